using System.Numerics;

namespace Engine.Physics;

/// <summary>What the trackers of contacts, touches and triggers share about a pair of colliders.</summary>
internal static class ColliderPair
{
    /// <summary>One key for the pair whichever way round it is given.</summary>
    public static ulong Key(Collider a, Collider b)
    {
        uint x = (uint)a.Id, y = (uint)b.Id;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    /// <summary>The end of a solid contact or a touch, told to each side that listens, with the bodies' relative velocity.</summary>
    public static void QueueCollisionExit(PhysicsWorld world, Collider a, Collider b)
    {
        var ba = a.Body;
        var bb = b.Body;
        var va = ba?.PointVelocity(a.Node.Position) ?? Vector3.Zero;
        var vb = bb?.PointVelocity(b.Node.Position) ?? Vector3.Zero;
        var ownerA = ba?.Owner;
        var ownerB = bb?.Owner;
        if (PhysicsWorld.WantsCollisions(a, ownerA))
            world.Queue(new PendingEvent(PhysicsEventKind.CollisionExit, a, b, ownerA, new Collision(a, b, ownerB, null, vb - va)));
        if (PhysicsWorld.WantsCollisions(b, ownerB))
            world.Queue(new PendingEvent(PhysicsEventKind.CollisionExit, b, a, ownerB, new Collision(b, a, ownerA, null, va - vb)));
    }
}
