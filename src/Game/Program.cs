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
        if (options.Seed is { } seed) Engine.Time.Rng.Seed(seed);
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (FormatException e)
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

    private static int RunHeadless(LaunchOptions options)
    {
        var ui = loadUiScript(options);
        var world = GameApp.Boot(options.DataDir);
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

    private static int RunWindow(LaunchOptions options)
    {
        var ui = loadUiScript(options);
        var world = GameApp.Boot(options.DataDir);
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
        return 0;
    }

    private static void runWindow(Engine.Scene.GameWorld world, LaunchOptions options, UiScript? ui)
    {
        world.Scenes.LoadNow("scene_main");
        // A battle asked for on the command line starts at once; its end comes back to the hub.
        BattleRunner? runner = options.Battle != null ? startBattle(world, options, options.Battle, returnToHub: true) : null;
        var hub = runner == null && options.Autopilot ? new HubAutopilot(world) : null;
        UiOverlayDrawer.Install(world);
        var desktop = new DesktopOptions
        {
            Width = options.WindowWidth ?? 1280,
            Height = options.WindowHeight ?? 768,
            Fullscreen = options.Fullscreen,
            Title = "BattleCars",
            ScreenshotPath = options.Screenshot,
            ScreenshotAfterSeconds = options.ScreenshotAfter,
            ExitAfterScreenshot = options.Screenshot != null,
            PrintFps = options.PrintFps,
            MaxSeconds = options.MaxSeconds,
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
            if (runner != null && runner.windowFrame()) runner = null;
            hub?.frame();
        };
        DesktopHost.Run(world, desktop);
    }
}
