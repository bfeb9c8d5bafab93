using Engine.Physics;
using Engine.Scene;

namespace Game;

/// <summary>
/// The layers of the cars' parts and what meets what. A car's shots, wheels and fittings share its
/// side's layer; its hull and its weapons sit on layers of their own.
/// </summary>
public static class CarLayers
{
    /// <summary>Every layer a car's nodes sit on, of either side.</summary>
    public const int CarMask = (1 << Layers.Enemy) | (1 << Layers.Player) | (1 << Layers.EnemyHull) | (1 << Layers.PlayerHull)
        | (1 << Layers.EnemyWeapons) | (1 << Layers.PlayerWeapons);

    private static readonly int[] EnemySide = { Layers.Enemy, Layers.EnemyHull, Layers.EnemyWeapons };
    private static readonly int[] PlayerSide = { Layers.Player, Layers.PlayerHull, Layers.PlayerWeapons };

    /// <summary>
    /// The hulls meet every hull, the ground, the walls and the other side's parts; a side's
    /// shots and parts never meet its own cars (a car's shots start inside its hull), so computer
    /// cars' shots and blades pass through each other. A car's weapons touch the other side
    /// without pushing: a blade cuts into a hull, a gun barrel meets a gun barrel, and each
    /// hears the contact, but the cars themselves meet only hull to hull and wheel to wheel.
    /// Weapons standing up to a metre over the deck pushing on the other car pitched both cars up
    /// until one stood on its tail or climbed onto the other.
    /// </summary>
    public static void SetUpLayers(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(Layers.Player, Layers.Player);
        physics.IgnoreLayerCollision(Layers.Enemy, Layers.Enemy);
        physics.IgnoreLayerCollision(Layers.Enemy, Layers.EnemyHull);
        physics.IgnoreLayerCollision(Layers.Player, Layers.PlayerHull);
        foreach (var side in new[] { EnemySide, PlayerSide })
        {
            int weapons = side[2];
            foreach (int own in side) physics.IgnoreLayerCollision(weapons, own);
            foreach (int other in side == EnemySide ? PlayerSide : EnemySide) physics.TouchWithoutPushing(weapons, other);
            // Nor do they push on the floor, the walls or the wrecks: a blade laid against a wall
            // rolled its car over. The hull and the wheels stop a car there.
            physics.IgnoreLayerCollision(weapons, Layers.Land);
            physics.IgnoreLayerCollision(weapons, Layers.Default);
        }
    }

    /// <summary>The layers of the other side's cars (hulls, wheels and weapons), seen from a side's layer.</summary>
    public static int OtherSideMask(int carLayer) => carLayer == Layers.Enemy
        ? (1 << Layers.Player) | (1 << Layers.PlayerHull) | (1 << Layers.PlayerWeapons)
        : (1 << Layers.Enemy) | (1 << Layers.EnemyHull) | (1 << Layers.EnemyWeapons);

    /// <summary>The side's layer a car's weapons go on.</summary>
    public static int WeaponsOf(int carLayer) => carLayer == Layers.Enemy ? Layers.EnemyWeapons : Layers.PlayerWeapons;

    /// <summary>Makes a car body's node the car's hull, on its side's hull layer.</summary>
    public static void MarkHull(Node body)
    {
        if (body.GetComponent<CarHull>() == null) body.AddComponent<CarHull>();
        Sort(body.Root);
    }

    /// <summary>
    /// Puts a car's hull and weapons on its side's layers, after the whole car went onto its
    /// layer; effect nodes stay on layer 0.
    /// </summary>
    public static void Sort(Node carRoot)
    {
        int side = carRoot.Layer;
        if (side != Layers.Enemy && side != Layers.Player) return;
        int hull = side == Layers.Enemy ? Layers.EnemyHull : Layers.PlayerHull;
        foreach (var h in carRoot.GetComponentsInChildren<CarHull>(true)) h.Node.Layer = hull;
        int weapons = WeaponsOf(side);
        foreach (var mount in carRoot.GetComponentsInChildren<MountedWeapon>(true))
        {
            foreach (var n in mount.Node.SelfAndDescendants())
            {
                if (n.Layer == side) n.Layer = weapons;
            }
        }
    }
}

/// <summary>Marks the node of a car's hull, the body collider that meets other cars, the ground and the walls.</summary>
public sealed class CarHull : Component
{
}

/// <summary>Marks the node of a weapon mounted on a car, so its nodes go onto its side's weapon layer.</summary>
public sealed class MountedWeapon : Component
{
}
