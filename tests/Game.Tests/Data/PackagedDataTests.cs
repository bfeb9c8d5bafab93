/*
 * Checks the data shipped with the game: the tables, the hole tables of the five body types, the
 * computer car designs and the level files. Each test starts a fresh process through GameFixture,
 * which also loads the tables, so a value that cannot be parsed already fails there. The tests
 * then check what parsing lets through: row counts, finite numbers, ranges that hold a value, and
 * names or keys that must exist elsewhere. LevelCars walks the level files and supplies the design
 * names that the design test opens.
 */
using System.Collections.Immutable;
using System.Globalization;
using Engine.Assets;
using Game;

namespace Game.Tests.Data;

/// <summary>Every packaged table and file loads, parses where it is read, and every reference resolves.</summary>
public class PackagedDataTests
{
    /// <summary>
    /// Numbers of the quick game's designs, opened as data/boss/boss_N. The sequence has gaps (8,
    /// 9, 17 to 19, 26 to 29), so it cannot be replaced by a plain range.
    /// </summary>
    private static readonly int[] QuickGameBosses = { 1, 2, 3, 4, 5, 6, 7, 10, 11, 12, 13, 14, 15, 16, 20, 21, 22, 23, 24, 25, 30, 31, 32, 33 };
    private static readonly string[] Arenas = { "leitai", "feichuan", "jingjichang" };

