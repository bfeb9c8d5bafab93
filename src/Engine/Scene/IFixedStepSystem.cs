namespace Engine.Scene;

/// <summary>A system stepped once per fixed step (the physics world).</summary>
public interface IFixedStepSystem
{
    void Step(float dt);
}
