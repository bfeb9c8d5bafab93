namespace DataGen;

/// <summary>The 60 challenge level files: player start, then waves of AI cars by blueprint name and spawn pose.</summary>
internal static class Levels
{
    public static readonly string[] Arenas = { "leitai", "feichuan", "jingjichang" };

    public static readonly Vec3 PlayerStart = new(0, 0.5, -20);
    public const double SpawnHeight = 0.5;

    /// <summary>Designs in order of strength for challenge picks (the arena bosses are placed by hand).</summary>
    static readonly string[] Ladder = AiDesigns.QuickGameList.Select(n => "boss_" + Text.I(n)).ToArray();

    /// <summary>
    /// Strength window on <see cref="Ladder"/> by arena: the first and last rank the levels walk
    /// through. The second stops short of the flail and railgun cars (ranks 18 and 19), which its
    /// boss level and the third arena bring.
    /// </summary>
    static readonly (int First, int Last)[] ArenaRanks = { (0, 13), (7, 17), (14, 23) };

    /// <summary>Lead cars of each arena's last level.</summary>
    static readonly string[][] ArenaBosses =
    {
        new[] { "boss_40", "boss_16" },
        new[] { "boss_41", "boss_42" },
        new[] { "boss_45", "boss_43", "boss_44" },
    };

    public sealed record Car(string Design, Vec3 Position, double Yaw);

    public sealed record Level(int Absolute, string Arena, int Number, IReadOnlyList<IReadOnlyList<Car>> Waves);

    public static int WaveCount(int arena, int n) =>
        n < 3 ? (arena == 0 ? 1 : 2) : n < 10 ? 2 : 3;

    public static int CarsInWave(int arena, int n, int wave)
    {
        if (arena == 0 && n < 3) return 1;
        var c = 1 + arena + (n >= 4 ? 1 : 0) + (n >= 14 ? 1 : 0) - (wave == 1 ? 1 : 0);
        return Math.Clamp(c, 1, 4);
    }

    public static IReadOnlyList<Level> All { get; } = Build();

    static IReadOnlyList<Level> Build()
    {
        var rng = new SplitMix(20240601);
        var levels = new List<Level>();
        for (var arena = 0; arena < 3; arena++)
        for (var n = 0; n < 20; n++)
        {
            var waves = new List<IReadOnlyList<Car>>();
            var (first, last) = ArenaRanks[arena];
            var lead = first + (int)Math.Round((last - first) * Math.Min(n, 18) / 18.0, MidpointRounding.AwayFromZero);
            for (var w = 0; w < WaveCount(arena, n); w++)
            {
                var count = CarsInWave(arena, n, w);
                var names = new string[count];
                for (var k = 0; k < count; k++)
                {
                    if (n == 19 && w == 0 && k < ArenaBosses[arena].Length)
                    {
                        names[k] = ArenaBosses[arena][k];
                        continue;
                    }
                    // The first car of the first wave carries the level's strength; the others trail behind it.
                    var rank = w == 0 && k == 0 ? lead : lead - 1 - (k + w) % 3 - rng.Next(2);
                    names[k] = Ladder[Math.Clamp(rank, first == 0 ? 0 : first - 3, Ladder.Length - 1)];
                }
                waves.Add(Spawn(names, w));
            }
            levels.Add(new Level(20 * arena + n, Arenas[arena], n + 1, waves));
        }
        return levels;
    }

    /// <summary>Cars line up across the far end, 10 m apart, each turned to face the player's start.</summary>
    static IReadOnlyList<Car> Spawn(string[] names, int wave)
    {
        double[] xs = names.Length switch
        {
            1 => new[] { 0.0 },
            2 => new[] { -6.0, 6.0 },
            3 => new[] { -10.0, 0.0, 10.0 },
            _ => new[] { -15.0, -5.0, 5.0, 15.0 },
        };
        var shift = wave % 2 == 1 && names.Length < 4 ? 3.0 : 0.0;
        var z = 16.0 + 3 * wave;
        var cars = new List<Car>();
        for (var k = 0; k < names.Length; k++)
        {
            var pos = new Vec3(xs[k] + shift, SpawnHeight, z);
            var yaw = Math.Atan2(PlayerStart.X - pos.X, PlayerStart.Z - pos.Z) * 180 / Math.PI;
            cars.Add(new Car(names[k], pos, Text.Round(BodyLayout.NormalizeYaw(yaw), 1)));
        }
        return cars;
    }

    public static string FileText(Level level)
    {
        var totalCars = level.Waves.Sum(w => w.Count);
        var rows = new List<string>
        {
            Text.Row($"{level.Arena} level {level.Number} waves {level.Waves.Count} cars {totalCars}"),
            Text.Row("player", Text.F(PlayerStart.X), Text.F(PlayerStart.Y), Text.F(PlayerStart.Z), "0", "0", "0"),
            Text.Row("waves", Text.I(level.Waves.Count)),
        };
        for (var w = 0; w < level.Waves.Count; w++)
        {
            var fields = new List<string> { "wave" + Text.I(w + 1), Text.I(level.Waves[w].Count) };
            foreach (var car in level.Waves[w])
            {
                fields.Add(car.Design);
                fields.AddRange(new[] { Text.F(car.Position.X), Text.F(car.Position.Y), Text.F(car.Position.Z), "0", Text.F(car.Yaw), "0" });
            }
            rows.Add(Text.Row(fields.ToArray()));
        }
        return Text.JoinRows(rows);
    }
}

/// <summary>Small seeded generator so the data comes out the same on every run and machine.</summary>
internal sealed class SplitMix(ulong seed)
{
    ulong state = seed;

    public ulong NextUlong()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Integer in [0, n).</summary>
    public int Next(int n) => (int)(NextUlong() % (ulong)n);
}
