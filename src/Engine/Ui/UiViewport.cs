using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Where the 800 x 480 design lands on a screen of a given size; the one place that says so, for
/// drawing, clipping, hit tests and finger conversions alike. Root units have their origin at the
/// screen centre and both axes scale alike, so round stays round. At 5:3 and wider the design
/// height fills the screen height and the extra width shows more canvas, which the container's
/// stretch by <see cref="Ratio"/> spreads an 800-wide layout over. Narrower screens fit the design
/// width instead: the 480 design height sits centred with bands above and below, and nothing
/// stretches.
/// </summary>
public readonly struct UiViewport
{
    public UiViewport(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            PixelsPerUnit = 1f;
            Ratio = 1f;
            return;
        }
        float aspectRatio = screenWidth / (float)screenHeight / UiRoot.DesignAspect;
        Ratio = MathF.Max(1f, aspectRatio);
        PixelsPerUnit = aspectRatio >= 1f ? screenHeight / UiRoot.DesignHeight : screenWidth / UiRoot.DesignWidth;
    }

    /// <summary>The screen the host keeps current.</summary>
    public static UiViewport Current => new(Screen.Width, Screen.Height);

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    /// <summary>Screen pixels per root unit, the same on both axes.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Screen aspect over the design aspect, never below 1: the container's stretch in x.</summary>
    public float Ratio { get; }

    /// <summary>Root units across the screen: 800 up to 5:3, more on wider screens.</summary>
    public float VisibleWidth => ScreenWidth > 0 && ScreenHeight > 0 ? ScreenWidth / PixelsPerUnit : UiRoot.DesignWidth;

    /// <summary>Root units up the screen: 480 from 5:3 on, more on narrower screens.</summary>
    public float VisibleHeight => ScreenWidth > 0 && ScreenHeight > 0 ? ScreenHeight / PixelsPerUnit : UiRoot.DesignHeight;

    private Vector2 Centre => new(ScreenWidth * 0.5f, ScreenHeight * 0.5f);

    /// <summary>Screen pixels (origin bottom left) to root units around the screen centre.</summary>
    public Vector2 ScreenToUi(Vector2 screenPixels) => (screenPixels - Centre) / PixelsPerUnit;

    /// <summary>Root units around the screen centre to screen pixels (origin bottom left).</summary>
    public Vector2 UiToScreen(Vector2 ui) => ui * PixelsPerUnit + Centre;

    /// <summary>Screen pixels to the units of the stretched container, whose 800 x 480 layout spans the screen from 5:3 on.</summary>
    public Vector2 ScreenToContainer(Vector2 screenPixels)
    {
        var ui = ScreenToUi(screenPixels);
        return new Vector2(ui.X / Ratio, ui.Y);
    }

    /// <summary>Container units to screen pixels.</summary>
    public Vector2 ContainerToScreen(Vector2 container) => UiToScreen(new Vector2(container.X * Ratio, container.Y));

    /// <summary>The 800 x 480 design area (container units -400..400 by -240..240) on screen.</summary>
    public UiRect DesignRect => UiRect.FromMinMax(
        ContainerToScreen(new Vector2(-UiRoot.DesignWidth * 0.5f, -UiRoot.DesignHeight * 0.5f)),
        ContainerToScreen(new Vector2(UiRoot.DesignWidth * 0.5f, UiRoot.DesignHeight * 0.5f)));

    /// <summary>A node's local units, given relative to the view in root units, to screen pixels.</summary>
    public Matrix3x2 ToScreen(in Matrix4x4 localToView)
    {
        float k = PixelsPerUnit;
        var c = Centre;
        return new Matrix3x2(
            localToView.M11 * k, localToView.M12 * k,
            localToView.M21 * k, localToView.M22 * k,
            localToView.M41 * k + c.X, localToView.M42 * k + c.Y);
    }
}
