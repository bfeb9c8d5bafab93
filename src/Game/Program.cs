using Engine.Core;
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
        if (!options.Headless)
        {
            Console.Error.WriteLine("This build has no window yet; run with --headless.");
            return 1;
        }
        return RunHeadless(options);
    }

    private static int RunHeadless(LaunchOptions options)
    {
        var world = GameApp.Boot(options.DataDir);
        world.Scenes.LoadNow("scene_main");
        var host = new HeadlessHost(world);
        host.RunFrames(options.Frames ?? 60);
        GameApp.Shutdown(world);
        Log.Info("headless run ended");
        return 0;
    }
}
