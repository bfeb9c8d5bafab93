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

    // The box of the models (or colliders) under a node as the main camera shows it, walked by
    // hand so that a panel on show costs no garbage each frame.
    private struct ScreenBox
    {
        public Camera cam;
        public Vector2 min, max;
        public bool any, behind;

        public void add(Vector3 boxMin, Vector3 boxMax, in Matrix4x4 toWorld)
        {
            for (int i = 0; i < 8; i++)
            {
                var p = new Vector3((i & 1) == 0 ? boxMin.X : boxMax.X, (i & 2) == 0 ? boxMin.Y : boxMax.Y, (i & 4) == 0 ? boxMin.Z : boxMax.Z);
                var s = cam.WorldToScreenPoint(Vector3.Transform(p, toWorld));
                if (s.Z <= cam.Near) behind = true;
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
                any = true;
            }
        }

        public UiRect? rect => !any || behind ? null : UiRect.FromMinMax(min, max);
    }

    private static ScreenBox newBox(Camera cam) => new() { cam = cam, min = new Vector2(float.MaxValue), max = new Vector2(float.MinValue) };

    private static UiRect? modelRect(Node n)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var box = newBox(cam);
        addModels(n, ref box);
        return box.rect;
    }

    private static void addModels(Node n, ref ScreenBox box)
    {
        if (!n.ActiveInHierarchy) return;
        if (n.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: { } mesh }) box.add(mesh.BoundsMin, mesh.BoundsMax, n.LocalToWorld);
        for (int i = 0; i < n.ChildCount; i++) addModels(n.GetChild(i), ref box);
    }

    // A garage node: the box of its colliders (or its own point, a hole's anchor) through the main camera.
    private static UiRect? sceneRect(Node n)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var box = newBox(cam);
        addColliders(n, ref box);
        if (box.any) return box.rect;
        var s = cam.WorldToScreenPoint(n.Position);
        if (s.Z <= cam.Near) return null;
        return UiRect.FromCenter(new Vector2(s.X, s.Y), new Vector2(1f, 1f));
    }

    private static void addColliders(Node n, ref ScreenBox box)
    {
        if (!n.ActiveInHierarchy) return;
        if (n.GetComponent<Collider>() is { } c)
        {
            var b = c.Bounds;
            box.add(b.Min, b.Max, Matrix4x4.Identity);
        }
        for (int i = 0; i < n.ChildCount; i++) addColliders(n.GetChild(i), ref box);
    }
}
