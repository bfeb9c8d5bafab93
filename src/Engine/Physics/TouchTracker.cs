using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Contacts between layers that touch without pushing: the broad-phase filter tests such a pair
/// for overlap and records it, the solver never sees it, and comparing the pairs of two steps
/// gives the begin and end of each contact, delivered as solid contacts are. A pair whose bodies
/// are all asleep or static is not tested, and is kept rather than read as ended.
/// </summary>
internal sealed class TouchTracker
{
    private readonly PhysicsWorld _owner;
    private readonly HashSet<ulong> _seen = new();
    private readonly List<(ulong Key, Collider A, Collider B, ContactPoint Point)> _entering = new();
    private readonly Dictionary<ulong, (Collider A, Collider B)> _live = new();
    private readonly List<ulong> _scratch = new();

    public TouchTracker(PhysicsWorld owner) => _owner = owner;

    public int Count => _live.Count;

    private static ulong Key(Collider a, Collider b) => ColliderPair.Key(a, b);

    /// <summary>
    /// Called from the broad-phase filter with the pair's shapes and their bodies' poses; tests
    /// the overlap, and for a new contact finds where it is.
    /// </summary>
    public void Test(ColliderShape a, ColliderShape b, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB)
    {
        if (!NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB)) return;
        var ca = a.Owner;
        var cb = b.Owner;
        ulong key = Key(ca, cb);
        if (!_seen.Add(key) || _live.ContainsKey(key)) return;
        if (!PhysicsWorld.WantsCollisions(ca, ca.Body?.Owner) && !PhysicsWorld.WantsCollisions(cb, cb.Body?.Owner))
        {
            _entering.Add((key, ca, cb, default));
            return;
        }
        // Where the shapes meet: midway between their deepest points, the normal from b to a.
        Vector3 point, normal;
        float depth;
        if (NarrowPhase.Collision(a, b, orientationA, orientationB, positionA, positionB, out var pa, out var pb, out var n, out float penetration))
        {
            point = ((pa + pb) * 0.5f).ToNumerics();
            normal = -n.ToNumerics();
            depth = penetration;
        }
        else
        {
            point = ((positionA + positionB) * 0.5f).ToNumerics();
            normal = Vector3.UnitY;
            depth = 0f;
        }
        _entering.Add((key, ca, cb, new ContactPoint(point, normal, -depth, ca, cb)));
    }

    public void EndStep()
    {
        foreach (var (key, a, b, p) in _entering)
        {
            if (a.Registry != _owner || b.Registry != _owner) continue;
            _live[key] = (a, b);
            QueueEnter(a, b, p);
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
            EndCollected();
        }
        _seen.Clear();
    }

    /// <summary>The collider left the simulation: every touch it had ends now.</summary>
    public void ColliderGone(Collider c)
    {
        foreach (var kv in _live)
        {
            if (kv.Value.A == c || kv.Value.B == c) _scratch.Add(kv.Key);
        }
        EndCollected();
    }

    /// <summary>Ends touches between layers that no longer touch (they push, or pass through, now).</summary>
    public void DropChangedPairs()
    {
        foreach (var kv in _live)
        {
            if (!_owner.LayersTouch(kv.Value.A.Node.Layer, kv.Value.B.Node.Layer)) _scratch.Add(kv.Key);
        }
        EndCollected();
    }

    private void EndCollected()
    {
        foreach (var key in _scratch)
        {
            var (a, b) = _live[key];
            _live.Remove(key);
            QueueExit(a, b);
        }
        _scratch.Clear();
    }

    /// <summary>The solver looks at pairs with at least one awake moving body.</summary>
    private static bool IsTested(Collider c) => c.Body is { IsStatic: false } body && body.Jb.IsActive && !body.AsleepAtStepStart;

    private void QueueEnter(Collider a, Collider b, ContactPoint p)
    {
        var ba = a.Body;
        var bb = b.Body;
        var va = ba?.PointVelocity(p.Point) ?? Vector3.Zero;
        var vb = bb?.PointVelocity(p.Point) ?? Vector3.Zero;
        var ownerA = ba?.Owner;
        var ownerB = bb?.Owner;
        if (PhysicsWorld.WantsCollisions(a, ownerA))
            _owner.Queue(new PendingEvent(PhysicsEventKind.CollisionEnter, a, b, ownerA,
                new Collision(a, b, ownerB, new[] { new ContactPoint(p.Point, p.Normal, p.Separation, a, b) }, vb - va)));
        if (PhysicsWorld.WantsCollisions(b, ownerB))
            _owner.Queue(new PendingEvent(PhysicsEventKind.CollisionEnter, b, a, ownerB,
                new Collision(b, a, ownerA, new[] { new ContactPoint(p.Point, -p.Normal, p.Separation, b, a) }, va - vb)));
    }

    private void QueueExit(Collider a, Collider b) => ColliderPair.QueueCollisionExit(_owner, a, b);
}
