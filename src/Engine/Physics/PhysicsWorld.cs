using System.Numerics;
using Engine.Scene;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The rigid-body simulation of one <see cref="GameWorld"/>, on Jitter2. The world steps it
/// once per fixed step after the components' FixedUpdate; each step runs in two substeps on
/// one thread, then writes body poses to their nodes and calls the contact and trigger
/// handlers. Bodies and colliders join when they are enabled on active nodes and leave when
/// disabled or destroyed, with contact-end and trigger-exit calls for what they touched.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IDisposable
{
    private readonly GameWorld _game;
    private readonly World _world;
    private readonly List<BodyState> _bodies = new();
    private readonly List<BodyState> _statics = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _pendingBind = new();
    private readonly List<BodyState> _massQueue = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private readonly uint[] _collisionMasks = new uint[32];
    private readonly uint[] _touchMasks = new uint[32];
    private readonly ContactTracker _contacts;
    private readonly TriggerTracker _triggers;
    private readonly TouchTracker _touches;
    private readonly List<PendingEvent> _events = new();
    private int _nextColliderId;
    private bool _bindingsDirty;
    private bool _shapesDirty;
    private bool _stepping;
    private bool _disposed;
    private long _syncFrame = -1;
    private long _syncFixedStep = -1;
    private bool _syncInFixed;

    private PhysicsWorld(GameWorld game)
    {
        _game = game;
        _world = new World
        {
            SubstepCount = 2,
            Gravity = new JVector(0f, -9.81f, 0f),
            // Costs next to nothing on one thread and makes runs repeatable.
            SolveMode = SolveMode.Deterministic,
        };
        Array.Fill(_collisionMasks, uint.MaxValue);
        var filters = new Filters(this);
        _world.BroadPhaseFilter = filters;
        _world.DynamicTree.Filter = Filters.NotSameBody;
        _contacts = new ContactTracker(this);
        _triggers = new TriggerTracker(this);
        _touches = new TouchTracker(this);
    }

    /// <summary>The physics of a world, made and installed as its physics step on first use.</summary>
    public static PhysicsWorld Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Physics is PhysicsWorld existing) return existing;
        if (world.Physics != null)
            throw new InvalidOperationException($"This world already steps another physics system ({world.Physics.GetType().Name}); colliders and bodies need a PhysicsWorld.");
        var created = new PhysicsWorld(world);
        world.Physics = created;
        return created;
    }

    public GameWorld GameWorld => _game;

    /// <summary>Acceleration of every body that uses gravity, m/s².</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            if (!JitterConvert.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            _world.Gravity = value.ToJ();
        }
    }

    /// <summary>
    /// Solves contacts in a fixed order (the default), so the same inputs give the same motion
    /// in every run of the program; the regular order follows hash seeds that change per run.
    /// </summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Number of rigid bodies in the simulation (static colliders not counted).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of enabled colliders, static or on bodies.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Bodies the solver is moving now (the others sleep until something wakes them).</summary>
    public int ActiveBodyCount
    {
        get
        {
            int n = 0;
            foreach (var b in _bodies) if (b.Jb.IsActive) n++;
            return n;
        }
    }

    // ---- layers ----

    /// <summary>Makes colliders on the two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _collisionMasks[layerA] &= ~(1u << layerB);
            _collisionMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            _collisionMasks[layerA] |= 1u << layerB;
            _collisionMasks[layerB] |= 1u << layerA;
        }
        // Contacts already made between those layers end now rather than when they drift apart.
        if (ignore) _contacts.DropIgnoredPairs();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_collisionMasks[layerA] & (1u << layerB)) == 0;
    }

    internal bool LayersCollide(int layerA, int layerB) => (_collisionMasks[layerA] & (1u << layerB)) != 0;

    /// <summary>
    /// Makes solid colliders on the two layers touch without pushing each other (or push again):
    /// they pass through one another, and their handlers still hear the contact begin, with a
    /// point where the shapes meet, and end. Layers that ignore each other stay apart.
    /// </summary>
    public void TouchWithoutPushing(int layerA, int layerB, bool touchOnly = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (touchOnly)
        {
            _touchMasks[layerA] |= 1u << layerB;
            _touchMasks[layerB] |= 1u << layerA;
            // Pairs pushing each other now stop at once; their contacts go on as touches.
            _contacts.DropTouchingPairs();
        }
        else
        {
            _touchMasks[layerA] &= ~(1u << layerB);
            _touchMasks[layerB] &= ~(1u << layerA);
            _touches.DropChangedPairs();
        }
    }

    public bool GetTouchWithoutPushing(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return LayersTouch(layerA, layerB);
    }

    internal bool LayersTouch(int layerA, int layerB) => (_touchMasks[layerA] & (1u << layerB)) != 0;

    /// <summary>Both colliders are on bodies of one collision group, which pass through each other.</summary>
    internal static bool SameGroup(Collider a, Collider b)
    {
        int group = a.Body?.Group ?? 0;
        return group != 0 && group == (b.Body?.Group ?? 0);
    }

    internal int CollisionMaskOf(int layer) => unchecked((int)_collisionMasks[layer]);

    /// <summary>The layers a solid collider on this layer pushes against.</summary>
    internal int PushMaskOf(int layer) => unchecked((int)(_collisionMasks[layer] & ~_touchMasks[layer]));

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "Layers are numbered 0 to 31.");
    }

    // ---- registration ----

    internal void AddCollider(Collider c)
    {
        ThrowIfDisposed();
        if (c.Registry == this) return;
        c.Registry = this;
        c.Id = ++_nextColliderId;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        c.ShapeDirty = true;
        _pendingBind.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Registry != this) return;
        Unbind(c, gone: true);
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        _colliders.RemoveAt(last);
        c.Slot = -1;
        c.Registry = null;
    }

    internal void AddBody(RigidBody rb)
    {
        ThrowIfDisposed();
        if (rb.State != null) return;
        var jb = _world.CreateRigidBody();
        var node = rb.Node;
        var state = new BodyState(this, jb, rb, node) { Group = rb.CollisionGroup };
        state.Com = rb.CenterOfMassSet ? rb.ExplicitCenterOfMass : Vector3.Zero;
        rb.State = state;
        state.ApplyMotionType();
        jb.AffectedByGravity = rb.UseGravity;
        jb.Damping = (0f, 0f);
        rb.ApplySleep(jb);
        // Friction and bounce are set per pair of colliders when a contact begins.
        jb.Friction = 0f;
        jb.Restitution = 0f;
        state.Teleport(node.Position, node.Rotation);
        if (!rb.IsKinematic || rb.StoredVelocity != Vector3.Zero) jb.Velocity = rb.StoredVelocity.ToJ();
        if (!rb.IsKinematic || rb.StoredAngularVelocity != Vector3.Zero) jb.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        Subscribe(state);
        state.Depth = DepthOf(node);
        InsertByDepth(state);
        state.MarkMassDirty();
        _bindingsDirty = true;
    }

    internal void RemoveBody(RigidBody rb)
    {
        var state = rb.State;
        if (state == null) return;
        rb.RememberState(state.Jb.Velocity.ToNumerics(), state.Jb.AngularVelocity.ToNumerics(), state.Com);
        // Its colliders fall to the next body up (or become static) at the next sync.
        for (int i = state.Colliders.Count - 1; i >= 0; i--) Unbind(state.Colliders[i], gone: false);
        _bodies.RemoveAt(state.Slot);
        for (int i = state.Slot; i < _bodies.Count; i++) _bodies[i].Slot = i;
        state.Slot = -1;
        _world.Remove(state.Jb);
        rb.State = null;
        rb.ClearPendingForces();
        _bindingsDirty = true;
    }

    internal void MarkStructureDirty() => _shapesDirty = true;

    internal void QueueMassUpdate(BodyState state)
    {
        if (state.InMassQueue) return;
        state.InMassQueue = true;
        _massQueue.Add(state);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        var state = c.Body;
        if (state == null) return;
        state.TriggerCount += c.IsTrigger ? 1 : -1;
        state.MarkMassDirty();
        // A solid contact that turns into a trigger must stop pushing at once.
        if (c.IsTrigger) _contacts.DropPairsOf(c);
    }

    /// <summary>The nearest enabled body on the node or above it.</summary>
    internal static RigidBody? FindBody(Node? node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RigidBody rb && rb.State != null) return rb;
            }
        }
        return null;
    }

    private static int DepthOf(Node node)
    {
        int depth = 0;
        for (var n = node.Parent; n != null; n = n.Parent) depth++;
        return depth;
    }

    private void InsertByDepth(BodyState state)
    {
        // Parents are written before children, so a child body's world pose is not dragged afterwards.
        int i = _bodies.Count;
        while (i > 0 && _bodies[i - 1].Depth > state.Depth) i--;
        _bodies.Insert(i, state);
        for (int k = i; k < _bodies.Count; k++) _bodies[k].Slot = k;
    }

    private void Subscribe(BodyState state)
    {
        // Both bodies of a pair raise the event; the pair is handled once, from its first body.
        var jb = state.Jb;
        jb.BeginCollide += arbiter =>
        {
            if (arbiter.Body1 == jb) _contacts.Begin(arbiter);
        };
        jb.EndCollide += arbiter =>
        {
            if (arbiter.Body1 == jb) _contacts.End(arbiter);
        };
    }

    private BodyState CreateStaticState(Collider c)
    {
        var jb = _world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        jb.Friction = 0f;
        jb.Restitution = 0f;
        var node = c.Node;
        var state = new BodyState(this, jb, null, node);
        state.Teleport(node.Position, node.Rotation);
        Subscribe(state);
        state.Slot = _statics.Count;
        _statics.Add(state);
        return state;
    }

    private void DestroyStaticState(BodyState state)
    {
        int last = _statics.Count - 1;
        var moved = _statics[last];
        _statics[state.Slot] = moved;
        moved.Slot = state.Slot;
        _statics.RemoveAt(last);
        state.Slot = -1;
        _world.Remove(state.Jb);
    }

    private void Bind(Collider c, RigidBody? owner)
    {
        var state = owner?.State ?? CreateStaticState(c);
        c.Body = state;
        state.Colliders.Add(c);
        if (c.Node != state.Anchor) state.ChildColliderCount++;
        if (c.IsTrigger) state.TriggerCount++;
        c.MeasuredStamp = -1;
        state.MeasureRelative(c, state.Anchor.LossyScale);
        BuildShape(c);
        state.MarkMassDirty();
    }

    private void BuildShape(Collider c)
    {
        var state = c.Body!;
        var scale = c.Node.LossyScale;
        var primitive = c.CreatePrimitive(scale);
        c.BuiltScale = scale;
        c.Stretch = Vector3.One;
        c.BuiltSource = c.Source;
        c.BuiltSourceVersion = c.SourceVersion;
        c.ShapeDirty = false;
        if (primitive == null) return;
        var shape = new ColliderShape(primitive, c);
        c.Shape = shape;
        c.WrittenRotation = default;
        state.PlaceShape(c);
        state.Jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _byShapeId[shape.ShapeId] = c;
    }

    private void DropShape(Collider c)
    {
        var shape = c.Shape;
        if (shape == null) return;
        _byShapeId.Remove(shape.ShapeId);
        c.Body!.Jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = null;
    }

    private void Unbind(Collider c, bool gone)
    {
        var state = c.Body;
        if (state == null)
        {
            if (gone) _pendingBind.Remove(c);
            return;
        }
        if (gone)
        {
            _contacts.ColliderGone(c);
            _triggers.ColliderGone(c);
            _touches.ColliderGone(c);
        }
        else
        {
            _contacts.ShapeReplaced(c);
        }
        DropShape(c);
        state.Colliders.Remove(c);
        if (c.Node != state.Anchor) state.ChildColliderCount--;
        if (c.IsTrigger) state.TriggerCount--;
        c.Body = null;
        if (state.IsStatic) DestroyStaticState(state);
        else state.MarkMassDirty();
        if (!gone) _pendingBind.Add(c);
    }

    internal Collider? ColliderOfShape(ulong shapeId) => _byShapeId.TryGetValue(shapeId, out var c) ? c : null;

    internal World JitterWorld => _world;

    internal void Queue(in PendingEvent e) => _events.Add(e);

    private void ThrowIfDisposed()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(PhysicsWorld), "This physics world was disposed.");
    }

    /// <summary>Frees the solver's memory; the world steps no physics afterwards.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var b in _bodies)
        {
            if (b.Owner != null) b.Owner.State = null;
        }
        foreach (var c in _colliders)
        {
            c.Registry = null;
            c.Body = null;
            c.Shape = null;
        }
        _bodies.Clear();
        _statics.Clear();
        _colliders.Clear();
        _pendingBind.Clear();
        _events.Clear();
        _world.Dispose();
        if (ReferenceEquals(_game.Physics, this)) _game.Physics = null;
    }

    /// <summary>
    /// The Jitter2 filter: layers and collision groups for every pair; a pair with a trigger, or
    /// on layers that touch without pushing, is tested for overlap here, recorded, and never
    /// reaches the solver.
    /// </summary>
    private sealed class Filters : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public Filters(PhysicsWorld owner) => _owner = owner;

        /// <summary>
        /// The tree's own test of every pair it keeps and looks at, each step: two shapes of one
        /// body never meet. The same rule as the solver's default, asked of our one sealed shape
        /// class, which is a single type compare where the default walks the class chain.
        /// </summary>
        public static bool NotSameBody(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is ColliderShape a && proxyB is ColliderShape b) return a.RigidBody != b.RigidBody;
            return World.DefaultDynamicTreeFilter(proxyA, proxyB);
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            if (!_owner.LayersCollide(ca.Node.Layer, cb.Node.Layer) || SameGroup(ca, cb)) return false;
            // The tree pairs shapes by boxes grown for their movement. Shapes whose own boxes are
            // apart cannot meet: a car's hull riding its springs over the floor, say, which is
            // most of the pairs on a crowded field and never a contact.
            if (JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox)) return false;
            bool touchOnly = !ca.IsTrigger && !cb.IsTrigger && _owner.LayersTouch(ca.Node.Layer, cb.Node.Layer);
            if (!ca.IsTrigger && !cb.IsTrigger && !touchOnly) return true;
            // A trigger only needs to know whether it overlaps. The solver's own search would also
            // find the depth and build a contact manifold, which costs several times as much, and
            // deep overlaps (a blade inside a hull) are the costliest of all.
            ref var da = ref a.RigidBody.Data;
            ref var db = ref b.RigidBody.Data;
            if (!da.IsActive && !db.IsActive) return false;
            if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return false;
            if (touchOnly)
            {
                if (b.ShapeId < a.ShapeId) _owner._touches.Test(b, a, db.Orientation, da.Orientation, db.Position, da.Position);
                else _owner._touches.Test(a, b, da.Orientation, db.Orientation, da.Position, db.Position);
                return false;
            }
            // Nobody to tell: a wheel's trigger rolling on the floor for a handler that hears only shots.
            if (!WantsTriggers(ca, cb) && !WantsTriggers(cb, ca)) return false;
            if (NarrowPhase.Overlap(a, b, da.Orientation, db.Orientation, da.Position, db.Position))
            {
                // The order the solver would report the pair in (lower shape id first).
                if (b.ShapeId < a.ShapeId) _owner._triggers.Record(cb, ca);
                else _owner._triggers.Record(ca, cb);
            }
            return false;
        }
    }
}
