namespace DataGen;

/// <summary>An AI car design: body, a wheel pair at the front and back wheel holes, an optional fitting, and weapons by hole key.</summary>
internal sealed record AiDesign(string Name, int Body, int FrontWheel, int BackWheel, int Fitting, (int Type, int Key)[] Weapons)
{
    public int HoleCount => 2 + (Fitting >= 0 ? 1 : 0) + Weapons.Length;
}

internal static class AiDesigns
{
    const int None = -1;
    const int Tank = 0, Scorpion = 1, Forklift = 2, Aircraft = 3, Titan = 4;
    const int Tr = Catalogue.Track, Mi = Catalogue.MiniTrack, Ty = Catalogue.Tyre;

    static AiDesign D(int n, int body, int front, int back, int fitting, params (int, int)[] weapons) =>
        new("boss_" + Text.I(n), body, front, back, fitting, weapons);

    /// <summary>
    /// In order of strength. Quick games draw from boss_1 to boss_33 (the numbers of the opponent list);
    /// boss_40 to boss_45 close the arenas of the challenge. Hole keys follow the body's groups
    /// (tank 0-2 / 3-7 / 8-12, scorpion 0-3 / 4-7 / 8-13, forklift 0-6 / 7-12 / 13-18, aircraft and titan 0-3 / 4-6 / 7-10),
    /// at most one weapon per group as on the player's bodies.
    /// </summary>
    public static readonly AiDesign[] All =
    {
        // one contact weapon in front
        D(1, Tank, Tr, Tr, None, (Catalogue.CircularSaw, 0)),
        D(2, Scorpion, Ty, Ty, None, (Catalogue.Drill, 1)),
        D(3, Forklift, Mi, Mi, None, (Catalogue.LongSaw, 0)),
        D(4, Aircraft, Ty, Ty, None, (Catalogue.Spear, 1)),
        D(5, Titan, Tr, Tr, None, (Catalogue.Hammer, 0)),
        D(6, Tank, Ty, Tr, None, (Catalogue.Flame, 0)),
        D(7, Scorpion, Tr, Tr, None, (Catalogue.Backsaw, 0)),
        // two contact weapons
        D(10, Tank, Tr, Tr, None, (Catalogue.CircularSaw, 0), (Catalogue.DropHammer, 8)),
        D(11, Scorpion, Ty, Ty, None, (Catalogue.Drill, 0), (Catalogue.Hammer, 8)),
        D(12, Forklift, Tr, Tr, None, (Catalogue.Drill, 0), (Catalogue.CircularSaw, 7)),
        D(13, Aircraft, Mi, Mi, None, (Catalogue.Flame, 1), (Catalogue.LongSaw, 4)),
        D(14, Titan, Tr, Tr, None, (Catalogue.Hammer, 0), (Catalogue.CircularSaw, 4)),
        D(15, Scorpion, Tr, Ty, None, (Catalogue.Spear, 1), (Catalogue.Backsaw, 5)),
        D(16, Tank, Ty, Ty, None, (Catalogue.Fist, 0), (Catalogue.DropHammer, 8)),
        // a gun joins
        D(20, Forklift, Mi, Mi, None, (Catalogue.Gatling, 0), (Catalogue.Backsaw, 7)),
        D(21, Aircraft, Ty, Ty, None, (Catalogue.Spear, 1), (Catalogue.Missile, 7)),
        // three weapons
        D(22, Titan, Tr, Tr, None, (Catalogue.CircularSaw, 0), (Catalogue.LongSaw, 4), (Catalogue.Cannon, 7)),
        D(23, Tank, Tr, Tr, None, (Catalogue.Flame, 0), (Catalogue.LongSaw, 3), (Catalogue.Hammer, 8)),
        D(24, Scorpion, Ty, Ty, None, (Catalogue.Boomerang, 0), (Catalogue.Drill, 4), (Catalogue.DropHammer, 8)),
        D(25, Forklift, Tr, Tr, None, (Catalogue.Fist, 0), (Catalogue.CircularSaw, 7), (Catalogue.Railgun, 13)),
        // three weapons and a fitting (AI cars never work their fittings; the plate still shoves)
        D(30, Titan, Tr, Tr, Catalogue.Shovel, (Catalogue.Flame, 0), (Catalogue.CircularSaw, 4), (Catalogue.Railgun, 7)),
        D(31, Tank, Mi, Mi, Catalogue.Shovel, (Catalogue.CircularSaw, 0), (Catalogue.Backsaw, 3), (Catalogue.Dart, 8)),
        D(32, Aircraft, Ty, Ty, None, (Catalogue.Gatling, 0), (Catalogue.Spear, 4), (Catalogue.Mines, 7)),
        D(33, Titan, Tr, Tr, Catalogue.Overturner, (Catalogue.Flame, 0), (Catalogue.CircularSaw, 4), (Catalogue.Cannon, 7)),
        // arena bosses
        D(40, Tank, Tr, Ty, Catalogue.Shovel, (Catalogue.Flame, 0), (Catalogue.CircularSaw, 3), (Catalogue.DropHammer, 8)),
        D(41, Forklift, Tr, Tr, Catalogue.Shovel, (Catalogue.Drill, 0), (Catalogue.CircularSaw, 7), (Catalogue.Railgun, 13)),
        D(42, Scorpion, Ty, Ty, Catalogue.Overturner, (Catalogue.Spear, 1), (Catalogue.Backsaw, 4), (Catalogue.DropHammer, 8)),
        D(43, Titan, Tr, Tr, Catalogue.Shovel, (Catalogue.Hammer, 0), (Catalogue.LongSaw, 4), (Catalogue.Boomerang, 7)),
        D(44, Aircraft, Mi, Mi, Catalogue.Shovel, (Catalogue.Drill, 1), (Catalogue.DropHammer, 4), (Catalogue.Missile, 7)),
        D(45, Titan, Ty, Ty, Catalogue.Overturner, (Catalogue.CircularSaw, 1), (Catalogue.Fist, 4), (Catalogue.Cannon, 7)),
    };

