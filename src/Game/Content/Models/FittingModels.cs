using System.Numerics;
using Engine.Render;
using Engine.Scene;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The five fittings and the claw's flying head. A fitting hangs in front of the hull at the hole
/// (0, 0.3, 2.3) and stays within x ±0.6, y -0.4..0.3, z -0.4..0.4 of its origin.
/// </summary>
public static class FittingModels
{
    /// <summary>Centre of the claw's grab head, relative to the part origin (the flying head uses the same offset).</summary>
    public static readonly Vector3 ClawHead = new(0, -0.14f, 0.12f);

    /// <summary>Length of the claw's chain mesh at scale 1: the claw stretches it by distance / 0.91.</summary>
    public const float ChainLength = 0.91f;

    public static void Register(Action<string, Func<Node>> add)
    {
        add("peiJian_chanZi_1", Shovel);
        add("peiJian_tuiJinQi_1", Propeller);
        add("peiJian_jiXieZhua_1", Gripper);
        add("peiJian_jiXieZhua_1_bullet", GripperHead);
        add("peiJian_qiZhongQi_1", Balancer);
        add("peiJian_tanSheQi_1", Overturner);
    }

    // ---- shovel: a dozer blade hinged at its back edge; the fitting button flips it up ----
    public static Node Shovel()
    {
        var root = Empty("peiJian_chanZi_1");
        var bracket = MeshKit.Merge("shovelBracket",
            (MeshKit.Span(0.38f, 0.5f, -0.26f, -0.12f, -0.42f, -0.16f), Matrix4x4.Identity),
            (MeshKit.Span(-0.5f, -0.38f, -0.26f, -0.12f, -0.42f, -0.16f), Matrix4x4.Identity),
            (MeshKit.Cylinder(0.06f, 1.1f, Axis.X, 10), MeshKit.At(0, -0.2f, -0.2f)));
        Piece(root, "bracket", bracket, Looks.DarkSteel);
        // The blade turns about its own x through the hinge: a negative turn lifts the lip.
        var profile = new[] { new Vector2(-0.06f, 0.1f), new Vector2(0.02f, 0.12f), new Vector2(0.62f, -0.16f), new Vector2(0.64f, -0.22f), new Vector2(0.02f, -0.05f) };
        var blade = MeshKit.Merge("shovelBlade",
            (MeshKit.Prism("shovelBlade", profile, 1.18f, Axis.X), Matrix4x4.Identity),
            (MeshKit.Prism("shovelCheek", new[] { new Vector2(0.0f, 0.12f), new Vector2(0.6f, -0.14f), new Vector2(0.3f, 0.16f) }, 0.04f, Axis.X), MeshKit.At(0.58f, 0, 0)),
            (MeshKit.Prism("shovelCheek", new[] { new Vector2(0.0f, 0.12f), new Vector2(0.6f, -0.14f), new Vector2(0.3f, 0.16f) }, 0.04f, Axis.X), MeshKit.At(-0.58f, 0, 0)));
        Piece(root, "peiJian_chanZi_1_part2", blade, Looks.Paint, new Vector3(0, -0.2f, -0.2f));
        return root;
    }

