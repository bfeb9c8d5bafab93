using System.Numerics;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;

namespace Game;

/// <summary>
/// What a hint points at: a real control, found when the hint shows, and its rectangle on screen
/// read afresh every frame, so frames and arrows follow the interface's scaling and the moves of
/// the screens. An interface node gives its touch box (or its picture); a node of the garage
/// gives the box of its colliders as the garage camera shows it.
/// </summary>
public sealed class GuideTarget
{
    private readonly Func<Node?> find;
    private readonly GuideTarget? orElse;

    /// <summary>A node of the 3D scene, seen through the main camera.</summary>
    public readonly bool inScene;

    // A 3D node framed by its models rather than its colliders (the car, not its tap area).
    private readonly bool byModels;

    private GuideTarget(Func<Node?> find, bool inScene, bool byModels = false)
    {
        this.find = find;
        this.inScene = inScene;
        this.byModels = byModels;
    }

    public static GuideTarget ui(Func<Node?> find) => new(find, false);

    public static GuideTarget scene(Func<Node?> find) => new(find, true);

    /// <summary>A 3D node by the box of the models under it.</summary>
    public static GuideTarget models(Func<Node?> find) => new(find, true, byModels: true);

    private GuideTarget(GuideTarget first, GuideTarget second)
        : this(first.find, first.inScene, first.byModels) => orElse = second;

    /// <summary>The first target while it is there, else the second.</summary>
    public static GuideTarget either(GuideTarget first, GuideTarget second) => new(first, second);

    /// <summary>The control now (null while it does not exist).</summary>
    public Node? node
    {
        get
        {
            var n = find();
            return n == null || n.IsDestroyed ? orElse?.node : n;
        }
    }

    /// <summary>The control's rectangle on screen in pixels, or null while it is not on show.</summary>
    public UiRect? screenRect()
    {
        var n = find();
        if (n == null || n.IsDestroyed) return orElse?.screenRect();
        if (!n.ActiveInHierarchy) return null;
        return !inScene ? uiRect(n) : byModels ? modelRect(n) : sceneRect(n);
    }

    private static UiRect? uiRect(Node n)
    {
        var root = n.GetComponentInParent<UiRoot>();
        if (root == null || !root.IsActiveAndEnabled) return null;
        UiRect local;
        if (n.GetComponent<UiButton>() is { } b) local = b.LocalBox;
        else if (n.GetComponent<UiWidget>() is { } w) local = w.LocalRect;
        else return null;
        var r = local.Transform(root.LocalToScreen(n));
        return r.IsEmpty ? null : r;
    }

    private static UiRect? modelRect(Node n)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        foreach (var r in n.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = r.Mesh;
            if (mesh == null || !r.Enabled) continue;
            var m = r.Node.LocalToWorld;
            for (int i = 0; i < 8; i++)
            {
                var local = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var s = cam.WorldToScreenPoint(Vector3.Transform(local, m));
                if (s.Z <= cam.Near) return null;
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
                any = true;
            }
        }
        return any ? UiRect.FromMinMax(min, max) : null;
    }

    // A garage node: the box of its colliders (or its own point, a hole's anchor) through the main camera.
    private static UiRect? sceneRect(Node n)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var colliders = n.GetComponentsInChildren<Collider>();
        if (colliders.Count == 0)
        {
            var s = cam.WorldToScreenPoint(n.Position);
            if (s.Z <= cam.Near) return null;
            return UiRect.FromCenter(new Vector2(s.X, s.Y), new Vector2(1f, 1f));
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in colliders)
        {
            var b = c.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var s = cam.WorldToScreenPoint(corner);
                if (s.Z <= cam.Near) return null;
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return UiRect.FromMinMax(min, max);
    }
}
