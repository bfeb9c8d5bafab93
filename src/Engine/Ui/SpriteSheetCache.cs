using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Keeps a painted sprite sheet in one file, so a start only paints the sheet when what makes it
/// has changed: the recipes, the font file, the scale and the painting code (this assembly's
/// build). A stale file is repainted quietly; a damaged one is repainted with a warning.
/// </summary>
public sealed class SpriteSheetCache
{
    private const int FormatVersion = 1;
    private static readonly byte[] Magic = "BCSHEET\0"u8.ToArray();

    public SpriteSheetCache(string file)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(file);
        File = Path.GetFullPath(file);
    }

    public string File { get; }

    /// <summary>What the last <see cref="LoadOrBuild"/> did.</summary>
    public SpriteSheetCacheOutcome LastOutcome { get; private set; }

    /// <summary>
    /// The sheet from the file when its key matches, else painted (with the painter the factory
    /// makes, only then) and written back. Never throws for a missing, stale or damaged file.
    /// </summary>
    public SpriteSheet LoadOrBuild(SpriteAtlas atlas, float scale, string? fontPath, Func<ISpriteTextPainter?>? painter = null)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        int version = atlas.Version;
        var key = Key(atlas.Snapshot(), scale, fontPath);
        var outcome = SpriteSheetCacheOutcome.Built;
        if (System.IO.File.Exists(File))
        {
            try
            {
                var loaded = Read(key, version);
                if (loaded != null)
                {
                    LastOutcome = SpriteSheetCacheOutcome.Loaded;
                    return loaded;
                }
                outcome = SpriteSheetCacheOutcome.RebuiltStale;
                Log.Info($"Interface atlas cache {File} was made from other sprites or another font; painting it again.");
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or OverflowException)
            {
                outcome = SpriteSheetCacheOutcome.RebuiltDamaged;
                Log.Warn($"Interface atlas cache {File} is damaged ({e.Message}); painting it again.");
            }
        }
        var sheet = SpriteSheet.Build(atlas, painter?.Invoke(), scale);
        try
        {
            Write(key, sheet);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Interface atlas cache {File} could not be written: {e.Message}");
        }
        LastOutcome = outcome;
        return sheet;
    }

    /// <summary>A hash of everything the painted sheet depends on.</summary>
    public static byte[] Key(IReadOnlyList<SpriteInfo> sprites, float scale, string? fontPath)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var text = new StringBuilder();
        text.Append(FormatVersion).Append('|').Append(typeof(SpriteSheetCache).Assembly.ManifestModule.ModuleVersionId).Append('|').Append(scale).Append('\n');
        foreach (var s in sprites)
        {
            text.Append(s.Name).Append('|').Append(s.Width).Append('x').Append(s.Height).Append('|').Append(s.Border).Append('\n');
            foreach (var layer in s.Recipe.Layers)
            {
                // Records print every property, so a new property joins the key by itself; the
                // corner list prints only its type, so its points go in one by one.
                text.Append(layer with { Vertices = null });
                if (layer.Vertices != null) foreach (var v in layer.Vertices) text.Append(';').Append(v.X).Append(',').Append(v.Y);
                text.Append('\n');
            }
        }
        hash.AppendData(Encoding.UTF8.GetBytes(text.ToString()));
        if (fontPath != null && System.IO.File.Exists(fontPath)) hash.AppendData(System.IO.File.ReadAllBytes(fontPath));
        else hash.AppendData("no font"u8);
        return hash.GetHashAndReset();
    }

    private SpriteSheet? Read(byte[] key, int version)
    {
        using var stream = new FileStream(File, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        using var r = new BinaryReader(stream);
        if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || r.ReadInt32() != FormatVersion)
            throw new InvalidDataException("not an atlas cache of this format");
        if (!r.ReadBytes(key.Length).AsSpan().SequenceEqual(key)) return null;
        int width = r.ReadInt32(), height = r.ReadInt32();
        float scale = r.ReadSingle();
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384) throw new InvalidDataException($"size {width} x {height}");
        int count = r.ReadInt32();
        if (count < 0 || count > 100_000) throw new InvalidDataException($"{count} sprites");
        var rects = new Dictionary<string, SheetRect>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string name = r.ReadString();
            var rect = new SheetRect(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
            if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0 || rect.X + rect.Width > width || rect.Y + rect.Height > height)
                throw new InvalidDataException($"sprite \"{name}\" lies outside the sheet");
            rects[name] = rect;
        }
        var rgba = GC.AllocateUninitializedArray<byte>(checked(width * height * 4));
        // zlib's checksum catches flipped bytes in the pixels; a short file ends the read early.
        using (var z = new ZLibStream(stream, CompressionMode.Decompress, leaveOpen: true))
        {
            z.ReadExactly(rgba);
            if (z.ReadByte() != -1) throw new InvalidDataException("more pixels than the sheet holds");
        }
        return new SpriteSheet(width, height, rgba, rects, version, scale);
    }

    private void Write(byte[] key, SpriteSheet sheet)
    {
        var dir = Path.GetDirectoryName(File);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Written aside and moved over, so a crash mid-write never leaves half a file in its place.
        string temp = File + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
        using (var w = new BinaryWriter(stream))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(key);
            w.Write(sheet.Width);
            w.Write(sheet.Height);
            w.Write(sheet.Scale);
            w.Write(sheet.Rects.Count);
            foreach (var (name, r) in sheet.Rects.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.Write(name);
                w.Write(r.X);
                w.Write(r.Y);
                w.Write(r.Width);
                w.Write(r.Height);
            }
            w.Flush();
            using var z = new ZLibStream(stream, CompressionLevel.Fastest, leaveOpen: true);
            z.Write(sheet.Rgba);
        }
        System.IO.File.Move(temp, File, overwrite: true);
    }
}
