/*
 * Checks the font reader and the charset parser in two ways: against the game's own font and
 * charset files, and against tiny fonts built in memory. The first group finds its files by
 * searching upwards for the repository root, and guards the agreement between game text, charset
 * file and font. The second group uses TinyFont, which writes just the tables these tests need
 * with known glyph numbers, so each cmap format and failure can be checked exactly.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class FontTests
{
    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file, then joins the
    /// parts to it. When the top of the drive is reached without a match, the assertion fails
    /// instead of a wrong path being returned.
    /// </summary>
    internal static string RepoFile(params string[] parts)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "BattleCars.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(new[] { dir!.FullName }.Concat(parts).ToArray());
    }

    private static string GameFont => RepoFile("src", "Game", "Resources", "fonts", "game-font.ttf");

    [Fact]
    public void The_shipped_font_has_latin_and_chinese_glyphs_and_lacks_what_was_cut()
    {
        var font = FontGlyphs.Load(GameFont);
        Assert.Equal("", font.MissingCharacters("Gold 12,345: OK! (x2) 工厂 宝箱 组装 测试 挑战 开 关，。！"));
        // A level-2 character that the game uses comes in through the charset file.
        Assert.True(font.HasGlyph('镖'));
        // Rare characters were subset away, and line breaks are never counted as missing.
        Assert.Equal("龘\U0001F600", font.MissingCharacters("宝龘\n\U0001F600"));
        // Bounded on both sides: too few glyphs means that too much was cut, too many that the
        // subsetting did not happen.
        Assert.InRange(font.GlyphCount, 4000, 6000);
        Assert.True(new FileInfo(GameFont).Length < 3 * 1024 * 1024);
        // Chinese characters are square: one em wide.
        Assert.Equal(font.UnitsPerEm, font.Advance('宝'));
        Assert.True(font.Advance('i') < font.Advance('W'));
    }

    [Fact]
    public void Every_character_of_the_charset_file_has_a_glyph()
    {
        var charset = FontCharset.Load(RepoFile("src", "Game", "Resources", "fonts", "charset.txt"));
        var font = FontGlyphs.Load(GameFont);
        // These two checks keep an empty charset from passing, since the last assertion would hold
        // for an empty list.
        Assert.Contains('A', charset);
        Assert.Contains('镖', charset);
        Assert.Empty(charset.Where(c => !font.HasGlyph(c)).Select(char.ConvertFromUtf32));
    }

    [Fact]
    public void Every_character_the_games_code_and_tables_show_is_in_the_charset_file()
    {
        // A character missing here is found only when a label first shows it, and the whole glyph
        // atlas is made again in that frame (the hub's second frame once took 30 ms longer so).
        var charset = FontCharset.Load(RepoFile("src", "Game", "Resources", "fonts", "charset.txt")).ToHashSet();
        // A set names each missing character once, and ordinal order keeps the message the same on
        // each run.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (folder, pattern) in new[] { (RepoFile("src", "Game"), "*.cs"), (RepoFile("src", "Game", "Resources", "data"), "*.txt") })
        {
            foreach (var file in Directory.EnumerateFiles(folder, pattern, SearchOption.AllDirectories))
            {
                // Build output lies below the same folder and would add generated sources to the
                // scan.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
                // Runes join surrogate pairs, so a character beyond the basic plane is looked up
                // as one code point.
                foreach (var r in File.ReadAllText(file).EnumerateRunes())
                {
                    // ASCII is skipped because the parser adds its printable part itself; byte
                    // order marks and white space need no glyph. The whole file text is scanned,
                    // so a character that stands only in a code comment must be in the charset as
                    // well.
                    if (r.Value > 0x7F && r.Value != 0xFEFF && !Rune.IsWhiteSpace(r) && !charset.Contains(r.Value)) missing.Add(r.ToString());
                }
            }
        }
        Assert.True(missing.Count == 0, $"charset.txt lacks {string.Concat(missing)}: run tools/font/subset.sh (it tops the file up and rebuilds the font)");
    }

    [Fact]
    public void Charset_text_skips_comments_and_spacing_and_always_has_ascii()
    {
        var cps = FontCharset.Parse("# 注释 not loaded\n宝箱 开\r\n\uFEFF\t关\n");
        // 95 printable ASCII characters, space to tilde, plus 宝, 箱, 开 and 关.
        Assert.Equal(95 + 4, cps.Length);
        Assert.Contains((int)'~', cps);
        Assert.DoesNotContain((int)'注', cps);
        Assert.DoesNotContain(0xFEFF, cps);
        Assert.DoesNotContain((int)'\t', cps);
        // The code points come out in ascending order.
        Assert.Equal(cps.OrderBy(c => c), cps);
    }

    [Fact]
    public void Cmap_format_4_reads_delta_and_glyph_array_segments()
    {
        var font = FontGlyphs.Parse(TinyFont.Build(format4: true, format12: false));
        Assert.Equal(4, font.CmapFormat);
        // 'A' is 0x41 and its segment's delta is 1 - 0x41, so the sum is glyph 1, and 'B' follows
        // as 2. 宝 takes its 7 from the glyph array instead.
        Assert.Equal(1, font.GlyphIndex('A'));
        Assert.Equal(2, font.GlyphIndex('B'));
        Assert.Equal(7, font.GlyphIndex('宝'));
        // A zero in the glyph array means no glyph.
        Assert.False(font.HasGlyph('实'));
        // 'C' falls into the gap between the first two segments.
        Assert.False(font.HasGlyph('C'));
        // Counts the characters that map to a glyph: A, B and 宝. The built font holds eight
        // advance widths, so the number does not come from there.
        Assert.Equal(3, font.GlyphCount);
        // Glyph 1 has the second width in the hmtx list, and glyph 7 the last.
        Assert.Equal(600, font.Advance('A'));
        Assert.Equal(1000, font.Advance('宝'));
        Assert.Equal(880, font.Ascender);
        Assert.Equal(-120, font.Descender);
    }

    [Fact]
    public void Cmap_format_12_is_preferred_and_reaches_beyond_the_basic_plane()
    {
        var font = FontGlyphs.Parse(TinyFont.Build(format4: true, format12: true));
        Assert.Equal(12, font.CmapFormat);
        // The group starts at glyph 10, and the next code point gets the next glyph.
        Assert.Equal(10, font.GlyphIndex(0x1F600));
        Assert.Equal(11, font.GlyphIndex(0x1F601));
        Assert.Equal(1, font.GlyphIndex('A'));
        Assert.Equal("", font.MissingCharacters("AB\U0001F601"));
    }

    [Fact]
    public void A_collection_gives_its_first_font()
    {
        // Needed only for its length, which the base offset used below does not change.
        var single = TinyFont.Build(format4: true, format12: false);
        // The collection header takes 16 bytes: tag, version, font count and one font offset, 4
        // bytes each. That offset is therefore 16 as well.
        var ttc = new byte[16 + single.Length];
        "ttcf"u8.CopyTo(ttc);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), 16);
        // Table offsets in a collection count from the start of the file.
        var shifted = TinyFont.Build(format4: true, format12: false, baseOffset: 16);
        shifted.CopyTo(ttc, 16);
        Assert.Equal(7, FontGlyphs.Parse(ttc).GlyphIndex('宝'));
    }

    /// <summary>
    /// Three bytes cannot hold the 12-byte sfnt header. The second row is just long enough, so it
    /// gets as far as the check of the leading tag.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "cut short")]
    [InlineData(new byte[] { 0x4D, 0x5A, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, "not a TrueType")]
    public void Bad_font_data_says_what_is_wrong(byte[] data, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => FontGlyphs.Parse(data));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_font_without_a_unicode_map_is_refused()
    {
        // The symbol subtable is still written, so this also shows that it does not count as a
        // Unicode map.
        var e = Assert.Throws<InvalidDataException>(() => FontGlyphs.Parse(TinyFont.Build(format4: false, format12: false)));
        Assert.Contains("no Unicode cmap", e.Message);
        Assert.Throws<FileNotFoundException>(() => FontGlyphs.Load(Path.Combine(Path.GetTempPath(), "no-such-font.ttf")));
    }
}

/// <summary>Builds minimal sfnt files: a cmap with the chosen subtables, hhea, hmtx and head.</summary>
internal static class TinyFont
{
    /// <summary>
    /// Writes header, table records and then the table data. The tables are listed in tag order, as
    /// sfnt expects. A base offset is added to the recorded positions only, for a font that will be
    /// embedded at that place in a larger file.
    /// </summary>
    public static byte[] Build(bool format4, bool format12, int baseOffset = 0)
    {
        var tables = new List<(string Tag, byte[] Data)>
        {
            ("cmap", Cmap(format4, format12)),
            ("head", Head()),
            ("hhea", Hhea(numberOfHMetrics: 8)),
            ("hmtx", Hmtx(new ushort[] { 500, 600, 620, 500, 500, 500, 500, 1000 })),
        };
        // 12 bytes of header and 16 per record, 76 for the four tables.
        int headerSize = 12 + tables.Count * 16;
        // Zeros hold the header's place, because the records need table positions that are known
        // only once the data is laid out. The finished header is copied over them at the end.
        var file = new List<byte>(new byte[headerSize]);
        var header = new byte[headerSize];
        BinaryPrimitives.WriteUInt32BigEndian(header, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), (ushort)tables.Count);
        for (int i = 0; i < tables.Count; i++)
        {
            while (file.Count % 4 != 0) file.Add(0);
            // A record holds tag, checksum, offset and length. The checksum stays zero, so these
            // fonts suit only a reader that does not verify it. Data starts on 4-byte boundaries:
            // the 54-byte head table is followed by two zeros.
            int rec = 12 + i * 16;
            System.Text.Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(header, rec);
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(rec + 8), (uint)(baseOffset + file.Count));
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(rec + 12), (uint)tables[i].Data.Length);
            file.AddRange(tables[i].Data);
        }
        var bytes = file.ToArray();
        header.CopyTo(bytes, 0);
        return bytes;
    }

    private static byte[] Cmap(bool format4, bool format12)
    {
        var subs = new List<(ushort Platform, ushort Encoding, byte[] Data)>();
        // A symbol subtable that must be ignored.
        subs.Add((3, 0, Format4(symbol: true)));
        if (format4) subs.Add((3, 1, Format4(symbol: false)));
        if (format12) subs.Add((3, 10, Format12()));
        var w = new Writer();
        w.U16(0).U16((ushort)subs.Count);
        // Subtable offsets count from the start of the cmap table, past 4 bytes of header and 8
        // per record. With all three subtables the first one starts at 28.
        int offset = 4 + subs.Count * 8;
        foreach (var s in subs)
        {
            w.U16(s.Platform).U16(s.Encoding).U32((uint)offset);
            offset += s.Data.Length;
        }
        foreach (var s in subs) w.Bytes(s.Data);
        return w.ToArray();
    }

    /// <summary>
    /// Builds a segment map. A code belongs to the first segment whose end is not below it,
    /// provided that the start is not above it, so the ends must ascend and the last must be
    /// 0xFFFF.
    /// </summary>
    private static byte[] Format4(bool symbol)
    {
        // Segments: 'A'-'B' by delta; 宝-实 through the glyph array (实 maps to 0); the closing 0xFFFF.
        ushort[] ends = symbol ? new ushort[] { 0xF041, 0xFFFF } : new ushort[] { 0x42, 0x5B9E, 0xFFFF };
        ushort[] starts = symbol ? new ushort[] { 0xF041, 0xFFFF } : new ushort[] { 0x41, 0x5B9D, 0xFFFF };
        // The glyph is code plus delta modulo 65536, so the closing 0xFFFF with delta 1 gives 0,
        // no glyph. The symbol delta does not fit a short and relies on wrapping: 0xF041 then maps
        // to 5.
        short[] deltas = symbol ? new short[] { unchecked((short)(5 - 0xF041)), 1 } : new short[] { 1 - 0x41, 0, 1 };
        int segs = ends.Length;
        var glyphArray = symbol ? Array.Empty<ushort>() : new ushort[] { 7, 0 };
        var ranges = new ushort[segs];
        // The range offset counts bytes from its own slot. From entry 1 of 3, two slots of 2 bytes
        // remain, so 4 leads to the first glyph array entry, which serves 宝.
        if (!symbol) ranges[1] = (ushort)((segs - 1) * 2); // from entry 1 to the array's start
        var w = new Writer();
        // 14 header bytes, 2 for the reserved word and 8 per segment; the Unicode map takes 16 +
        // 24 + 4 = 44.
        int length = 16 + segs * 8 + glyphArray.Length * 2;
        w.U16(4).U16((ushort)length).U16(0).U16((ushort)(segs * 2)).U16(0).U16(0).U16(0);
        foreach (var e in ends) w.U16(e);
        // The reserved word between ends and starts; without it each later array would be read 2
        // bytes off.
        w.U16(0);
        foreach (var s in starts) w.U16(s);
        foreach (var d in deltas) w.U16((ushort)d);
        foreach (var r in ranges) w.U16(r);
        foreach (var g in glyphArray) w.U16(g);
        return w.ToArray();
    }

    /// <summary>
    /// Each group maps a run of codes to consecutive glyphs. A, B and 宝 get the same glyphs as in
    /// format 4, and only the last group lies beyond the basic plane.
    /// </summary>
    private static byte[] Format12()
    {
        var groups = new (uint Start, uint End, uint Glyph)[] { (0x41, 0x42, 1), (0x5B9D, 0x5B9D, 7), (0x1F600, 0x1F601, 10) };
        var w = new Writer();
        // 16 bytes of header and 12 per group, 52 for the three groups.
        w.U16(12).U16(0).U32((uint)(16 + groups.Length * 12)).U32(0).U32((uint)groups.Length);
        foreach (var g in groups) w.U32(g.Start).U32(g.End).U32(g.Glyph);
        return w.ToArray();
    }

    /// <summary>
    /// Only the units per em are filled in, at byte 18. With 1000 units, the 1000 wide 宝 is one em.
    /// </summary>
    private static byte[] Head()
    {
        var b = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(18), 1000);
        return b;
    }

    /// <summary>
    /// Sets ascender, descender and the number of width entries. That number must match the list
    /// given to Hmtx, eight in Build.
    /// </summary>
    private static byte[] Hhea(ushort numberOfHMetrics)
    {
        var b = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(4), 880);
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(6), -120);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(34), numberOfHMetrics);
        return b;
    }

    /// <summary>
    /// Each entry is an advance width followed by a left side bearing, here 0.
    /// </summary>
    private static byte[] Hmtx(ushort[] advances)
    {
        var w = new Writer();
        foreach (var a in advances) w.U16(a).U16(0);
        return w.ToArray();
    }

    /// <summary>
    /// Collects big-endian values, the byte order of sfnt files. The writing methods return the
    /// writer itself so that calls can be chained in field order.
    /// </summary>
    private sealed class Writer
    {
        private readonly List<byte> _b = new();

        public Writer U16(ushort v)
        {
            _b.Add((byte)(v >> 8));
            _b.Add((byte)v);
            return this;
        }

        public Writer U32(uint v) => U16((ushort)(v >> 16)).U16((ushort)v);

        public Writer Bytes(byte[] data)
        {
            _b.AddRange(data);
            return this;
        }

        public byte[] ToArray() => _b.ToArray();
    }
}
