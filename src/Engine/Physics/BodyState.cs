using System.Numerics;
using Engine.Scene;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// One Jitter2 body and what the engine keeps about it: the node it moves (its anchor), the
/// colliders that make up its shape, the centre of mass in the anchor's frame and the pose
/// last written to or read from the anchor. A static collider gets a static body of its own.
/// </summary>
internal sealed class BodyState
{
    public BodyState(PhysicsWorld registry, JBody jb, RigidBody? owner, Node anchor)
    {
        Registry = registry;
        Jb = jb;
        Owner = owner;
        Anchor = anchor;
        Jb.Tag = this;
    }

    public PhysicsWorld Registry { get; }

    public JBody Jb { get; }

    /// <summary>The component; null for a static collider's body.</summary>
    public RigidBody? Owner { get; }

    public Node Anchor { get; }

    public bool IsStatic => Owner == null;

    public readonly List<Collider> Colliders = new();

    /// <summary>Centre of mass in the anchor's axes, relative to its origin (no scale).</summary>
    public Vector3 Com;

    public Inertia InverseInertiaLocal = Inertia.Diagonal(1f);

    /// <summary>Anchor pose as it was after the last write or teleport; any other value means game code moved it.</summary>
    public Vector3 CachedPosition;

    public Quaternion CachedRotation = Quaternion.Identity;

    /// <summary>
    /// The body slept when this step began. The solver finds a woken body's pairs again only at
    /// the end of the step, so for this one step its trigger overlaps were not looked at.
    /// </summary>
    public bool AsleepAtStepStart;

    /// <summary>The body's collision group (0: none); see <see cref="RigidBody.CollisionGroup"/>.</summary>
    public int Group;

    /// <summary>The anchor's chain stamp when its pose was last compared with the body's.</summary>
    public long PoseStamp = -1;

    public bool MassDirty;
    public bool InMassQueue;
    public int TriggerCount;
    public int ChildColliderCount;
    public int Depth;
    public int Slot = -1;

    /// <summary>Centre of mass before the step, for the sweep of continuous collision.</summary>
    public Vector3 PreviousCom;

    public bool KinematicMove;
    public Vector3 KinematicTargetPosition;
    public Quaternion KinematicTargetRotation;
    public Vector3 SavedVelocity;
    public Vector3 SavedAngularVelocity;

    public float DampingDt = -1f;
    public float DampingDrag = -1f;
    public float DampingAngularDrag = -1f;

    public void MarkMassDirty()
    {
        if (IsStatic) return;
        MassDirty = true;
        Registry.QueueMassUpdate(this);
    }

    public void SetVelocity(Vector3 v)
    {
        Jb.Velocity = v.ToJ();
        if (v != Vector3.Zero && !Jb.IsActive) Jb.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 w)
    {
        Jb.AngularVelocity = w.ToJ();
        if (w != Vector3.Zero && !Jb.IsActive) Jb.SetActivationState(true);
    }

    public void Sleep()
    {
        if (!Jb.IsActive) return;
        var island = Jb.Island;
        if (island != null) Registry.JitterWorld.ForceSleepIsland(island);
        else Jb.SetActivationState(false);
    }

    public void ApplyMotionType()
    {
        if (Owner == null) return;
        Jb.MotionType = Owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
    }

    /// <summary>Puts the body where the anchor now is.</summary>
    public void Teleport(Vector3 anchorPosition, Quaternion anchorRotation)
    {
        Jb.Orientation = anchorRotation.ToJ();
        Jb.Position = (anchorPosition + Vector3.Transform(Com, anchorRotation)).ToJ();
        CachedPosition = anchorPosition;
        CachedRotation = anchorRotation;
    }

    /// <summary>Pose of the anchor that matches the body's current pose.</summary>
    public void GetAnchorPose(out Vector3 position, out Quaternion rotation)
    {
        rotation = Jb.Orientation.ToNumerics();
        position = Jb.Position.ToNumerics() - Vector3.Transform(Com, rotation);
    }

