using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Solid contacts per pair of colliders, from Jitter2's begin and end of contact, plus the
/// ends Jitter2 never reports: a collider removed, a shape rebuilt that no longer touches,
/// a pair whose layers stopped colliding or that became a trigger.
/// </summary>
internal sealed class ContactTracker
{
    private struct Entry
    {
        public Collider A;
        public Collider B;
        public int Arbiters;
        public bool Unverified;
    }

    private readonly PhysicsWorld _owner;
    private readonly Dictionary<ulong, Entry> _pairs = new();
    private readonly List<ulong> _scratch = new();
    private readonly ContactPoint[] _pointBuffer = new ContactPoint[4];

    public ContactTracker(PhysicsWorld owner) => _owner = owner;

    public int Count => _pairs.Count;

    private static ulong Key(Collider a, Collider b) => ColliderPair.Key(a, b);

    public void Begin(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var c1 = _owner.ColliderOfShape(data.Key.Key1);
        var c2 = _owner.ColliderOfShape(data.Key.Key2);
        if (c1 == null || c2 == null) return;
        // Jitter2 keys a pair by shape id and puts the lower id's body first; keep sides straight anyway.
        if (c1.Body?.Jb != arbiter.Body1) (c1, c2) = (c2, c1);
        data.Friction = PhysicMaterial.CombineFriction(c1.Material, c2.Material);
        float bounce = PhysicMaterial.CombineBounciness(c1.Material, c2.Material);
        if (bounce != data.Restitution)
        {
            data.Restitution = bounce;
            Reinitialize(arbiter, ref data);
        }

        ulong key = Key(c1, c2);
        if (_pairs.TryGetValue(key, out var entry))
        {
            entry.Arbiters++;
            entry.Unverified = false;
            _pairs[key] = entry;
            return;
        }
        _pairs[key] = new Entry { A = c1, B = c2, Arbiters = 1 };

        var body1 = c1.Body!.Owner;
        var body2 = c2.Body!.Owner;
        bool want1 = PhysicsWorld.WantsCollisions(c1, body1);
        bool want2 = PhysicsWorld.WantsCollisions(c2, body2);
        if (!want1 && !want2) return;

        int count = 0;
        Vector3 firstPoint = default;
        for (int i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0) continue;
            ref var contact = ref ContactAt(ref data, i);
            var p1 = (arbiter.Body1.Position + contact.RelativePosition1).ToNumerics();
            var p2 = (arbiter.Body2.Position + contact.RelativePosition2).ToNumerics();
            var n = contact.Normal.ToNumerics();
            var mid = (p1 + p2) * 0.5f;
            if (count == 0) firstPoint = mid;
            // Normal points from body 1 to body 2; separation is negative while they overlap.
            _pointBuffer[count++] = new ContactPoint(mid, n, Vector3.Dot(p2 - p1, n), c1, c2);
        }
        if (count == 0) firstPoint = (arbiter.Body1.Position.ToNumerics() + arbiter.Body2.Position.ToNumerics()) * 0.5f;
        var v1 = c1.Body.PointVelocity(firstPoint);
        var v2 = c2.Body.PointVelocity(firstPoint);
        if (want1)
        {
            var points = new ContactPoint[count];
            for (int i = 0; i < count; i++)
            {
                var p = _pointBuffer[i];
                points[i] = new ContactPoint(p.Point, -p.Normal, p.Separation, c1, c2);
            }
            _owner.Queue(new PendingEvent(PhysicsEventKind.CollisionEnter, c1, c2, body1, new Collision(c1, c2, body2, points, v2 - v1)));
        }
        if (want2)
        {
            var points = new ContactPoint[count];
            for (int i = 0; i < count; i++)
            {
                var p = _pointBuffer[i];
                points[i] = new ContactPoint(p.Point, p.Normal, p.Separation, c2, c1);
            }
            _owner.Queue(new PendingEvent(PhysicsEventKind.CollisionEnter, c2, c1, body2, new Collision(c2, c1, body1, points, v1 - v2)));
        }
    }

    public void End(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var c1 = _owner.ColliderOfShape(data.Key.Key1);
        var c2 = _owner.ColliderOfShape(data.Key.Key2);
        if (c1 == null || c2 == null) return;
        ulong key = Key(c1, c2);
        if (!_pairs.TryGetValue(key, out var entry)) return;
        entry.Arbiters--;
        if (entry.Arbiters > 0)
        {
            _pairs[key] = entry;
            return;
        }
        _pairs.Remove(key);
        QueueExit(entry.A, entry.B);
    }

    /// <summary>The collider left the simulation: every contact it had ends now.</summary>
    public void ColliderGone(Collider c)
    {
        CollectPairsOf(c);
        foreach (var key in _scratch)
        {
            var entry = _pairs[key];
            _pairs.Remove(key);
            QueueExit(entry.A, entry.B);
        }
        _scratch.Clear();
    }

    /// <summary>
    /// The collider's shape is being replaced: Jitter2 drops its contacts silently. They end
    /// after the next step unless the new shape touches the same collider again.
    /// </summary>
    public void ShapeReplaced(Collider c)
    {
        CollectPairsOf(c);
        foreach (var key in _scratch)
        {
            var entry = _pairs[key];
            entry.Arbiters = 0;
            entry.Unverified = true;
            _pairs[key] = entry;
        }
        _scratch.Clear();
    }

    /// <summary>Ends the collider's contacts at once and removes them from the solver.</summary>
    public void DropPairsOf(Collider c)
    {
        CollectPairsOf(c);
        DropCollected();
    }

    /// <summary>Ends contacts between layers that no longer collide.</summary>
    public void DropIgnoredPairs()
    {
        foreach (var kv in _pairs)
        {
            if (!_owner.LayersCollide(kv.Value.A.Node.Layer, kv.Value.B.Node.Layer)) _scratch.Add(kv.Key);
        }
        DropCollected();
    }

    /// <summary>Ends contacts between layers that now touch without pushing.</summary>
    public void DropTouchingPairs()
    {
        foreach (var kv in _pairs)
        {
            if (_owner.LayersTouch(kv.Value.A.Node.Layer, kv.Value.B.Node.Layer)) _scratch.Add(kv.Key);
        }
        DropCollected();
    }

    /// <summary>After a step: settles replaced shapes and pairs whose layers, groups or trigger flags changed.</summary>
    public void EndStep()
    {
        if (_pairs.Count == 0) return;
        foreach (var kv in _pairs)
        {
            var e = kv.Value;
            if ((e.Unverified && e.Arbiters <= 0) || e.A.IsTrigger || e.B.IsTrigger || !_owner.LayersCollide(e.A.Node.Layer, e.B.Node.Layer) || _owner.LayersTouch(e.A.Node.Layer, e.B.Node.Layer) || PhysicsWorld.SameGroup(e.A, e.B))
                _scratch.Add(kv.Key);
        }
        DropCollected();
        foreach (var kv in _pairs)
        {
            if (kv.Value.Unverified) _scratch.Add(kv.Key);
        }
        foreach (var key in _scratch)
        {
            var e = _pairs[key];
            e.Unverified = false;
            _pairs[key] = e;
        }
        _scratch.Clear();
    }

    private void DropCollected()
    {
        var world = _owner.JitterWorld;
        foreach (var key in _scratch)
        {
            var entry = _pairs[key];
            _pairs.Remove(key);
            RemoveArbiter(world, entry.A, entry.B);
            QueueExit(entry.A, entry.B);
        }
        _scratch.Clear();
    }

    private static void RemoveArbiter(Jitter2.World world, Collider a, Collider b)
    {
        if (a.Shape == null || b.Shape == null) return;
        ulong ia = a.Shape.ShapeId, ib = b.Shape.ShapeId;
        if (world.GetArbiter(Math.Min(ia, ib), Math.Max(ia, ib), out var arbiter)) world.Remove(arbiter);
    }

    private void CollectPairsOf(Collider c)
    {
        _scratch.Clear();
        foreach (var kv in _pairs)
        {
            if (kv.Value.A == c || kv.Value.B == c) _scratch.Add(kv.Key);
        }
    }

    private void QueueExit(Collider a, Collider b) => ColliderPair.QueueCollisionExit(_owner, a, b);

    /// <summary>
    /// The first points of a pair are made before this callback, with the bodies' own bounce;
    /// set them up again so the pair's combined bounce acts on the impact itself.
    /// </summary>
    private static unsafe void Reinitialize(Arbiter arbiter, ref ContactData data)
    {
        var ptr = (ContactData*)System.Runtime.CompilerServices.Unsafe.AsPointer(ref data);
        var origin1 = arbiter.Body1.Position;
        var origin2 = arbiter.Body2.Position;
        for (int i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0) continue;
            ref var contact = ref ContactAt(ref data, i);
            var normal = contact.Normal;
            var p1 = origin1 + contact.RelativePosition1;
            var p2 = origin2 + contact.RelativePosition2;
            contact.Initialize(ptr, p1, p2, normal, true);
        }
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }
}
