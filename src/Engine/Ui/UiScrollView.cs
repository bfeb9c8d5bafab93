using System.Numerics;
using Engine.Scene;

namespace Engine.Ui;

public enum UiScrollMovement
{
    Horizontal,
    Vertical,
    Unrestricted,
}

/// <summary>
/// A clipped window onto content that the fingers drag. The scroll view moves its own node and
/// shifts its panel's clip offset back by as much, so the window stays put and the content
/// (everything below the node) slides under it. Dragged past its edges the content follows at half
/// the pace; let go, it springs back inside the window, or coasts on with its momentum and springs
/// back where it runs out. Drags reach it from any button below it (and from a button on its own
/// node, which catches drags on empty space).
/// </summary>
public sealed class UiScrollView : Component
{
    private bool _pressed;
    private long _lastDragFrame = -1;

    public UiScrollMovement Movement { get; set; } = UiScrollMovement.Horizontal;

    /// <summary>Keep the content covering the window (spring back when it is pulled or coasts out).</summary>
    public bool RestrictWithinPanel { get; set; } = true;

    /// <summary>Ignore drags while the content fits inside the window.</summary>
    public bool DisableDragIfFits { get; set; }

    /// <summary>Keep moving after the finger lets go.</summary>
    public bool Momentum { get; set; } = true;

    /// <summary>How fast the momentum dies away, per second.</summary>
    public float MomentumDamping { get; set; } = 9f;

    /// <summary>Strength of the spring that brings content back inside the window.</summary>
    public float SpringStrength { get; set; } = 13f;

    public bool IsDragging => _pressed;

    /// <summary>Current coasting speed in the parent's local units per second.</summary>
    public Vector2 Velocity { get; private set; }

    public UiPanel Panel { get; private set; } = null!;

    public override void Awake()
    {
        Panel = Node.GetComponent<UiPanel>() ?? Node.AddComponent<UiPanel>();
    }

    public override void Start()
    {
        if (!Panel.Clipping) Engine.Core.Log.Warn($"Scroll view '{Node.Name}' has no clip region, so it has no window to keep its content in; set its panel's ClipRegion.");
    }

    /// <summary>The window in the node's local units (the panel's clip rectangle).</summary>
    public UiRect ViewRect => Panel.LocalClipRect ?? default;

