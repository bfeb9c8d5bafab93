using System.Numerics;
using Engine.Scene;

namespace Engine.Input;

/// <summary>
/// The input the host (or a test) feeds each frame: call <see cref="BeginFrame"/>, then set what the
/// devices report. A key, finger or button keeps its state until it is set again, so a test can
/// press once and hold. Gesture events (<see cref="FingerEvents"/>) are raised as the state is fed,
/// which the host does before the world's frame runs.
/// </summary>
public static class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly bool[] KeysNow = new bool[KeyCount];
    internal static readonly bool[] KeysBefore = new bool[KeyCount];
    internal static readonly List<Finger> FingerList = new();
    private static readonly Stack<Finger> Spare = new();

    private static Func<double> _clock = DefaultClock;
    private static double _lastTapAt = double.NegativeInfinity;
    private static Vector2 _lastTapPos;
    private static int _tapCount;

    internal static GamepadButton ButtonsNow;
    internal static GamepadButton ButtonsBefore;
    internal static Vector2 Stick;
    internal static Vector2 Mouse;
    internal static float Scroll;

    /// <summary>Real seconds the gesture timings are measured in; by default the current world's unscaled time.</summary>
    public static Func<double> Clock
    {
        get => _clock;
        set => _clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal static double Now => _clock();

    private static double DefaultClock() => GameWorld.Current.Clock.UnscaledTime;

    /// <summary>Starts a frame: this frame's presses become last frame's, lifted fingers leave the list.</summary>
    public static void BeginFrame()
    {
        Array.Copy(KeysNow, KeysBefore, KeyCount);
        ButtonsBefore = ButtonsNow;
        Scroll = 0f;
        for (int i = FingerList.Count - 1; i >= 0; i--)
        {
            var f = FingerList[i];
            if (f.Phase == FingerPhase.Ended)
            {
                FingerList.RemoveAt(i);
                Spare.Push(f);
                continue;
            }
            f.Phase = FingerPhase.Stationary;
            f.DeltaPosition = Vector2.Zero;
        }
        // A finger held still gets its long press even if nobody feeds it this frame.
        for (int i = 0; i < FingerList.Count; i++) CheckLongPress(FingerList[i]);
    }

    public static void SetKey(Key key, bool down)
    {
        if ((uint)key >= (uint)KeyCount) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key of the Key enum.");
        KeysNow[(int)key] = down;
    }

    /// <summary>Reports a finger: where it is and whether it touches. Finger 0 is the mouse, whose position counts while up too.</summary>
    public static void SetFinger(int id, Vector2 position, bool down)
    {
        if (id < 0) throw new ArgumentOutOfRangeException(nameof(id), id, "Finger ids start at 0.");
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) throw new ArgumentOutOfRangeException(nameof(position), position, "A finger position must be finite.");
        if (id == 0) Mouse = position;
        var f = FindLive(id);
        if (down)
        {
            if (f == null) Press(id, position);
            else Move(f, position);
        }
        else if (f != null)
        {
            Lift(f, position);
        }
    }

    /// <summary>Left stick (each axis clamped to -1..1, y up) and the set of held buttons.</summary>
    public static void SetGamepad(Vector2 leftStick, GamepadButton buttons)
    {
        Stick = new Vector2(Clamp1(leftStick.X), Clamp1(leftStick.Y));
        ButtonsNow = buttons;
    }

    /// <summary>Mouse wheel movement of this frame (positive away from the user).</summary>
    public static void SetMouseScroll(float delta) => Scroll = float.IsFinite(delta) ? delta : 0f;

    /// <summary>Forgets every key, finger, button and tap (a new process in tests).</summary>
    public static void Reset()
    {
        Array.Clear(KeysNow);
        Array.Clear(KeysBefore);
        foreach (var f in FingerList) Spare.Push(f);
        FingerList.Clear();
        ButtonsNow = ButtonsBefore = GamepadButton.None;
        Stick = Mouse = Vector2.Zero;
        Scroll = 0f;
        _lastTapAt = double.NegativeInfinity;
        _tapCount = 0;
        _clock = DefaultClock;
    }

    private static float Clamp1(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    private static Finger? FindLive(int id)
    {
        for (int i = 0; i < FingerList.Count; i++)
        {
            var f = FingerList[i];
            if (f.Id == id && f.Phase != FingerPhase.Ended) return f;
        }
        return null;
    }

    private static void Press(int id, Vector2 position)
    {
        // A finger lifted and put down again in one frame: the lifted record makes way.
        for (int i = FingerList.Count - 1; i >= 0; i--)
        {
            if (FingerList[i].Id == id)
            {
                Spare.Push(FingerList[i]);
                FingerList.RemoveAt(i);
            }
        }
        var f = Spare.Count > 0 ? Spare.Pop() : null;
        if (f == null || f.Id != id) f = new Finger(id);
        f.Position = f.StartPosition = position;
        f.DeltaPosition = Vector2.Zero;
        f.Phase = FingerPhase.Began;
        f.DownAt = Now;
        f.EndedTimeDown = 0f;
        f.Dragging = false;
        f.LongPressed = false;
        int at = 0;
        while (at < FingerList.Count && FingerList[at].Id < id) at++;
        FingerList.Insert(at, f);
        FingerEvents.RaiseFingerDown(id, position);
    }

    private static void Move(Finger f, Vector2 position)
    {
        var delta = position - f.Position;
        f.Position = position;
        if (delta != Vector2.Zero)
        {
            f.DeltaPosition += delta;
            if (f.Phase != FingerPhase.Began) f.Phase = FingerPhase.Moved;
            if (f.Dragging)
            {
                FingerEvents.RaiseDragMove(f.Id, position, delta);
            }
            else if (Vector2.Distance(position, f.StartPosition) > FingerEvents.DragThreshold)
            {
                f.Dragging = true;
                FingerEvents.RaiseDragBegin(f.Id, position, f.StartPosition);
            }
        }
        CheckLongPress(f);
    }

    private static void Lift(Finger f, Vector2 position)
    {
        var delta = position - f.Position;
        f.DeltaPosition += delta;
        f.Position = position;
        f.EndedTimeDown = (float)(Now - f.DownAt);
        f.Phase = FingerPhase.Ended;
        FingerEvents.RaiseFingerUp(f.Id, position, f.EndedTimeDown);
        if (f.Dragging)
        {
            FingerEvents.RaiseDragEnd(f.Id, position);
        }
        else if (!f.LongPressed && Vector2.Distance(position, f.StartPosition) <= FingerEvents.DragThreshold)
        {
            double now = Now;
            bool follows = now - _lastTapAt <= FingerEvents.MultiTapSeconds && Vector2.Distance(position, _lastTapPos) <= FingerEvents.MultiTapRadius;
            _tapCount = follows ? _tapCount + 1 : 1;
            _lastTapAt = now;
            _lastTapPos = position;
            FingerEvents.RaiseTap(f.Id, position, _tapCount);
        }
    }

    private static void CheckLongPress(Finger f)
    {
        if (f.Dragging || f.LongPressed || f.Phase == FingerPhase.Ended) return;
        if (Now - f.DownAt >= FingerEvents.LongPressSeconds)
        {
            f.LongPressed = true;
            FingerEvents.RaiseLongPress(f.Id, f.Position);
        }
    }
}
