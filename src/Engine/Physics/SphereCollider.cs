using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A sphere in its node's frame; the radius grows with the largest axis of the node's scale.
/// Unless set, centre and radius fit the node's mesh bounds when it has a mesh.
/// </summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private bool _centerSet;
    private bool _radiusSet;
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

    /// <summary>Radius in the node's local units.</summary>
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

    public override void Awake() => TakeDefaults();

    private void TakeDefaults()
    {
        if (_defaultsTaken || Node == null) return;
        _defaultsTaken = true;
        var mesh = RendererOf(Node)?.Mesh;
        if (mesh == null) return;
        if (!_centerSet) _center = mesh.BoundsCenter;
        var size = mesh.BoundsSize;
        if (!_radiusSet) _radius = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.5f;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale)
    {
        TakeDefaults();
        var s = Vector3.Abs(lossyScale);
        float r = _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return new SphereShape(MathF.Max(r, MinExtent));
    }

    internal override Vector3 FrameOffset(Vector3 lossyScale)
    {
        TakeDefaults();
        return _center * lossyScale;
    }
}
