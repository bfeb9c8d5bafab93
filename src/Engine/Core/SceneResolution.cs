namespace Engine.Core;

/// <summary>
/// How many pixels high the window draws the 3D scene; the interface is always drawn at the
/// window's own size. Most of a frame on slow graphics is shading pixels, so a big window can
/// draw its scene smaller and stretch it. Headless, nothing is drawn and this is only kept.
/// </summary>
public static class SceneResolution
{
    /// <summary>Chooses by itself: every pixel while frames keep up, fewer when they do not.</summary>
    public const int Automatic = -1;

    /// <summary>Every pixel of the window.</summary>
    public const int Full = 0;

    /// <summary>
    /// <see cref="Automatic"/>, <see cref="Full"/>, or the most pixels high the scene is drawn at
    /// (a window that is not taller draws every pixel).
    /// </summary>
    public static int Setting
    {
        get => _setting;
        set
        {
            if (value < Automatic) throw new ArgumentOutOfRangeException(nameof(value), value, "The scene's height is -1 (automatic), 0 (every pixel) or a number of pixels.");
            _setting = value;
        }
    }

    private static int _setting = Automatic;

    /// <summary>The height the last frame's scene was drawn at (0: the window's own), as the window reports it.</summary>
    public static int DrawnHeight { get; internal set; }
}
