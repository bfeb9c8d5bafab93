using Engine.Core;
using Engine.Desktop;
using Engine.Headless;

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
    }

    private static BattleRunner? startBattle(Engine.Scene.GameWorld world, LaunchOptions options, string battle, bool returnToHub = false)
    {
        var runner = new BattleRunner(world, options) { returnToHub = returnToHub };
        if (options.InputScript != null) runner.loadScript(options.InputScript);
        if (options.Trace != null) runner.openTrace(options.Trace);
        runner.enter(battle);
        return runner;
    }

    private static int RunHeadless(LaunchOptions options)
    {
        var world = GameApp.Boot(options.DataDir);
        world.Scenes.LoadNow("scene_main");
        if (options.Battle != null)
        {
            var runner = startBattle(world, options, options.Battle)!;
            runner.runHeadless();
        }
        else
        {
            new HeadlessHost(world).RunFrames(options.Frames ?? 60);
        }
        GameApp.Shutdown(world);
        Log.Info("headless run ended");
        return 0;
    }

    private static int RunWindow(LaunchOptions options)
    {
        var world = GameApp.Boot(options.DataDir);
        world.Scenes.LoadNow("scene_main");
        // A battle asked for on the command line starts at once; its end comes back to the hub.
        BattleRunner? runner = options.Battle != null ? startBattle(world, options, options.Battle, returnToHub: true) : null;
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
        };
        desktop.BeforeFrame = () =>
        {
            if (runner != null && runner.windowFrame()) runner = null;
        };
        DesktopHost.Run(world, desktop);
        GameApp.Shutdown(world);
        return 0;
    }
}
