using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Render;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Convex hulls of meshes, built once per mesh edit and scale and then cloned: projectiles
/// are instantiated from the same template many times a second.
/// </summary>
internal static class HullCache
{
    /// <summary>
    /// Hulls with more points than this are sampled down to the mesh's own vertices that lie
    /// furthest out in 42 directions. The contact search walks every point many times per
    /// pair, so a 150-point wheel cost five times a box; the sampled hull lies inside the full
    /// one and differs from it by a few per cent of its size at most.
    /// </summary>
    private const int MaxPoints = 32;

    /// <summary>Level of the direction sphere the sampling uses (1: 42 directions).</summary>
    private const int SampleLevel = 1;

    private const int EntriesPerMesh = 8;

    private sealed class Entry
    {
        public int Version;
        public Vector3 Scale;
        public PointCloudShape Prototype = null!;
    }

    private static readonly ConditionalWeakTable<Mesh, List<Entry>> Cache = new();

    public static PointCloudShape Get(Mesh mesh, Vector3 scale)
    {
        var list = Cache.GetValue(mesh, _ => new List<Entry>());
        lock (list)
        {
            foreach (var e in list)
            {
                if (e.Version == mesh.Version && SameScale(e.Scale, scale)) return e.Prototype.Clone();
            }
            var built = Build(mesh, scale);
            if (list.Count >= EntriesPerMesh) list.RemoveAt(0);
            list.Add(new Entry { Version = mesh.Version, Scale = scale, Prototype = built });
            return built.Clone();
        }
    }

    /// <summary>
    /// A scale read back from a node's world matrix carries rounding noise (1 becomes 0.9999999
    /// once the node has turned), so scales that agree to a part in 10⁵ share one hull.
    /// </summary>
    private static bool SameScale(Vector3 a, Vector3 b)
    {
        var d = Vector3.Abs(a - b);
        var tolerance = 1e-5f * Vector3.Max(Vector3.Abs(a), Vector3.Abs(b)) + new Vector3(1e-7f);
        return d.X <= tolerance.X && d.Y <= tolerance.Y && d.Z <= tolerance.Z;
    }

    internal static PointCloudShape Build(Mesh mesh, Vector3 scale)
    {
        // Keep the mesh's own order: a hash set's order changes from run to run and so would the hull.
        var seen = new HashSet<Vector3>();
        var points = new List<JVector>(mesh.Vertices.Length);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            var p = v * scale;
            if (!seen.Add(p)) continue;
            points.Add(p.ToJ());
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // A flat mesh (a plane, a decal) has no volume; give it a thin slab so it can still be hit.
        var extent = max - min;
        Thicken(points, extent.X, Vector3.UnitX);
        Thicken(points, extent.Y, Vector3.UnitY);
        Thicken(points, extent.Z, Vector3.UnitZ);
        if (points.Count > MaxPoints) points = ShapeHelper.SampleHull(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points), SampleLevel);
        try
        {
            return new PointCloudShape(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warn($"Mesh '{mesh.Name}' gives no solid hull ({e.Message}); its collider uses its bounding box.");
            return BoxHull(min, max);
        }
    }

    private static void Thicken(List<JVector> points, float extent, Vector3 axis)
    {
        if (extent >= Collider.MinExtent) return;
        int n = points.Count;
        var half = (axis * (Collider.MinExtent * 0.5f)).ToJ();
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            points[i] = p - half;
            points.Add(p + half);
        }
    }

    private static PointCloudShape BoxHull(Vector3 min, Vector3 max)
    {
        var pad = new Vector3(Collider.MinExtent * 0.5f);
        min -= pad;
        max += pad;
        var corners = new JVector[8];
        for (int i = 0; i < 8; i++)
        {
            corners[i] = new JVector((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        }
        return new PointCloudShape(corners);
    }
}
