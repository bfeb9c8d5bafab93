using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Game;

namespace Game.Tests.Battle;

/// <summary>The weapons as the factory leaves them on a battle car: what the hit car looks up is there.</summary>
public class PartBuildTests
{
    /// <summary>Contact weapons: the tag the hit car keys on, and whether the striking collider is a trigger.</summary>
    [Theory]
    [InlineData(12, "wuQi_dianZhuan_1", false)]
    [InlineData(17, "wuQi_changJu_1", false)]
    [InlineData(21, "wuQi_duanJu_1", false)]
    [InlineData(25, "wuQI_yuanJu_1", false)]
    [InlineData(15, "wuQi_zaChui_1", true)]
    [InlineData(18, "wuQi_changMao_1", true)]
    [InlineData(23, "wuQi_jiXieQuan_1", true)]
    [InlineData(26, "wuQi_lunChui_1", true)]
    [InlineData(22, "ziDan_huoYanQiang_1", true)]
    public void Every_contact_carrier_sits_on_its_own_collider_with_the_kinds_tag_on_its_sides_weapon_layer(int typeId, string tag, bool trigger)
    {
        var a = BattleArena.Start("drive", new Part(typeId, BattleArena.FrontHole)).Fight();
        a.Steps(1);
        var part = AssembleCenter.hasPutItem[BattleArena.FrontHole]!;
        var carriers = part.GetComponentsInChildren<weaponControl>(true);
        Assert.NotEmpty(carriers);
        float attack = MyGameData.playerItemManager.playerWeaponInfoList[^1].attack;
        var ids = new HashSet<int>();
        foreach (var w in carriers)
        {
            var node = w.Node;
            Assert.Equal(tag, node.Tag);
            Assert.Equal(tag == "ziDan_huoYanQiang_1" ? Layers.Player : Layers.PlayerWeapons, node.Layer);
            Assert.Equal(attack, w.damage);
            Assert.True(ids.Add(w.battleID), $"two carriers share battle id {w.battleID}");
            var colliders = node.GetComponents<Collider>();
            Assert.Contains(colliders, c => c.Enabled && c.IsTrigger == trigger);
            Assert.Same(BattleArena.Player.GetComponent<RigidBody>(), colliders[0].AttachedRigidbody);
        }
    }

    /// <summary>The weapons whose constructors hang an effect under the part before the factory adds colliders.</summary>
    [Theory]
    [InlineData(14)]
    [InlineData(27)]
    [InlineData(22)]
    [InlineData(20)]
    public void Effects_under_a_weapon_get_no_collider(int typeId)
    {
        var a = BattleArena.Start("drive", new Part(typeId, BattleArena.FrontHole)).Fight();
        var part = AssembleCenter.hasPutItem[BattleArena.FrontHole]!;
        var effects = part.SelfAndDescendants().Where(n => n.GetComponent<ParticleEffect>() != null).ToList();
        Assert.NotEmpty(effects);
        foreach (var effect in effects)
        {
            foreach (var n in effect.SelfAndDescendants())
            {
                // The flame's own volume is the one collider an effect carries, and it is a trigger.
                Assert.All(n.GetComponents<Collider>(), c => Assert.True(c.IsTrigger && n.Name == "collider", $"{typeId}: \"{n.Path}\" has a solid or stray collider"));
            }
        }
    }
}
