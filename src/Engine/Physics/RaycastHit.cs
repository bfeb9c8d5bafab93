using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>What a ray cast struck.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider, RigidBody? rigidbody)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
        Rigidbody = rigidbody;
    }

    /// <summary>World point where the ray met the surface.</summary>
    public Vector3 Point { get; }

    /// <summary>World surface normal at <see cref="Point"/>, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin along its (normalised) direction.</summary>
    public float Distance { get; }

    public Collider Collider { get; }

    /// <summary>The body the collider belongs to; null for a static collider.</summary>
    public RigidBody? Rigidbody { get; }

    /// <summary>The collider's node.</summary>
    public Node Node => Collider.Node;

    public override string ToString() => $"RaycastHit({Node.Name} at {Point}, d={Distance})";
}