    // ---- propeller: a ducted fan on a nacelle, pulling forwards ----
    public static Node Propeller()
    {
        var root = Empty("peiJian_tuiJinQi_1");
        var nacelle = MeshKit.Merge("propNacelle",
            (MeshKit.Lathe("nacelle", Axis.Z, 12, (-0.42f, 0.12f), (-0.3f, 0.17f), (0.05f, 0.17f), (0.14f, 0.1f)), MeshKit.At(0, -0.05f, 0)),
            (MeshKit.Span(-0.06f, 0.06f, -0.38f, -0.05f, -0.3f, -0.05f), Matrix4x4.Identity));
        Piece(root, "nacelle", nacelle, Looks.DarkSteel);
        var duct = MeshKit.Merge("propDuct",
            (MeshKit.Ring(0.36f, 0.22f, 0.05f, Axis.Z, 24), MeshKit.At(0, -0.05f, 0.2f)),
            (MeshKit.Span(-0.03f, 0.03f, -0.35f, -0.05f, 0.15f, 0.25f), Matrix4x4.Identity));
        Piece(root, "duct", duct, Looks.Paint);
        var blades = new List<(Mesh, Matrix4x4)> { (MeshKit.Cone(0.09f, 0.2f, Axis.Z, 10), MeshKit.At(0, 0, 0.08f)) };
        for (int i = 0; i < 4; i++)
        {
            // Twisted about its own length, moved out along it, then rolled round the hub.
            var m = Matrix4x4.CreateRotationY(0.35f) * Matrix4x4.CreateTranslation(0, 0.17f, 0) * Matrix4x4.CreateRotationZ(i * MathF.PI / 2);
            blades.Add((MeshKit.Box(0.1f, 0.3f, 0.02f), m));
        }
        var fan = Piece(root, "blades", MeshKit.Merge("propBlades", blades.ToArray()), Looks.Steel, new Vector3(0, -0.05f, 0.2f));
        fan.AddComponent<Spin>().Set(Vector3.UnitZ, 540f);
        return root;
    }

    private static Mesh ClawMesh(bool open) => MeshKit.Cached(MeshKit.K("claw", open), () =>
    {
        var parts = new List<(Mesh, Matrix4x4)> { (MeshKit.Cylinder(0.13f, 0.14f, Axis.Z, 12), Matrix4x4.Identity) };
        // A finger runs along +z and hooks its tip towards the axis (-y before the roll).
        var finger = new[] { new Vector2(0f, -0.03f), new Vector2(0f, 0.03f), new Vector2(0.2f, 0.06f), new Vector2(0.3f, 0f), new Vector2(0.22f, -0.03f) };
        float spread = (open ? 28f : 10f) * MathF.PI / 180f;
        for (int i = 0; i < 3; i++)
        {
            var m = Matrix4x4.CreateRotationX(-spread) * Matrix4x4.CreateTranslation(0, 0.1f, 0.05f) * Matrix4x4.CreateRotationZ(i * MathF.Tau / 3);
            parts.Add((MeshKit.Prism("clawFinger", finger, 0.05f, Axis.X), m));
        }
        return MeshKit.Merge("claw", parts.ToArray());
    });

    private static Mesh Chain() => MeshKit.Cached("clawChain", () =>
    {
        // Links along -x from the origin, alternately flat and upright.
        var links = new List<(Mesh, Matrix4x4)>();
        int n = 7;
        float pitch = ChainLength / n;
        for (int i = 0; i < n; i++)
        {
            var at = MeshKit.At(new Vector3(-(i + 0.5f) * pitch, 0, 0), new Vector3(i % 2 == 0 ? 0 : 90, 0, 0), new Vector3(1.35f, 1f, 0.8f));
            links.Add((MeshKit.Torus(0.05f, 0.014f, Axis.Y, 8, 4), at));
        }
        return MeshKit.Merge("chain", links.ToArray());
    });

    // ---- gripper: a winch housing, a three-finger claw and its chain ----
    public static Node Gripper()
    {
        var root = Empty("peiJian_jiXieZhua_1");
        var housing = MeshKit.Merge("gripperHousing",
            (MeshKit.Bevelled(new Vector3(-0.3f, -0.36f, -0.42f), new Vector3(0.3f, 0.02f, -0.04f), 0.05f), Matrix4x4.Identity),
            (MeshKit.Cylinder(0.12f, 0.64f, Axis.X, 14), MeshKit.At(0, -0.14f, -0.24f)));
        Piece(root, "housing", housing, Looks.Paint2);
        var claw = Piece(root, "peiJian_jiXieZhua_1", ClawMesh(false), Looks.Paint, ClawHead);
        Piece(claw, "fingerTips", MeshKit.Ball(0.05f), Looks.Lamp(new Color(1f, 0.55f, 0.15f)), new Vector3(0, 0, -0.06f));
        // The chain runs from the claw back into the winch; it keeps its own material on every tier.
        var chain = Empty("peiJian_jiXieZhua_1_tieLian", root, ClawHead, new Vector3(0, -90, 0));
        chain.LocalScale = new Vector3(0.45f, 1f, 1f);
        Skin(chain, Chain(), new Look(new Material("chain", new Color(0.55f, 0.56f, 0.6f)) { Texture = "metal" }, Color.White), ownMaterial: true);
        return root;
    }

