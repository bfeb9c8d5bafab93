using System.Collections;
using Engine.Assets;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Engine.Time;
using static Game.AssetNames;

namespace Game;

/// <summary>What a projectile carries: its tag, damage and battle id; it dies at its first solid contact.</summary>
public class bulletControl : Component, ICollisionHandler
{
    public float damage;
    public int battleID;

    private bool configured;
    private RigidBody? rb;

    private static readonly Dictionary<string, (string tag, float damage)> kinds = new()
    {
        ["gatling_bullet"] = ("ziDan_jiaTeLin_1", 3f),
        ["cannon_bullet"] = ("ziDan_jiaNongPao_1", 30f),
        ["missile"] = ("ziDan_genZhongDaoDan_1", 20f),
        ["buleiqi_bullet"] = ("ziDan_buLeiQi_1", 30f),
        ["left_grandChild"] = ("ziDan_daFeiBiao_1", 30f),
        ["right_grandChild"] = ("ziDan_daFeiBiao_1", 30f),
        ["xiaoFeiBiao"] = ("ziDan_xiaoFeiBiao_1", 30f),
    };

    public void setDamage(float d) => damage = d;

    public void setLayer(int l) => Node.Layer = l;

    public void setBattleID()
    {
        battleID = BattleControlCenter.nameCount;
        BattleControlCenter.nameCount++;
    }

    /// <summary>
    /// The first-tick set-up: self-destruct timer, continuous collision, tag and damage by name.
    /// The weapon calls it once it has finished setting the shot up, because a new component
    /// ticks only from the next step, and a shot fired into a car touching the muzzle would
    /// otherwise meet it untagged in the very step it was fired.
    /// </summary>
    public void ready()
    {
        if (configured) return;
        configured = true;
        if (Node.GetComponent<SelfDestory>() == null) Node.AddComponent<SelfDestory>();
        rb = Node.GetComponent<RigidBody>();
        if (rb == null) return;
        rb.ContinuousCollision = true;
        if (kinds.TryGetValue(Node.Name, out var k))
        {
            Node.Tag = k.tag;
            damage = k.damage;
        }
    }

    public override void FixedUpdate()
    {
        ready();
        if (rb != null && Node.Name == "missile") rb.AddForce(Node.Forward * 100f);
    }

    public void OnCollisionEnter(Collision c)
    {
        if (!MyGameData.isSmallPhone)
        {
            string path = Node.Name is "missile" or "cannon_bullet" ? Effect.teXiao_jiaNongPao_baoZha : Effect.teXiao_jiaTeLin_huoHua;
            var e = Prefabs.Instantiate(path);
            e.Name = Node.Name + "_effect";
            e.Position = Node.Position;
            foreach (var p in e.GetComponentsInChildren<ParticleEffect>()) { p.Loop = false; p.Play(); }
            e.AddComponent<SelfDestory>();
        }
        Node.Destroy();
    }

    public void OnCollisionExit(Collision c)
    {
    }
}

/// <summary>Removes its node after a lifetime that depends on the node's name.</summary>
public class SelfDestory : Component
{
    private bool started;

    public static float lifetimeOf(string name) => name switch
    {
        "gatling_bullet" => 0.5f,
        "cannon_bullet" => 6f,
        "xiaoFeiBiao" => 1.5f,
        "xiaoFeiBiao_effect" => 0.5f,
        "left_grandChild" or "right_grandChild" => 6f,
        "dianCiPaoDan" => 0.6f,
        _ => 1f,
    };

    public void setSelfDestoryTime(float seconds) => StartRoutine(destroyAfter(seconds));

    public override void FixedUpdate()
    {
        if (started) return;
        started = true;
        StartRoutine(destroyAfter(lifetimeOf(Node.Name)));
    }

    private IEnumerator destroyAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        var target = Node;
        if (Node.Name is "left_grandChild" or "right_grandChild") target = Node.Parent?.Parent ?? Node;
        target.Destroy();
    }
}
