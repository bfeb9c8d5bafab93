using System.Numerics;
using Engine.Core;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// Puts its node under physics. Every collider on the node and below it (down to the next
/// body) makes up its shape. After each step the body's pose is written to the node; setting
/// the node's position or rotation from game code moves (teleports) the body.
/// Forces collected during a fixed step are applied at the start of the next physics step.
/// </summary>
public sealed class RigidBody : Component
{
    private static int _badForceWarnings;

    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _useGravity = true;
    private bool _isKinematic;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _sleepThreshold = DefaultSleepThreshold;
    private float _sleepDelay = DefaultSleepDelay;

    /// <summary>The solver's own defaults: about 0.32 m/s and rad/s, held for a second.</summary>
    public const float DefaultSleepThreshold = 0.31622776f;

    public const float DefaultSleepDelay = 1f;

    internal BodyState? State;

    // Collected until the next step: forces (times dt, over m), impulses (over m),
    // accelerations (times dt) and velocity changes; the same four for turning.
    internal Vector3 ForceSum, ImpulseSum, AccelerationSum, VelocityChangeSum;
    internal Vector3 TorqueSum, AngularImpulseSum, AngularAccelerationSum, AngularVelocityChangeSum;
    internal bool HasPendingForces;

    internal bool HasMovePosition;
    internal Vector3 MovePositionTarget;
    internal bool HasMoveRotation;
    internal Quaternion MoveRotationTarget;

