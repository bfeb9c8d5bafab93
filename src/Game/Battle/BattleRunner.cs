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

    public BattleRunner(GameWorld world, LaunchOptions options)
    {
        this.world = world;
        this.options = options;
    }

    /// <summary>The mode and level of a "--battle" value.</summary>
    public static (MyScreen mode, int level, bool freeDrive) parseBattle(string spec) => spec switch
    {
        "quick" => (MyScreen.quick, 0, false),
        "test" => (MyScreen.test, MyGameData.currentChallengeLevel, false),
        "drive" => (MyScreen.test, MyGameData.currentChallengeLevel, true),
        _ => (MyScreen.challenge, int.Parse(spec["challenge:".Length..], System.Globalization.CultureInfo.InvariantCulture), false),
    };

    /// <summary>The garage start-up, then the battle scene with the car built from the current design.</summary>
    /// <summary>Go through the loading screen (the window) rather than straight in (headless runs).</summary>
    public bool throughLoading;

    public void enter(string spec)
    {
        if (world.Scenes.ActiveScene != "scene_main") world.Scenes.LoadNow("scene_main");
        var (mode, level, free) = parseBattle(spec);
        autopilotRetreat = autopilotStuck = autopilotSwing = autopilotCircling = autopilotExtend = 0f;
        autopilotSwingSide = 1f;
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
        BattleFlow.onLeave = () => left = true;
        if (throughLoading) world.Scenes.Load("scene_loading");
        else world.Scenes.LoadNow(scene);
    }

    public void loadScript(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            throw new FormatException($"cannot read the input script '{path}': {e.Message}");
        }
        script = InputScript.Parse(text);
    }

    public void openTrace(string path) => trace = new BattleTrace(new StreamWriter(path, false));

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

    /// <summary>A simple driver: at the nearest enemy, full ahead, fitting when ready.</summary>
    private static float autopilotRetreat, autopilotStuck, autopilotSwing, autopilotCircling, autopilotExtend;
    private static float autopilotSwingSide = 1f;

    public static void autopilot()
    {
        var p = BattleControlCenter.player;
        if (p == null || p.IsDestroyed) return;
        Node? target = null;
        float best = float.MaxValue;
        foreach (var ai in BattleControlCenter.ai_carRoots)
        {
            if (ai == null || ai.IsDestroyed || !ai.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(ai.Position, p.Position);
            if (d < best)
            {
                best = d;
                target = ai;
            }
        }
        if (target == null)
        {
            Joystick.scriptedOffset = null;
            InputScriptDriver.fitHeld = false;
            return;
        }
        var to = target.Position - p.Position;
        float dist = MathF.Sqrt(best);
        float desiredYaw = MathF.Atan2(to.X, to.Z) * Engine.Scene.Rotations.Rad2Deg;
        float error = MathF.Abs(MyCarControler.wrapSteer(desiredYaw - p.EulerAngles.Y));
        float speed = p.GetComponent<RigidBody>()?.Velocity.Length() ?? 0f;
        float dt = Engine.Time.GameTime.DeltaTime;
        // Pinned (nose to a wall, or boxed in by cars) the stick alone gets nowhere: swing
        // hard to one side, the other side the next time, to slide out along what holds it.
        bool fighting = BattleControlCenter.myGameState == BattleControlCenter.GameState.onGame;
        autopilotStuck = fighting && speed < 1.5f && autopilotSwing <= 0f ? autopilotStuck + dt : 0f;
        if (autopilotStuck > 1f)
        {
            autopilotStuck = 0f;
            autopilotSwing = 1.2f;
            autopilotSwingSide = -autopilotSwingSide;
            autopilotRetreat = 0f;
        }
        // Two cars chasing each other round one circle never meet: after a while of that, run
        // straight out, and the chaser comes in behind to be turned on.
        autopilotCircling = fighting && error > 45f && autopilotExtend <= 0f ? autopilotCircling + dt : 0f;
        if (autopilotCircling > 3f)
        {
            autopilotCircling = 0f;
            autopilotExtend = 1.5f;
        }
        if (autopilotSwing > 0f)
        {
            autopilotSwing -= dt;
            desiredYaw = p.EulerAngles.Y + 90f * autopilotSwingSide;
        }
        else if (autopilotExtend > 0f)
        {
            autopilotExtend -= dt;
            desiredYaw = p.EulerAngles.Y;
        }
        else
        {
            // Stuck alongside the target with the weapons pointing away: drive off, loop round, come back in.
            if (dist < 6f && error > 60f) autopilotRetreat = 1.2f;
            if (autopilotRetreat > 0f)
            {
                autopilotRetreat -= dt;
                desiredYaw += 180f;
            }
            else if (error > 50f && speed > 8f)
            {
                // Too fast to make the turn: let go to brake, then steer again.
                Joystick.scriptedOffset = null;
                return;
            }
        }
        var cam = Engine.Render.Camera.Main;
        float camYaw = cam != null ? cam.Node.EulerAngles.Y : 0f;
        float a = (desiredYaw - camYaw) * Engine.Scene.Rotations.Deg2Rad;
        Joystick.scriptedOffset = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 100f;
        InputScriptDriver.fitHeld = !InputScriptDriver.fitHeld && best < 15f * 15f;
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
            if (options.Autopilot) autopilot();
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

    /// <summary>A hook for the window loop: script, autopilot, trace; true once the battle was left.</summary>
    public bool windowFrame()
    {
        applyScript();
        if (options.Autopilot) autopilot();
        trace?.Sample(BattleControlCenter.totalTime);
        return left;
    }
}