    /// <summary>
    /// The invariant culture keeps '.' as the decimal point on any machine, and IsFinite turns down
    /// "NaN", which TryParse accepts.
    /// </summary>
    private static bool IsFloat(string s) => float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f);

    /// <summary>The table has its rows, and the given numbers of each are finite (parsing lets "Infinity" and "NaN" through).</summary>
    private static void Rows<T>(ImmutableArray<T> rows, int count, string name, params Func<T, float>[] numbers)
    {
        // The count must match exactly, since the tests below index rows by fixed numbers such as
        // 0 to 74.
        Assert.True(rows.Length == count, $"{name} has {rows.Length} rows, needs {count}");
        for (int r = 0; r < rows.Length; r++)
        {
            foreach (var n in numbers) Assert.True(float.IsFinite(n(rows[r])), $"{name} row {r} holds a number that is not finite");
        }
    }

    /// <summary>The given texts of each row are not blank.</summary>
    private static void Named<T>(ImmutableArray<T> rows, string name, params Func<T, string>[] texts)
    {
        for (int r = 0; r < rows.Length; r++)
        {
            foreach (var t in texts) Assert.True(t(rows[r]).Trim().Length > 0, $"{name} row {r} has an empty text");
        }
    }

    [Fact]
    public void TablesHaveTheirRowsAndReadableColumns()
    {
        // Loading parses every column the game reads; what is left to check is what parsing allows.
        GameFixture.NewProcess();
        var t = MyGameData.tables;
        Rows(t.models, 29, "model");
        Named(t.models, "model", m => m.fileName, m => m.englishName);
        Rows(t.chests, 21, "chest");
        Named(t.chests, "chest", c => c.boxTypeID, c => c.name);
        Rows(t.upgrades, 30, "upgrade");
        Rows(t.tyres, 45, "tyre", w => w.baseHp, w => w.hpSpread, w => w.levelUp_hp);
        Named(t.tyres, "tyre", w => w.name);
        Rows(t.fittings, 75, "parts", f => f.levelUp_hp, f => f.baseHp, f => f.hpSpread);
        Named(t.fittings, "parts", f => f.name);
        Rows(t.levels, 60, "level", l => l.aiHp, l => l.aiAtk);
        Rows(t.bodies, 75, "car_body", b => b.levelUp_hp, b => b.hpSpread);
        Named(t.bodies, "car_body", b => b.name);
        Rows(t.weapons, 240, "weapons", w => w.attack, w => w.levelUp_atk);

        for (int id = 0; id < 29; id++)
        {
            // Kind by part type: 0 to 4 give 0; 5, 6 and 28 give 1; 7 to 11 give 2; 12 to 27 give
            // 3. Type 28 lies outside its neighbours' range, so it has to be picked out before the
            // comparisons, which would otherwise give it 3.
            int expected = id <= 4 ? 0 : id is 5 or 6 or 28 ? 1 : id <= 11 ? 2 : 3;
            Assert.Equal(expected, t.models[id].kind);
            Assert.Equal(MyGameData.partsListEnglish[id], t.models[id].englishName);
        }
        // Ranges are drawn with an exclusive upper bound: each must hold at least one value.
        for (int r = 0; r < 75; r++) Assert.True(t.fittings[r].powerMax > t.fittings[r].powerMin, $"fitting row {r}");
        for (int r = 0; r < 240; r++) Assert.True(t.weapons[r].powerMax > t.weapons[r].powerMin, $"weapon row {r}");
        for (int key = 0; key <= 20; key++)
        {
            var c = t.chests[key];
            // Here the smallest and largest value may be equal, which still leaves one value to
            // draw. The power ranges above need a strict greater-than: 2 to 3 can draw 2, while 2
            // to 2 can draw nothing.
            Assert.True(c.diamond_min <= c.diamond_max && c.gold_min <= c.gold_max && c.num_min <= c.num_max && c.item_stage_min <= c.item_stage_max,
                $"chest {key} has an empty range");
            Assert.InRange(c.item_stage_min, 0, 14);
            Assert.InRange(c.item_stage_max, 0, 14);
        }
        // firstWinChest is a key into the chest table, whose 21 rows have the keys 0 to 20.
        for (int level = 0; level < 60; level++) Assert.InRange(t.levels[level].firstWinChest, 0, 20);
    }

    /// <summary>
    /// The second number is how many rows the body type's hole table must have. It changes together
    /// with BluePrintControl.holeGroups, because the test wants the table length and the sum of the
    /// groups to agree.
    /// </summary>
    [Theory]
    [InlineData(0, 13)]
    [InlineData(1, 14)]
    [InlineData(2, 19)]
    [InlineData(3, 11)]
    [InlineData(4, 11)]
    public void EveryHoleRowServesEveryWeapon(int bodyType, int rows)
    {
        GameFixture.NewProcess();
        // Loading reads the hole and every weapon's offsets of every row, or throws naming the row.
        var table = MyGameData.tables.holesOf(bodyType);
        Assert.Equal(rows, table.Length);
        var g = BluePrintControl.holeGroups[bodyType];
        Assert.Equal(rows, g.Sum());
        for (int key = 0; key < rows; key++)
        {
            var (hp, hr) = BluePrintControl.createHole(bodyType, key);
            // One check covers six numbers: a NaN or an infinity in any term makes the sum
            // non-finite too.
            Assert.True(float.IsFinite(hp.X + hp.Y + hp.Z + hr.X + hr.Y + hr.Z), $"body {bodyType} row {key} hole");
            // Types 12 to 27 are the weapons, and a hole needs an offset for each of them.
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
        // A set, because levels and the quick game may name the same design, which then needs
        // reading just once.
        var names = new HashSet<string>(QuickGameBosses.Select(n => "boss_" + n));
        // Car k's design name stands in field 2 + 7k: fields 2, 9, 16 and 23 for a wave of four
        // cars.
        foreach (var (path, w, n, k, fields) in LevelCars()) names.Add(fields[2 + 7 * k]);
        foreach (var name in names)
        {
            // Asked before the design is built, so that a dangling name is reported as such and
            // not as a failure inside AiBluePrint.
            Assert.True(TextAssets.Exists("data/boss/" + name), $"no design data/boss/{name}");
            var bp = new AiBluePrint(3, 10, 100, "data/boss/" + name);
            Assert.InRange(bp.bodyType, 0, 4);
            Assert.True(bp.holeNum >= 3, $"{name} has {bp.holeNum} holes");
            // Holes carry part types 5 to 28, as 0 to 4 are bodies. The next two checks ask for at
            // least one part of kind 1 (5, 6 or 28) and at least one weapon.
            Assert.All(bp.holeTypeId, t => Assert.InRange(t, 5, 28));
            Assert.Contains(bp.holeTypeId, t => t is 5 or 6 or 28);
            Assert.Contains(bp.holeTypeId, t => t is >= 12 and <= 27);
        }
    }

    /// <summary>
    /// Yields one entry per car of the 60 level files. It is an iterator, so the files are loaded
    /// while the caller loops, and the caller must have started its process by then.
    /// </summary>
    private static IEnumerable<(string path, int wave, int n, int k, string[] fields)> LevelCars()
    {
        foreach (var arena in Arenas)
        {
            for (int level = 1; level <= 20; level++)
            {
                string path = $"data/levels/{arena}/level_{level}";
                var rows = TextAssets.Load(path).Split('\r');
                // Rows are separated by '\r' and counted from 0. Row 2 holds the number of waves
                // in field 1, and wave w follows on row 3 + w with its car count in field 1.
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
                // Fields 1 to 6 of row 1 must be finite numbers; field 0 is left unchecked.
                for (int i = 1; i <= 6; i++) Assert.True(IsFloat(start[i]), $"{path} start field {i}");
                int waves = Values.ParseInt(rows[2].Split(',')[1]);
                Assert.InRange(waves, 1, 3);
                for (int w = 0; w < waves; w++)
                {
                    var f = rows[3 + w].Split(',');
                    int n = Values.ParseInt(f[1]);
                    Assert.InRange(n, 1, 4);
                    // A wave row has two leading fields and then seven for each car, so four cars
                    // need 30. The check comes before the loop that indexes those fields; extra
                    // fields at the end are allowed.
                    Assert.True(f.Length >= 2 + 7 * n, $"{path} wave {w} has {f.Length} fields for {n} cars");
                    for (int k = 0; k < n; k++)
                    {
                        // Field 2 of a car is its design name and the six after it are numbers.
                        // For car 1 they are fields 10 to 15.
                        for (int j = 3; j <= 8; j++) Assert.True(IsFloat(f[j + 7 * k]), $"{path} wave {w} car {k} field {j + 7 * k}");
                        // Fields 3 and 5 are the car's x and z. The arena reaches 28 units from
                        // its centre along both axes, edge included.
                        float x = Values.ParseFloat(f[3 + 7 * k]), z = Values.ParseFloat(f[5 + 7 * k]);
                        Assert.True(MathF.Abs(x) <= 28 && MathF.Abs(z) <= 28, $"{path} wave {w} car {k} spawns outside the arena");
                    }
                }
            }
        }
        // The loop above accepts one to three waves; the first level of leitai must have exactly
        // one.
        Assert.Equal(1, Values.ParseInt(TextAssets.Load("data/levels/leitai/level_1").Split('\r')[2].Split(',')[1]));
    }
}