    /// <summary>Numbers the quick game draws its opponent from.</summary>
    public static readonly int[] QuickGameList = { 1, 2, 3, 4, 5, 6, 7, 10, 11, 12, 13, 14, 15, 16, 20, 21, 22, 23, 24, 25, 30, 31, 32, 33 };

    public static AiDesign ByName(string name) =>
        All.FirstOrDefault(d => d.Name == name) ?? throw new InvalidOperationException($"no AI design named {name}");

    /// <summary>
    /// The blueprint text: body type id, hole count, then one row per hole (type id, local position, local Euler).
    /// AI builders put the model at the hole node itself, so a weapon row carries the hole position
    /// combined with that weapon's offset from the body's hole table.
    /// </summary>
    public static string BlueprintText(AiDesign d)
    {
        var layout = BodyLayout.All[d.Body];
        var rows = new List<string> { Text.I(d.Body), Text.I(d.HoleCount) };
        rows.Add(Text.Row(Text.I(d.FrontWheel), "1.2", "0", "1.1", "0", "0", "0"));
        rows.Add(Text.Row(Text.I(d.BackWheel), "1.2", "0", "-1.1", "0", "0", "0"));
        if (d.Fitting >= 0) rows.Add(Text.Row(Text.I(d.Fitting), "0", "0.3", "2.3", "0", "0", "0"));
        var groups = new HashSet<int>();
        foreach (var (type, key) in d.Weapons)
        {
            if (Catalogue.Types[type].Kind != Catalogue.Weapon)
                throw new InvalidOperationException($"{d.Name}: type {type} is not a weapon");
            if (key < 0 || key >= layout.Holes.Count)
                throw new InvalidOperationException($"{d.Name}: {layout.TableName} has no hole {key}");
            if (!groups.Add(layout.Holes[key].Group))
                throw new InvalidOperationException($"{d.Name}: two weapons in hole group {layout.Holes[key].Group}");
            var p = layout.PlacementOf(key, type);
            rows.Add(Text.Row(Text.I(type), Text.F(p.Origin.X), Text.F(p.Origin.Y), Text.F(p.Origin.Z), "0", Text.F(BodyLayout.NormalizeYaw(p.Yaw)), "0"));
        }
        foreach (var w in new[] { d.FrontWheel, d.BackWheel })
            if (Catalogue.Types[w].Kind != Catalogue.Wheel) throw new InvalidOperationException($"{d.Name}: type {w} is not a wheel");
        if (d.Fitting >= 0 && Catalogue.Types[d.Fitting].Kind != Catalogue.Fitting)
            throw new InvalidOperationException($"{d.Name}: type {d.Fitting} is not a fitting");
        return Text.JoinRows(rows);
    }
}
