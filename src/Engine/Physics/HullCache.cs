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
    /// Hulls with more points than this are cut down to the fewest of the mesh's own outer
    /// vertices that stay within <see cref="Tolerance"/> of the full hull in every direction
    /// (see <see cref="Simplify"/>). The contact search walks every point of both hulls many
    /// times per pair, so a 150-point wheel cost several times a box.
    /// </summary>
    internal const int MaxPoints = 32;

    /// <summary>How far, as a share of its largest side, a cut-down hull may fall inside the full one.</summary>
    internal const float Tolerance = 0.03f;

    /// <summary>Below this (in metres) a shortfall is never worth another point.</summary>
    internal const float ToleranceFloor = 0.01f;

    private const int EntriesPerMesh = 8;

    private sealed class Entry
    {
        public int Version;
        public Vector3 Scale;
        public PointCloudShape Prototype = null!;
    }

    private static readonly ConditionalWeakTable<Mesh, List<Entry>> Cache = new();

    /// <summary>The scales a mesh's hull is kept at now.</summary>
    internal static Vector3[] ScalesOf(Mesh mesh)
    {
        if (!Cache.TryGetValue(mesh, out var list)) return Array.Empty<Vector3>();
        lock (list) return list.Select(e => e.Scale).ToArray();
    }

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
        if (points.Count > MaxPoints) points = Simplify(points, MathF.Max(ToleranceFloor, Tolerance * MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z))));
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

    private static readonly Vector3[] Directions = SphereDirections(256);

    /// <summary>Evenly spread unit directions (a Fibonacci sphere).</summary>
    private static Vector3[] SphereDirections(int count)
    {
        var dirs = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / count;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            float a = golden * i;
            dirs[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        return dirs;
    }

    /// <summary>
    /// The fewest points (at most <see cref="MaxPoints"/>) whose hull reaches within
    /// <paramref name="tolerance"/> of the full hull along each of 256 directions: starting from
    /// the extremes along the axes and the diagonals, the full hull's outermost vertex in the
    /// direction where the cut-down one falls shortest is added until none falls short by more.
    /// A box keeps its eight corners exactly; a round part keeps a ring of points fine enough
    /// to stay within the tolerance. The points are the mesh's own, so the hull lies inside the
    /// full one. Deterministic: ties go to the earlier vertex.
    /// </summary>
    internal static List<JVector> Simplify(List<JVector> points, float tolerance)
    {
        var dirs = Directions;
        int n = dirs.Length;
        Span<float> full = stackalloc float[n];
        Span<int> fullAt = stackalloc int[n];
        Span<float> kept = stackalloc float[n];
        for (int d = 0; d < n; d++)
        {
            int at = Extreme(points, dirs[d]);
            fullAt[d] = at;
            full[d] = Vector3.Dot(points[at].ToNumerics(), dirs[d]);
            kept[d] = float.NegativeInfinity;
        }
        var chosen = new List<int>(MaxPoints);
        void Take(int index, Span<float> keptValues)
        {
            if (chosen.Contains(index)) return;
            chosen.Add(index);
            var p = points[index].ToNumerics();
            for (int d = 0; d < n; d++)
            {
                float v = Vector3.Dot(p, dirs[d]);
                if (v > keptValues[d]) keptValues[d] = v;
            }
        }
        foreach (var axis in SeedDirections) Take(Extreme(points, axis), kept);
        while (chosen.Count < MaxPoints)
        {
            float worst = tolerance;
            int worstAt = -1;
            for (int d = 0; d < n; d++)
            {
                float gap = full[d] - kept[d];
                if (gap > worst) { worst = gap; worstAt = d; }
            }
            if (worstAt < 0) break;
            int before = chosen.Count;
            Take(fullAt[worstAt], kept);
            if (chosen.Count == before) break;
        }
        chosen.Sort();
        var result = new List<JVector>(chosen.Count);
        foreach (int i in chosen) result.Add(points[i]);
        return result;
    }

    private static readonly Vector3[] SeedDirections = MakeSeeds();

    private static Vector3[] MakeSeeds()
    {
        var seeds = new List<Vector3> { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        for (int i = 0; i < 8; i++) seeds.Add(Vector3.Normalize(new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1)));
        return seeds.ToArray();
    }

    private static int Extreme(List<JVector> points, Vector3 dir)
    {
        float best = float.NegativeInfinity;
        int at = 0;
        for (int i = 0; i < points.Count; i++)
        {
            float v = Vector3.Dot(points[i].ToNumerics(), dir);
            if (v > best) { best = v; at = i; }
        }
        return at;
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
