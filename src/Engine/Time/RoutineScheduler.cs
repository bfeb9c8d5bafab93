/*
 * Steps iterators until they yield something to wait for, and resumes them when that wait is over.
 * Start runs a routine at once through Advance, which stores the wait in the routine; RunFrame and
 * RunFixed then go through the list and advance those that are ready. Fixed-step waits resume only
 * in RunFixed, the other waits only in RunFrame. Stopping merely sets IsDone, and the end of a
 * pass removes what is done.
 */
using System.Collections;
using Engine.Core;
using Engine.Scene;

namespace Engine.Time;

/// <summary>Runs timed routines: frame routines once a frame, fixed-time routines after each physics step.</summary>
public sealed class RoutineScheduler
{
    private readonly GameWorld _world;
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Snapshot for one pass: a step may start routines and so grow the main list, which would
    /// break a direct enumeration. Routines added that way are first checked in the next pass.
    /// </summary>
    private readonly List<Routine> _scratch = new();

    internal RoutineScheduler(GameWorld world) => _world = world;

    public int Count => _routines.Count;

    /// <summary>
    /// The returned routine may already be done: its body can finish in the first step, and an
    /// inactive owner gets one that never runs.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed) throw new InvalidOperationException($"Cannot start a routine on a destroyed {owner.GetType().Name}.");
        var r = new Routine(owner, body);
        if (!owner.Node.ActiveInHierarchy)
        {
            Log.Warn($"routine not started: node '{owner.Node.Name}' of {owner.GetType().Name} is inactive");
            r.IsDone = true;
            return r;
        }
        // Listed before its first step, so a StopAll from inside that step reaches it.
        _routines.Add(r);
        // Like the platform the game was written for: run at once up to the first yield.
        Advance(r);
        return r;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner) r.IsDone = true;
        }
    }

    internal void RunFrame() => Run(fixedPhase: false);

    internal void RunFixed() => Run(fixedPhase: true);

    private void Run(bool fixedPhase)
    {
        if (_routines.Count == 0) return;
        _scratch.Clear();
        _scratch.AddRange(_routines);
        var clock = _world.Clock;
        foreach (var r in _scratch)
        {
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed || !r.Owner.Node.ActiveInHierarchy)
            {
                r.IsDone = true;
                continue;
            }
            // Its owner waits to be destroyed at the end of the step or frame: no more steps.
            if (r.Owner.DestroyPending || !r.Owner.Node.IsLiveAndActive) continue;
            // A routine that waits for another resumes in this same pass if the other finished
            // earlier in it, otherwise in a later frame pass.
            bool ready = r.Wait switch
            {
                Routine.WaitKind.FixedStep => fixedPhase,
                Routine.WaitKind.NextFrame => !fixedPhase,
                Routine.WaitKind.ScaledTime => !fixedPhase && clock.FrameTime >= r.WaitUntilTime,
                Routine.WaitKind.RealTime => !fixedPhase && clock.UnscaledTime >= r.WaitUntilTime,
                Routine.WaitKind.Condition => !fixedPhase && r.WaitCondition!(),
                Routine.WaitKind.OtherRoutine => !fixedPhase && r.WaitRoutine!.IsDone,
                _ => false,
            };
            if (ready) Advance(r);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    /// <summary>
    /// Loops until a wait is stored, the routine is stopped or the stack is empty, so when a nested
    /// iterator ends, its parent goes on in the same call.
    /// </summary>
    private void Advance(Routine r)
    {
        var clock = _world.Clock;
        while (true)
        {
            if (r.Stack.Count == 0)
            {
                r.IsDone = true;
                return;
            }
            var top = r.Stack.Peek();
            if (!top.MoveNext())
            {
                r.Stack.Pop();
                continue;
            }
            // The step may have stopped its own routine; what it yielded is then ignored.
            if (r.IsDone) return;
            switch (top.Current)
            {
                case null:
                    r.Wait = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Wait = Routine.WaitKind.ScaledTime;
                    // The tolerance lets the wait end slightly early: at frame time 5, a 10 s wait
                    // gets 5 + 10 - 0.00002 = 14.99998.
                    r.WaitUntilTime = clock.FrameTime + w.Seconds - TimeTolerance.For(w.Seconds);
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = Routine.WaitKind.RealTime;
                    r.WaitUntilTime = clock.UnscaledTime + w.Seconds - TimeTolerance.For(w.Seconds);
                    return;
                case WaitForFixedUpdate:
                    r.Wait = Routine.WaitKind.FixedStep;
                    return;
                case WaitUntil w:
                    // A condition that already holds costs no frame: the body goes on at once.
                    if (w.Condition()) continue;
                    r.Wait = Routine.WaitKind.Condition;
                    r.WaitCondition = w.Condition;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Wait = Routine.WaitKind.OtherRoutine;
                    r.WaitRoutine = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.Wait = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }
}
