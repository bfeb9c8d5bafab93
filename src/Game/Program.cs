using Engine.Core;
using Engine.Desktop;
using Engine.Headless;
using Engine.Ui;

namespace Game;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        // Every path and the display are checked before anything runs, so a bad one ends the run at once, saying which.
        var bad = options.checkPaths() ?? (options.Headless ? null : DisplayProbe.Check(out _));
        if (bad != null)
        {
            Console.Error.WriteLine(bad);
            return 2;
        }
        if (options.Seed is { } seed) Engine.Time.Rng.Seed(seed);
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (Engine.Storage.DataFolderInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (UiDriverException e)
        {
            // A scripted run that could not do what its script says, as a player could not.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>Frames a headless script run may take when --frames does not say (half an hour of play).</summary>
    private const int uiScriptFrameCap = 60 * 60 * 30;

    private static UiScript? loadUiScript(LaunchOptions options) => options.UiScript != null ? UiScript.load(options.UiScript) : null;

    private static BattleRunner startBattle(Engine.Scene.GameWorld world, LaunchOptions options, string battle, bool returnToHub = false)
    {
        var runner = new BattleRunner(world, options) { returnToHub = returnToHub };
        if (options.InputScript != null) runner.loadScript(options.InputScript);
        if (options.Trace != null) runner.openTrace(options.Trace);
        runner.enter(battle);
        return runner;
    }

    /// <summary>The save opened and the packaged data read and checked, before the first scene.</summary>
    private static Engine.Scene.GameWorld boot(LaunchOptions options)
    {
        var world = GameApp.Boot(options.DataDir);
        try
        {
            MyGameData.getBaseData();
        }
        catch (FormatException e)
        {
            GameApp.Shutdown(world);
            throw new FormatException("The game's packaged data is faulty: " + e.Message, e);
        }
        return world;
    }

    private static int RunHeadless(LaunchOptions options)
    {
        var ui = loadUiScript(options);
        var world = boot(options);
        try
        {
            if (options.SkipTutorial) GuideRules.skipMainSequence();
            // The script plays alongside whatever scene runs, from the first one on. It may
            // pause a battle for good, so its run always has an end.
            ui?.play(GameUiDriver.create(world, headless: true));
            if (ui != null) options.Frames ??= uiScriptFrameCap;
            world.Scenes.LoadNow("scene_main");
            if (options.Battle != null)
            {
                var runner = startBattle(world, options, options.Battle);
                runner.runHeadless();
            }
            else
            {
                // The hub, and whatever battles its player starts, until the frames run out
                // (or, for a script run, the script does).
                var host = new HeadlessHost(world);
                var hub = options.Autopilot ? new HubAutopilot(world) : null;
                int frames = options.Frames ?? 60;
                for (int i = 0; i < frames && (ui == null || !ui.finished); i++)
                {
                    hub?.frame();
                    host.RunFrames(1);
                }
            }
            ui?.ensureFinished();
        }
        finally
        {
            GameApp.Shutdown(world);
        }
        Log.Info("headless run ended");
        return 0;
    }

    /// <summary>The game in its window (the display checked already), until the window closes or the run's time is up.</summary>
    public static int RunWindow(LaunchOptions options)
    {
        var ui = loadUiScript(options);
        // The game's code is compiled in the background from the start, so that frames do not
        // stop to compile it: the hub's first physics step, a battle's first frames, each new
        // weapon, effect and wreck. A small physics scene played there then compiles the generic
        // code of a battle's first contacts, which only a call with real types reaches.
        _ = CodeWarmer.WarmInBackground(typeof(Program).Assembly, () => Engine.Physics.PhysicsWarmUp.Run());
        var world = boot(options);
        try
        {
            if (options.SkipTutorial) GuideRules.skipMainSequence();
            ui?.play(GameUiDriver.create(world, headless: false));
            runWindow(world, options, ui);
            // Closing the window before the script is done leaves it unfinished.
            ui?.ensureFinished();
        }
        finally
        {
            GameApp.Shutdown(world);
        }
        if (DesktopHost.ScreenshotError != null)
        {
            Console.Error.WriteLine(DesktopHost.ScreenshotError);
            return 2;
        }
        return 0;
    }

    private static void runWindow(Engine.Scene.GameWorld world, LaunchOptions options, UiScript? ui)
    {
        // The sprite sheet is read (or painted) on another thread while the hub is built and the
        // window opens, so the first frame does not wait for it.
        var overlay = UiOverlayDrawer.Install(world);
        overlay.SheetCachePath = GameApp.atlasCacheFile(options.DataDir);
        int width = options.WindowWidth ?? 1280, height = options.WindowHeight ?? 768;
        // A full screen is bigger than the design size, whatever its shape.
        overlay.PrepareSheet(options.Fullscreen ? 2f : new UiViewport(width, height).PixelsPerUnit);
        world.Scenes.LoadNow("scene_main");
        // A battle asked for on the command line starts once the hub has run its first frame, as
        // a tap does (the hub's start-up would otherwise replace the car the battle was given);
        // its end comes back to the hub.
        BattleRunner? runner = null;
        bool battlePending = options.Battle != null;
        var hub = !battlePending && options.Autopilot ? new HubAutopilot(world) : null;
        var desktop = new DesktopOptions
        {
            Width = width,
            Height = height,
            Fullscreen = options.Fullscreen,
            Title = "BattleCars",
            ScreenshotPath = options.Screenshot,
            ScreenshotAfterSeconds = options.ScreenshotAfter,
            ExitAfterScreenshot = options.Screenshot != null,
            PrintFps = options.PrintFps,
            MaxSeconds = options.MaxSeconds,
            SlowFrameMilliseconds = options.PrintSlowFrames,
            MaxSceneHeight = options.SceneHeight,
            Instancing = options.Instancing,
            // The script's finger is the mouse's until the script is done.
            IgnoreMouse = ui != null ? () => !ui.finished : null,
        };
        if (options.PrintStartup)
        {
            // From the process's start, as the system counts it: what a player waits before the hub shows.
            desktop.FirstFrameShown = since => Console.WriteLine(FormattableString.Invariant(
                $"first frame shown {since.TotalMilliseconds:0} ms after the process started"));
        }
        desktop.BeforeFrame = () =>
        {
            if (battlePending && world.Clock.FrameCount > 0)
            {
                battlePending = false;
                options.BeforeBattle?.Invoke(world);
                runner = startBattle(world, options, options.Battle!, returnToHub: true);
            }
            if (runner != null && runner.windowFrame()) runner = null;
            hub?.frame();
            options.EveryFrame?.Invoke(world);
        };
        DesktopHost.Run(world, desktop);
    }
}
