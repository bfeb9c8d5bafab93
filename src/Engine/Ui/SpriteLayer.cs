using System.Numerics;
using Engine.Render;

namespace Engine.Ui;

/// <summary>
/// One painted layer of a sprite recipe. <see cref="Area"/> is in the sprite's pixels with the
/// origin at the top left (as images are authored); null covers the whole sprite.
/// </summary>
public sealed record SpriteLayer
{
    public SpriteShape Shape { get; init; }
    public UiRect? Area { get; init; }
    public Color Color { get; init; } = Color.White;

    /// <summary>Second colour of a gradient (Rect, RoundedRect, Circle, Bar); null paints flat.</summary>
    public Color? Color2 { get; init; }

    /// <summary>Gradient runs top to bottom (true) or left to right.</summary>
    public bool GradientVertical { get; init; } = true;

    public Color? OutlineColor { get; init; }
    public float OutlineWidth { get; init; }

    /// <summary>Corner radius (RoundedRect, Border) in pixels.</summary>
    public float Radius { get; init; }

    /// <summary>Line width (Ring, Border, Check, Cross) in pixels.</summary>
    public float Thickness { get; init; } = 4f;

    public int Points { get; init; } = 5;
    public float InnerRatio { get; init; } = 0.45f;
    public SpriteDirection Direction { get; init; } = SpriteDirection.Right;

    /// <summary>
    /// Polygon layers: the corners in order, as fractions of <see cref="Area"/> (0 to 1 from its top
    /// left), so the polygon scales with its area; at most <see cref="MaxVertices"/>.
    /// </summary>
    public IReadOnlyList<Vector2>? Vertices { get; init; }

    public const int MaxVertices = 64;

    /// <summary>Text layers: the text (a word, or one character used as an icon).</summary>
    public string? Text { get; init; }

    /// <summary>Text layers: font size in pixels (ascent to descent).</summary>
    public float TextSize { get; init; } = 24f;

    public static SpriteLayer Fill(Color color, Color? color2 = null, UiRect? area = null) =>
        new() { Shape = SpriteShape.Rect, Color = color, Color2 = color2, Area = area };

    public static SpriteLayer RoundedRect(Color color, float radius, Color? outline = null, float outlineWidth = 0f, Color? color2 = null, UiRect? area = null) =>
        new() { Shape = SpriteShape.RoundedRect, Color = color, Radius = radius, OutlineColor = outline, OutlineWidth = outlineWidth, Color2 = color2, Area = area };

    public static SpriteLayer Circle(Color color, Color? outline = null, float outlineWidth = 0f, Color? color2 = null, UiRect? area = null) =>
        new() { Shape = SpriteShape.Circle, Color = color, OutlineColor = outline, OutlineWidth = outlineWidth, Color2 = color2, Area = area };

    public static SpriteLayer Ring(Color color, float thickness, UiRect? area = null) =>
        new() { Shape = SpriteShape.Ring, Color = color, Thickness = thickness, Area = area };

    public static SpriteLayer Star(Color color, int points = 5, float innerRatio = 0.45f, Color? outline = null, float outlineWidth = 0f, UiRect? area = null) =>
        new() { Shape = SpriteShape.Star, Color = color, Points = points, InnerRatio = innerRatio, OutlineColor = outline, OutlineWidth = outlineWidth, Area = area };

    public static SpriteLayer Bar(Color color, Color? color2 = null, Color? outline = null, float outlineWidth = 0f, UiRect? area = null) =>
        new() { Shape = SpriteShape.Bar, Color = color, Color2 = color2, OutlineColor = outline, OutlineWidth = outlineWidth, Area = area };

    public static SpriteLayer Arrow(Color color, SpriteDirection direction, Color? outline = null, float outlineWidth = 0f, UiRect? area = null) =>
        new() { Shape = SpriteShape.Arrow, Color = color, Direction = direction, OutlineColor = outline, OutlineWidth = outlineWidth, Area = area };

    public static SpriteLayer Border(Color color, float thickness, float radius = 0f, UiRect? area = null) =>
        new() { Shape = SpriteShape.Border, Color = color, Thickness = thickness, Radius = radius, Area = area };

    public static SpriteLayer Check(Color color, float thickness, UiRect? area = null) =>
        new() { Shape = SpriteShape.Check, Color = color, Thickness = thickness, Area = area };

    public static SpriteLayer Cross(Color color, float thickness, UiRect? area = null) =>
        new() { Shape = SpriteShape.Cross, Color = color, Thickness = thickness, Area = area };

    public static SpriteLayer Polygon(Color color, IReadOnlyList<Vector2> vertices, Color? outline = null, float outlineWidth = 0f, Color? color2 = null, UiRect? area = null) =>
        new() { Shape = SpriteShape.Polygon, Color = color, Vertices = vertices, OutlineColor = outline, OutlineWidth = outlineWidth, Color2 = color2, Area = area };

    public static SpriteLayer Label(string text, Color color, float size, Color? outline = null, float outlineWidth = 0f, UiRect? area = null) =>
        new() { Shape = SpriteShape.Text, Text = text, Color = color, TextSize = size, OutlineColor = outline, OutlineWidth = outlineWidth, Area = area };
}
