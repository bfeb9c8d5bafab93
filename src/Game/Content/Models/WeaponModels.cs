using System.Numerics;
using Engine.Render;
using Engine.Scene;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The sixteen weapons. Each model's origin is its mounting point on the deck, z forward, and it
/// fills the housing and damage boxes the hole tables were planned with; a 0.3 x 0.4 x 0.3 post
/// under the origin shows when a hole lifts the weapon. Named sub-nodes are the ones the weapon
/// behaviours look up; a node that carries a contact carrier is a leaf with its own mesh, so the
/// factory's collider lands on the node that holds the carrier.
/// </summary>
public static class WeaponModels
{
    public static void Register(Action<string, Func<Node>> add)
    {
        add("wuQi_dianZhuan_1", Drill);
        add("wuQi_genZhongDaoDan_1", Missile);
        add("wuQi_jiaTeLin_1", Gatling);
        add("wuQi_zaChui_1", Hammer);
        add("wuQi_buLeiQi_1", Mines);
        add("wuQi_changJu_1", LongSaw);
        add("wuQi_changMao_1", Spear);
        add("wuQi_daFeiBiao_1", Boomerang);
        add("wuQi_dianCiPao_1", Railgun);
        add("wuQi_duanJu_1", Backsaw);
        add("wuQi_huoYanQiang_1", FlameThrower);
        add("wuQi_jiXieQuan_1", Fist);
        add("wuQi_xiaoFeiBiao_1", Darts);
        add("wuQi_yuanJu_1", CircularSaw);
        add("wuQi_lunChui_1", DropHammer);
        add("wuQi_jiaNongPao_1", Cannon);
    }

    /// <summary>Pivot of the hammer head and where its head sits in the head's frame (1.2 m out at 45 degrees).</summary>
    public static readonly Vector3 HammerPivot = new(0, 0.7f, 0);
    public static readonly Vector3 HammerHead = new(0, 0.8485f, 0.8485f);

    /// <summary>The drop hammer's arm scale: the flail drives its ball out to -7 in arm units, 1.7 m from the pole.</summary>
    public const float FlailArmScale = 1.7f / 7f;

    /// <summary>The ball hangs this far below the arm pivot at rest, in arm units; the chain reaches the pivot from there.</summary>
    public const float FlailBallRest = 3.266f;

    /// <summary>The mounting post, under the origin.</summary>
    public static Mesh Post => MeshKit.Span(-0.15f, 0.15f, -0.4f, 0f, -0.15f, 0.15f);

    private static Node Root(string name)
    {
        var root = Empty(name);
        Piece(root, "post", Post, Looks.DarkSteel);
        return root;
    }

    // ---- drill: motor block, chuck, a fluted cone bit that spins about z ----
    public static Node Drill()
    {
        var root = Root("wuQi_dianZhuan_1");
        var housing = MeshKit.Merge("drillHousing",
            (MeshKit.Bevelled(new Vector3(-0.2f, 0f, -0.25f), new Vector3(0.2f, 0.45f, 0.45f), 0.05f), Matrix4x4.Identity),
            (MeshKit.Span(-0.21f, 0.21f, 0.1f, 0.14f, -0.2f, 0.3f), Matrix4x4.Identity),
            (MeshKit.Span(-0.21f, 0.21f, 0.2f, 0.24f, -0.2f, 0.3f), Matrix4x4.Identity),
            (MeshKit.Span(-0.21f, 0.21f, 0.3f, 0.34f, -0.2f, 0.3f), Matrix4x4.Identity));
        Piece(root, "housing", housing, Looks.Paint);
        Piece(root, "wuQi_dianZhuan_1_part2", MeshKit.Lathe("chuck", Axis.Z, 12, (0.45f, 0.17f), (0.52f, 0.17f), (0.6f, 0.14f)), Looks.DarkSteel, new Vector3(0, 0.22f, 0));
        var bit = new List<(Mesh, Matrix4x4)> { (MeshKit.Lathe("bit", Axis.Z, 12, (0f, 0.16f), (0.12f, 0.155f), (0.85f, 0.05f), (1.1f, 0.002f)), Matrix4x4.Identity) };
        for (int i = 0; i < 22; i++)
        {
            float t = i / 22f;
            float z = 0.06f + t * 0.86f;
            float r = 0.155f - t * 0.11f;
            float a = t * MathF.Tau * 2.5f;
            var m = Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateTranslation(0, r, z) * Matrix4x4.CreateRotationZ(a);
            bit.Add((MeshKit.Box(0.035f, 0.04f, 0.07f), m));
        }
        Piece(root, "wuQi_dianZhuan_1_part1", MeshKit.Merge("drillBit", bit.ToArray()), Looks.Blade, new Vector3(0, 0.22f, 0.6f));
        return root;
    }

