namespace Engine.Physics;

/// <summary>
/// Trigger overlaps: the broad-phase filter tests and records every overlapping pair with a
/// trigger in it, and comparing the pairs of two steps gives the enters and exits. A pair whose
/// bodies are all asleep or static is not tested, nor is a body's in the step it wakes, so such
/// a pair is kept rather than read as left.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld _owner;
    private readonly HashSet<ulong> _seen = new();
    private readonly List<(ulong Key, Collider A, Collider B)> _entering = new();
    private readonly Dictionary<ulong, (Collider A, Collider B)> _live = new();
    private readonly List<ulong> _scratch = new();

    public TriggerTracker(PhysicsWorld owner) => _owner = owner;

    public int Count => _live.Count;

    private static ulong Key(Collider a, Collider b) => ColliderPair.Key(a, b);

    /// <summary>Called from the broad-phase filter for an overlapping pair that has a trigger.</summary>
    public void Record(Collider a, Collider b)
    {
        ulong key = Key(a, b);
        if (_seen.Add(key) && !_live.ContainsKey(key)) _entering.Add((key, a, b));
    }

    public void EndStep()
    {
        foreach (var (key, a, b) in _entering)
        {
            if (a.Registry != _owner || b.Registry != _owner) continue;
            _live[key] = (a, b);
            _owner.Queue(new PendingEvent(PhysicsEventKind.TriggerEnter, a, b, a.Body?.Owner, null));
            _owner.Queue(new PendingEvent(PhysicsEventKind.TriggerEnter, b, a, b.Body?.Owner, null));
        }
        _entering.Clear();
        if (_live.Count > 0)
        {
            foreach (var kv in _live)
            {
                if (_seen.Contains(kv.Key)) continue;
                var (a, b) = kv.Value;
                if (!IsTested(a) && !IsTested(b)) continue;
                _scratch.Add(kv.Key);
            }
            foreach (var key in _scratch)
            {
                var (a, b) = _live[key];
                _live.Remove(key);
                QueueExit(a, b);
            }
            _scratch.Clear();
        }
        _seen.Clear();
    }

    public void ColliderGone(Collider c)
    {
        foreach (var kv in _live)
        {
            if (kv.Value.A == c || kv.Value.B == c) _scratch.Add(kv.Key);
        }
        foreach (var key in _scratch)
        {
            var (a, b) = _live[key];
            _live.Remove(key);
            QueueExit(a, b);
        }
        _scratch.Clear();
    }

    /// <summary>Wakes the sleeping partners of a static trigger that moved.</summary>
    public void WakePartners(Collider moved)
    {
        if (_live.Count == 0) return;
        var state = moved.Body;
        if (state == null) return;
        foreach (var kv in _live)
        {
            var (a, b) = kv.Value;
            if (a.Body != state && b.Body != state) continue;
            var other = a.Body == state ? b.Body : a.Body;
            if (other != null && !other.IsStatic && !other.Jb.IsActive) other.Jb.SetActivationState(true);
        }
    }

    /// <summary>The solver looks at pairs with at least one awake moving body.</summary>
    private static bool IsTested(Collider c) => c.Body is { IsStatic: false } body && body.Jb.IsActive && !body.AsleepAtStepStart;

    private void QueueExit(Collider a, Collider b)
    {
        _owner.Queue(new PendingEvent(PhysicsEventKind.TriggerExit, a, b, a.Body?.Owner, null));
        _owner.Queue(new PendingEvent(PhysicsEventKind.TriggerExit, b, a, b.Body?.Owner, null));
    }
}
