/*
 * Checks how rigid bodies respond to forces, torques, explosions, direct changes of velocity or
 * pose, and changes of mass or its centre. Most tests place a body, switch off gravity and often
 * angular drag, apply one change, run one step of 0.02 s and compare the outcome with a value
 * worked out by hand. Forces are collected until the next step, so velocities are read after it. A
 * step is often run before the change too, so that the body has already been through the
 * simulation.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ForceTests
{
    [Fact]
    public void Free_fall_over_one_second_matches_half_g_t_squared()
    {
        var scene = new PhysicsScene();
        var ball = scene.DynamicSphere("ball", new Vector3(0f, 100f, 0f));
        var rb = ball.GetComponent<RigidBody>()!;

        // 60 frames of 1/60 s are one second of play: 50 fixed steps.
        for (int i = 0; i < 60; i++) scene.World.Tick(1f / 60f);

        Assert.Equal(50, scene.World.Clock.FixedStepCount);
        float drop = 100f - ball.Position.Y;
        // The band of 1.5 % around 4.905 m runs from 4.83 to 4.98. Moving the body by each step's
        // full end speed would give 9.81 · 0.02² · 1275 = 5.003 m and fail, so the check also
        // limits the integration error.
        Assert.InRange(drop, 0.5f * 9.81f * 0.985f, 0.5f * 9.81f * 1.015f);
        // Exact to three places only if nothing slows the fall, so it also shows that a new body
        // has no linear drag worth noticing.
        Assert.Equal(-9.81f, rb.Velocity.Y, 3);
        Assert.Equal(0f, ball.Position.X, 4);
    }

    [Fact]
    public void A_body_without_gravity_floats_and_gravity_follows_the_world_setting()
    {
        var scene = new PhysicsScene();
        var floating = scene.DynamicSphere("floating", new Vector3(0f, 10f, 0f));
        floating.GetComponent<RigidBody>()!.UseGravity = false;
        var falling = scene.DynamicSphere("falling", new Vector3(5f, 10f, 0f));
        // Replaces the gravity vector as a whole, so the falling ball gains 2 m/s along z in 50
        // steps and keeps its height of 10.
        scene.Physics.Gravity = new Vector3(0f, 0f, 2f);

        scene.RunSteps(50);

        VectorAssert.Near(new Vector3(0f, 10f, 0f), floating.Position, 1e-4f);
        Assert.Equal(2f, falling.GetComponent<RigidBody>()!.Velocity.Z, 3);
        Assert.Equal(10f, falling.Position.Y, 4);
    }

    /// <summary>
    /// The force is 10 throughout. The last row gives 10 / 5000 · 0.02 = 0.00004, which at five
    /// decimals still differs from zero: a small push on a heavy body must not be lost.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.1f)] // F / m · dt = 10 / 2 · 0.02
    [InlineData(ForceMode.Impulse, 2f, 5f)] // F / m
    [InlineData(ForceMode.VelocityChange, 2f, 10f)] // F
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)] // F · dt
    [InlineData(ForceMode.Force, 5000f, 0.00004f)]
    public void One_step_of_each_force_mode_changes_the_velocity_by_the_textbook_amount(ForceMode mode, float mass, float expectedDv)
    {
        var scene = new PhysicsScene();
        var box = scene.DynamicBox("box", new Vector3(0f, 5f, 0f), mass: mass);
        var rb = box.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        scene.RunSteps(1);

        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        Assert.Equal(Vector3.Zero, rb.Velocity); // applied by the step, as on the usual platform
        scene.RunSteps(1);

        Assert.Equal(expectedDv, rb.Velocity.X, 5);
        // The force acts through the centre of mass, so it must not cause any spin.
        Assert.Equal(0f, rb.AngularVelocity.Length(), 5);
        scene.RunSteps(1);
        Assert.Equal(expectedDv, rb.Velocity.X, 5); // once only
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void A_force_off_the_centre_turns_the_body_by_r_cross_F(float mass)
    {
        var scene = new PhysicsScene();
        var box = scene.DynamicBox("box", new Vector3(0f, 5f, 0f), mass: mass);
        var rb = box.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        scene.RunSteps(1);

        // Unit cube: I = m (1² + 1²) / 12 = m / 6 about every axis.
        var force = new Vector3(0f, 0f, 10f);
        rb.AddForceAtPosition(force, box.Position + new Vector3(1f, 0f, 0f));
        scene.RunSteps(1);

        float inertia = mass / 6f;
        var torque = Vector3.Cross(new Vector3(1f, 0f, 0f), force); // (0, -10, 0)
        // The expected spin is 10 / (m / 6) · 0.02 = 1.2 / m, that is 1.2 for mass 1 and 0.4 for
        // mass 3. The tolerance grows with that value.
        VectorAssert.Near(torque / inertia * PhysicsScene.Step, rb.AngularVelocity, 1e-3f * (1f + 1.2f / mass));
        // The lever arm adds spin but takes nothing from the push: the velocity is the same as for
        // a force through the centre.
        VectorAssert.Near(force / mass * PhysicsScene.Step, rb.Velocity, 1e-5f);
    }

    [Fact]
    public void A_collider_that_adds_no_mass_still_collides_but_leaves_the_centre_and_inertia_alone()
    {
        var scene = new PhysicsScene();
        var box = scene.DynamicBox("box", new Vector3(0f, 5f, 0f), mass: 6f);
        var rb = box.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        // A tall slab stacked on top: counted, it would lift the centre and stiffen the spin.
        var cap = scene.Node("cap", new Vector3(0f, 1.5f, 0f), box);
        var capBox = cap.AddComponent<BoxCollider>();
        // The slab spans 0.5 to 2.5 above the box's centre, so its top face is at world height
        // 7.5.
        capBox.Size = new Vector3(1f, 2f, 1f);
        capBox.AddsMass = false;
        var ball = scene.DynamicSphere("ball", new Vector3(0f, 10f, 0f), radius: 0.25f);
        scene.RunSteps(1);

        // The centre of mass stays at the box's own centre, as if the slab were not there.
        VectorAssert.Near(new Vector3(0f, 5f, 0f), rb.WorldCenterOfMass, 1e-4f);
        rb.AddTorque(new Vector3(0f, 0f, 2f), ForceMode.Impulse); // unit cube of mass 6: I = 1
        scene.RunSteps(1);
        Assert.Equal(2f, rb.AngularVelocity.Z, 3);

        // Counted again, the slab makes the same impulse turn the body far less.
        rb.AngularVelocity = Vector3.Zero;
        // The spin has just been zeroed, so what is read below comes from the second impulse
        // alone. A step runs between this change and the impulse, so that the new mass
        // distribution is in use.
        capBox.AddsMass = true;
        scene.RunSteps(1);
        rb.AddTorque(new Vector3(0f, 0f, 2f), ForceMode.Impulse);
        scene.RunSteps(1);
        Assert.True(rb.AngularVelocity.Z < 1.5f, $"spin {rb.AngularVelocity.Z} with the slab counted");

        // Massless or not, the slab is solid: a ball dropped on it stops on its top face.
        rb.AngularVelocity = Vector3.Zero;
        // Kinematic, the box stays in place under the falling ball instead of being knocked away.
        rb.IsKinematic = true;
        // The spins above have tilted the box a little; upright again, its slab has a level top at
        // the expected height.
        box.Rotation = Quaternion.Identity;
        capBox.AddsMass = false;
        scene.RunSeconds(2f);
        // The ball's radius of 0.25 on the top face at 7.5 puts its centre at 7.75.
        Assert.InRange(ball.Position.Y, 7.6f, 8.0f);
    }

    [Fact]
    public void Torque_modes_scale_by_inertia_only_when_they_should()
    {
        var scene = new PhysicsScene();
        var a = scene.DynamicBox("a", new Vector3(0f, 5f, 0f), mass: 6f);
        var b = scene.DynamicBox("b", new Vector3(5f, 5f, 0f), mass: 6f);
        var ra = a.GetComponent<RigidBody>()!;
        var rbb = b.GetComponent<RigidBody>()!;
        foreach (var r in new[] { ra, rbb })
        {
            // With gravity and drag off, the spin after the step comes from the torque alone.
            r.UseGravity = false;
            r.AngularDrag = 0f;
        }
        scene.RunSteps(1);

        ra.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.Impulse); // I = 1: dω = 2
        rbb.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.VelocityChange); // dω = 2 whatever the inertia
        scene.RunSteps(1);

        Assert.Equal(2f, ra.AngularVelocity.Y, 3);
        Assert.Equal(2f, rbb.AngularVelocity.Y, 3);
    }

    [Fact]
    public void Point_velocity_of_a_spinning_body_is_v_plus_w_cross_r_and_matches_how_its_points_move()
    {
        var scene = new PhysicsScene();
        var body = scene.DynamicBox("spinner", new Vector3(0f, 5f, 0f), new Vector3(2f, 0.2f, 0.2f));
        var rb = body.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        var tip = scene.Node("tip", new Vector3(1f, 0f, 0f), body);
        rb.Velocity = new Vector3(1f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 2f, 0f);

        var expected = new Vector3(1f, 0f, 0f) + Vector3.Cross(new Vector3(0f, 2f, 0f), tip.Position - body.Position);
        // Checks the worked value itself first: (0, 2, 0) × (1, 0, 0) = (0, 0, -2), plus the
        // body's own (1, 0, 0).
        VectorAssert.Near(new Vector3(1f, 0f, -2f), expected, 1e-6f);
        // Read before a step has run, so the answer has to follow from the velocities just set.
        VectorAssert.Near(expected, rb.GetPointVelocity(tip.Position), 1e-5f);

        // The tip really moves that way: a short step's displacement over dt.
        var before = tip.Position;
        scene.RunSteps(1);
        var moved = (tip.Position - before) / PhysicsScene.Step;
        // The tip moves on an arc, not a straight line. In one step it turns 0.04 rad, which
        // shortens x by 0.0008 m, or 0.04 m/s over the step, so the tolerance cannot be much
        // tighter.
        VectorAssert.Near(expected, moved, 0.05f);
        // Positive y spin turns +x towards -z (the usual maths, also in left-handed coordinates).
        Assert.True(tip.Position.Z < 0f);
    }

    [Fact]
    public void Centre_of_mass_set_below_the_node_moves_the_spin_axis_not_the_node()
    {
        var scene = new PhysicsScene();
        var car = scene.DynamicBox("car", new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 4f), mass: 5000f);
        var rb = car.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        scene.RunSteps(1);

        rb.CenterOfMass = new Vector3(0f, -1f, 0f);
        scene.RunSteps(1);
        // Moving the centre of mass must not shift the node: only the point about which the body
        // turns goes down to height 4.
        VectorAssert.Near(new Vector3(0f, 5f, 0f), car.Position, 1e-4f);
        VectorAssert.Near(new Vector3(0f, 4f, 0f), rb.WorldCenterOfMass, 1e-4f);

        // Spinning about the centre of mass swings the node origin round it, 1 m away.
        rb.AngularVelocity = new Vector3(0f, 0f, MathF.PI / 2f);
        scene.RunSeconds(1f);
        VectorAssert.Near(new Vector3(0f, 4f, 0f), rb.WorldCenterOfMass, 0.02f);
        // A quarter turn about z in one second carries the offset from the centre of mass to the
        // node from (0, 1, 0) to (-1, 0, 0), hence the position (-1, 4, 0).
        VectorAssert.Near(new Vector3(-1f, 4f, 0f), car.Position, 0.05f);
    }

    [Fact]
    public void A_push_at_the_node_origin_turns_a_body_whose_centre_of_mass_is_below_it()
    {
        var scene = new PhysicsScene();
        var car = scene.DynamicBox("car", new Vector3(0f, 5f, 0f), mass: 6f);
        var rb = car.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        // With the centre 1 m below the node, a force at the node's origin gets a lever arm. With
        // both in the same place it would only push.
        rb.CenterOfMass = new Vector3(0f, -1f, 0f);
        scene.RunSteps(1);

        rb.AddForceAtPosition(new Vector3(10f, 0f, 0f), car.Position);
        scene.RunSteps(1);

        // r = (0, 1, 0), r × F = (0, 0, -10); a spin about -z, whatever the exact inertia.
        Assert.True(rb.AngularVelocity.Z < -0.01f, $"expected a turn about -z, got {rb.AngularVelocity}");
        Assert.Equal(0f, rb.AngularVelocity.X, 4);
        Assert.Equal(0f, rb.AngularVelocity.Y, 4);
    }

    [Theory]
    [InlineData(5f, 10f, 0.5f)] // half way out: half the force
    [InlineData(0f, 10f, 1f)] // at the centre: full force, straight up
    [InlineData(12f, 10f, 0f)] // outside the radius: nothing
    public void Explosion_force_falls_off_linearly_within_its_radius(float distance, float radius, float share)
    {
        var scene = new PhysicsScene();
        var piece = scene.DynamicSphere("piece", new Vector3(distance, 10f, 0f));
        var rb = piece.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        scene.RunSteps(1);

        // The share is 1 - distance / radius, measured to the body's centre: 1 - 5 / 10 = 0.5.
        // Beyond the radius it is held at 0 and does not turn into a pull.
        rb.AddExplosionForce(500f, new Vector3(0f, 10f, 0f), radius);
        scene.RunSteps(1);

        float dv = 500f * share * PhysicsScene.Step; // mass 1, Force mode
        // At the very centre there is no direction to push in, so the body is expected to go
        // straight up instead of getting a NaN direction.
        var dir = distance > 0f ? Vector3.UnitX : Vector3.UnitY;
        VectorAssert.Near(dir * dv, rb.Velocity, 1e-3f);
    }

    [Fact]
    public void Mass_can_be_changed_and_bad_values_are_refused_with_a_message()
    {
        var scene = new PhysicsScene();
        var box = scene.DynamicBox("box", new Vector3(0f, 5f, 0f));
        var rb = box.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.Mass = 4f;
        scene.RunSteps(1);
        rb.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Impulse);
        scene.RunSteps(1);
        // An impulse of 4 on a mass of 4 gives 1 m/s, so the new mass is in use.
        Assert.Equal(1f, rb.Velocity.X, 5);

        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        // The message has to name the node, so that a bad value can be traced to its object.
        Assert.Contains("box", ex.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Velocity = new Vector3(float.NaN, 0f, 0f));
    }

    [Fact]
    public void A_non_finite_force_is_dropped_and_does_not_poison_the_body()
    {
        var scene = new PhysicsScene();
        var box = scene.DynamicBox("box", new Vector3(0f, 5f, 0f));
        var rb = box.GetComponent<RigidBody>()!;
        rb.UseGravity = false;

        // Normalizing a zero vector divides zero by zero and gives NaN, an easy slip when a target
        // is at the body's own position.
        rb.AddForce(Vector3.Normalize(Vector3.Zero) * 1000f);
        rb.AddForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        scene.RunSteps(1);

        // The valid force added in the same step still takes effect, so only the bad one is
        // dropped and not the whole sum.
        Assert.Equal(1f, rb.Velocity.Z, 5);
        Assert.True(float.IsFinite(box.Position.X));
    }

    [Fact]
    public void Setting_the_node_position_teleports_the_body_and_keeps_its_velocity()
    {
        var scene = new PhysicsScene();
        var box = scene.DynamicBox("box", new Vector3(0f, 5f, 0f));
        var rb = box.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        scene.RunSteps(5);

        // The five steps before have carried the box to x = 0.1. The new position replaces that,
        // and the next step adds 1 m/s · 0.02 s, hence 0.02 below.
        box.Position = new Vector3(0f, 1f, -10f);
        box.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        scene.RunSteps(1);

        VectorAssert.Near(new Vector3(0.02f, 1f, -10f), box.Position, 1e-4f);
        Assert.True(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), box.Rotation) > 0.99999f);
        // The velocity is in world space, so turning the node does not turn it.
        VectorAssert.Near(new Vector3(1f, 0f, 0f), rb.Velocity, 1e-4f);
    }

    [Fact]
    public void A_kinematic_body_goes_where_it_is_moved_and_ignores_forces()
    {
        var scene = new PhysicsScene();
        var platform = scene.DynamicBox("platform", new Vector3(0f, 2f, 0f));
        var rb = platform.GetComponent<RigidBody>()!;
        rb.IsKinematic = true;
        scene.RunSteps(1);

        rb.AddForce(new Vector3(0f, 1000f, 0f));
        rb.MovePosition(new Vector3(3f, 2f, 0f));
        scene.RunSteps(1);
        // The body reaches its target within one step, although that means 3 m in 0.02 s.
        VectorAssert.Near(new Vector3(3f, 2f, 0f), platform.Position, 1e-4f);

        // The move must leave no speed behind, and neither the earlier force nor gravity may act
        // later, so the platform is still in place after ten more steps.
        scene.RunSteps(10);
        VectorAssert.Near(new Vector3(3f, 2f, 0f), platform.Position, 1e-4f);
    }
}
