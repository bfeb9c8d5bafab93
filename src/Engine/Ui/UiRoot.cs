using System.Numerics;
using Engine.Core;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>
/// The top of an interface tree. Its node's local space is the 800 x 480 design space: origin at
/// the screen centre, x right, y up, one unit per design pixel. The design height always fills
/// the screen height and x is scaled the same, so a wider screen shows more design width; the
/// child "Container" is stretched by <see cref="Ratio"/> so an 800-wide layout spans the screen.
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

    /// <summary>Screen aspect relative to the design aspect: 1 on 800 x 480, 16/15 on 1280 x 720.</summary>
    public static float Ratio => RatioFor(Screen.Width, Screen.Height);

    public static float RatioFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        return screenWidth / (float)screenHeight / DesignAspect;
    }

    /// <summary>Screen pixels per design unit (the design height fills the screen height).</summary>
    public static float PixelsPerUnit => Screen.Height > 0 ? Screen.Height / DesignHeight : 1f;

    /// <summary>Design units visible across the screen (800 on a 5:3 screen, more on wider ones).</summary>
    public static float VisibleWidth => Screen.Height > 0 ? DesignHeight * Screen.Width / Screen.Height : DesignWidth;

    /// <summary>Screen pixels (origin bottom left) to design units around the screen centre.</summary>
    public static Vector2 ScreenToUi(Vector2 screenPixels)
    {
        float k = PixelsPerUnit;
        return new Vector2((screenPixels.X - Screen.Width * 0.5f) / k, (screenPixels.Y - Screen.Height * 0.5f) / k);
    }

    /// <summary>Design units around the screen centre to screen pixels (origin bottom left).</summary>
    public static Vector2 UiToScreen(Vector2 ui)
    {
        float k = PixelsPerUnit;
        return new Vector2(ui.X * k + Screen.Width * 0.5f, ui.Y * k + Screen.Height * 0.5f);
    }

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

    internal static Matrix3x2 ToScreen(in Matrix4x4 localToView)
    {
        float k = PixelsPerUnit;
        float cx = Screen.Width * 0.5f, cy = Screen.Height * 0.5f;
        return new Matrix3x2(
            localToView.M11 * k, localToView.M12 * k,
            localToView.M21 * k, localToView.M22 * k,
            localToView.M41 * k + cx, localToView.M42 * k + cy);
    }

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
