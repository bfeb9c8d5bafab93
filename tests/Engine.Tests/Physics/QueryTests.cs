/*
 * Tests what rays, bounds and closest-point queries report, and how colliders attach to bodies as
 * nodes are parented, scaled, moved and given new meshes. The usual pattern is to build a
 * PhysicsScene, run a step so that the physics takes in the nodes, then cast a ray and compare its
 * distance with one worked out from the shape. A ray straight down from y = 10 onto a top face at
 * y = t should read 10 - t, so a wrong scale, parent or pose shows as a wrong distance. Some tests
 * query right after a change with no step between, to check that queries follow the node itself.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Ground on "land", an enemy box above it and a trigger above that.</summary>
    private static PhysicsScene Layered()
    {
        // The shapes are stacked on the y axis: ground top at y = 0, enemy box from 0.5 to 1.5,
        // trigger from 2.5 to 3.5. A ray down from y = 10 therefore meets them at 10, 8.5 and 6.5
        // m.
        var scene = new PhysicsScene();
        scene.Ground(layer: Layers.Land);
        var box = scene.Node("enemyBox", new Vector3(0f, 1f, 0f));
        box.Layer = Layers.Enemy;
        box.AddComponent<BoxCollider>();
        var zone = scene.Node("zone", new Vector3(0f, 3f, 0f));
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        return scene;
    }

    /// <summary>
    /// Bit n of the mask lets in layer n, and ~0 lets in every layer. The trigger is found through
    /// the Default bit because its node is given no layer, and the Player case finds nothing
    /// because no shape is on that layer.
    /// </summary>
    [Theory]
    [InlineData(~0, false, "enemyBox", 8.5f)]
    [InlineData(~0, true, "zone", 6.5f)]
    [InlineData(1 << Layers.Land, false, "ground", 10f)]
    [InlineData(1 << Layers.Land | 1 << Layers.Default, true, "zone", 6.5f)]
    [InlineData(1 << Layers.Player, true, null, 0f)]
    public void A_ray_hits_the_nearest_collider_on_its_layers_and_skips_triggers_unless_asked(int mask, bool hitTriggers, string? expected, float distance)
    {
        var scene = Layered();

        // The direction has length 2 on purpose: distances must still come out in metres, 8.5 and
        // not 4.25. Starting off the axis also lets the check on the hit point catch a wrong x or
        // z.
        bool hit = scene.Physics.Raycast(new Vector3(0.2f, 10f, 0.1f), new Vector3(0f, -2f, 0f), 50f, out var info, mask, hitTriggers);

        if (expected == null)
        {
            Assert.False(hit);
            return;
        }
        Assert.True(hit);
        Assert.Equal(expected, info.Node.Name);
        Assert.Equal(distance, info.Distance, 3);
        VectorAssert.Near(new Vector3(0.2f, 10f - distance, 0.1f), info.Point, 1e-3f);
        VectorAssert.Near(Vector3.UnitY, info.Normal, 1e-3f);
        // These shapes have no RigidBody above them, so the hit reports none.
        Assert.Null(info.Rigidbody);
    }

    [Fact]
    public void A_ray_stops_at_its_length_and_does_not_hit_the_collider_it_starts_in()
    {
        var scene = Layered();
        // Eight metres end at y = 2, half a metre above the enemy box, and nine end at y = 1,
        // inside it. The trigger in between is passed through because triggers were not asked for.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 8f, out _));
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 9f, out _));

        // From inside the enemy box the ray goes on to the ground.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, 5f, out var fromInside));
        Assert.Equal("ground", fromInside.Node.Name);
        // The ray starts at the box's centre, y = 1, so the ground's top is 1 m away.
        Assert.Equal(1f, fromInside.Distance, 3);
    }

    [Fact]
    public void RaycastAll_lists_everything_on_the_way_nearest_first()
    {
        var scene = Layered();
        var hits = scene.Physics.RaycastAll(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, hitTriggers: true);
        Assert.Equal(new[] { "zone", "enemyBox", "ground" }, hits.Select(h => h.Node.Name).ToArray());
        Assert.Equal(new[] { 6.5f, 8.5f, 10f }, hits.Select(h => MathF.Round(h.Distance, 3)).ToArray());
    }

    /// <summary>
    /// Rays walk the physics tree on their own: on a field of moving and resting shapes they must
    /// find what the tree's own ray cast finds, the same collider at the same distance, for long
    /// and short rays, rays along an axis (boxes met by their start alone) and rays from inside.
    /// </summary>
    [Fact]
    public void A_ray_finds_what_the_trees_own_ray_cast_finds()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        // The fixed seed makes scene and rays the same on each run, so the ray number in a failure
        // message can be looked up again. Adding or moving a draw changes everything drawn after
        // it.
        var random = new Random(11);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        var colliders = new List<Collider>();
        for (int i = 0; i < 80; i++)
        {
            var n = scene.Node("shape" + i, new Vector3(R(-12f, 12f), R(0.2f, 6f), R(-12f, 12f)));
            n.Rotation = Quaternion.Normalize(new Quaternion(R(-1f, 1f), R(-1f, 1f), R(-1f, 1f), R(-1f, 1f)));
            colliders.Add((i % 3) switch
            {
                0 => n.AddComponent<BoxCollider>(),
                1 => n.AddComponent<SphereCollider>(),
                _ => n.AddComponent<CapsuleCollider>(),
            });
            // The scale is uneven and set after the collider was added, so the shapes have to pick
            // up a later change of scale.
            n.LocalScale = new Vector3(R(0.1f, 2f), R(0.1f, 2f), R(0.1f, 2f));
            // Even shapes stay static; odd ones get a body and move at up to 20 m/s along x and z,
            // which is 0.4 m a step.
            if (i % 2 == 0) continue;
            var rb = n.AddComponent<RigidBody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(R(-20f, 20f), R(-2f, 2f), R(-20f, 20f));
        }
        // Three steps carry the moving shapes away from where they were created, so that a ray
        // using old places would disagree with the tree.
        scene.RunSteps(3);
        var tree = scene.Physics.JitterWorld.DynamicTree;
        var axes = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, new Vector3(1f, 0f, 1f) };
        var lengths = new[] { 0.3f, 2f, 25f, float.PositiveInfinity };
        int hits = 0;
        for (int i = 0; i < 3000; i++)
        {
            // Every tenth ray starts at a shape's centre, inside it.
            var from = i % 10 == 0 ? colliders[i / 10 % colliders.Count].Node.Position : new Vector3(R(-14f, 14f), R(0f, 7f), R(-14f, 14f));
            var dir = Vector3.Normalize(i % 4 == 0 ? axes[i / 4 % axes.Length] : new Vector3(R(-1f, 1f), R(-1f, 1f), R(-1f, 1f)));
            float length = lengths[i % lengths.Length];

            bool hit = scene.Physics.Raycast(from, dir, length, out var found);
            // The ray normalises its direction once more, as given.
            dir = Vector3.Normalize(dir);
            // An infinite ray takes the overload without a length. Hits at zero distance are
            // filtered out because Raycast does not report a collider the ray starts in, and other
            // kinds of proxy are skipped so that Owner can be read below.
            bool expected = float.IsPositiveInfinity(length)
                ? tree.RayCast(from.ToJ(), dir.ToJ(), p => p is ColliderShape, r => r.Lambda > 0f, out var proxy, out _, out float lambda)
                : tree.RayCast(from.ToJ(), dir.ToJ(), length, p => p is ColliderShape, r => r.Lambda > 0f, out proxy, out _, out lambda);

            Assert.True(expected == hit, $"ray {i} from {from} along {dir}, {length} m: {(hit ? found.Node.Name : "no hit")} where the tree finds {(expected ? ((ColliderShape)proxy!).Owner.Node.Name : "nothing")}");
            if (!hit) continue;
            hits++;
            Assert.Same(((ColliderShape)proxy!).Owner, found.Collider);
            // The comparison is exact, with no tolerance, which is why the direction was
            // normalised a second time before the tree was asked.
            Assert.Equal(lambda, found.Distance);
        }
        // This keeps the test from passing on empty results: of the 3000 rays at least 600 must
        // hit and at least 200 must miss.
        Assert.InRange(hits, 600, 2800);
    }

    [Fact]
    public void Bad_rays_are_refused_with_a_message()
    {
        var scene = Layered();
        // A zero vector has no direction to normalise, so it is refused, and the message has to
        // say which argument was at fault.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.Raycast(Vector3.Zero, Vector3.Zero, 5f, out _));
        Assert.Contains("direction", ex.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitY, 5f, out _));
        // A negative length is not an error; the ray just finds nothing.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitY, -1f, out _));
    }

    [Fact]
    public void Child_colliders_make_one_compound_body_with_its_centre_of_mass_between_them()
    {
        var scene = new PhysicsScene();
        var root = scene.Node("car", new Vector3(0f, 5f, 0f));
        var left = scene.Node("left", new Vector3(-1f, 0f, 0f), root);
        left.AddComponent<BoxCollider>(); // volume 1
        var right = scene.Node("right", new Vector3(2f, 0f, 0f), root);
        right.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f); // volume 8
        var rb = root.AddComponent<RigidBody>();
        rb.UseGravity = false;
        scene.RunSteps(1);

        Assert.Equal(1, scene.Physics.BodyCount);
        Assert.Same(rb, left.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // Each box weighs in by its volume: (-1 + 16) / 9 is about 1.667 on x. The value is local
        // to the car, so y is 0 although the car is at 5.
        VectorAssert.Near(new Vector3((1f * -1f + 8f * 2f) / 9f, 0f, 0f), rb.CenterOfMass, 1e-3f);

        Assert.True(scene.Physics.Raycast(new Vector3(-1f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        // The hit names the child that owns the collider, while its Rigidbody is the one on the
        // root.
        Assert.Same(left, hit.Node);
        Assert.Same(rb, hit.Rigidbody);
        // The left box is 1 m high around y = 5, so its top is at 5.5; the right one is 2 m high
        // with its top at 6, hence 4 m further down.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(scene.Physics.Raycast(new Vector3(2f, 10f, 0f), -Vector3.UnitY, 20f, out hit));
        Assert.Same(right, hit.Node);
        Assert.Equal(4f, hit.Distance, 3);
    }

    [Fact]
    public void A_collider_and_a_body_added_in_either_order_join_up()
    {
        var scene = new PhysicsScene();
        var first = scene.Node("colliderFirst", new Vector3(0f, 5f, 0f));
        first.AddComponent<BoxCollider>();
        // This step takes the collider in as a static one, so the body added next has to claim a
        // collider that already exists.
        scene.RunSteps(1);
        var rb = first.AddComponent<RigidBody>();
        scene.RunSteps(10);

        Assert.Same(rb, first.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(first.Position.Y < 5f); // it falls now that it has a body
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(rb, hit.Rigidbody);

        // Switching the body off must hand the collider back as a static one: it is still hit but
        // has no body.
        rb.Enabled = false;
        scene.RunSteps(1);
        Assert.Null(first.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out hit));
        Assert.Null(hit.Rigidbody);
        Assert.Equal(0, scene.Physics.BodyCount);
    }

    [Fact]
    public void A_collider_moved_under_another_body_joins_that_body()
    {
        var scene = new PhysicsScene();
        var a = scene.Node("a", new Vector3(-5f, 5f, 0f));
        var ra = a.AddComponent<RigidBody>();
        var b = scene.Node("b", new Vector3(5f, 5f, 0f));
        var rbb = b.AddComponent<RigidBody>();
        ra.UseGravity = rbb.UseGravity = false;
        var part = scene.Node("part", new Vector3(0f, 0f, 0f), a);
        part.AddComponent<SphereCollider>();
        scene.RunSteps(1);
        Assert.Same(ra, part.GetComponent<SphereCollider>()!.AttachedRigidbody);

        // Keeping the local position makes the ball jump from a's centre at x = -5 to b's centre
        // at x = 5.
        part.SetParent(b, worldPositionStays: false);
        scene.RunSteps(1);

        Assert.True(scene.Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(rbb, hit.Rigidbody);
        // The ball was the only collider under a, so nothing may be left at its old place.
        Assert.False(scene.Physics.Raycast(new Vector3(-5f, 10f, 0f), -Vector3.UnitY, 20f, out _));
        Assert.Equal(4.5f, hit.Distance, 2);

        // Under a parent twice as big the same local ball is twice as big in the world, and a
        // ball left on its own in the world is a static collider.
        var big = scene.Node("big", new Vector3(5f, 5f, 0f), b);
        // The builder took (5, 5, 0) as local to b, which would put the node well away from it;
        // this brings it to b's centre.
        big.LocalPosition = Vector3.Zero;
        big.LocalScale = new Vector3(2f);
        scene.RunSteps(1);
        part.SetParent(big, worldPositionStays: false);
        scene.RunSteps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, 20f, out hit));
        // The default radius of 0.5 doubles to 1, so the top is at y = 6 and the ray is 4 m long.
        Assert.Equal(4f, hit.Distance, 2);
        // Keeping the world pose on leaving the parent must keep the doubled size as well, so the
        // distance stays 4 although the body is gone.
        part.SetParent(null, worldPositionStays: true);
        scene.RunSteps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, 20f, out hit));
        Assert.Null(hit.Rigidbody);
        Assert.Equal(4f, hit.Distance, 2);
    }

    /// <summary>Swings its node round the body's up axis every fixed step, like a saw arm.</summary>
    private sealed class Swing : Component
    {
        public float DegreesPerStep { get; set; } = 90f;

        /// <summary>
        /// This turns the offset from the parent's origin and leaves the node's own rotation alone,
        /// so the shape is carried round without being turned itself.
        /// </summary>
        public override void FixedUpdate() => Node.LocalPosition = Vector3.Transform(Node.LocalPosition, Rotations.AngleAxis(DegreesPerStep, Vector3.UnitY));
    }

    [Fact]
    public void A_child_collider_moving_relative_to_its_body_is_hit_where_it_now_is()
    {
        var scene = new PhysicsScene();
        var car = scene.Node("car", new Vector3(0f, 5f, 0f));
        car.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var rb = car.AddComponent<RigidBody>();
        rb.UseGravity = false;
        var blade = scene.Node("blade", new Vector3(2f, 0f, 0f), car);
        blade.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        scene.RunSteps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(2f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(blade, hit.Node);

        // The component is added only after the first ray, so that ray sees the blade at its
        // starting place.
        blade.AddComponent<Swing>();
        scene.RunSteps(1); // +x swings to -z (a positive turn about y takes +z to +x)

        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, -2f), -Vector3.UnitY, 20f, out hit));
        Assert.Same(blade, hit.Node);
        Assert.Same(rb, hit.Rigidbody);
        // The car's own box reaches only to x = 0.25, so a hit at x = 2 could come only from a
        // blade left at its old place.
        Assert.False(scene.Physics.Raycast(new Vector3(2f, 10f, 0f), -Vector3.UnitY, 20f, out _));
        VectorAssert.Near(new Vector3(0f, 5f, 0f), car.Position, 1e-4f); // the body itself stays put
    }

    [Fact]
    public void A_swinging_child_collider_meets_a_resting_box_on_its_way()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var post = scene.Node("post", new Vector3(0f, 0.5f, 0f));
        post.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1f, 0.4f);
        var rb = post.AddComponent<RigidBody>();
        // A kinematic post is not pushed back by the contact, so a shift shows up on the target.
        rb.IsKinematic = true;
        var arm = scene.Node("arm", new Vector3(0f, 0.2f, 1.5f), post);
        arm.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.3f, 0.3f);
        arm.AddComponent<Swing>().DegreesPerStep = 6f;
        var target = scene.DynamicBox("target", new Vector3(1.5f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.5f));
        var log = target.AddComponent<HitRecorder>();

        // Fifty steps of 6 degrees make 300 degrees. The arm starts at +z and reaches the target
        // at +x after 90 degrees, about 15 steps in, and does not come round a second time.
        scene.RunSeconds(1f);

        // The arm is placed anew each step (no velocity of its own, as on the usual platform),
        // so it nudges the box out of its way rather than batting it off.
        Assert.Equal(1, log.Count("enter arm"));
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0.5f, 0f), target.Position) > 0.01f, $"target stayed at {target.Position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_between_steps_finds_a_part_where_it_was_just_moved_on_its_body(bool asleep)
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var car = scene.DynamicBox("car", new Vector3(0f, 0.5f, 0f));
        var part = scene.Node("part", new Vector3(0f, 0.5f, 0f), car);
        part.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        // Four seconds leave the car time to fall asleep, while 0.1 s is five steps and leaves it
        // awake.
        scene.RunSeconds(asleep ? 4f : 0.1f);
        Assert.Equal(asleep, car.GetComponent<RigidBody>()!.IsSleeping);

        // No step follows this move, so the ray itself has to take account of the new place;
        // otherwise it would pass through to the ground and report that.
        part.LocalPosition = new Vector3(6f, 0.5f, 0f);
        Assert.True(scene.Physics.Raycast(new Vector3(6f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("part", hit.Node.Name);
    }

    [Fact]
    public void A_ray_told_to_ignore_a_body_passes_through_all_its_colliders()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var car = scene.DynamicBox("car", new Vector3(0f, 3f, 0f));
        var rb = car.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        var part = scene.Node("part", new Vector3(0f, -1f, 0f), car);
        part.AddComponent<BoxCollider>();
        var other = scene.DynamicBox("other", new Vector3(3f, 3f, 0f));
        other.GetComponent<RigidBody>()!.UseGravity = false;
        scene.RunSteps(1);

        Assert.True(scene.Physics.Raycast(new Vector3(0f, 6f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("car", hit.Node.Name);
        // Ignoring the body must skip the colliders of its children too: the part's top is at y =
        // 2.5 and would otherwise stop the ray at 3.5 m, not 6.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 6f, 0f), -Vector3.UnitY, 10f, out hit, ~0, false, rb));
        Assert.Equal("ground", hit.Node.Name);
        Assert.Equal(6f, hit.Distance, 3);
        // Other bodies still stop it, and the next plain ray sees the car again.
        Assert.True(scene.Physics.Raycast(new Vector3(3f, 6f, 0f), -Vector3.UnitY, 10f, out hit, ~0, false, rb));
        Assert.Equal("other", hit.Node.Name);
        // The body to ignore holds for one call and must not linger in the physics world.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 6f, 0f), -Vector3.UnitY, 10f, out hit));
        Assert.Equal("car", hit.Node.Name);
    }

    [Fact]
    public void A_mesh_collider_is_the_hull_of_the_renderer_mesh_scaled_by_the_node()
    {
        var scene = new PhysicsScene();
        var node = scene.Node("rock", new Vector3(0f, 0f, 0f));
        node.LocalScale = new Vector3(2f, 4f, 2f);
        MeshRenderer.Add(node, Primitives.Cube(), new Material("stone", Color.Gray));
        // No mesh is set on the collider, so it has to use the one on the renderer beside it.
        var mesh = node.AddComponent<MeshCollider>();
        scene.RunSteps(1);

        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal(8f, hit.Distance, 2); // a unit cube four times as tall: top at y = 2
        Assert.True(scene.Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, 20f, out hit));
        // The cube is scaled by 2 along x, so its face is at x = 1, 9 m from the start.
        Assert.Equal(9f, hit.Distance, 2);
        VectorAssert.Near(new Vector3(-1f, -2f, -1f), mesh.BoundsMin, 0.01f);
        VectorAssert.Near(new Vector3(1f, 2f, 1f), mesh.BoundsMax, 0.01f);

        // Scaling the node rebuilds the hull.
        node.LocalScale = Vector3.One;
        scene.RunSteps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out hit));
        Assert.Equal(9.5f, hit.Distance, 2);

        // A small change of scale (an animated one) stretches the hull along the node's own
        // axes: turned a quarter about z, the node's x axis points up.
        node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        node.LocalScale = new Vector3(1.5f, 1f, 1f);
        scene.RunSteps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out hit));
        // The node's x axis now points up and is 1.5 long, so the top is at y = 0.75; sideways the
        // cube still measures 1, which gives 9.5 below.
        Assert.Equal(9.25f, hit.Distance, 2);
        Assert.True(scene.Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, 20f, out hit));
        Assert.Equal(9.5f, hit.Distance, 2);
        node.LocalScale = new Vector3(1f, 1.8f, 1f);
        scene.RunSteps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, 20f, out hit));
        // The node's y axis lies along world x after the turn, so a scale of 1.8 puts the face at
        // 0.9 and the ray reads 9.1.
        Assert.Equal(9.1f, hit.Distance, 2);
    }

    [Fact]
    public void An_edited_mesh_rebuilds_its_collider_at_the_next_step()
    {
        var scene = new PhysicsScene();
        var node = scene.Node("rock", Vector3.Zero);
        var cube = Primitives.Box(Vector3.One);
        MeshRenderer.Add(node, cube, new Material("stone", Color.Gray));
        node.AddComponent<MeshCollider>();
        scene.RunSteps(3);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal(9.5f, hit.Distance, 2);

        // Nothing else in the scene changes: the edit alone must reach the collider.
        for (int i = 0; i < cube.Vertices.Length; i++) cube.Vertices[i] *= 3f;
        // The vertices were changed in place inside their array, which no property setter sees, so
        // the mesh has to be told.
        cube.MarkChanged();
        scene.RunSteps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out hit));
        // The cube is now 3 m wide with its top at y = 1.5.
        Assert.Equal(8.5f, hit.Distance, 2);
    }

    [Fact]
    public void A_mesh_collider_follows_a_new_mesh_on_its_renderer()
    {
        var scene = new PhysicsScene();
        var node = scene.Node("rock", Vector3.Zero);
        var renderer = MeshRenderer.Add(node, Primitives.Box(Vector3.One), new Material("stone", Color.Gray));
        node.AddComponent<MeshCollider>();
        scene.RunSteps(2);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal(9.5f, hit.Distance, 2);

        // Here the renderer gets a different mesh object rather than an edited one, and the
        // collider, which has none of its own, must notice the swap.
        renderer.Mesh = Primitives.Box(new Vector3(3f));
        scene.RunSteps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out hit));
        Assert.Equal(8.5f, hit.Distance, 2);
    }

    [Fact]
    public void A_collider_moved_under_a_bigger_parent_grows_even_when_a_body_changes_in_the_same_step()
    {
        var scene = new PhysicsScene();
        var holder = scene.Node("holder", new Vector3(0f, 5f, 0f));
        holder.AddComponent<RigidBody>().UseGravity = false;
        var big = scene.Node("big", Vector3.Zero, holder);
        big.LocalScale = new Vector3(2f);
        var ball = scene.Node("ball", Vector3.Zero, holder);
        ball.AddComponent<SphereCollider>();
        var other = scene.DynamicBox("other", new Vector3(20f, 5f, 0f)).GetComponent<RigidBody>()!;
        scene.RunSteps(2);

        // The local size stays the same under the doubled parent, so the ball's world radius goes
        // from 0.5 to 1.
        ball.SetParent(big, worldPositionStays: false);
        // Switching off an unrelated body brings a second kind of change into the same step, which
        // must not hide the ball's new scale.
        other.Enabled = false;
        scene.RunSteps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        // The grown ball has its top at y = 6; had the change been missed, the ray would read 4.5.
        Assert.Equal(4f, hit.Distance, 2);
    }

    [Fact]
    public void A_body_put_under_a_moving_body_keeps_its_own_motion_even_without_colliders()
    {
        // Bodies are written back parents first, or writing the parent would drag the child.
        var scene = new PhysicsScene();
        // The child is created before its parent, so writing bodies back in order of creation
        // would put the child first.
        var child = scene.Node("child", Vector3.Zero);
        var cb = child.AddComponent<RigidBody>();
        cb.UseGravity = false;
        var parent = scene.Node("parent", Vector3.Zero);
        var pb = parent.AddComponent<RigidBody>();
        pb.UseGravity = false;
        scene.RunSteps(1);

        child.SetParent(parent, worldPositionStays: true);
        pb.Velocity = new Vector3(1f, 0f, 0f);
        scene.RunSteps(10);
        // The parent travels 10 * 0.02 s * 1 m/s = 0.2 m, and the child must stay at x = 0 in the
        // world although it hangs under it.
        Assert.Equal(0f, child.Position.X, 3);
        Assert.Equal(10 * PhysicsScene.Step, parent.Position.X, 3);
    }

    [Fact]
    public void A_box_collider_takes_its_size_from_the_mesh_unless_told()
    {
        var scene = new PhysicsScene();
        var node = scene.Node("crate", Vector3.Zero);
        MeshRenderer.Add(node, Primitives.Box(new Vector3(2f, 1f, 3f)), new Material("wood", Color.Gray));
        // The renderer is already on the node at this point, so its mesh is there to take the size
        // from.
        var fitted = node.AddComponent<BoxCollider>();
        VectorAssert.Near(new Vector3(2f, 1f, 3f), fitted.Size, 1e-5f);

        var plain = scene.Node("plain", Vector3.Zero).AddComponent<BoxCollider>();
        Assert.Equal(Vector3.One, plain.Size);
        Assert.Equal(Vector3.Zero, plain.Center);

        // The size is set before the collider joins a node, and joining must not replace it with a
        // default.
        var told = new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) };
        scene.Node("told", Vector3.Zero).AddComponent(told);
        Assert.Equal(new Vector3(0.5f), told.Size);
        Assert.Throws<ArgumentOutOfRangeException>(() => told.Size = new Vector3(-1f, 1f, 1f));
    }

    /// <summary>
    /// Directions 0, 1 and 2 stand for x, y and z. The height of 3 includes the round ends, so the
    /// capsule reaches 1.5 along its own axis and its radius, 0.5, along the other two.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5f, 0.5f, 0f)]
    [InlineData(1, 0.5f, 1.5f, 0f)]
    [InlineData(2, 0.5f, 0.5f, 1.5f)]
    public void A_capsule_lies_along_its_direction(int direction, float ex, float ey, float ez)
    {
        var scene = new PhysicsScene();
        var node = scene.Node("beam", Vector3.Zero);
        var capsule = node.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 3f;
        capsule.Direction = direction;
        scene.RunSteps(1);

        // The first two cases give 0 for z, which the maximum raises to the radius.
        VectorAssert.Near(new Vector3(ex, ey, MathF.Max(ez, 0.5f)), capsule.BoundsMax, 0.01f);
        Assert.True(scene.Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, 20f, out var hit));
        // The ray comes in along x, so it reads 8.5 for a capsule lying along x and 9.5 for the
        // others.
        Assert.Equal(10f - ex, hit.Distance, 2);
    }

    [Fact]
    public void Closest_point_and_bounds_follow_the_node()
    {
        var scene = new PhysicsScene();
        var node = scene.Node("ball", new Vector3(3f, 0f, 0f));
        var sphere = node.AddComponent<SphereCollider>();
        sphere.Radius = 1f;

        // The centre is 3 m away and the radius is 1, so the nearest point is at x = 2. No step
        // runs anywhere in this test, so the answers have to come from the node's present pose.
        VectorAssert.Near(new Vector3(2f, 0f, 0f), sphere.ClosestPoint(Vector3.Zero), 1e-3f);
        VectorAssert.Near(new Vector3(3.2f, 0.1f, 0f), sphere.ClosestPoint(new Vector3(3.2f, 0.1f, 0f)), 1e-5f); // inside
        // Moved without a step: the bounds must already lie around the new centre, from y = 4
        // upwards.
        node.Position = new Vector3(0f, 5f, 0f);
        VectorAssert.Near(new Vector3(-1f, 4f, -1f), sphere.Bounds.Min, 1e-3f);
        VectorAssert.Near(new Vector3(0f, 4f, 0f), sphere.ClosestPoint(Vector3.Zero), 1e-3f);
    }

    [Fact]
    public void A_part_given_its_own_body_and_moved_out_of_the_car_flies_off_alone()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var pool = scene.Node("pool", Vector3.Zero);
        var car = scene.Node("car", new Vector3(0f, 1f, 0f));
        var carBody = car.AddComponent<RigidBody>();
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 3f);
        var gun = scene.Node("gun", new Vector3(0f, 0.6f, 0f), car);
        gun.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 1f);
        scene.RunSteps(20);
        // The gun has no body of its own yet, so its collider belongs to the car's.
        Assert.Same(carBody, gun.GetComponent<BoxCollider>()!.AttachedRigidbody);

        // Breaking the car apart: every piece gets a body, moves under the pool and is blown away.
        var centre = car.Position + new Vector3(0f, 0f, 0f);
        // The car goes first and takes the gun with it while the gun is still its child; the gun
        // then gets its own body and leaves.
        foreach (var piece in new[] { car, gun })
        {
            // The car already has a body and keeps it, while the gun gets a new one, which makes
            // the two counted below.
            var rb = piece.GetComponent<RigidBody>() ?? piece.AddComponent<RigidBody>();
            piece.SetParent(pool, worldPositionStays: true);
            piece.Layer = Layers.Default;
            // The force is applied before a step has run with the gun's new body, so it must be
            // kept until that body takes part.
            rb.AddExplosionForce(500f, centre, 100f);
        }
        var gunBody = gun.GetComponent<RigidBody>()!;
        scene.RunSteps(1);

        Assert.Equal(2, scene.Physics.BodyCount);
        Assert.Same(gunBody, gun.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The ray starts 5 m above the gun and ends at its centre, so its first hit is the gun's
        // own top, now tied to the new body.
        Assert.Same(gunBody, scene.Physics.RaycastAll(gun.Position + Vector3.UnitY * 5f, -Vector3.UnitY, 5f)[0].Rigidbody);
        // The blast is centred on the car and the gun sits above it, so the gun is driven upwards.
        Assert.True(gunBody.Velocity.Y > 5f, $"gun piece moves at {gunBody.Velocity}");
        scene.RunSteps(10);
        // The gun started 0.6 m above the car, so a gap of over 1 m means that the two have come
        // apart.
        Assert.True(gun.Position.Y > car.Position.Y + 1f);
    }
}
