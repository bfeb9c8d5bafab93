using System.Runtime.CompilerServices;
using Engine.Render;

namespace Engine.Ui;

/// <summary>Pixels a sprite recipe is painted into: premultiplied RGBA floats, row 0 at the top.</summary>
public sealed class SpriteCanvas
{
    private readonly float[] _px;

    public SpriteCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A canvas needs a positive size, got {width} x {height}.");
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints a colour over the pixel with the given coverage (0..1), source-over.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Blend(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = c.A * Math.Clamp(coverage, 0f, 1f);
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        float k = 1f - a;
        _px[i] = c.R * a + _px[i] * k;
        _px[i + 1] = c.G * a + _px[i + 1] * k;
        _px[i + 2] = c.B * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    /// <summary>The pixel as straight (not premultiplied) colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} x {Height} canvas.");
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        if (a <= 1e-6f) return Color.Clear;
        return new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>Straight-alpha RGBA bytes, rows from the top.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        CopyTo(bytes, Width * 4, 0, 0);
        return bytes;
    }

    /// <summary>Copies into a larger RGBA8 image at (x0, y0), with the given row stride in bytes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyTo(byte[] dst, int stride, int x0, int y0)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var c = GetPixel(x, y);
                int o = (y0 + y) * stride + (x0 + x) * 4;
                dst[o] = ToByte(c.R);
                dst[o + 1] = ToByte(c.G);
                dst[o + 2] = ToByte(c.B);
                dst[o + 3] = ToByte(c.A);
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>
/// Paints the text layers of recipes (the desktop does it with the game font). A sheet paints its
/// sprites on several threads at once, so a painter must take calls from them together.
/// </summary>
public interface ISpriteTextPainter
{
    /// <summary>Paints the layer's text centred in the area (pixels, origin top left).</summary>
    void Paint(SpriteCanvas canvas, SpriteLayer layer, UiRect area);
}
