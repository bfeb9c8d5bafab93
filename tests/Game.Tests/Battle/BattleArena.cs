using System.Numerics;
using Engine.Headless;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;
using Game;

namespace Game.Tests.Battle;

/// <summary>A part of the player's design: its type id, the hole it goes in, and an attack to give the owned item.</summary>
internal readonly record struct Part(int TypeId, int Hole, float? Attack = null);

/// <summary>
/// A battle scene started headless as the game starts one: the player's car built by the garage
/// from a blueprint of owned parts, computer cars built from their design files by
/// <see cref="AiCar"/> and given their combat records as a wave entry gives them.
/// </summary>
internal sealed class BattleArena
{
    public const int FrontHole = 3, FittingHole = 2;

    /// <summary>The random seed of the process each battle starts in.</summary>
    public static ulong Seed = 1;

    public readonly GameWorld World;
    public readonly HeadlessHost Host;

    private BattleArena(GameWorld world)
    {
        World = world;
        Host = new HeadlessHost(world);
    }

    public static Node Player => BattleControlCenter.player!;

    public static CarFightData PlayerFight => Player.GetComponent<CarFightData>()!;

    public static CarFightData Fight(AiCar ai) => ai.car.GetComponent<CarFightData>()!;

    /// <summary>
    /// The player's design: the first-run tank and its two wheel pairs, plus the given parts as
    /// new stage-0 items; then the battle scene. <paramref name="battle"/> is a direct-start
    /// value ("drive" is the arena without opponents). <paramref name="beforeEnter"/> runs after
    /// the start-up and before the battle is entered.
    /// </summary>
    public static BattleArena Start(string battle, Part[] parts, Action? beforeEnter = null)
    {
        GameFixture.NewProcess(Seed);
        var world = GameWorld.Current;
        GameApp.RegisterScenes(world);
        world.Scenes.LoadNow("scene_main");
        var mgr = MyGameData.playerItemManager;
        var bp = new BluePrint(mgr.playerCarBodyInfoList[0]);
        bp.setItemID(0, 0);
        bp.setItemID(1, 1);
        foreach (var p in parts)
        {
            int kind = MyGameData.getKindByTyoeId(p.TypeId);
            var list = mgr.getDataListByType(kind)!;
            var item = new PlayerItemData(list.Count, p.TypeId, 0);
            if (p.Attack is float a) item.attack = a;
            mgr.addPlayerItemDataToList(item, kind);
            bp.setItemID(p.Hole, item.item_id);
        }
        AssembleCenter.bluePrint[0] = bp;
        AssembleCenter.currentBluePrintNum = 0;
        beforeEnter?.Invoke();
        var runner = new BattleRunner(world, new LaunchOptions { Headless = true });
        runner.enter(battle);
        return new BattleArena(world);
    }

    public static BattleArena Start(string battle, params Part[] parts) => Start(battle, parts, null);

    /// <summary>
    /// The player's car on a body of this kind (stage 0, the first-run wheels) with one weapon in
    /// the hole of this key, then the battle scene.
    /// </summary>
    public static BattleArena StartOn(string battle, int bodyType, int holeKey, int weaponType)
    {
        return Start(battle, Array.Empty<Part>(), () =>
        {
            var mgr = MyGameData.playerItemManager;
            mgr.addPlayerItemDataToList(new PlayerItemData(mgr.playerBodyInfoList.Count, bodyType, 0), (int)Values.ItemType.cheshen);
            var info = BluePrintControl.createCarBodyInfo(mgr.playerCarBodyInfoList.Count, bodyType, 0, 4, 2, 1, 1, new[] { holeKey });
            mgr.addPlayerCarBodyInfoToList(info);
            var bp = new BluePrint(info);
            bp.setItemID(0, 0);
            bp.setItemID(1, 1);
            var weapon = new PlayerItemData(mgr.playerWeaponInfoList.Count, weaponType, 0);
            mgr.addPlayerItemDataToList(weapon, (int)Values.ItemType.wuqi);
            bp.setItemID(3, weapon.item_id);
            AssembleCenter.bluePrint[0] = bp;
        });
    }

    /// <summary>Runs the opening until the fight is on.</summary>
    public BattleArena Fight()
    {
        Host.RunSeconds(4.1f);
        Assert.Equal(BattleControlCenter.GameState.onGame, BattleControlCenter.myGameState);
        return this;
    }

    /// <summary>
    /// A computer car from its design file, keeping only the listed holes (all when none are
    /// given), brought into the fight as a wave brings its cars: combat record, layer, lists.
    /// The position is on the player's line, <paramref name="ahead"/> metres in front of the
    /// player's start, facing it.
    /// </summary>
    public AiCar AddEnemy(string design, float ahead, float hp, float atk, params int[] keepHoles)
    {
        var bp = new AiBluePrint(0, atk, hp, "data/boss/" + design);
        if (keepHoles.Length > 0)
        {
            for (int i = 0; i < bp.holeNum; i++)
            {
                if (!keepHoles.Contains(i)) bp.holeTypeId[i] = -1;
            }
        }
        int index = BattleControlCenter.ai_carRoots.Count;
        var at = MyCarControler.initPos + new Vector3(0, -0.5f, ahead);
        var ai = new AiCar(bp, at, new Vector3(0, 180, 0), "AI_CARS_" + index, true);
        BattleControlCenter.ai_carRoots.Add(ai.car);
        BattleControlCenter.allCars.Add(ai.car);
        var fight = ai.car.AddComponent<CarFightData>();
        fight.totalHp = fight.hp = hp;
        fight.setLayer(Layers.Enemy);
        BattleControlCenter.setCarLayer(ai.car, Layers.Enemy);
        return ai;
    }

    /// <summary>Keeps a computer car where it was put, as a stunned car stands; its parts keep working.</summary>
    public static AiCar Hold(AiCar ai)
    {
        ai.car.GetComponent<AIControler>()!.dizzy = true;
        return ai;
    }

    /// <summary>The player's stick: full ahead, or let go.</summary>
    public static void Drive(bool ahead) => Joystick.scriptedOffset = ahead ? new Vector2(0, 100) : null;

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Exactly <paramref name="n"/> physics steps, one per frame.</summary>
    public void Steps(int n)
    {
        float frame = Host.FrameSeconds;
        Host.FrameSeconds = GameTime.FixedDeltaTime;
        Host.RunFrames(n);
        Host.FrameSeconds = frame;
    }

    /// <summary>Runs whole steps until the condition holds; false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        int steps = (int)MathF.Ceiling(seconds / GameTime.FixedDeltaTime);
        for (int i = 0; i < steps; i++)
        {
            if (condition()) return true;
            Steps(1);
        }
        return condition();
    }

    /// <summary>Every node of the scene named so.</summary>
    public List<Node> Named(string name)
    {
        var found = new List<Node>();
        foreach (var root in World.Roots.ToArray())
        {
            foreach (var n in root.SelfAndDescendants())
            {
                if (!n.IsDestroyed && n.Name == name) found.Add(n);
            }
        }
        return found;
    }
}
