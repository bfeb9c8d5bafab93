using Font = Raylib_cs.Font;
using FontType = Raylib_cs.FontType;
using GlyphInfo = Raylib_cs.GlyphInfo;
using Image = Raylib_cs.Image;
using Raylib = Raylib_cs.Raylib;
using Rectangle = Raylib_cs.Rectangle;

namespace Engine.Desktop;

/// <summary>
/// A font's glyphs rasterised and packed into one image, made on any thread (no GL); the window's
/// thread then only uploads the image as the font's texture. The same steps as raylib's own font
/// loading, split at the upload.
/// </summary>
internal sealed unsafe class FontAtlasImage
{
    // raylib's padding around each packed glyph.
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _image;
    private readonly int _count;
    private readonly int _size;

    private FontAtlasImage(GlyphInfo* glyphs, Rectangle* recs, Image image, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _image = image;
        _count = count;
        _size = size;
    }

    /// <summary>The glyphs of the codepoints at the size in pixels, or null when the font cannot be read.</summary>
    public static FontAtlasImage? Rasterize(byte[] fontFile, int size, int[] codepoints)
    {
        if (codepoints.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = fontFile)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, fontFile.Length, size, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return null;
        NativeResources.Loaded(NativeResourceKind.FontData);
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        if (image.Data == null || recs == null)
        {
            if (image.Data != null) Raylib.UnloadImage(image);
            if (recs != null) Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            NativeResources.Unloaded(NativeResourceKind.FontData);
            return null;
        }
        NativeResources.Loaded(NativeResourceKind.Image);
        return new FontAtlasImage(glyphs, recs, image, codepoints.Length, size);
    }

    /// <summary>On the window's thread: the font with its texture; the glyphs now belong to it.</summary>
    public Font Upload()
    {
        if (_glyphs == null) throw new InvalidOperationException("The font image was uploaded already.");
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(_image),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_image);
        NativeResources.Unloaded(NativeResourceKind.Image);
        // The glyphs now belong to the font, which frees them with itself.
        NativeResources.Unloaded(NativeResourceKind.FontData);
        NativeResources.Loaded(NativeResourceKind.Font);
        _glyphs = null;
        _recs = null;
        return font;
    }
}
