using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Ui;

/// <summary>A sprite's place in the painted atlas image, pixels from the top left.</summary>
public readonly record struct SheetRect(int X, int Y, int Width, int Height);

/// <summary>
/// Every sprite of an atlas painted into one RGBA image. Sprites sit on shelves with a gap between
/// them; each sprite's edge pixels are repeated into the gap so filtering at its border never
/// picks up a neighbour.
/// </summary>
public sealed class SpriteSheet
{
    public const int Padding = 2;

    internal SpriteSheet(int width, int height, byte[] rgba, Dictionary<string, SheetRect> rects, int version, float scale)
    {
        Scale = scale;
        Width = width;
        Height = height;
        Rgba = rgba;
        Rects = rects;
        Version = version;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Straight-alpha RGBA8, rows from the top.</summary>
    public byte[] Rgba { get; }

    public IReadOnlyDictionary<string, SheetRect> Rects { get; }

    /// <summary>Sheet pixels per sprite pixel.</summary>
    public float Scale { get; }

    /// <summary>The atlas version the sheet was painted from.</summary>
    public int Version { get; }

    public static SpriteSheet Build(SpriteAtlas atlas, ISpriteTextPainter? text = null, float scale = 1f, int maxWidth = 4096)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        int version = atlas.Version;
        var sprites = atlas.Snapshot();
        int Px(int v) => Math.Max(1, (int)MathF.Round(v * scale));
        var placed = Pack(sprites.Select(s => (s.Name, Px(s.Width), Px(s.Height))).ToList(), maxWidth, out int width, out int height);
        var rgba = new byte[width * height * 4];
        // Every sprite has its own cell of the sheet, padding included, so they paint side by side,
        // leaving one core to the thread that is loading everything else meanwhile.
        var cores = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        Parallel.ForEach(sprites, cores, s =>
        {
            var r = placed[s.Name];
            SpriteCanvas canvas;
            try
            {
                canvas = SpriteRasterizer.Paint(s.Recipe, text, scale);
            }
            catch (Exception e)
            {
                Log.Error($"Sprite \"{s.Name}\" could not be painted: {e.Message}");
                return;
            }
            canvas.CopyTo(rgba, width * 4, r.X, r.Y);
            Extrude(rgba, width, height, r);
        });
        return new SpriteSheet(width, height, rgba, placed, version, scale);
    }

    /// <summary>Shelf packing, tallest first; the sheet widens when it would grow taller than wide.</summary>
    public static Dictionary<string, SheetRect> Pack(List<(string Name, int Width, int Height)> items, int maxWidth, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(items);
        var order = items.OrderByDescending(i => i.Height).ThenByDescending(i => i.Width).ThenBy(i => i.Name, StringComparer.Ordinal).ToList();
        int widest = order.Count == 0 ? 1 : order.Max(i => i.Width) + Padding * 2;
        long area = order.Sum(i => (long)(i.Width + Padding * 2) * (i.Height + Padding * 2));
        width = Math.Max(widest, Math.Min(Math.Max(maxWidth, widest), NextPow2((int)Math.Ceiling(Math.Sqrt(area)))));
        var rects = new Dictionary<string, SheetRect>(StringComparer.Ordinal);
        int x = 0, y = 0, shelf = 0;
        foreach (var (name, w, h) in order)
        {
            int cw = w + Padding * 2, ch = h + Padding * 2;
            if (x + cw > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            rects[name] = new SheetRect(x + Padding, y + Padding, w, h);
            x += cw;
            shelf = Math.Max(shelf, ch);
        }
        height = Math.Max(1, y + shelf);
        return rects;
    }

    private static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Extrude(byte[] rgba, int width, int height, SheetRect r)
    {
        int stride = width * 4;
        for (int k = 1; k <= Padding; k++)
        {
            for (int y = r.Y; y < r.Y + r.Height; y++)
            {
                CopyPixel(rgba, stride, r.X, y, r.X - k, y, width, height);
                CopyPixel(rgba, stride, r.X + r.Width - 1, y, r.X + r.Width - 1 + k, y, width, height);
            }
        }
        for (int k = 1; k <= Padding; k++)
        {
            for (int x = r.X - Padding; x < r.X + r.Width + Padding; x++)
            {
                CopyPixel(rgba, stride, x, r.Y, x, r.Y - k, width, height);
                CopyPixel(rgba, stride, x, r.Y + r.Height - 1, x, r.Y + r.Height - 1 + k, width, height);
            }
        }
    }

    private static void CopyPixel(byte[] rgba, int stride, int sx, int sy, int dx, int dy, int width, int height)
    {
        if ((uint)sx >= (uint)width || (uint)sy >= (uint)height || (uint)dx >= (uint)width || (uint)dy >= (uint)height) return;
        Buffer.BlockCopy(rgba, sy * stride + sx * 4, rgba, dy * stride + dx * 4, 4);
    }
}
