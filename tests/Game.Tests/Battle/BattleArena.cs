using System.Numerics;
using Engine.Headless;
using Engine.Physics;
using Engine.Scene;
using Game;

namespace Game.Tests.Battle;

/// <summary>
/// A battle scene started headless as the game starts one: the player's car built by the garage
/// from a blueprint of owned parts, computer cars built from their design files by
/// <see cref="AiCar"/> and given their combat records as a wave entry gives them.
/// </summary>
internal sealed class BattleArena
{
    public readonly GameWorld World;
    public readonly HeadlessHost Host;

    private BattleArena(GameWorld world)
    {
        World = world;
        Host = new HeadlessHost(world);
    }

    public static Node Player => BattleControlCenter.player!;

    public static CarFightData PlayerFight => Player.GetComponent<CarFightData>()!;

    /// <summary>
    /// The player's design: the first-run tank and its two wheel pairs, plus the given parts
    /// (type id, hole) as new stage-0 items; then the battle scene. <paramref name="battle"/> is a
    /// direct-start value: "drive" is the arena without opponents.
    /// </summary>
    public static BattleArena Start(string battle, params (int typeId, int hole)[] parts)
    {
        GameFixture.NewProcess();
        var world = GameWorld.Current;
        GameApp.RegisterScenes(world);
        world.Scenes.LoadNow("scene_main");
        var mgr = MyGameData.playerItemManager;
        var bp = new BluePrint(mgr.playerCarBodyInfoList[0]);
        bp.setItemID(0, 0);
        bp.setItemID(1, 1);
        foreach (var (typeId, hole) in parts)
        {
            int kind = Values.ParseInt(MyGameData.getKindByTyoeId(typeId));
            var list = mgr.getDataListByType(kind)!;
            var item = new PlayerItemData(list.Count, typeId, 0);
            mgr.addPlayerItemDataToList(item, kind);
            bp.setItemID(hole, item.item_id);
        }
        AssembleCenter.bluePrint[0] = bp;
        AssembleCenter.currentBluePrintNum = 0;
        var runner = new BattleRunner(world, new LaunchOptions { Headless = true });
        runner.enter(battle);
        return new BattleArena(world);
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
    /// </summary>
    public AiCar AddEnemy(string design, Vector3 position, float yaw, float hp, float atk, params int[] keepHoles)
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
        var ai = new AiCar(bp, position, new Vector3(0, yaw, 0), "AI_CARS_" + index, true);
        BattleControlCenter.ai_carRoots.Add(ai.car);
        BattleControlCenter.allCars.Add(ai.car);
        var fight = ai.car.AddComponent<CarFightData>();
        fight.totalHp = fight.hp = hp;
        fight.setLayer(Layers.Enemy);
        BattleControlCenter.setCarLayer(ai.car, Layers.Enemy);
        return ai;
    }

    /// <summary>The player's stick: forward, or let go (null).</summary>
    public static void Stick(Vector2? offset) => Joystick.scriptedOffset = offset;

    public void Run(float seconds) => Host.RunSeconds(seconds);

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