    /// <summary>The claw that flies out when the gripper fires: placed at the gripper's origin, a trigger round its fingers.</summary>
    public static Node GripperHead()
    {
        var root = Empty("peiJian_jiXieZhua_1_bullet");
        var head = Piece(root, "claw", ClawMesh(true), new Look(Looks.MetalMat, new Color(0.95f, 0.62f, 0.25f)), ClawHead);
        Piece(head, "glow", MeshKit.Ball(0.06f), Looks.Glow(new Color(1f, 0.7f, 0.3f)), new Vector3(0, 0, -0.06f));
        SphereTrigger(root, ClawHead + new Vector3(0, 0, 0.1f), 0.45f);
        return root;
    }

    // ---- balancer: a gyroscope of two rings round a glowing core on a short mast ----
    public static Node Balancer()
    {
        var root = Empty("peiJian_qiZhongQi_1");
        var mast = MeshKit.Merge("balancerMast",
            (MeshKit.Levels("balancerBase", (-0.4f, -0.3f, 0.3f, -0.38f, 0.2f), (-0.22f, -0.24f, 0.24f, -0.3f, 0.14f)), Matrix4x4.Identity),
            (MeshKit.Cylinder(0.06f, 0.24f, Axis.Y, 10), MeshKit.At(0, -0.14f, -0.08f)));
        Piece(root, "mast", mast, Looks.DarkSteel);
        var gyro = Empty("gyro", root, new Vector3(0, 0.04f, -0.08f));
        Piece(gyro, "core", MeshKit.Ellipsoid(new Vector3(0.12f), 8, 12), Looks.Lamp(new Color(0.3f, 0.85f, 1f)));
        var outer = Piece(gyro, "ringOuter", MeshKit.Torus(0.24f, 0.025f, Axis.Z, 24, 8), Looks.Paint);
        outer.AddComponent<Spin>().Set(Vector3.UnitY, 90f);
        var inner = Piece(outer, "ringInner", MeshKit.Torus(0.19f, 0.02f, Axis.X, 24, 8), Looks.Steel);
        inner.AddComponent<Spin>().Set(Vector3.UnitX, 140f);
        return root;
    }

    // ---- overturner: a spring-loaded launch pad that flips about its origin ----
    public static Node Overturner()
    {
        var root = Empty("peiJian_tanSheQi_1");
        var coils = new List<(Mesh, Matrix4x4)>
        {
            (MeshKit.Span(-0.5f, 0.5f, -0.4f, -0.34f, -0.36f, 0.32f), Matrix4x4.Identity),
            (MeshKit.Cylinder(0.05f, 1.0f, Axis.X, 10), MeshKit.At(0, -0.36f, -0.36f)),
        };
        foreach (var x in new[] { -0.28f, 0.28f })
        {
            for (int i = 0; i < 5; i++)
                coils.Add((MeshKit.Torus(0.1f, 0.018f, Axis.Y, 12, 4), MeshKit.At(x, -0.31f + i * 0.06f, 0.02f)));
        }
        Piece(root, "springs", MeshKit.Merge("overturnerSprings", coils.ToArray()), Looks.DarkSteel);
        var padProfile = new[] { new Vector2(-0.38f, 0.06f), new Vector2(0.3f, 0.06f), new Vector2(0.42f, -0.01f), new Vector2(0.3f, -0.04f), new Vector2(-0.38f, -0.04f) };
        Piece(root, "pad", MeshKit.Prism("overturnerPad", padProfile, 1.14f, Axis.X), Looks.Hazard);
        return root;
    }
}
