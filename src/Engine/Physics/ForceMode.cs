namespace Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> and its relatives read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons applied for one fixed step: dv = F / m · dt.</summary>
    Force,

    /// <summary>An impulse in newton-seconds: dv = F / m.</summary>
    Impulse,

    /// <summary>A change of velocity, whatever the mass: dv = F.</summary>
    VelocityChange,

    /// <summary>An acceleration applied for one fixed step, whatever the mass: dv = F · dt.</summary>
    Acceleration,
}
