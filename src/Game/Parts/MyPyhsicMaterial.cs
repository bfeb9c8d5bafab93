using Engine.Physics;

namespace Game;

/// <summary>The surface every part collider gets: no bounce, good grip.</summary>
public static class MyPyhsicMaterial
{
    private static PhysicMaterial? _instance;

    public static PhysicMaterial instance => _instance ??= new PhysicMaterial
    {
        Bounciness = 0f,
        BounceCombine = PhysicMaterialCombine.Average,
        StaticFriction = 0.8f,
        DynamicFriction = 0.8f,
        FrictionCombine = PhysicMaterialCombine.Maximum,
    };
}
