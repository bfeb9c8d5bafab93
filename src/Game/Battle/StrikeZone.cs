using System.Numerics;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;

namespace Game;

/// <summary>
/// The space over a car's deck where its weapons stand, made solid for hits. Weapons sit on the
/// deck and guns fire level from their mounts, so a shot or blade of one car passes over the deck
/// of another of the same height and would meet only the other car's weapons, missing a car with
/// a single low weapon altogether. The zone is a box over the hull's top face, as high as the guns
/// and blades of every body reach above their own deck, so whatever strikes where a car's weapons
/// stand strikes the car. It adds no mass, and only the other side's parts and shots meet it, so
/// the car drives, pitches, rolls and meets other cars as before.
/// </summary>
public static class StrikeZone
{
    public const string NodeName = "strikeZone";

    /// <summary>Height of the zone above the deck: the muzzles and blades of every body stand within it.</summary>
    public const float Height = 0.9f;

    /// <summary>Adds the zone over the hull of a car body (once; a second call finds the first).</summary>
    public static Node? Attach(Node body)
    {
        var existing = body.Find(NodeName);
        if (existing != null) return existing;
        var mesh = body.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh == null) return null;
        var min = mesh.BoundsMin;
        var max = mesh.BoundsMax;
        var zone = new Node(body.World, NodeName, body) { Layer = body.Layer };
        var box = zone.AddComponent<BoxCollider>();
        box.Center = new Vector3((min.X + max.X) * 0.5f, max.Y + Height * 0.5f, (min.Z + max.Z) * 0.5f);
        box.Size = new Vector3(max.X - min.X, Height, max.Z - min.Z);
        box.AddsMass = false;
        SortHullLayer(body.Root);
        return zone;
    }

    /// <summary>
    /// Each side's hull and strike zone have layers of their own. A car's parts and shots share
    /// its layer and never touch one another, so computer cars' shots and blades pass through
    /// each other; the hulls meet every hull, the ground, the walls and the other side's parts,
    /// but not their own side's parts (a car's shots start inside its hull). The zones meet only
    /// the other side's parts and shots: they take hits and never shove a car, stop a wheel or
    /// rest on the ground.
    /// </summary>
    public static void SetUpLayers(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(Layers.Player, Layers.Player);
        physics.IgnoreLayerCollision(Layers.Enemy, Layers.Enemy);
        physics.IgnoreLayerCollision(Layers.Enemy, Layers.EnemyHull);
        physics.IgnoreLayerCollision(Layers.Player, Layers.PlayerHull);
        for (int l = 0; l < 32; l++)
        {
            if (l != Layers.Player) physics.IgnoreLayerCollision(Layers.EnemyZone, l);
            if (l != Layers.Enemy) physics.IgnoreLayerCollision(Layers.PlayerZone, l);
        }
    }

    /// <summary>Layers a wheel's ray looks through: the strike zones are for hits only.</summary>
    public const int ZoneMask = (1 << Layers.EnemyZone) | (1 << Layers.PlayerZone);

    /// <summary>Puts a car's hull and strike zone on its side's layers (after the whole car went onto its layer).</summary>
    public static void SortHullLayer(Node carRoot)
    {
        var zone = carRoot.FindInDescendants(NodeName);
        var hull = zone?.Parent;
        if (zone == null || hull == null) return;
        if (carRoot.Layer == Layers.Enemy)
        {
            hull.Layer = Layers.EnemyHull;
            zone.Layer = Layers.EnemyZone;
        }
        else if (carRoot.Layer == Layers.Player)
        {
            hull.Layer = Layers.PlayerHull;
            zone.Layer = Layers.PlayerZone;
        }
    }

    /// <summary>Takes the zone off a car that falls apart: a wreck is only its visible pieces.</summary>
    public static void Remove(Node carRoot)
    {
        var zone = carRoot.FindInDescendants(NodeName);
        if (zone == null) return;
        var box = zone.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        zone.Destroy();
    }
}
