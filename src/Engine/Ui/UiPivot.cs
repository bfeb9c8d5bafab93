using System.Numerics;

namespace Engine.Ui;

/// <summary>The point of a widget that sits at its node's position.</summary>
public enum UiPivot
{
    Center,
    TopLeft,
    Top,
    TopRight,
    Left,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

public static class UiPivots
{
    /// <summary>Where the pivot lies in the widget, as fractions: (0, 0) lower left, (1, 1) upper right.</summary>
    public static Vector2 Fraction(UiPivot pivot) => pivot switch
    {
        UiPivot.TopLeft => new(0f, 1f),
        UiPivot.Top => new(0.5f, 1f),
        UiPivot.TopRight => new(1f, 1f),
        UiPivot.Left => new(0f, 0.5f),
        UiPivot.Right => new(1f, 0.5f),
        UiPivot.BottomLeft => new(0f, 0f),
        UiPivot.Bottom => new(0.5f, 0f),
        UiPivot.BottomRight => new(1f, 0f),
        _ => new(0.5f, 0.5f),
    };

    /// <summary>The rectangle of a widget of the given size around its pivot, in the node's local units.</summary>
    public static UiRect Rect(UiPivot pivot, float width, float height)
    {
        var f = Fraction(pivot);
        return new UiRect(-f.X * width, -f.Y * height, width, height);
    }
}
