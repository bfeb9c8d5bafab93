using System.Numerics;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;

namespace Game;

/// <summary>
/// The layers of the cars' parts and what meets what. A car's shots and fittings share its side's
/// layer; its hull and wheels, its weapons and its bumper sit on layers of their own.
/// </summary>
public static class CarLayers
{
    /// <summary>Every layer a car's nodes sit on, of either side.</summary>
    public const int CarMask = (1 << Layers.Enemy) | (1 << Layers.Player) | (1 << Layers.EnemyHull) | (1 << Layers.PlayerHull)
        | (1 << Layers.EnemyWeapons) | (1 << Layers.PlayerWeapons) | (1 << Layers.Bumper);

    private static readonly int[] EnemySide = { Layers.Enemy, Layers.EnemyHull, Layers.EnemyWeapons };
    private static readonly int[] PlayerSide = { Layers.Player, Layers.PlayerHull, Layers.PlayerWeapons };

    /// <summary>
    /// What meets what. Cars push each other only with their bumpers, upright boxes round their
    /// hulls and wheels: hulls and wheels of two cars pass through each other, and meet the
    /// ground, the walls, the wrecks and the other side's shots and fittings. A side's shots and
    /// parts never meet its own cars (a car's shots start inside its hull), so computer cars'
    /// shots and blades pass through each other. A car's weapons touch the other side without
    /// pushing: a blade cuts into a hull, a barrel meets a barrel, and each hears the contact.
    /// Weapons standing up to a metre over the deck pushing on the other car pitched both cars up
    /// until one stood on its tail or climbed onto the other.
    /// </summary>
    public static void SetUpLayers(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(Layers.Player, Layers.Player);
        physics.IgnoreLayerCollision(Layers.Enemy, Layers.Enemy);
        physics.IgnoreLayerCollision(Layers.Enemy, Layers.EnemyHull);
        physics.IgnoreLayerCollision(Layers.Player, Layers.PlayerHull);
        foreach (int a in new[] { Layers.EnemyHull, Layers.PlayerHull })
        foreach (int b in new[] { Layers.EnemyHull, Layers.PlayerHull })
            physics.IgnoreLayerCollision(a, b);
        // Bumpers meet bumpers, and the walls: a car pressed against a wall by another leant its
        // rounded tracks on the wall and rolled up it.
        for (int l = 0; l < 32; l++) physics.IgnoreLayerCollision(Layers.Bumper, l, l != Layers.Bumper && l != Layers.Default);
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

    /// <summary>Puts a car's body and wheels on its side's hull layer, and gives the car its bumper.</summary>
    public static void MarkHull(Node body, IReadOnlyList<Node> wheels)
    {
        if (body.GetComponent<CarHull>() == null) body.AddComponent<CarHull>();
        foreach (var w in wheels)
        {
            if (w.GetComponent<CarHull>() == null) w.AddComponent<CarHull>();
        }
        AttachBumper(body.Root, body, wheels);
        Sort(body.Root);
    }

    public const string BumperName = "bumper";

    /// <summary>
    /// Bumpers slide on what they meet: with the grip of tyre on road, a car pressed against a
    /// wall or another car and turning climbed it, the contact's friction lifting the side it
    /// leant on. The tyres still grip the ground.
    /// </summary>
    private static readonly PhysicMaterial Slick = new("bumper")
    {
        DynamicFriction = 0f,
        StaticFriction = 0f,
        FrictionCombine = PhysicMaterialCombine.Multiply,
    };

    /// <summary>
    /// A box round the car's hull and wheels, from the bottom of the wheels to the top of the
    /// hull, with which it pushes other cars and the walls, and nothing else. The tracks' rounded ends, the tyres and the sloped noses of the
    /// hulls are ramps: a car driven into another rode up onto it, or lifted it, and one car
    /// pinned by another at a wall climbed it. Upright faces meet level, however hard the cars
    /// push; the box fills the space the hull and wheels take, so cars stop where they are seen
    /// to touch. It adds no mass.
    /// </summary>
    public static Node AttachBumper(Node root, Node body, IReadOnlyList<Node> wheels)
    {
        var existing = root.Find(BumperName);
        if (existing != null) return existing;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void take(Node n)
        {
            foreach (var r in n.GetComponentsInChildren<MeshRenderer>(true))
            {
                var mesh = r.Mesh;
                if (mesh == null) continue;
                var lo = mesh.BoundsMin;
                var hi = mesh.BoundsMax;
                for (int i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                    var p = root.InverseTransformPoint(r.Node.TransformPoint(corner));
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
        }
        var hull = body.GetComponent<MeshRenderer>()?.Mesh;
        float top = hull != null ? root.InverseTransformPoint(body.TransformPoint(hull.BoundsMax)).Y : 0.7f;
        if (hull != null)
        {
            min = Vector3.Min(min, root.InverseTransformPoint(body.TransformPoint(hull.BoundsMin)));
            max = Vector3.Max(max, root.InverseTransformPoint(body.TransformPoint(hull.BoundsMax)));
        }
        foreach (var w in wheels) take(w);
        if (min.X > max.X) return new Node(root.World, BumperName, root);
        // From the bottom of the wheels: two cars' bumpers then overlap in height by more than a
        // metre whatever they stand on, far more than they ever sink into each other, so the
        // solver always parts them sideways and never lifts one over the other.
        float bottom = min.Y;
        var node = new Node(root.World, BumperName, root) { Layer = Layers.Bumper };
        node.AddComponent<CarBumper>();
        var box = node.AddComponent<BoxCollider>();
        box.Center = new Vector3((min.X + max.X) * 0.5f, (bottom + top) * 0.5f, (min.Z + max.Z) * 0.5f);
        box.Size = new Vector3(max.X - min.X, top - bottom, max.Z - min.Z);
        box.AddsMass = false;
        box.Material = Slick;
        return node;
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
        foreach (var h in carRoot.GetComponentsInChildren<CarHull>(true))
        {
            foreach (var n in h.Node.SelfAndDescendants())
            {
                if (n.Layer == side) n.Layer = hull;
            }
        }
        foreach (var b in carRoot.GetComponentsInChildren<CarBumper>(true)) b.Node.Layer = Layers.Bumper;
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

/// <summary>Marks a car's body and its wheels: what stands on the ground, meets the walls and takes the other side's shots.</summary>
public sealed class CarHull : Component
{
}

/// <summary>Marks a car's bumper, the box with which it pushes other cars.</summary>
public sealed class CarBumper : Component
{
}

/// <summary>Marks the node of a weapon mounted on a car, so its nodes go onto its side's weapon layer.</summary>
public sealed class MountedWeapon : Component
{
}
