using System.Numerics;
using Engine.Input;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>
/// Turns fingers into button events once a frame (driven by the first <see cref="UiRoot"/> to
/// update). A finger that touches down goes to the top-most interactive button under it (highest
/// hit depth, then the one drawn last) that is not clipped away by a panel; it keeps talking to
/// that button until it lifts. Moving further than <see cref="DragThreshold"/> design units makes
/// it a drag; further than <see cref="ClickThreshold"/> and lifting no longer clicks.
/// </summary>
public static class UiEventSystem
{
    [ThreadStatic] private static List<UiRoot>? _rootScratch;
    [ThreadStatic] private static HitCollector? _hits;
    [ThreadStatic] private static List<UiPointer>? _inputScratch;
    [ThreadStatic] private static List<int>? _goneScratch;

    /// <summary>Design units a finger moves before its press becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 5f;

    /// <summary>Design units a finger may move and still click when it lifts.</summary>
    public static float ClickThreshold { get; set; } = 15f;

    /// <summary>The finger whose event is being delivered (-1 outside event delivery).</summary>
    public static int CurrentFinger { get; private set; } = -1;

    /// <summary>Screen position of the finger whose event is being delivered.</summary>
    public static Vector2 CurrentPosition { get; private set; }

    internal sealed class FingerTrack
    {
        public UiButton? Target;
        public UiScrollView? Scroll;
        public Vector2 Start;
        public Vector2 Last;
        public bool Dragging;
        public bool ClickValid = true;
        public bool OverUi;
        public bool Seen;
    }

    /// <summary>
    /// Replaces where the world's fingers come from (null: <see cref="Engine.Input.Input.Fingers"/>).
    /// Tests that drive pointers by hand use it so they need no shared input state.
    /// </summary>
    public static void SetPointerSource(GameWorld world, Func<IReadOnlyList<UiPointer>>? source)
    {
        ArgumentNullException.ThrowIfNull(world);
        UiWorldState.Of(world).PointerSource = source;
    }

    /// <summary>True while the finger is down and either went down on a button or is over one now.</summary>
    public static bool IsPointerOverUi(int fingerId) => IsPointerOverUi(GameWorld.Current, fingerId);

    public static bool IsPointerOverUi(GameWorld world, int fingerId)
    {
        var st = UiWorldState.Of(world);
        if (st.Fingers.TryGetValue(fingerId, out var t)) return t.Target != null || HitTest(world, t.Last) != null;
        // Touched down this frame but not delivered yet: ask where it is now.
        if (st.PointerSource != null) return false;
        var f = Engine.Input.Input.GetFinger(fingerId);
        return f != null && f.Phase != FingerPhase.Ended && HitTest(world, f.Position) != null;
    }

    /// <summary>The button holding the finger, if any.</summary>
    public static UiButton? PressedBy(GameWorld world, int fingerId) =>
        UiWorldState.Of(world).Fingers.TryGetValue(fingerId, out var t) ? t.Target : null;

