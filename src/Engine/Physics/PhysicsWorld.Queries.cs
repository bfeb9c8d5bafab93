using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<IDynamicTreeProxy> _rayCandidates = new();
    private int _rayMask;
    private bool _rayHitTriggers;
    private BodyState? _rayIgnore;
    private JVector _rayFrom;
    private JVector _rayDirection;
    private float _rayReach;

    /// <summary>Where the ray being cast runs, for the box test that spares shapes it cannot reach.</summary>
    private void SetRay(Vector3 from, Vector3 unitDirection, float reach)
    {
        _rayFrom = from.ToJ();
        _rayDirection = unitDirection.ToJ();
        _rayReach = reach;
    }

    /// <summary>
    /// True when the ray, up to its reach, passes through the box (grown by a millimetre). The
    /// tree tests its own boxes, which it enlarges for moving shapes; this tighter test spares
    /// the exact shape test (a search over the hull) for the shapes the ray passes beside.
    /// </summary>
    private bool RayMeetsBox(in JBoundingBox box)
    {
        var grown = new JBoundingBox(box.Min - new JVector(1e-3f), box.Max + new JVector(1e-3f));
        return grown.RayIntersect(_rayFrom, _rayDirection, out float enter) && enter <= _rayReach;
    }

    /// <summary>
    /// The nearest collider along a ray within maxDistance, on the layers of the mask.
    /// Triggers are skipped unless asked for; a collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool hitTriggers = false) =>
        Raycast(origin, direction, maxDistance, out hit, layerMask, hitTriggers, null);

    /// <summary>
    /// As the plain ray, passing through every collider of <paramref name="ignore"/>: a wheel
    /// looking for the ground under its own car, which is also cheaper than hitting and
    /// discarding the car's own parts.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask, bool hitTriggers, RigidBody? ignore)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, maxDistance)) return false;
        _rayMask = layerMask;
        _rayHitTriggers = hitTriggers;
        _rayIgnore = ignore?.State;
        SetRay(origin, direction, maxDistance);
        var tree = _world.DynamicTree;
        bool found;
        JVector normal;
        float lambda;
        IDynamicTreeProxy? proxy;
        try
        {
            found = float.IsPositiveInfinity(maxDistance)
                ? tree.RayCast(origin.ToJ(), direction.ToJ(), _rayPre, _rayPost, out proxy, out normal, out lambda)
                : tree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }
        finally
        {
            _rayIgnore = null;
        }
        if (!found || proxy is not ColliderShape shape) return false;
        var c = shape.Owner;
        hit = new RaycastHit(origin + direction * lambda, normal.ToNumerics(), lambda, c, c.Body?.Owner);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = ~0, bool hitTriggers = false) =>
        Raycast(origin, direction, maxDistance, out _, layerMask, hitTriggers);

    /// <summary>Every collider along the ray within maxDistance, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false)
    {
        if (!PrepareRay(origin, ref direction, maxDistance)) return Array.Empty<RaycastHit>();
        _rayMask = layerMask;
        _rayHitTriggers = hitTriggers;
        SetRay(origin, direction, maxDistance);
        var jo = origin.ToJ();
        var jd = direction.ToJ();
        _rayCandidates.Clear();
        _world.DynamicTree.Query(_rayCandidates, jo, jd);
        var hits = new List<RaycastHit>();
        foreach (var proxy in _rayCandidates)
        {
            if (!RayPre(proxy) || proxy is not ColliderShape shape) continue;
            if (!shape.RayCast(jo, jd, out JVector normal, out float lambda)) continue;
            if (!(lambda > 0f) || lambda > maxDistance) continue;
            var c = shape.Owner;
            hits.Add(new RaycastHit(origin + direction * lambda, normal.ToNumerics(), lambda, c, c.Body?.Owner));
        }
        _rayCandidates.Clear();
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    private bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!JitterConvert.IsFinite(origin)) throw new ArgumentOutOfRangeException(nameof(origin), origin, "A ray must start at a finite point.");
        if (!JitterConvert.IsFinite(direction) || direction.LengthSquared() < 1e-20f)
            throw new ArgumentOutOfRangeException(nameof(direction), direction, "A ray needs a finite, non-zero direction.");
        if (float.IsNaN(maxDistance)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ray's length must be a number.");
        if (maxDistance <= 0f) return false;
        direction = Vector3.Normalize(direction);
        SyncForQuery();
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape) return false;
        var c = shape.Owner;
        if (c.IsTrigger && !_rayHitTriggers) return false;
        if ((_rayMask & (1 << c.Node.Layer)) == 0) return false;
        if (_rayIgnore != null && c.Body == _rayIgnore) return false;
        return RayMeetsBox(shape.WorldBoundingBox);
    }

    // The origin inside a shape gives a zero distance: that collider is not in the ray's way.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
