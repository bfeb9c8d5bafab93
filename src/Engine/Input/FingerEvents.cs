using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Gestures recognised from the fed finger state, for the interface and the garage. Positions are
/// pixels from the bottom left. A finger that moves further than <see cref="DragThreshold"/> from
/// where it touched drags instead of tapping; one held still for <see cref="LongPressSeconds"/>
/// long-presses instead of tapping. Taps close together in time and place count up (double tap).
/// </summary>
public static class FingerEvents
{
    public static event Action<int, Vector2>? FingerDown;

    /// <summary>Finger, position, seconds it was held.</summary>
    public static event Action<int, Vector2, float>? FingerUp;

    /// <summary>Finger, position, where it touched down.</summary>
    public static event Action<int, Vector2, Vector2>? DragBegin;

    /// <summary>Finger, position, movement since the last report.</summary>
    public static event Action<int, Vector2, Vector2>? DragMove;

    public static event Action<int, Vector2>? DragEnd;

    /// <summary>Finger, position, taps in a row (1, 2 for a double tap...).</summary>
    public static event Action<int, Vector2, int>? Tap;

    public static event Action<int, Vector2>? LongPress;

    /// <summary>Pixels a finger may wander and still tap.</summary>
    public static float DragThreshold { get; set; } = 10f;

    public static float LongPressSeconds { get; set; } = 0.8f;

    /// <summary>Longest gap between two taps that count as one double tap.</summary>
    public static float MultiTapSeconds { get; set; } = 0.3f;

    public static float MultiTapRadius { get; set; } = 30f;

    internal static void RaiseFingerDown(int id, Vector2 pos) => FingerDown?.Invoke(id, pos);
    internal static void RaiseFingerUp(int id, Vector2 pos, float held) => FingerUp?.Invoke(id, pos, held);
    internal static void RaiseDragBegin(int id, Vector2 pos, Vector2 start) => DragBegin?.Invoke(id, pos, start);
    internal static void RaiseDragMove(int id, Vector2 pos, Vector2 delta) => DragMove?.Invoke(id, pos, delta);
    internal static void RaiseDragEnd(int id, Vector2 pos) => DragEnd?.Invoke(id, pos);
    internal static void RaiseTap(int id, Vector2 pos, int count) => Tap?.Invoke(id, pos, count);
    internal static void RaiseLongPress(int id, Vector2 pos) => LongPress?.Invoke(id, pos);
}
