/*
 * Builds triangle meshes from formulas: boxes, frustums, spheres, capsules, tori and a flat quad.
 * Each shape feeds corners, normals and texture coordinates to a Builder, which turns the
 * triangles to face outward and packs them into a Mesh. Box and Frustum build a new mesh on each
 * call; the other shapes go through Cached, so equal arguments return the same Mesh object. An
 * edit to the arrays of a cached mesh therefore shows for everyone who holds it.
 */
using System.Numerics;

namespace Engine.Render;

/// <summary>The primitive meshes models are built from, each centred on the origin.</summary>
public static class Primitives
{
    private static readonly Dictionary<string, Mesh> Cache = new();

    /// <summary>
    /// The key must name the shape and each argument that alters the geometry, because a hit
    /// returns the stored mesh without calling make. Entries are never removed, so each new
    /// combination of arguments stays in memory.
    /// </summary>
    private static Mesh Cached(string key, Func<Mesh> make)
    {
        // Held while the mesh is built too, so two threads that ask for the same new key end up
        // with one mesh.
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var m)) Cache[key] = m = make();
            return m;
        }
    }

    /// <summary>Unit cube (1 x 1 x 1); scale the node for other sizes.</summary>
    public static Mesh Cube() => Cached("cube", () => Box(Vector3.One));

    /// <summary>
    /// Each face brings its own vertices, which keeps the normals flat at the edges: 6 faces of 2
    /// triangles make 36 vertices. With one size of zero, four faces have no area and Tri drops
    /// them.
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder("box");
        var h = size * 0.5f;
        // +x, -x, +y, -y, +z, -z faces
        b.Quad(new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z), Vector3.UnitX);
        b.Quad(new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), -Vector3.UnitX);
        b.Quad(new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), Vector3.UnitY);
        b.Quad(new(-h.X, -h.Y, h.Z), new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), -Vector3.UnitY);
        b.Quad(new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, -h.Y, h.Z), Vector3.UnitZ);
        b.Quad(new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z), -Vector3.UnitZ);
        return b.Build();
    }

    /// <summary>Cylinder along y, radius 0.5, height 1.</summary>
    public static Mesh Cylinder(int segments = 20) => Cached("cyl" + segments, () => Frustum("cylinder", 0.5f, 0.5f, 1f, segments));

    /// <summary>Cone along y, base radius 0.5 at y = -0.5, tip at y = 0.5.</summary>
    public static Mesh Cone(int segments = 20) => Cached("cone" + segments, () => Frustum("cone", 0.5f, 0.0001f, 1f, segments));

    /// <summary>A closed frustum along y with bottom and top radii.</summary>
    public static Mesh Frustum(string name, float bottomRadius, float topRadius, float height, int segments)
    {
        var b = new Builder(name);
        float y0 = -height / 2, y1 = height / 2;
        // Rise of the side normal per unit outwards. Equal radii give 0, a level normal; the cone
        // gives 0.4999, a normal tilted up by about 27 degrees. The height must not be zero, as it
        // divides here.
        float slope = (bottomRadius - topRadius) / height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            // side
            b.Tri(d0 * bottomRadius + new Vector3(0, y0, 0), n0, new(u0, 0),
                  d1 * bottomRadius + new Vector3(0, y0, 0), n1, new(u1, 0),
                  d1 * topRadius + new Vector3(0, y1, 0), n1, new(u1, 1), outward: d0 + d1);
            // Other half of the side panel, sharing the diagonal from bottom d0 to top d1 with the
            // triangle before it.
            b.Tri(d0 * bottomRadius + new Vector3(0, y0, 0), n0, new(u0, 0),
                  d1 * topRadius + new Vector3(0, y1, 0), n1, new(u1, 1),
                  d0 * topRadius + new Vector3(0, y1, 0), n0, new(u0, 1), outward: d0 + d1);
            // caps
            b.Tri(new(0, y1, 0), Vector3.UnitY, new(0.5f, 0.5f), d0 * topRadius + new Vector3(0, y1, 0), Vector3.UnitY, Uv(d0),
                  d1 * topRadius + new Vector3(0, y1, 0), Vector3.UnitY, Uv(d1), outward: Vector3.UnitY);
            // Both caps are fans around a centre vertex and repeat the rim with vertical normals,
            // so the edge shades sharply. In a default Cone the top fan is so small that Tri drops
            // it, and only this one remains.
            b.Tri(new(0, y0, 0), -Vector3.UnitY, new(0.5f, 0.5f), d1 * bottomRadius + new Vector3(0, y0, 0), -Vector3.UnitY, Uv(d1),
                  d0 * bottomRadius + new Vector3(0, y0, 0), -Vector3.UnitY, Uv(d0), outward: -Vector3.UnitY);
        }
        return b.Build();
    }

    /// <summary>
    /// Takes the unit direction, not the scaled rim point, so a cap of any radius fills the circle
    /// inscribed in the texture: direction (1, 0, 0) maps to (1, 0.5).
    /// </summary>
    private static Vector2 Uv(Vector3 d) => new(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f);

    /// <summary>Sphere of radius 0.5.</summary>
    public static Mesh Sphere(int rings = 12, int segments = 20) => Cached($"sph{rings}_{segments}", () =>
    {
        var b = new Builder("sphere");
        for (int r = 0; r < rings; r++)
        {
            // The angle t runs from 0 at the top pole to pi at the bottom one, and p runs around y
            // starting at +z.
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
                // A point on the unit sphere, which serves as the normal as it is and as the
                // position once halved.
                Vector3 P(float t, float p) => new(MathF.Sin(t) * MathF.Sin(p), MathF.Cos(t), MathF.Sin(t) * MathF.Cos(p));
                var a = P(t0, p0); var c = P(t1, p0); var d = P(t1, p1); var e = P(t0, p1);
                var uvA = new Vector2((float)s / segments, (float)r / rings);
                var uvC = new Vector2((float)s / segments, (float)(r + 1) / rings);
                var uvD = new Vector2((float)(s + 1) / segments, (float)(r + 1) / rings);
                var uvE = new Vector2((float)(s + 1) / segments, (float)r / rings);
                // In the first ring a and e are both the top pole, and in the last ring c and d
                // are both the bottom pole, so each of these rings needs one triangle per segment.
                // The defaults give 2 * 20 * 11 = 440 triangles.
                if (r > 0) b.Tri(a * 0.5f, a, uvA, c * 0.5f, c, uvC, e * 0.5f, e, uvE, outward: a + c + e);
                if (r < rings - 1) b.Tri(c * 0.5f, c, uvC, d * 0.5f, d, uvD, e * 0.5f, e, uvE, outward: c + d + e);
            }
        }
        return b.Build();
    });

    /// <summary>Capsule along y: radius 0.5, total height 2 (like the usual capsule primitive).</summary>
    public static Mesh Capsule(int rings = 8, int segments = 20) => Cached($"cap{rings}_{segments}", () =>
    {
        var b = new Builder("capsule");
        int half = rings;
        for (int r = 0; r < 2 * half; r++)
        {
            // The rings count is per half, so 8 rings make 16 bands from pole to pole.
            float t0 = MathF.PI * r / (2 * half), t1 = MathF.PI * (r + 1) / (2 * half);
            // Bands of the upper half move up by 0.5 and those of the lower half move down by 0.5.
            // With 8 rings, band 7 ends at the equator at y = 0.5 and band 8 starts there at y =
            // -0.5; the straight section closes that gap.
            float off0 = r < half ? 0.5f : -0.5f;
            float off1 = r + 1 <= half ? 0.5f : -0.5f;
            if (r == half - 1) off1 = 0.5f;
            for (int s = 0; s < segments; s++)
            {
                float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
                Vector3 N(float t, float p) => new(MathF.Sin(t) * MathF.Sin(p), MathF.Cos(t), MathF.Sin(t) * MathF.Cos(p));
                var a = N(t0, p0); var c = N(t1, p0); var d = N(t1, p1); var e = N(t0, p1);
                var oa = new Vector3(0, off0, 0); var oc = new Vector3(0, off1, 0);
                // One coordinate serves all corners of the cell, so a texture does not vary across
                // a triangle.
                var uv = new Vector2((float)s / segments, (float)r / (2 * half));
                if (r > 0) b.Tri(a * 0.5f + oa, a, uv, c * 0.5f + oc, c, uv, e * 0.5f + oa, e, uv, outward: a + c + e);
                if (r < 2 * half - 1) b.Tri(c * 0.5f + oc, c, uv, d * 0.5f + oc, d, uv, e * 0.5f + oa, e, uv, outward: c + d + e);
            }
        }
        // straight section
        for (int s = 0; s < segments; s++)
        {
            float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
            var d0 = new Vector3(MathF.Sin(p0), 0, MathF.Cos(p0));
            var d1 = new Vector3(MathF.Sin(p1), 0, MathF.Cos(p1));
            var uv = new Vector2((float)s / segments, 0.5f);
            b.Tri(d0 * 0.5f + new Vector3(0, -0.5f, 0), d0, uv, d1 * 0.5f + new Vector3(0, -0.5f, 0), d1, uv, d1 * 0.5f + new Vector3(0, 0.5f, 0), d1, uv, outward: d0 + d1);
            b.Tri(d0 * 0.5f + new Vector3(0, -0.5f, 0), d0, uv, d1 * 0.5f + new Vector3(0, 0.5f, 0), d1, uv, d0 * 0.5f + new Vector3(0, 0.5f, 0), d0, uv, outward: d0 + d1);
        }
        return b.Build();
    });

    /// <summary>Torus in the xz plane around y: ring radius and tube radius.</summary>
    public static Mesh Torus(float ringRadius = 0.4f, float tubeRadius = 0.1f, int ringSegments = 24, int tubeSegments = 10) =>
        Cached($"torus{ringRadius}_{tubeRadius}_{ringSegments}_{tubeSegments}", () =>
        {
            var b = new Builder("torus");
            for (int i = 0; i < ringSegments; i++)
            {
                for (int j = 0; j < tubeSegments; j++)
                {
                    // The angle u goes around the ring and v around the tube. The normal points
                    // away from the tube's centre line, so v = 0 is the outer rim, at radius 0.5
                    // with the default sizes, and v = pi the inner one, at 0.3.
                    Vector3 P(int a, int t, out Vector3 n)
                    {
                        float u = MathF.Tau * a / ringSegments, v = MathF.Tau * t / tubeSegments;
                        var dir = new Vector3(MathF.Sin(u), 0, MathF.Cos(u));
                        n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                        return dir * ringRadius + n * tubeRadius;
                    }
                    var p00 = P(i, j, out var n00); var p10 = P(i + 1, j, out var n10);
                    var p11 = P(i + 1, j + 1, out var n11); var p01 = P(i, j + 1, out var n01);
                    var uv = new Vector2((float)i / ringSegments, (float)j / tubeSegments);
                    b.Tri(p00, n00, uv, p10, n10, uv, p11, n11, uv, outward: n00 + n10 + n11);
                    b.Tri(p00, n00, uv, p11, n11, uv, p01, n01, uv, outward: n00 + n11 + n01);
                }
            }
            return b.Build();
        });

    /// <summary>Flat quad in the xz plane facing up, 1 x 1.</summary>
    public static Mesh Plane() => Cached("plane", () =>
    {
        var b = new Builder("plane");
        b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Vector3.UnitY);
        return b.Build();
    });

    /// <summary>Collects triangles; each is flipped if needed so that it faces its outward hint.</summary>
    public sealed class Builder
    {
        private readonly string _name;
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _i = new();

        public Builder(string name) => _name = name;

        public void Tri(Vector3 a, Vector3 na, Vector2 ua, Vector3 b, Vector3 nb, Vector2 ub, Vector3 c, Vector3 nc, Vector2 uc, Vector3 outward)
        {
            // Twice the triangle's area in length, pointing to the side from which Mesh counts the
            // winding as outward.
            var cross = Vector3.Cross(b - a, c - a);
            // Slivers with an area below about 5e-8 add nothing, so very small shapes lose
            // triangles; build at normal size and scale the node.
            if (cross.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(cross, outward) < 0)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
                (ub, uc) = (uc, ub);
            }
            // Vertices are not shared between triangles. The lists for positions, normals and
            // coordinates grow together, which keeps their lengths equal as the Mesh constructor
            // demands.
            int s = _v.Count;
            _v.Add(a); _v.Add(b); _v.Add(c);
            _n.Add(na); _n.Add(nb); _n.Add(nc);
            _uv.Add(ua); _uv.Add(ub); _uv.Add(uc);
            _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
        }

        /// <summary>
        /// The corners must follow the outline in order, since the quad is split along a to c. The
        /// normal doubles as the outward hint.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            Tri(a, normal, new(0, 0), b, normal, new(0, 1), c, normal, new(1, 1), normal);
            Tri(a, normal, new(0, 0), c, normal, new(1, 1), d, normal, new(1, 0), normal);
        }

        /// <summary>
        /// Copies the lists, so triangles added later do not reach a mesh already built.
        /// </summary>
        public Mesh Build() => new(_name, _v.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray());
    }
}
