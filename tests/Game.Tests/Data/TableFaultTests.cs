/*
 * Feeds spoiled tables to GameTables and checks the exact message of the FormatException that
 * results. The early tests call readTable on small hand-made texts, the middle ones load the
 * packaged files through a function that alters one of them, and the last ones call readHoleTable
 * on a built row of segments. Rows, columns, segments and fields are counted from 0 throughout.
 * Because whole messages are compared, a change of wording in GameTables must be repeated here.
 */
using System.Numerics;
using Engine.Assets;
using Game;

namespace Game.Tests.Data;

/// <summary>A table the game cannot read stops the start-up with the file, row and column of the fault.</summary>
public class TableFaultTests
{
    /// <summary>
    /// A level row that reads without fault. LevelRow takes columns 2, 3, 5, 7, 9 and 10, here 50,
    /// 3.5, 100, 5, 20 and 3.
    /// </summary>
    private const string Level0 = "0,leitai_1,50,3.5,0,100,0,5,0,20,3";

    /// <summary>
    /// The bad numbers contain the letter O where a zero belongs. A text ending in '\r' counts an
    /// empty last row, which is why the third case is said to have 2 rows and lack row 2. The value
    /// 1.5e2 equals 150 but is still refused, as an integer column takes no decimal point or
    /// exponent.
    /// </summary>
    public static TheoryData<string, string, int, string> BadTables => new()
    {
        // table, text, rows wanted, message
        { "data/model", "0,cheShen_tanKe_1,0,Tank\r1,cheShen_xieShi_1,O,Scorpion", 2, "data/model row 1 column 2 is not an integer: 'O'" },
        { "data/model", "0,cheShen_tanKe_1,0,Tank\r1,cheShen_xieShi_1", 2, "data/model row 1 column 2 is missing (the row has 2 columns)" },
        { "data/model", "0,cheShen_tanKe_1,0,Tank\r", 3, "data/model row 2 is missing (the table has 2 rows, needs 3)" },
        { "data/level", Level0 + "\r0,leitai_2,6O,4,0,100,0,5,0,20,3", 2, "data/level row 1 column 2 is not a number: '6O'" },
        { "data/level", "0,leitai_1,50,3,0,100,0,5,0,2O,3", 1, "data/level row 0 column 9 is not an integer: '2O'" },
        { "data/level", "0,leitai_1,50,3,0,1.5e2,0,5,0,20,3", 1, "data/level row 0 column 5 is not an integer: '1.5e2'" },
        { "data/level", "0,leitai_1,50,3,0,100,0,5,0,20", 1, "data/level row 0 column 10 is missing (the row has 10 columns)" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void AFaultNamesFileRowAndColumn(string path, string text, int rows, string message)
    {
        // The reader must fit the table, and the two yield different row types, so the call is
        // wrapped in an Action. A path other than data/model is read as a level table.
        Action read = path == "data/model"
            ? () => GameTables.readTable(path, text, rows, ModelRow.read)
            : () => GameTables.readTable(path, text, rows, LevelRow.read);
        var e = Assert.Throws<FormatException>(read);
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void WhiteSpaceAroundNumbersIsReadAndRowsAfterTheLastAreNot()
    {
        // The first row has blanks and a tab around its numbers and leaves columns 4, 6 and 8
        // empty, which LevelRow does not read. The '\n' after the first '\r' lands in front of the
        // second row and does no harm there. Two rows are asked for, so the malformed third raises
        // no fault.
        var rows = GameTables.readTable("data/level", " 0, x , 50 ,\t3.5,,100 ,,5,, 20,3\r\n" + Level0 + "\rnot,a,row", 2, LevelRow.read);
        Assert.Equal(new LevelRow(50f, 3.5f, 100, 5, 20, 3), rows[0]);
        Assert.Equal(rows[0], rows[1]);
    }

    [Fact]
    public void AFaultInOnePackagedFileIsNamedWhenAllTablesLoad()
    {
        // The tables are left unloaded, so that the load under test is the one made with the
        // altered texts.
        GameFixture.NewProcess(loadTables: false);
        // GameTables.load gets its texts through this function. Paths other than the weapons table
        // pass unchanged, so the fault can come from that file alone.
        string broken(string path)
        {
            var text = TextAssets.Load(path);
            if (path != "data/itemData/weapons") return text;
            var rows = text.Split('\r');
            var f = rows[100].Split(',');
            f[5] = "1O5";
            rows[100] = string.Join(",", f);
            return string.Join("\r", rows);
        }
        var e = Assert.Throws<FormatException>(() => GameTables.load(broken));
        Assert.Equal("data/itemData/weapons row 100 column 5 is not a number: '1O5'", e.Message);
    }

    /// <summary>The packaged text of <paramref name="path"/> with field <paramref name="column"/> of row <paramref name="row"/> replaced (or the row cut there when null).</summary>
    private static Func<string, string> with(string path, int row, int column, string? value) => asset =>
    {
        var text = TextAssets.Load(asset);
        if (asset != path) return text;
        var rows = text.Split('\r');
        var f = rows[row].Split(',');
        // Cutting keeps the fields before the column: a cut at column 6 leaves fields 0 to 5, and
        // the message then says the row has 6 columns.
        rows[row] = value == null ? string.Join(",", f[..column]) : string.Join(",", f.Select((x, i) => i == column ? value : x));
        return string.Join("\r", rows);
    };

    /// <summary>
    /// Besides unreadable numbers, these cases break rules between values. The column named is then
    /// not always the one altered: setting z in column 5 to 60 is reported at column 3, where the
    /// position begins. Likewise, changing row 4 of boss_2 to type 5 removes its last weapon, and
    /// the message names rows 2 to 4 together. The expected texts quote neighbouring packaged
    /// values, such as the 120 in data/chest, so new data may require new messages.
    /// </summary>
    public static TheoryData<string, int, int, string?, string> PackagedFaults => new()
    {
        // file, row, column, new field (null: the row ends before it), the fault named at start-up
        { "data/levels/leitai/level_1", 3, 4, "0.5O", "data/levels/leitai/level_1 row 3 column 4 is not a number: '0.5O'" },
        { "data/levels/leitai/level_1", 3, 6, null, "data/levels/leitai/level_1 row 3 column 6 is missing (the row has 6 columns)" },
        { "data/levels/leitai/level_1", 2, 1, "7", "data/levels/leitai/level_1 row 2 column 1 is 7: the number of waves must be 1 to 3" },
        { "data/levels/feichuan/level_4", 3, 2, "boss_99", "data/levels/feichuan/level_4 row 3 column 2 names the design 'boss_99', but data/boss/boss_99 is missing" },
        { "data/levels/leitai/level_1", 3, 5, "-2O", "data/levels/leitai/level_1 row 3 column 5 is not a number: '-2O'" },
        { "data/levels/leitai/level_1", 3, 5, "60", "data/levels/leitai/level_1 row 3 column 3 puts a car at (0, 60), outside the arena (±28)" },
        { "data/boss/boss_2", 0, 0, "7", "data/boss/boss_2 row 0 column 0 is 7: the body type must be 0 to 4" },
        { "data/boss/boss_2", 3, 3, null, "data/boss/boss_2 row 3 column 3 is missing (the row has 3 columns)" },
        { "data/boss/boss_2", 4, 0, "5", "data/boss/boss_2 has no weapon (type 12 to 27) in rows 2 to 4" },
        { "data/level", 0, 10, "99", "data/level row 0 column 10 is 99, not a chest key (0 to 20)" },
        { "data/level", 2, 5, "-100", "data/level row 2 column 5 is -100; it must be at least 0" },
        { "data/itemData/weapons", 7, 4, "0", "data/itemData/weapons row 7 column 4 is 0, not above the 2 of column 3: no power can be drawn" },
        { "data/itemData/weapons", 9, 5, "NaN", "data/itemData/weapons row 9 column 5 is NaN, not a finite number" },
        { "data/chest", 1, 7, "500", "data/chest row 1 column 7 is 500, above the 120 of column 8: the range is empty" },
        { "data/chest", 1, 1, " ", "data/chest row 1 column 1 is empty; a name is needed" },
        { "data/model", 14, 2, "1", "data/model row 14 column 2 is 1, but type 14 is a part of kind 3" },
    };

    [Theory]
    [MemberData(nameof(PackagedFaults))]
    public void A_fault_in_any_packaged_file_stops_the_start_up_naming_file_row_and_column(string path, int row, int column, string? value, string message)
    {
        GameFixture.NewProcess(loadTables: false);
        var e = Assert.Throws<FormatException>(() => GameTables.load(with(path, row, column, value)));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_hole_table_short_of_the_rows_its_groups_need_is_a_fault()
    {
        GameFixture.NewProcess(loadTables: false);
        var e = Assert.Throws<FormatException>(() => GameTables.load(asset =>
        {
            var text = TextAssets.Load(asset);
            // Dropping the first row leaves 18 well-formed ones, so nothing but the count is
            // wrong: the groups need 7 + 6 + 6 = 19.
            return asset == "data/body/chanChe" ? string.Join("\r", text.Split('\r').Skip(1)) : text;
        }));
        Assert.Equal("data/body/chanChe has 18 rows; its three hole groups (7, 6, 6) need 19", e.Message);
    }

    /// <summary>A hole row of 28 segments; segment s holds s.0 … s.5 in fields 8-13.</summary>
    private static string[] HoleSegments()
    {
        var seg = new string[28];
        // Fields 2 to 4 are the hole's position and 5 to 7 its rotation. Fields 8 to 13 are a
        // weapon's offset, position first, and differ by segment, so a test can tell which segment
        // a value came from.
        for (int s = 0; s < 28; s++)
            seg[s] = "a,b,1,2,3,10,20,30," + string.Join(",", Enumerable.Range(0, 6).Select(i => $"{s}.{i}"));
        return seg;
    }

    /// <summary>
    /// Joins the segments with '@' into a table of one row, after the caller has altered the array
    /// in place.
    /// </summary>
    private static string HoleTable(Action<string[]> change)
    {
        var seg = HoleSegments();
        change(seg);
        return string.Join("@", seg) + "\r";
    }

    [Fact]
    public void AHoleRowReadsItsHoleAndEveryWeaponsOffset()
    {
        // Empty hole fields read as 0; the hammer (15) sits as the drop hammer (26) does, so segment 15 is never read.
        var table = GameTables.readHoleTable("data/body/tanKe", HoleTable(s =>
        {
            // The hole itself is read from segment 12. With fields 2 and 6 empty it becomes
            // position (0, 2, 3) and rotation (10, 0, 30), where the other segments would give 1
            // and 20.
            s[12] = "a,b,,2,3,10,,30,12,12.1,12.2,12.3,12.4,12.5";
            s[15] = "not read";
        }));
        // The closing '\r' must not produce a second, empty row.
        var hole = Assert.Single(table);
        Assert.Equal((new Vector3(0, 2, 3), new Vector3(10, 0, 30)), (hole.position, hole.rotation));
        // The offset asked for weapon 15 holds the numbers of segment 26, although segment 15
        // contains plain text.
        Assert.Equal((new Vector3(26f, 26.1f, 26.2f), new Vector3(26.3f, 26.4f, 26.5f)), hole.weaponOffset(15));
        Assert.Equal((new Vector3(12f, 12.1f, 12.2f), new Vector3(12.3f, 12.4f, 12.5f)), hole.weaponOffset(12));
        Assert.Equal((new Vector3(27f, 27.1f, 27.2f), new Vector3(27.3f, 27.4f, 27.5f)), hole.weaponOffset(27));
    }

    /// <summary>
    /// An empty field counts as 0 among the hole's own fields, but in a weapon's offset it is a
    /// fault, as the second case shows. In the last case the segment has fields 0 to 12, so field
    /// 13 is the one missing.
    /// </summary>
    [Theory]
    [InlineData(20, "a,b,1,2,3,10,20,30,20,2O,20.2,20.3,20.4,20.5", "data/body/tanKe row 0 segment 20 field 9 is not a number: '2O'")]
    [InlineData(13, "a,b,1,2,3,10,20,30,,13.1,13.2,13.3,13.4,13.5", "data/body/tanKe row 0 segment 13 field 8 is not a number: ''")]
    [InlineData(12, "a,b,1,2,x,10,20,30,12,12.1,12.2,12.3,12.4,12.5", "data/body/tanKe row 0 segment 12 field 4 is not a number: 'x'")]
    [InlineData(25, "a,b,1,2,3,10,20,30,25,25.1,25.2,25.3,25.4", "data/body/tanKe row 0 segment 25 field 13 is missing (the segment has 13 fields)")]
    public void AHoleFaultNamesFileRowSegmentAndField(int segment, string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => GameTables.readHoleTable("data/body/tanKe", HoleTable(s => s[segment] = text)));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void AHoleRowWithoutAWeaponsSegmentIsAFault()
    {
        // Keeps segments 0 to 26, which takes away the one for the last weapon type, 27.
        var seg = HoleSegments()[..27];
        var e = Assert.Throws<FormatException>(() => GameTables.readHoleTable("data/body/xieZi", string.Join("@", seg) + "\r"));
        Assert.Equal("data/body/xieZi row 0 segment 27 is missing (the row has 27 segments)", e.Message);
    }
}
