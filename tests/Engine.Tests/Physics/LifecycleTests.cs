/*
 * Tests how bodies and colliders enter and leave the physics world, how bodies fall asleep and
 * wake, when contact callbacks arrive, and that a settled step allocates no memory. Each test
 * builds its own PhysicsScene, advances it in fixed steps and then reads counts, poses or a
 * HitRecorder's log. Some checks come straight after a change and others after a further step;
 * that placing matters, as it separates what takes effect at once from what is read once a step
 * has run.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class LifecycleTests
{
    [Fact]
    public void The_physics_world_is_made_once_and_installed_as_the_worlds_physics_step()
    {
        var scene = new PhysicsScene();
        Assert.Same(scene.Physics, scene.World.Physics);
        Assert.Same(scene.Physics, PhysicsWorld.Of(scene.World));

        var other = new GameWorld(new Engine.Time.ManualClock(new DateTime(2024, 1, 1)));
        var node = new Node(other, "late");
        // Nothing here calls PhysicsWorld.Of for this second world, so adding a collider must be
        // enough to install its physics.
        node.AddComponent<SphereCollider>();
        Assert.IsType<PhysicsWorld>(other.Physics);
    }

    [Fact]
    public void Deactivating_a_node_takes_its_body_out_and_activating_puts_it_back_where_the_node_is()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = ground.AddComponent<HitRecorder>();
        var box = scene.DynamicBox("box", new Vector3(0f, 0.5f, 0f));
        scene.RunSteps(5);
        Assert.Equal(1, scene.Physics.BodyCount);

        box.SetActive(false);
        // Read before another step runs: the body has to leave at once, while the exit call is
        // looked for after the next step.
        Assert.Equal(0, scene.Physics.BodyCount);
        scene.RunSteps(1);
        Assert.Equal(new[] { "enter box", "exit box" }, groundLog.Log);
        // The ray ends at y = 1, short of the ground's top at y = 0, so the ground cannot answer
        // in place of the removed box.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 4f, out _));

        box.Position = new Vector3(4f, 3f, 0f);
        box.SetActive(true);
        scene.RunSteps(1);
        Assert.Equal(1, scene.Physics.BodyCount);
        // One step of falling from y = 3 costs a few millimetres; a body put back at its old pose
        // would be near y = 0.5 instead.
        Assert.InRange(box.Position.Y, 2.9f, 3f);
        Assert.Equal(4f, box.Position.X, 4);
    }

    [Fact]
    public void A_collider_on_an_inactive_node_takes_no_part()
    {
        var scene = new PhysicsScene();
        var hidden = scene.Node("hidden", Vector3.Zero);
        // The node is switched off before it gets its collider, so the collider is never on an
        // active node.
        hidden.SetActive(false);
        hidden.AddComponent<BoxCollider>();
        scene.RunSteps(1);
        Assert.Equal(0, scene.Physics.ColliderCount);
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _));
    }

    [Theory]
    [InlineData(RigidBody.DefaultSleepThreshold, RigidBody.DefaultSleepDelay, false)]
    [InlineData(1f, 0.2f, true)]
    public void A_body_under_its_sleep_threshold_falls_asleep_after_its_delay(float threshold, float delay, bool asleep)
    {
        // A ball rolling at about 0.6 m/s on a frictionless floor: at rest for a loose threshold only.
        var scene = new PhysicsScene();
        scene.Ground();
        var ball = scene.DynamicSphere("ball", new Vector3(0f, 0.5f, 0f));
        var rb = ball.GetComponent<RigidBody>()!;
        rb.AngularDrag = 0f;
        rb.SleepThreshold = threshold;
        rb.SleepDelay = delay;
        rb.Velocity = new Vector3(0.6f, 0f, 0f);
        // This is 30 steps, three times the 0.2 s delay of the loose case, while the default
        // settings must still leave the ball awake.
        scene.RunSeconds(0.6f);
        Assert.Equal(asleep, rb.IsSleeping);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.SleepDelay = -1f);
    }

    [Fact]
    public void Sleep_and_wake_up_are_under_game_control()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.DynamicBox("box", new Vector3(0f, 0.5f, 0f));
        var rb = box.GetComponent<RigidBody>()!;
        scene.RunSteps(2);
        Assert.False(rb.IsSleeping);

        rb.Sleep();
        Assert.True(rb.IsSleeping);
        // Sleep has to outlast a step even though the box is touching the ground.
        scene.RunSteps(1);
        Assert.True(rb.IsSleeping);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        // VelocityChange gives 5 m/s whatever the mass, so one 0.02 s step lifts the box by about
        // 0.1 m, from 0.5 to roughly 0.6, clear of the 0.55 checked below.
        rb.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        scene.RunSteps(1);
        Assert.False(rb.IsSleeping);
        Assert.True(box.Position.Y > 0.55f);
    }

    [Fact]
    public void Callbacks_come_after_the_step_and_a_handler_may_add_or_remove_colliders()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = ground.AddComponent<HitRecorder>();
        // The box's underside starts 5 cm above the ground, so the contact begins during the run
        // and not at its start.
        var box = scene.DynamicBox("box", new Vector3(0f, 0.55f, 0f));
        var log = box.AddComponent<HitRecorder>();
        Vector3? positionSeen = null;
        log.OnEnter = c =>
        {
            positionSeen = box.Position;
            // Splitting off a piece and dropping the box's own collider mid-callback.
            var piece = scene.DynamicSphere("piece", box.Position + new Vector3(3f, 0f, 0f), 0.2f);
            box.GetComponent<BoxCollider>()!.Enabled = false;
        };

        scene.RunSteps(10);

        Assert.NotNull(positionSeen);
        Assert.True(positionSeen!.Value.Y < 0.55f); // the node already holds the pose of the step
        Assert.Equal(new[] { "enter box", "exit box" }, groundLog.Log);
        // The box still has its RigidBody although its collider is off, so it counts beside the
        // new piece.
        Assert.Equal(2, scene.Physics.BodyCount);
    }

    [Fact]
    public void A_step_in_steady_state_allocates_nothing()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var zone = scene.Node("zone", new Vector3(5f, 0.5f, 0f));
        var zoneCollider = zone.AddComponent<BoxCollider>();
        zoneCollider.Size = new Vector3(3f, 1f, 3f);
        zoneCollider.IsTrigger = true;
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 5; i++)
        {
            var car = scene.Node("car" + i, new Vector3(i * 3f - 6f, 0.5f, 4f));
            var rb = car.AddComponent<RigidBody>();
            rb.Mass = 50f;
            for (int k = 0; k < 3; k++)
            {
                // The parts sit at z = -1, 0 and 1 and are 0.9 long, which leaves a gap of 0.1
                // between neighbours on the same car.
                var part = scene.Node("part" + k, new Vector3(0f, 0f, k - 1f), car);
                part.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.9f);
            }
            var saw = scene.Node("saw", new Vector3(0f, 0.8f, 1f), car);
            saw.AddComponent<SphereCollider>().Radius = 0.2f;
            bodies.Add(rb);
        }
        var inZone = scene.DynamicBox("inZone", new Vector3(5f, 0.5f, 0f));
        var fast = scene.DynamicSphere("fast", new Vector3(0f, 3f, -5f), 0.05f);
        var fastBody = fast.GetComponent<RigidBody>()!;
        fastBody.UseGravity = false;
        fastBody.ContinuousCollision = true;
        // At 100 m/s the ball covers 2 m a step, many times its 0.1 m width, so the continuous
        // collision path is part of what is measured.
        fastBody.Velocity = new Vector3(100f, 0f, 0f);
        var physics = scene.Physics;
        // The saws are looked up once here, so that the search and the array do not count as
        // allocations of a step.
        var saws = bodies.Select(b => b.Node.Find("saw")!).ToArray();

        void OneStep(int i)
        {
            foreach (var rb in bodies) rb.AddForceAtPosition(new Vector3(0f, 0f, 1f), rb.Node.Position + Vector3.UnitX);
            // Turning the saws each step keeps child shapes moving relative to their bodies, so
            // that work is measured too.
            foreach (var s in saws) s.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * 0.1f);
            if (fast.Position.X > 30f) fast.Position = new Vector3(-30f, 3f, -5f);
            physics.Raycast(new Vector3(0f, 5f, 4f), -Vector3.UnitY, 10f, out _);
            // Stepping the physics directly leaves the rest of the world's tick out of the
            // measurement.
            physics.Step(PhysicsScene.Step);
        }

        // The first 300 steps let buffers, caches and compiled code settle; the counter is read
        // after them and covers steps 300 to 399 on this thread.
        for (int i = 0; i < 300; i++) OneStep(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 300; i < 400; i++) OneStep(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Ground, zone, three parts and a saw on each of five cars, the box in the zone and the
        // fast ball: 24 colliders, which shows that the whole scene was in play.
        Assert.Equal(1 + 1 + 5 * 4 + 1 + 1, physics.ColliderCount);
    }
}
