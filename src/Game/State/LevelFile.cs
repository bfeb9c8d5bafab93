using System.Collections.Immutable;
using System.Numerics;

namespace Game;

/// <summary>One computer car of a wave: its design's name, where it is brought in, and its Euler rotation in degrees.</summary>
public sealed record LevelCar(string design, Vector3 position, Vector3 euler);

/// <summary>
/// A challenge level's file ("data/levels/" + arena + "/level_" + n): a title row, the player's start
/// ("player", position, rotation), the wave count ("waves", n), then a row per wave ("waveK", cars,
/// and for each car its design name, position and rotation, 7 fields a car).
/// </summary>
public sealed record LevelFile(Vector3 playerPosition, Vector3 playerEuler, ImmutableArray<ImmutableArray<LevelCar>> waves)
{
    public const int MaxWaves = 3, MaxCars = 4;

    /// <summary>How far from the centre a car may be brought in and still stand in every arena.</summary>
    public const float ArenaReach = 28f;

    /// <summary>The folders of the three arenas' levels, 20 levels each.</summary>
    public static readonly string[] arenaFolders = { "leitai", "feichuan", "jingjichang" };

    public static string pathOf(int level) => "data/levels/" + arenaFolders[level / 20] + "/level_" + (level % 20 + 1);

    /// <summary>Reads the file's rows, split on CR; a fault names the file, row and column (counted from 0).</summary>
    public static LevelFile read(string path, string text)
    {
        var rows = text.Split('\r');
        TableFields row(int r)
        {
            if (r >= rows.Length) throw new FormatException($"{path} row {r} is missing (the file has {rows.Length} rows)");
            return new TableFields($"{path} row {r}", rows[r].Split(','));
        }
        var start = row(1);
        int count = row(2).integerIn(1, 1, MaxWaves, "the number of waves");
        var waves = ImmutableArray.CreateBuilder<ImmutableArray<LevelCar>>(count);
        for (int w = 0; w < count; w++)
        {
            var f = row(3 + w);
            int n = f.integerIn(1, 1, MaxCars, "the number of cars in a wave");
            var cars = ImmutableArray.CreateBuilder<LevelCar>(n);
            for (int k = 0; k < n; k++)
            {
                int c = 2 + 7 * k;
                string design = f.text(c).Trim();
                if (design.Length == 0) throw new FormatException($"{path} row {3 + w} column {c} is empty: a car needs a design name");
                var position = f.vector(c + 1);
                if (MathF.Abs(position.X) > ArenaReach || MathF.Abs(position.Z) > ArenaReach)
                    throw new FormatException($"{path} row {3 + w} column {c + 1} puts a car at ({position.X}, {position.Z}), outside the arena (±{ArenaReach})");
                cars.Add(new LevelCar(design, position, f.vector(c + 4)));
            }
            waves.Add(cars.MoveToImmutable());
        }
        return new LevelFile(start.vector(1), start.vector(4), waves.MoveToImmutable());
    }
}
