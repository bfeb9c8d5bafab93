/*
 * Turns raw TrueType or OpenType bytes into two lookups: character to glyph index, and glyph index
 * to advance width. Load reads the file and hands the bytes to Parse, which finds the tables
 * through the table directory, lets ReadCmap pick and read one character map, and takes the
 * metrics from head, hhea and hmtx. The private constructor stores the result and nothing here
 * changes it afterwards, so the queries are plain lookups. Numbers in the file are big-endian, and
 * Need throws InvalidDataException when a block runs past the data.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Ui;

/// <summary>
/// The character map and horizontal metrics of a TrueType/OpenType font file, read without any
/// native library so headless code can ask which characters have glyphs and how wide they are.
/// Reads cmap subtables of format 4 (BMP) and 12 (all planes); a collection (.ttc) gives its first font.
/// </summary>
public sealed class FontGlyphs
{
    /// <summary>
    /// Characters that map to glyph 0 are left out by both cmap readers, so having a key here means
    /// having a glyph.
    /// </summary>
    private readonly Dictionary<int, int> _glyphOf;
    /// <summary>
    /// Widths by glyph index. The array may be shorter than the number of glyphs, or empty when the
    /// font lacks hhea or hmtx; Advance handles both.
    /// </summary>
    private readonly ushort[] _advances;

    private FontGlyphs(Dictionary<int, int> glyphOf, ushort[] advances, int unitsPerEm, int ascender, int descender, int lineGap, int cmapFormat)
    {
        _glyphOf = glyphOf;
        _advances = advances;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        CmapFormat = cmapFormat;
    }

    public int UnitsPerEm { get; }

    /// <summary>Typographic ascent above the baseline, font units (hhea).</summary>
    public int Ascender { get; }

    /// <summary>Descent below the baseline, font units, negative (hhea).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Format of the cmap subtable that was read (4 or 12).</summary>
    public int CmapFormat { get; }

    /// <summary>
    /// Counts mapped characters, not distinct glyphs: two characters that share one glyph count as
    /// two.
    /// </summary>
    public int GlyphCount => _glyphOf.Count;

    public IReadOnlyCollection<int> Codepoints => _glyphOf.Keys;

    public static FontGlyphs Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"Font file not found: {path}", path);
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    public static FontGlyphs Parse(ReadOnlySpan<byte> data)
    {
        int fontOffset = 0;
        if (data.Length >= 16 && data[..4].SequenceEqual("ttcf"u8))
        {
            if (U32(data, 8) == 0) throw new InvalidDataException("font collection holds no font");
            fontOffset = checked((int)U32(data, 12));
        }
        Need(data, fontOffset, 12);
        uint version = U32(data, fontOffset);
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
            throw new InvalidDataException($"not a TrueType or OpenType font (tag 0x{version:X8})");
        int numTables = U16(data, fontOffset + 4);
        int cmap = -1, hhea = -1, hmtx = -1, head = -1;
        int hmtxLength = 0;
        for (int i = 0; i < numTables; i++)
        {
            // The directory follows a 12-byte header with 16 bytes per table. Table offsets count
            // from the start of the data, even inside a collection, so fontOffset is not added to
            // them.
            int rec = fontOffset + 12 + i * 16;
            Need(data, rec, 16);
            var tag = Encoding.ASCII.GetString(data.Slice(rec, 4));
            int offset = checked((int)U32(data, rec + 8));
            int length = checked((int)U32(data, rec + 12));
            Need(data, offset, length);
            switch (tag)
            {
                case "cmap": cmap = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; hmtxLength = length; break;
                case "head": head = offset; break;
            }
        }
        if (cmap < 0) throw new InvalidDataException("font has no cmap table");
        var (glyphOf, format) = ReadCmap(data, cmap);

        int unitsPerEm = head >= 0 ? U16(data, head + 18) : 1000;
        // A missing or zero em size becomes 1000. Without hhea the line metrics are derived from
        // it: 800 up, 200 down and no gap.
        if (unitsPerEm == 0) unitsPerEm = 1000;
        int ascender = (int)(unitsPerEm * 0.8), descender = -(int)(unitsPerEm * 0.2), lineGap = 0;
        ushort[] advances = Array.Empty<ushort>();
        if (hhea >= 0)
        {
            Need(data, hhea, 36);
            ascender = S16(data, hhea + 4);
            descender = S16(data, hhea + 6);
            lineGap = S16(data, hhea + 8);
            int metrics = U16(data, hhea + 34);
            if (hmtx >= 0)
            {
                // Each full hmtx record takes 4 bytes, the advance and then the side bearing, so
                // the count hhea claims is capped by what the table can hold: 300 claimed in 1000
                // bytes gives 250.
                metrics = Math.Min(metrics, hmtxLength / 4);
                advances = new ushort[metrics];
                for (int i = 0; i < metrics; i++) advances[i] = (ushort)U16(data, hmtx + i * 4);
            }
        }
        return new FontGlyphs(glyphOf, advances, unitsPerEm, ascender, descender, lineGap, format);
    }

    private static (Dictionary<int, int>, int) ReadCmap(ReadOnlySpan<byte> data, int cmap)
    {
        Need(data, cmap, 4);
        int count = U16(data, cmap + 2);
        int best = -1, bestRank = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            Need(data, rec, 8);
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int sub = cmap + checked((int)U32(data, rec + 4));
            Need(data, sub, 2);
            int format = U16(data, sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12)) continue;
            // Format 12 covers everything format 4 does and more.
            int rank = format == 12 ? 2 : 1;
            // Strictly greater, so the first subtable of the best rank wins and later ones of
            // equal rank are ignored.
            if (rank > bestRank)
            {
                best = sub;
                bestRank = rank;
                bestFormat = format;
            }
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode cmap subtable of format 4 or 12");
        var map = new Dictionary<int, int>();
        if (bestFormat == 4) ReadFormat4(data, best, map);
        else ReadFormat12(data, best, map);
        return (map, bestFormat);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> data, int sub, Dictionary<int, int> map)
    {
        Need(data, sub, 14);
        // The header stores twice the segment count. Four parallel arrays follow, with 2 bytes of
        // padding after the first, hence 8 bytes per segment plus 2: with 3 segments the ends lie
        // at sub + 14, starts at + 22, deltas at + 28 and range offsets at + 34.
        int segCount = U16(data, sub + 6) / 2;
        int ends = sub + 14;
        int starts = ends + segCount * 2 + 2;
        int deltas = starts + segCount * 2;
        int rangeOffsets = deltas + segCount * 2;
        Need(data, ends, segCount * 8 + 2);
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(data, ends + s * 2);
            int start = U16(data, starts + s * 2);
            int delta = S16(data, deltas + s * 2);
            int roAt = rangeOffsets + s * 2;
            int ro = U16(data, roAt);
            if (start > end) continue;
            for (int c = start; c <= end; c++)
            {
                // 0xFFFF belongs to the closing segment that the format requires and is no
                // character.
                if (c == 0xFFFF) break;
                int glyph;
                if (ro == 0)
                {
                    // Glyph arithmetic is modulo 65536: character 65 with delta -29 gives 36, and
                    // a negative sum wraps round to a high index.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset is counted from the idRangeOffset entry itself.
                    int at = roAt + ro + (c - start) * 2;
                    // This position comes from the data and may lie past the arrays checked above,
                    // so it needs a check of its own.
                    if (at + 2 > data.Length) throw new InvalidDataException("cmap format 4 glyph index lies outside the file");
                    glyph = U16(data, at);
                    // 0 means no glyph and must stay 0; adding the delta would turn it into a real
                    // index.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = glyph;
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> data, int sub, Dictionary<int, int> map)
    {
        Need(data, sub, 16);
        long groups = U32(data, sub + 12);
        Need(data, sub + 16, checked((int)(groups * 12)));
        for (long g = 0; g < groups; g++)
        {
            int at = sub + 16 + (int)g * 12;
            long start = U32(data, at), end = U32(data, at + 4), glyph = U32(data, at + 8);
            // The upper limit is the last Unicode code point; it also bounds the loop below and
            // keeps the cast of c to int exact.
            if (end < start || end > 0x10FFFF) throw new InvalidDataException($"cmap format 12 group {g} has a bad range {start:X}-{end:X}");
            for (long c = start; c <= end; c++)
            {
                long gi = glyph + (c - start);
                if (gi != 0) map[(int)c] = (int)gi;
            }
        }
    }

    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>Glyph index of the character; 0 (the missing glyph) when it has none.</summary>
    public int GlyphIndex(int codepoint) => _glyphOf.TryGetValue(codepoint, out int g) ? g : 0;

    /// <summary>Advance width in font units (the missing glyph's when the character has none).</summary>
    public int Advance(int codepoint)
    {
        // With no widths, half an em stands in for every character. Otherwise glyphs past the end
        // of the array share its last advance: with 3 advances, glyph 10 takes the one at index 2.
        if (_advances.Length == 0) return UnitsPerEm / 2;
        int g = GlyphIndex(codepoint);
        return _advances[Math.Min(g, _advances.Length - 1)];
    }

    /// <summary>Characters of the text with no glyph, each once, in order (line breaks and tabs are not drawn and never missing).</summary>
    public List<int> MissingCodepoints(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var seen = new HashSet<int>();
        var missing = new List<int>();
        // Runes join surrogate pairs into one code point; an unpaired surrogate arrives as U+FFFD
        // and is looked up as that.
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c == '\n' || c == '\r' || c == '\t') continue;
            if (!HasGlyph(c) && seen.Add(c)) missing.Add(c);
        }
        return missing;
    }

    /// <summary>The characters of the text with no glyph, as a string (empty when all are there).</summary>
    public string MissingCharacters(string text)
    {
        var sb = new StringBuilder();
        foreach (int c in MissingCodepoints(text)) sb.Append(char.ConvertFromUtf32(c));
        return sb.ToString();
    }

    private static void Need(ReadOnlySpan<byte> data, int offset, int length)
    {
        // The sum is taken as long, so an offset near int.MaxValue cannot wrap to a negative
        // number and pass.
        if (offset < 0 || length < 0 || (long)offset + length > data.Length)
            throw new InvalidDataException($"font data is cut short (needs {length} bytes at {offset}, has {data.Length})");
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    private static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
