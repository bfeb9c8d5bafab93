using Engine.Physics;

namespace Game;

/// <summary>The surface every part collider gets: no bounce, good grip.</summary>
public static class MyPyhsicMaterial
{
    // Never changed after it is made, so one serves every session.
    public static readonly PhysicMaterial instance = new PhysicMaterial
    {
        Bounciness = 0f,
        BounceCombine = PhysicMaterialCombine.Average,
        StaticFriction = 0.8f,
        DynamicFriction = 0.8f,
        FrictionCombine = PhysicMaterialCombine.Maximum,
    };
}
