using System.Numerics;
using Engine.Physics;
using Engine.Render;

namespace Engine.Tests.Physics;

public class PrepareHullsTests
{
    [Fact]
    public async Task Hulls_made_ahead_for_a_waiting_car_are_the_ones_its_first_step_uses()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        // A car out of play, scaled as a car may be, with hull meshes of its own.
        var car = scene.Node("car", new Vector3(0f, 2f, 0f));
        car.LocalScale = new Vector3(1.3f, 1f, 0.8f);
        var body = Primitives.Frustum("hullA", 0.8f, 0.5f, 0.6f, 9);
        car.AddComponent<MeshCollider>().Mesh = body;
        var turret = scene.Node("turret", new Vector3(0f, 0.5f, 0f), car);
        turret.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var top = Primitives.Frustum("hullB", 0.6f, 0.2f, 0.5f, 7);
        turret.AddComponent<MeshCollider>().Mesh = top;
        car.AddComponent<RigidBody>();
        car.SetActive(false);

        await MeshCollider.PrepareHulls(car);
        Assert.Single(HullCache.ScalesOf(body));
        Assert.Single(HullCache.ScalesOf(top));

        car.SetActive(true);
        scene.RunSteps(5);

        // The step found them: it made no hull at another scale.
        Assert.Single(HullCache.ScalesOf(body));
        Assert.Single(HullCache.ScalesOf(top));
        Assert.Equal(3, scene.Physics.ColliderCount);
        Assert.True(car.Position.Y < 2f, "the car did not come into the physics");
    }
}