    /// <summary>
    /// Measures the collider's place in the body unless nothing between it and the anchor has
    /// moved since the last time (most parts sit still on their car); false when it was skipped.
    /// </summary>
    public bool MeasureRelativeIfMoved(Collider c, Vector3 anchorScale)
    {
        long stamp = -1;
        for (var n = c.Node; n != Anchor; n = n.Parent)
        {
            if (n == null) { stamp = -1; break; }
            if (n.LocalStamp > stamp) stamp = n.LocalStamp;
        }
        if (stamp >= 0 && stamp == c.MeasuredStamp && anchorScale == c.MeasuredAnchorScale) return false;
        MeasureRelative(c, anchorScale);
        c.MeasuredStamp = stamp;
        c.MeasuredAnchorScale = anchorScale;
        return true;
    }

    /// <summary>
    /// Where a collider's node sits relative to the anchor (identity for the anchor itself),
    /// composed from the local transforms in between: a part that does not move on its body
    /// gives the same numbers every step, however the body moves.
    /// </summary>
    public void MeasureRelative(Collider c, Vector3 anchorScale)
    {
        var node = c.Node;
        if (node == Anchor)
        {
            c.RelPos = Vector3.Zero;
            c.RelRot = Quaternion.Identity;
            return;
        }
        var pos = Vector3.Zero;
        var rot = Quaternion.Identity;
        for (var n = node; n != Anchor; n = n.Parent)
        {
            if (n == null)
            {
                MeasureRelativeInWorld(c);
                return;
            }
            var localRot = n.LocalRotation;
            pos = n.LocalPosition + Vector3.Transform(n.LocalScale * pos, localRot);
            rot = localRot * rot;
        }
        c.RelPos = anchorScale * pos;
        c.RelRot = Quaternion.Normalize(rot);
    }

    private void MeasureRelativeInWorld(Collider c)
    {
        var inverse = Quaternion.Inverse(Anchor.Rotation);
        c.RelPos = Vector3.Transform(c.Node.Position - Anchor.Position, inverse);
        c.RelRot = Quaternion.Normalize(inverse * c.Node.Rotation);
    }

    /// <summary>Writes the collider's place into its shape; true when it changed.</summary>
    public bool PlaceShape(Collider c)
    {
        var shape = c.Shape;
        if (shape == null) return false;
        var rotation = c.RelRot * c.FrameRotation;
        var translation = c.RelPos + Vector3.Transform(c.FrameOffset(c.BuiltScale), c.RelRot) - Com;
        if (translation == c.WrittenTranslation && rotation == c.WrittenRotation) return false;
        shape.Translation = translation.ToJ();
        var m = rotation.ToJMatrix();
        var k = c.Stretch;
        // A stretched shape: scale in the shape's own frame first, then turn.
        if (k != Vector3.One) m = JMatrix.Multiply(m, new JMatrix(k.X, 0, 0, 0, k.Y, 0, 0, 0, k.Z));
        shape.Transformation = m;
        c.WrittenTranslation = translation;
        c.WrittenRotation = rotation;
        return true;
    }

