using System.Numerics;
using Engine.Render;
using Engine.Scene;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The three wheel kinds. The model's origin is the suspension point (the axle): the wheel ray
/// runs down from it, so the tread sits 0.8 below it (0.5 for the small wheels). Tyres turn about
/// their node's local x, so each tyre node sits on its axle with no rotation. Rims ride on the tyre
/// nodes themselves and the rubber is the only leaf, which keeps the colliders to one per tyre.
/// </summary>
public static class WheelModels
{
    /// <summary>Tyre rubber: the tread pattern repeats round the tyre.</summary>
    public static readonly Material TyreMat = new("tyre", Color.White) { Texture = "treads", TextureScale = new Vector2(6f, 1f) };

    /// <summary>
    /// Belt texture: the belt scroll wraps its offset every 0.066, so one tread of the pattern
    /// (a quarter of the texture) spans 0.066 of u at this scale.
    /// </summary>
    public const float BeltTextureScale = 0.25f / 0.066f;

    public static readonly Material BeltMat = new("belt", Color.White) { Texture = "treads", TextureScale = new Vector2(BeltTextureScale, 1f), TextureOffset = new Vector2(0.004f, 0f) };

    private static Look Tyre => new(TyreMat, new Color(0.16f, 0.16f, 0.17f));

    public static void Register(Action<string, Func<Node>> add)
    {
        add("lunTai_daLunTai_1", BigWheel);
        add("lunTai_xiaoLunTai_1", SmallWheels);
        add("lunTai_lvDai_1", Track);
    }

    private static Mesh Rim(float radius, float halfWidth, float hubRadius) => MeshKit.Cached(MeshKit.K("rim", radius, halfWidth, hubRadius), () =>
        MeshKit.Merge("rim",
            (MeshKit.Cylinder(radius, halfWidth * 2f, Axis.X, 20), Matrix4x4.Identity),
            (MeshKit.Cylinder(hubRadius, halfWidth * 2f + 0.1f, Axis.X, 12), Matrix4x4.Identity),
            (MeshKit.Prism("spokes", MeshKit.Star(5, radius * 0.92f, hubRadius * 0.8f), 0.04f, Axis.X), MeshKit.At(halfWidth + 0.01f, 0, 0)),
            (MeshKit.Prism("spokes", MeshKit.Star(5, radius * 0.92f, hubRadius * 0.8f), 0.04f, Axis.X), MeshKit.At(-halfWidth - 0.01f, 0, 0))));

    private static Mesh Rubber(float radius, float halfWidth) =>
        MeshKit.Lathe(MeshKit.K("tyre", radius, halfWidth), Axis.X, 24,
            (-halfWidth, radius * 0.8f), (-halfWidth + 0.03f, radius * 0.97f), (-halfWidth + 0.06f, radius),
            (halfWidth - 0.06f, radius), (halfWidth - 0.03f, radius * 0.97f), (halfWidth, radius * 0.8f));

    // ---- big tyre: radius 0.8, 0.45 wide ----
    public static Node BigWheel()
    {
        var root = Empty("lunTai_daLunTai_1");
        var tyre = Empty("lunTai_daLunTai_1_a", root);
        Skin(tyre, Rim(0.56f, 0.235f, 0.17f), Looks.Paint);
        Piece(tyre, "tyre", Rubber(0.8f, 0.225f), Tyre);
        return root;
    }

    // ---- small wheels: two tyres of radius 0.5 at z ±0.35, staggered across the width ----
    public static Node SmallWheels()
    {
        var root = Empty("lunTai_xiaoLunTai_1");
        // A bogie beam joins the two axles; it rides on the root, so it gets no collider.
        Skin(root, MeshKit.Merge("bogie",
            (MeshKit.Box(0.05f, 0.12f, 0.8f), Matrix4x4.Identity),
            (MeshKit.Cylinder(0.09f, 0.08f, Axis.X, 10), MeshKit.At(0, 0, 0.35f)),
            (MeshKit.Cylinder(0.09f, 0.08f, Axis.X, 10), MeshKit.At(0, 0, -0.35f))), Looks.DarkSteel);
        var front = Empty("lunTai_xiaoLunTai_1_lunTai_1", root, new Vector3(-0.115f, 0, 0.35f));
        Skin(front, Rim(0.3f, 0.11f, 0.1f), Looks.Paint);
        Piece(front, "tyre", Rubber(0.5f, 0.105f), Tyre);
        var back = Empty("lunTai_xiaoLunTai_1_lunTai_2", root, new Vector3(0.115f, 0, -0.35f));
        Skin(back, Rim(0.3f, 0.11f, 0.1f), Looks.Paint);
        Piece(back, "tyre", Rubber(0.5f, 0.105f), Tyre);
        return root;
    }

    // ---- track: a belt 1.9 long and 1.6 high round road wheels and sprockets ----
    public static Node Track()
    {
        var root = Empty("lunTai_lvDai_1");
        var wheels = new List<(Mesh, Matrix4x4)>();
        var caps = new List<(Mesh, Matrix4x4)>();
        foreach (var z in new[] { -0.5f, -0.17f, 0.17f, 0.5f })
        {
            wheels.Add((MeshKit.Cylinder(0.21f, 0.34f, Axis.X, 14), MeshKit.At(0, -0.5f, z)));
            caps.Add((MeshKit.Cylinder(0.12f, 0.4f, Axis.X, 10), MeshKit.At(0, -0.5f, z)));
        }
        foreach (var z in new[] { -0.52f, 0.52f })
        {
            wheels.Add((MeshKit.Prism("sprocket", MeshKit.Star(9, 0.33f, 0.27f), 0.3f, Axis.X), MeshKit.At(0, 0.38f, z)));
            caps.Add((MeshKit.Cylinder(0.15f, 0.38f, Axis.X, 10), MeshKit.At(0, 0.38f, z)));
        }
        wheels.Add((MeshKit.Span(-0.06f, 0.06f, -0.45f, 0.45f, -0.6f, 0.6f), Matrix4x4.Identity));
        // Wheel caps in the tier colour on the root (no collider); the wheels and frame are one solid leaf.
        Skin(root, MeshKit.Merge("trackCaps", caps.ToArray()), Looks.Paint);
        Piece(root, "frame", MeshKit.Merge("trackFrame", wheels.ToArray()), Looks.DarkSteel);
        var path = MeshKit.RoundedRect(0.95f, 0.8f, 0.42f, 6);
        // Treads of about 0.2 m, a whole number of them round the belt so the seam does not show.
        float perimeter = 0;
        for (int i = 0; i < path.Length; i++) perimeter += Vector2.Distance(path[i], path[(i + 1) % path.Length]);
        float treads = MathF.Round(perimeter / 0.2f);
        var belt = Empty("lunTai_lvDai_1_b", root);
        Skin(belt, MeshKit.Band("trackBelt", path, 0.45f, 0.07f, perimeter / (treads * 0.066f)), new Look(BeltMat, new Color(0.24f, 0.24f, 0.25f)), ownMaterial: true);
        return root;
    }
}