    /// <summary>Bounds of the visible widgets below the node, in the node's local units.</summary>
    public UiRect Bounds
    {
        get
        {
            UiRect? acc = null;
            Matrix4x4.Invert(Node.LocalToWorld, out var toLocal);
            foreach (var w in Node.GetComponentsInChildren<UiWidget>())
            {
                if (!w.Enabled) continue;
                var m = w.Node.LocalToWorld * toLocal;
                var r = w.LocalRect.Transform(new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42));
                acc = acc is { } a ? a.Union(r) : r;
            }
            return acc ?? UiRect.FromCenter(ViewRect.Center, Vector2.Zero);
        }
    }

    private bool MovesX => Movement != UiScrollMovement.Vertical;
    private bool MovesY => Movement != UiScrollMovement.Horizontal;

    /// <summary>Content is larger than the window along a direction it may move.</summary>
    public bool ShouldMove
    {
        get
        {
            var view = ViewRect;
            var b = Bounds;
            return (MovesX && b.Width > view.Width + 0.01f) || (MovesY && b.Height > view.Height + 0.01f);
        }
    }

    /// <summary>Moves the content by the offset in the parent's local units (the window stays).</summary>
    public void MoveRelative(Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        Node.LocalPosition += new Vector3(delta, 0f);
        var s = Node.LocalScale;
        Panel.ClipOffset -= new Vector2(delta.X / NonZero(s.X), delta.Y / NonZero(s.Y));
    }

    /// <summary>
    /// How far the content must move (parent units) to cover the window: content smaller than the
    /// window lines up with its left and top edges; larger content may not leave a gap at either end.
    /// </summary>
    public Vector2 ConstrainOffset()
    {
        var view = ViewRect;
        var b = Bounds;
        float ox = 0f, oy = 0f;
        if (MovesX)
        {
            if (b.Width <= view.Width || b.XMin > view.XMin) ox = view.XMin - b.XMin;
            else if (b.XMax < view.XMax) ox = view.XMax - b.XMax;
        }
        if (MovesY)
        {
            if (b.Height <= view.Height || b.YMax < view.YMax) oy = view.YMax - b.YMax;
            else if (b.YMin > view.YMin) oy = view.YMin - b.YMin;
        }
        var s = Node.LocalScale;
        return new Vector2(ox * s.X, oy * s.Y);
    }

    /// <summary>Brings the content back inside the window, at once or by spring; false when it already was.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var o = ConstrainOffset();
        if (o.LengthSquared() < 1e-6f) return false;
        Velocity = Vector2.Zero;
        if (instant)
        {
            StopSpring();
            MoveRelative(o);
        }
        else
        {
            var target = Node.LocalPosition + new Vector3(o, 0f);
            UiSpringPosition.Begin(Node, target, SpringStrength);
        }
        return true;
    }

    /// <summary>Puts the content's left (and top) edge at the window's, at once, and stops any motion.</summary>
    public void ResetPosition()
    {
        StopSpring();
        Velocity = Vector2.Zero;
        var view = ViewRect;
        var b = Bounds;
        var s = Node.LocalScale;
        float ox = MovesX ? (view.XMin - b.XMin) * s.X : 0f;
        float oy = MovesY ? (view.YMax - b.YMax) * s.Y : 0f;
        MoveRelative(new Vector2(ox, oy));
    }

    /// <summary>Springs the node (content) to a local position; the clip offset follows.</summary>
    public UiSpringPosition SpringTo(Vector3 localPosition, float strength)
    {
        Velocity = Vector2.Zero;
        return UiSpringPosition.Begin(Node, localPosition, strength);
    }

    internal void BeginPress()
    {
        _pressed = true;
        Velocity = Vector2.Zero;
        StopSpring();
    }

    internal void Drag(Vector2 screenDelta)
    {
        if (!_pressed) return;
        if (DisableDragIfFits && !ShouldMove) return;
        var root = Node.GetComponentInParent<UiRoot>();
        if (root == null) return;
        var parentToScreen = Node.Parent != null ? root.LocalToScreen(Node.Parent) : root.LocalToScreen(Node);
        if (!Matrix3x2.Invert(parentToScreen, out var inv)) return;
        var d = Vector2.TransformNormal(screenDelta, inv);
        if (!MovesX) d.X = 0f;
        if (!MovesY) d.Y = 0f;
        if (d == Vector2.Zero) return;
        MoveRelative(d);
        if (RestrictWithinPanel && ConstrainOffset().LengthSquared() > 1f)
        {
            // Pulled past an edge: the content follows at half the pace.
            MoveRelative(-d * 0.5f);
            d *= 0.5f;
        }
        float dt = World.Clock.UnscaledDeltaTime;
        if (dt > 0f)
        {
            var v = d / dt;
            Velocity = _lastDragFrame == World.Clock.FrameCount ? Velocity + v : Vector2.Lerp(Velocity, v, 0.5f);
        }
        _lastDragFrame = World.Clock.FrameCount;
    }

    internal void EndPress()
    {
        if (!_pressed) return;
        _pressed = false;
        if (!Momentum) Velocity = Vector2.Zero;
        if (RestrictWithinPanel) RestrictWithinBounds(false);
    }

    public override void Update()
    {
        float dt = World.Clock.UnscaledDeltaTime;
        if (dt <= 0f) return;
        if (_pressed)
        {
            // A finger that stops before letting go leaves no fling.
            if (_lastDragFrame != World.Clock.FrameCount) Velocity *= MathF.Exp(-20f * dt);
            return;
        }
        if (Velocity == Vector2.Zero) return;
        MoveRelative(Velocity * dt);
        Velocity *= MathF.Exp(-MomentumDamping * dt);
        if (RestrictWithinPanel && ConstrainOffset().LengthSquared() > 0.25f)
        {
            Velocity = Vector2.Zero;
            RestrictWithinBounds(false);
            return;
        }
        if (Velocity.LengthSquared() < 1f) Velocity = Vector2.Zero;
    }

    public override void OnDisable()
    {
        _pressed = false;
        Velocity = Vector2.Zero;
    }

    private void StopSpring()
    {
        var sp = Node.GetComponent<UiSpringPosition>();
        if (sp != null) sp.Enabled = false;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;
}
