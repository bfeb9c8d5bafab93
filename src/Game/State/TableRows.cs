using System.Collections.Immutable;
using System.Numerics;

namespace Game;

// One record per packaged table; each holds the columns the game reads, by what they mean.
// The column each field comes from is in its read method.

/// <summary>A row of the model table, one per type id.</summary>
/// <param name="fileName">Model template ("lingjian/" + file name), node name and behaviour key of the part.</param>
/// <param name="kind">0 car body, 1 wheel, 2 fitting, 3 weapon (<see cref="Values.ItemType"/>).</param>
/// <param name="englishName">Show name, translated through the part name list.</param>
public sealed record ModelRow(string fileName, int kind, string englishName)
{
    public static ModelRow read(TableFields f) => new(f.text(1), f.integer(2), f.text(3));
}

/// <summary>A row of the chest table, one per chest key.</summary>
/// <param name="quality">Also the unlock time, in hours, of a chest won locked.</param>
/// <param name="cost">Diamonds to open it at once.</param>
/// <param name="stage">Stage of the chest.</param>
public sealed record ChestRow(
    string boxTypeID, string name, int quality, int cost, int stage,
    int diamond_min, int diamond_max, int gold_min, int gold_max, int num_min, int num_max,
    int item_stage_min, int item_stage_max)
{
    /// <summary>Seconds a chest of this row stays locked once its unlocking starts.</summary>
    public float lockedTime => quality * 3600f;

    public static ChestRow read(TableFields f) => new(
        f.text(0), f.text(1), f.integer(2), f.integer(3), f.integer(4),
        f.integer(5), f.integer(6), f.integer(7), f.integer(8), f.integer(9), f.integer(10),
        f.integer(11), f.integer(12));
}

/// <summary>A row of the upgrade table: one level of one tier.</summary>
/// <param name="needExp">Experience needed inside this level to reach the next.</param>
/// <param name="cumulativeExp">Experience needed, from level 0 of the tier, to reach the next level.</param>
/// <param name="affordExp">Experience a part of this level gives when another part eats it.</param>
/// <param name="feedGold">Gold paid when a part of this level is fed to another part.</param>
public sealed record UpgradeRow(int needExp, int cumulativeExp, int affordExp, int feedGold)
{
    public static UpgradeRow read(TableFields f) => new(f.integer(2), f.integer(3), f.integer(4), f.integer(6));
}

/// <summary>A row of the tyre table.</summary>
/// <param name="hpSpread">Relative spread r: a new wheel's hit points lie in [baseHp (1 − r), baseHp (1 + r)].</param>
/// <param name="levelUp_hp">Hit-point factor per level gained.</param>
public sealed record TyreRow(string name, float baseHp, float hpSpread, float levelUp_hp)
{
    public static TyreRow read(TableFields f) => new(f.text(1), f.number(3), f.number(4), f.number(5));
}

/// <summary>A row of the fitting table.</summary>
/// <param name="powerMin">Power is drawn from [powerMin, powerMax).</param>
public sealed record FittingRow(string name, int powerMin, int powerMax, float levelUp_hp, float baseHp, float hpSpread)
{
    public static FittingRow read(TableFields f) => new(f.text(1), f.integer(3), f.integer(4), f.number(5), f.number(6), f.number(7));
}

/// <summary>A row of the car body table.</summary>
/// <param name="powerA">A new body takes powerA or powerB with equal chance.</param>
/// <param name="baseHp">Also the hit points of computer cars outside challenges.</param>
public sealed record BodyRow(string name, int powerA, int powerB, float levelUp_hp, int baseHp, float hpSpread)
{
    public static BodyRow read(TableFields f) => new(f.text(1), f.integer(3), f.integer(4), f.number(6), f.integer(7), f.number(8));
}

/// <summary>A row of the weapon table.</summary>
/// <param name="powerMin">Power is drawn from [powerMin, powerMax).</param>
/// <param name="attack">Also the attack of computer weapons outside challenges.</param>
/// <param name="levelUp_atk">Attack factor per level gained.</param>
public sealed record WeaponRow(int powerMin, int powerMax, float attack, float levelUp_atk)
{
    public static WeaponRow read(TableFields f) => new(f.integer(3), f.integer(4), f.number(5), f.number(8));
}

/// <summary>A row of the level table, one per challenge level.</summary>
/// <param name="aiHp">Hit points of each computer car (read from the row of the level's number within its arena).</param>
/// <param name="aiAtk">Attack of the computer cars (same row).</param>
/// <param name="firstWinChest">Chest key of the chest given, ready to open, on the first win.</param>
public sealed record LevelRow(float aiHp, float aiAtk, int firstWinGold, int firstWinDiamond, int laterWinGold, int firstWinChest)
{
    public static LevelRow read(TableFields f) => new(f.number(2), f.number(3), f.integer(5), f.integer(7), f.integer(9), f.integer(10));
}

/// <summary>One weapon hole of a body kind: where it sits, and where each weapon's model sits inside it.</summary>
/// <param name="position">Local position of the hole on the body.</param>
/// <param name="rotation">Local Euler rotation of the hole, in degrees.</param>
/// <param name="weaponOffsets">Local position and Euler rotation of a weapon's model inside the hole, by weapon type id − 12.</param>
public sealed record HoleRow(Vector3 position, Vector3 rotation, ImmutableArray<(Vector3 position, Vector3 rotation)> weaponOffsets)
{
    public const int FirstWeapon = 12, LastWeapon = 27;

    public (Vector3 position, Vector3 rotation) weaponOffset(int weaponTypeId) => weaponOffsets[weaponTypeId - FirstWeapon];

    /// <summary>Segment of a row that holds a weapon type's offsets; the hammer shares the drop hammer's.</summary>
    public static int segmentOf(int weaponTypeId) => weaponTypeId == 15 ? 26 : weaponTypeId;

    /// <summary>A row split on '@'; segment 12 carries the hole itself, where an empty field reads as 0.</summary>
    public static HoleRow read(string where, string[] segments)
    {
        var hole = segment(where, segments, 12);
        var offsets = ImmutableArray.CreateBuilder<(Vector3, Vector3)>(LastWeapon - FirstWeapon + 1);
        for (int t = FirstWeapon; t <= LastWeapon; t++)
        {
            var w = segment(where, segments, segmentOf(t));
            offsets.Add((new Vector3(w.number(8), w.number(9), w.number(10)), new Vector3(w.number(11), w.number(12), w.number(13))));
        }
        return new HoleRow(
            new Vector3(hole.numberOrZero(2), hole.numberOrZero(3), hole.numberOrZero(4)),
            new Vector3(hole.numberOrZero(5), hole.numberOrZero(6), hole.numberOrZero(7)),
            offsets.MoveToImmutable());
    }

    private static TableFields segment(string where, string[] segments, int s)
    {
        if (s >= segments.Length) throw new FormatException($"{where} segment {s} is missing (the row has {segments.Length} segments)");
        return new TableFields($"{where} segment {s}", segments[s].Split(','), "field", "segment");
    }
}
