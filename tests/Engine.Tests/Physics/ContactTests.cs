/*
 * Checks which contact and trigger events reach handlers, and what those events carry, by running
 * small scenes built through PhysicsScene. Most tests follow one path: place nodes, attach a
 * recorder to the sides of interest, advance the scene, then compare the recorded events with the
 * expected ones. Recorders go on before the steps that should produce events, since callbacks fill
 * their lists while the scene runs. Comparing whole lists makes a repeated event fail just as a
 * missing one does. The material tests read combined friction, speed or height instead of events.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_box_landing_on_the_ground_begins_one_contact_with_points_and_normals_on_both_sides()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = ground.AddComponent<HitRecorder>();
        var box = scene.DynamicBox("box", new Vector3(0f, 2f, 0f));
        var boxLog = box.AddComponent<HitRecorder>();

        // The fall of 1.5 m takes about 0.55 s, so the rest of the 1.5 s lets the box settle.
        // Single then also proves that settling does not begin the contact a second time.
        scene.RunSeconds(1.5f);

        var hit = Assert.Single(boxLog.Entered);
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(ground, hit.Node);
        // The ground has a collider but no rigid body, so the event must still name the collider
        // and the node while leaving the body null.
        Assert.Null(hit.Rigidbody);
        Assert.NotEmpty(hit.Contacts);
        foreach (var p in hit.Contacts)
        {
            // Compared to one decimal place only, because the solver lets resting shapes sink into
            // each other a little.
            Assert.Equal(0f, p.Point.Y, 1);
            VectorAssert.Near(Vector3.UnitY, p.Normal, 1e-3f); // from the ground towards the box
            Assert.Same(box.GetComponent<BoxCollider>(), p.ThisCollider);
            Assert.Same(ground.GetComponent<BoxCollider>(), p.OtherCollider);
            Assert.InRange(MathF.Abs(p.Point.X), 0f, 0.51f);
        }
        // It fell about 1.5 m: the ground comes up at it at over 4 m/s.
        Assert.True(hit.RelativeVelocity.Y > 4f, $"relative velocity {hit.RelativeVelocity}");

        var seen = Assert.Single(groundLog.Entered);
        Assert.Same(box.GetComponent<RigidBody>(), seen.Rigidbody);
        // The normal is told from the listener's point of view: the box sees +Y, the ground sees
        // the same contact as -Y.
        Assert.All(seen.Contacts, p => VectorAssert.Near(-Vector3.UnitY, p.Normal, 1e-3f));
        Assert.Empty(boxLog.Exited);

        // Lifted off, the contact ends once on each side.
        box.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 8f, 0f);
        // Ten steps are 0.2 s. At 8 m/s upwards, less gravity, the box rises about 1.4 m, so it is
        // well clear and has no time to fall back and begin a new contact.
        scene.RunSteps(10);
        Assert.Single(boxLog.Exited);
        Assert.Single(groundLog.Exited);
        Assert.Same(ground, boxLog.Exited[0].Node);
        // An exit still names the other side but has no contact points, so a handler must not
        // index into them.
        Assert.Empty(boxLog.Exited[0].Contacts);
    }

    [Fact]
    public void Contacts_of_a_child_collider_reach_the_childs_node_and_the_body_node()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var car = scene.Node("car", new Vector3(0f, 1f, 0f));
        var rb = car.AddComponent<RigidBody>();
        var carLog = car.AddComponent<HitRecorder>();
        // The wheel's position is local to the car: its centre is at world height 0.5 and its
        // lowest point at 0.2, so the car has to fall 0.2 m before anything touches.
        var wheel = scene.Node("wheel", new Vector3(0f, -0.5f, 0f), car);
        wheel.AddComponent<SphereCollider>().Radius = 0.3f;
        var wheelLog = wheel.AddComponent<HitRecorder>();

        scene.RunSeconds(1f);

        Assert.Equal(1, carLog.Count("enter ground"));
        Assert.Equal(1, wheelLog.Count("enter ground"));
        // The car has no collider of its own, so its event has to name the wheel's collider as the
        // near side. That is how a body's handler can tell which part was hit.
        Assert.Same(wheel.GetComponent<SphereCollider>(), carLog.Entered[0].ThisCollider);
        Assert.Same(rb, wheel.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_trigger_reports_enter_and_exit_once_on_both_sides_and_never_pushes()
    {
        var scene = new PhysicsScene();
        var zone = scene.Node("zone", new Vector3(0f, 0f, 0f));
        // The zone reaches from -1 to 1 on x. A ball of radius 0.25 starting at -5 with 5 m/s
        // therefore enters at x = -1.25 after 0.75 s and leaves at x = 1.25 after 1.25 s, both
        // within the 2 s run.
        zone.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<HitRecorder>();
        var ball = scene.DynamicSphere("ball", new Vector3(-5f, 0f, 0f), 0.25f);
        var rb = ball.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(5f, 0f, 0f);
        var ballLog = ball.AddComponent<HitRecorder>();

        scene.RunSeconds(2f);

        Assert.Equal(new[] { "trigger-enter ball", "trigger-exit ball" }, zoneLog.Log);
        Assert.Equal(new[] { "trigger-enter zone", "trigger-exit zone" }, ballLog.Log);
        Assert.Same(zone.GetComponent<BoxCollider>(), ballLog.TriggerEntered[0]);
        // An unchanged velocity is the proof that the trigger did not push: a solid box in the
        // same place would have stopped or turned the ball.
        VectorAssert.Near(new Vector3(5f, 0f, 0f), rb.Velocity, 1e-3f);
        Assert.True(ball.Position.X > 4f);
    }

    [Fact]
    public void A_body_at_rest_inside_a_trigger_stays_inside_even_when_it_sleeps()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var pad = scene.Node("pad", new Vector3(0f, 0.5f, 0f));
        var padCollider = pad.AddComponent<BoxCollider>();
        // The pad fills the height from 0 to 1, so the box is inside it from the start and remains
        // so after dropping 0.1 m to rest at 0.5. The pad also lies on the ground, but neither of
        // them has a rigid body and the expected log holds no ground entry.
        padCollider.Size = new Vector3(4f, 1f, 4f);
        padCollider.IsTrigger = true;
        var padLog = pad.AddComponent<HitRecorder>();
        var box = scene.DynamicBox("box", new Vector3(0f, 0.6f, 0f));

        scene.RunSeconds(4f);

        // Without this check the test could pass with the box still awake, and would say nothing
        // about sleeping bodies.
        Assert.True(box.GetComponent<RigidBody>()!.IsSleeping);
        Assert.Equal(new[] { "trigger-enter box" }, padLog.Log);

        // A moving trigger that slides away from the sleeper is noticed.
        pad.Position = new Vector3(10f, 0.5f, 0f);
        // The pad now covers x from 8 to 12, far from the box at 0. Nothing moves the box itself,
        // so the exit has to come from the trigger's own change of place.
        scene.RunSteps(2);
        Assert.Equal(new[] { "trigger-enter box", "trigger-exit box" }, padLog.Log);
    }

    [Fact]
    public void A_body_carrying_a_trigger_that_comes_to_rest_stays_in_what_it_touches()
    {
        // A crate with a sensor skirt reaching into the floor: one enter, and no exit and enter
        // again each time the crate dozes off and is woken for its trigger.
        var scene = new PhysicsScene();
        scene.Ground();
        var (_, skirt) = crateWithSkirt(scene);
        var log = skirt.AddComponent<HitRecorder>();

        // Six seconds give the crate time to settle and doze off, so an exit and enter caused by
        // sleeping or waking would show up as extra entries.
        scene.RunSeconds(6f);

        Assert.Equal(new[] { "trigger-enter ground" }, log.Log);
    }

    /// <summary>
    /// Run with and without a listener on the floor, because the pair of skirt and floor matters to
    /// nobody in the first case and to the floor alone in the second. In neither case may the
    /// skirt's handler hear of it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_handler_that_hears_only_triggers_is_not_told_of_the_floor(bool groundListens)
    {
        // A sliding crate's sensor skirt drags along the floor and through a trigger zone. Its
        // handler hears the zone only; the floor, if it listens, still hears the skirt.
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = groundListens ? ground.AddComponent<HitRecorder>() : null;
        var zone = scene.Node("zone", new Vector3(3f, 0.5f, 0f));
        var zoneCollider = zone.AddComponent<BoxCollider>();
        zoneCollider.Size = new Vector3(1f, 1f, 4f);
        zoneCollider.IsTrigger = true;
        var (crate, skirt) = crateWithSkirt(scene);
        // Zero friction under Multiply stays zero whatever the floor's friction is, so the crate
        // keeps its 3 m/s and covers about 9 m in 3 s.
        crate.GetComponent<BoxCollider>()!.Material = new PhysicMaterial("ice") { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicMaterialCombine.Multiply };
        var log = skirt.AddComponent<TriggersOnly>();
        // Lets the crate settle on the floor before it is set sliding.
        scene.RunSteps(5);
        crate.GetComponent<RigidBody>()!.Velocity = new Vector3(3f, 0f, 0f);

        scene.RunSeconds(3f);

        // The skirt is 1.2 wide and the zone ends at x = 3.5, so the skirt is out once the crate
        // passes 3.5 + 0.6 = 4.1. Beyond 5 the exit must have been reported.
        Assert.True(crate.Position.X > 5f, $"the crate slid to x {crate.Position.X}");
        Assert.Equal(new[] { "trigger-enter zone", "trigger-exit zone" }, log.Log);
        // One entry, although the skirt drags along the floor for the whole slide: lasting overlap
        // is not reported anew.
        if (groundLog != null) Assert.Equal(new[] { "skirt" }, groundLog.TriggerEntered.Select(c => c.Node.Name));
    }

    /// <summary>A crate on the floor with a sensor skirt under it that reaches into the floor.</summary>
    private static (Node crate, Node skirt) crateWithSkirt(PhysicsScene scene)
    {
        var crate = scene.DynamicBox("crate", new Vector3(0f, 0.5f, 0f));
        // The skirt's centre is at world height 0.05 and it is 0.3 high, so it spans -0.1 to 0.2
        // and reaches 0.1 into the floor. As a child without a body of its own it moves with the
        // crate.
        var skirt = scene.Node("skirt", new Vector3(0f, -0.45f, 0f), crate);
        var sensor = skirt.AddComponent<BoxCollider>();
        sensor.Size = new Vector3(1.2f, 0.3f, 1.2f);
        sensor.IsTrigger = true;
        return (crate, skirt);
    }

    private sealed class TriggersOnly : Component, ITriggerHandler
    {
        public List<string> Log { get; } = new();
        /// <summary>
        /// Declines events about colliders that are not triggers. The skirt overlaps the solid
        /// floor throughout, so with true here the log would gain an entry for the ground.
        /// </summary>
        public bool HearsSolids => false;
        public void OnTriggerEnter(Collider other) => Log.Add("trigger-enter " + other.Node.Name);
        public void OnTriggerExit(Collider other) => Log.Add("trigger-exit " + other.Node.Name);
    }

    [Fact]
    public void Bodies_of_one_collision_group_pass_through_each_other_and_meet_the_rest()
    {
        // Two boxes of group 1 dropped onto each other fall together to the floor; a third box
        // of no group dropped on them lands on top.
        var scene = new PhysicsScene();
        scene.Ground();
        var lower = scene.DynamicBox("lower", new Vector3(0f, 0.5f, 0f));
        var upper = scene.DynamicBox("upper", new Vector3(0f, 1.6f, 0f));
        var third = scene.DynamicBox("third", new Vector3(0f, 4f, 0f));
        // The groups are set before the first step, so the two boxes have no contact yet that
        // would have to end.
        lower.GetComponent<RigidBody>()!.CollisionGroup = 1;
        upper.GetComponent<RigidBody>()!.CollisionGroup = 1;
        var log = upper.AddComponent<HitRecorder>();
        scene.RunSeconds(3f);

        // The upper box ends at the same height as the lower one, 0.5, since they share the space.
        // The third rests on top at 1.5.
        Assert.InRange(upper.Position.Y, 0.4f, 0.6f);
        Assert.InRange(third.Position.Y, 1.4f, 1.6f);
        Assert.DoesNotContain("enter lower", log.Log);
        Assert.Contains("enter third", log.Log);

        // Put into one group while touching, the contact ends and the top box sinks through.
        third.GetComponent<RigidBody>()!.CollisionGroup = 1;
        // After 3 s the box may be asleep, and a sleeping body would stay hanging where it is.
        // Awake, it falls the 1 m to the floor in about 0.45 s.
        third.GetComponent<RigidBody>()!.WakeUp();
        scene.RunSeconds(1f);
        Assert.Contains("exit third", log.Log);
        Assert.InRange(third.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Two_triggers_overlapping_report_to_each_other()
    {
        var scene = new PhysicsScene();
        var flame = scene.Node("flame", Vector3.Zero);
        var capsule = flame.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        // The overlap depends on the capsule lying along z. Its height of 6 then reaches to z = 3
        // and contains the wheel's centre at 2.5; along another axis it would reach only its
        // radius, 0.7.
        capsule.Direction = 2;
        capsule.Radius = 0.7f;
        capsule.Height = 6f;
        var wheel = scene.DynamicSphere("wheel", new Vector3(0f, 0f, 2.5f));
        wheel.GetComponent<SphereCollider>()!.IsTrigger = true;
        wheel.GetComponent<RigidBody>()!.UseGravity = false;
        var wheelLog = wheel.AddComponent<HitRecorder>();

        scene.RunSteps(2);

        Assert.Equal(new[] { "trigger-enter flame" }, wheelLog.Log);
    }

    [Fact]
    public void Destroying_a_body_ends_its_contacts_and_trigger_overlaps_for_the_others()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = ground.AddComponent<HitRecorder>();
        var zone = scene.Node("zone", new Vector3(0f, 0.5f, 0f));
        var zoneCollider = zone.AddComponent<SphereCollider>();
        zoneCollider.Radius = 2f;
        zoneCollider.IsTrigger = true;
        var zoneLog = zone.AddComponent<HitRecorder>();
        var box = scene.DynamicBox("box", new Vector3(0f, 0.55f, 0f));
        // Fetched before the box is destroyed, so that the exit events can be compared with this
        // very collider afterwards.
        var boxCollider = box.GetComponent<BoxCollider>();
        var boxLog = box.AddComponent<HitRecorder>();
        scene.RunSteps(20);
        Assert.Equal(new[] { "enter box" }, groundLog.Log);
        Assert.Equal(new[] { "trigger-enter box" }, zoneLog.Log);

        box.Destroy();
        scene.RunSteps(3);

        Assert.Equal(new[] { "enter box", "exit box" }, groundLog.Log);
        Assert.Equal(new[] { "trigger-enter box", "trigger-exit box" }, zoneLog.Log);
        Assert.Same(boxCollider, groundLog.Exited[0].Collider);
        Assert.Same(boxCollider, zoneLog.TriggerExited[0]);
        // The box had the only rigid body in the scene, so zero shows that its body was removed
        // and not merely silenced. The log below is sorted because the order of the two enters is
        // not what is tested.
        Assert.Equal(0, scene.Physics.BodyCount);
        // The destroyed side hears nothing more.
        Assert.Equal(new[] { "enter ground", "trigger-enter zone" }, boxLog.Log.OrderBy(l => l).ToArray());
    }

    [Fact]
    public void Disabling_a_collider_ends_its_contact_on_both_sides_and_enabling_it_begins_again()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = ground.AddComponent<HitRecorder>();
        var box = scene.DynamicBox("box", new Vector3(0f, 0.5f, 0f));
        var boxLog = box.AddComponent<HitRecorder>();
        scene.RunSteps(5);
        // Gravity goes off once the contact exists. Otherwise the box would sink while its
        // collider is disabled, and would not be in its resting place when the collider returns.
        box.GetComponent<RigidBody>()!.UseGravity = false;

        box.GetComponent<BoxCollider>()!.Enabled = false;
        scene.RunSteps(2);
        Assert.Equal(new[] { "enter box", "exit box" }, groundLog.Log);
        Assert.Equal(new[] { "enter ground", "exit ground" }, boxLog.Log);

        box.GetComponent<BoxCollider>()!.Enabled = true;
        scene.RunSteps(2);
        // The box has not moved, so the new enter comes from enabling the collider alone.
        Assert.Equal(new[] { "enter box", "exit box", "enter box" }, groundLog.Log);
    }

    [Fact]
    public void A_handler_that_destroys_its_node_on_contact_leaves_it_readable_for_the_other_side()
    {
        var scene = new PhysicsScene();
        var wall = scene.Node("wall", new Vector3(0f, 1f, 0f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2f, 4f);
        var wallLog = wall.AddComponent<HitRecorder>();
        var bullet = scene.DynamicSphere("bullet", new Vector3(-3f, 1f, 0f), 0.1f);
        bullet.Tag = "ziDan_jiaTeLin_1";
        var rb = bullet.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        // The bullet's front has 2.65 m to go to the wall's face at x = -0.25, which takes about
        // 0.13 s. The 30 steps, 0.6 s, leave ample time for the hit and the exit that follows the
        // destruction.
        rb.Velocity = new Vector3(20f, 0f, 0f);
        var bulletLog = bullet.AddComponent<HitRecorder>();
        string? tagSeenByWall = null;
        // If this handler runs before the wall's, the node is already destroyed when the wall
        // reads its tag. The tag must survive until both sides have been told.
        bulletLog.OnEnter = _ => bullet.Destroy();
        wallLog.OnEnter = c => tagSeenByWall = c.Node.Tag;

        scene.RunSteps(30);

        Assert.True(bullet.IsDestroyed);
        Assert.Equal("ziDan_jiaTeLin_1", tagSeenByWall);
        Assert.Equal(new[] { "enter bullet", "exit bullet" }, wallLog.Log);
    }

    /// <summary>
    /// The two materials may ask for different rules, and one of them wins. With 0 and 0.6, Average
    /// gives 0.3, Minimum 0, Maximum 0.6 and Multiply 0. The rows pairing another rule with Average
    /// show Average giving way, since their results are not 0.3.
    /// </summary>
    [Theory]
    [InlineData(PhysicMaterialCombine.Average, PhysicMaterialCombine.Average, 0.3f)]
    [InlineData(PhysicMaterialCombine.Minimum, PhysicMaterialCombine.Average, 0f)]
    [InlineData(PhysicMaterialCombine.Average, PhysicMaterialCombine.Maximum, 0.6f)]
    [InlineData(PhysicMaterialCombine.Multiply, PhysicMaterialCombine.Minimum, 0f)]
    [InlineData(PhysicMaterialCombine.Multiply, PhysicMaterialCombine.Average, 0f)]
    public void Materials_combine_by_the_stronger_rule(PhysicMaterialCombine a, PhysicMaterialCombine b, float expected)
    {
        var ice = new PhysicMaterial("ice") { DynamicFriction = 0f, FrictionCombine = a };
        var rubber = new PhysicMaterial("rubber") { DynamicFriction = 0.6f, FrictionCombine = b };
        Assert.Equal(expected, PhysicMaterial.CombineFriction(ice, rubber), 5);
        // Swapped arguments must give the same friction, because which collider comes first in a
        // pair should not change how it slides.
        Assert.Equal(expected, PhysicMaterial.CombineFriction(rubber, ice), 5);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void A_box_slides_on_on_ice_and_stops_on_rubber(float friction, bool keepsSliding)
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        // Minimum lets the ground's 0 win over the box's own friction. With 1 on the ground the
        // box's own value decides if it is lower; stopping from 3 m/s within 1 s needs a friction
        // above about 0.31.
        var surface = new PhysicMaterial { DynamicFriction = friction, FrictionCombine = PhysicMaterialCombine.Minimum };
        ground.GetComponent<BoxCollider>()!.Material = surface;
        var box = scene.DynamicBox("box", new Vector3(0f, 0.5f, 0f));
        // Settles the box first, so the push starts from an established contact.
        scene.RunSteps(10);
        var rb = box.GetComponent<RigidBody>()!;
        rb.Velocity = new Vector3(3f, 0f, 0f);

        scene.RunSeconds(1f);

        if (keepsSliding) Assert.InRange(rb.Velocity.X, 2.9f, 3.01f);
        else Assert.InRange(rb.Velocity.X, -0.05f, 0.05f);
    }

    /// <summary>
    /// The second number is a height above the ball's resting centre at 0.5. For bounciness 0 it is
    /// a ceiling (at most 0.8), for 1 it is a floor (above 2.0, from a start at 2.5).
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(1f, 1.5f)]
    public void Bounciness_decides_how_high_a_dropped_ball_comes_back(float bounciness, float atLeastOrAtMost)
    {
        var scene = new PhysicsScene();
        scene.Ground().GetComponent<BoxCollider>()!.Material = new PhysicMaterial { Bounciness = bounciness, BounceCombine = PhysicMaterialCombine.Maximum };
        var ball = scene.DynamicSphere("ball", new Vector3(0f, 2.5f, 0f));
        ball.GetComponent<RigidBody>()!.AngularDrag = 0f;

        float highestAfterBounce = 0f;
        bool bounced = false;
        // The ball drops 2 m in about 0.64 s and a full rebound peaks about as long after that, so
        // 100 steps, 2 s, include the first peak.
        for (int i = 0; i < 100; i++)
        {
            scene.RunSteps(1);
            var v = ball.GetComponent<RigidBody>()!.Velocity.Y;
            // An upward speed above 0.5 m/s counts as a bounce, which ignores small corrections at
            // rest. Heights are collected only from then on, or the starting height of 2.5 would
            // be taken for the rebound.
            if (v > 0.5f) bounced = true;
            if (bounced) highestAfterBounce = MathF.Max(highestAfterBounce, ball.Position.Y);
        }

        if (bounciness == 0f) Assert.True(!bounced || highestAfterBounce < 0.5f + atLeastOrAtMost, $"rose to {highestAfterBounce}");
        else Assert.True(highestAfterBounce > 0.5f + atLeastOrAtMost, $"rose only to {highestAfterBounce}");
    }

    [Fact]
    public void A_solid_collider_made_a_trigger_stops_pushing_and_reports_as_a_trigger()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = ground.AddComponent<HitRecorder>();
        var box = scene.DynamicBox("box", new Vector3(0f, 0.5f, 0f));
        scene.RunSteps(10);

        box.GetComponent<BoxCollider>()!.IsTrigger = true;
        scene.RunSteps(5);

        // The change is told as the end of the solid contact followed by the start of an overlap,
        // so a listener never holds both for one pair.
        Assert.Equal(new[] { "enter box", "exit box", "trigger-enter box" }, groundLog.Log);
        // Five steps are 0.1 s, in which a free fall covers about 0.05 m. The centre therefore
        // gets below 0.45 only if the floor stops holding the box at once.
        Assert.True(box.Position.Y < 0.45f, $"box held up at {box.Position}");
    }
}
