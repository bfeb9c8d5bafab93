using System.Diagnostics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Scene;
using ConfigFlags = Raylib_cs.ConfigFlags;
using KeyboardKey = Raylib_cs.KeyboardKey;
using PixelFormat = Raylib_cs.PixelFormat;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Engine.Desktop;

/// <summary>
/// Runs a world in a raylib window: each frame it reads the devices into the input state, ticks the
/// world with the real frame time (at most 0.1 s), draws the scene through its cameras, then the
/// overlays, and keeps <see cref="Screen"/> at the window's size. Closing the window quits the world.
/// </summary>
public static class DesktopHost
{
    private const float MaxFrameSeconds = 0.1f;

    private static int _context;

    /// <summary>2D drawers called in order after the 3D scene every frame (the interface adds its own).</summary>
    public static List<IOverlayDrawer> Overlays { get; } = new();

    /// <summary>Figures of the last frame drawn.</summary>
    public static FrameStats Stats { get; private set; }

    /// <summary>Raised once a second with that second's figures (while running).</summary>
    public static event Action<FrameStats>? SecondElapsed;

    public static bool IsRunning { get; private set; }

    private static SceneRenderer? _renderer;

    /// <summary>Meshes and textures the window holds on the GPU now (for measuring a long session).</summary>
    public static (int Meshes, int Textures) GpuResources => _renderer == null ? (0, 0) : (_renderer.GpuMeshCount, _renderer.TextureCount);

    /// <summary>Why the last screenshot could not be written, or null.</summary>
    public static string? ScreenshotError { get; private set; }

    /// <summary>Opens the window and runs until it is closed, the world quits or the options say stop.</summary>
    public static void Run(GameWorld world, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        if (IsRunning) throw new InvalidOperationException("The desktop host is already running a window.");
        // Past this point a missing display is a crash inside GLFW, and a window larger than the screen an X error.
        var noWindow = DisplayProbe.Open(out var screen, out var probeConnection);
        if (noWindow != null) throw new NoDisplayException(noWindow);
        var (width, height) = DisplayProbe.Fit(options.Width, options.Height, screen);
        if ((width, height) != (options.Width, options.Height) && !options.Fullscreen)
            Log.Warn($"A window of {options.Width} x {options.Height} does not fit the screen of {screen!.Value.Width} x {screen.Value.Height}; it opens at {width} x {height}.");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Fullscreen ? 0 : width, options.Fullscreen ? 0 : height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            probeConnection?.Dispose();
            throw new InvalidOperationException("The window could not be opened (no display? On Linux set DISPLAY or run under Xvfb).");
        }

