using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A box in its node's frame. Unless set, centre and size come from the bounds of the node's
/// mesh when it has one, otherwise a unit cube at the origin.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private bool _centerSet;
    private bool _sizeSet;
    private bool _defaultsTaken;

    /// <summary>Centre in the node's local (scaled) coordinates.</summary>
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

    /// <summary>Full size in the node's local (scaled) units.</summary>
    public Vector3 Size
    {
        get { TakeDefaults(); return _size; }
        set
        {
            CheckLength(value.X, nameof(Size), Node);
            CheckLength(value.Y, nameof(Size), Node);
            CheckLength(value.Z, nameof(Size), Node);
            _size = value;
            _sizeSet = true;
            MarkShapeDirty();
        }
    }

    public override void Awake() => TakeDefaults();

    private void TakeDefaults()
    {
        if (_defaultsTaken || Node == null) return;
        _defaultsTaken = true;
        var mesh = RendererOf(Node)?.Mesh;
        if (mesh == null) return;
        if (!_centerSet) _center = mesh.BoundsCenter;
        if (!_sizeSet) _size = mesh.BoundsSize;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale)
    {
        TakeDefaults();
        var s = Vector3.Abs(_size * lossyScale);
        return new BoxShape(MathF.Max(s.X, MinExtent), MathF.Max(s.Y, MinExtent), MathF.Max(s.Z, MinExtent));
    }

    internal override Vector3 FrameOffset(Vector3 lossyScale)
    {
        TakeDefaults();
        return _center * lossyScale;
    }
}
