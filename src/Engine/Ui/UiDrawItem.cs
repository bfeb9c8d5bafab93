using System.Numerics;
using Engine.Render;

namespace Engine.Ui;

public enum UiDrawKind
{
    /// <summary>A quad of a sprite: corners P0..P3 on screen, UV0..UV3 in the sprite (0..1, v up).</summary>
    Sprite,

    /// <summary>One glyph of a label: pen position and size in the label's local units, mapped by Transform.</summary>
    Glyph,
}

/// <summary>
/// One thing to draw, in screen pixels with the origin at the bottom left. Corners run lower left,
/// lower right, upper right, upper left of the source rectangle (a flipped or rotated widget
/// keeps that order of its own corners); a triangle repeats its last corner.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;

    /// <summary>The sprite's name (Sprite items).</summary>
    public string? SpriteName;

    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;

    /// <summary>Tint with the effective alpha applied.</summary>
    public Color Color;

    /// <summary>Screen rectangle to clip to; null draws unclipped.</summary>
    public UiRect? Clip;

    /// <summary>Glyph items: the character.</summary>
    public int Codepoint;

    /// <summary>Glyph items: the label's local units to screen pixels.</summary>
    public Matrix3x2 Transform;

    /// <summary>Glyph items: left end of the glyph's advance at the top of its line, in local units.</summary>
    public Vector2 Pen;

    /// <summary>Glyph items: font size (ascent to descent) in local units.</summary>
    public float FontSize;

    /// <summary>The widget that made the item (for tests and debugging).</summary>
    public UiWidget? Source;
}
