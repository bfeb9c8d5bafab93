/*
 * Copies a mesh into GL objects once and then draws that copy. Upload is the way to get an
 * instance: it records the mesh's version and the context number, then Fill checks the indices,
 * packs the vertices and creates the buffers. Draw and DrawInstanced bind the vertex array and
 * leave it bound, and both depend on the caller having a shader in use. Release ends the copy's
 * use, after which drawing does nothing.
 */
using System.Numerics;
using Engine.Render;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Desktop;

/// <summary>
/// The GPU copy of a <see cref="Mesh"/>: one vertex array with interleaved position, uv and normal,
/// 16-bit indices when they fit (else the triangles are spelt out), and a bounding sphere for culling.
/// </summary>
internal sealed unsafe class GpuMesh
{
    /// <summary>
    /// InstanceBuffer's per-copy attributes start at location 3 in the same vertex array, so these
    /// three must stay below that.
    /// </summary>
    public const int PositionAttribute = 0;
    public const int UvAttribute = 1;
    public const int NormalAttribute = 2;
    /// <summary>
    /// Eight floats make 32 bytes a vertex: position at byte 0, uv at 12, normal at 20.
    /// </summary>
    private const int Stride = 8 * sizeof(float);

    private GpuMesh() { }

    public uint Vao { get; private set; }
    public uint Vbo { get; private set; }
    public uint Ebo { get; private set; }
    public int Count { get; private set; }
    public bool Indexed { get; private set; }
    public int Version { get; private set; }
    public int Context { get; private set; }
    public int Triangles { get; private set; }
    public Vector3 Center { get; private set; }
    public float Radius { get; private set; }

    /// <summary>The renderer's frame this copy was last drawn (or culled) in.</summary>
    public int LastDrawnFrame { get; set; }

    public static GpuMesh Upload(Mesh mesh, int context)
    {
        var g = new GpuMesh { Version = mesh.Version, Context = context };
        g.Fill(mesh);
        return g;
    }

    private void Fill(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var idx = mesh.Indices;
        Center = mesh.BoundsCenter;
        // Half the diagonal of the bounds: a size of (2, 2, 1) has length 3, giving a radius of
        // 1.5.
        Radius = mesh.BoundsSize.Length() * 0.5f;
        Triangles = idx.Length / 3;
        // An empty mesh gets no GL objects and Count stays 0, which Draw and Release take as
        // nothing to do.
        if (idx.Length == 0 || v.Length == 0) return;

        foreach (int i in idx)
        {
            // The unsigned cast catches negative indices too, as -1 becomes 4294967295. Checking
            // before any GL object is made means a throw leaves none behind.
            if ((uint)i >= (uint)v.Length) throw new InvalidOperationException($"Mesh '{mesh.Name}' has index {i} but only {v.Length} vertices.");
        }

        // 65536 vertices still fit, since the highest index is then 65535; one more switches to
        // spelt-out triangles.
        Indexed = v.Length <= ushort.MaxValue + 1;
        int count = Indexed ? v.Length : idx.Length;
        var data = new float[count * 8];
        for (int k = 0; k < count; k++)
        {
            // Without indices, each corner gets its own vertex: indices 0, 1, 2, 0, 2, 3 write six
            // vertices, repeating 0 and 2.
            int s = Indexed ? k : idx[k];
            int o = k * 8;
            data[o] = v[s].X; data[o + 1] = v[s].Y; data[o + 2] = v[s].Z;
            data[o + 3] = uv[s].X; data[o + 4] = uv[s].Y;
            data[o + 5] = n[s].X; data[o + 6] = n[s].Y; data[o + 7] = n[s].Z;
        }

        Vao = Rlgl.LoadVertexArray();
        NativeResources.Loaded(NativeResourceKind.VertexArray);
        Rlgl.EnableVertexArray(Vao);
        fixed (float* p = data) Vbo = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), false);
        NativeResources.Loaded(NativeResourceKind.VertexBuffer);
        // The vertex array records the buffer bound at this moment, so the vertex buffer must be
        // loaded first.
        Rlgl.SetVertexAttribute(PositionAttribute, 3, Rlgl.FLOAT, false, Stride, 0);
        Rlgl.EnableVertexAttribute(PositionAttribute);
        Rlgl.SetVertexAttribute(UvAttribute, 2, Rlgl.FLOAT, false, Stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(UvAttribute);
        Rlgl.SetVertexAttribute(NormalAttribute, 3, Rlgl.FLOAT, false, Stride, 5 * sizeof(float));
        Rlgl.EnableVertexAttribute(NormalAttribute);
        if (Indexed)
        {
            var shorts = new ushort[idx.Length];
            for (int k = 0; k < idx.Length; k++) shorts[k] = (ushort)idx[k];
            // The index buffer's binding is kept in the vertex array, so it must be loaded before
            // that is unbound.
            fixed (ushort* p = shorts) Ebo = Rlgl.LoadVertexBufferElement(p, shorts.Length * sizeof(ushort), false);
            NativeResources.Loaded(NativeResourceKind.VertexBuffer);
            Count = shorts.Length;
        }
        else
        {
            Count = count;
        }
        Rlgl.DisableVertexArray();
    }

    public void Draw()
    {
        if (Count == 0) return;
        Rlgl.EnableVertexArray(Vao);
        if (Indexed) Rlgl.DrawVertexArrayElements(0, Count, null);
        else Rlgl.DrawVertexArray(0, Count);
    }

    /// <summary>
    /// Draws <paramref name="copies"/> copies, each with its own matrices from
    /// <paramref name="instances"/> starting at copy <paramref name="first"/>.
    /// </summary>
    public void DrawInstanced(InstanceBuffer instances, int first, int copies)
    {
        if (Count == 0 || copies <= 0) return;
        Rlgl.EnableVertexArray(Vao);
        // The pointers are kept in this mesh's vertex array; the plain shader reads none of them.
        instances.Point(first);
        if (Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, Count, null, copies);
        else Rlgl.DrawVertexArrayInstanced(0, Count, copies);
    }

    /// <summary>
    /// Zeroing the ids and Count makes a second call harmless.
    /// </summary>
    public void Release()
    {
        if (Vao != 0)
        {
            Rlgl.UnloadVertexArray(Vao);
            NativeResources.Unloaded(NativeResourceKind.VertexArray);
        }
        if (Vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(Vbo);
            NativeResources.Unloaded(NativeResourceKind.VertexBuffer);
        }
        if (Ebo != 0)
        {
            Rlgl.UnloadVertexBuffer(Ebo);
            NativeResources.Unloaded(NativeResourceKind.VertexBuffer);
        }
        Vao = Vbo = Ebo = 0;
        Count = 0;
    }
}