    // ---- missile launcher: a turntable with tube pods and one big missile on the top rail ----
    public static Node Missile()
    {
        var root = Root("wuQi_genZhongDaoDan_1");
        var baseMesh = MeshKit.Merge("missileBase",
            (MeshKit.Cylinder(0.3f, 0.12f, Axis.Y, 16), MeshKit.At(0, 0.06f, 0)),
            (MeshKit.Bevelled(new Vector3(-0.2f, 0.12f, -0.35f), new Vector3(0.2f, 0.36f, 0.45f), 0.04f), Matrix4x4.Identity));
        Piece(root, "base", baseMesh, Looks.Paint2);
        var pods = new List<(Mesh, Matrix4x4)>();
        foreach (var s in new[] { -1f, 1f })
        {
            pods.Add((MeshKit.Bevelled(new Vector3(-0.13f, 0.2f, -0.3f), new Vector3(0.13f, 0.5f, 0.55f), 0.03f), MeshKit.At(s * 0.22f, 0, 0)));
        }
        Piece(root, "pods", MeshKit.Merge("missilePods", pods.ToArray()), Looks.Paint);
        var tubes = new List<(Mesh, Matrix4x4)>();
        foreach (var s in new[] { -1f, 1f })
        foreach (var y in new[] { 0.28f, 0.42f })
        foreach (var dx in new[] { -0.06f, 0.06f })
            tubes.Add((MeshKit.Cylinder(0.045f, 0.02f, Axis.Z, 10), MeshKit.At(s * 0.22f + dx, y, 0.555f)));
        Piece(root, "tubes", MeshKit.Merge("missileTubes", tubes.ToArray()), Looks.Black);
        Piece(root, "rail", MeshKit.Span(-0.05f, 0.05f, 0.36f, 0.46f, -0.38f, 0.6f), Looks.DarkSteel);
        // The rack missile is one leaf: it is copied whole when it flies.
        var missile = MeshKit.Merge("missile",
            (MeshKit.Cylinder(0.075f, 0.95f, Axis.Z, 12), MeshKit.At(0, 0, 0.1f)),
            (MeshKit.Cone(0.075f, 0.2f, Axis.Z, 12), MeshKit.At(0, 0, 0.675f)),
            (MeshKit.Box(0.32f, 0.02f, 0.16f), MeshKit.At(0, 0, -0.3f)),
            (MeshKit.Box(0.02f, 0.32f, 0.16f), MeshKit.At(0, 0, -0.3f)),
            (MeshKit.Box(0.2f, 0.015f, 0.1f), MeshKit.At(0, 0, 0.35f)));
        Piece(root, "wuQi_genZhongDaoDan_1_part1", missile, Looks.Lamp(new Color(0.95f, 0.92f, 0.85f)), new Vector3(0, 0.56f, 0.02f));
        return root;
    }

