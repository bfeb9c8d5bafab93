using System.Numerics;

namespace Engine.Render;

/// <summary>
/// Managed vertex data: positions, normals, texture coordinates and triangles (three indices
/// each, wound so that the cross product (b - a) x (c - a) points out of the surface).
/// The desktop host uploads it.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length) throw new ArgumentException("normals and uvs must match the vertices");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must be whole triangles");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>Changes when the vertex data was edited, so the host re-uploads it.</summary>
    public int Version { get; private set; }

    /// <summary>Slot the desktop host keeps its GPU copy in.</summary>
    public object? GpuHandle { get; set; }

    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
        Interlocked.Increment(ref s_edits);
    }

    private static long s_edits;

    /// <summary>Rises whenever any mesh is edited: colliders built from meshes look again only then.</summary>
    internal static long EditCount => Interlocked.Read(ref s_edits);

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}
