using System.Numerics;
using Engine.Core;
using Engine.Render;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// The convex hull of a mesh (by default the node's renderer mesh), scaled by the node's
/// lossy scale. Only convex hulls are simulated; a hollow or concave mesh collides as its hull.
/// </summary>
public sealed class MeshCollider : Collider, Engine.Scene.IFollowsRenderer
{
    private Mesh? _mesh;
    private bool _warnedEmpty;

    /// <summary>The mesh to wrap; null takes the node's renderer mesh.</summary>
    public Mesh? Mesh
    {
        get => _mesh ?? (Node != null ? RendererOf(Node)?.Mesh : null);
        set
        {
            _mesh = value;
            MarkShapeDirty();
        }
    }

    void Engine.Scene.IFollowsRenderer.RendererChanged()
    {
        if (_mesh == null) MarkShapeDirty();
    }

    /// <summary>Always true: the collider is the mesh's convex hull.</summary>
    public bool Convex
    {
        get => true;
        set
        {
            if (!value) Log.Warn($"MeshCollider on '{Node?.Name ?? "(not attached)"}': only convex hulls are supported; it stays convex.");
        }
    }

    internal override object? Source => Mesh;

    internal override int SourceVersion => Mesh?.Version ?? 0;

    internal override float StretchLimit => 2f;

    internal override RigidBodyShape? CreatePrimitive(Vector3 lossyScale)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.Vertices.Length == 0)
        {
            if (!_warnedEmpty)
            {
                _warnedEmpty = true;
                Log.Warn($"MeshCollider on '{Node?.Name ?? "(not attached)"}' has no mesh to build a hull from; it collides with nothing.");
            }
            return null;
        }
        return HullCache.Get(mesh, lossyScale);
    }
}
