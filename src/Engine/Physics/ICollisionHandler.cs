namespace Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a collider on its node, or on the
/// body its node carries, begins or ends a solid contact. Called after the physics step.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);

    void OnCollisionExit(Collision collision);
}
