/*
 * Steps a car's ranged weapons and builds the shots they fire. In each control() the WeaponLay
 * first tips the part, then the weapon advances its own timer or tick counter and fires when due.
 * A typical shot is copied from a template, posed under the part to take over its aim, detached
 * into the world, given its damage and layer by GunKit.arm(), and released with ready() as the
 * last call. The flame gun differs: it keeps one trigger volume on the part and switches it on.
 * The beam and the big darts carry components that move them after launch. weaponlayer is read at
 * firing time, so it has to be set before the first step.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Engine.Time;
using static Game.AssetNames;

namespace Game;

/// <summary>Shared pieces of the ranged weapons.</summary>
internal static class GunKit
{
    /// <summary>A random small aim jitter, from -100 to 99.</summary>
    public static int jitter() => Rng.Range(-100, 100);

    /// <summary>
    /// Pushes along the bullet's own forward axis, so the caller must have set the final rotation,
    /// jitter included, before this call.
    /// </summary>
    public static RigidBody launch(Node bullet, float force, bool gravity)
    {
        var rb = bullet.GetComponent<RigidBody>() ?? bullet.AddComponent<RigidBody>();
        // A fixed mass lets the force alone decide the speed, whatever mass a body already on the
        // template had.
        rb.Mass = 1f;
        rb.UseGravity = gravity;
        rb.AddForce(bullet.Forward * force);
        return rb;
    }

    /// <summary>
    /// Hands over damage and layer only. The callers still set the layer of the nodes where they
    /// need it, and call ready() once colliders and body are in place.
    /// </summary>
    public static bulletControl arm(Node bullet, float damage, int layer)
    {
        var bc = bullet.AddComponent<bulletControl>();
        bc.setDamage(damage);
        bc.setLayer(layer);
        return bc;
    }

    /// <summary>
    /// A trigger only reports an overlap. Clearing the flag makes the shot's mesh colliders bump
    /// into things physically.
    /// </summary>
    public static void makeSolid(Node n)
    {
        foreach (var c in n.GetComponentsInChildren<MeshCollider>(true)) c.IsTrigger = false;
    }

    public static Node effect(string path, Node parent, Vector3 localPos)
    {
        var e = Prefabs.Instantiate(path);
        e.SetParent(parent, false);
        e.LocalPosition = localPos;
        e.LocalRotation = Quaternion.Identity;
        return e;
    }

    public static ClipPlayer? clips(Node n) => n.GetComponent<ClipPlayer>();

    /// <summary>
    /// Tests IsDestroyed as well as null, because a field can still hold a node that has already
    /// been destroyed. On true the caller must leave the part alone for this tick.
    /// </summary>
    public static bool gone(Node? n, string who)
    {
        if (n != null && !n.IsDestroyed) return false;
        Log.Info(who + ": part is gone");
        return true;
    }
}

/// <summary>Gatling: a bullet every sixth tick, for good once started.</summary>
public sealed class Gatling : CarComponent
{
    public Node? gatlingFireEffect;
    public Node? gatlingBarrel;
    public bool isGatlingOnFire;
    /// <summary>
    /// Ticks fired so far, starting at 0, so the first bullet leaves on the very first tick. It
    /// paces both the bullets and the trails.
    /// </summary>
    public int bulletFramNum;

    public Gatling(Node part, float attack) : base(part, attack)
    {
        lay = new WeaponLay(part, new Vector3(0, 0.6f, 0), 30f);
        renameToSequence();
        gatlingBarrel = part.Find("wuQi_jiaTeLin_1_qiangGan");
        if (!MyGameData.isSmallPhone)
        {
            gatlingFireEffect = GunKit.effect(Effect.teXiao_jiaTeLin_kaiHuo, part, new Vector3(0, 0.65f, 1.6f));
            gatlingFireEffect.SetActive(false);
        }
    }

    public override void control()
    {
        lay?.step(weaponlayer);
        // A small phone gets only the tipping from this gun: no sound, spin or bullets.
        if (MyGameData.isSmallPhone) return;
        // Latched so that the sound is started once and not again on each tick.
        if (!isGatlingOnFire)
        {
            isGatlingOnFire = true;
            carAudioController?.play(AudioType.s_gatlin);
        }
        gatlingFire(true);
    }

    public void gatlingFire(bool on)
    {
        float dt = GameTime.FixedDeltaTime;
        if (!on)
        {
            gatlingFireEffect?.SetActive(false);
            return;
        }
        if (gatlingFireEffect != null)
        {
            gatlingFireEffect.SetActive(true);
            gatlingFireEffect.Rotate(Vector3.UnitZ, 10000f * dt, Space.Self);
        }
        gatlingBarrel?.Rotate(Vector3.UnitZ, 1000f * dt, Space.Self);
        if (bulletFramNum % 6 == 0)
        {
            // A second turn on the ticks that fire, so the barrel jerks on by twice the usual step
            // with each bullet.
            gatlingBarrel?.Rotate(Vector3.UnitZ, 1000f * dt, Space.Self);
            var b = Prefabs.Instantiate(Effect.teXiao_jiaTeLin_ziDan);
            b.SetParent(partNode, false);
            b.Name = "gatling_bullet";
            b.LocalPosition = new Vector3(0, 0.6f, 0);
            // Jitter divided by 10000 lies between -0.01 and 0.0099, so the spread is at most a
            // hundredth of a degree on each axis.
            b.LocalEulerAngles = new Vector3(GunKit.jitter() / 10000f, GunKit.jitter() / 10000f, 0);
            // Detached with its world pose kept: the bullet starts from the muzzle but no longer
            // turns or moves with the car.
            b.SetParent(null, true);
            var shot = GunKit.arm(b, attack, weaponlayer);
            b.SetLayerRecursively(weaponlayer);
            GunKit.launch(b, 3000f, false);
            shot.ready();
            // This runs only on ticks divisible by 6, so both tests hold together every 300 ticks:
            // at 0, 300, 600 and so on. That is one trail for every 50 bullets.
            if (bulletFramNum % 100 == 0)
            {
                var trail = Prefabs.Instantiate(Effect.teXiao_jiaTeLin_ziDan_weiJi);
                trail.SetParent(b, false);
                trail.LocalPosition = new Vector3(0, 0, 0.5f);
                trail.AddComponent<SelfDestory>().setSelfDestoryTime(1f);
                // The trail used the bullet only for its starting pose, half a unit ahead. Once
                // detached it stays behind and removes itself after 1 s.
                trail.SetParent(null, true);
                trail.Layer = 0;
            }
        }
        bulletFramNum++;
    }
}

/// <summary>Cannon: a shell every 1.43 s, unless the firing animation still runs.</summary>
public sealed class Cannon : CarComponent
{
    /// <summary>
    /// Left null on a small phone, as is particle; fire() copes with both being absent.
    /// </summary>
    public Node? fireEffect;
    public ParticleEffect? particle;
    public Node? bullet_instance;

    public Cannon(Node part, float attack) : base(part, attack)
    {
        lay = new WeaponLay(part, new Vector3(0, 0.53f, 0), 50f);
        Log.Info("cannon built");
        renameToSequence();
        if (!MyGameData.isSmallPhone)
        {
            fireEffect = GunKit.effect(Effect.teXiao_jiaNongPao_kaiHuo, part, new Vector3(0, 0.6f, 2.5f));
            particle = fireEffect.GetComponentInChildren<ParticleEffect>(true);
        }
        bullet_instance = part.Find("wuQi_jiaNongPao_1_paoDan");
        fireCDTime = 1.4285715f;
    }

    public override void control()
    {
        lay?.step(weaponlayer);
        if (GunKit.gone(partNode, "cannon")) return;
        fireTime += GameTime.FixedDeltaTime;
        if (fireTime >= fireCDTime)
        {
            // Starting again from 0 drops the surplus, so the interval rounds up to whole ticks.
            // With a 0.02 s step, 1.4285715 s becomes 72 ticks, or 1.44 s.
            fireTime = 0f;
            fire();
        }
    }

    public void fire()
    {
        carAudioController?.play(AudioType.s_cannon);
        var clips = GunKit.clips(partNode);
        // The timer has already been reset, so a shot skipped here is not made up on the next tick
        // but waits out another full cooldown.
        if (clips != null && clips.IsPlaying()) return;
        clips?.Play("Take 001");
        particle?.Play();
        if (bullet_instance == null) return;
        // The node on the gun is only the template; it stays in place and each shot flies as a
        // copy.
        var shell = bullet_instance.Clone();
        shell.SetParent(partNode, false);
        shell.Name = "cannon_bullet";
        shell.SetActive(true);
        // The same muzzle point that the constructor gives to WeaponLay, so move both together or
        // the aim and the shot will part.
        shell.LocalPosition = new Vector3(0, 0.53f, 0);
        shell.LocalEulerAngles = new Vector3(GunKit.jitter() / 10000f, GunKit.jitter() / 10000f, 0);
        shell.LocalScale = bullet_instance.LossyScale;
        shell.SetParent(null, true);
        if (!MyGameData.isSmallPhone)
        {
            var trail = GunKit.effect(Effect.teXiao_jiaNongPao_paoDan_weiJi, shell, Vector3.Zero);
            trail.Layer = 0;
        }
        var shot = GunKit.arm(shell, attack, weaponlayer);
        shell.SetLayerRecursively(weaponlayer);
        GunKit.launch(shell, 3000f, false);
        GunKit.makeSolid(shell);
        shot.ready();
    }
}

/// <summary>Flame gun: a burning volume in front, always on once started.</summary>
public sealed class FireGun : CarComponent
{
    public bool isGatlingOnFire;
    public Node? fireEffect;
    public CapsuleCollider? capsuleCollider;
    public ParticleEffect? particle;

    public FireGun(Node part, float attack) : base(part, attack)
    {
        lay = new WeaponLay(part, new Vector3(0, 0.5f, 1.2f), 7f);
        renameToSequence();
        // Returning here leaves the effect and collider fields null. control() returns early on a
        // small phone too, so they are not reached from there.
        if (MyGameData.isSmallPhone) return;
        fireEffect = GunKit.effect(Effect.teXiao_huoYanQiang_kaiHuo, part, new Vector3(0, 0.5f, 1.2f));
        particle = fireEffect.GetComponentInChildren<ParticleEffect>(true);
        var holder = new Node("collider", fireEffect);
        holder.Tag = "ziDan_huoYanQiang_1";
        capsuleCollider = holder.AddComponent<CapsuleCollider>();
        capsuleCollider.IsTrigger = true;
        capsuleCollider.Radius = 0.7f;
        capsuleCollider.Height = 6f;
        // The capsule lies along Z, 6 long and centred at 3.5, so it covers 0.5 to 6.5 in front of
        // the effect node.
        capsuleCollider.Center = new Vector3(0, -0.08f, 3.5f);
        capsuleCollider.Direction = 2;
        // Off until the first control(), so the flame touches nothing before the battle runs.
        capsuleCollider.Enabled = false;
        var carrier = holder.AddComponent<weaponControl>();
        // Copied once while building: a later change of attack does not reach the flame, unlike
        // the weapons that pass attack to each new shot.
        carrier.damage = attack;
        carrier.setBattleID();
        pendingLayer = holder;
    }

    // The flame volume takes the part's layer once the factory has set it.
    private Node? pendingLayer;

    public override void control()
    {
        lay?.step(weaponlayer);
        if (MyGameData.isSmallPhone) return;
        if (pendingLayer != null)
        {
            pendingLayer.Layer = weaponlayer;
            // Cleared after use, so the layer is copied on the first step only and a later change
            // of weaponlayer is not followed.
            pendingLayer = null;
        }
        if (!isGatlingOnFire)
        {
            isGatlingOnFire = true;
            carAudioController?.play(AudioType.s_fire);
        }
        if (capsuleCollider != null && !capsuleCollider.Enabled) capsuleCollider.Enabled = true;
        fire(true);
    }

    public void fire(bool on)
    {
        if (particle != null)
        {
            // Asked to burn on each tick, so it starts the effect only when it is not already
            // playing; otherwise the flame would restart all the time.
            if (on && !particle.IsPlaying) particle.Play();
            else if (!on) particle.Stop();
            return;
        }
        // Only for an effect without particles: then an animation clip on the effect node shows
        // the flame under the same rules.
        var clips = fireEffect == null ? null : GunKit.clips(fireEffect);
        if (clips == null) return;
        if (on && !clips.IsPlaying("Take 001")) clips.Play("Take 001");
        else if (!on) clips.Stop();
    }
}

/// <summary>Missile launcher: one missile, reloaded 1.25 s after launch.</summary>
public sealed class DaoDan : CarComponent
{
    public Node? bullet_instance;
    public float releaseTime;
    public bool released;
    /// <summary>
    /// True from the start, so the first missile leaves on the first tick without waiting.
    /// </summary>
    public bool reloaded = true;

    public DaoDan(Node part, float attack) : base(part, attack)
    {
        lay = new WeaponLay(part, new Vector3(0, 0.4f, 0.4f), 40f);
        Log.Info("missile launcher built");
        renameToSequence();
        bullet_instance = part.Find("wuQi_genZhongDaoDan_1_part1");
    }

    public override void control()
    {
        lay?.step(weaponlayer);
        if (GunKit.gone(partNode, "missile launcher")) return;
        if (reloaded)
        {
            missileFire();
            releaseTime = 0f;
            released = true;
            reloaded = false;
        }
        else if (!released)
        {
            return;
        }
        // The launch tick already counts towards the reload. The tick that passes 1.25 s only
        // shows the missile again; the next one leaves a tick later.
        releaseTime += GameTime.FixedDeltaTime;
        if (releaseTime > 1.25f)
        {
            bullet_instance?.SetActive(true);
            reloaded = true;
        }
    }

    public void missileFire()
    {
        carAudioController?.play(AudioType.s_missile);
        if (bullet_instance == null) return;
        var m = bullet_instance.Clone();
        // The missile on the rack disappears with the launch, and control() shows it again at the
        // reload. The copy is switched on separately.
        bullet_instance.SetActive(false);
        m.SetActive(true);
        m.SetParent(partNode, false);
        m.Name = "missile";
        m.Position = bullet_instance.Position;
        // With w at 1, x and y are about half the angle in radians. The largest jitter of 0.01
        // thus turns the missile by about 1.1 degrees on that axis.
        m.LocalRotation = Quaternion.Normalize(new Quaternion(GunKit.jitter() / 10000f, GunKit.jitter() / 10000f, 0, 1));
        m.LocalScale = bullet_instance.LocalScale;
        m.SetParent(null, true);
        if (!MyGameData.isSmallPhone)
        {
            var jet = GunKit.effect(Effect.teXiao_genZhongDaoDan_penQi, m, new Vector3(0, 0, -0.5f));
            // Turned round so that the jet blows out behind the missile.
            jet.LocalEulerAngles = new Vector3(0, 180, 0);
        }
        var shot = GunKit.arm(m, attack, weaponlayer);
        m.SetLayerRecursively(weaponlayer);
        GunKit.launch(m, 300f, false);
        var s = m.AddComponent<SphereCollider>();
        s.Radius = 0.1f;
        // Puts the small hit sphere 1.1 ahead of the missile's origin, along its flight.
        s.Center = new Vector3(0, 0, 1.1f);
        shot.ready();
    }
}

/// <summary>Electromagnetic cannon: every 4 s a 0.5 s charge, then a 40 m beam.</summary>
public sealed class DianciPao : CarComponent
{
    public bool preRelease;
    public bool released;
    public float releaseTime;
    public Node effect;
    public ParticleEffect? particle;
    public Node? dianCiPaoDan;

    public DianciPao(Node part, float attack) : base(part, attack)
    {
        lay = new WeaponLay(part, new Vector3(0, 0.9f, 1.2f), 40f);
        renameToSequence();
        // effect must exist in both cases, because each beam takes its pose from it.
        if (MyGameData.isSmallPhone)
        {
            // No charge glow on a small phone, but the beam still follows this muzzle node.
            effect = new Node("dianCiPao_kaiHuo");
        }
        else
        {
            effect = Prefabs.Instantiate(Effect.teXiao_dianCiPao_kaiHuo);
            particle = effect.GetComponentInChildren<ParticleEffect>(true);
            if (particle != null)
            {
                particle.Loop = false;
                particle.Stop();
            }
        }
        effect.SetParent(part, false);
        effect.LocalPosition = new Vector3(0, 1, 1.2f);
        effect.LocalRotation = Quaternion.Identity;
        fireCDTime = 4f;
        fireTime = 0f;
    }

    public override void control()
    {
        lay?.step(weaponlayer);
        if (GunKit.gone(partNode, "railgun")) return;
        fireTime += GameTime.FixedDeltaTime;
        if (fireTime >= fireCDTime)
        {
            // Reset when the charge starts, not when the beam leaves, so the charge is part of the
            // 4 s cycle. The first beam comes about 4.5 s after the first step and the others
            // follow 4 s apart.
            fireTime = 0f;
            releaseTime = 0f;
            var clips = GunKit.clips(partNode);
            // A clip still running is stopped first, so that the charging clip can start from its
            // beginning.
            if (clips != null && clips.IsPlaying()) clips.Stop();
            if (particle != null)
            {
                if (particle.IsPlaying) particle.Stop();
                clips?.Play("Take 001_3");
                particle.Loop = true;
                particle.Play();
            }
            preRelease = true;
            released = false;
        }
        // Also runs in the tick that starts the charge, so that tick already counts towards the
        // 0.5 s.
        if (preRelease) preReleaseDianCiPao();
    }

    public void preReleaseDianCiPao()
    {
        releaseTime += GameTime.FixedDeltaTime;
        if (releaseTime > 0.5f)
        {
            releasedianCiPaoDan();
            if (particle != null && particle.IsPlaying) particle.Stop();
            preRelease = false;
            released = true;
        }
    }

    public void releasedianCiPaoDan()
    {
        carAudioController?.play(AudioType.s_lasergun);
        var beam = Prefabs.Instantiate(Effect.teXiao_dianCiPao_paoDan);
        beam.SetParent(partNode, false);
        beam.LocalPosition = new Vector3(0, 0.9f, 1.2f);
        beam.LocalRotation = Quaternion.Identity;
        // Detached from the gun; from here on DianCiPaoControl keeps the beam on the muzzle by
        // copying the pose of effect.
        beam.SetParent(null, true);
        beam.Tag = "ziDan_dianCiPao_1";
        var cap = beam.AddComponent<CapsuleCollider>();
        cap.IsTrigger = true;
        cap.Radius = 0.5f;
        cap.Height = 40f;
        // Half the height, so the 40 long capsule begins at the beam's origin and does not reach
        // back through the car.
        cap.Center = new Vector3(0, -0.08f, 20f);
        cap.Direction = 2;
        var bc = GunKit.arm(beam, attack, weaponlayer);
        bc.setBattleID();
        var follow = beam.AddComponent<DianCiPaoControl>();
        follow.effe = effect;
        if (partNode.Parent?.Parent != null) beam.Name = "dianCiPaoDan_" + partNode.Parent.Parent.Name;
        bc.ready();
        dianCiPaoDan = beam;
    }
}

/// <summary>Keeps the railgun beam on its muzzle while it lives.</summary>
public class DianCiPaoControl : Component
{
    public Node? effe;
    public Node tr;

    public override void Awake() => tr = Node;

    public override void Update()
    {
        // Once the muzzle is destroyed the beam stays where it last was and no longer follows.
        if (effe == null || effe.IsDestroyed) return;
        Node.Position = effe.Position;
        Node.Rotation = effe.Rotation;
    }
}

/// <summary>Big dart thrower: every cycle a wind-up, two weaving darts, a reload.</summary>
public sealed class DaFeiBiao : CarComponent
{
    public Node? feibiao1, feibiao2;
    public Node? feibiaoTotal1, feibiaoTotal2;
    public bool preRelease;
    public bool released;
    /// <summary>
    /// Cleared when the wind-up starts and set again by reload(), so a cooldown that ends in
    /// between starts nothing.
    /// </summary>
    public bool isLoad = true;
    public float releaseTime;

    public DaFeiBiao(Node part, float attack) : base(part, attack)
    {
        lay = new WeaponLay(part, new Vector3(0, 0.4f, 0.5f), 40f);
        Log.Info("dart thrower built");
        renameToSequence();
        feibiaoTotal1 = part.Find("wuQi_daFeiBiao_1_b/wuQi_daFeiBiao_1_b_1");
        feibiaoTotal2 = part.Find("wuQi_daFeiBiao_1_b/wuQi_daFeiBiao_1_b_2");
        feibiao1 = part.Find("wuQi_daFeiBiao_1_b/wuQi_daFeiBiao_1_b_1/polySurface8");
        feibiao2 = part.Find("wuQi_daFeiBiao_1_b/wuQi_daFeiBiao_1_b_2/polySurface9");
        fireCDTime = 1f;
    }

    public override void control()
    {
        lay?.step(weaponlayer);
        if (GunKit.gone(partNode, "dart thrower")) return;
        float dt = GameTime.FixedDeltaTime;
        fireTime += dt;
        if (fireTime >= fireCDTime)
        {
            fireTime = 0f;
            if (isLoad)
            {
                isLoad = false;
                preRelease = true;
                released = false;
            }
        }
        // releaseTime runs on from the wind-up through the throw, so the 2 s before the reload are
        // counted from the start of the wind-up, about 1.7 s after the throw.
        if (preRelease || released)
        {
            releaseTime += dt;
            if (preRelease) preReleaseDarts();
        }
        if (released && releaseTime > 2f) reload();
    }

    public void preReleaseDarts()
    {
        // The mounted darts are hidden from the first wind-up tick and come back in reload().
        feibiao1?.SetActive(false);
        feibiao2?.SetActive(false);
        // 3 radians per second, in degrees for this tick. The arms swing back about 0.6 radians
        // (34 degrees) in 0.2 s, then forward at twice the speed for 0.1 s, so they are roughly
        // back at the start when the darts leave.
        float r = 3f * GameTime.FixedDeltaTime * Rotations.Rad2Deg;
        var axis = partNode.Up;
        if (releaseTime <= 0.2f)
        {
            turn(feibiaoTotal1, axis, -r);
            turn(feibiaoTotal2, axis, r);
        }
        else
        {
            turn(feibiaoTotal1, axis, 2f * r);
            turn(feibiaoTotal2, axis, -2f * r);
            if (releaseTime > 0.3f)
            {
                releaseDarts();
                preRelease = false;
                released = true;
            }
        }
    }

    private static void turn(Node? arm, Vector3 worldAxis, float degrees)
    {
        if (arm == null) return;
        // Rotate() works in the arm's own space here, so the part's up axis is converted first.
        // That has to be done anew for each call, as the arm's pose changes.
        var local = arm.InverseTransformDirection(worldAxis);
        arm.Rotate(local, degrees, Space.Self);
    }

    public void releaseDarts()
    {
        carAudioController?.play(AudioType.s_dartb);
        feibiao1?.SetActive(false);
        feibiao2?.SetActive(false);
        // The darts fly as a pair: if either node is missing, neither is thrown.
        if (feibiao1 == null || feibiao2 == null) return;
        throwDart(feibiao1, "left");
        throwDart(feibiao2, "right");
    }

    private void throwDart(Node dart, string side)
    {
        var copy = dart.Clone();
        copy.SetActive(true);
        // Three nested nodes keep the motions apart: the root holds the heading, the son slides
        // and weaves, and the dart itself spins. Spinning the son would bend the path. The side
        // name on the root also matters, as daFeiBiaoControl reads it to pick the direction.
        var root = new Node(side) { Position = dart.Position };
        var son = new Node(side + "_son", root);
        copy.SetParent(son, false);
        copy.Name = side + "_grandChild";
        copy.LocalPosition = Vector3.Zero;
        // The new parents have no scale of their own, so the dart needs its full world scale to
        // keep its size.
        copy.LocalScale = dart.LossyScale;
        var fly = root.AddComponent<daFeiBiaoControl>();
        fly.fatherCar = car;
        fly.tilt = lay?.pitch ?? Quaternion.Identity;
        foreach (var t in copy.GetComponentsInChildren<TrailRenderer>(true)) t.Enabled = true;
        var rb = copy.AddComponent<RigidBody>();
        rb.UseGravity = false;
        // The flight moves the nodes directly, so the physics must not push the body as well.
        rb.IsKinematic = true;
        var shot = GunKit.arm(copy, attack, weaponlayer);
        root.SetLayerRecursively(weaponlayer);
        shot.ready();
    }

    public void reload()
    {
        isLoad = true;
        feibiao1?.SetActive(true);
        feibiao2?.SetActive(true);
        // Removes the small angle left over because the swings end on whole ticks; otherwise it
        // could add up from throw to throw.
        if (feibiaoTotal1 != null) feibiaoTotal1.LocalRotation = Quaternion.Identity;
        if (feibiaoTotal2 != null) feibiaoTotal2.LocalRotation = Quaternion.Identity;
        released = false;
        releaseTime = 0f;
    }
}

/// <summary>The big dart's flight: forward along the launch heading, weaving and spinning.</summary>
public class daFeiBiaoControl : Component
{
    public float damage = 20f;
    public int type;
    public float releaseTime;
    public Vector3 initPos;
    public Vector3 carDir;
    public float x, z;
    public Node? child, grandChild;
    public Node? fatherCar;

    /// <summary>The thrower's tip down onto the car in its line when it threw (see <see cref="WeaponLay"/>).</summary>
    public Quaternion tilt = Quaternion.Identity;
    private bool begun;

    public void setFatherCar(Node n) => fatherCar = n;

    public override void FixedUpdate()
    {
        // Set up on the first step and not on creation, because the thrower assigns fatherCar and
        // tilt only after adding this component.
        if (!begun)
        {
            begun = true;
            child = Node.ChildCount > 0 ? Node.GetChild(0) : null;
            grandChild = child != null && child.ChildCount > 0 ? child.GetChild(0) : null;
            Node.Tag = "ziDan_daFeiBiao_1";
            // The car's heading, tipped down as the thrower was onto the car in its line.
            if (fatherCar != null) Node.Rotation = fatherCar.Rotation * tilt;
            initPos = Node.Position;
            carDir = fatherCar?.Forward ?? Vector3.UnitZ;
            // Opposite signs make the two darts weave and spin as mirror images.
            type = Node.Name == "left" ? -1 : 1;
        }
        releaseTime += GameTime.FixedDeltaTime;
        z = releaseTime * 10f;
        x = MathF.Cos(releaseTime * 10f) * type;
        // Stops the flight as soon as the dart or its carrier is destroyed, while the root may
        // still exist.
        if (child == null || child.IsDestroyed || grandChild == null || grandChild.IsDestroyed) return;
        // These are distances per tick, not per second: one unit ahead and x to the side. With a
        // 0.02 s step that is 50 units per second forward and a swing of about 5 units to either
        // side, repeating every 0.63 s.
        child.Translate(new Vector3(x, 0, 1), Space.Self);
        // 0.2 radians, about 11.5 degrees of spin in each tick.
        grandChild.Rotate(new Vector3(0, -type, 0), 0.2f * Rotations.Rad2Deg, Space.Self);
    }
}

/// <summary>Small dart thrower: a volley of two darts in each of three 0.2 s slots out of ten.</summary>
public sealed class XiaoFeiBiao : CarComponent
{
    public Node? feibiao1, feibiao2;
    /// <summary>
    /// Index of the current 0.2 s slot, 0 to 9. Slots 0, 1 and 2 throw and the other seven are the
    /// pause, so a round lasts about 2 s.
    /// </summary>
    public int onceReleasedCount;
    public float fireOnceCDTime = 0.2f;

    public XiaoFeiBiao(Node part, float attack) : base(part, attack)
    {
        lay = new WeaponLay(part, new Vector3(0, 0.4f, 0.5f), 40f);
        Log.Info("small dart thrower built");
        renameToSequence();
        feibiao1 = part.Find("wuQi_xiaoFeiBiao_1_b/wuQi_xiaoFeiBiao_1_b_rotateX/wuQi_xiaoFeiBiao_1_b_weapon_1");
        feibiao2 = part.Find("wuQi_xiaoFeiBiao_1_b/wuQi_xiaoFeiBiao_1_b_rotateX/wuQi_xiaoFeiBiao_1_b_weapon_2");
        onceReleasedCount = 0;
    }

    public override void control()
    {
        lay?.step(weaponlayer);
        if (GunKit.gone(partNode, "small dart thrower")) return;
        fireTime += GameTime.FixedDeltaTime;
        // The small margin catches rounding: ten added steps of 0.02 may end just below 0.2, and
        // the slot would then slip by a whole tick.
        if (fireTime >= fireOnceCDTime - 1e-6f)
        {
            fireTime = 0f;
            if (onceReleasedCount <= 2) releaseOneDart();
            onceReleasedCount++;
            if (onceReleasedCount > 9) onceReleasedCount = 0;
        }
    }

    public void releaseOneDart()
    {
        if (feibiao1 == null || feibiao2 == null) return;
        var c1 = feibiao1.Clone();
        var c2 = feibiao2.Clone();
        feibiao1.SetActive(false);
        feibiao2.SetActive(false);
        // From the second volley on the originals are already hidden, so their copies have to be
        // switched on explicitly.
        c1.SetActive(true);
        c2.SetActive(true);
        var f = partNode.Forward;
        // Level along the launcher's heading, unless it is tipped down onto a car in its line.
        if (lay is not { down: > 0f }) f.Y = 0;
        // Different leads stagger the pair, so the two darts do not start level with each other.
        shoot(c1, feibiao1, f, 1f);
        shoot(c2, feibiao2, f, 2f);
    }

    private void shoot(Node copy, Node original, Vector3 f, float ahead)
    {
        copy.SetParent(original.Parent, false);
        copy.LocalPosition = original.LocalPosition + f * ahead;
        copy.LocalRotation = Quaternion.Identity;
        copy.LocalScale = original.LocalScale;
        copy.SetParent(null, true);
        var rb = copy.AddComponent<RigidBody>();
        rb.UseGravity = false;
        // The speed is set directly and gravity is off, so the dart flies straight at up to 50
        // units per second. A flattened f is shorter than 1 on a slope and gives a little less.
        rb.Velocity = f * 50f;
        copy.Name = "xiaoFeiBiao";
        // A short bright trail: a dart this small is hard to see coming without one.
        var trail = copy.GetComponent<TrailRenderer>() ?? copy.AddComponent<TrailRenderer>();
        trail.Time = 0.12f;
        trail.StartWidth = 0.16f;
        trail.EndWidth = 0f;
        trail.Color = new Color(1f, 0.5f, 0.3f, 0.9f);
        trail.Additive = true;
        var shot = GunKit.arm(copy, attack, weaponlayer);
        copy.SetLayerRecursively(weaponlayer);
        shot.ready();
    }
}

/// <summary>Bomb thrower: lobs a bomb every 2 s.</summary>
public sealed class BuLeiQi : CarComponent
{
    public Node? bullet_instance;

    public BuLeiQi(Node part, float attack) : base(part, attack)
    {
        lay = new WeaponLay(part, new Vector3(0, 0.6f, 2.5f), 25f, shotSpeed: 40f);
        Log.Info("bomb thrower built");
        bullet_instance = part.Find("wuQi_buLeiQi_1_b");
        fireCDTime = 2f;
    }

    public override void control()
    {
        lay?.step(weaponlayer);
        if (GunKit.gone(partNode, "bomb thrower")) return;
        fireTime += GameTime.FixedDeltaTime;
        if (fireTime >= fireCDTime)
        {
            fireTime = 0f;
            fire();
        }
    }

    public void fire()
    {
        if (bullet_instance == null) return;
        var bomb = bullet_instance.Clone();
        bomb.SetActive(true);
        bomb.SetParent(partNode, false);
        bomb.Name = "buleiqi_bullet";
        // Matches the muzzle point given to WeaponLay in the constructor; change the two together.
        bomb.LocalPosition = new Vector3(0, 0.6f, 2.5f);
        // A tenth of the missile's jitter: at most 0.001, or about 0.1 degrees on each axis.
        bomb.LocalRotation = Quaternion.Normalize(new Quaternion(GunKit.jitter() * 0.00001f, GunKit.jitter() * 0.00001f, 0, 1));
        bomb.LocalScale = bullet_instance.LocalScale;
        bomb.SetParent(null, true);
        var shot = GunKit.arm(bomb, attack, weaponlayer);
        bomb.SetLayerRecursively(weaponlayer);
        // The random force, from 1000 up to 3000, makes the bombs land at different distances even
        // when the aim stays the same. Gravity bends the path into a lob.
        GunKit.launch(bomb, Rng.Range(1000, 3000), true);
        // Solid colliders let the falling bomb come to rest against what it hits instead of
        // passing through.
        GunKit.makeSolid(bomb);
        shot.ready();
    }
}
