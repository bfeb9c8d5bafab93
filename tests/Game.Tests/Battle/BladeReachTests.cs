using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game;

namespace Game.Tests.Battle;

/// <summary>
/// A car pushes with its bumper, the box round its hull and wheels; a blade in a hole facing
/// forward has to stick out past that box, or two cars nose to nose never cut each other.
/// </summary>
public class BladeReachTests
{
    /// <summary>Saw, long saw, backsaw, drill, hammer, spear and fist.</summary>
    private static readonly int[] Blades = { 25, 17, 21, 12, 15, 18, 23 };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Blades_in_front_holes_reach_past_the_bumper(int bodyType)
    {
        GameFixture.NewProcess(1);
        var holes = MyGameData.tables.holesOf(bodyType);
        var front = Enumerable.Range(0, holes.Length).Where(k => MathF.Abs(holes[k].rotation.Y) < 45f).ToList();
        Assert.NotEmpty(front);
        foreach (int key in front)
        {
            foreach (int blade in Blades)
            {
                float reach = Reach(bodyType, key, blade);
                Assert.True(reach > 0.2f, $"body {bodyType} hole {key}: type {blade} ends {-reach:0.00} m inside the bumper");
            }
        }
    }

    /// <summary>How far the weapon's colliders reach forward past the front of the car's bumper.</summary>
    private static float Reach(int bodyType, int key, int weaponType)
    {
        GameFixture.NewProcess(1);
        var world = GameWorld.Current;
        GameApp.RegisterScenes(world);
        world.Scenes.LoadNow("scene_main");
        var mgr = MyGameData.playerItemManager;
        mgr.addPlayerItemDataToList(new PlayerItemData(mgr.playerBodyInfoList.Count, bodyType, 0), (int)Values.ItemType.cheshen);
        var info = BluePrintControl.createCarBodyInfo(mgr.playerCarBodyInfoList.Count, bodyType, 0, 4, 2, 1, 1, new[] { key });
        mgr.addPlayerCarBodyInfoToList(info);
        var bp = new BluePrint(info);
        bp.setItemID(0, 0);
        bp.setItemID(1, 1);
        var weapon = new PlayerItemData(mgr.playerWeaponInfoList.Count, weaponType, 0);
        mgr.addPlayerItemDataToList(weapon, (int)Values.ItemType.wuqi);
        bp.setItemID(3, weapon.item_id);
        AssembleCenter.bluePrint[0] = bp;
        AssembleCenter.currentBluePrintNum = 0;
        new BattleRunner(world, new LaunchOptions { Headless = true }).enter("drive");
        new Engine.Headless.HeadlessHost(world).RunFrames(2);
        var root = BattleControlCenter.player!;
        var bumper = root.Find(CarLayers.BumperName)!.GetComponent<BoxCollider>()!;
        float tip = float.MinValue;
        foreach (var c in AssembleCenter.CarComponents[3]!.partNode.GetComponentsInChildren<Collider>(true))
        {
            var b = c.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                tip = MathF.Max(tip, root.InverseTransformPoint(corner).Z);
            }
        }
        return tip - (bumper.Center.Z + bumper.Size.Z / 2f);
    }
}
