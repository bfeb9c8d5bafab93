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
/// stand strikes the car. It adds no mass, so the car drives, pitches and rolls as before.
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
    /// Computer cars share one layer, whose members never touch, so that their shots and blades
    /// pass through one another. Their hulls and strike zones go to a layer of their own that
    /// meets other hulls but not that layer, so two computer cars collide instead of driving
    /// through each other. The player's car keeps everything on its layer.
    /// </summary>
    public static void SortHullLayer(Node carRoot)
    {
        var zone = carRoot.FindInDescendants(NodeName);
        var hull = zone?.Parent;
        if (zone == null || hull == null) return;
        int layer = carRoot.Layer == Layers.Enemy ? Layers.EnemyHull : carRoot.Layer;
        zone.Layer = layer;
        hull.Layer = layer;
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