    /// <summary>
    /// Mass, centre of mass and inertia from the solid colliders (all colliders when there are
    /// only triggers), scaled to the body's mass. Moving children do not change them.
    /// </summary>
    public void RecomputeMass()
    {
        MassDirty = false;
        if (Owner == null) return;
        bool anySolid = false;
        foreach (var c in Colliders)
        {
            if (c.Shape != null && !c.IsTrigger && c.AddsMass) { anySolid = true; break; }
        }
        float total = 0f;
        var moment = Vector3.Zero;
        // Each shape's mass is worked out once: for a hull the physics library tessellates it,
        // a fraction of a millisecond each, and a car has a score of them.
        var shapes = MassScratch;
        shapes.Clear();
        foreach (var c in Colliders)
        {
            if (!Counts(c, anySolid)) continue;
            ShapeMass(c, out float m, out var centre, out var own);
            shapes.Add((m, centre, own));
            total += m;
            moment += centre * m;
        }
        const float tiny = 1e-9f;
        var centroid = total > tiny ? moment / total : Vector3.Zero;
        var aboutCentroid = Inertia.Zero;
        foreach (var (m, centre, own) in shapes) aboutCentroid += own + Inertia.PointMass(m, centre - centroid);
        shapes.Clear();
        var com = Owner.CenterOfMassSet ? Owner.ExplicitCenterOfMass : centroid;
        float mass = Owner.Mass;
        Inertia inertia = total > tiny
            ? (aboutCentroid + Inertia.PointMass(total, com - centroid)) * (mass / total)
            : Inertia.Diagonal(mass);
        // Flat or thin pieces give a nearly singular tensor; a sliver of stiffness keeps it invertible.
        float floor = MathF.Max(inertia.XX + inertia.YY + inertia.ZZ, mass) * 1e-5f;
        inertia += Inertia.Diagonal(floor);
        Jb.SetMassInertia(inertia.ToJ(), mass);
        if (!inertia.TryInvert(out InverseInertiaLocal)) InverseInertiaLocal = Inertia.Diagonal(1f / mass);
        if (com != Com)
        {
            GetAnchorPose(out var anchorPos, out var anchorRot);
            Com = com;
            foreach (var c in Colliders) PlaceShape(c);
            // The anchor stays where it is; the body's reference point moves with the centre of mass.
            Jb.Position = (anchorPos + Vector3.Transform(Com, anchorRot)).ToJ();
        }
    }

    // One list for every body of the thread: mass is worked out on the thread that steps.
    [ThreadStatic] private static List<(float Mass, Vector3 Centre, Inertia Own)>? _massScratch;

    private static List<(float Mass, Vector3 Centre, Inertia Own)> MassScratch => _massScratch ??= new();

    private static bool Counts(Collider c, bool anySolid) => c.Shape != null && c.AddsMass && (!anySolid || !c.IsTrigger);

    private static void ShapeMass(Collider c, out float mass, out Vector3 centre, out Inertia aboutCentre)
    {
        c.Shape!.Primitive.CalculateMassInertia(out JSymmetricMatrix atOrigin, out JVector localCentre, out mass);
        var lc = localCentre.ToNumerics();
        var own = Inertia.From(atOrigin) - Inertia.PointMass(mass, lc);
        var frameRotation = c.RelRot * c.FrameRotation;
        var frameOrigin = c.RelPos + Vector3.Transform(c.FrameOffset(c.BuiltScale), c.RelRot);
        centre = frameOrigin + Vector3.Transform(lc, frameRotation);
        aboutCentre = own.Rotate(frameRotation);
    }

    /// <summary>How far the body reaches from its centre of mass along a world direction.</summary>
    public float ExtentAlong(Vector3 worldDirection) => ExtentAlong(worldDirection, uint.MaxValue);

    /// <summary>As <see cref="ExtentAlong(Vector3)"/>, counting only solid colliders on the layers of the mask.</summary>
    public float ExtentAlong(Vector3 worldDirection, uint layerMask)
    {
        var q = Jb.Orientation.ToNumerics();
        var local = Vector3.Transform(worldDirection, Quaternion.Inverse(q)).ToJ();
        float best = 0f;
        foreach (var c in Colliders)
        {
            var shape = c.Shape;
            if (shape == null || c.IsTrigger || (layerMask & (1u << c.Node.Layer)) == 0) continue;
            shape.SupportMap(local, out JVector p);
            float d = JVector.Dot(p, local);
            if (d > best) best = d;
        }
        return best;
    }

    /// <summary>Velocity of a world point moving with this body (zero for a static one).</summary>
    public Vector3 PointVelocity(Vector3 worldPoint)
    {
        if (IsStatic) return Vector3.Zero;
        var v = Jb.Velocity.ToNumerics();
        var w = Jb.AngularVelocity.ToNumerics();
        return v + Vector3.Cross(w, worldPoint - Jb.Position.ToNumerics());
    }

    /// <summary>A world angular impulse turned into a change of angular velocity.</summary>
    public Vector3 AngularVelocityFromImpulse(Vector3 worldImpulse)
    {
        var q = Jb.Orientation.ToNumerics();
        var local = Vector3.Transform(worldImpulse, Quaternion.Inverse(q));
        return Vector3.Transform(InverseInertiaLocal.Multiply(local), q);
    }
}