    /// <summary>Mass in kilograms; the inertia follows the colliders' shapes scaled to it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Mass of the body on '{Node?.Name ?? "(not attached)"}' must be a positive finite number.");
            if (_mass == value) return;
            _mass = value;
            State?.MarkMassDirty();
        }
    }

    /// <summary>World linear velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => State != null ? State.Jb.Velocity.ToNumerics() : _velocity;
        set
        {
            if (!JitterConvert.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Velocity of the body on '{Node?.Name}' must be finite.");
            _velocity = value;
            State?.SetVelocity(value);
        }
    }

    /// <summary>World angular velocity, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => State != null ? State.Jb.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            if (!JitterConvert.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Angular velocity of the body on '{Node?.Name}' must be finite.");
            _angularVelocity = value;
            State?.SetAngularVelocity(value);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (State != null) State.Jb.AffectedByGravity = value;
        }
    }

    private int _collisionGroup;

    /// <summary>
    /// Bodies that share a group other than 0 pass through each other; with everything else
    /// they collide as their layers say. Contacts already begun between them end with the step.
    /// </summary>
    public int CollisionGroup
    {
        get => _collisionGroup;
        set
        {
            _collisionGroup = value;
            if (State != null) State.Group = value;
        }
    }

    /// <summary>Moved only by game code (node pose, velocity, MovePosition); not by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            State?.ApplyMotionType();
        }
    }

    /// <summary>
    /// Centre of mass in the node's axes (unscaled, relative to the node's origin). Until set,
    /// it is the volume centre of the solid colliders.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => State != null ? State.Com : _centerOfMass;
        set
        {
            if (!JitterConvert.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Centre of mass of the body on '{Node?.Name}' must be finite.");
            _centerOfMass = value;
            _centerOfMassSet = true;
            State?.MarkMassDirty();
        }
    }

    /// <summary>Goes back to the centre of mass worked out from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        State?.MarkMassDirty();
    }

    internal bool CenterOfMassSet => _centerOfMassSet;

    internal Vector3 ExplicitCenterOfMass => _centerOfMass;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Node.Position + Vector3.Transform(CenterOfMass, Node.Rotation);

    /// <summary>
    /// Asks the drawing to blend poses between steps. The simulation itself ignores it: the
    /// node always holds the pose of the last step.
    /// </summary>
    public bool Interpolate { get; set; }

    /// <summary>Sweeps the body's path each step so a fast body cannot pass through thin colliders.</summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>Linear damping per second (0 = none): v shrinks by 1 / (1 + dt · drag) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = NonNegative(value, "Drag");
        }
    }

    /// <summary>Angular damping per second: ω shrinks by 1 / (1 + dt · angularDrag) each step.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = NonNegative(value, "Angular drag");
        }
    }

    /// <summary>
    /// Speed (m/s, and rad/s for turning) under which the body counts as at rest. A body and
    /// everything it touches fall asleep once they have all been at rest for their
    /// <see cref="SleepDelay"/>; a sleeping body costs nothing until something wakes it.
    /// </summary>
    public float SleepThreshold
    {
        get => _sleepThreshold;
        set
        {
            _sleepThreshold = NonNegative(value, "Sleep threshold");
            if (State != null) ApplySleep(State.Jb);
        }
    }

    /// <summary>Seconds the body must stay under <see cref="SleepThreshold"/> before it may sleep.</summary>
    public float SleepDelay
    {
        get => _sleepDelay;
        set
        {
            _sleepDelay = NonNegative(value, "Sleep delay");
            if (State != null) ApplySleep(State.Jb);
        }
    }

    private static float NonNegative(float value, string what)
    {
        if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"{what} must be a finite number of 0 or more.");
        return value;
    }

    internal void ApplySleep(Jitter2.Dynamics.RigidBody jb)
    {
        jb.DeactivationThreshold = (_sleepThreshold, _sleepThreshold);
        jb.DeactivationTime = TimeSpan.FromSeconds(_sleepDelay);
    }

    /// <summary>True while the solver has put the body to rest.</summary>
    public bool IsSleeping => State != null && !State.Jb.IsActive;

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Usable(force, nameof(AddForce))) return;
        switch (mode)
        {
            case ForceMode.Force: ForceSum += force; break;
            case ForceMode.Impulse: ImpulseSum += force; break;
            case ForceMode.VelocityChange: VelocityChangeSum += force; break;
            case ForceMode.Acceleration: AccelerationSum += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        HasPendingForces = true;
    }

    /// <summary>A force at a world point: it also turns the body by (point − centre of mass) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Usable(force, nameof(AddForceAtPosition)) || !Usable(worldPoint, nameof(AddForceAtPosition))) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    /// <summary>A world torque; in the modes without mass it is read as an angular acceleration or velocity change.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Usable(torque, nameof(AddTorque))) return;
        switch (mode)
        {
            case ForceMode.Force: TorqueSum += torque; break;
            case ForceMode.Impulse: AngularImpulseSum += torque; break;
            case ForceMode.VelocityChange: AngularVelocityChangeSum += torque; break;
            case ForceMode.Acceleration: AngularAccelerationSum += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        HasPendingForces = true;
    }

    /// <summary>
    /// A push away from <paramref name="centre"/> applied at the centre of mass, falling off
    /// linearly to nothing at <paramref name="radius"/> (a radius of 0 or less: no fall-off).
    /// The upwards modifier lowers the centre the push seems to come from, lifting the body.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier) || !JitterConvert.IsFinite(centre))
        {
            WarnBadInput(nameof(AddExplosionForce));
            return;
        }
        var com = WorldCenterOfMass;
        float distance = Vector3.Distance(com, centre);
        float falloff = 1f;
        if (radius > 0f)
        {
            if (distance >= radius) return;
            falloff = 1f - distance / radius;
        }
        var from = centre - new Vector3(0f, upwardsModifier, 0f);
        var away = com - from;
        float len = away.Length();
        var dir = len > 1e-6f ? away / len : Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
    }

    /// <summary>Velocity of a world point moving with the body: v + ω × (p − centre of mass).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Puts the body to rest now, with the bodies resting on it (they sleep as one group).</summary>
    public void Sleep() => State?.Sleep();

    /// <summary>Wakes the body for the next step.</summary>
    public void WakeUp() => State?.Jb.SetActivationState(true);

    /// <summary>
    /// Moves the body to a world position during the next step: a kinematic body travels
    /// there (pushing what is in the way), a dynamic one is put there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!Usable(position, nameof(MovePosition))) return;
        MovePositionTarget = position;
        HasMovePosition = true;
    }

    /// <summary>Turns the body to a world rotation during the next step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!JitterConvert.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
        {
            WarnBadInput(nameof(MoveRotation));
            return;
        }
        MoveRotationTarget = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    /// <summary>A copy starts with no simulated body and no pending forces.</summary>
    protected override void OnCloned(Component original)
    {
        State = null;
        ClearPendingForces();
        HasMovePosition = false;
        HasMoveRotation = false;
    }

    internal void ClearPendingForces()
    {
        ForceSum = ImpulseSum = AccelerationSum = VelocityChangeSum = Vector3.Zero;
        TorqueSum = AngularImpulseSum = AngularAccelerationSum = AngularVelocityChangeSum = Vector3.Zero;
        HasPendingForces = false;
    }

    private bool Usable(Vector3 v, string operation)
    {
        if (JitterConvert.IsFinite(v)) return true;
        WarnBadInput(operation);
        return false;
    }

    private void WarnBadInput(string operation)
    {
        // A push along a normalised zero vector is NaN; the usual platform drops it with a message.
        if (Interlocked.Increment(ref _badForceWarnings) <= 20)
            Log.Warn($"{operation} on '{Node?.Name}' ignored: the value is not finite.");
    }

    public override void OnEnable() => PhysicsWorld.Of(World).AddBody(this);

    public override void OnDisable() => State?.Registry.RemoveBody(this);

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>Keeps the values readable after the body leaves the simulation.</summary>
    internal void RememberState(Vector3 velocity, Vector3 angularVelocity, Vector3 com)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
        if (!_centerOfMassSet) _centerOfMass = com;
    }
}
