using System.Numerics;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;

namespace Game;

/// <summary>
/// A piece's finish (a neutral material: texture, emission, blending) and its tint, the colour of
/// this piece. The garage repaints a model with its tier's material and keeps each piece's tint,
/// texture and emission, so a tint is what keeps a tyre black and a blade bright on every tier.
/// </summary>
public readonly record struct Look(Material Material, Color Tint)
{
    public Look With(Color tint) => this with { Tint = tint };
}

/// <summary>The finishes and tints the part models are painted with.</summary>
public static class Looks
{
    public static readonly Material PaintMat = new("paint", Color.White);
    public static readonly Material MetalMat = new("metal", Color.White) { Texture = "metal" };
    public static readonly Material RubberMat = new("rubber", Color.White) { Texture = "treads" };
    public static readonly Material PlateMat = new("plate", Color.White) { Texture = "grid" };
    public static readonly Material HazardMat = new("hazard", Color.White) { Texture = "stripes", Emission = new Color(0.16f, 0.12f, 0.02f) };
    public static readonly Material BladeMat = new("blade", Color.White) { Texture = "metal", Emission = new Color(0.22f, 0.23f, 0.25f) };
    public static readonly Material ChainBarMat = new("chainBar", Color.White) { Texture = "treads", TextureScale = new Vector2(14f, 1f), Emission = new Color(0.16f, 0.16f, 0.17f) };
    public static readonly Material GlassMat = new("glass", Color.White) { Transparent = true, Emission = new Color(0.05f, 0.1f, 0.16f) };

    private static readonly Dictionary<Color, Material> Glows = new();
    private static readonly Dictionary<Color, Material> Lamps = new();

    /// <summary>Painted body panel: shows the tier colour as it is.</summary>
    public static Look Paint => new(PaintMat, Color.White);

    /// <summary>Second paint, a shade darker.</summary>
    public static Look Paint2 => new(PaintMat, new Color(0.72f, 0.72f, 0.74f));

    public static Look Steel => new(MetalMat, new Color(0.86f, 0.88f, 0.92f));

    /// <summary>Cutting edges: bright steel with a glint of its own, so a blade reads as a blade on every tier.</summary>
    public static Look Blade => new(BladeMat, new Color(0.9f, 0.92f, 0.95f));

    /// <summary>A saw bar with its chain running round the edge.</summary>
    public static Look ChainBar => new(ChainBarMat, new Color(0.8f, 0.82f, 0.86f));
    public static Look DarkSteel => new(MetalMat, new Color(0.36f, 0.37f, 0.40f));
    public static Look Gunmetal => new(MetalMat, new Color(0.22f, 0.23f, 0.26f));
    public static Look Rubber => new(RubberMat, new Color(0.17f, 0.17f, 0.18f));
    public static Look Black => new(PaintMat, new Color(0.09f, 0.09f, 0.10f));
    public static Look Plate => new(PlateMat, new Color(0.82f, 0.82f, 0.80f));
    public static Look Hazard => new(HazardMat, new Color(1f, 0.86f, 0.28f));
    public static Look Brass => new(MetalMat, new Color(1f, 0.80f, 0.42f));
    public static Look Warm => new(PaintMat, new Color(1f, 0.55f, 0.32f));
    public static Look RedPaint => new(PaintMat, new Color(0.92f, 0.26f, 0.20f));
    public static Look Wood => new(PlateMat, new Color(0.62f, 0.42f, 0.24f));
    public static Look Glass => new(GlassMat, new Color(0.55f, 0.82f, 1f, 0.55f));

    /// <summary>A piece that gives off its own light (lamps, coils, glowing orbs); still lit, so the tier shows through.</summary>
    public static Look Lamp(Color c)
    {
        lock (Lamps)
        {
            if (!Lamps.TryGetValue(c, out var m)) Lamps[c] = m = new Material("lamp", Color.White) { Emission = c * 0.85f };
            return new Look(m, c);
        }
    }

    /// <summary>
    /// Unlit, self-coloured glow (effects, markers): opaque when the colour is, else alpha blended.
    /// Meshes glow by their own light rather than by additive blending, which keeps them in the
    /// ordinary draw passes; particles are the additive ones.
    /// </summary>
    public static Look Glow(Color c)
    {
        lock (Glows)
        {
            if (!Glows.TryGetValue(c, out var m))
                Glows[c] = m = new Material("glow", Color.White) { Unlit = true, Transparent = c.A < 1f, Emission = c * 0.35f };
            return new Look(m, c);
        }
    }
}

/// <summary>Node building helpers for the templates.</summary>
public static class ModelKit
{
    /// <summary>An empty node (a pivot or a holder).</summary>
    public static Node Empty(string name, Node? parent = null, Vector3 position = default, Vector3 euler = default)
    {
        var n = new Node(name, parent);
        n.LocalPosition = position;
        if (euler != default) n.LocalEulerAngles = euler;
        return n;
    }

    /// <summary>A piece: a node with a mesh, a finish and a tint.</summary>
    public static Node Piece(Node parent, string name, Mesh mesh, Look look, Vector3 position = default, Vector3 euler = default)
    {
        var n = Empty(name, parent, position, euler);
        Skin(n, mesh, look);
        return n;
    }

    /// <summary>Gives an existing node its mesh.</summary>
    public static MeshRenderer Skin(Node node, Mesh mesh, Look look, bool ownMaterial = false)
    {
        var r = MeshRenderer.Add(node, mesh, ownMaterial ? look.Material.Clone() : look.Material);
        r.Tint = look.Tint;
        return r;
    }

    public static ClipPlayer Clips(Node node, params AnimationClip[] clips)
    {
        var p = node.GetComponent<ClipPlayer>() ?? node.AddComponent<ClipPlayer>();
        foreach (var c in clips) p.Add(c);
        return p;
    }

    public static BoxCollider BoxTrigger(Node node, Vector3 center, Vector3 size)
    {
        var c = node.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        c.IsTrigger = true;
        return c;
    }

    public static SphereCollider SphereTrigger(Node node, Vector3 center, float radius)
    {
        var c = node.AddComponent<SphereCollider>();
        c.Center = center;
        c.Radius = radius;
        c.IsTrigger = true;
        return c;
    }

    /// <summary>Leaves of a tree that carry a mesh (each becomes a convex collider when the factory adds colliders).</summary>
    public static IEnumerable<Node> MeshLeaves(Node root) =>
        root.SelfAndDescendants().Where(n => n.ChildCount == 0 && n.GetComponent<MeshRenderer>()?.Mesh != null);

    /// <summary>Bounds of every mesh of the tree in the root's frame (optionally only nodes the filter keeps).</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(Node root, Func<Node, bool>? keep = null)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Matrix4x4.Invert(root.LocalToWorld, out var toRoot);
        foreach (var n in root.SelfAndDescendants())
        {
            if (keep != null && !keep(n)) continue;
            var mesh = n.GetComponent<MeshRenderer>()?.Mesh;
            if (mesh == null) continue;
            var m = n.LocalToWorld * toRoot;
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }
}
