/*
 * Turns a radius, height, centre and axis into a Jitter2 capsule that the Collider base places on
 * the node. Setters validate, store and mark the shape dirty. Reads of mesh-derived values and the
 * build methods go through TakeDefaults first, so unset values are filled in before use.
 * CreatePrimitive builds along y whatever the axis, and FrameRotation turns the result, so both
 * must read the direction alike.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule in its node's frame: <see cref="Height"/> is the full length including the two
/// caps, along the axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z). A height below twice the
/// radius gives a sphere. Unless set, it fits the node's mesh bounds along y.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;
    /// <summary>
    /// These flags let values set before the node is attached survive TakeDefaults.
    /// </summary>
    private bool _centerSet;
    private bool _radiusSet;
    private bool _heightSet;
    private bool _defaultsTaken;

    public Vector3 Center
    {
        get { TakeDefaults(); return _center; }
        set
        {
            _center = CheckFinite(value, nameof(Center), Node);
            _centerSet = true;
            MarkShapeDirty();
        }
    }

    public float Radius
    {
        get { TakeDefaults(); return _radius; }
        set
        {
            _radius = CheckLength(value, nameof(Radius), Node);
            _radiusSet = true;
            MarkShapeDirty();
        }
    }

    public float Height
    {
        get { TakeDefaults(); return _height; }
        set
        {
            _height = CheckLength(value, nameof(Height), Node);
            _heightSet = true;
            MarkShapeDirty();
        }
    }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            // The cast turns negatives into huge values (-1 becomes 4294967295), so one comparison
            // rejects both ends.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, $"Direction of the capsule on '{Node?.Name ?? "(not attached)"}' must be 0 (x), 1 (y) or 2 (z).");
            _direction = value;
            MarkShapeDirty();
        }
    }

    public override void Awake() => TakeDefaults();

    private void TakeDefaults()
    {
        // Without a node the flag stays down, so a later call tries again; once a node is there,
        // the mesh is looked up a single time.
        if (_defaultsTaken || Node == null) return;
        _defaultsTaken = true;
        var mesh = RendererOf(Node)?.Mesh;
        if (mesh == null) return;
        var size = mesh.BoundsSize;
        if (!_centerSet) _center = mesh.BoundsCenter;
        // The wider side wins: bounds of 1 x 2 x 0.5 give radius 0.5 and height 2.
        if (!_radiusSet) _radius = MathF.Max(size.X, size.Z) * 0.5f;
        if (!_heightSet) _height = size.Y;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale)
    {
        TakeDefaults();
        var s = Vector3.Abs(lossyScale);
        float axisScale, sideScale;
        switch (_direction)
        {
            case 0: axisScale = s.X; sideScale = MathF.Max(s.Y, s.Z); break;
            case 2: axisScale = s.Z; sideScale = MathF.Max(s.X, s.Y); break;
            default: axisScale = s.Y; sideScale = MathF.Max(s.X, s.Z); break;
        }
        // Clamped before the length is worked out, so the caps subtracted below are the ones
        // built.
        float r = MathF.Max(_radius * sideScale, MinExtent);
        // CapsuleShape takes the straight part without caps. Radius 0.5, height 2 and scale (1, 3,
        // 2) along y give r = 1 and length 6 - 2 = 4.
        float length = MathF.Max(_height * axisScale - 2f * r, 0f);
        return new CapsuleShape(r, length);
    }

    internal override Vector3 FrameOffset(Vector3 lossyScale)
    {
        TakeDefaults();
        // The scale keeps its sign here, so a mirrored node mirrors the centre.
        return _center * lossyScale;
    }

    internal override Quaternion FrameRotation => _direction switch
    {
        0 => YToX,
        2 => YToZ,
        _ => Quaternion.Identity,
    };
}