    // ---- gatling: a housing with an ammo box and a six-barrel cluster that spins about z ----
    public static Node Gatling()
    {
        var root = Root("wuQi_jiaTeLin_1");
        Piece(root, "housing", MeshKit.Bevelled(new Vector3(-0.3f, 0f, -0.4f), new Vector3(0.3f, 0.5f, 0.5f), 0.06f), Looks.Paint);
        Piece(root, "ammo", MeshKit.Merge("gatlingAmmo",
            (MeshKit.Bevelled(new Vector3(-0.24f, 0.5f, -0.4f), new Vector3(0.06f, 0.8f, 0.1f), 0.03f), Matrix4x4.Identity),
            (MeshKit.Span(0.06f, 0.18f, 0.62f, 0.7f, -0.25f, 0.35f), Matrix4x4.Identity)), Looks.Paint2);
        Piece(root, "motor", MeshKit.Lathe("gatlingMotor", Axis.Z, 14, (0.25f, 0.14f), (0.3f, 0.19f), (0.55f, 0.19f), (0.6f, 0.16f)), Looks.DarkSteel, new Vector3(0, 0.6f, 0));
        var barrels = new List<(Mesh, Matrix4x4)>
        {
            (MeshKit.Cylinder(0.04f, 1.0f, Axis.Z, 8), MeshKit.At(0, 0, 0.5f)),
            (MeshKit.Cylinder(0.15f, 0.06f, Axis.Z, 14), MeshKit.At(0, 0, 0.3f)),
            (MeshKit.Cylinder(0.15f, 0.06f, Axis.Z, 14), MeshKit.At(0, 0, 0.95f)),
        };
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            barrels.Add((MeshKit.Cylinder(0.035f, 1.05f, Axis.Z, 8), MeshKit.At(MathF.Cos(a) * 0.1f, MathF.Sin(a) * 0.1f, 0.525f)));
        }
        Piece(root, "wuQi_jiaTeLin_1_qiangGan", MeshKit.Merge("gatlingBarrels", barrels.ToArray()), Looks.Gunmetal, new Vector3(0, 0.6f, 0.55f));
        return root;
    }

    // ---- hammer: a stand with a yoke; the head node pivots on it and carries arm and head ----
    public static Node Hammer()
    {
        var root = Root("wuQi_zaChui_1");
        var stand = MeshKit.Merge("hammerStand",
            (MeshKit.Bevelled(new Vector3(-0.15f, 0f, -0.15f), new Vector3(0.15f, 0.62f, 0.15f), 0.03f), Matrix4x4.Identity),
            (MeshKit.Span(0.09f, 0.14f, 0.55f, 0.8f, -0.08f, 0.08f), Matrix4x4.Identity),
            (MeshKit.Span(-0.14f, -0.09f, 0.55f, 0.8f, -0.08f, 0.08f), Matrix4x4.Identity),
            (MeshKit.Cylinder(0.045f, 0.32f, Axis.X, 10), MeshKit.At(0, 0.7f, 0)));
        Piece(root, "stand", stand, Looks.Paint2);
        var head = Empty("wuQi_zaChui_1_a", root, HammerPivot);
        Piece(head, "arm", MeshKit.Merge("hammerArm", MeshKit.Rod(Vector3.Zero, HammerHead * 0.86f, 0.05f, 10)), Looks.Steel);
        var block = MeshKit.Merge("hammerHead",
            (MeshKit.Bevelled(new Vector3(-0.2f, -0.25f, -0.33f), new Vector3(0.2f, 0.25f, 0.33f), 0.05f), Matrix4x4.Identity),
            (MeshKit.Span(-0.22f, 0.22f, -0.1f, 0.1f, -0.36f, 0.36f), Matrix4x4.Identity));
        Piece(head, "head", block, Looks.Gunmetal, HammerHead, new Vector3(45, 0, 0));
        Piece(head, "band", MeshKit.Span(-0.205f, 0.205f, -0.26f, 0.26f, -0.06f, 0.06f), Looks.Paint, HammerHead, new Vector3(45, 0, 0));
        SphereTrigger(head, HammerHead, 0.38f);
        return root;
    }

    // ---- mine planter: a hopper of mines on a body with a long launch chute ----
    public static Node Mines()
    {
        var root = Root("wuQi_buLeiQi_1");
        Piece(root, "body", MeshKit.Bevelled(new Vector3(-0.35f, 0f, -0.4f), new Vector3(0.35f, 0.42f, 0.5f), 0.05f), Looks.Paint);
        var hopper = new List<(Mesh, Matrix4x4)>
        {
            (MeshKit.Levels("hopper", (0.42f, -0.22f, 0.22f, -0.34f, 0.3f), (0.62f, -0.3f, 0.3f, -0.4f, 0.36f)), Matrix4x4.Identity),
        };
        Piece(root, "hopper", MeshKit.Merge("minesHopper", hopper.ToArray()), Looks.Paint2);
        Piece(root, "stock", MeshKit.Merge("minesStock",
            (MeshKit.SpikedBall(0.08f, 0.04f, 8), MeshKit.At(-0.12f, 0.6f, -0.15f)),
            (MeshKit.SpikedBall(0.08f, 0.04f, 8), MeshKit.At(0.12f, 0.6f, -0.05f)),
            (MeshKit.SpikedBall(0.08f, 0.04f, 8), MeshKit.At(0f, 0.6f, 0.15f))), Looks.Lamp(new Color(0.6f, 0.12f, 0.1f)));
        var chute = MeshKit.Merge("minesChute",
            (MeshKit.Levels("chuteFloor", (0.3f, -0.2f, 0.2f, 0.5f, 0.55f), (0.42f, -0.2f, 0.2f, 0.5f, 2.2f)), Matrix4x4.Identity),
            (MeshKit.Span(0.18f, 0.24f, 0.3f, 0.6f, 0.5f, 2.2f), Matrix4x4.Identity),
            (MeshKit.Span(-0.24f, -0.18f, 0.3f, 0.6f, 0.5f, 2.2f), Matrix4x4.Identity));
        Piece(root, "chute", chute, Looks.DarkSteel);
        Piece(root, "wuQi_buLeiQi_1_b", MeshKit.SpikedBall(0.13f, 0.07f, 12), Looks.Lamp(new Color(0.75f, 0.15f, 0.1f)), new Vector3(0, 0.5f, 2.0f));
        return root;
    }

    // ---- long saw: a motor and a toothed bar that saws back and forth ----
    public static Node LongSaw()
    {
        var root = Root("wuQi_changJu_1");
        Piece(root, "housing", MeshKit.Merge("longSawHousing",
            (MeshKit.Bevelled(new Vector3(-0.2f, 0f, -0.25f), new Vector3(0.2f, 0.5f, 0.4f), 0.05f), Matrix4x4.Identity),
            (MeshKit.Cylinder(0.12f, 0.42f, Axis.X, 12), MeshKit.At(0, 0.36f, -0.08f))), Looks.Paint);
        var outline = new List<Vector2>();
        // Bar 2.2 long, 0.4 high round-nosed, with teeth along both edges (u = z, v = y).
        for (int i = 0; i <= 20; i++) outline.Add(new Vector2(i * 0.1f, -0.17f - (i % 2 == 0 ? 0f : 0.03f)));
        for (int i = 0; i <= 6; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / 6;
            outline.Add(new Vector2(2.0f + MathF.Cos(a) * 0.19f, MathF.Sin(a) * 0.19f));
        }
        for (int i = 20; i >= 0; i--) outline.Add(new Vector2(i * 0.1f, 0.17f + (i % 2 == 0 ? 0f : 0.03f)));
        var bar = MeshKit.Merge("longSawBar",
            (MeshKit.Prism("longSawBar", outline.ToArray(), 0.06f, Axis.X), Matrix4x4.Identity),
            (MeshKit.Span(-0.06f, 0.06f, -0.1f, 0.1f, 0f, 1.9f), Matrix4x4.Identity));
        var saw = Piece(root, "wuQi_changJu_2", bar, Looks.ChainBar, new Vector3(0, 0.25f, 0.4f));
        Clips(root, new AnimationClip("Take 001_4").Position("wuQi_changJu_2",
            (0f, saw.LocalPosition), (0.1f, saw.LocalPosition + new Vector3(0, 0.02f, 0.14f)), (0.2f, saw.LocalPosition)));
        return root;
    }

    // ---- spear: a lance with a guard on a low mount; its trigger sits on the part node ----
    public static Node Spear()
    {
        var root = Root("wuQi_changMao_1");
        Piece(root, "mount", MeshKit.Bevelled(new Vector3(-0.15f, 0f, -0.25f), new Vector3(0.15f, 0.36f, 0.35f), 0.04f), Looks.Paint2);
        Piece(root, "shaft", MeshKit.Cylinder(0.05f, 2.3f, Axis.Z, 10), Looks.Wood, new Vector3(0, 0.22f, 1.35f));
        Piece(root, "guard", MeshKit.Merge("spearGuard",
            (MeshKit.Frustum(0.12f, 0.06f, 0.3f, Axis.Z, 14), MeshKit.At(0, 0, 0)),
            (MeshKit.Cylinder(0.12f, 0.04f, Axis.Z, 14), MeshKit.At(0, 0, -0.15f))), Looks.Paint, new Vector3(0, 0.22f, 0.5f));
        Piece(root, "tip", MeshKit.Merge("spearTip",
            (MeshKit.Lathe("spearHead", Axis.Z, 4, (0f, 0.07f), (0.12f, 0.12f), (0.5f, 0.001f)), Matrix4x4.Identity),
            (MeshKit.Cylinder(0.06f, 0.08f, Axis.Z, 10), MeshKit.At(0, 0, -0.02f))), Looks.Blade, new Vector3(0, 0.22f, 2.45f));
        BoxTrigger(root, new Vector3(0, 0.22f, 1.75f), new Vector3(0.28f, 0.3f, 2.4f));
        return root;
    }

    private static Mesh BoomerangBlade() => MeshKit.Cached("boomerang", () => MeshKit.Merge("boomerang",
        (MeshKit.Bevelled(new Vector3(-0.02f, -0.018f, -0.035f), new Vector3(0.17f, 0.018f, 0.035f), 0.01f), MeshKit.At(new Vector3(0, 0, 0.04f), new Vector3(0, -30, 0))),
        (MeshKit.Bevelled(new Vector3(-0.17f, -0.018f, -0.035f), new Vector3(0.02f, 0.018f, 0.035f), 0.01f), MeshKit.At(new Vector3(0, 0, 0.04f), new Vector3(0, 30, 0)))));

    // ---- boomerang thrower: two arms on a turntable, a boomerang at the end of each ----
    public static Node Boomerang()
    {
        var root = Root("wuQi_daFeiBiao_1");
        Piece(root, "base", MeshKit.Merge("boomerangBase",
            (MeshKit.Bevelled(new Vector3(-0.3f, 0f, -0.4f), new Vector3(0.3f, 0.12f, 0.6f), 0.03f), Matrix4x4.Identity),
            (MeshKit.Cylinder(0.1f, 0.28f, Axis.Y, 12), MeshKit.At(0, 0.26f, 0))), Looks.Paint2);
        // A launch ramp in front of the turntable, where the boomerangs leave.
        Piece(root, "ramp", MeshKit.Levels("boomerangRamp", (0.12f, -0.26f, 0.26f, 0.1f, 0.6f), (0.2f, -0.22f, 0.22f, 0.15f, 0.45f)), Looks.DarkSteel);
        var hub = Empty("wuQi_daFeiBiao_1_b", root, new Vector3(0, 0.4f, 0.05f));
        Skin(hub, MeshKit.Cylinder(0.11f, 0.1f, Axis.Y, 14), Looks.Paint);
        foreach (var (arm, dart, side) in new[] { ("wuQi_daFeiBiao_1_b_1", "polySurface8", -1f), ("wuQi_daFeiBiao_1_b_2", "polySurface9", 1f) })
        {
            var a = Empty(arm, hub);
            Skin(a, MeshKit.Merge("boomerangArm" + side,
                (MeshKit.Span(MathF.Min(0, side * 0.22f), MathF.Max(0, side * 0.22f), -0.03f, 0.03f, -0.03f, 0.03f), Matrix4x4.Identity),
                (MeshKit.Cylinder(0.035f, 0.1f, Axis.Y, 8), MeshKit.At(side * 0.21f, 0.05f, 0))), Looks.Steel);
            var d = Piece(a, dart, BoomerangBlade(), Looks.Lamp(new Color(1f, 0.72f, 0.2f)), new Vector3(side * 0.2f, 0.11f, 0.02f));
            var trail = d.AddComponent<TrailRenderer>();
            trail.Time = 0.25f;
            trail.StartWidth = 0.2f;
            trail.EndWidth = 0f;
            trail.Color = new Color(1f, 0.75f, 0.3f, 0.7f);
            trail.Additive = true;
            trail.Enabled = false;
        }
        return root;
    }

    // ---- railgun: a tall mount with two rails and glowing capacitor rings ----
    public static Node Railgun()
    {
        var root = Root("wuQi_dianCiPao_1");
        Piece(root, "mount", MeshKit.Merge("railMount",
            (MeshKit.Bevelled(new Vector3(-0.35f, 0f, -0.6f), new Vector3(0.35f, 0.3f, 0.4f), 0.05f), Matrix4x4.Identity),
            (MeshKit.Levels("railPillar", (0.3f, -0.2f, 0.2f, -0.35f, 0.15f), (0.7f, -0.13f, 0.13f, -0.25f, 0.05f)), Matrix4x4.Identity)), Looks.Paint2);
        Piece(root, "cradle", MeshKit.Merge("railCradle",
            (MeshKit.Span(-0.17f, 0.17f, 0.68f, 0.8f, -0.6f, 0.6f), Matrix4x4.Identity),
            (MeshKit.Span(-0.2f, 0.2f, 0.7f, 1.1f, -0.6f, -0.3f), Matrix4x4.Identity)), Looks.Paint);
        var rails = MeshKit.Merge("rails",
            (MeshKit.Span(-0.09f, 0.09f, 0.8f, 0.87f, -0.3f, 1.2f), Matrix4x4.Identity),
            (MeshKit.Span(-0.09f, 0.09f, 1.03f, 1.1f, -0.3f, 1.2f), Matrix4x4.Identity),
            (MeshKit.Span(-0.1f, -0.07f, 0.8f, 1.1f, -0.3f, 0.2f), Matrix4x4.Identity),
            (MeshKit.Span(0.07f, 0.1f, 0.8f, 1.1f, -0.3f, 0.2f), Matrix4x4.Identity));
        Piece(root, "wuQi_dianCiPao_1_rails", rails, Looks.DarkSteel);
        var coils = new List<(Mesh, Matrix4x4)>();
        foreach (var z in new[] { 0.35f, 0.65f, 0.95f })
            coils.Add((MeshKit.Torus(0.14f, 0.03f, Axis.Z, 16, 5), MeshKit.At(0, 0, z)));
        var coil = Piece(root, "wuQi_dianCiPao_1_coils", MeshKit.Merge("railCoils", coils.ToArray()), Looks.Lamp(new Color(0.3f, 0.75f, 1f)), new Vector3(0, 0.95f, 0));
        // Charge: the coils swell and glow for half a second, then the rails kick back as the beam leaves.
        var one = Vector3.One;
        var clip = new AnimationClip("Take 001_3")
            .Scale("wuQi_dianCiPao_1_coils", (0f, one), (0.15f, new Vector3(1.18f, 1.18f, 1f)), (0.25f, new Vector3(1.08f, 1.08f, 1f)),
                (0.4f, new Vector3(1.3f, 1.3f, 1f)), (0.5f, new Vector3(1.4f, 1.4f, 1f)), (0.6f, one))
            .Position("wuQi_dianCiPao_1_rails", (0f, Vector3.Zero), (0.5f, Vector3.Zero), (0.55f, new Vector3(0, 0, -0.14f)), (0.85f, Vector3.Zero))
            .Position("wuQi_dianCiPao_1_coils", (0f, coil.LocalPosition), (0.5f, coil.LocalPosition), (0.55f, coil.LocalPosition + new Vector3(0, 0, -0.1f)), (0.85f, coil.LocalPosition));
        Clips(root, clip);
        return root;
    }

    // ---- backsaw: a motor with a stiff-backed toothed blade that strokes in and out ----
    public static Node Backsaw()
    {
        var root = Root("wuQi_duanJu_1");
        Piece(root, "housing", MeshKit.Merge("backsawHousing",
            (MeshKit.Bevelled(new Vector3(-0.2f, 0f, -0.25f), new Vector3(0.2f, 0.5f, 0.4f), 0.05f), Matrix4x4.Identity),
            (MeshKit.Span(-0.21f, 0.21f, 0.38f, 0.44f, -0.2f, 0.3f), Matrix4x4.Identity)), Looks.Paint);
        var outline = new List<Vector2> { new(0f, 0.25f), new(0f, -0.1f) };
        // Teeth along the lower edge, the blade rising to a point at the front (u = z, v = y).
        for (int i = 0; i < 12; i++)
        {
            outline.Add(new Vector2(i * 0.1f + 0.05f, -0.25f));
            outline.Add(new Vector2(i * 0.1f + 0.1f, -0.19f));
        }
        outline.Add(new Vector2(1.2f, 0.05f));
        outline.Add(new Vector2(1.1f, 0.25f));
        var blade = MeshKit.Merge("backsawBlade",
            (MeshKit.Prism("backsawBlade", outline.ToArray(), 0.05f, Axis.X), Matrix4x4.Identity),
            (MeshKit.Span(-0.05f, 0.05f, 0.18f, 0.26f, 0f, 1.1f), Matrix4x4.Identity));
        var saw = Piece(root, "wuQi_duanJu_1", blade, Looks.Blade, new Vector3(0, 0.25f, 0.4f));
        Clips(root, new AnimationClip("Take 001_2").Position("wuQi_duanJu_1",
            (0f, saw.LocalPosition), (0.15f, saw.LocalPosition + new Vector3(0, -0.03f, 0.16f)), (0.3f, saw.LocalPosition)));
        return root;
    }

    // ---- flame thrower: a red fuel tank, a pipe and a flared nozzle with a pilot flame ----
    public static Node FlameThrower()
    {
        var root = Root("wuQi_huoYanQiang_1");
        Piece(root, "frame", MeshKit.Merge("flameFrame",
            (MeshKit.Span(-0.28f, 0.28f, 0f, 0.06f, -0.38f, 0.4f), Matrix4x4.Identity),
            (MeshKit.Span(-0.22f, 0.22f, 0.04f, 0.46f, -0.2f, -0.16f), Matrix4x4.Identity),
            (MeshKit.Span(-0.22f, 0.22f, 0.04f, 0.46f, 0.18f, 0.22f), Matrix4x4.Identity)), Looks.DarkSteel);
        Piece(root, "tank", MeshKit.Lathe("fuelTank", Axis.Z, 16, (-0.4f, 0.12f), (-0.34f, 0.2f), (0.3f, 0.2f), (0.38f, 0.12f)), Looks.RedPaint, new Vector3(0, 0.26f, 0));
        var nozzle = MeshKit.Merge("flameNozzle",
            MeshKit.Rod(new Vector3(0, 0.4f, 0.25f), new Vector3(0, 0.5f, 0.4f), 0.05f),
            (MeshKit.Cylinder(0.06f, 0.7f, Axis.Z, 10), MeshKit.At(0, 0.5f, 0.73f)),
            (MeshKit.Frustum(0.07f, 0.12f, 0.16f, Axis.Z, 12), MeshKit.At(0, 0.5f, 1.12f)),
            (MeshKit.Cylinder(0.08f, 0.04f, Axis.Z, 10), MeshKit.At(0, 0.5f, 0.55f)));
        Piece(root, "nozzle", nozzle, Looks.Steel);
        Piece(root, "pilot", MeshKit.Sphere(0.035f), Looks.Lamp(new Color(1f, 0.6f, 0.15f)), new Vector3(0, 0.6f, 1.12f));
        return root;
    }

    // ---- mechanical fist: a piston housing; "joint2" is the fist that punches out and back ----
    public static Node Fist()
    {
        var root = Root("wuQi_jiXieQuan_1");
        Piece(root, "housing", MeshKit.Merge("fistHousing",
            (MeshKit.Bevelled(new Vector3(-0.2f, 0f, -0.25f), new Vector3(0.2f, 0.55f, 0.36f), 0.05f), Matrix4x4.Identity),
            (MeshKit.Cylinder(0.13f, 0.06f, Axis.Z, 14), MeshKit.At(0, 0.275f, 0.38f))), Looks.Paint2);
        var fist = Empty("joint2", root, new Vector3(0, 0.275f, 0.4f));
        Piece(fist, "rod", MeshKit.Cylinder(0.06f, 0.7f, Axis.Z, 10), Looks.Steel, new Vector3(0, 0, -0.3f));
        var glove = MeshKit.Merge("fistGlove",
            (MeshKit.Bevelled(new Vector3(-0.2f, -0.2f, 0.05f), new Vector3(0.2f, 0.22f, 0.62f), 0.07f), Matrix4x4.Identity),
            (MeshKit.Bevelled(new Vector3(-0.19f, -0.22f, 0.55f), new Vector3(0.19f, 0.18f, 0.8f), 0.06f), Matrix4x4.Identity),
            (MeshKit.Bevelled(new Vector3(0.12f, -0.2f, 0.2f), new Vector3(0.22f, 0.02f, 0.6f), 0.03f), Matrix4x4.Identity),
            (MeshKit.Cylinder(0.16f, 0.1f, Axis.Z, 14), MeshKit.At(0, 0, 0.05f)));
        Piece(fist, "glove", glove, Looks.RedPaint);
        var knuckles = new List<(Mesh, Matrix4x4)>();
        foreach (var x in new[] { -0.14f, -0.047f, 0.047f, 0.14f })
            knuckles.Add((MeshKit.Box(0.075f, 0.06f, 0.05f), MeshKit.At(x, 0.12f, 0.79f)));
        Piece(fist, "knuckles", MeshKit.Merge("fistKnuckles", knuckles.ToArray()), Looks.Steel);
        BoxTrigger(fist, new Vector3(0, 0, 0.42f), new Vector3(0.44f, 0.46f, 0.8f));
        var rest = fist.LocalPosition;
        Clips(root, new AnimationClip("Take 001_0").Position("joint2",
            (0f, rest), (0.12f, rest + new Vector3(0, 0, 0.8f)), (0.3f, rest + new Vector3(0, 0, 0.8f)), (0.65f, rest)));
        return root;
    }

    private static Mesh Dart() => MeshKit.Cached("dart", () => MeshKit.Merge("dart",
        (MeshKit.Cylinder(0.025f, 0.42f, Axis.Z, 8), MeshKit.At(0, 0, -0.02f)),
        (MeshKit.Cone(0.045f, 0.14f, Axis.Z, 8), MeshKit.At(0, 0, 0.25f)),
        (MeshKit.Box(0.14f, 0.01f, 0.1f), MeshKit.At(0, 0, -0.2f)),
        (MeshKit.Box(0.01f, 0.14f, 0.1f), MeshKit.At(0, 0, -0.2f))));

    // ---- dart thrower: twin tubes on a base, a dart in each ----
    public static Node Darts()
    {
        var root = Root("wuQi_xiaoFeiBiao_1");
        Piece(root, "base", MeshKit.Bevelled(new Vector3(-0.3f, 0f, -0.4f), new Vector3(0.3f, 0.24f, 0.5f), 0.04f), Looks.Paint2);
        var head = Empty("wuQi_xiaoFeiBiao_1_b", root, new Vector3(0, 0.24f, 0));
        Skin(head, MeshKit.Span(-0.08f, 0.08f, 0f, 0.12f, -0.2f, 0.2f), Looks.DarkSteel);
        var tubes = Empty("wuQi_xiaoFeiBiao_1_b_rotateX", head, new Vector3(0, 0.16f, 0));
        Skin(tubes, MeshKit.Merge("dartTubes",
            (MeshKit.Lathe("dartTube", Axis.Z, 12, (-0.38f, 0.08f), (0.72f, 0.08f)), MeshKit.At(-0.17f, 0, 0)),
            (MeshKit.Lathe("dartTube", Axis.Z, 12, (-0.38f, 0.08f), (0.72f, 0.08f)), MeshKit.At(0.17f, 0, 0)),
            (MeshKit.Span(-0.1f, 0.1f, -0.05f, 0.05f, -0.3f, 0.5f), Matrix4x4.Identity)), Looks.Paint);
        var dartLook = Looks.Lamp(new Color(1f, 0.45f, 0.3f));
        Piece(tubes, "wuQi_xiaoFeiBiao_1_b_weapon_1", Dart(), dartLook, new Vector3(-0.17f, 0, 0.52f));
        Piece(tubes, "wuQi_xiaoFeiBiao_1_b_weapon_2", Dart(), dartLook, new Vector3(0.17f, 0, 0.52f));
        return root;
    }

    // ---- circular saw: a tall motor, an arm and a toothed disc spinning about the model's x ----
    public static Node CircularSaw()
    {
        var root = Root("wuQi_yuanJu_1");
        Piece(root, "housing", MeshKit.Merge("sawHousing",
            (MeshKit.Bevelled(new Vector3(-0.15f, 0f, -0.15f), new Vector3(0.15f, 0.7f, 0.45f), 0.04f), Matrix4x4.Identity),
            (MeshKit.Cylinder(0.13f, 0.32f, Axis.X, 14), MeshKit.At(0, 0.55f, 0.15f))), Looks.Paint);
        var arm = Empty("wuQi_yuanJu_1_b", root, new Vector3(0, 0.55f, 0.45f));
        Skin(arm, MeshKit.Merge("sawArm",
            (MeshKit.Span(0.04f, 0.1f, -0.06f, 0.06f, -0.02f, 0.58f), Matrix4x4.Identity),
            (MeshKit.Cylinder(0.1f, 0.08f, Axis.X, 14), MeshKit.At(0.07f, 0, 0.55f))), Looks.DarkSteel);
        // The blade's own up axis lies along the model's x: it spins like a buzz saw.
        var disc = MeshKit.Merge("sawBlade",
            (MeshKit.Prism("sawTeeth", MeshKit.SawTeeth(28, 0.55f, 0.49f), 0.03f, Axis.Y), Matrix4x4.Identity),
            (MeshKit.Cylinder(0.16f, 0.05f, Axis.Y, 14), Matrix4x4.Identity));
        Piece(arm, "wuQi_yuanJu_1_a", disc, Looks.Blade, new Vector3(0, 0, 0.55f), new Vector3(0, 0, 90));
        return root;
    }

    // ---- drop hammer: a short pole; the arm swings out and pays out a chain with a spiked ball ----
    public static Node DropHammer()
    {
        var root = Root("wuQi_lunChui_1");
        Piece(root, "wuQi_lunChui_1_part1", MeshKit.Merge("flailPole",
            (MeshKit.Cylinder(0.12f, 0.4f, Axis.Y, 14), MeshKit.At(0, 0.2f, 0)),
            (MeshKit.Cylinder(0.15f, 0.06f, Axis.Y, 14), MeshKit.At(0, 0.03f, 0))), Looks.Paint2);
        // Arm units: the flail moves the ball to -7 and stretches the chain five times, so the arm is scaled down.
        float k = 1f / FlailArmScale;
        var arm = Empty("wuQi_lunChui_1_part2", root, new Vector3(0, 0.45f, 0), new Vector3(0, 0, 80));
        arm.LocalScale = new Vector3(FlailArmScale);
        Skin(arm, MeshKit.Merge("flailHub", (MeshKit.Sphere(0.13f * k), Matrix4x4.Identity), (MeshKit.Cylinder(0.05f * k, 0.3f * k, Axis.Y, 8), MeshKit.At(0, -0.1f * k, 0))), Looks.Paint);
        var rest = new Vector3(0, -FlailBallRest, 0);
        // The chain reaches from 1.65 to 3.266 above its node: from the ball up to the pivot at rest, and
        // at five times its length (node at -16.33) from the pivot into the ball.
        const float chainLow = 1.65f;
        var links = new List<(Mesh, Matrix4x4)> { (MeshKit.Cylinder(0.045f, FlailBallRest - chainLow, Axis.Y, 6), MeshKit.At(0, (FlailBallRest + chainLow) / 2, 0)) };
        int n = 5;
        float pitch = (FlailBallRest - chainLow) / n;
        for (int i = 0; i < n; i++)
            links.Add((MeshKit.Box(0.2f, pitch * 0.8f, 0.07f), MeshKit.At(new Vector3(0, chainLow + pitch * (i + 0.5f), 0), new Vector3(0, i % 2 == 0 ? 0 : 90, 0))));
        Piece(arm, "wuQi_lunChui_1_part2_a", MeshKit.Merge("flailChain", links.ToArray()), Looks.DarkSteel, rest);
        var ball = Piece(arm, "wuQi_lunChui_1_part2_b", MeshKit.SpikedBall(0.24f * k, 0.09f * k, 16), Looks.Gunmetal, rest);
        SphereTrigger(ball, Vector3.Zero, 0.32f * k);
        return root;
    }

    // ---- cannon: a carriage, an open breech with a shell in it and a long barrel that recoils ----
    public static Node Cannon()
    {
        var root = Root("wuQi_jiaNongPao_1");
        Piece(root, "carriage", MeshKit.Merge("cannonCarriage",
            (MeshKit.Bevelled(new Vector3(-0.35f, 0f, -0.4f), new Vector3(0.35f, 0.3f, 0.8f), 0.05f), Matrix4x4.Identity),
            (MeshKit.Span(0.15f, 0.24f, 0.3f, 0.62f, -0.35f, 0.5f), Matrix4x4.Identity),
            (MeshKit.Span(-0.24f, -0.15f, 0.3f, 0.62f, -0.35f, 0.5f), Matrix4x4.Identity),
            (MeshKit.Span(-0.15f, 0.15f, 0.3f, 0.4f, -0.35f, 0.3f), Matrix4x4.Identity)), Looks.Paint);
        Piece(root, "shield", MeshKit.Levels("cannonShield", (0.3f, -0.34f, 0.34f, 0.62f, 0.7f), (0.5f, -0.3f, 0.3f, 0.6f, 0.7f)), Looks.Paint2);
        var barrel = MeshKit.Lathe("cannonBarrel", Axis.Z, 16,
            (0f, 0.15f), (0.25f, 0.15f), (0.3f, 0.12f), (1.85f, 0.1f), (1.9f, 0.13f), (2.15f, 0.13f));
        var gun = Piece(root, "wuQi_jiaNongPao_1_qiangGuan", barrel, Looks.Gunmetal, new Vector3(0, 0.565f, 0.35f));
        Piece(root, "wuQi_jiaNongPao_1_paoDan", MeshKit.Merge("shell",
            (MeshKit.Cylinder(0.085f, 0.36f, Axis.Z, 12), MeshKit.At(0, 0, -0.05f)),
            (MeshKit.Lathe("shellTip", Axis.Z, 12, (0.13f, 0.085f), (0.24f, 0.06f), (0.33f, 0.002f)), Matrix4x4.Identity),
            (MeshKit.Cylinder(0.095f, 0.03f, Axis.Z, 12), MeshKit.At(0, 0, -0.22f))), Looks.Brass, new Vector3(0, 0.53f, 0));
        // Recoil: the barrel kicks back and runs out again well inside the reload time.
        var rest = gun.LocalPosition;
        Clips(root, new AnimationClip("Take 001").Position("wuQi_jiaNongPao_1_qiangGuan",
            (0f, rest), (0.06f, rest + new Vector3(0, 0, -0.3f)), (0.5f, rest)));
        return root;
    }
}