    /// <summary>The button a finger at the screen position would press, or null.</summary>
    public static UiButton? HitTest(GameWorld world, Vector2 screenPixels)
    {
        ArgumentNullException.ThrowIfNull(world);
        var roots = _rootScratch ??= new List<UiRoot>();
        var hits = _hits ??= new HitCollector();
        UiRoot.CollectActive(world, roots);
        hits.Begin(screenPixels);
        int order = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            hits.RootIndex = roots[i].SortOrder;
            UiWalker.Walk(roots[i], hits, ref order);
        }
        var best = hits.Best;
        hits.Begin(default);
        return best;
    }

    public static UiButton? HitTest(Vector2 screenPixels) => HitTest(GameWorld.Current, screenPixels);

    /// <summary>Reads the fingers for this frame and delivers events, once per frame.</summary>
    internal static void UpdateFrame(GameWorld world)
    {
        var st = UiWorldState.Of(world);
        long frame = world.Clock.FrameCount;
        if (st.LastEventFrame == frame) return;
        st.LastEventFrame = frame;
        if (st.PointerSource != null)
        {
            Process(world, st.PointerSource());
            return;
        }
        var list = _inputScratch ??= new List<UiPointer>();
        list.Clear();
        foreach (var f in Engine.Input.Input.Fingers) list.Add(new UiPointer(f.Id, f.Position, f.Phase != FingerPhase.Ended));
        Process(world, list);
        float wheel = Engine.Input.Input.MouseScroll;
        if (wheel != 0f) Scroll(world, Engine.Input.Input.MousePosition, wheel);
    }

    /// <summary>Design units a scroll view moves per wheel step.</summary>
    public static float WheelStep { get; set; } = 60f;

    /// <summary>Turns the wheel over the scroll view under the pointer: away from the user shows what comes before.</summary>
    public static void Scroll(GameWorld world, Vector2 screenPixels, float wheel)
    {
        var hit = HitTest(world, screenPixels);
        var scroll = hit?.Node.GetComponentInParent<UiScrollView>();
        if (scroll == null || !scroll.IsActiveAndEnabled || scroll.IsDragging) return;
        float d = wheel * WheelStep;
        scroll.MoveRelative(scroll.Movement == UiScrollMovement.Vertical ? new Vector2(0f, -d) : new Vector2(d, 0f));
        if (scroll.RestrictWithinPanel) scroll.RestrictWithinBounds(instant: true);
    }

    /// <summary>
    /// Delivers the events for one frame's fingers. A finger missing from the list counts as
    /// lifted where it was last seen.
    /// </summary>
    public static void Process(GameWorld world, IReadOnlyList<UiPointer> pointers)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(pointers);
        var st = UiWorldState.Of(world);
        foreach (var t in st.Fingers.Values) t.Seen = false;
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (!st.Fingers.TryGetValue(p.Id, out var t))
            {
                if (!p.Down) continue;
                t = new FingerTrack { Start = p.Position, Last = p.Position, Seen = true };
                st.Fingers[p.Id] = t;
                Down(world, p.Id, t, p.Position);
                continue;
            }
            t.Seen = true;
            if (p.Down)
            {
                Move(p.Id, t, p.Position);
            }
            else
            {
                Move(p.Id, t, p.Position);
                st.Fingers.Remove(p.Id);
                Up(world, p.Id, t, p.Position);
            }
        }
        var gone = _goneScratch ??= new List<int>();
        gone.Clear();
        foreach (var kv in st.Fingers)
        {
            if (!kv.Value.Seen) gone.Add(kv.Key);
        }
        foreach (int id in gone)
        {
            if (!st.Fingers.Remove(id, out var t)) continue;
            Up(world, id, t, t.Last);
        }
    }

    /// <summary>Lets go of a button without a click (it was disabled or deactivated while held).</summary>
    internal static void Release(UiButton button)
    {
        if (!button.IsPressed || button.Node == null) return;
        var st = UiWorldState.Of(button.World);
        bool released = false;
        foreach (var kv in st.Fingers)
        {
            var t = kv.Value;
            if (t.Target != button) continue;
            t.Target = null;
            t.Scroll?.EndPress();
            t.Scroll = null;
            if (button.RemoveFinger(kv.Key)) released = true;
        }
        if (released) Deliver(-1, Vector2.Zero, () => button.RaisePress(false));
    }

    private static void Down(GameWorld world, int id, FingerTrack t, Vector2 pos)
    {
        var hit = HitTest(world, pos);
        if (hit == null) return;
        t.Target = hit;
        if (hit.DragScrollView)
        {
            var scroll = hit.Node.GetComponentInParent<UiScrollView>();
            if (scroll != null && scroll.IsActiveAndEnabled)
            {
                t.Scroll = scroll;
                scroll.BeginPress();
            }
        }
        if (hit.AddFinger(id)) Deliver(id, pos, () => hit.RaisePress(true));
    }

    private static void Move(int id, FingerTrack t, Vector2 pos)
    {
        var delta = pos - t.Last;
        if (delta == Vector2.Zero) return;
        t.Last = pos;
        float moved = Vector2.Distance(pos, t.Start) / UiRoot.PixelsPerUnit;
        if (moved > ClickThreshold) t.ClickValid = false;
        var target = t.Target;
        if (!t.Dragging)
        {
            if (moved <= DragThreshold) return;
            t.Dragging = true;
            // The first drag carries everything since the touch, so the drags add up to the whole move.
            delta = pos - t.Start;
            if (target != null && Alive(target)) Deliver(id, pos, target.RaiseDragStart);
        }
        if (target != null && Alive(target))
        {
            var d = delta;
            Deliver(id, pos, () => target.RaiseDrag(d));
        }
        if (t.Scroll != null && t.Scroll.IsActiveAndEnabled) t.Scroll.Drag(delta);
    }

    private static void Up(GameWorld world, int id, FingerTrack t, Vector2 pos)
    {
        var target = t.Target;
        t.Scroll?.EndPress();
        if (target == null || !Alive(target)) return;
        if (t.Dragging) Deliver(id, pos, target.RaiseDragEnd);
        if (target.RemoveFinger(id)) Deliver(id, pos, () => target.RaisePress(false));
        if (t.ClickValid && Alive(target) && target.IsInteractive && HitTest(world, pos) == target) Deliver(id, pos, target.RaiseClick);
    }

    private static bool Alive(UiButton b) => !b.IsDestroyed && b.Node != null;

    private static void Deliver(int id, Vector2 pos, Action raise)
    {
        int prevId = CurrentFinger;
        var prevPos = CurrentPosition;
        CurrentFinger = id;
        CurrentPosition = pos;
        try
        {
            raise();
        }
        finally
        {
            CurrentFinger = prevId;
            CurrentPosition = prevPos;
        }
    }

    private sealed class HitCollector : UiVisitor
    {
        private Vector2 _point;
        private int _bestRoot;
        private int _bestDepth;
        private int _bestOrder;

        public int RootIndex { get; set; }
        public UiButton? Best { get; private set; }

        public void Begin(Vector2 point)
        {
            _point = point;
            Best = null;
        }

        public override void Visit(UiRoot root, Node node, in UiNodeState state, int order)
        {
            if (state.ClippedAway) return;
            if (state.Clip is { } clip && !clip.Contains(_point)) return;
            var comps = node.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not UiButton b || !b.Enabled || b.IsDestroyed) continue;
                if (!Matrix3x2.Invert(state.ToScreen, out var inv)) continue;
                var local = Vector2.Transform(_point, inv);
                var box = b.LocalBox;
                if (box.IsEmpty || !box.Contains(local)) continue;
                int depth = b.HitDepth;
                if (Best == null || RootIndex > _bestRoot || (RootIndex == _bestRoot && (depth > _bestDepth || (depth == _bestDepth && order >= _bestOrder))))
                {
                    Best = b;
                    _bestRoot = RootIndex;
                    _bestDepth = depth;
                    _bestOrder = order;
                }
            }
        }
    }
}
