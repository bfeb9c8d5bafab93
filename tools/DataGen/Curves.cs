namespace DataGen;

/// <summary>The stat curves every table is built from.</summary>
internal static class Curves
{
    public const int Stages = 15;

    public static int Tier(int stage) => stage / 5;
    public static int Star(int stage) => stage % 5;

    // Each tier opens with a clear jump, and the five stars inside it climb in equal steps:
    // stage 14 ends up about 7.5 times stage 0.
    static readonly double[] TierBase = { 1.0, 2.2, 4.8 };
    const double StarStep = 0.14;

    public static double Mult(int stage) => TierBase[Tier(stage)] * (1 + StarStep * Star(stage));

    /// <summary>Stat factor per level gained (nine levels give about 2x, a bit more at higher tiers).</summary>
    public static double LevelFactor(int stage) => 1.08 + 0.01 * Tier(stage);

    // ---- weapons ----

    /// <summary>Damage rate of every weapon kind at stage 0; the drill rows carry it unscaled.</summary>
    public const double BaseAttack = 12;

    /// <summary>
    /// Attack per hit, sized so that each kind lands about <see cref="BaseAttack"/> per second of good contact:
    /// contact weapons drain attack per second, hitters deal attack per strike, guns attack per shot.
    /// </summary>
    public static double AttackFactor(int type) => type switch
    {
        Catalogue.Drill => 1.0,        // drains while the bit touches
        Catalogue.Missile => 1.25,     // one missile per 1.25 s
        Catalogue.Gatling => 0.1,      // eight bullets a second
        Catalogue.Hammer => 1.2,       // one strike per 1.3 s swing, plus the stun
        Catalogue.Mines => 2.0,        // one bomb per 2 s
        Catalogue.LongSaw => 1.0,      // drains on contact
        Catalogue.Spear => 1.5,        // one hit per ram, times up to 3 by speed
        Catalogue.Boomerang => 1.0,    // two darts per 2.3 s cycle
        Catalogue.Railgun => 4.0,      // one beam per 4 s
        Catalogue.Backsaw => 0.9,      // drains on contact, shortest reach
        Catalogue.Flame => 0.8,        // drains inside a large volume and keeps burning for 3 s
        Catalogue.Fist => 2.5,         // one punch per 3 s
        Catalogue.Dart => 0.5,         // six darts per 2 s
        Catalogue.CircularSaw => 1.0,  // drains on contact
        Catalogue.DropHammer => 0.7,   // up to two ball hits a second
        Catalogue.Cannon => 1.4,       // one shell per 1.43 s
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a weapon type"),
    };

    public static double WeaponAttack(int type, int stage) => Text.Round(BaseAttack * Mult(stage) * AttackFactor(type), 2);

    static bool IsHeavy(int type) => type is Catalogue.Railgun or Catalogue.Cannon or Catalogue.Missile;

    /// <summary>Power range [lo, hi): 1-2 in tier 0 so a starting body carries three weapons, rising a step per tier.</summary>
    public static (int Lo, int Hi) WeaponPower(int type, int stage)
    {
        var lo = 1 + Tier(stage);
        var hi = Star(stage) >= 2 ? lo + 2 : lo + 1;
        if (IsHeavy(type) && Tier(stage) >= 1) hi += 1;
        return (lo, hi);
    }

    // ---- bodies ----

    /// <summary>Base hit points and power bonus by body type: tank sturdy, scorpion and aircraft lighter with more budget, titan heaviest.</summary>
    public static readonly (int Hp, int PowerBonus)[] BodyTraits =
    {
        (300, 0), // tank
        (260, 1), // scorpion
        (280, 0), // forklift
        (220, 1), // aircraft
        (380, -1), // titan
    };

    public static int BodyHp(int bodyType, int stage) => (int)Math.Round(BodyTraits[bodyType].Hp * Mult(stage), MidpointRounding.AwayFromZero);

    static readonly int[] TierPower = { 6, 9, 13 };

    /// <summary>The body's power budget; the two values a new body may get are this and one more.</summary>
    public static int BodyPower(int bodyType, int stage) => TierPower[Tier(stage)] + (Star(stage) + 1) / 2 + BodyTraits[bodyType].PowerBonus;

