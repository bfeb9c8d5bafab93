using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Metrics the interface lays text out with. A font size is the line's pixel height from ascent to
/// descent (as the desktop's glyph rasteriser scales it), so layout and drawing agree. Without the
/// game's font file the metrics are estimates (ASCII half an em, everything else a full em).
/// </summary>
public sealed class UiFont
{
    private static UiFont? _default;
    private static readonly object Gate = new();

    private readonly FontGlyphs? _glyphs;
    private readonly float _unitsToSize;

    private UiFont(FontGlyphs? glyphs, string? path)
    {
        _glyphs = glyphs;
        Path = path;
        if (glyphs != null)
        {
            int height = glyphs.Ascender - glyphs.Descender;
            if (height <= 0) height = glyphs.UnitsPerEm;
            _unitsToSize = 1f / height;
            AscentFraction = glyphs.Ascender / (float)height;
        }
        else
        {
            _unitsToSize = 0f;
            AscentFraction = 0.8f;
        }
    }

    /// <summary>Where the game's font lands next to the executable.</summary>
    public static string DefaultPath => System.IO.Path.Combine(AppContext.BaseDirectory, "Resources", "fonts", "game-font.ttf");

    /// <summary>Estimated metrics, used when no font file is found.</summary>
    public static UiFont Fallback { get; } = new(null, null);

    /// <summary>The font labels use unless given another: the game font if it is next to the executable.</summary>
    public static UiFont Default
    {
        get
        {
            lock (Gate)
            {
                if (_default != null) return _default;
                if (File.Exists(DefaultPath))
                {
                    _default = Load(DefaultPath);
                }
                else
                {
                    Log.Warn($"Interface font not found at {DefaultPath}; text is measured with estimated widths.");
                    _default = Fallback;
                }
                return _default;
            }
        }
        set
        {
            lock (Gate) _default = value;
        }
    }

    public static UiFont Load(string path) => new(FontGlyphs.Load(path), path);

    /// <summary>The font file, or null for the estimated metrics.</summary>
    public string? Path { get; }

    public FontGlyphs? Glyphs => _glyphs;

    /// <summary>Ascent as a fraction of the font size: where the baseline sits below the line top.</summary>
    public float AscentFraction { get; }

    public bool HasGlyph(int codepoint) => _glyphs == null || _glyphs.HasGlyph(codepoint);

    /// <summary>Advance of the character at the size, in the same units as the size.</summary>
    public float Advance(int codepoint, float size)
    {
        if (_glyphs == null) return (codepoint < 0x80 ? 0.5f : 1f) * size;
        return _glyphs.Advance(codepoint) * _unitsToSize * size;
    }
}
