/*
 * Builds the node trees for weapon, damage and status effects in code and registers each builder
 * under its asset path. Register hands out paths and functions without running them, so a tree
 * comes into being only when someone calls its builder. Every builder starts a fresh root, hangs
 * meshes, trails, particle systems or helper components on it or on named children, and returns
 * it. Explosion and Flash are shared building steps that add children to a root the caller has
 * already made. The static colours and the tracer material are the shared state; the builders only
 * read them.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using static Game.AssetNames;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The effect templates (<see cref="AssetNames.Effect"/>): muzzle flashes, bullets and trails,
/// flames, the railgun beam, sparks, explosions, burning, stun stars and the shield bubble. Effects
/// that the game plays by their first particle system carry a <see cref="ParticleGroup"/> so their
/// other systems follow.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// Passes each path with its builder and calls no builder itself. ContentRegistry relies on
    /// this: it calls Register once with Prefabs.Register to store the builders, and once with a
    /// callback that keeps the path and ignores the function to list them. Building a node here
    /// would make that listing do real work. A new effect needs a line here, or neither the
    /// registry nor the path list will know it.
    /// </summary>
    public static void Register(Action<string, Func<Node>> add)
    {
        add(Effect.teXiao_jiaTeLin_kaiHuo, GatlingMuzzle);
        add(Effect.teXiao_jiaTeLin_ziDan, GatlingBullet);
        add(Effect.teXiao_jiaTeLin_ziDan_weiJi, GatlingPuff);
        add(Effect.teXiao_jiaTeLin_huoHua, BulletSparks);
        add(Effect.teXiao_jiaNongPao_kaiHuo, CannonMuzzle);
        add(Effect.teXiao_jiaNongPao_paoDan_weiJi, ShellTrail);
        add(Effect.teXiao_jiaNongPao_baoZha, ShellExplosion);
        add(Effect.teXiao_huoYanQiang_kaiHuo, FlameJet);
        add(Effect.teXiao_huoYanQiang_ranShao, Burning);
        add(Effect.teXiao_genZhongDaoDan_penQi, MissileJet);
        add(Effect.teXiao_dianCiPao_kaiHuo, RailCharge);
        add(Effect.teXiao_dianCiPao_paoDan, RailBeam);
        add(Effect.teXiao_dianCiPao_jiZhong, RailImpact);
        add(Effect.teXiao_juZi_huoHua, SawSparks);
        add(Effect.teXiao_cheShen_baoZha, CarExplosion);
        add(Effect.teXiao_xuanYun, Stun);
        // Shield takes arguments, so it is wrapped in a lambda to fit Func<Node>; the two shields
        // differ only in root name and sparkles.
        add(Effect.teXiao_huDun, () => Shield("teXiao_huDun", withSparkles: true));
        add(Effect.teXiao_huDun_xiaoY, () => Shield("teXiao_huDun_xiaoY", withSparkles: false));
    }

    /// <summary>
    /// These colours work in start and end pairs. FireRed and SmokeEnd have alpha 0, so particles
    /// ending on them fade out instead of vanishing at full strength when their lifetime runs out.
    /// Cyan is opaque, so the builders that end on it use Cyan.WithAlpha(0f).
    /// </summary>
    private static readonly Color FireYellow = new(1f, 0.86f, 0.35f, 1f);
    private static readonly Color FireRed = new(0.9f, 0.18f, 0.04f, 0f);
    private static readonly Color Smoke = new(0.32f, 0.31f, 0.3f, 0.5f);
    private static readonly Color SmokeEnd = new(0.25f, 0.25f, 0.25f, 0f);
    private static readonly Color Cyan = new(0.45f, 0.9f, 1f, 1f);
    /// <summary>
    /// One material instance serves all gatling bullets, while Shield makes a new material on each
    /// call. The bullet's own tint comes from the Look built around it.
    /// </summary>
    private static readonly Material Tracer = new("tracer", Color.White) { Unlit = true, Emission = new Color(1f, 0.8f, 0.35f) };

    /// <summary>A particle system on a node, set up by the caller.</summary>
    public static ParticleEffect Particles(Node node, Action<ParticleEffect> set)
    {
        // The callback runs after the component is on the node, and whatever it leaves unset keeps
        // ParticleEffect's own default. Many effects below set no MaxParticles, Drag or
        // WorldSpace, so changing those defaults changes their look too.
        var p = node.AddComponent<ParticleEffect>();
        set(p);
        return p;
    }

    /// <summary>
    /// Puts the parent first and passes on to Empty; left-out position and angles are zero, which
    /// places the child exactly on its parent.
    /// </summary>
    private static Node Child(Node parent, string name, Vector3 position = default, Vector3 euler = default) => Empty(name, parent, position, euler);

    // ---- gatling ----

    /// <summary>A star flash at the muzzle with a spray of sparks; the gatling shows it while firing and spins it.</summary>
    public static Node GatlingMuzzle()
    {
        var root = Empty("teXiao_jiaTeLin_kaiHuo");
        // Star and cone are merged into one mesh, so the flash is a single piece to draw and turn.
        // The cone is moved forward by 0.25, half its 0.5 length. Nothing here hides or animates
        // the flash: it shows for as long as its node does.
        Piece(root, "flash", MeshKit.Merge("muzzleFlash",
            (MeshKit.Prism("flashStar", MeshKit.Star(6, 0.28f, 0.07f), 0.02f, Axis.Z), Matrix4x4.Identity),
            (MeshKit.Cone(0.09f, 0.5f, Axis.Z, 8), MeshKit.At(0, 0, 0.25f))), Looks.Glow(new Color(1f, 0.8f, 0.35f)));
        Particles(root, p =>
        {
            p.Loop = true;
            p.Duration = 0.5f;
            // At 45 particles a second living at most 0.18 s, about 8 are alive at once, well
            // under the cap of 40.
            p.EmissionRate = 45f;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 14f;
            p.ShapeRadius = 0.05f;
            p.StartSpeed = (6f, 11f);
            p.StartLifetime = (0.08f, 0.18f);
            p.StartSize = (0.05f, 0.11f);
            p.StartColor = new Color(1f, 0.95f, 0.6f);
            p.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
            p.Additive = true;
            p.MaxParticles = 40;
        });
        return root;
    }

    /// <summary>The gatling bullet: a bright tracer with a short trail and its own solid collider.</summary>
    public static Node GatlingBullet()
    {
        var root = Empty("teXiao_jiaTeLin_ziDan");
        // Drawn larger than it hits, so it shows from the fight camera 15 m up.
        Skin(root, MeshKit.Capsule(0.08f, 0.8f, Axis.Z), new Look(Tracer, new Color(1f, 0.9f, 0.45f)));
        // The collider sits on the root, beside the trail, so it moves with the bullet. It is
        // smaller than the drawn capsule in both measures: radius 0.06 against 0.08 and height
        // 0.45 against 0.8. Changing the mesh does not change what the bullet hits; the two must
        // be tuned apart.
        var c = root.AddComponent<CapsuleCollider>();
        c.Radius = 0.06f;
        c.Height = 0.45f;
        c.Direction = 2;
        var trail = root.AddComponent<TrailRenderer>();
        // The ribbon covers only the last 0.08 s of flight, so its length follows speed: a bullet
        // at 50 m/s would draw about 4 m.
        trail.Time = 0.08f;
        trail.StartWidth = 0.2f;
        trail.EndWidth = 0f;
        trail.Color = new Color(1f, 0.7f, 0.25f, 0.9f);
        trail.Additive = true;
        return root;
    }

    /// <summary>A puff of gun smoke left where a tracer was fired.</summary>
    public static Node GatlingPuff()
    {
        var root = Empty("teXiao_jiaTeLin_ziDan_weiJi");
        Particles(root, p =>
        {
            p.Loop = false;
            p.Duration = 0.1f;
            // With no steady emission, the burst supplies all the particles. The puff is therefore
            // finished once the longest-lived one ends, about 0.8 s after it starts.
            p.EmissionRate = 0f;
            p.Burst = 6;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.1f;
            p.StartSpeed = (0.3f, 0.9f);
            p.StartLifetime = (0.4f, 0.8f);
            p.StartSize = (0.12f, 0.2f);
            p.EndSizeScale = 3f;
            p.StartColor = new Color(0.75f, 0.72f, 0.68f, 0.45f);
            p.EndColor = new Color(0.6f, 0.6f, 0.6f, 0f);
            p.Drag = 1.5f;
            // Negative gravity lifts the smoke slowly, and drag takes away its first push, so it
            // hangs and rises instead of flying off.
            p.Gravity = -0.05f;
        });
        return root;
    }

    /// <summary>Where a bullet, mine or dart strikes: a flash and bouncing sparks.</summary>
    public static Node BulletSparks()
    {
        var root = Empty("teXiao_jiaTeLin_huoHua");
        Particles(root, p =>
        {
            p.Loop = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            p.Burst = 16;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.05f;
            p.StartSpeed = (3f, 7f);
            p.StartLifetime = (0.2f, 0.45f);
            p.StartSize = (0.05f, 0.1f);
            p.EndSizeScale = 0.4f;
            p.StartColor = new Color(1f, 0.95f, 0.7f);
            p.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
            p.Gravity = 1f;
            p.Additive = true;
        });
        // The flash goes on a child because the root already carries the spark system, and the two
        // need different settings.
        Flash(root, 0.7f, new Color(1f, 0.85f, 0.5f));
        return root;
    }

    /// <summary>
    /// Adds a child named "flash" that shows one still particle. Speed is zero, and the lower and
    /// upper bounds of lifetime and size are equal, so nothing about it is random: it lives 0.09 s
    /// at the given size and swells by 1.6, for example from 0.7 to 1.12. The end colour is the
    /// given colour at alpha 0, so callers choose only the tint.
    /// </summary>
    private static void Flash(Node parent, float size, Color color)
    {
        var n = Child(parent, "flash");
        Particles(n, p =>
        {
            p.Loop = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            p.Burst = 1;
            p.StartSpeed = (0f, 0f);
            p.StartLifetime = (0.09f, 0.09f);
            p.StartSize = (size, size);
            p.EndSizeScale = 1.6f;
            p.StartColor = color;
            p.EndColor = color.WithAlpha(0f);
            p.Additive = true;
        });
    }

    // ---- cannon ----

    /// <summary>The cannon's muzzle blast: a cone of fire and a cloud of smoke, played at each shot.</summary>
    public static Node CannonMuzzle()
    {
        var root = Empty("teXiao_jiaNongPao_kaiHuo");
        Particles(root, p =>
        {
            // The muzzle stays on the weapon and must be silent until a shot plays it. Both
            // systems here need the flag off; leaving it on for one would make that one go off as
            // soon as the effect appears.
            p.PlayOnAwake = false;
            p.Loop = false;
            p.Duration = 0.12f;
            p.EmissionRate = 0f;
            p.Burst = 22;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 14f;
            p.ShapeRadius = 0.1f;
            // Before drag, the fire reaches from about 0.56 m (7 × 0.08) to 2.8 m (14 × 0.2). The
            // smoke below is slower but lives up to 1.1 s, so it is still there after the fire has
            // gone.
            p.StartSpeed = (7f, 14f);
            p.StartLifetime = (0.08f, 0.2f);
            p.StartSize = (0.3f, 0.55f);
            p.EndSizeScale = 2f;
            p.StartColor = FireYellow;
            p.EndColor = FireRed;
            p.Drag = 2f;
            p.Additive = true;
        });
        Particles(Child(root, "smoke"), p =>
        {
            p.PlayOnAwake = false;
            p.Loop = false;
            p.Duration = 0.12f;
            p.EmissionRate = 0f;
            p.Burst = 10;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 25f;
            p.StartSpeed = (1f, 3f);
            p.StartLifetime = (0.6f, 1.1f);
            p.StartSize = (0.3f, 0.5f);
            p.EndSizeScale = 3f;
            p.StartColor = Smoke;
            p.EndColor = SmokeEnd;
            p.Drag = 1.5f;
            p.Gravity = -0.06f;
        });
        // Fire and smoke are separate systems that both wait to be played, so playing the root's
        // system alone needs this component to bring the smoke along. The same pairing of
        // PlayOnAwake off and a group appears in FlameJet and RailCharge.
        root.AddComponent<ParticleGroup>();
        return root;
    }

    /// <summary>Flies with the shell: a fiery ribbon and a thin smoke trail.</summary>
    public static Node ShellTrail()
    {
        var root = Empty("teXiao_jiaNongPao_paoDan_weiJi");
        var t = root.AddComponent<TrailRenderer>();
        t.Time = 0.22f;
        t.StartWidth = 0.24f;
        t.EndWidth = 0.02f;
        t.Color = new Color(1f, 0.6f, 0.2f, 0.85f);
        t.Additive = true;
        // The ribbon and the smoke share the root, so both follow the shell. At 30 puffs a second
        // living up to 0.8 s, about 24 are alive at once, under the cap of 60.
        Particles(root, p =>
        {
            p.Loop = true;
            p.Duration = 1f;
            p.EmissionRate = 30f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.05f;
            p.StartSpeed = (0.1f, 0.3f);
            p.StartLifetime = (0.4f, 0.8f);
            p.StartSize = (0.12f, 0.18f);
            p.EndSizeScale = 3f;
            p.StartColor = new Color(0.55f, 0.53f, 0.5f, 0.35f);
            p.EndColor = SmokeEnd;
            p.MaxParticles = 60;
        });
        return root;
    }

    /// <summary>Shell and missile hits: a fireball, smoke, flying debris and a flash.</summary>
    public static Node ShellExplosion()
    {
        var root = Empty("teXiao_jiaNongPao_baoZha");
        Explosion(root, 1f);
        return root;
    }

    /// <summary>
    /// Adds the children "fire", "smoke", "debris" and "flash" to the root and leaves the root
    /// itself without a particle system. Size 1 is a shell hit and CarExplosion passes 2.2. It
    /// scales counts, speeds and particle sizes, but not lifetimes, drag or gravity, so a larger
    /// blast is wider and denser but lasts just as long. The radius debris starts from also stays
    /// fixed.
    /// </summary>
    private static void Explosion(Node root, float size)
    {
        Particles(Child(root, "fire"), p =>
        {
            p.Loop = false;
            p.Duration = 0.15f;
            p.EmissionRate = 0f;
            // The cast drops the fraction: size 2.2 gives 61 fire, 30 smoke and 26 debris
            // particles, against 28, 14 and 12 at size 1. From a size of about 2.9 the fire burst
            // would pass its MaxParticles of 80, so raise the cap along with the size.
            p.Burst = (int)(28 * size);
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.25f * size;
            p.StartSpeed = (2f * size, 6f * size);
            p.StartLifetime = (0.25f, 0.55f);
            p.StartSize = (0.5f * size, 0.9f * size);
            p.EndSizeScale = 1.8f;
            p.StartColor = FireYellow;
            p.EndColor = FireRed;
            p.Drag = 3f;
            p.Gravity = -0.2f;
            p.Additive = true;
            p.MaxParticles = 80;
        });
        Particles(Child(root, "smoke"), p =>
        {
            p.Loop = false;
            p.Duration = 0.2f;
            p.EmissionRate = 0f;
            p.Burst = (int)(14 * size);
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.3f * size;
            p.StartSpeed = (1f * size, 2.5f * size);
            // Smoke is the longest-lived part, up to 1.5 s. Whoever removes the node earlier than
            // that cuts the cloud off while it is still visible.
            p.StartLifetime = (0.8f, 1.5f);
            p.StartSize = (0.6f * size, 1.0f * size);
            p.EndSizeScale = 2.6f;
            p.StartColor = new Color(0.22f, 0.2f, 0.19f, 0.65f);
            p.EndColor = new Color(0.3f, 0.3f, 0.3f, 0f);
            p.Drag = 1.5f;
            p.Gravity = -0.12f;
        });
        Particles(Child(root, "debris"), p =>
        {
            p.Loop = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            p.Burst = (int)(12 * size);
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.2f;
            p.StartSpeed = (5f * size, 9f * size);
            p.StartLifetime = (0.5f, 1.0f);
            p.StartSize = (0.07f * size, 0.14f * size);
            p.StartColor = new Color(0.15f, 0.13f, 0.12f);
            p.EndColor = new Color(0.1f, 0.1f, 0.1f, 0.3f);
            p.Gravity = 1.2f;
        });
        Flash(root, 2.2f * size, new Color(1f, 0.9f, 0.7f));
    }

    // ---- flame thrower ----

    /// <summary>The flame jet: a 6 m cone of fire along +z with a little smoke; the flame gun plays and stops it.</summary>
    public static Node FlameJet()
    {
        var root = Empty("teXiao_huoYanQiang_kaiHuo");
        Particles(root, p =>
        {
            p.PlayOnAwake = false;
            p.Loop = true;
            p.Duration = 1f;
            // At most about 93 flames are alive at once (150 × 0.62), so the cap of 160 leaves
            // room. Raising the rate or lifetime much further needs a higher cap.
            p.EmissionRate = 150f;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 8f;
            p.ShapeRadius = 0.08f;
            // Speed times lifetime sets the length of the jet: from about 4 m (9 × 0.45) to 7.4 m
            // (12 × 0.62) before drag shortens it. Change the two together if the flame should
            // keep its reach.
            p.StartSpeed = (9f, 12f);
            p.StartLifetime = (0.45f, 0.62f);
            p.StartSize = (0.3f, 0.45f);
            p.EndSizeScale = 4f;
            p.StartColor = new Color(1f, 0.9f, 0.5f, 0.95f);
            p.EndColor = new Color(1f, 0.2f, 0.03f, 0f);
            p.Drag = 0.8f;
            p.Gravity = -0.1f;
            // Flames are simulated in the node's own space, so the whole jet swings with the gun.
            // The smoke below does not set this and keeps the component's default.
            p.WorldSpace = false;
            p.Additive = true;
            p.MaxParticles = 160;
        });
        Particles(Child(root, "smoke"), p =>
        {
            p.PlayOnAwake = false;
            p.Loop = true;
            p.Duration = 1f;
            p.EmissionRate = 14f;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 10f;
            p.StartSpeed = (6f, 8f);
            p.StartLifetime = (0.8f, 1.1f);
            p.StartSize = (0.4f, 0.6f);
            p.EndSizeScale = 4f;
            p.StartColor = new Color(0.25f, 0.22f, 0.2f, 0.3f);
            p.EndColor = SmokeEnd;
            p.Drag = 1f;
            p.Gravity = -0.1f;
            p.MaxParticles = 30;
        });
        root.AddComponent<ParticleGroup>();
        return root;
    }

    /// <summary>A burning car: flames over the whole deck and dark smoke (the node floats 2 m above the car).</summary>
    public static Node Burning()
    {
        var root = Empty("teXiao_huoYanQiang_ranShao");
        // The emitters face up from deck height.
        var flames = Child(root, "flames", new Vector3(0, -1.3f, 0), new Vector3(-90, 0, 0));
        Particles(flames, p =>
        {
            p.Loop = true;
            p.Duration = 1f;
            p.EmissionRate = 40f;
            p.Shape = ParticleShape.Box;
            // The emitter is turned 90 degrees about x, so the box's y side of 3.2 lies flat along
            // the car and its z side of 0.3 becomes the height. With the node 2 m above the car,
            // the offset of -1.3 puts the flames about 0.7 m up.
            p.BoxSize = new Vector3(1.5f, 3.2f, 0.3f);
            p.StartSpeed = (1.5f, 3f);
            p.StartLifetime = (0.45f, 0.85f);
            p.StartSize = (0.35f, 0.6f);
            p.EndSizeScale = 0.3f;
            p.StartColor = new Color(1f, 0.75f, 0.3f, 0.95f);
            p.EndColor = new Color(0.95f, 0.15f, 0.03f, 0f);
            p.Gravity = -0.15f;
            p.Additive = true;
            p.MaxParticles = 80;
        });
        // Smoke starts half a metre above the flames, from a slightly smaller box, so it comes out
        // of the fire rather than around it.
        var smoke = Child(root, "smoke", new Vector3(0, -0.8f, 0), new Vector3(-90, 0, 0));
        Particles(smoke, p =>
        {
            p.Loop = true;
            p.Duration = 1f;
            p.EmissionRate = 12f;
            p.Shape = ParticleShape.Box;
            p.BoxSize = new Vector3(1.2f, 2.6f, 0.2f);
            p.StartSpeed = (1.5f, 2.5f);
            p.StartLifetime = (1f, 1.6f);
            p.StartSize = (0.5f, 0.7f);
            p.EndSizeScale = 3f;
            p.StartColor = new Color(0.15f, 0.14f, 0.13f, 0.5f);
            p.EndColor = SmokeEnd;
            p.Drag = 0.5f;
            p.MaxParticles = 40;
        });
        return root;
    }

    // ---- missile ----

    /// <summary>The missile's exhaust (the missile hangs it behind itself facing back): flame cone and smoke trail.</summary>
    public static Node MissileJet()
    {
        var root = Empty("teXiao_genZhongDaoDan_penQi");
        // The cone is shifted by 0.2, half its length, along the same +z axis the particles leave
        // by, so solid flame and sparks point the same way.
        Piece(root, "flame", MeshKit.Cone(0.08f, 0.4f, Axis.Z, 8), Looks.Glow(new Color(1f, 0.7f, 0.3f)), new Vector3(0, 0, 0.2f));
        Particles(root, p =>
        {
            p.Loop = true;
            p.Duration = 1f;
            p.EmissionRate = 80f;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 10f;
            p.ShapeRadius = 0.04f;
            p.StartSpeed = (4f, 6f);
            p.StartLifetime = (0.12f, 0.25f);
            p.StartSize = (0.14f, 0.2f);
            p.EndSizeScale = 2.5f;
            p.StartColor = FireYellow;
            p.EndColor = FireRed;
            p.Additive = true;
            p.MaxParticles = 40;
        });
        Particles(Child(root, "smoke"), p =>
        {
            p.Loop = true;
            p.Duration = 1f;
            // Up to 40 puffs can be alive at once (40 a second × 1 s), close to the cap of 50; a
            // higher rate or longer life needs a higher cap.
            p.EmissionRate = 40f;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 15f;
            p.StartSpeed = (0.5f, 1f);
            p.StartLifetime = (0.6f, 1f);
            p.StartSize = (0.15f, 0.22f);
            p.EndSizeScale = 4f;
            p.StartColor = new Color(0.7f, 0.68f, 0.65f, 0.45f);
            p.EndColor = SmokeEnd;
            p.Drag = 1f;
            p.MaxParticles = 50;
        });
        return root;
    }

    // ---- railgun ----

    /// <summary>The railgun's charge: sparks drawn into the muzzle round a flickering core.</summary>
    public static Node RailCharge()
    {
        var root = Empty("teXiao_dianCiPao_kaiHuo");
        Particles(root, p =>
        {
            p.PlayOnAwake = false;
            p.Loop = false;
            p.Duration = 0.5f;
            p.EmissionRate = 70f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.6f;
            // Negative speed sends the particles inward from the 0.6 m sphere. They travel between
            // 0.33 m (1.1 × 0.3) and 0.72 m (1.6 × 0.45), so most end near the centre. Radius,
            // speed and lifetime must be tuned together, or the sparks stop short or shoot out the
            // other side.
            p.StartSpeed = (-1.6f, -1.1f);
            p.StartLifetime = (0.3f, 0.45f);
            p.StartSize = (0.07f, 0.13f);
            p.StartColor = new Color(0.6f, 0.95f, 1f);
            p.EndColor = new Color(1f, 1f, 1f, 0.2f);
            // Local space keeps the sparks closing in on the muzzle while the gun moves; the core
            // does the same.
            p.WorldSpace = false;
            p.Additive = true;
            p.MaxParticles = 60;
        });
        Particles(Child(root, "core"), p =>
        {
            p.PlayOnAwake = false;
            p.Loop = false;
            p.Duration = 0.5f;
            p.EmissionRate = 25f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.05f;
            p.StartSpeed = (0f, 0.1f);
            p.StartLifetime = (0.12f, 0.2f);
            p.StartSize = (0.3f, 0.55f);
            p.StartColor = Cyan;
            p.EndColor = Cyan.WithAlpha(0f);
            p.WorldSpace = false;
            p.Additive = true;
        });
        root.AddComponent<ParticleGroup>();
        return root;
    }

    /// <summary>The railgun beam: a 40 m glowing capsule along +z that flares up and fades in its second of life.</summary>
    public static Node RailBeam()
    {
        var root = Empty("teXiao_dianCiPao_paoDan");
        // Both capsules are shifted by 20 m, half the beam's length, so the beam starts at the
        // root and runs forward instead of reaching out on both sides of it.
        Piece(root, "core", MeshKit.Capsule(0.13f, 40f, Axis.Z), Looks.Glow(new Color(0.85f, 0.98f, 1f)), new Vector3(0, 0, 20f));
        Piece(root, "glow", MeshKit.Capsule(0.4f, 40.5f, Axis.Z), Looks.Glow(new Color(0.25f, 0.65f, 1f, 0.45f)), new Vector3(0, 0, 20f));
        var flare = new Vector3(1.5f, 1.5f, 1f);
        var thin = new Vector3(0.05f, 0.05f, 1f);
        // The clip finds its targets by node name, so "core" and "glow" must match the pieces
        // above. Every key keeps z at 1, so only the thickness changes and the beam holds its full
        // length. The core's radius goes from 0.13 to 0.195 at 0.05 s, back to 0.13 at 0.2 s, and
        // down to 0.0065 at 0.95 s; the glow is thin slightly earlier, at 0.9 s.
        var clip = new AnimationClip("Take 001")
            .Scale("core", (0f, thin), (0.05f, flare), (0.2f, Vector3.One), (0.7f, new Vector3(0.7f, 0.7f, 1f)), (0.95f, thin))
            .Scale("glow", (0f, thin), (0.06f, flare), (0.25f, Vector3.One), (0.6f, new Vector3(0.6f, 0.6f, 1f)), (0.9f, thin));
        // The default clip is chosen by name, so this string must equal the name given to the
        // AnimationClip.
        Clips(root, clip).DefaultClip = "Take 001";
        Particles(Child(root, "sparks"), p =>
        {
            p.Loop = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            p.Burst = 24;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 35f;
            p.StartSpeed = (3f, 8f);
            p.StartLifetime = (0.15f, 0.35f);
            p.StartSize = (0.06f, 0.12f);
            p.StartColor = new Color(0.8f, 0.97f, 1f);
            p.EndColor = Cyan.WithAlpha(0f);
            p.Additive = true;
        });
        return root;
    }

    /// <summary>The beam's hit: a blue-white burst (it lasts a tenth of a second).</summary>
    public static Node RailImpact()
    {
        var root = Empty("teXiao_dianCiPao_jiZhong");
        // Flash and star are plain meshes with no animation, so they stay at full size until the
        // node is hidden or removed. Only the particles end by themselves, after 0.12 s at most.
        Piece(root, "flash", MeshKit.Ellipsoid(new Vector3(0.7f), 8, 12), Looks.Glow(new Color(0.6f, 0.9f, 1f, 0.8f)));
        Piece(root, "star", MeshKit.Prism("impactStar", MeshKit.Star(8, 1.3f, 0.25f), 0.02f, Axis.Z), Looks.Glow(new Color(0.85f, 0.97f, 1f)));
        Particles(root, p =>
        {
            p.Loop = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            p.Burst = 24;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.2f;
            p.StartSpeed = (8f, 16f);
            p.StartLifetime = (0.08f, 0.12f);
            p.StartSize = (0.08f, 0.16f);
            p.StartColor = new Color(0.8f, 0.97f, 1f);
            p.EndColor = Cyan.WithAlpha(0f);
            p.Additive = true;
        });
        return root;
    }

    // ---- saws, explosions, status effects ----

    /// <summary>Where a saw or drill bites: a shower of hot sparks.</summary>
    public static Node SawSparks()
    {
        var root = Empty("teXiao_juZi_huoHua");
        Particles(root, p =>
        {
            p.Loop = false;
            p.Duration = 0.35f;
            // This effect both bursts and emits: 14 sparks at once, then about 24 more over 0.35
            // s. That is some 38 in all, so the cap of 60 is not reached.
            p.EmissionRate = 70f;
            p.Burst = 14;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.1f;
            p.StartSpeed = (3f, 7.5f);
            p.StartLifetime = (0.2f, 0.5f);
            p.StartSize = (0.04f, 0.09f);
            p.EndSizeScale = 0.5f;
            p.StartColor = new Color(1f, 0.95f, 0.65f);
            p.EndColor = new Color(1f, 0.4f, 0.08f, 0f);
            p.Gravity = 1.5f;
            p.Additive = true;
            p.MaxParticles = 60;
        });
        return root;
    }

    /// <summary>A car blowing up: its parts (fire, smoke, debris, flash, shock ring) are placed at the blast centre one by one.</summary>
    public static Node CarExplosion()
    {
        var root = Empty("teXiao_cheShen_baoZha");
        Explosion(root, 2.2f);
        // The child's name matters: it is looked up as "ring" further down to turn it, and a
        // different name there would make the lookup fail while the effect is being built.
        Particles(Child(root, "ring"), p =>
        {
            p.Loop = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            p.Burst = 40;
            p.Shape = ParticleShape.Cone;
            // At 90 degrees the particles leave at right angles to the cone's axis, which makes a
            // flat disc instead of a cone. The narrow speed range of 9 to 11 keeps them close
            // together, so they read as one expanding ring.
            p.ConeAngle = 90f;
            p.ShapeRadius = 0.5f;
            p.StartSpeed = (9f, 11f);
            p.StartLifetime = (0.3f, 0.45f);
            p.StartSize = (0.5f, 0.8f);
            p.EndSizeScale = 2f;
            p.StartColor = new Color(1f, 0.75f, 0.45f, 0.6f);
            p.EndColor = new Color(0.5f, 0.4f, 0.35f, 0f);
            p.Drag = 2f;
            p.Additive = true;
        });
        // The ring spreads sideways: its cone axis points up.
        root.Find("ring")!.LocalEulerAngles = new Vector3(-90, 0, 0);
        return root;
    }

    /// <summary>Stunned: a ring of stars circling above the car, twinkling.</summary>
    public static Node Stun()
    {
        var root = Empty("teXiao_xuanYun");
        var ring = Child(root, "stars", new Vector3(0, -0.3f, 0));
        ring.AddComponent<Spin>().Set(Vector3.UnitY, 220f);
        var star = MeshKit.Prism("stunStar", MeshKit.Star(5, 0.22f, 0.09f, 90), 0.06f, Axis.Z);
        // Spaces five stars 72 degrees apart on a circle of radius 0.8, all using the one mesh
        // made above. Doubling the angle in the height makes the ring wave up and down twice per
        // round. Star 1, for example, has a = 1.257 and lands at about (0.25, 0.05, 0.76).
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            var s = Piece(ring, "star" + i, star, Looks.Glow(new Color(1f, 0.92f, 0.3f)), new Vector3(MathF.Cos(a) * 0.8f, MathF.Sin(a * 2) * 0.08f, MathF.Sin(a) * 0.8f));
            // Each star turns against the ring about the same axis, so its net turn is -300 + 220
            // = -80. Changing the ring's speed therefore changes how fast the stars twinkle as
            // well.
            s.AddComponent<Spin>().Set(Vector3.UnitY, -300f);
        }
        Particles(root, p =>
        {
            p.Loop = true;
            p.Duration = 1f;
            p.EmissionRate = 10f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.9f;
            p.StartSpeed = (0.1f, 0.3f);
            p.StartLifetime = (0.3f, 0.5f);
            p.StartSize = (0.12f, 0.2f);
            p.StartColor = new Color(1f, 1f, 0.7f);
            p.EndColor = new Color(1f, 0.9f, 0.3f, 0f);
            p.WorldSpace = false;
            p.Additive = true;
        });
        return root;
    }

    /// <summary>The shield bubble round the car (the node sits 1.5 m above the car's root).</summary>
    public static Node Shield(string name, bool withSparkles)
    {
        // The name only labels the root; the path the shield is found under comes from Register.
        var root = Empty(name);
        var field = new Material("shieldField", Color.White) { Texture = "grid", TextureScale = new Vector2(10f, 6f), Unlit = true, Transparent = true, Emission = new Color(0.05f, 0.15f, 0.22f) };
        var bubble = Piece(root, "bubble", MeshKit.Ellipsoid(new Vector3(2.4f, 1.9f, 3.0f), 16, 24), new Look(field, new Color(0.35f, 0.8f, 1f, 0.5f)));
        bubble.AddComponent<Spin>().Set(Vector3.UnitY, 25f);
        // With the node 1.5 m above the car's root, the offset of -0.9 puts the rim 0.6 m above
        // that root. It is a piece of its own and does not turn with the bubble.
        Piece(root, "rim", MeshKit.Torus(2.38f, 0.05f, Axis.Y, 32, 6), Looks.Glow(new Color(0.5f, 0.9f, 1f, 0.7f)), new Vector3(0, -0.9f, 0));
        // Without sparkles the root carries no particle system, so code that handles both shields
        // cannot count on finding one there.
        if (withSparkles)
        {
            Particles(root, p =>
            {
                p.Loop = true;
                p.Duration = 1f;
                p.EmissionRate = 24f;
                p.Shape = ParticleShape.Sphere;
                p.ShapeRadius = 2.3f;
                p.StartSpeed = (0.2f, 0.5f);
                p.StartLifetime = (0.4f, 0.7f);
                p.StartSize = (0.1f, 0.18f);
                p.StartColor = new Color(0.7f, 0.95f, 1f);
                p.EndColor = Cyan.WithAlpha(0f);
                // Sparkles move with the car in local space; otherwise a fast car would leave them
                // behind, outside the bubble.
                p.WorldSpace = false;
                p.Additive = true;
                p.MaxParticles = 40;
            });
        }
        return root;
    }
}
