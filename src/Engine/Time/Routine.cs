/*
 * Holds one routine's state: the scheduler steps the iterator on top of the stack and records here
 * what the latest yield waits for.
 */
using System.Collections;
using Engine.Scene;

namespace Engine.Time;

/// <summary>A timed routine: an iterator stepped by the scheduler, owned by a component.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsDone { get; internal set; }

    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal Func<bool>? WaitCondition;
    internal Routine? WaitRoutine;

    /// <summary>
    /// Only sets the flag; the scheduler then skips the routine and drops it when a pass ends.
    /// </summary>
    public void Stop() => IsDone = true;

    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        FixedStep,
        Condition,
        OtherRoutine,
    }
}
