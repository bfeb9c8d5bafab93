using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _rayCandidates = new();
    private int[] _rayStack = new int[64];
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
        bool found;
        JVector normal;
        float lambda;
        ColliderShape? shape;
        try
        {
            found = CastInTree(origin.ToJ(), direction.ToJ(), float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance, out shape, out normal, out lambda);
        }
        finally
        {
            _rayIgnore = null;
        }
        if (!found || shape == null) return false;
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

    /// <summary>
    /// The nearest hit closer than <paramref name="maxLambda"/> that the filters above accept.
    /// It walks the tree as the tree's own ray cast does (the same boxes, tests, order and
    /// pruning, so the same hit, ties included), without that one's call per box axis, filter
    /// delegates and shared stack: wheels, the autopilots and the sweep of every shell in flight
    /// cast thousands of short rays a second, and the walk was most of their cost.
    /// </summary>
    private bool CastInTree(in JVector origin, in JVector dir, float maxLambda, out ColliderShape? hit, out JVector normal, out float lambda)
    {
        hit = null;
        normal = default;
        lambda = maxLambda;
        var tree = _world.DynamicTree;
        int root = tree.Root;
        if (root < 0) return false;
        var nodes = tree.Nodes;
        var ray = new RayLanes(origin, dir, maxLambda);
        var stack = _rayStack;
        int top = 0;
        stack[top++] = root;
        bool found = false;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.IsLeaf)
            {
                // The origin inside a shape gives a zero distance: that collider is not in the ray's way.
                if (node.Proxy is ColliderShape shape && RayPre(shape)
                    && shape.RayCast(origin, dir, out var n, out float l) && l < lambda && l > 0f)
                {
                    hit = shape;
                    normal = n;
                    lambda = l;
                    found = true;
                }
                continue;
            }
            bool left = ray.Enters(nodes[node.Left].ExpandedBox, out float enterLeft) && !(enterLeft > lambda);
            bool right = ray.Enters(nodes[node.Right].ExpandedBox, out float enterRight) && !(enterRight > lambda);
            if (top + 2 > stack.Length)
            {
                Array.Resize(ref _rayStack, stack.Length * 2);
                stack = _rayStack;
            }
            // The nearer box is looked at first, so that its hit prunes the farther one.
            if (left && right)
            {
                if (enterLeft < enterRight)
                {
                    stack[top++] = node.Right;
                    stack[top++] = node.Left;
                }
                else
                {
                    stack[top++] = node.Left;
                    stack[top++] = node.Right;
                }
            }
            else if (left) stack[top++] = node.Left;
            else if (right) stack[top++] = node.Right;
        }
        return found;
    }

    /// <summary>
    /// A ray set out for box tests on all three axes at once. The arithmetic is the tree's own
    /// (the same divisions, an axis the ray runs along tested by its start alone), so the boxes
    /// entered and where are the same to the bit. A short ray first tests the box against the
    /// box round its whole length, grown by a millimetre: most boxes the walk looks at lie off
    /// it, and that test needs no division.
    /// </summary>
    private readonly struct RayLanes
    {
        private readonly Vector128<float> _origin;
        private readonly Vector128<float> _direction;
        // Lanes left out of the division: axes the ray runs along, and the unused fourth.
        private readonly Vector128<float> _along;
        private readonly Vector128<float> _fourth;
        private readonly Vector128<float> _reachMin;
        private readonly Vector128<float> _reachMax;

        public RayLanes(in JVector origin, in JVector dir, float reach)
        {
            _origin = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
            _direction = Vector128.Create(dir.X, dir.Y, dir.Z, 1f);
            _fourth = Vector128.Create(0f, 0f, 0f, BitConverter.Int32BitsToSingle(-1));
            _along = Vector128.LessThan(_direction * _direction, Vector128.Create(1e-24f)) | _fourth;
            _reachMin = Vector128.Create(float.NegativeInfinity);
            _reachMax = Vector128.Create(float.PositiveInfinity);
            if (reach < ShortRay)
            {
                var end = _origin + (_direction & ~_fourth) * reach;
                var slack = Vector128.Create(1e-3f, 1e-3f, 1e-3f, float.PositiveInfinity);
                _reachMin = Vector128.Min(_origin, end) - slack;
                _reachMax = Vector128.Max(_origin, end) + slack;
            }
        }

        /// <summary>Rays up to this long (metres) test the box round their length first.</summary>
        private const float ShortRay = 1000f;

        /// <summary>Whether the ray meets the box, and where it enters it (0 from inside).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Enters(in TreeBox box, out float enter)
        {
            var min = box.VectorMin;
            var max = box.VectorMax;
            if ((Vector128.LessThan(max, _reachMin) | Vector128.GreaterThan(min, _reachMax)) != Vector128<float>.Zero)
            {
                enter = 0f;
                return false;
            }
            var inside = Vector128.GreaterThanOrEqual(_origin, min) & Vector128.LessThanOrEqual(_origin, max);
            if ((_along & ~(inside | _fourth)) != Vector128<float>.Zero)
            {
                enter = 0f;
                return false;
            }
            var a = (min - _origin) / _direction;
            var b = (max - _origin) / _direction;
            // The nearer of the two planes is where the slab is entered.
            var swap = Vector128.GreaterThan(a, b);
            var near = Vector128.ConditionalSelect(swap, b, a);
            var far = Vector128.ConditionalSelect(swap, a, b);
            near = Vector128.ConditionalSelect(_along, Vector128.Create(float.NegativeInfinity), near);
            far = Vector128.ConditionalSelect(_along, Vector128.Create(float.PositiveInfinity), far);
            float n = MathF.Max(MathF.Max(near.GetElement(0), near.GetElement(1)), near.GetElement(2));
            float f = MathF.Min(MathF.Min(far.GetElement(0), far.GetElement(1)), far.GetElement(2));
            enter = n > 0f ? n : 0f;
            return !(enter > (f < float.MaxValue ? f : float.MaxValue));
        }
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
}
