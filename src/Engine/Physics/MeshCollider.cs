using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Scene;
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

    /// <summary>
    /// Builds, on another thread, the hulls that the mesh colliders at and under the node will
    /// need when they come into the physics: a car waiting out of play for its wave, say. Its
    /// first step then finds them made; building them there cost 6-10 ms for a wave of cars.
    /// Their hulls come out the same either way.
    /// </summary>
    public static Task PrepareHulls(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var work = new List<(Mesh Mesh, Vector3 Scale)>();
        foreach (var n in root.SelfAndDescendants())
        {
            foreach (var c in n.GetComponents<MeshCollider>())
            {
                var mesh = c.Mesh;
                if (mesh != null && mesh.Vertices.Length > 0) work.Add((mesh, n.LossyScale));
            }
        }
        if (work.Count == 0) return Task.CompletedTask;
        return Task.Run(() =>
        {
            foreach (var (mesh, scale) in work) HullCache.Get(mesh, scale);
        });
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
