namespace Engine.Ui;

/// <summary>What a layer of a sprite recipe paints.</summary>
public enum SpriteShape
{
    /// <summary>Fills the area (with <see cref="SpriteLayer.Color2"/>: a gradient).</summary>
    Rect,
    RoundedRect,
    /// <summary>An ellipse filling the area.</summary>
    Circle,
    /// <summary>A circle's outline of <see cref="SpriteLayer.Thickness"/>.</summary>
    Ring,
    /// <summary>A star of <see cref="SpriteLayer.Points"/> points, inner radius <see cref="SpriteLayer.InnerRatio"/>.</summary>
    Star,
    /// <summary>A capsule: a rounded bar whose ends are half circles.</summary>
    Bar,
    /// <summary>An arrow pointing in <see cref="SpriteLayer.Direction"/>.</summary>
    Arrow,
    /// <summary>A rounded-rect outline (frame) of <see cref="SpriteLayer.Thickness"/>.</summary>
    Border,
    /// <summary>A tick mark.</summary>
    Check,
    /// <summary>A diagonal cross.</summary>
    Cross,
    /// <summary>Text or an icon character centred in the area (drawn with the game font).</summary>
    Text,
    /// <summary>A closed polygon through <see cref="SpriteLayer.Vertices"/> (bolts, blades, tags: what the fixed shapes cannot draw).</summary>
    Polygon,
}

public enum SpriteDirection
{
    Up,
    Down,
    Left,
    Right,
}