    public const double BodySpread = 0.05;

    // ---- wheels and fittings ----

    public static double WheelBaseHp(int type) => type switch
    {
        Catalogue.Track => 110,
        Catalogue.MiniTrack => 80,
        Catalogue.Tyre => 95,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a wheel type"),
    };

    public static double WheelHp(int type, int stage) => Text.Round(WheelBaseHp(type) * Mult(stage), 1);

    public const double WheelSpread = 0.06;

    public static double FittingBaseHp(int type) => type switch
    {
        7 => 70,  // shovel: a heavy plate
        8 => 45,  // propeller
        9 => 55,  // gripper
        10 => 50, // balancer (shield)
        11 => 65, // overturner
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a fitting type"),
    };

    public static double FittingHp(int type, int stage) => Text.Round(FittingBaseHp(type) * Mult(stage), 1);

    public static (int Lo, int Hi) FittingPower(int stage)
    {
        var lo = 1 + Tier(stage);
        return (lo, Star(stage) >= 2 ? lo + 2 : lo + 1);
    }

    public const double FittingSpread = 0.05;

    // ---- upgrades ----

    static readonly double[] TierExp = { 1, 2.5, 6 };
    static readonly double[] TierGold = { 1, 3, 8 };

    /// <summary>Experience inside level k to reach k + 1: three same-tier level-0 parts make the first level.</summary>
    public static int NeedExp(int level, int tier) => Text.RoundTo(25 * Math.Pow(1.3, level) * TierExp[tier], 5);

    /// <summary>Experience a part of this level and tier gives when eaten.</summary>
    public static int AffordExp(int level, int tier) => (int)Math.Round(10 * (1 + 0.5 * level) * TierExp[tier], MidpointRounding.AwayFromZero);

    /// <summary>Gold paid to feed a part of this level and tier.</summary>
    public static int FeedGold(int level, int tier) => Text.RoundTo(30 * (1 + 0.35 * level) * TierGold[tier], 10);

    // ---- challenge levels ----

    /// <summary>
    /// Hit points of an AI car at the first level of each arena, their growth a level, and a step
    /// up from one level of the arena on (its place n, counted from 0) by a factor.
    /// </summary>
    static readonly (double First, double Growth, int StepAt, double Step)[] ArenaHp =
    {
        (100, 1.08, 12, 1.9),
        (1050, 1.008, 20, 1),
        (1000, 1.04, 20, 1),
    };

    /// <summary>
    /// Hit points of each AI car of challenge level p (0-59), read from the absolute row. The
    /// first arena climbs 8 % a level and steps up by 1.9 at level 13, past what the first-run
    /// car takes apart before it is worn down: from there on its levels fall only to the parts
    /// the first wins paid. The attack starts low again in every arena, so the later arenas open
    /// above what the first-run car takes apart before the clock; the second climbs slowly, as
    /// its later designs and attack carry the rise, and the third 4 % a level.
    /// </summary>
    public static int LevelHp(int p)
    {
        var (first, growth, stepAt, step) = ArenaHp[p / 20];
        int n = p % 20;
        return Text.RoundTo(first * Math.Pow(growth, n) * (n >= stepAt ? step : 1), 5);
    }

    /// <summary>
    /// AI attack of the n-th level of any arena (rows 0-19 serve all three arenas): low at the
    /// start of an arena, where the first-run car must last, climbing 9 % a level.
    /// </summary>
    public static double LevelAttack(int n) => Text.Round(3.2 * Math.Pow(1.09, n), 1);

    public static int FirstWinGold(int p) => Text.RoundTo(100 * Math.Pow(1.05, p), 5);
    public static int FirstWinDiamonds(int p) => 5 + 2 * (p / 5);
    public static int RepeatWinGold(int p) => Math.Max(20, Text.RoundTo(0.3 * FirstWinGold(p), 5));

    /// <summary>Chest key of the first win: the arena's chest stage, the kind rising every five levels.</summary>
    public static int FirstWinChestKey(int p)
    {
        int arena = p / 20, n = p % 20;
        var kind = n == 19 ? (p == 59 ? 6 : 5) : 1 + n / 5;
        return 7 * arena + kind;
    }
}
