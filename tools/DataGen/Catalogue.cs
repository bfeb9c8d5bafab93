/*
 * Gives each car part a numeric type id, its row index in one table, and holds the lookups that
 * depend on that id. The design, hole-layout and curve code pass these ids around and come back
 * here for a part's kind or model name. BodyLayout turns weapons by IsGun and keys its placements
 * by Segment, so a change to either rule moves weapons in the generated hole tables.
 */
namespace DataGen;

/// <summary>The 29 part types: model file name, part kind and English show name by type id.</summary>
internal static class Catalogue
{
    /// <summary>
    /// Kinds are a separate numbering from type ids: kind 1 is a wheel, while type 1 is a body.
    /// </summary>
    public const int Body = 0, Wheel = 1, Fitting = 2, Weapon = 3;

    /// <summary>
    /// Row order is the id, so inserting a row shifts each later id away from its constant. The
    /// first five rows must also keep the order of BodyTableNames and Curves.BodyTraits.
    /// </summary>
    public static readonly (string File, int Kind, string Show)[] Types =
    {
        ("cheShen_tanKe_1", Body, "Tank"),
        ("cheShen_xieShi_1", Body, "Scorpion"),
        ("cheShen_chanChe_1", Body, "Forklift"),
        ("cheShen_feiJi_1", Body, "Aircraft"),
        ("cheShen_taiTan_1", Body, "Titan"),
        ("lunTai_lvDai_1", Wheel, "Track"),
        ("lunTai_xiaoLunTai_1", Wheel, "Mini Track"),
        ("peiJian_chanZi_1", Fitting, "Shovel"),
        ("peiJian_tuiJinQi_1", Fitting, "Propeller"),
        ("peiJian_jiXieZhua_1", Fitting, "Gripper"),
        ("peiJian_qiZhongQi_1", Fitting, "Balancer"),
        ("peiJian_tanSheQi_1", Fitting, "Overturner"),
        ("wuQi_dianZhuan_1", Weapon, "Electric drill"),
        ("wuQi_genZhongDaoDan_1", Weapon, "Tracking missile"),
        ("wuQi_jiaTeLin_1", Weapon, "Gatlin"),
        ("wuQi_zaChui_1", Weapon, "Hammer"),
        ("wuQi_buLeiQi_1", Weapon, "Mines planter"),
        ("wuQi_changJu_1", Weapon, "Long Saw"),
        ("wuQi_changMao_1", Weapon, "Spear"),
        ("wuQi_daFeiBiao_1", Weapon, "Boomerang"),
        ("wuQi_dianCiPao_1", Weapon, "Railgun"),
        ("wuQi_duanJu_1", Weapon, "Backsaw"),
        ("wuQi_huoYanQiang_1", Weapon, "Flame thrower"),
        ("wuQi_jiXieQuan_1", Weapon, "Mechanical Fist"),
        ("wuQi_xiaoFeiBiao_1", Weapon, "Dart"),
        ("wuQi_yuanJu_1", Weapon, "Circular saw"),
        ("wuQi_lunChui_1", Weapon, "Drop Hammer"),
        ("wuQi_jiaNongPao_1", Weapon, "Cannon"),
        ("lunTai_daLunTai_1", Wheel, "Tyre"),
    };

    /// <summary>
    /// Both ends are inclusive, giving 27 - 12 + 1 = 16 weapons, a count BodyLayout repeats as a
    /// literal. HoleTableText also uses the id as the column index in its 28-segment row.
    /// </summary>
    public const int FirstWeapon = 12, LastWeapon = 27;
    /// <summary>
    /// Tyre comes after the weapons, so wheel ids are not contiguous; test Kind, not a range.
    /// </summary>
    public const int Track = 5, MiniTrack = 6, Tyre = 28;
    public const int Shovel = 7, Overturner = 11;
    public const int Drill = 12, Missile = 13, Gatling = 14, Hammer = 15, Mines = 16, LongSaw = 17, Spear = 18,
        Boomerang = 19, Railgun = 20, Backsaw = 21, Flame = 22, Fist = 23, Dart = 24, CircularSaw = 25,
        DropHammer = 26, Cannon = 27;

    /// <summary>Weapons that fire along their forward axis: they always point straight ahead.</summary>
    public static bool IsGun(int type) => type is Missile or Gatling or Mines or Boomerang or Railgun or Flame or Dart or Cannon;

    /// <summary>Hole-table segment a weapon reads its offsets from; the hammer shares the drop hammer's.</summary>
    public static int Segment(int type) => type == Hammer ? DropHammer : type;

    public static string File(int type) => Types[type].File;

    /// <summary>Hole-table names by body type id.</summary>
    public static readonly string[] BodyTableNames = { "tanKe", "xieZi", "chanChe", "feiJi", "taiTan" };
}
