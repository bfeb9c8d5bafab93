/*
 * Rasterises characters with raylib on the CPU and blends them into a sprite's canvas, centred in
 * the given area. Paint takes the lock and hands over to PaintText, which has Load fill the glyph
 * cache for the text, lays out the lines, then stamps the outline and after it the fill. Glyphs
 * are cached by size and character for the painter's lifetime.
 */
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Ui;
using FontType = Raylib_cs.FontType;
using GlyphInfo = Raylib_cs.GlyphInfo;
using PixelFormat = Raylib_cs.PixelFormat;
using Raylib = Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Paints the text layers of sprite recipes with the game font: glyphs are rasterised at the
/// layer's exact size (no scaling of bitmaps) and laid out with the interface's own metrics.
/// </summary>
internal sealed unsafe class UiSpriteTextPainter : ISpriteTextPainter
{
    private readonly byte[] _fontFile;
    private readonly UiFont _metrics;
    /// <summary>
    /// Also serves as the lock; PaintText and Load may touch it only while Paint holds it.
    /// </summary>
    private readonly Dictionary<(int Size, int Codepoint), Glyph> _glyphs = new();

    /// <summary>
    /// Coverage has one byte per pixel, row by row from the top; the offsets lead from the pen at
    /// the top of the line to the bitmap's corner.
    /// </summary>
    private sealed record Glyph(int OffsetX, int OffsetY, int Width, int Height, byte[] Coverage);

    public UiSpriteTextPainter(string fontPath, UiFont metrics)
    {
        _fontFile = File.ReadAllBytes(fontPath);
        _metrics = metrics;
    }

    public void Paint(SpriteCanvas canvas, SpriteLayer layer, UiRect area)
    {
        // Sprites are painted on several threads; the glyph cache is shared.
        lock (_glyphs) PaintText(canvas, layer, area);
    }

    private void PaintText(SpriteCanvas canvas, SpriteLayer layer, UiRect area)
    {
        var text = layer.Text ?? "";
        // Whole pixels, at least 4, so a tiny or zero text size still gives a usable font size.
        int size = Math.Max(4, (int)MathF.Round(layer.TextSize));
        // Must come before the stamping below, which only looks glyphs up and skips those not
        // found.
        Load(size, text);
        var lines = TextLayout.Layout(text, _metrics, size);
        float blockH = lines.Count * size;
        // Centres the block: two lines of 20 pixels in an area 64 high start 12 below its top. A
        // block taller than the area sticks out equally at both ends.
        float top = area.Y + (area.Height - blockH) * 0.5f;
        float ow = layer.OutlineColor.HasValue ? layer.OutlineWidth : 0f;
        // Pass 0 outlines the whole text and pass 1 fills it, so no outline covers a neighbouring
        // letter's fill. Without an outline only pass 1 runs.
        for (int pass = ow > 0f ? 0 : 1; pass < 2; pass++)
        {
            for (int li = 0; li < lines.Count; li++)
            {
                var line = lines[li];
                float left = area.X + (area.Width - line.Width) * 0.5f;
                foreach (var g in line.Glyphs)
                {
                    // Spaces are never loaded and end here; their advance is already in the
                    // layout's positions.
                    if (!_glyphs.TryGetValue((size, g.Codepoint), out var glyph)) continue;
                    int gx = (int)MathF.Round(left + g.X) + glyph.OffsetX;
                    int gy = (int)MathF.Round(top + li * size) + glyph.OffsetY;
                    if (pass == 0)
                    {
                        // The outline: the glyph stamped around a circle of the outline's radius.
                        for (int k = 0; k < 16; k++)
                        {
                            // Sixteen steps of 22.5 degrees. With a width of 2, k = 0 shifts the
                            // glyph by (2, 0), k = 2 by (1, 1) and k = 4 by (0, 2), after rounding
                            // to whole pixels.
                            float a = k * MathF.Tau / 16f;
                            Stamp(canvas, glyph, gx + (int)MathF.Round(MathF.Cos(a) * ow), gy + (int)MathF.Round(MathF.Sin(a) * ow), layer.OutlineColor!.Value);
                        }
                    }
                    else
                    {
                        Stamp(canvas, glyph, gx, gy, layer.Color);
                    }
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Stamp(SpriteCanvas canvas, Glyph g, int x0, int y0, Render.Color color)
    {
        for (int y = 0; y < g.Height; y++)
        {
            for (int x = 0; x < g.Width; x++)
            {
                byte c = g.Coverage[y * g.Width + x];
                // Coverage becomes opacity: 255 blends at 1, 128 at about 0.5, and empty pixels
                // are skipped.
                if (c != 0) canvas.Blend(x0 + x, y0 + y, color, c / 255f);
            }
        }
    }

    private void Load(int size, string text)
    {
        var need = new List<int>();
        foreach (var r in text.EnumerateRunes())
        {
            // Each missing character is asked for once, even if the text repeats it.
            if (r.Value == ' ' || _glyphs.ContainsKey((size, r.Value)) || need.Contains(r.Value)) continue;
            need.Add(r.Value);
        }
        if (need.Count == 0) return;
        var cps = need.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = _fontFile)
        fixed (int* cp = cps)
        {
            glyphs = Raylib.LoadFontData(data, _fontFile.Length, size, cp, cps.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            // Nothing is cached on failure, so a later text with these characters tries again.
            Log.Warn($"Could not rasterise sprite text \"{text}\" at {size} px.");
            return;
        }
        NativeResources.Loaded(NativeResourceKind.FontData);
        try
        {
            for (int i = 0; i < cps.Length; i++)
            {
                var gi = glyphs[i];
                var img = gi.Image;
                int w = img.Width, h = img.Height;
                // A glyph without pixels gets an empty array and is cached all the same, so it is
                // not rasterised again.
                var cov = new byte[Math.Max(0, w * h)];
                if (img.Data != null && w > 0 && h > 0)
                {
                    var src = (byte*)img.Data;
                    // Rasterised glyphs are one coverage byte per pixel; accept grey+alpha too.
                    int bpp = img.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 1;
                    // Takes the last byte of each pixel: the only one for grey, the alpha for
                    // grey+alpha, where pixel 3 is read from byte 7.
                    for (int p = 0; p < w * h; p++) cov[p] = src[p * bpp + (bpp - 1)];
                }
                _glyphs[(size, cps[i])] = new Glyph(gi.OffsetX, gi.OffsetY, w, h, cov);
            }
        }
        finally
        {
            // Frees raylib's bitmaps even if copying throws; the cached glyphs hold their own
            // copies.
            Raylib.UnloadFontData(glyphs, cps.Length);
            NativeResources.Unloaded(NativeResourceKind.FontData);
        }
    }
}
