namespace Engine.Desktop;

/// <summary>How <see cref="DesktopHost.Run"/> opens and runs the window.</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 768;
    public bool Fullscreen { get; set; }
    public string Title { get; set; } = "BattleCars";

    /// <summary>Frames a second the loop aims at; 0 runs as fast as it can (for measuring).</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Waits for the display's refresh between frames.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Opens the sound device and plays the game's sources through it.</summary>
    public bool Audio { get; set; } = true;

    /// <summary>A PNG of the frame is written here once <see cref="ScreenshotAfterSeconds"/> of real time have passed.</summary>
    public string? ScreenshotPath { get; set; }

    public float ScreenshotAfterSeconds { get; set; } = 3f;

    /// <summary>Closes the window once the screenshot is written.</summary>
    public bool ExitAfterScreenshot { get; set; }

    /// <summary>When set, the screenshot waits past <see cref="ScreenshotAfterSeconds"/> for the first frame at which this holds.</summary>
    public Func<bool>? ScreenshotWhen { get; set; }

    /// <summary>Closes the window after this much real time (null: runs until closed).</summary>
    public float? MaxSeconds { get; set; }

    /// <summary>
    /// On a window taller than this many pixels the 3D scene is drawn at this height (and the
    /// width in proportion) and stretched to the window, the interface still at full sharpness:
    /// most of a frame's time is shading pixels. 0 draws every pixel, -1 chooses by the frame
    /// rate (<see cref="Engine.Core.SceneResolution"/>); null keeps the setting there as it is.
    /// </summary>
    public int? MaxSceneHeight { get; set; }

    /// <summary>
    /// A mesh not drawn for this many frames gives up its GPU copy (made again should it be drawn
    /// later), so a scene left behind frees its vertex buffers whether or not its meshes have been
    /// collected; this many frames after a scene change the C heap's freed pages go back to the system.
    /// </summary>
    public int GpuIdleFrames { get; set; } = 600;

    /// <summary>
    /// Draws opaque copies of a mesh that look the same (material and tint) as one instanced
    /// draw (off: each by itself, for comparing the two).
    /// </summary>
    public bool Instancing { get; set; } = true;

    /// <summary>Writes frames a second and drawing figures to the log once a second.</summary>
    public bool PrintFps { get; set; }

    /// <summary>
    /// Logs every frame longer than this many milliseconds (its start to the next frame's): the
    /// world's tick, the drawing, the rest (the swap and the driver), and what the window's thread
    /// spent compiling and collecting in it; the first frame of a scene says so.
    /// </summary>
    public float? SlowFrameMilliseconds { get; set; }

    /// <summary>Called once, right after the first frame is on screen, with the time since the process started.</summary>
    public Action<TimeSpan>? FirstFrameShown { get; set; }

    /// <summary>Called once a frame before the world's frame runs (the game's own per-frame steps outside the world).</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>While this returns true the mouse does not move finger 0 (a script is driving it).</summary>
    public Func<bool>? IgnoreMouse { get; set; }

    internal void Validate()
    {
        if (!Fullscreen && (Width <= 0 || Height <= 0)) throw new ArgumentOutOfRangeException(nameof(Width), $"The window must be at least 1 x 1 pixels, not {Width} x {Height}.");
        if (TargetFps < 0) throw new ArgumentOutOfRangeException(nameof(TargetFps), TargetFps, "The frame rate target cannot be negative (0 runs unlimited).");
        if (!float.IsFinite(ScreenshotAfterSeconds) || ScreenshotAfterSeconds < 0f) throw new ArgumentOutOfRangeException(nameof(ScreenshotAfterSeconds), ScreenshotAfterSeconds, "The screenshot time must be a finite number of seconds from 0.");
        if (MaxSeconds is { } m && (!float.IsFinite(m) || m < 0f)) throw new ArgumentOutOfRangeException(nameof(MaxSeconds), m, "The running time must be a finite number of seconds from 0.");
        if (GpuIdleFrames <= 0) throw new ArgumentOutOfRangeException(nameof(GpuIdleFrames), GpuIdleFrames, "Meshes must be kept on the GPU for at least one frame after they were last drawn.");
        if (MaxSceneHeight is < Engine.Core.SceneResolution.Automatic) throw new ArgumentOutOfRangeException(nameof(MaxSceneHeight), MaxSceneHeight, "The scene's height is -1 (automatic), 0 (every pixel) or a number of pixels.");
        if (ScreenshotPath != null && string.IsNullOrWhiteSpace(ScreenshotPath)) throw new ArgumentException("The screenshot path is empty.", nameof(ScreenshotPath));
        if (ExitAfterScreenshot && ScreenshotPath == null) throw new ArgumentException("ExitAfterScreenshot needs a ScreenshotPath.", nameof(ExitAfterScreenshot));
    }
}
