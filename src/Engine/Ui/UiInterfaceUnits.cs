using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Interface units: the 800 x 480 layout of a stretched container with the origin at the bottom
/// left of the screen, so (400, 240) is the centre on every screen size. Scripts and dumps name
/// points in these, independent of the window's pixels.
/// </summary>
public static class UiInterfaceUnits
{
    public static Vector2 ToScreen(Vector2 units) =>
        new(units.X * Screen.Width / UiRoot.DesignWidth, units.Y * Screen.Height / UiRoot.DesignHeight);

    public static Vector2 FromScreen(Vector2 screenPixels) =>
        new(screenPixels.X * UiRoot.DesignWidth / Math.Max(1, Screen.Width), screenPixels.Y * UiRoot.DesignHeight / Math.Max(1, Screen.Height));

    public static UiRect FromScreen(UiRect screenPixels) =>
        UiRect.FromMinMax(FromScreen(new Vector2(screenPixels.XMin, screenPixels.YMin)), FromScreen(new Vector2(screenPixels.XMax, screenPixels.YMax)));

    /// <summary>The whole screen in pixels (origin bottom left).</summary>
    public static UiRect ScreenRect => new(0f, 0f, Screen.Width, Screen.Height);
}
