namespace Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when another collider starts or stops
/// overlapping a collider on its node (or on the body its node carries), where at least one
/// of the two is a trigger. Called after the physics step, once per overlapping pair.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);

    /// <summary>
    /// Whether it wants to hear of colliders that are not triggers overlapping its own triggers.
    /// A handler that reacts only to other triggers (shots and blades, say) answers false, and
    /// its triggers resting on the floor are then not tested step after step for nobody.
    /// </summary>
    bool HearsSolids => true;
}
