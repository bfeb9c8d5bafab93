using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Desktop;

/// <summary>
/// What each copy of an instanced draw reads: its clip matrix and the matrix its normals go
/// through, the same figures the plain draw sends as uniforms. A pass writes all its copies,
/// sends them in one upload, then points each draw at its own run of them. The GPU buffer
/// grows when a pass needs more room and is otherwise reused.
/// </summary>
internal sealed unsafe class InstanceBuffer
{
    /// <summary>First of the four attribute locations of the clip matrix's columns.</summary>
    public const int MvpAttribute = 3;

    /// <summary>First of the three attribute locations of the normal matrix's columns.</summary>
    public const int NormalAttribute = 7;

    private const int Floats = 16 + 9;
    private const int Stride = Floats * sizeof(float);

    private float[] _data = new float[64 * Floats];
    private uint _vbo;
    private int _capacity;

    /// <summary>Copies written since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds a copy (System.Numerics row-vector matrices, as <see cref="MeshShader.SetTransform"/> takes them); returns its index.</summary>
    public int Add(in Matrix4x4 mvp, in Matrix4x4 inverseModel)
    {
        if ((Count + 1) * Floats > _data.Length) Array.Resize(ref _data, _data.Length * 2);
        int o = Count * Floats;
        var d = _data;
        // A GL mat4 attribute reads a column a location; the uniform path sends the transpose of
        // the row-vector matrix, whose columns are this matrix's rows, in memory order.
        d[o] = mvp.M11; d[o + 1] = mvp.M12; d[o + 2] = mvp.M13; d[o + 3] = mvp.M14;
        d[o + 4] = mvp.M21; d[o + 5] = mvp.M22; d[o + 6] = mvp.M23; d[o + 7] = mvp.M24;
        d[o + 8] = mvp.M31; d[o + 9] = mvp.M32; d[o + 10] = mvp.M33; d[o + 11] = mvp.M34;
        d[o + 12] = mvp.M41; d[o + 13] = mvp.M42; d[o + 14] = mvp.M43; d[o + 15] = mvp.M44;
        // The uniform path hands the inverse over untransposed, so GL's columns are its columns.
        ref readonly var n = ref inverseModel;
        d[o + 16] = n.M11; d[o + 17] = n.M21; d[o + 18] = n.M31;
        d[o + 19] = n.M12; d[o + 20] = n.M22; d[o + 21] = n.M32;
        d[o + 22] = n.M13; d[o + 23] = n.M23; d[o + 24] = n.M33;
        return Count++;
    }

    /// <summary>Sends the copies written to the GPU, making the buffer larger first if they do not fit.</summary>
    public void Upload()
    {
        if (Count == 0) return;
        if (Count > _capacity)
        {
            Release();
            _capacity = _data.Length / Floats;
            fixed (float* p = _data) _vbo = Rlgl.LoadVertexBuffer(p, _capacity * Stride, true);
            NativeResources.Loaded(NativeResourceKind.VertexBuffer);
            return;
        }
        fixed (float* p = _data) Rlgl.UpdateVertexBuffer(_vbo, p, Count * Stride, 0);
    }

    /// <summary>Points the bound vertex array's instance attributes at the copies from <paramref name="first"/> on.</summary>
    public void Point(int first)
    {
        Rlgl.EnableVertexBuffer(_vbo);
        int at = first * Stride;
        for (int c = 0; c < 4; c++) Attribute(MvpAttribute + c, 4, at + c * 4 * sizeof(float));
        for (int c = 0; c < 3; c++) Attribute(NormalAttribute + c, 3, at + (16 + c * 3) * sizeof(float));
    }

    private static void Attribute(int location, int size, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, size, Rlgl.FLOAT, false, Stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    public void Release()
    {
        if (_vbo == 0) return;
        Rlgl.UnloadVertexBuffer(_vbo);
        NativeResources.Unloaded(NativeResourceKind.VertexBuffer);
        _vbo = 0;
        _capacity = 0;
    }
}