        IsRunning = true;
        // The window's size is the screen's only while it is open.
        int screenWidth = Screen.Width, screenHeight = Screen.Height;
        AudioOutput? audio = null;
        SceneRenderer? renderer = null;
        var inputClock = InputState.Clock;
        try
        {
            // Gesture timings (long press, double tap) run on this world's real time.
            InputState.Clock = () => world.Clock.UnscaledTime;
            // Escape is the game's back key, not a way out of the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 200);
            if (options.TargetFps > 0) Raylib.SetTargetFPS(options.TargetFps);
            if (options.Audio)
            {
                audio = AudioOutput.TryOpen();
                if (audio != null)
                {
                    audio.Adopt(AudioSystem.Playing.ToArray());
                    AudioSystem.Output = audio;
                }
            }
            renderer = _renderer = new SceneRenderer(++_context, options.GpuIdleFrames) { Instancing = options.Instancing };
            DesktopInput.Open();
            // Every connection the window needs is open: the probe's may go.
            probeConnection?.Dispose();
            Loop(world, options, renderer);
            // Closing the window is the player quitting. After a failure the world is left as it broke.
            if (!world.IsQuitting) world.Quit();
        }
        finally
        {
            probeConnection?.Dispose();
            InputState.Clock = inputClock;
            DesktopInput.Close();
            for (int i = 0; i < Overlays.Count; i++) Overlays[i].Unload();
            renderer?.Unload();
            _renderer = null;
            audio?.Dispose();
            Raylib.CloseWindow();
            Screen.Width = screenWidth;
            Screen.Height = screenHeight;
            IsRunning = false;
        }
    }

    private static void Loop(GameWorld world, DesktopOptions options, SceneRenderer renderer)
    {
        var clock = Stopwatch.StartNew();
        bool focused = Raylib.IsWindowFocused();
        bool shotTaken = false;
        double nextSecond = 1.0;
        int frames = 0;
        float tickMs = 0f, drawMs = 0f;
        long drawBytes = 0;
        var slow = options.SlowFrameMilliseconds is { } limit ? new SlowFrameLog(limit) : null;
        var sceneTarget = new SceneTarget();
        var autoHeight = new AutoSceneHeight();
        if (options.MaxSceneHeight is { } asked) SceneResolution.Setting = asked;

        while (true)
        {
            if (Raylib.WindowShouldClose()) break;
            double now = clock.Elapsed.TotalSeconds;
            if (options.MaxSeconds is { } max && now >= max) break;

            Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
            Screen.Height = Math.Max(1, Raylib.GetScreenHeight());

            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                world.SetFocus(focused);
            }

            DesktopInput.Poll(Screen.Height, readMouse: options.IgnoreMouse?.Invoke() != true);

            slow?.Begin();
            options.BeforeFrame?.Invoke();
            long t0 = Stopwatch.GetTimestamp();
            world.Tick(MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds));
            long t1 = Stopwatch.GetTimestamp();
            if (world.IsQuitting) break;

            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();
            int setting = SceneResolution.Setting;
            var scene = SceneTarget.SizeFor(renderWidth, renderHeight, setting == SceneResolution.Automatic ? autoHeight.MaxHeight : setting);
            SceneResolution.DrawnHeight = scene?.Height ?? 0;
            if (scene != null)
            {
                var size = scene.Value;
                sceneTarget.Begin(size.Width, size.Height);
                renderer.Draw(world, size.Width, size.Height);
                sceneTarget.EndAndPresent(renderWidth, renderHeight);
            }
            else
            {
                renderer.Draw(world, renderWidth, renderHeight);
            }
            for (int i = 0; i < Overlays.Count; i++) Overlays[i].Draw(Screen.Width, Screen.Height);
            Rlgl.DrawRenderBatchActive();
            long t2 = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

            bool exitNow = false;
            if (!shotTaken && options.ScreenshotPath != null && clock.Elapsed.TotalSeconds >= options.ScreenshotAfterSeconds && options.ScreenshotWhen?.Invoke() != false)
            {
                shotTaken = true;
                WriteScreenshot(options.ScreenshotPath);
                exitNow = options.ExitAfterScreenshot;
            }
            Raylib.EndDrawing();
            if (frames == 0 && nextSecond == 1.0 && options.FirstFrameShown is { } first)
            {
                options.FirstFrameShown = null;
                first(DateTime.Now - Process.GetCurrentProcess().StartTime);
            }

            slow?.End(world.Scenes.ActiveScene, world.Scenes.LoadCount, t0, t1, t2);
            tickMs += (float)Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            drawMs += (float)Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            drawBytes += allocated;
            frames++;
            Stats = new FrameStats(Raylib.GetFPS(), renderer.DrawCalls, renderer.Triangles, renderer.Culled, renderer.ParticlesDrawn,
                (float)Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, (float)Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds,
                Raylib.GetFrameTime() * 1000f, allocated);
            if (clock.Elapsed.TotalSeconds >= nextSecond)
            {
                var second = Stats with { Fps = frames, TickMilliseconds = tickMs / frames, DrawMilliseconds = drawMs / frames, DrawAllocatedBytes = drawBytes };
                if (options.PrintFps)
                    Log.Info($"fps {second.Fps}  scene {(SceneResolution.DrawnHeight > 0 ? SceneResolution.DrawnHeight : renderHeight)} px high  draws {second.DrawCalls}  triangles {second.Triangles}  culled {second.Culled}  particles {second.Particles}  tick {second.TickMilliseconds:0.00} ms  draw {second.DrawMilliseconds:0.00} ms  draw alloc {second.DrawAllocatedBytes} B/s");
                SecondElapsed?.Invoke(second);
                autoHeight.Second(frames, renderHeight);
                frames = 0;
                tickMs = drawMs = 0f;
                drawBytes = 0;
                nextSecond = Math.Floor(clock.Elapsed.TotalSeconds) + 1.0;
            }
            if (exitNow) break;
        }
        sceneTarget.Unload();
    }

    /// <summary>
    /// Asks the open window for a new size, as a player dragging its border does; <see cref="Screen"/>
    /// and everything drawn follow from the next frame.
    /// </summary>
    public static void SetWindowSize(int width, int height)
    {
        if (!IsRunning) throw new InvalidOperationException("No window is open to resize.");
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A window must be at least 1 x 1 pixels, not {width} x {height}.");
        Raylib.SetWindowSize(width, height);
    }

    /// <summary>Writes the frame drawn so far as a PNG (before the buffers swap, so it is complete).</summary>
    private static void WriteScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ScreenshotError = $"Could not make the folder of the screenshot '{full}': {e.Message}";
            Log.Error(ScreenshotError);
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            ScreenshotError = null;
            // The window shows no alpha: a translucent dark layer leaves alpha below 1 in the
            // framebuffer, which a viewer would blend with its own background.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (!Raylib.ExportImage(image, full))
            {
                ScreenshotError = $"Could not write the screenshot '{full}'.";
                Log.Error(ScreenshotError);
            }
            else Log.Info($"Screenshot written to {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Loads an image file (PNG and the like) as RGBA bytes; needs no window.</summary>
    public static unsafe PixelImage ReadPixels(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"No image at '{path}'.", path);
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) throw new InvalidDataException($"'{path}' is not an image raylib can read.");
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new PixelImage(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
