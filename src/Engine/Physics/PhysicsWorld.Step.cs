using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Node> _reparented = new();
    private readonly Stack<Node> _walk = new();
    private long _verifiedScales = -1;
    private long _verifiedMeshes = -1;

    /// <summary>Depth a fast body is left inside what its sweep found, so the next step sees the contact.</summary>
    private const float SweepSlop = 0.02f;

    /// <summary>
    /// Advances the simulation by dt seconds (the fixed step) in two substeps, writes the
    /// bodies' poses to their nodes and then calls the contact and trigger handlers.
    /// </summary>
    public void Step(float dt)
    {
        ThrowIfDisposed();
        if (!(dt > 0f) || !float.IsFinite(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "A physics step must last a positive finite number of seconds.");
        if (_stepping) throw new InvalidOperationException("The physics step was started again from inside a contact or trigger handler.");
        _stepping = true;
        try
        {
            var prof = _game.Profile.Enabled ? _game.Profile : null;
            long t = prof != null ? FrameProfile.Now() : 0;
            int queuedBefore = _events.Count;
            SyncStructure(forStep: true);
            if (prof != null) { prof.Add(FrameProfile.Phase.PhysicsStructure, t); t = FrameProfile.Now(); }
            SyncPoses();
            if (prof != null) { prof.Add(FrameProfile.Phase.PhysicsPoses, t); t = FrameProfile.Now(); }
            PrepareBodies(dt);
            if (prof != null) { prof.Add(FrameProfile.Phase.PhysicsPrepare, t); t = FrameProfile.Now(); }
            _world.Step(dt, false);
            if (prof != null)
            {
                prof.Add(FrameProfile.Phase.PhysicsSolve, t);
                var stages = _world.DebugTimings;
                for (int i = 0; i < stages.Length && i < JitterStageNames.Length; i++) prof.AddNamed(JitterStageNames[i], stages[i] / 1000.0);
                t = FrameProfile.Now();
            }
            SweepFastBodies();
            if (prof != null) { prof.Add(FrameProfile.Phase.PhysicsSweep, t); t = FrameProfile.Now(); }
            WriteBack();
            MarkQueriesSynced();
            if (prof != null) { prof.Add(FrameProfile.Phase.PhysicsWriteBack, t); t = FrameProfile.Now(); }
            _triggers.EndStep();
            _touches.EndStep();
            _contacts.EndStep();
            DeliverEvents(queuedBefore);
            if (prof != null) prof.Add(FrameProfile.Phase.PhysicsEvents, t);
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>
    /// Brings the simulation up to date with the scene now (new colliders, moved nodes); the
    /// step and the first ray cast of each step or frame do this on their own.
    /// </summary>
    public void SyncTransforms()
    {
        ThrowIfDisposed();
        SyncStructure(forStep: false);
        SyncPoses();
        MarkQueriesSynced();
    }

    private static readonly string[] JitterStageNames = Enum.GetNames<World.Timings>().Select(n => "jitter " + n).ToArray();

    private void SyncForQuery()
    {
        ThrowIfDisposed();
        var clock = _game.Clock;
        bool stale = clock.FrameCount != _syncFrame || clock.FixedStepCount != _syncFixedStep || clock.InFixedStep != _syncInFixed;
        bool structural = _pendingBind.Count > 0 || _bindingsDirty || _shapesDirty || _massQueue.Count > 0 || _reparented.Count > 0;
        if (!stale && !structural) return;
        long t = _game.Profile.Enabled ? FrameProfile.Now() : 0;
        SyncStructure(forStep: false);
        SyncPoses();
        MarkQueriesSynced();
        if (_game.Profile.Enabled) _game.Profile.Add(FrameProfile.Phase.PhysicsQueries, t);
    }

    private void MarkQueriesSynced()
    {
        var clock = _game.Clock;
        _syncFrame = clock.FrameCount;
        _syncFixedStep = clock.FixedStepCount;
        _syncInFixed = clock.InFixedStep;
    }

    /// <summary>A node was given a new parent: what hangs below it is looked at in the next sync.</summary>
    public void Reparented(Node node)
    {
        // A node with nothing on it and nothing below it (one just made under its parent) has
        // no collider or body to move; what is added to it later binds on its own.
        if (node.ReparentQueued || (node.ComponentList.Count == 0 && node.ChildList.Count == 0)) return;
        if (_colliders.Count == 0 && _bodies.Count == 0) return;
        if (_reparented.Count >= MaxReparented)
        {
            // Long without a sync (a paused game that keeps moving nodes about): check everything once instead.
            ClearReparented();
            _bindingsDirty = true;
            return;
        }
        node.ReparentQueued = true;
        _reparented.Add(node);
    }

    private const int MaxReparented = 4096;

    private void ClearReparented()
    {
        foreach (var n in _reparented) n.ReparentQueued = false;
        _reparented.Clear();
    }

    /// <summary>
    /// Binds new colliders, moves colliders whose nearest body changed (a body was added or
    /// removed, a node was re-parented), rebuilds shapes whose settings or scale changed and
    /// updates mass properties.
    /// </summary>
    private void SyncStructure(bool forStep)
    {
        if (_bindingsDirty)
        {
            _bindingsDirty = false;
            _pendingBind.Clear();
            // Every collider's body is checked here; the scales below moved nodes are checked
            // by the pass over every shape.
            if (_reparented.Count > 0)
            {
                ClearReparented();
                _shapesDirty = true;
            }
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                var owner = FindBody(c.Node);
                var state = c.Body;
                if (state != null && state.Owner == owner) continue;
                if (state != null) Unbind(c, gone: false);
                _pendingBind.Remove(c);
                Bind(c, owner);
            }
            CheckDepths();
        }
        else
        {
            if (_reparented.Count > 0) SyncReparented();
            if (_pendingBind.Count > 0)
            {
                for (int i = 0; i < _pendingBind.Count; i++)
                {
                    var c = _pendingBind[i];
                    if (c.Registry == this && c.Body == null) Bind(c, FindBody(c.Node));
                }
                _pendingBind.Clear();
            }
        }

        // A shape changes only when its settings or its renderer's mesh change (both marked),
        // its mesh is edited (counted over all meshes) or its world scale changes: a local scale
        // somewhere (counted over all nodes) or a new parent (handled with the node above).
        // Steps in which none of that happened skip the pass over every collider.
        long scales = Node.ScaleVersion;
        long meshes = Mesh.EditCount;
        bool changed = forStep && (scales != _verifiedScales || meshes != _verifiedMeshes);
        if (changed || _shapesDirty)
        {
            _shapesDirty = false;
            if (forStep)
            {
                _verifiedScales = scales;
                _verifiedMeshes = meshes;
            }
            for (int i = 0; i < _colliders.Count; i++) CheckShape(_colliders[i]);
        }

        for (int i = 0; i < _massQueue.Count; i++)
        {
            var state = _massQueue[i];
            state.InMassQueue = false;
            if (state.MassDirty && state.Slot >= 0) state.RecomputeMass();
        }
        _massQueue.Clear();
    }

    private void CheckShape(Collider c)
    {
        if (c.Body == null) return;
        if (c.ShapeDirty || c.SourceChangedSinceBuild) Rebuild(c);
        else
        {
            var scale = c.Node.LossyScale;
            if (scale != c.BuiltScale && !Restretch(c, scale)) Rebuild(c);
        }
    }

    /// <summary>
    /// The colliders below a node that changed parent may belong to another body now, and
    /// their world scale may have changed; a body below it sits at another depth.
    /// </summary>
    private void SyncReparented()
    {
        bool bodies = false;
        for (int i = 0; i < _reparented.Count; i++)
        {
            var node = _reparented[i];
            node.ReparentQueued = false;
            if (node.IsDestroyed) continue;
            _walk.Push(node);
            while (_walk.Count > 0)
            {
                var n = _walk.Pop();
                var comps = n.ComponentList;
                for (int k = 0; k < comps.Count; k++)
                {
                    if (comps[k] is RigidBody { State: not null }) bodies = true;
                    else if (comps[k] is Collider { Registry: var r } c && r == this)
                    {
                        var state = c.Body;
                        if (state == null) continue;
                        var owner = FindBody(c.Node);
                        if (state.Owner != owner)
                        {
                            Unbind(c, gone: false);
                            _pendingBind.Remove(c);
                            Bind(c, owner);
                        }
                        CheckShape(c);
                    }
                }
                var children = n.ChildList;
                for (int k = 0; k < children.Count; k++) _walk.Push(children[k]);
            }
        }
        _reparented.Clear();
        if (bodies) CheckDepths();
    }

    /// <summary>
    /// Follows a new scale by stretching the built shape, when the collider allows it and the
    /// scale stays within its limit of the built one on every axis; false when it must be rebuilt.
    /// Mass properties keep those of the built shape.
    /// </summary>
    private bool Restretch(Collider c, Vector3 scale)
    {
        float limit = c.StretchLimit;
        if (!(limit > 1f) || c.Shape == null) return false;
        var b = c.BuiltScale;
        if (b.X == 0f || b.Y == 0f || b.Z == 0f) return false;
        var ratio = scale / b;
        float lo = 1f / limit;
        if (!(ratio.X >= lo && ratio.X <= limit && ratio.Y >= lo && ratio.Y <= limit && ratio.Z >= lo && ratio.Z <= limit)) return false;
        if (ratio == c.Stretch) return true;
        c.Stretch = ratio;
        c.WrittenRotation = default;
        var state = c.Body!;
        state.PlaceShape(c);
        RefitInTree(_world.DynamicTree, c.Shape);
        if (!state.Jb.IsActive) state.Jb.SetActivationState(true);
        return true;
    }

    private void Rebuild(Collider c)
    {
        _contacts.ShapeReplaced(c);
        DropShape(c);
        BuildShape(c);
        c.Body!.MarkMassDirty();
    }

    private void CheckDepths()
    {
        bool unordered = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            int depth = DepthOf(b.Anchor);
            if (depth != b.Depth) b.Depth = depth;
            if (i > 0 && _bodies[i - 1].Depth > depth) unordered = true;
        }
        if (!unordered) return;
        // Insertion sort keeps equal depths in order and allocates nothing.
        for (int i = 1; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            int k = i - 1;
            while (k >= 0 && _bodies[k].Depth > b.Depth)
            {
                _bodies[k + 1] = _bodies[k];
                k--;
            }
            _bodies[k + 1] = b;
        }
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Slot = i;
    }

    /// <summary>Teleports bodies whose nodes game code moved and moves child colliders with their nodes.</summary>
    private void SyncPoses()
    {
        var tree = _world.DynamicTree;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var state = _bodies[i];
            var anchor = state.Anchor;
            // Nothing on the way up from the anchor changed: it is where the body left it (most
            // of a battle's bodies are wreck pieces lying still).
            long chain = anchor.ChainStamp;
            if (chain != state.PoseStamp)
            {
                state.PoseStamp = chain;
                var pos = anchor.Position;
                var rot = anchor.Rotation;
                if (pos != state.CachedPosition || rot != state.CachedRotation) state.Teleport(pos, rot);
            }
            if (state.ChildColliderCount == 0) continue;
            var anchorScale = anchor.LossyScale;
            var colliders = state.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.Node == anchor) continue;
                if (!state.MeasureRelativeIfMoved(c, anchorScale)) continue;
                if (state.PlaceShape(c))
                {
                    // Rays cast before the next step, and the pairs that step tests, see the part
                    // where it is now. Most moves (a spinning tyre, a turning barrel) stay inside
                    // the box the tree keeps for the shape, and the costly reinsertion is skipped.
                    RefitInTree(tree, c.Shape!);
                    if (!state.Jb.IsActive) state.Jb.SetActivationState(true);
                }
            }
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var state = _statics[i];
            var anchor = state.Anchor;
            var pos = anchor.Position;
            var rot = anchor.Rotation;
            if (pos == state.CachedPosition && rot == state.CachedRotation) continue;
            state.Teleport(pos, rot);
            // Sleeping bodies inside a moved trigger must be looked at again.
            if (state.TriggerCount > 0) _triggers.WakePartners(state.Colliders[0]);
        }
    }

    /// <summary>
    /// Refits a shape that moved on its body: its box in the tree is rebuilt only when the shape
    /// has left the enlarged box the tree keeps for it.
    /// </summary>
    private static void RefitInTree(DynamicTree tree, ColliderShape shape)
    {
        ((IUpdatableBoundingBox)shape).UpdateWorldBoundingBox(0f);
        int node = ((IDynamicTreeProxy)shape).NodePtr;
        var nodes = tree.Nodes;
        if (node >= 0 && node < nodes.Length && nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox)) return;
        tree.Update(shape);
    }

    private void PrepareBodies(float dt)
    {
        float substep = dt / _world.SubstepCount;
        var gravity = _world.Gravity.ToNumerics();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var state = _bodies[i];
            var rb = state.Owner!;
            var jb = state.Jb;
            state.AsleepAtStepStart = !jb.IsActive;
            if (state.DampingDt != dt || state.DampingDrag != rb.Drag || state.DampingAngularDrag != rb.AngularDrag)
            {
                state.DampingDt = dt;
                state.DampingDrag = rb.Drag;
                state.DampingAngularDrag = rb.AngularDrag;
                jb.Damping = (1f - 1f / (1f + dt * rb.Drag), 1f - 1f / (1f + dt * rb.AngularDrag));
            }
            if (rb.HasMovePosition || rb.HasMoveRotation) ApplyMove(state, rb, dt);
            var acceleration = Vector3.Zero;
            var angularAcceleration = Vector3.Zero;
            if (!rb.IsKinematic)
            {
                if (rb.UseGravity) acceleration = gravity;
                if (rb.HasPendingForces) ApplyForces(state, rb, ref acceleration, ref angularAcceleration);
            }
            rb.ClearPendingForces();
            // Jitter2 turns forces and gravity into these per-substep changes at the end of a
            // step, for the step after; setting them here makes this step's forces act now,
            // and a new or woken body fall from its first step.
            ref var data = ref jb.Data;
            data.DeltaVelocity = (acceleration * substep).ToJ();
            data.DeltaAngularVelocity = (angularAcceleration * substep).ToJ();
            // A sleeping body would read as having left every trigger it sits in.
            if (state.TriggerCount > 0 && !jb.IsActive) jb.SetActivationState(true);
            state.PreviousCom = jb.Position.ToNumerics();
        }
    }

    /// <summary>Impulses change the velocity at once; forces and accelerations act over the step's substeps.</summary>
    private static void ApplyForces(BodyState state, RigidBody rb, ref Vector3 acceleration, ref Vector3 angularAcceleration)
    {
        var jb = state.Jb;
        float inverseMass = 1f / rb.Mass;
        acceleration += rb.ForceSum * inverseMass + rb.AccelerationSum;
        angularAcceleration += state.AngularVelocityFromImpulse(rb.TorqueSum) + rb.AngularAccelerationSum;
        var dv = rb.ImpulseSum * inverseMass + rb.VelocityChangeSum;
        var dw = state.AngularVelocityFromImpulse(rb.AngularImpulseSum) + rb.AngularVelocityChangeSum;
        if (dv != Vector3.Zero) jb.Velocity = (jb.Velocity.ToNumerics() + dv).ToJ();
        if (dw != Vector3.Zero) jb.AngularVelocity = (jb.AngularVelocity.ToNumerics() + dw).ToJ();
        if (!jb.IsActive) jb.SetActivationState(true);
    }

    private static void ApplyMove(BodyState state, RigidBody rb, float dt)
    {
        state.GetAnchorPose(out var pos, out var rot);
        var targetPos = rb.HasMovePosition ? rb.MovePositionTarget : pos;
        var targetRot = rb.HasMoveRotation ? rb.MoveRotationTarget : rot;
        rb.HasMovePosition = rb.HasMoveRotation = false;
        var jb = state.Jb;
        if (!rb.IsKinematic)
        {
            state.Teleport(targetPos, targetRot);
            return;
        }
        // A kinematic body travels to the target during the step so it pushes what is in its way.
        state.KinematicMove = true;
        state.KinematicTargetPosition = targetPos;
        state.KinematicTargetRotation = targetRot;
        state.SavedVelocity = jb.Velocity.ToNumerics();
        state.SavedAngularVelocity = jb.AngularVelocity.ToNumerics();
        var fromCom = pos + Vector3.Transform(state.Com, rot);
        var toCom = targetPos + Vector3.Transform(state.Com, targetRot);
        jb.Velocity = ((toCom - fromCom) / dt).ToJ();
        var delta = Quaternion.Normalize(targetRot * Quaternion.Inverse(rot));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        var omega = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            omega = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        jb.AngularVelocity = omega.ToJ();
        if (!jb.IsActive) jb.SetActivationState(true);
    }

    /// <summary>
    /// A fast body that moved further than its own reach in one step may have passed through
    /// something thin. A ray along its path finds it, and the body is put back just inside the
    /// surface it crossed, so the next step makes the contact.
    /// </summary>
    private void SweepFastBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var state = _bodies[i];
            var rb = state.Owner!;
            if (!rb.ContinuousCollision || rb.IsKinematic || !state.Jb.IsActive) continue;
            var current = state.Jb.Position.ToNumerics();
            var travel = current - state.PreviousCom;
            float length = travel.Length();
            if (!(length > 1e-6f)) continue;
            var dir = travel / length;
            float reach = state.ExtentAlong(dir);
            if (length <= reach) continue;
            int mask = SolidMaskOf(state);
            if (mask == 0) continue;
            _rayMask = mask;
            _rayHitTriggers = false;
            _rayIgnore = state;
            // Along the path of the centre, and for a wide body (a car) also along the paths of
            // four points near its sides, which pass what the centre passes under or beside.
            var (nearest, hitLayer) = SweepRay(state.PreviousCom, dir, length + reach);
            if (RadiusBound(state, current) * 0.9f >= WideBody)
            {
                var side = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
                side = Vector3.Normalize(side);
                var other = Vector3.Cross(dir, side);
                foreach (var axis in stackalloc[] { side, -side, other, -other })
                {
                    float extent = state.ExtentAlong(axis) * 0.9f;
                    if (extent < WideBody) continue;
                    var (d, layer) = SweepRay(state.PreviousCom + axis * extent, dir, length + reach);
                    if (d < nearest) (nearest, hitLayer) = (d, layer);
                }
            }
            _rayIgnore = null;
            if (float.IsPositiveInfinity(nearest)) continue;
            // How far the body reaches towards what it hit, counting only its parts that meet
            // that thing: a part that passes through it (a car's wheel through another car's hull)
            // must not keep the parts that do meet it short of touching.
            float meets = state.ExtentAlong(dir, unchecked((uint)PushMaskOf(hitLayer)));
            if (nearest <= meets) continue;
            float back = MathF.Min(length, nearest - meets + MathF.Min(SweepSlop, MathF.Max(meets, 0.01f) * 0.5f));
            state.Jb.Position = (state.PreviousCom + dir * back).ToJ();
        }
    }

    /// <summary>Half-width from which a body's sides are swept as well as its centre.</summary>
    private const float WideBody = 0.25f;

    /// <summary>
    /// No part of the body reaches further than this from its centre of mass: the farthest
    /// corner of its shapes' world boxes. A shot is far too narrow for its sides to be swept, and
    /// this spares it the search of its shape in four directions a step.
    /// </summary>
    private static float RadiusBound(BodyState state, Vector3 com)
    {
        var far = Vector3.Zero;
        foreach (var c in state.Colliders)
        {
            var shape = c.Shape;
            if (shape == null || c.IsTrigger) continue;
            var box = shape.WorldBoundingBox;
            far = Vector3.Max(far, Vector3.Max(Vector3.Abs(box.Min.ToNumerics() - com), Vector3.Abs(box.Max.ToNumerics() - com)));
        }
        return far.Length();
    }

    /// <summary>Distance along the ray to the first solid it meets and that solid's layer, or infinity.</summary>
    private (float Distance, int Layer) SweepRay(Vector3 from, Vector3 dir, float length)
    {
        SetRay(from, dir, length);
        if (!CastInTree(from.ToJ(), dir.ToJ(), length, out var shape, out _, out float lambda) || shape == null) return (float.PositiveInfinity, 0);
        return (lambda, shape.Owner.Node.Layer);
    }

    /// <summary>
    /// The layers that any solid collider of the body pushes against: a car's parts and its hull
    /// can sit on different layers, and the sweep must stop at whatever one of them would.
    /// </summary>
    private int SolidMaskOf(BodyState state)
    {
        int mask = 0;
        foreach (var c in state.Colliders)
        {
            if (c.Shape != null && !c.IsTrigger) mask |= PushMaskOf(c.Node.Layer);
        }
        return mask;
    }

    /// <summary>Writes poses to the nodes, parents before children; sleeping bodies keep theirs.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var state = _bodies[i];
            var jb = state.Jb;
            if (state.KinematicMove)
            {
                state.KinematicMove = false;
                state.Teleport(state.KinematicTargetPosition, state.KinematicTargetRotation);
                jb.Velocity = state.SavedVelocity.ToJ();
                jb.AngularVelocity = state.SavedAngularVelocity.ToJ();
            }
            else if (!jb.IsActive)
            {
                continue;
            }
            state.GetAnchorPose(out var pos, out var rot);
            var anchor = state.Anchor;
            anchor.Rotation = rot;
            anchor.Position = pos;
            state.CachedPosition = anchor.Position;
            state.CachedRotation = anchor.Rotation;
            state.PoseStamp = anchor.ChainStamp;
        }
    }
}
