namespace Engine.Physics;

/// <summary>A callback waiting for the end of the step, addressed to one side of a pair.</summary>
internal readonly struct PendingEvent
{
    public PendingEvent(PhysicsEventKind kind, Collider self, Collider other, RigidBody? selfBody, Collision? collision)
    {
        Kind = kind;
        Self = self;
        Other = other;
        SelfBody = selfBody;
        Collision = collision;
    }

    public PhysicsEventKind Kind { get; }

    public Collider Self { get; }

    public Collider Other { get; }

    /// <summary>The body the receiving collider belonged to when the event happened.</summary>
    public RigidBody? SelfBody { get; }

    public Collision? Collision { get; }
}
