using System.Globalization;
using System.Numerics;
using BenchShared;
using Engine.Core;
using Engine.Desktop;
using Engine.Render;
using Engine.Scene;
using Game;

// Stages a moment of a battle in the window and writes its screenshot once the moment comes.
//   dotnet run --project bench/BattleShots -c Release -- SCENE FILE
// SCENE: arena1, arena2, arena3 (a challenge of that arena; the autopilot drives, and the shot is
// taken once the weapons land on a computer car in view), ram (two tanks driven head on into
// each other), claw (the claw thrown at a car 6 m in front), shots (gatling bullets and darts in
// flight between two cars) or flail (the flail on the tank tipped onto the lower scorpion ahead,
// the moment its ball lands once spun up) or quickwin (a quick game's result once its computer car
// is wrecked). --no-instancing draws each mesh by itself, to compare.
// Run it under xvfb-run for a display.
bool instancing = !args.Contains("--no-instancing");
args = args.Where(a => a != "--no-instancing").ToArray();
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: BattleShots arena1|arena2|arena3|ram|claw|shots|flail FILE [--no-instancing]");
    return 2;
}
string scene = args[0];
string file = args[1];
Log.Sink = Console.WriteLine;
string dir = Path.Combine(Path.GetTempPath(), "bc-shots-" + Guid.NewGuid().ToString("N"));
var world = GameApp.Boot(dir);
Engine.Time.Rng.Seed(3);
world.Scenes.LoadNow("scene_main");
var runner = new BattleRunner(world, new LaunchOptions { Autopilot = scene.StartsWith("arena", StringComparison.Ordinal) });
Func<bool> moment;
Action frame = () => { };
switch (scene)
{
    case "arena1":
    case "arena2":
    case "arena3":
    {
        int arena = scene[^1] - '1';
        if (arena > 0) ReferenceCar.Upgrade(arena == 1 ? 3 : 9, arena == 1 ? 4 : 6);
        runner.enter("challenge:" + (arena * 20 + 2).ToString(CultureInfo.InvariantCulture));
        moment = Shots.WeaponsLandInView(8f);
        break;
    }
    case "ram":
    {
        Shots.Design(new (int, int)[] { (25, 3) });
        runner.enter("drive");
        var enemy = Shots.AddEnemy("boss_1", 22f);
        frame = () =>
        {
            // Straight ahead, as the camera looks, into the tank coming the other way.
            Joystick.scriptedOffset = BattleControlCenter.myGameState == BattleControlCenter.GameState.onGame ? new Vector2(0, 100) : null;
        };
        moment = () => BattleControlCenter.player is { } p && Vector3.Distance(p.Position, enemy.Position) < 4.6f;
        break;
    }
    case "claw":
    {
        Shots.Design(new (int, int)[] { (25, 3), (9, 2) });
        runner.enter("drive");
        var enemy = Shots.AddEnemy("boss_1", 10.1f);
        bool pressed = false;
        frame = () =>
        {
            if (!pressed && BattleControlCenter.totalTime > 5.5f)
            {
                pressed = true;
                UI_battleButton.buttonIsPressed = true;
            }
        };
        var fight = enemy.GetComponent<CarFightData>()!;
        float caughtAt = -1f;
        moment = () =>
        {
            if (fight.isBeenCatched && caughtAt < 0f) caughtAt = BattleControlCenter.totalTime;
            return caughtAt >= 0f;
        };
        break;
    }
    case "shots":
    {
        // A gatling on the player's car and a dart thrower on the computer car's, 18 m apart.
        Shots.Design(new (int, int)[] { (14, 3) });
        runner.enter("drive");
        Shots.AddEnemy("boss_31", 18f);
        moment = () => { return BattleControlCenter.totalTime > 4.5f && Shots.InFlight("xiaoFeiBiao") >= 3 && Shots.InFlight("gatling_bullet") >= 2; };
        break;
    }
    case "flail":
    {
        Shots.Design(new (int, int)[] { (26, 3) });
        runner.enter("drive");
        var enemy = Shots.AddEnemy("boss_2", 9f);
        enemy.GetComponent<AIControler>()!.dizzy = true;
        var fight = enemy.GetComponent<CarFightData>()!;
        frame = () =>
        {
            bool close = BattleControlCenter.player is { } p && Vector3.Distance(p.Position, enemy.Position) < 4.4f;
            Joystick.scriptedOffset = BattleControlCenter.myGameState == BattleControlCenter.GameState.onGame && !close ? new Vector2(0, 60) : null;
        };
        // A hit once the chain is out full: the ball lands at the far end of its tipped circle.
        float was = fight.totalHp;
        moment = () =>
        {
            bool hit = fight.hp < was;
            was = fight.hp;
            return hit && BattleControlCenter.totalTime > 8f;
        };
        break;
    }
    case "quickwin":
    {
        // A quick game's result: its computer car wrecked once the fight is on, the result panel up.
        runner.enter("quick");
        frame = () =>
        {
            if (BattleControlCenter.myGameState != BattleControlCenter.GameState.onGame || BattleControlCenter.totalTime < 6f) return;
            foreach (var car in BattleControlCenter.ai_carRoots.ToList()) car.GetComponent<CarFightData>()!.hp = 0f;
        };
        moment = () => JieSuan.resultShown == "win" && BattleControlCenter.totalTime > BattleControlCenter.gameEndTime + 1f;
        break;
    }
    default:
        Console.Error.WriteLine($"unknown scene {scene}");
        return 2;
}
UiOverlayDrawer.Install(world);
var desktop = new DesktopOptions
{
    Title = "BattleCars shots",
    Audio = false,
    Instancing = instancing,
    ScreenshotPath = file,
    ScreenshotAfterSeconds = 0f,
    ScreenshotWhen = moment,
    ExitAfterScreenshot = true,
    MaxSeconds = 90f,
    BeforeFrame = () =>
    {
        runner.windowFrame();
        frame();
    },
};
DesktopHost.Run(world, desktop);
GameApp.Shutdown(world);
try { Directory.Delete(dir, true); } catch (IOException) { }
return 0;

