using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>A solid contact as seen by one of its two colliders.</summary>
public sealed class Collision
{
    private static readonly ContactPoint[] NoContacts = Array.Empty<ContactPoint>();

    internal Collision(Collider thisCollider, Collider other, RigidBody? otherBody, ContactPoint[]? contacts, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Rigidbody = otherBody;
        Contacts = contacts ?? NoContacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's body, or null when it is static.</summary>
    public RigidBody? Rigidbody { get; }

    /// <summary>The other collider's node.</summary>
    public Node Node => Collider.Node;

    /// <summary>This side's collider (the one on or below the receiving node).</summary>
    public Collider ThisCollider { get; }

    /// <summary>Contact points when the contact began; empty for the end of a contact.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }

    /// <summary>Velocity of the other side minus this side's, at the first contact point (or the centres).</summary>
    public Vector3 RelativeVelocity { get; }

    public override string ToString() => $"Collision({ThisCollider.Node.Name} with {Node.Name}, {Contacts.Count} points)";
}
