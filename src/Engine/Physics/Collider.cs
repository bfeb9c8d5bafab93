using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A collision volume on a node. It joins the body of the nearest <see cref="RigidBody"/> on
/// its node or an ancestor (a compound body); with no body above it, it is static. It takes
/// part while it is enabled on an active node, uses its node's layer, and follows its node
/// every step, also when the node moves relative to its body.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private PhysicMaterial? _material;

    internal PhysicsWorld? Registry;
    internal int Id;
    internal int Slot = -1;
    internal BodyState? Body;
    internal ColliderShape? Shape;
    internal bool ShapeDirty = true;
    internal Vector3 BuiltScale;

    /// <summary>Pose of the collider's node in its body's anchor frame (world units, no scale).</summary>
    internal Vector3 RelPos;
    internal Quaternion RelRot = Quaternion.Identity;

    /// <summary>Set when the shape's place in the body was last written (to skip unchanged ones).</summary>
    internal Vector3 WrittenTranslation;
    internal Quaternion WrittenRotation;

    /// <summary>A copy belongs to no world yet and builds its own shape.</summary>
    protected override void OnCloned(Component original)
    {
        Registry = null;
        Id = 0;
        Slot = -1;
        Body = null;
        Shape = null;
        ShapeDirty = true;
        BuiltScale = default;
        Stretch = Vector3.One;
        MeasuredStamp = -1;
        RelPos = default;
        RelRot = Quaternion.Identity;
        WrittenTranslation = default;
        WrittenRotation = default;
        BuiltSource = null;
        BuiltSourceVersion = 0;
        _probe = null;
        _probeSource = null;
        _probeVersion = 0;
        _probeBuilt = false;
    }

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Registry?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>
    /// Whether the shape adds to its body's mass, centre of mass and inertia (true unless set).
    /// A solid that only marks out where the body can be struck, without changing how the body
    /// moves, turns this off.
    /// </summary>
    public bool AddsMass
    {
        get => _addsMass;
        set
        {
            if (_addsMass == value) return;
            _addsMass = value;
            Body?.MarkMassDirty();
        }
    }

    private bool _addsMass = true;

    /// <summary>
    /// Friction and bounce; null behaves like <see cref="PhysicMaterial.Default"/>. A change
    /// applies to contacts that begin after it.
    /// </summary>
    public PhysicMaterial? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The nearest enabled body on this node or an ancestor; null for a static collider.</summary>
    public RigidBody? AttachedRigidbody => PhysicsWorld.FindBody(Node);

    /// <summary>World-space box around the collider at its node's current pose.</summary>
    public Bounds Bounds
    {
        get
        {
            var primitive = GetPrimitive();
            GetWorldFrame(out var pos, out var rot);
            if (primitive == null) return new Bounds(pos, pos);
            var jr = rot.ToJ();
            var jp = pos.ToJ();
            primitive.CalculateBoundingBox(jr, jp, out JBoundingBox box);
            return new Bounds(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    public Vector3 BoundsMin => Bounds.Min;

    public Vector3 BoundsMax => Bounds.Max;

    /// <summary>The point on the collider nearest to the given world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var primitive = GetPrimitive();
        GetWorldFrame(out var pos, out var rot);
        if (primitive == null) return pos;
        var inv = Quaternion.Inverse(rot);
        var local = Vector3.Transform(point - pos, inv).ToJ();
        var pointSupport = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        if (!NarrowPhase.Distance(primitive, pointSupport, identity, local, out JVector onShape, out _, out _, out float distance) || distance <= 0f)
            return point;
        return pos + Vector3.Transform(onShape.ToNumerics(), rot);
    }

    public sealed override void OnEnable() => PhysicsWorld.Of(World).AddCollider(this);

    public sealed override void OnDisable() => Registry?.RemoveCollider(this);

    // ---- what each kind of collider supplies ----

    /// <summary>The primitive in the collider's own frame, with the node's scale applied; null when there is nothing to collide with.</summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 lossyScale);

    /// <summary>Origin of the collider's frame in its node's frame (scaled, world units, node axes).</summary>
    internal virtual Vector3 FrameOffset(Vector3 lossyScale) => Vector3.Zero;

    /// <summary>Rotation of the collider's frame relative to its node.</summary>
    internal virtual Quaternion FrameRotation => Quaternion.Identity;

    /// <summary>
    /// A shape that a linear map scales exactly (a convex hull) follows a change of its node's
    /// scale by stretching the built shape instead of being built again, within this factor of
    /// the scale it was built at. An animated scale then costs nothing but a new transform.
    /// </summary>
    internal virtual float StretchLimit => 0f;

    /// <summary>Scale now applied on top of the built shape: the node's scale over the built scale.</summary>
    internal Vector3 Stretch = Vector3.One;

    /// <summary>
    /// The largest local-transform stamp along the chain from this node up to its body's anchor
    /// when its place in the body was last measured, and the anchor's scale then; -1 until measured.
    /// </summary>
    internal long MeasuredStamp = -1;
    internal Vector3 MeasuredAnchorScale;

    /// <summary>What the primitive is built from besides the settings (the mesh), and its edit count.</summary>
    internal virtual object? Source => null;

    internal virtual int SourceVersion => 0;

    /// <summary>The source and version the simulated shape was built from.</summary>
    internal object? BuiltSource;
    internal int BuiltSourceVersion;

    internal bool SourceChangedSinceBuild => !ReferenceEquals(Source, BuiltSource) || SourceVersion != BuiltSourceVersion;

    /// <summary>Asks for the shape to be built again from the current settings at the next sync.</summary>
    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        Registry?.MarkStructureDirty();
    }

    private RigidBodyShape? _probe;
    private Vector3 _probeScale;
    private object? _probeSource;
    private int _probeVersion;
    private bool _probeBuilt;

    private RigidBodyShape? GetPrimitive()
    {
        if (Shape != null && !ShapeDirty) return Shape.Primitive;
        if (Node == null) return null;
        // Not in the simulation (or about to be rebuilt): answer from the settings as they are now.
        var scale = Node.LossyScale;
        var source = Source;
        int version = SourceVersion;
        if (!_probeBuilt || ShapeDirty || _probeScale != scale || !ReferenceEquals(source, _probeSource) || version != _probeVersion)
        {
            _probe = CreatePrimitive(scale);
            _probeScale = scale;
            _probeSource = source;
            _probeVersion = version;
            _probeBuilt = true;
        }
        return _probe;
    }

    /// <summary>World pose of the collider's own frame (where its primitive sits).</summary>
    internal void GetWorldFrame(out Vector3 position, out Quaternion rotation)
    {
        var node = Node;
        var nodeRot = node.Rotation;
        position = node.Position + Vector3.Transform(FrameOffset(node.LossyScale), nodeRot);
        rotation = nodeRot * FrameRotation;
    }

    /// <summary>Smallest size a primitive may have; the solver rejects zero-thickness shapes.</summary>
    internal const float MinExtent = 1e-3f;

    internal static MeshRenderer? RendererOf(Node node) => node.GetComponent<MeshRenderer>();

    internal static float CheckLength(float value, string property, Node? node)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(property, value, $"{property} of the collider on '{node?.Name ?? "(not attached)"}' must be a finite number of 0 or more.");
        return value;
    }

    internal static Vector3 CheckFinite(Vector3 value, string property, Node? node)
    {
        if (!JitterConvert.IsFinite(value))
            throw new ArgumentOutOfRangeException(property, value, $"{property} of the collider on '{node?.Name ?? "(not attached)"}' must be finite.");
        return value;
    }
}
