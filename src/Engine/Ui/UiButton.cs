using System.Numerics;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>
/// A touch area: a box in its node's local units (by default the rectangle of the widget on the
/// same node) that receives press, release, click and drag from the fingers. The top-most enabled
/// button under a finger gets the finger; it keeps it until the finger lifts, wherever it moves.
/// Disable the component to stop it taking touches. Drag deltas are in screen pixels, y up.
/// </summary>
public sealed class UiButton : Component
{
    private readonly HashSet<int> _fingers = new();

    /// <summary>Box size in local units; zero takes the size of the widget on the node.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Box centre in local units (used with an explicit <see cref="Size"/>).</summary>
    public Vector2 Center { get; set; }

    /// <summary>Depth for hit testing; null takes the widgets' (the one on the node, else the highest below it).</summary>
    public int? Depth { get; set; }

    /// <summary>Drags also move the nearest scroll view above (lists of buttons scroll when dragged).</summary>
    public bool DragScrollView { get; set; } = true;

    /// <summary>Raised with true when the first finger goes down on it and false when the last one lifts.</summary>
    public event Action<bool>? OnPress;

    /// <summary>Raised when a finger lifts over the button it went down on without having dragged.</summary>
    public event Action? OnClick;

    public event Action? OnDragStart;

    /// <summary>Finger movement since the last drag event, screen pixels.</summary>
    public event Action<Vector2>? OnDrag;

    public event Action? OnDragEnd;

    public bool IsPressed => _fingers.Count > 0;

    /// <summary>The finger holding the button (the first one down), or -1.</summary>
    public int PressingFinger { get; private set; } = -1;

    /// <summary>Can be hit: enabled, on an active node, not being destroyed.</summary>
    public bool IsInteractive => Enabled && !IsDestroyed && !DestroyPending && Node.IsLiveAndActive;

    /// <summary>The touch box in local units.</summary>
    public UiRect LocalBox
    {
        get
        {
            if (Size != Vector2.Zero) return UiRect.FromCenter(Center, Size);
            var w = Node.GetComponent<UiWidget>();
            return w != null ? w.LocalRect : UiRect.FromCenter(Center, Vector2.Zero);
        }
    }

    /// <summary>Depth the event system sorts hits by (panel depths included).</summary>
    public int HitDepth
    {
        get
        {
            int panels = 0;
            for (var n = Node; n != null; n = n.Parent)
            {
                var p = n.GetComponent<UiPanel>();
                if (p != null && p.Enabled) panels += p.Depth;
            }
            if (Depth is int d) return d + panels;
            var own = Node.GetComponent<UiWidget>();
            if (own != null) return own.EffectiveDepth;
            int best = int.MinValue;
            foreach (var w in Node.GetComponentsInChildren<UiWidget>())
            {
                if (w.Enabled) best = Math.Max(best, w.EffectiveDepth);
            }
            return best == int.MinValue ? panels : best;
        }
    }

    /// <summary>Simulates a click (keyboard shortcuts, tests of the game's screens).</summary>
    public void Click() => OnClick?.Invoke();

    internal bool AddFinger(int finger)
    {
        bool first = _fingers.Count == 0;
        _fingers.Add(finger);
        if (first) PressingFinger = finger;
        return first;
    }

    internal bool RemoveFinger(int finger)
    {
        if (!_fingers.Remove(finger)) return false;
        if (PressingFinger == finger) PressingFinger = _fingers.Count > 0 ? _fingers.First() : -1;
        return _fingers.Count == 0;
    }

    internal void RaisePress(bool pressed) => OnPress?.Invoke(pressed);
    internal void RaiseClick() => OnClick?.Invoke();
    internal void RaiseDragStart() => OnDragStart?.Invoke();
    internal void RaiseDrag(Vector2 delta) => OnDrag?.Invoke(delta);
    internal void RaiseDragEnd() => OnDragEnd?.Invoke();

    public override void OnDisable()
    {
        // A button that goes away while held lets go, so whatever follows its press resets.
        UiEventSystem.Release(this);
    }
}
