namespace Engine.Scene;

/// <summary>A system stepped once per fixed step (the physics world).</summary>
public interface IFixedStepSystem
{
    void Step(float dt);

    /// <summary>A node of the world was given a new parent (or none): what hangs below it may belong elsewhere now.</summary>
    void Reparented(Node node) { }
}
