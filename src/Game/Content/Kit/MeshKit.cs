using System.Globalization;
using System.Numerics;
using Engine.Render;

namespace Game;

/// <summary>Axis a round or extruded shape runs along.</summary>
public enum Axis
{
    X,
    Y,
    Z,
}

/// <summary>
/// Sized and shaped meshes for the models, baked once and shared: the engine's primitives turned,
/// scaled and merged, plus lofts, extrusions, belts and block letters. Models keep their node
/// scales at 1 so that behaviours which set scales (chains, flails) start from a clean slate.
/// </summary>
public static class MeshKit
{
    private static readonly Dictionary<string, Mesh> Cache = new();

    public static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var m)) Cache[key] = m = make();
            return m;
        }
    }

    internal static string K(params object[] parts)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var p in parts)
        {
            if (sb.Length > 0) sb.Append('|');
            switch (p)
            {
                case float f: sb.Append(f.ToString("0.####", CultureInfo.InvariantCulture)); break;
                case Vector3 v: sb.Append(string.Create(CultureInfo.InvariantCulture, $"{v.X:0.####},{v.Y:0.####},{v.Z:0.####}")); break;
                case Vector2 v: sb.Append(string.Create(CultureInfo.InvariantCulture, $"{v.X:0.####},{v.Y:0.####}")); break;
                case Vector2[] a: foreach (var v in a) sb.Append(string.Create(CultureInfo.InvariantCulture, $"{v.X:0.###},{v.Y:0.###};")); break;
                default: sb.Append(Convert.ToString(p, CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    // ---- placing and merging ----

    /// <summary>Scale, then Euler turn (degrees, z-x-y), then move: the local matrix of a node.</summary>
    public static Matrix4x4 At(Vector3 position, Vector3 euler = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) *
        Matrix4x4.CreateFromQuaternion(Engine.Scene.Rotations.Euler(euler)) *
        Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>A copy of the mesh with every vertex moved by the matrix (normals by its inverse transpose; a mirror flips the winding).</summary>
    public static Mesh Transform(Mesh mesh, Matrix4x4 m, string? name = null)
    {
        var v = new Vector3[mesh.Vertices.Length];
        var n = new Vector3[mesh.Normals.Length];
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = Vector3.Transform(mesh.Vertices[i], m);
            var t = Vector3.TransformNormal(mesh.Normals[i], nm);
            n[i] = t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : t;
        }
        var idx = (int[])mesh.Indices.Clone();
        if (m.GetDeterminant() < 0)
        {
            for (int i = 0; i < idx.Length; i += 3) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
        }
        return new Mesh(name ?? mesh.Name, v, n, (Vector2[])mesh.Uvs.Clone(), idx);
    }

    /// <summary>One mesh of several placed meshes (one colour: a renderer draws a mesh with one material).</summary>
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 At)[] parts)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        foreach (var (mesh, at) in parts)
        {
            var t = Transform(mesh, at);
            int b = v.Count;
            v.AddRange(t.Vertices);
            n.AddRange(t.Normals);
            uv.AddRange(t.Uvs);
            foreach (var i in t.Indices) idx.Add(b + i);
        }
        return new Mesh(name, v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    // Turns a y-axis shape onto the wanted axis.
    private static Matrix4x4 AxisTurn(Axis axis) => axis switch
    {
        Axis.X => Matrix4x4.CreateRotationZ(-MathF.PI / 2),
        Axis.Z => Matrix4x4.CreateRotationX(MathF.PI / 2),
        _ => Matrix4x4.Identity,
    };

    // ---- sized primitives ----

    public static Mesh Box(float x, float y, float z) => Cached(K("box", x, y, z), () => Primitives.Box(new Vector3(x, y, z)));

    public static Mesh Box(Vector3 size) => Box(size.X, size.Y, size.Z);

    /// <summary>A box spanning two corners (not centred on the origin).</summary>
    public static Mesh Span(Vector3 min, Vector3 max) =>
        Cached(K("span", min, max), () => Transform(Primitives.Box(max - min), Matrix4x4.CreateTranslation((min + max) * 0.5f), "box"));

    public static Mesh Span(float x0, float x1, float y0, float y1, float z0, float z1) => Span(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));

    public static Mesh Cylinder(float radius, float length, Axis axis = Axis.Y, int segments = 20) =>
        Cached(K("cyl", radius, length, axis, segments), () =>
            Transform(Primitives.Frustum("cylinder", radius, radius, length, segments), AxisTurn(axis)));

    /// <summary>Frustum centred on the origin: <paramref name="r0"/> at the negative end, <paramref name="r1"/> at the positive end.</summary>
    public static Mesh Frustum(float r0, float r1, float length, Axis axis = Axis.Y, int segments = 20) =>
        Cached(K("frus", r0, r1, length, axis, segments), () =>
            Transform(Primitives.Frustum("frustum", r0, MathF.Max(r1, 0.0001f), length, segments), AxisTurn(axis)));

    /// <summary>Cone with its base at the negative end and its tip at the positive end.</summary>
    public static Mesh Cone(float radius, float length, Axis axis = Axis.Y, int segments = 20) => Frustum(radius, 0.0001f, length, axis, segments);

    public static Mesh Sphere(float radius) => Ellipsoid(new Vector3(radius));

    /// <summary>A coarse ball for small pieces (eyes, lamps, spiked balls).</summary>
    public static Mesh Ball(float radius) => Ellipsoid(new Vector3(radius), 6, 10);

    public static Mesh Ellipsoid(Vector3 radii, int rings = 12, int segments = 20) =>
        Cached(K("ell", radii, rings, segments), () => Transform(Primitives.Sphere(rings, segments), Matrix4x4.CreateScale(radii * 2f), "sphere"));

    /// <summary>Capsule of the given radius and overall length along the axis.</summary>
    public static Mesh Capsule(float radius, float length, Axis axis = Axis.Y) =>
        Cached(K("caps", radius, length, axis), () =>
        {
            // The primitive is radius 0.5 and 2 long: stretch only its middle by moving the caps.
            var p = Primitives.Capsule();
            float half = MathF.Max(0f, length - 2f * radius) / 2f;
            var v = new Vector3[p.Vertices.Length];
            for (int i = 0; i < v.Length; i++)
            {
                var s = p.Vertices[i];
                float y = s.Y >= 0 ? half + (s.Y - 0.5f) * 2f * radius : -half + (s.Y + 0.5f) * 2f * radius;
                v[i] = new Vector3(s.X * 2f * radius, y, s.Z * 2f * radius);
            }
            var m = new Mesh("capsule", v, (Vector3[])p.Normals.Clone(), (Vector2[])p.Uvs.Clone(), (int[])p.Indices.Clone());
            return Transform(m, AxisTurn(axis));
        });

    public static Mesh Torus(float ringRadius, float tubeRadius, Axis axis = Axis.Y, int ringSegments = 24, int tubeSegments = 10) =>
        Cached(K("torus", ringRadius, tubeRadius, axis, ringSegments, tubeSegments), () =>
            Transform(Primitives.Torus(ringRadius, tubeRadius, ringSegments, tubeSegments), AxisTurn(axis)));

    /// <summary>A flat quad facing +y, centred.</summary>
    public static Mesh Quad(float x, float z) => Cached(K("quad", x, z), () => Transform(Primitives.Plane(), Matrix4x4.CreateScale(x, 1, z), "quad"));

    // ---- built shapes ----

    /// <summary>
    /// A convex solid through a stack of rings (each ring the same number of corners, in the same
    /// order): the sides join neighbouring rings, the first and last rings are capped. Flat shaded.
    /// </summary>
    public static Mesh Loft(string key, IReadOnlyList<Vector3[]> rings) => Cached("loft|" + key, () =>
    {
        if (rings.Count < 2) throw new ArgumentException($"Loft '{key}' needs at least two rings.");
        int n = rings[0].Length;
        if (n < 3 || rings.Any(r => r.Length != n)) throw new ArgumentException($"Loft '{key}': every ring needs the same number (3 or more) of corners.");
        var centre = Vector3.Zero;
        int count = 0;
        foreach (var r in rings)
        {
            foreach (var p in r)
            {
                centre += p;
                count++;
            }
        }
        centre /= count;
        var b = new Primitives.Builder(key);
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            var r0 = rings[i];
            var r1 = rings[i + 1];
            float v0 = (float)i / (rings.Count - 1), v1 = (float)(i + 1) / (rings.Count - 1);
            for (int j = 0; j < n; j++)
            {
                int k = (j + 1) % n;
                float u0 = (float)j / n, u1 = (float)(j + 1) / n;
                var mid = (r0[j] + r0[k] + r1[j] + r1[k]) * 0.25f;
                FlatTri(b, r0[j], new(u0, v0), r0[k], new(u1, v0), r1[k], new(u1, v1), mid - centre);
                FlatTri(b, r0[j], new(u0, v0), r1[k], new(u1, v1), r1[j], new(u0, v1), mid - centre);
            }
        }
        Cap(b, rings[0], centre);
        Cap(b, rings[^1], centre);
        return b.Build();
    });

    private static void Cap(Primitives.Builder b, Vector3[] ring, Vector3 centre)
    {
        var c = Vector3.Zero;
        foreach (var p in ring) c += p;
        c /= ring.Length;
        for (int j = 0; j < ring.Length; j++)
        {
            var p0 = ring[j];
            var p1 = ring[(j + 1) % ring.Length];
            FlatTri(b, c, new(0.5f, 0.5f), p0, new(0, 0), p1, new(1, 0), c - centre);
        }
    }

    private static void FlatTri(Primitives.Builder b, Vector3 a, Vector2 ua, Vector3 c1, Vector2 u1, Vector3 c2, Vector2 u2, Vector3 outward)
    {
        var n = Vector3.Cross(c1 - a, c2 - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0) n = -n;
        b.Tri(a, n, ua, c1, n, u1, c2, n, u2, outward: n);
    }

    /// <summary>
    /// A convex hull-like block through rectangles stacked in y: each level is (y, x0, x1, z0, z1).
    /// Used for hulls with sloped fronts, wedges and tapered housings.
    /// </summary>
    public static Mesh Levels(string key, params (float Y, float X0, float X1, float Z0, float Z1)[] levels)
    {
        var rings = levels.Select(l => new[]
        {
            new Vector3(l.X0, l.Y, l.Z0), new Vector3(l.X1, l.Y, l.Z0), new Vector3(l.X1, l.Y, l.Z1), new Vector3(l.X0, l.Y, l.Z1),
        }).ToArray();
        return Loft(K("lv", key, string.Join(";", levels.Select(l => K(l.Y, l.X0, l.X1, l.Z0, l.Z1)))), rings);
    }

    /// <summary>A ring of eight corners at height y: a rectangle x0..x1, z0..z1 with its corners cut by c.</summary>
    public static Vector3[] OctRing(float y, float x0, float x1, float z0, float z1, float c) => new[]
    {
        new Vector3(x0 + c, y, z0), new Vector3(x1 - c, y, z0), new Vector3(x1, y, z0 + c), new Vector3(x1, y, z1 - c),
        new Vector3(x1 - c, y, z1), new Vector3(x0 + c, y, z1), new Vector3(x0, y, z1 - c), new Vector3(x0, y, z0 + c),
    };

    /// <summary>A block with its edges bevelled by <paramref name="bevel"/> (top and bottom rims chamfered).</summary>
    public static Mesh Bevelled(Vector3 min, Vector3 max, float bevel) =>
        Levels(K("bev", min, max, bevel),
            (min.Y, min.X + bevel, max.X - bevel, min.Z + bevel, max.Z - bevel),
            (min.Y + bevel, min.X, max.X, min.Z, max.Z),
            (max.Y - bevel, min.X, max.X, min.Z, max.Z),
            (max.Y, min.X + bevel, max.X - bevel, min.Z + bevel, max.Z - bevel));

    /// <summary>A round-ish loft: regular polygons of (position along the axis, radius) stations, flat shaded.</summary>
    public static Mesh Lathe(string key, Axis axis, int sides, params (float At, float Radius)[] stations)
    {
        var rings = stations.Select(s =>
        {
            var r = new Vector3[sides];
            for (int i = 0; i < sides; i++)
            {
                float a = MathF.Tau * (i + 0.5f) / sides;
                float c = MathF.Cos(a) * MathF.Max(s.Radius, 0.0005f), d = MathF.Sin(a) * MathF.Max(s.Radius, 0.0005f);
                r[i] = axis switch
                {
                    Axis.X => new Vector3(s.At, c, d),
                    Axis.Y => new Vector3(c, s.At, d),
                    _ => new Vector3(c, d, s.At),
                };
            }
            return r;
        }).ToArray();
        return Loft(K("lathe", key, axis, sides, string.Join(";", stations.Select(st => K(st.At, st.Radius)))), rings);
    }

    /// <summary>
    /// An outline (star-shaped about its centroid) extruded by <paramref name="thickness"/>, centred.
    /// The outline's (u, v) is (z, y) for an x extrusion (a side profile), (x, z) for y, (x, y) for z.
    /// </summary>
    public static Mesh Prism(string key, Vector2[] outline, float thickness, Axis axis) => Cached(K("prism", key, outline, thickness, axis), () =>
    {
        if (outline.Length < 3) throw new ArgumentException($"Prism '{key}' needs at least three corners.");
        Vector3 P(Vector2 p, float w) => axis switch
        {
            Axis.X => new Vector3(w, p.Y, p.X),
            Axis.Y => new Vector3(p.X, w, p.Y),
            _ => new Vector3(p.X, p.Y, w),
        };
        float area = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var c = outline[(i + 1) % outline.Length];
            area += a.X * c.Y - c.X * a.Y;
        }
        var centre2 = Vector2.Zero;
        foreach (var p in outline) centre2 += p;
        centre2 /= outline.Length;
        float h = thickness / 2f;
        var top = P(Vector2.Zero, 1) - P(Vector2.Zero, 0);
        var b = new Primitives.Builder("prism");
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var c = outline[(i + 1) % outline.Length];
            var d = c - a;
            var out2 = area > 0 ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);
            var outward = P(out2, 0) - P(Vector2.Zero, 0);
            float ua = (float)i / outline.Length, uc = (float)(i + 1) / outline.Length;
            FlatTri(b, P(a, -h), new(ua, 0), P(c, -h), new(uc, 0), P(c, h), new(uc, 1), outward);
            FlatTri(b, P(a, -h), new(ua, 0), P(c, h), new(uc, 1), P(a, h), new(ua, 1), outward);
            // caps fanned from the centroid
            FlatTri(b, P(centre2, h), Uv2(centre2), P(a, h), Uv2(a), P(c, h), Uv2(c), top);
            FlatTri(b, P(centre2, -h), Uv2(centre2), P(c, -h), Uv2(c), P(a, -h), Uv2(a), -top);
        }
        return b.Build();
    });

    private static Vector2 Uv2(Vector2 p) => new(0.5f + p.X, 0.5f + p.Y);

    /// <summary>
    /// A closed band (a track belt) round a path in the (z, y) plane, <paramref name="width"/> wide
    /// in x, <paramref name="thickness"/> thick inwards. Texture u runs along the band, one unit per
    /// <paramref name="metresPerU"/> metres.
    /// </summary>
    public static Mesh Band(string key, Vector2[] path, float width, float thickness, float metresPerU) =>
        Cached(K("band", key, path, width, thickness, metresPerU), () =>
        {
            int n = path.Length;
            var centre = Vector2.Zero;
            foreach (var p in path) centre += p;
            centre /= n;
            var normals = new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                var prev = path[(i + n - 1) % n];
                var next = path[(i + 1) % n];
                var t = Vector2.Normalize(next - prev);
                var nn = new Vector2(t.Y, -t.X);
                if (Vector2.Dot(nn, path[i] - centre) < 0) nn = -nn;
                normals[i] = nn;
            }
            var u = new float[n + 1];
            for (int i = 1; i <= n; i++) u[i] = u[i - 1] + Vector2.Distance(path[i - 1], path[i % n]) / metresPerU;
            float hw = width / 2f;
            Vector3 P(Vector2 p, float x) => new(x, p.Y, p.X);
            var b = new Primitives.Builder("band");
            for (int i = 0; i < n; i++)
            {
                int k = (i + 1) % n;
                var o0 = path[i];
                var o1 = path[k];
                var i0 = path[i] - normals[i] * thickness;
                var i1 = path[k] - normals[k] * thickness;
                var mid = (o0 + o1) * 0.5f;
                var outN = new Vector3(0, (mid - centre).Y, (mid - centre).X);
                float ua = u[i], ub = u[i + 1];
                // outer face carries the tread pattern across its width
                FlatTri(b, P(o0, -hw), new(ua, 0), P(o1, -hw), new(ub, 0), P(o1, hw), new(ub, 1), outN);
                FlatTri(b, P(o0, -hw), new(ua, 0), P(o1, hw), new(ub, 1), P(o0, hw), new(ua, 1), outN);
                FlatTri(b, P(i0, -hw), new(ua, 0), P(i1, hw), new(ub, 1), P(i1, -hw), new(ub, 0), -outN);
                FlatTri(b, P(i0, -hw), new(ua, 0), P(i0, hw), new(ua, 1), P(i1, hw), new(ub, 1), -outN);
                foreach (var side in new[] { -hw, hw })
                {
                    var sn = new Vector3(MathF.Sign(side), 0, 0);
                    FlatTri(b, P(o0, side), new(ua, 0.02f), P(o1, side), new(ub, 0.02f), P(i1, side), new(ub, 0.08f), sn);
                    FlatTri(b, P(o0, side), new(ua, 0.02f), P(i1, side), new(ub, 0.08f), P(i0, side), new(ua, 0.08f), sn);
                }
            }
            return b.Build();
        });

    /// <summary>An open ring (a duct or a hoop): a band round a circle, its width along the axis.</summary>
    public static Mesh Ring(float radius, float width, float thickness, Axis axis = Axis.Z, int segments = 24) =>
        Cached(K("ring", radius, width, thickness, axis, segments), () =>
        {
            var circle = new Vector2[segments];
            for (int i = 0; i < segments; i++)
            {
                float a = MathF.Tau * i / segments;
                circle[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
            var band = Band(K("ringBand", radius, segments), circle, width, thickness, 1f);
            // The band's width runs along x; turn it onto the axis.
            var turn = axis switch
            {
                Axis.Y => Matrix4x4.CreateRotationZ(MathF.PI / 2),
                Axis.Z => Matrix4x4.CreateRotationY(MathF.PI / 2),
                _ => Matrix4x4.Identity,
            };
            return Transform(band, turn, "ring");
        });

    /// <summary>Corners of a rounded rectangle in a plane, <paramref name="perCorner"/> points round each corner.</summary>
    public static Vector2[] RoundedRect(float halfU, float halfV, float radius, int perCorner = 5)
    {
        var pts = new List<Vector2>();
        var corners = new[] { new Vector2(halfU - radius, halfV - radius), new Vector2(-halfU + radius, halfV - radius), new Vector2(-halfU + radius, -halfV + radius), new Vector2(halfU - radius, -halfV + radius) };
        for (int c = 0; c < 4; c++)
        {
            for (int i = 0; i <= perCorner; i++)
            {
                float a = MathF.PI / 2 * (c + (float)i / perCorner);
                pts.Add(corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
        return pts.ToArray();
    }

    /// <summary>A regular polygon or star outline: radius alternating between the two values.</summary>
    public static Vector2[] Star(int points, float outer, float inner, float turnDegrees = 0)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.Tau * i / pts.Length + turnDegrees * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    /// <summary>A saw blade outline: <paramref name="teeth"/> hooked teeth between the two radii.</summary>
    public static Vector2[] SawTeeth(int teeth, float outer, float root)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < teeth; i++)
        {
            float a0 = MathF.Tau * i / teeth;
            float a1 = MathF.Tau * (i + 0.7f) / teeth;
            float a2 = MathF.Tau * (i + 0.78f) / teeth;
            pts.Add(new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * root);
            pts.Add(new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * outer);
            pts.Add(new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * (outer * 0.97f));
        }
        return pts.ToArray();
    }

    /// <summary>A ball with cone spikes (flail, mine).</summary>
    public static Mesh SpikedBall(float radius, float spike, int spikes = 14) => Cached(K("spiked", radius, spike, spikes), () =>
    {
        var parts = new List<(Mesh, Matrix4x4)> { (Ellipsoid(new Vector3(radius), 8, 12), Matrix4x4.Identity) };
        // Directions spread evenly over the ball (golden spiral).
        for (int i = 0; i < spikes; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / spikes;
            float r = MathF.Sqrt(1f - y * y);
            float phi = i * 2.39996323f;
            var d = new Vector3(MathF.Cos(phi) * r, y, MathF.Sin(phi) * r);
            var q = RotationFromTo(Vector3.UnitY, d);
            parts.Add((Cone(radius * 0.28f, spike, Axis.Y, 8), Matrix4x4.CreateTranslation(0, radius + spike * 0.4f, 0) * Matrix4x4.CreateFromQuaternion(q)));
        }
        return Merge("spikedBall", parts.ToArray());
    });

    public static Quaternion RotationFromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitZ, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>A straight rod between two points (a cylinder of the radius).</summary>
    public static (Mesh Mesh, Matrix4x4 At) Rod(Vector3 a, Vector3 b, float radius, int segments = 8)
    {
        var d = b - a;
        float len = d.Length();
        var q = RotationFromTo(Vector3.UnitY, d);
        return (Cylinder(radius, len, Axis.Y, segments), Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation((a + b) * 0.5f));
    }

    // ---- block letters ----

    // 5 x 7 glyphs, top row first; '#' is ink.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = new[] { " ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
        ['B'] = new[] { "#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### " },
        ['C'] = new[] { " ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####" },
        ['D'] = new[] { "#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### " },
        ['E'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####" },
        ['F'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    " },
        ['G'] = new[] { " ####", "#    ", "#    ", "#  ##", "#   #", "#   #", " ### " },
        ['H'] = new[] { "#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
        ['I'] = new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####" },
        ['J'] = new[] { "  ###", "    #", "    #", "    #", "    #", "#   #", " ### " },
        ['K'] = new[] { "#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #" },
        ['L'] = new[] { "#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####" },
        ['M'] = new[] { "#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #" },
        ['N'] = new[] { "#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #" },
        ['O'] = new[] { " ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['P'] = new[] { "#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    " },
        ['Q'] = new[] { " ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #" },
        ['R'] = new[] { "#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #" },
        ['S'] = new[] { " ####", "#    ", "#    ", " ### ", "    #", "    #", "#### " },
        ['T'] = new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  " },
        ['U'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['V'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  " },
        ['W'] = new[] { "#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #" },
        ['X'] = new[] { "#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #" },
        ['Y'] = new[] { "#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  " },
        ['Z'] = new[] { "#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####" },
        ['0'] = new[] { " ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### " },
        ['1'] = new[] { "  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### " },
        ['2'] = new[] { " ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####" },
        ['3'] = new[] { "#### ", "    #", "    #", " ### ", "    #", "    #", "#### " },
        ['4'] = new[] { "   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # " },
        ['5'] = new[] { "#####", "#    ", "#### ", "    #", "    #", "#   #", " ### " },
        ['6'] = new[] { " ### ", "#    ", "#    ", "#### ", "#   #", "#   #", " ### " },
        ['7'] = new[] { "#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   " },
        ['8'] = new[] { " ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### " },
        ['9'] = new[] { " ### ", "#   #", "#   #", " ####", "    #", "    #", " ### " },
        ['!'] = new[] { "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "     ", "  #  " },
        ['/'] = new[] { "    #", "    #", "   # ", "  #  ", " #   ", "#    ", "#    " },
        ['_'] = new[] { "     ", "     ", "     ", "     ", "     ", "     ", "#####" },
        ['-'] = new[] { "     ", "     ", "     ", "#####", "     ", "     ", "     " },
        ['.'] = new[] { "     ", "     ", "     ", "     ", "     ", "     ", "  #  " },
        [' '] = new[] { "     ", "     ", "     ", "     ", "     ", "     ", "     " },
    };

    /// <summary>Whether the block font can write every character of the text.</summary>
    public static bool CanWrite(string text) => text.ToUpperInvariant().All(Glyphs.ContainsKey);

    /// <summary>
    /// Block letters of the given cap height, centred on the origin, reading along +x. Flat on the
    /// ground (facing up, letters standing towards +z) or upright (facing -z, letters standing in +y).
    /// </summary>
    public static Mesh Text(string text, float height, bool flat) => Cached(K("text", text, height, flat), () =>
    {
        var s = text.ToUpperInvariant();
        foreach (var ch in s)
        {
            if (!Glyphs.ContainsKey(ch)) throw new ArgumentException($"The block font has no glyph for '{ch}' in \"{text}\".");
        }
        float px = height / 7f;
        float advance = 6 * px;
        float total = s.Length * advance - px;
        var b = new Primitives.Builder("text");
        for (int c = 0; c < s.Length; c++)
        {
            var g = Glyphs[s[c]];
            float x0 = -total / 2 + c * advance;
            for (int row = 0; row < 7; row++)
            {
                // runs of ink in a row make one quad each
                int col = 0;
                while (col < 5)
                {
                    if (g[row][col] != '#')
                    {
                        col++;
                        continue;
                    }
                    int end = col;
                    while (end + 1 < 5 && g[row][end + 1] == '#') end++;
                    float a0 = x0 + col * px, a1 = x0 + (end + 1) * px;
                    float v1 = (3.5f - row) * px, v0 = v1 - px;
                    if (flat)
                    {
                        b.Quad(new(a0, 0, v0), new(a0, 0, v1), new(a1, 0, v1), new(a1, 0, v0), Vector3.UnitY);
                    }
                    else
                    {
                        b.Quad(new(a0, v0, 0), new(a0, v1, 0), new(a1, v1, 0), new(a1, v0, 0), -Vector3.UnitZ);
                    }
                    col = end + 1;
                }
            }
        }
        return b.Build();
    });
}
