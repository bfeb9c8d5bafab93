using System.Numerics;

namespace Engine.Render;

/// <summary>One live particle: in world space, or in the effect node's space when it is not simulated in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>0 when born, 1 at the end of its life.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

public enum ParticleShape
{
    /// <summary>From a ball of <see cref="ParticleEffect.ShapeRadius"/>, outwards in every direction.</summary>
    Sphere,

    /// <summary>From a disc of <see cref="ParticleEffect.ShapeRadius"/>, along +z spread by <see cref="ParticleEffect.ConeAngle"/>.</summary>
    Cone,

    /// <summary>From a box of <see cref="ParticleEffect.BoxSize"/>, along +z.</summary>
    Box,
}
