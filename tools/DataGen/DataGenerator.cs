using System.Text;

namespace DataGen;

/// <summary>Builds every packaged data file of the game from the curves, body layouts, AI designs and level plans.</summary>
public static partial class DataGenerator
{
    /// <summary>Every file by its path under Resources/ (forward slashes, with the ".txt" on disk) and its exact text.</summary>
    public static SortedDictionary<string, string> Generate()
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["data/model.txt"] = ModelTable(),
            ["data/chest.txt"] = ChestTable(),
            ["data/upgrade.txt"] = UpgradeTable(),
            ["data/itemData/tyre.txt"] = TyreTable(),
            ["data/itemData/parts.txt"] = FittingTable(),
            ["data/level.txt"] = LevelTable(),
            ["data/itemData/car_body.txt"] = BodyTable(),
            ["data/itemData/weapons.txt"] = WeaponTable(),
        };
        foreach (var layout in BodyLayout.All)
            files["data/body/" + layout.TableName + ".txt"] = layout.HoleTableText();

        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var n in AiDesigns.QuickGameList) names.Add("boss_" + Text.I(n));
        foreach (var level in Levels.All)
        {
            files[$"data/levels/{level.Arena}/level_{level.Number}.txt"] = Levels.FileText(level);
            foreach (var wave in level.Waves)
            foreach (var car in wave)
                names.Add(car.Design);
        }
        foreach (var name in names)
            files["data/boss/" + name + ".txt"] = AiDesigns.BlueprintText(AiDesigns.ByName(name));
        return files;
    }

    /// <summary>Writes every generated file under <paramref name="resourcesDir"/> (UTF-8, no BOM); other files are left alone.</summary>
    public static void WriteAll(string resourcesDir)
    {
        var encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        foreach (var (path, text) in Generate())
        {
            var full = Path.Combine(resourcesDir, path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, encoding.GetBytes(text));
        }
    }

    static IEnumerable<int> Stages => Enumerable.Range(0, Curves.Stages);

    static string ModelTable() => Text.JoinRows(Catalogue.Types.Select((t, id) =>
        Text.Row(Text.I(id), t.File, Text.I(t.Kind), t.Show)));

    static readonly string[] ChestNames = { "免费宝箱", "木制宝箱", "铁宝箱", "银宝箱", "金宝箱", "高级宝箱", "传说宝箱" };

    // By kind: unlock hours, diamonds to open at once, diamonds, gold, number of parts and star range of the parts.
    static readonly (int Hours, int Price, int DiaMin, int DiaMax, int GoldMin, int GoldMax, int NumMin, int NumMax, int StarMin, int StarMax)[] ChestKinds =
    {
        (0, 0, 0, 2, 40, 80, 1, 2, 0, 1),
        (1, 10, 0, 3, 60, 120, 1, 2, 0, 1),
        (2, 20, 2, 5, 120, 200, 2, 3, 0, 2),
        (4, 35, 4, 8, 200, 320, 3, 4, 1, 3),
        (8, 49, 8, 15, 320, 500, 4, 5, 1, 4),
        (10, 69, 15, 25, 500, 800, 5, 6, 2, 4),
        (12, 99, 30, 50, 800, 1200, 6, 8, 3, 4),
    };

    static readonly double[] ChestDiamondByStage = { 1, 1.5, 2 };
    static readonly double[] ChestGoldByStage = { 1, 2.5, 6 };

    static string ChestTable()
    {
        var rows = new List<string>();
        for (var key = 0; key < 21; key++)
        {
            int stage = key / 7, kind = key % 7;
            var c = ChestKinds[kind];
            int Dia(int v) => (int)Math.Round(v * ChestDiamondByStage[stage], MidpointRounding.AwayFromZero);
            int Gold(int v) => Text.RoundTo(v * ChestGoldByStage[stage], 10);
            rows.Add(Text.Row(
                Text.I(key), ChestNames[kind], Text.I(c.Hours), Text.I(c.Price), Text.I(stage),
                Text.I(Dia(c.DiaMin)), Text.I(Dia(c.DiaMax)), Text.I(Gold(c.GoldMin)), Text.I(Gold(c.GoldMax)),
                Text.I(c.NumMin), Text.I(c.NumMax), Text.I(5 * stage + c.StarMin), Text.I(5 * stage + c.StarMax)));
        }
        return Text.JoinRows(rows);
    }

    /// <summary>Columns: row, tier, needExp, cumulative exp to the next level, affordExp, level, feeding gold.</summary>
    static string UpgradeTable()
    {
        var rows = new List<string>();
        for (var tier = 0; tier < 3; tier++)
        {
            var cumulative = 0;
            for (var level = 0; level < 10; level++)
            {
                var need = Curves.NeedExp(level, tier);
                cumulative += need;
                rows.Add(Text.Row(Text.I(level + 10 * tier), Text.I(tier), Text.I(need), Text.I(cumulative),
                    Text.I(Curves.AffordExp(level, tier)), Text.I(level), Text.I(Curves.FeedGold(level, tier))));
            }
        }
        return Text.JoinRows(rows);
    }

    /// <summary>Columns: row, name, type id, base hp, spread, level factor. Rows: track, mini track, tyre, 15 stages each.</summary>
    static string TyreTable()
    {
        var rows = new List<string>();
        foreach (var type in new[] { Catalogue.Track, Catalogue.MiniTrack, Catalogue.Tyre })
        foreach (var s in Stages)
            rows.Add(Text.Row(Text.I(rows.Count), Catalogue.File(type), Text.I(type), Text.F(Curves.WheelHp(type, s)),
                Text.F(Curves.WheelSpread), Text.F(Curves.LevelFactor(s))));
        return Text.JoinRows(rows);
    }

    /// <summary>Columns: row, name, type id, power lo, power hi (excluded), level factor, base hp, spread.</summary>
    static string FittingTable()
    {
        var rows = new List<string>();
        for (var type = 7; type <= 11; type++)
        foreach (var s in Stages)
        {
            var (lo, hi) = Curves.FittingPower(s);
            rows.Add(Text.Row(Text.I(rows.Count), Catalogue.File(type), Text.I(type), Text.I(lo), Text.I(hi),
                Text.F(Curves.LevelFactor(s)), Text.F(Curves.FittingHp(type, s)), Text.F(Curves.FittingSpread)));
        }
        return Text.JoinRows(rows);
    }

    /// <summary>
    /// Columns: row, name, AI hp, AI attack, arena, first-win gold, waves, first-win diamonds, cars, repeat-win gold, chest key.
    /// Column 3 holds the attack the battle really uses, which is that of the level's place within its arena.
    /// </summary>
    static string LevelTable()
    {
        var rows = new List<string>();
        foreach (var level in Levels.All)
        {
            var p = level.Absolute;
            rows.Add(Text.Row(Text.I(p), level.Arena + "_" + Text.I(level.Number), Text.I(Curves.LevelHp(p)),
                Text.F(Curves.LevelAttack(p % 20)), Text.I(p / 20), Text.I(Curves.FirstWinGold(p)), Text.I(level.Waves.Count),
                Text.I(Curves.FirstWinDiamonds(p)), Text.I(level.Waves.Sum(w => w.Count)), Text.I(Curves.RepeatWinGold(p)),
                Text.I(Curves.FirstWinChestKey(p))));
        }
        return Text.JoinRows(rows);
    }

    /// <summary>Columns: row, name, type id, power a, power b, stage, level factor, base hp, spread.</summary>
    static string BodyTable()
    {
        var rows = new List<string>();
        for (var type = 0; type <= 4; type++)
        foreach (var s in Stages)
        {
            var power = Curves.BodyPower(type, s);
            rows.Add(Text.Row(Text.I(rows.Count), Catalogue.File(type), Text.I(type), Text.I(power), Text.I(power + 1),
                Text.I(s), Text.F(Curves.LevelFactor(s)), Text.I(Curves.BodyHp(type, s)), Text.F(Curves.BodySpread)));
        }
        return Text.JoinRows(rows);
    }

    /// <summary>Columns: row, name, type id, power lo, power hi (excluded), attack, stage, star, level factor.</summary>
    static string WeaponTable()
    {
        var rows = new List<string>();
        for (var type = Catalogue.FirstWeapon; type <= Catalogue.LastWeapon; type++)
        foreach (var s in Stages)
        {
            var (lo, hi) = Curves.WeaponPower(type, s);
            rows.Add(Text.Row(Text.I(rows.Count), Catalogue.File(type), Text.I(type), Text.I(lo), Text.I(hi),
                Text.F(Curves.WeaponAttack(type, s)), Text.I(s), Text.I(Curves.Star(s)), Text.F(Curves.LevelFactor(s))));
        }
        return Text.JoinRows(rows);
    }
}
