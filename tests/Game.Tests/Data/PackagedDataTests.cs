using System.Globalization;
using Engine.Assets;
using Game;

namespace Game.Tests.Data;

/// <summary>Every packaged table and file loads, parses where it is read, and every reference resolves.</summary>
public class PackagedDataTests
{
    private static readonly int[] QuickGameBosses = { 1, 2, 3, 4, 5, 6, 7, 10, 11, 12, 13, 14, 15, 16, 20, 21, 22, 23, 24, 25, 30, 31, 32, 33 };
    private static readonly string[] Arenas = { "leitai", "feichuan", "jingjichang" };

    private static bool IsInt(string s) => int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    private static bool IsFloat(string s) => float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f);

    private static void Columns(string[][] table, int rows, int[] ints, int[] floats, int[] texts, string name)
    {
        Assert.True(table.Length >= rows, $"{name} has {table.Length} rows, needs {rows}");
        for (int r = 0; r < rows; r++)
        {
            var row = table[r];
            foreach (int c in ints) Assert.True(c < row.Length && IsInt(row[c]), $"{name} row {r} column {c} is not an integer");
            foreach (int c in floats) Assert.True(c < row.Length && IsFloat(row[c]), $"{name} row {r} column {c} is not a number");
            foreach (int c in texts) Assert.True(c < row.Length && row[c].Trim().Length > 0, $"{name} row {r} column {c} is empty");
        }
    }

    [Fact]
    public void TablesHaveTheirRowsAndReadableColumns()
    {
        GameFixture.NewProcess();
        Columns(MyGameData.totalCompData, 29, new[] { 2 }, Array.Empty<int>(), new[] { 1, 3 }, "model");
        Columns(MyGameData.totalChestData, 21, new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }, Array.Empty<int>(), new[] { 0, 1 }, "chest");
        Columns(MyGameData.totalUpgradeData, 30, new[] { 2, 3, 4, 6 }, Array.Empty<int>(), Array.Empty<int>(), "upgrade");
        Columns(MyGameData.totalWheelItemData, 45, Array.Empty<int>(), new[] { 3, 4, 5 }, new[] { 1 }, "tyre");
        Columns(MyGameData.totalFittingItemData, 75, new[] { 3, 4 }, new[] { 5, 6, 7 }, new[] { 1 }, "parts");
        Columns(MyGameData.totalLevelData, 60, new[] { 5, 7, 9, 10 }, new[] { 2, 3 }, Array.Empty<int>(), "level");
        Columns(MyGameData.totalBodyItemData, 75, new[] { 3, 4, 7 }, new[] { 6, 8 }, new[] { 1 }, "car_body");
        Columns(MyGameData.totalWeaponItemData, 240, new[] { 3, 4 }, new[] { 5, 8 }, Array.Empty<int>(), "weapons");

        for (int t = 0; t < 29; t++)
        {
            int kind = Values.ParseInt(MyGameData.totalCompData[t][2]);
            int expected = t <= 4 ? 0 : t is 5 or 6 or 28 ? 1 : t <= 11 ? 2 : 3;
            Assert.Equal(expected, kind);
            Assert.Equal(MyGameData.partsListEnglish[t], MyGameData.totalCompData[t][3]);
        }
        // Ranges are drawn with an exclusive upper bound: each must hold at least one value.
        for (int r = 0; r < 75; r++) Assert.True(Values.ParseInt(MyGameData.totalFittingItemData[r][4]) > Values.ParseInt(MyGameData.totalFittingItemData[r][3]), $"fitting row {r}");
        for (int r = 0; r < 240; r++) Assert.True(Values.ParseInt(MyGameData.totalWeaponItemData[r][4]) > Values.ParseInt(MyGameData.totalWeaponItemData[r][3]), $"weapon row {r}");
        for (int key = 0; key <= 20; key++)
        {
            var c = MyGameData.totalChestData[key].Select(Values.ParseInt).Skip(2).ToArray();
            Assert.True(c[3] <= c[4] && c[5] <= c[6] && c[7] <= c[8] && c[9] <= c[10], $"chest {key} has an empty range");
            Assert.InRange(c[9], 0, 14);
            Assert.InRange(c[10], 0, 14);
        }
        for (int level = 0; level < 60; level++) Assert.InRange(Values.ParseInt(MyGameData.totalLevelData[level][10]), 0, 20);
    }

    [Theory]
    [InlineData(0, 13)]
    [InlineData(1, 14)]
    [InlineData(2, 19)]
    [InlineData(3, 11)]
    [InlineData(4, 11)]
    public void EveryHoleRowServesEveryWeapon(int bodyType, int rows)
    {
        GameFixture.NewProcess();
        var table = BluePrintControl.holesOf(bodyType);
        Assert.Equal(rows, table.Length);
        var g = BluePrintControl.holeGroups[bodyType];
        Assert.Equal(rows, g.Sum());
        for (int key = 0; key < rows; key++)
        {
            Assert.True(table[key].Length >= 28, $"body {bodyType} row {key} has {table[key].Length} segments");
            var hole = table[key][12].Split(',');
            for (int f = 2; f <= 7; f++) Assert.True(hole[f].Trim() == "" || IsFloat(hole[f]), $"body {bodyType} row {key} hole field {f}");
            for (int t = 12; t <= 27; t++)
            {
                var (pos, rot) = BluePrintControl.weaponOffset(bodyType, key, t);
                Assert.True(float.IsFinite(pos.X + pos.Y + pos.Z + rot.X + rot.Y + rot.Z), $"body {bodyType} row {key} weapon {t}");
            }
        }
    }

    [Fact]
    public void EveryNamedComputerCarDesignExistsAndReads()
    {
        GameFixture.NewProcess();
        var names = new HashSet<string>(QuickGameBosses.Select(n => "boss_" + n));
        foreach (var (path, w, n, k, fields) in LevelCars()) names.Add(fields[2 + 7 * k]);
        foreach (var name in names)
        {
            Assert.True(TextAssets.Exists("data/boss/" + name), $"no design data/boss/{name}");
            var bp = new AiBluePrint(3, 10, 100, "data/boss/" + name);
            Assert.InRange(bp.bodyType, 0, 4);
            Assert.True(bp.holeNum >= 3, $"{name} has {bp.holeNum} holes");
            Assert.All(bp.holeTypeId, t => Assert.InRange(t, 5, 28));
            Assert.Contains(bp.holeTypeId, t => t is 5 or 6 or 28);
            Assert.Contains(bp.holeTypeId, t => t is >= 12 and <= 27);
        }
    }

    private static IEnumerable<(string path, int wave, int n, int k, string[] fields)> LevelCars()
    {
        foreach (var arena in Arenas)
        {
            for (int level = 1; level <= 20; level++)
            {
                string path = $"data/levels/{arena}/level_{level}";
                var rows = TextAssets.Load(path).Split('\r');
                int waves = Values.ParseInt(rows[2].Split(',')[1]);
                for (int w = 0; w < waves; w++)
                {
                    var f = rows[3 + w].Split(',');
                    int n = Values.ParseInt(f[1]);
                    for (int k = 0; k < n; k++) yield return (path, w, n, k, f);
                }
            }
        }
    }

    [Fact]
    public void LevelFilesFollowTheirFormat()
    {
        GameFixture.NewProcess();
        foreach (var arena in Arenas)
        {
            for (int level = 1; level <= 20; level++)
            {
                string path = $"data/levels/{arena}/level_{level}";
                Assert.True(TextAssets.Exists(path), $"missing {path}");
                var rows = TextAssets.Load(path).Split('\r');
                var start = rows[1].Split(',');
                for (int i = 1; i <= 6; i++) Assert.True(IsFloat(start[i]), $"{path} start field {i}");
                int waves = Values.ParseInt(rows[2].Split(',')[1]);
                Assert.InRange(waves, 1, 3);
                for (int w = 0; w < waves; w++)
                {
                    var f = rows[3 + w].Split(',');
                    int n = Values.ParseInt(f[1]);
                    Assert.InRange(n, 1, 4);
                    Assert.True(f.Length >= 2 + 7 * n, $"{path} wave {w} has {f.Length} fields for {n} cars");
                    for (int k = 0; k < n; k++)
                    {
                        for (int j = 3; j <= 8; j++) Assert.True(IsFloat(f[j + 7 * k]), $"{path} wave {w} car {k} field {j + 7 * k}");
                        float x = Values.ParseFloat(f[3 + 7 * k]), z = Values.ParseFloat(f[5 + 7 * k]);
                        Assert.True(MathF.Abs(x) <= 28 && MathF.Abs(z) <= 28, $"{path} wave {w} car {k} spawns outside the arena");
                    }
                }
            }
        }
        Assert.Equal(1, Values.ParseInt(TextAssets.Load("data/levels/leitai/level_1").Split('\r')[2].Split(',')[1]));
    }
}
