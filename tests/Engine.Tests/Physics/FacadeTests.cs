/*
 * Checks that the static physics calls act on whichever world is current, by making a test scene's
 * world current, querying it and putting the previous world back.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>
/// The current world is shared static state, so this collection must not run in parallel with
/// others: a test elsewhere could see the swapped world.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CurrentWorldCollection
{
    public const string Name = "physics on the current world";
}

/// <summary>The static facade reads <see cref="GameWorld.Current"/>, so these run apart from the rest.</summary>
[Collection(CurrentWorldCollection.Name)]
public class FacadeTests
{
    [Fact]
    public void The_facade_answers_for_the_current_world()
    {
        var scene = new PhysicsScene();
        scene.Ground(layer: Layers.Land);
        var box = scene.Node("box", new Vector3(0f, 2f, 0f));
        box.AddComponent<Engine.Physics.BoxCollider>();
        var previous = GameWorld.Current;
        try
        {
            GameWorld.Current = scene.World;
            // Only the land layer is in the mask, so the ray passes through the nearer box and
            // finds the ground. The test runs no step before this, so colliders must be found as
            // soon as they are added.
            Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f, 1 << Layers.Land));
            Assert.Equal("ground", hit.Node.Name);
            Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out hit));
            Assert.Equal("box", hit.Node.Name);
            Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.UnitY, 20f));
            Assert.Equal(2, Engine.Physics.Physics.RaycastAll(new Vector3(0f, 10f, 0f), -Vector3.UnitY).Length);
            Assert.Equal(new Vector3(0f, -9.81f, 0f), Engine.Physics.Physics.Gravity);
            // Set in one order and read in the other, because the pair of layers has no direction.
            Engine.Physics.Physics.IgnoreLayerCollision(Layers.Land, Layers.Player);
            Assert.True(scene.Physics.GetIgnoreLayerCollision(Layers.Player, Layers.Land));
        }
        finally
        {
            GameWorld.Current = previous;
        }
    }
}
