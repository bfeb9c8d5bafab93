using System.Numerics;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>
/// The top of an interface tree. Its node's local space is the 800 x 480 design space: origin at
/// the screen centre, x right, y up, one unit per design pixel, both axes scaled alike as
/// <see cref="UiViewport"/> fits the design to the screen. A wider screen than 5:3 shows more
/// design width, and the child "Container" is stretched by <see cref="Ratio"/> so an 800-wide
/// layout spans it; a narrower one shows the design centred with bands above and below.
/// Several roots may exist; <see cref="SortOrder"/> puts one above another.
/// </summary>
public sealed class UiRoot : Component
{
    public const float DesignWidth = 800f;
    public const float DesignHeight = 480f;

    /// <summary>Aspect the layout is designed for (800 / 480, as the game has always rounded it).</summary>
    public const float DesignAspect = 1.6666666f;

    private Node? _cachedCamera;

    /// <summary>Roots with a higher order draw above and take touches before lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>Scale the child <see cref="ContainerName"/> by (<see cref="Ratio"/>, 1, 1) every frame.</summary>
    public bool StretchContainer { get; set; } = true;

    public string ContainerName { get; set; } = "Container";

    /// <summary>The interface camera node; when null the first active <see cref="UiCamera"/> below the root is used, else the root itself.</summary>
    public Node? CameraNode { get; set; }

    public Node? Container => Node.Find(ContainerName);

    /// <summary>
    /// Screen aspect relative to the design aspect, never below 1: 1 on 800 x 480 and on narrower
    /// screens (they fit the design width instead), 16/15 on 1280 x 720.
    /// </summary>
    public static float Ratio => UiViewport.Current.Ratio;

    public static float RatioFor(int screenWidth, int screenHeight) => new UiViewport(screenWidth, screenHeight).Ratio;

    /// <summary>Screen pixels per design unit, alike on both axes (see <see cref="UiViewport"/>).</summary>
    public static float PixelsPerUnit => UiViewport.Current.PixelsPerUnit;

    /// <summary>Design units visible across the screen (800 up to 5:3, more on wider ones).</summary>
    public static float VisibleWidth => UiViewport.Current.VisibleWidth;

    /// <summary>Design units visible up the screen (480 from 5:3 on, more on narrower ones).</summary>
    public static float VisibleHeight => UiViewport.Current.VisibleHeight;

    /// <summary>Screen pixels (origin bottom left) to design units around the screen centre.</summary>
    public static Vector2 ScreenToUi(Vector2 screenPixels) => UiViewport.Current.ScreenToUi(screenPixels);

    /// <summary>Design units around the screen centre to screen pixels (origin bottom left).</summary>
    public static Vector2 UiToScreen(Vector2 ui) => UiViewport.Current.UiToScreen(ui);

    /// <summary>Screen pixels to units of the stretched container (its 800 x 480 layout spans the screen from 5:3 on).</summary>
    public static Vector2 ScreenToContainer(Vector2 screenPixels) => UiViewport.Current.ScreenToContainer(screenPixels);

    /// <summary>The node the view is centred on: the interface camera, or the root.</summary>
    public Node ViewNode
    {
        get
        {
            if (CameraNode != null && !CameraNode.IsDestroyed) return CameraNode;
            if (_cachedCamera == null || _cachedCamera.IsDestroyed || !_cachedCamera.ActiveInHierarchy || !IsBelow(_cachedCamera, Node))
            {
                _cachedCamera = Node.GetComponentInChildren<UiCamera>()?.Node;
            }
            return _cachedCamera ?? Node;
        }
    }

    private static bool IsBelow(Node n, Node ancestor)
    {
        for (var p = n; p != null; p = p.Parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    /// <summary>World space to design units around the screen centre.</summary>
    public Matrix4x4 WorldToView => ViewNode.WorldToLocal;

    /// <summary>Affine map from a node's local units to screen pixels (origin bottom left, y up).</summary>
    public Matrix3x2 LocalToScreen(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return ToScreen(node.LocalToWorld * WorldToView);
    }

    internal static Matrix3x2 ToScreen(in Matrix4x4 localToView) => UiViewport.Current.ToScreen(localToView);

    /// <summary>Screen pixels to a node's local units; false when the node is scaled to nothing.</summary>
    public bool TryScreenToLocal(Node node, Vector2 screenPixels, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen(node), out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screenPixels, inv);
        return true;
    }

    /// <summary>A point in a node's local units to screen pixels.</summary>
    public Vector2 LocalToScreenPoint(Node node, Vector2 local) => Vector2.Transform(local, LocalToScreen(node));

    /// <summary>A world point to screen pixels through this root's view.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToView);
        return UiToScreen(new Vector2(v.X, v.Y));
    }

    /// <summary>Enabled roots of the current world, lowest sort order first (then oldest first).</summary>
    public static IReadOnlyList<UiRoot> ActiveRoots(GameWorld world)
    {
        var list = new List<UiRoot>();
        CollectActive(world, list);
        return list;
    }

    internal static void CollectActive(GameWorld world, List<UiRoot> into)
    {
        into.Clear();
        var registered = UiWorldState.Of(world).Roots;
        registered.RemoveAll(r => r.IsDestroyed);
        foreach (var r in registered)
        {
            if (r.IsActiveAndEnabled) into.Add(r);
        }
        // Stable: equal orders keep registration order.
        for (int i = 1; i < into.Count; i++)
        {
            var x = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortOrder > x.SortOrder)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = x;
        }
    }

    public override void Awake()
    {
        var registered = UiWorldState.Of(World).Roots;
        if (!registered.Contains(this)) registered.Add(this);
    }

    public override void OnDestroy() => UiWorldState.Of(World).Roots.Remove(this);

    public override void Update()
    {
        ApplyStretch();
        UiEventSystem.UpdateFrame(World);
    }

    /// <summary>Sets the container's scale to (ratio, 1, 1) now (also done every frame).</summary>
    public void ApplyStretch()
    {
        if (!StretchContainer) return;
        var c = Container;
        if (c == null) return;
        float r = Ratio;
        var s = c.LocalScale;
        if (s.X != r || s.Y != 1f) c.LocalScale = new Vector3(r, 1f, s.Z);
    }
}
