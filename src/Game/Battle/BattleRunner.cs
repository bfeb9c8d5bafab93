using System.Numerics;
using Engine.Core;
using Engine.Headless;
using Engine.Physics;
using Engine.Scene;

namespace Game;

/// <summary>Starts straight into a battle (from the command line) and runs it headless or in the window.</summary>
public sealed class BattleRunner
{
    private readonly GameWorld world;
    private readonly LaunchOptions options;
    private InputScript? script;
    private BattleTrace? trace;
    private bool left;

    /// <summary>The simple driver of <c>--autopilot</c>, new for every battle entered.</summary>
    public Autopilot autopilot { get; private set; } = new();

    public BattleRunner(GameWorld world, LaunchOptions options)
    {
        this.world = world;
        this.options = options;
    }

    /// <summary>The mode and level of a "--battle" value.</summary>
    public static (MyScreen mode, int level, bool freeDrive) parseBattle(string battle) => battle switch
    {
        "quick" => (MyScreen.quick, 0, false),
        "test" => (MyScreen.test, MyGameData.currentChallengeLevel, false),
        "drive" => (MyScreen.test, MyGameData.currentChallengeLevel, true),
        _ => (MyScreen.challenge, int.Parse(battle["challenge:".Length..], System.Globalization.CultureInfo.InvariantCulture), false),
    };

    /// <summary>
    /// The window: leave the battle the way a player does, through the loading screen back to the
    /// hub, instead of ending the run when the battle is left.
    /// </summary>
    public bool returnToHub;

    /// <summary>The garage start-up, then the battle scene with the car built from the current design.</summary>
    public void enter(string battle)
    {
        if (world.Scenes.ActiveScene != "scene_main") world.Scenes.LoadNow("scene_main");
        var (mode, level, free) = parseBattle(battle);
        autopilot = new Autopilot();
        // A direct start skips the first-run guide for this battle (its progress is not touched).
        NewPlayerGuide.isOnGuide = false;
        BattleControlCenter.freeDrive = free;
        if (mode == MyScreen.quick)
        {
            MyGameData.setStageByCups();
            AssembleCenter.quickSceneNum = MyGameData.stage;
            MyGameData.currentChallengeLevel = 0;
        }
        else
        {
            MyGameData.currentChallengeLevel = level;
        }
        AssembleCenter.ensurePlayerRoot();
        BattleFlow.prepareBattleCar(mode);
        string scene = BattleFlow.battleSceneFor(mode, level);
        if (returnToHub)
        {
            // The hub, just loaded, starts on the next frame and puts itself back on its main
            // screen, which would leave the battle scene without its mode: the mode is set again
            // once the loading screen is up.
            int level0 = MyGameData.currentChallengeLevel;
            void keepMode(string loaded)
            {
                if (loaded != "scene_loading") return;
                world.Scenes.SceneLoaded -= keepMode;
                MyGameData.currentScreen = (int)mode;
                MyGameData.currentChallengeLevel = level0;
            }
            world.Scenes.SceneLoaded += keepMode;
            world.Scenes.SceneLoaded += noteHub;
            world.Scenes.Load("scene_loading");
        }
        else
        {
            BattleFlow.onLeave = () => left = true;
            world.Scenes.LoadNow(scene);
        }
    }

    public void loadScript(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"cannot read the input script '{path}': {e.Message}");
        }
        script = InputScript.Parse(text);
    }

    public void openTrace(string path)
    {
        StreamWriter writer;
        try
        {
            writer = new StreamWriter(path, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"cannot write the trace '{path}': {e.Message}");
        }
        openTrace(writer);
    }

    public void openTrace(TextWriter output) => trace = new BattleTrace(output);

    /// <summary>Feeds the script's events due now (before the frame).</summary>
    public void applyScript()
    {
        if (script == null) return;
        foreach (var e in script.Due(BattleControlCenter.totalTime))
        {
            switch (e.Kind)
            {
                case InputScript.Kind.Stick: Joystick.scriptedOffset = e.Stick; break;
                case InputScript.Kind.Release: Joystick.scriptedOffset = null; break;
                case InputScript.Kind.FitDown: InputScriptDriver.fitHeld = true; break;
                case InputScript.Kind.FitUp: InputScriptDriver.fitHeld = false; break;
                case InputScript.Kind.Camera: GameWorld.Current.FindObjectOfType<UI_cameraMethod>()?.toggle(); break;
                case InputScript.Kind.Back: InputScriptDriver.pressBack(); break;
            }
        }
    }

    /// <summary>Runs the battle without a window until it has been paid and shown, or time is up.</summary>
    public int runHeadless()
    {
        var host = new HeadlessHost(world);
        float limit = options.Seconds ?? 200f;
        int frames = 0;
        int maxFrames = options.Frames ?? int.MaxValue;
        float resultAt = -1;
        while (!left && frames < maxFrames)
        {
            applyScript();
            if (options.Autopilot) autopilot.drive();
            host.RunFrames(1);
            frames++;
            float t = BattleControlCenter.totalTime;
            trace?.Sample(t);
            if (t >= limit) break;
            if (JieSuan.resultShown != null)
            {
                if (resultAt < 0) resultAt = t;
                // The result is paid and saved when shown; leave once it may be closed.
                if (JieSuan.canClose)
                {
                    JieSuan.instance?.closing();
                    break;
                }
            }
        }
        string result = JieSuan.resultShown ?? BattleTrace.StateName(BattleControlCenter.myGameState);
        trace?.WriteLine(BattleControlCenter.totalTime, result);
        trace?.Dispose();
        Log.Info($"battle ended: {result} at {BattleControlCenter.totalTime:0.00} s");
        return 0;
    }

    // Back in the hub after the battle: the runner's work is done.
    private void noteHub(string scene)
    {
        if (scene != "scene_main") return;
        left = true;
        world.Scenes.SceneLoaded -= noteHub;
        // The guide was off for that battle only: the hub resumes it where a restart would.
        NewPlayerGuide.restoreFromTimePoint();
        Joystick.scriptedOffset = null;
        InputScriptDriver.fitHeld = false;
    }

    /// <summary>A hook for the window loop: script, autopilot, trace; true once the battle was left.</summary>
    public bool windowFrame()
    {
        if (left) return true;
        applyScript();
        if (options.Autopilot) autopilot.drive();
        trace?.Sample(BattleControlCenter.totalTime);
        return left;
    }
}
