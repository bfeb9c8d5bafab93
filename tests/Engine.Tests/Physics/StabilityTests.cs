/*
 * Exercises the rigid-body simulation end to end: each test builds a PhysicsScene, adds bodies,
 * advances it by steps or seconds, then checks positions, rotations and the contacts logged by
 * HitRecorder components. The first tests check that resting bodies neither drift nor tip, the
 * next that fast bodies are caught by thin walls, and the last that the layer matrix decides which
 * pairs collide. Step counts matter, because a step lasts 0.02 s: 150 m/s covers 3 m in one.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class StabilityTests
{
    [Fact]
    public void A_box_on_the_ground_stays_put()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        // The box starts at the height it should keep, so any movement found after three seconds
        // was introduced by the solver and not by a fall.
        var box = scene.DynamicBox("box", new Vector3(0f, 0.5f, 0f));

        scene.RunSeconds(3f);

        VectorAssert.Near(new Vector3(0f, 0.5f, 0f), box.Position, 0.02f);
        // The dot product with the identity is the cosine of half the turn angle, so 0.9999 allows
        // a tilt of about 1.6 degrees. The 0.999 used for the stack and the car allows about 5.
        Assert.True(Quaternion.Dot(Quaternion.Identity, box.Rotation) > 0.9999f);
    }

    [Fact]
    public void Three_stacked_boxes_stay_stacked_for_five_seconds()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var boxes = new Node[3];
        // Centres lie at 0.5, 1.5 and 2.5, so the boxes touch face to face from the start, with no
        // gap to fall through and no overlap to push apart.
        for (int i = 0; i < 3; i++) boxes[i] = scene.DynamicBox("box" + i, new Vector3(0f, 0.5f + i * 1.0f, 0f), mass: 2f);

        scene.RunSeconds(5f);

        for (int i = 0; i < 3; i++)
        {
            VectorAssert.Near(new Vector3(0f, 0.5f + i, 0f), boxes[i].Position, 0.05f);
            Assert.True(Quaternion.Dot(Quaternion.Identity, boxes[i].Rotation) > 0.999f, $"box {i} tipped: {boxes[i].Rotation}");
        }
    }

    [Fact]
    public void A_heavy_car_shaped_body_settles_on_the_ground()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var car = scene.Node("car", new Vector3(0f, 1f, 0f));
        var rb = car.AddComponent<RigidBody>();
        rb.Mass = 5000f;
        // Measured from the root, this lies 0.1 above the underside of the floor blocks, which
        // keeps the body hard to tip.
        rb.CenterOfMass = new Vector3(0f, -0.3f, 0f);
        // Four blocks make a flat floor 0.4 below the root, two more sit on top.
        var places = new[]
        {
            new Vector3(-0.8f, -0.2f, -1.2f), new Vector3(0.8f, -0.2f, -1.2f),
            new Vector3(-0.8f, -0.2f, 1.2f), new Vector3(0.8f, -0.2f, 1.2f),
            new Vector3(0f, 0.2f, -0.6f), new Vector3(0f, 0.2f, 0.6f),
        };
        for (int i = 0; i < places.Length; i++)
        {
            // The colliders sit on child nodes while the only RigidBody is on the root, so the
            // test also depends on the parts acting as one compound body.
            var part = scene.Node("part" + i, places[i], car);
            part.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 0.4f, 1.2f);
        }

        scene.RunSeconds(3f);

        // The floor blocks reach down to -0.2 - 0.2 = -0.4 from the root, so a root starting at 1
        // drops 0.6 and rests near 0.4.
        Assert.InRange(car.Position.Y, 0.35f, 0.45f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, car.Rotation) > 0.999f, $"car tipped: {car.Rotation}");
        // The height alone could be met by a body still bouncing through that range; a speed near
        // zero shows that it has come to rest.
        Assert.InRange(rb.Velocity.Length(), 0f, 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fast_small_body_is_stopped_by_a_thin_wall_only_with_continuous_collision(bool continuous)
    {
        var scene = new PhysicsScene();
        var wall = scene.Node("wall", new Vector3(0f, 1f, 0f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 4f, 4f);
        var wallLog = wall.AddComponent<HitRecorder>();
        // Without a sweep the steps end at x = -5, -2, 1 and so on. The wall fills only -0.05 to
        // 0.05, so no step ends in an overlap and the wall goes unnoticed.
        var bullet = scene.DynamicSphere("bullet", new Vector3(-5f, 1f, 0.3f), 0.05f);
        var rb = bullet.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.ContinuousCollision = continuous;
        rb.Velocity = new Vector3(150f, 0f, 0f); // 3 m a step

        scene.RunSteps(10);

        if (continuous)
        {
            Assert.Equal(1, wallLog.Count("enter bullet"));
            Assert.True(bullet.Position.X < 0f, $"bullet got through to {bullet.Position}");
        }
        else
        {
            Assert.Empty(wallLog.Entered);
            // Ten free steps cover 30 m, from -5 to about 25, so passing 5 leaves no doubt that
            // the wall did not slow the bullet.
            Assert.True(bullet.Position.X > 5f);
        }
    }

    [Fact]
    public void A_fast_wide_body_is_stopped_by_a_thin_wall_that_its_centre_would_pass_under()
    {
        var scene = new PhysicsScene();
        // A thin plate hanging from 0.8 m: the car's centre, at 0.5 m, passes under it, its top does not.
        var plate = scene.Node("plate", new Vector3(0f, 2f, 0f));
        plate.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 2.4f, 4f);
        var log = plate.AddComponent<HitRecorder>();
        // The car spans heights 0 to 1 and the plate starts at 0.8, so only the top 0.2 can hit.
        // Step ends would be x = -8, -5, -2, 1: at -2 the front reaches -0.2, just short of the
        // plate, and at 1 the centre is already beyond it. A sweep must therefore use the whole
        // box, not its centre.
        var car = scene.DynamicBox("car", new Vector3(-8f, 0.5f, 0f), new Vector3(3.6f, 1f, 1.8f), mass: 5000f);
        var rb = car.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.ContinuousCollision = true;
        rb.Velocity = new Vector3(150f, 0f, 0f); // 3 m a step, more than its own half length

        scene.RunSteps(10);

        Assert.Equal(1, log.Count("enter car"));
        // The enter event is not enough, since it could also come from an overlap found after the
        // centre had crossed; the car has to stay on the near side.
        Assert.True(car.Position.X < 0f, $"the car went through to {car.Position}");
    }

    [Fact]
    public void Continuous_collision_respects_the_layer_matrix()
    {
        var scene = new PhysicsScene();
        var wall = scene.Node("wall", new Vector3(0f, 1f, 0f));
        wall.Layer = Layers.Player;
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 4f, 4f);
        var bullet = scene.DynamicSphere("bullet", new Vector3(-5f, 1f, 0f), 0.05f);
        bullet.Layer = Layers.Player;
        var rb = bullet.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.ContinuousCollision = true;
        rb.Velocity = new Vector3(150f, 0f, 0f);
        // A layer can be set to ignore itself. Continuous collision is on and the bullet is aimed
        // at the wall, so only this pair setting lets it through.
        scene.Physics.IgnoreLayerCollision(Layers.Player, Layers.Player);

        scene.RunSteps(10);

        Assert.True(bullet.Position.X > 5f);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other_and_the_matrix_is_symmetric()
    {
        var scene = new PhysicsScene();
        scene.Ground(layer: Layers.Land);
        var ghost = scene.DynamicBox("ghost", new Vector3(0f, 2f, 0f));
        ghost.Layer = Layers.Enemy;
        // This is the control: it falls beside the ghost onto the same ground, but its layer still
        // collides with Land, so it must land at 0.5.
        var solid = scene.DynamicBox("solid", new Vector3(3f, 2f, 0f));
        solid.Layer = Layers.Player;
        var log = ghost.AddComponent<HitRecorder>();

        scene.Physics.IgnoreLayerCollision(Layers.Enemy, Layers.Land);
        // Asked in the opposite order to the call that set it, which proves the symmetry.
        Assert.True(scene.Physics.GetIgnoreLayerCollision(Layers.Land, Layers.Enemy));
        Assert.False(scene.Physics.GetIgnoreLayerCollision(Layers.Land, Layers.Player));
        scene.RunSeconds(1f);

        Assert.True(ghost.Position.Y < -1f, $"ghost at {ghost.Position}");
        Assert.InRange(solid.Position.Y, 0.45f, 0.55f);
        // An ignored pair reports no contact at all, unlike a pair set to touch without pushing.
        Assert.Empty(log.Entered);
        // Ray casts go by their own mask, not by the matrix.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 5.5f, out var hit, 1 << Layers.Land));
        Assert.Equal("ground", hit.Node.Name);
        // Layers double as bits of an int mask, which has room for 0 to 31. In C# a shift by 32
        // wraps round to bit 0, so a layer of 32 must be rejected.
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void Ignoring_two_layers_ends_a_contact_between_them_at_once()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground(layer: Layers.Land);
        var groundLog = ground.AddComponent<HitRecorder>();
        var box = scene.DynamicBox("box", new Vector3(0f, 0.5f, 0f));
        box.Layer = Layers.Enemy;
        scene.RunSteps(10);
        // Comparing the whole log also shows that a lasting contact is reported once, not again on
        // each step.
        Assert.Equal(new[] { "enter box" }, groundLog.Log);

        // The pair is changed while the box is resting on the ground, so the existing contact has
        // to be dropped, not just future ones prevented.
        scene.Physics.IgnoreLayerCollision(Layers.Land, Layers.Enemy);
        scene.RunSteps(30);

        Assert.Equal(new[] { "enter box", "exit box" }, groundLog.Log);
        // The centre started at 0.5, so a height below zero means the ground no longer holds the
        // box up.
        Assert.True(box.Position.Y < 0f);
    }

    [Fact]
    public void A_node_moved_to_another_layer_stops_touching_an_ignored_layer()
    {
        var scene = new PhysicsScene();
        scene.Ground(layer: Layers.Land);
        scene.Physics.IgnoreLayerCollision(Layers.Land, Layers.Light);
        var box = scene.DynamicBox("box", new Vector3(0f, 0.5f, 0f));
        var log = box.AddComponent<HitRecorder>();
        scene.RunSteps(10);

        // Here the matrix stays as it is and the node changes layer during a contact, so the new
        // layer has to reach the running simulation for the exit to be heard.
        box.Layer = Layers.Light;
        scene.RunSteps(30);

        Assert.Equal(new[] { "enter ground", "exit ground" }, log.Log);
        Assert.True(box.Position.Y < 0f);
    }
}
