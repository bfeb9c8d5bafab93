using System.Diagnostics;

namespace Engine.Scene;

/// <summary>
/// Where a world's time goes, phase by phase and component type by component type, for
/// benchmarks. Off unless <see cref="Enabled"/> is set; when off the loop pays one test per phase.
/// </summary>
public sealed class FrameProfile
{
    public enum Phase
    {
        Starts, FixedUpdate, Physics, FixedRoutines, Destroys, FrameRoutines, Update, LateUpdate, FrameEnd,
        // Inside the physics step, and the queries made between steps.
        PhysicsStructure, PhysicsPoses, PhysicsPrepare, PhysicsSolve, PhysicsSweep, PhysicsWriteBack, PhysicsEvents, PhysicsQueries,
        // Game code run by the contact and trigger handlers, a part of PhysicsEvents.
        PhysicsHandlers,
        Other,
    }

    private readonly long[] _phase = new long[(int)Phase.Other + 1];
    private readonly Dictionary<Type, long> _byType = new();

    private readonly Dictionary<string, double> _named = new();

    public bool Enabled { get; set; }

    /// <summary>Also time every component call by type; this costs two clock reads a call, so it inflates the phases.</summary>
    public bool ByType { get; set; }

    /// <summary>Adds seconds to a named bucket (stages that a library times itself).</summary>
    public void AddNamed(string name, double seconds) => _named[name] = _named.TryGetValue(name, out double v) ? v + seconds : seconds;

    public IEnumerable<(string Name, double Seconds)> Named() => _named.Select(kv => (kv.Key, kv.Value));

    public static long Now() => Stopwatch.GetTimestamp();

    public void Add(Phase phase, long since) => _phase[(int)phase] += Stopwatch.GetTimestamp() - since;

    internal void AddComponent(Type type, long since)
    {
        long t = Stopwatch.GetTimestamp() - since;
        _byType[type] = _byType.TryGetValue(type, out long v) ? v + t : t;
    }

    public double Seconds(Phase phase) => _phase[(int)phase] / (double)Stopwatch.Frequency;

    /// <summary>Seconds spent in each component type's FixedUpdate, Update and LateUpdate, most first.</summary>
    public IEnumerable<(string Type, double Seconds)> ByComponent() =>
        _byType.OrderByDescending(kv => kv.Value).Select(kv => (kv.Key.Name, kv.Value / (double)Stopwatch.Frequency));

    public void Reset()
    {
        Array.Clear(_phase);
        _byType.Clear();
        _named.Clear();
    }
}
