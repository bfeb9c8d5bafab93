/*
 * Forwards each call to the PhysicsWorld of whichever GameWorld is current, and keeps no state of
 * its own. The world is looked up again on every call, so a setting such as gravity goes to the
 * world that is current at that moment. Ray queries reach unlimited distance, cover every layer
 * and skip triggers unless the caller says otherwise.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>The physics of the current world (<see cref="GameWorld.Current"/>), for game code.</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Don't hold on to the result across a change of GameWorld.Current: it would still be the
    /// earlier world's physics.
    /// </summary>
    public static PhysicsWorld World => PhysicsWorld.Of(GameWorld.Current);

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false) =>
        World.Raycast(origin, direction, maxDistance, out hit, layerMask, hitTriggers);

    /// <summary>
    /// Drops the hit details, for callers that only need to know whether something is in the way.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false) =>
        World.Raycast(origin, direction, maxDistance, out _, layerMask, hitTriggers);

    /// <summary>A ray that passes through every collider of one body.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody ignore, bool hitTriggers = false) =>
        World.Raycast(origin, direction, maxDistance, out hit, layerMask, hitTriggers, ignore);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, hitTriggers);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    public static void TouchWithoutPushing(int layerA, int layerB, bool touchOnly = true) => World.TouchWithoutPushing(layerA, layerB, touchOnly);
}