/// <summary>What the staged scenes share.</summary>
static class Shots
{
    /// <summary>The first-run tank and its wheels with these parts (type id, hole) as new items.</summary>
    public static void Design((int Type, int Hole)[] parts)
    {
        var mgr = MyGameData.playerItemManager;
        var bp = new BluePrint(mgr.playerCarBodyInfoList[0]);
        bp.setItemID(0, 0);
        bp.setItemID(1, 1);
        foreach (var (type, hole) in parts)
        {
            int kind = MyGameData.getKindByTyoeId(type);
            var list = mgr.getDataListByType(kind)!;
            var item = new PlayerItemData(list.Count, type, 0);
            mgr.addPlayerItemDataToList(item, kind);
            bp.setItemID(hole, item.item_id);
        }
        AssembleCenter.bluePrint[0] = bp;
        AssembleCenter.currentBluePrintNum = 0;
    }

    /// <summary>A computer car from its design, brought into a free drive as a wave brings it, ahead of the player's start facing it.</summary>
    public static Node AddEnemy(string design, float ahead)
    {
        var bp = new AiBluePrint(0, 10f, 300f, "data/boss/" + design);
        var at = MyCarControler.initPos + new Vector3(0, -0.5f, ahead);
        var ai = new AiCar(bp, at, new Vector3(0, 180, 0), "AI_CARS_0", true);
        BattleControlCenter.ai_carRoots.Add(ai.car);
        BattleControlCenter.allCars.Add(ai.car);
        var fight = ai.car.AddComponent<CarFightData>();
        fight.totalHp = fight.hp = 300f;
        fight.setLayer(Layers.Enemy);
        BattleControlCenter.setCarLayer(ai.car, Layers.Enemy);
        car_hp.instance?.init();
        return ai.car;
    }

    /// <summary>How many shots of this name are in the air.</summary>
    public static int InFlight(string name)
    {
        int n = 0;
        foreach (var root in GameWorld.Current.Roots)
        {
            if (!root.IsDestroyed && root.Name == name && root.ActiveInHierarchy) n++;
        }
        return n;
    }

    /// <summary>True once a computer car in view, near the player's, has just lost hit points, after some seconds of fighting.</summary>
    public static Func<bool> WeaponsLandInView(float after)
    {
        var last = new Dictionary<Node, float>();
        return () =>
        {
            bool landed = false;
            var p = BattleControlCenter.player;
            foreach (var car in BattleControlCenter.ai_carRoots)
            {
                var f = car.GetComponent<CarFightData>();
                if (f == null) continue;
                bool hit = last.TryGetValue(car, out float was) && f.hp < was;
                last[car] = f.hp;
                if (!hit || p == null || BattleControlCenter.totalTime < after) continue;
                if (Vector3.Distance(car.Position, p.Position) > 9f) continue;
                var cam = Camera.Main;
                if (cam == null) continue;
                var s = cam.WorldToScreenPoint(car.Position);
                if (s.Z > 0 && s.X > 100 && s.X < Screen.Width - 100 && s.Y > 120 && s.Y < Screen.Height - 120) landed = true;
            }
            return landed;
        };
    }
}
