/*
 * Checks the arithmetic between local and world transforms in a node tree, with expected values
 * worked out by hand. Most tests start from TurnedScaledPair, whose parent is moved, yawed and
 * scaled at once, so that a step left out or done in the wrong order shows in the numbers. They
 * read world values through it, write them back, change parents, and aim, turn or move nodes.
 * Vectors are compared through AssertNear from RotationsTests, since float results are seldom
 * exact.
 */
using System.Numerics;
using Engine.Scene;
using static Engine.Tests.Scene.RotationsTests;

namespace Engine.Tests.Scene;

public class NodeTransformTests
{
    private readonly GameWorld _world = TestWorld.Create();

    /// <summary>Parent at (10, 0, 0), yawed 90, scaled 2; child at local (1, 0, 0).</summary>
    private (Node parent, Node child) TurnedScaledPair()
    {
        // The pair puts the child at world (10, 0, -2), a position that several tests below count
        // on.
        var parent = new Node(_world, "parent");
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f);
        var child = new Node(_world, "child", parent) { LocalPosition = new Vector3(1f, 0f, 0f) };
        return (parent, child);
    }

    [Fact]
    public void Child_world_values_compose_scale_then_rotation_then_position()
    {
        var (parent, child) = TurnedScaledPair();
        child.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        child.LocalScale = new Vector3(1f, 3f, 1f);

        // (1,0,0) scaled to (2,0,0), yawed 90 to (0,0,-2), moved by (10,0,0).
        AssertNear(new Vector3(10f, 0f, -2f), child.Position);
        // Both turns are about y, so they simply add up: 90 + 30.
        Assert.Equal(120f, child.EulerAngles.Y, 0.01f);
        AssertNear(new Vector3(2f, 6f, 2f), child.LossyScale);
        AssertNear(child.Position, parent.TransformPoint(child.LocalPosition));
        // Directions ignore scale; vectors do not.
        AssertNear(new Vector3(0f, 0f, -1f), parent.TransformDirection(Vector3.UnitX));
        AssertNear(new Vector3(0f, 0f, -2f), parent.TransformVector(Vector3.UnitX));
        // The way back: (0, 0, -2) is unturned to (2, 0, 0) and then halved by the parent's scale.
        AssertNear(Vector3.UnitX, parent.InverseTransformVector(new Vector3(0f, 0f, -2f)));
        AssertNear(Vector3.UnitX, parent.InverseTransformDirection(new Vector3(0f, 0f, -1f)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, -2f, 7f)]
    [InlineData(-10f, 5f, 0.5f)]
    public void InverseTransformPoint_undoes_TransformPoint_through_a_chain(float x, float y, float z)
    {
        var (_, child) = TurnedScaledPair();
        // This turn mixes three axes, so the inverse comes out right only if it undoes position,
        // rotation and scale in the reverse order at each level.
        child.LocalEulerAngles = new Vector3(20f, 40f, 60f);
        child.LocalScale = new Vector3(0.5f);
        var grandchild = new Node(_world, "gc", child) { LocalPosition = new Vector3(0f, 2f, 1f) };
        var p = new Vector3(x, y, z);

        AssertNear(p, grandchild.InverseTransformPoint(grandchild.TransformPoint(p)), 1e-4f);
        AssertNear(p, grandchild.TransformPoint(grandchild.InverseTransformPoint(p)), 1e-4f);
        AssertNear(grandchild.Position, child.TransformPoint(grandchild.LocalPosition), 1e-4f);
    }

    [Fact]
    public void Setting_world_values_under_a_turned_scaled_parent_sets_the_matching_local_ones()
    {
        var (_, child) = TurnedScaledPair();
        child.Position = new Vector3(10f, 4f, 0f);
        child.Rotation = Rotations.Euler(0f, 0f, 0f);

        // (0,4,0) from the parent, unscaled to (0,2,0); yaw does not touch y.
        AssertNear(new Vector3(0f, 2f, 0f), child.LocalPosition);
        // To face world +z the child must cancel its parent's yaw of 90. That takes -90, which is
        // read back as 270.
        Assert.Equal(270f, child.LocalEulerAngles.Y, 0.01f);
        AssertNear(new Vector3(10f, 4f, 0f), child.Position);
        AssertNear(Vector3.UnitZ, child.Forward);
    }

    [Fact]
    public void Moving_a_parent_moves_children_whose_world_values_were_already_read()
    {
        var (parent, child) = TurnedScaledPair();
        var grandchild = new Node(_world, "gc", child) { LocalPosition = new Vector3(0f, 1f, 0f) };
        // Reading first gives the nodes a chance to keep their world values. Without these two
        // reads, a stale value left behind by the parent's changes could not show up below.
        _ = grandchild.Position;
        _ = child.Position;

        parent.LocalPosition = new Vector3(0f, 0f, 5f);
        // In the parent's space the grandchild is at (1, 1, 0). Scaled by 2 that is (2, 2, 0),
        // yawed 90 it is (0, 2, -2), and moved by (0, 0, 5) it is (0, 2, 3).
        AssertNear(new Vector3(0f, 2f, 3f), grandchild.Position);
        parent.LocalRotation = Quaternion.Identity;
        // Without the yaw the scaled offset stays (2, 2, 0); with the scale gone too, further
        // down, it is (1, 1, 0).
        AssertNear(new Vector3(2f, 2f, 5f), grandchild.Position);
        parent.LocalScale = Vector3.One;
        AssertNear(new Vector3(1f, 1f, 5f), grandchild.Position);
        AssertNear(Vector3.UnitZ, grandchild.Forward);
    }

    [Fact]
    public void SetParent_keeping_world_values_changes_the_local_ones()
    {
        var (parent, _) = TurnedScaledPair();
        var n = new Node(_world, "n") { Position = new Vector3(10f, 2f, -4f), Rotation = Rotations.Euler(0f, 45f, 0f), LocalScale = new Vector3(4f) };

        n.SetParent(parent, worldPositionStays: true);

        AssertNear(new Vector3(10f, 2f, -4f), n.Position, 1e-4f);
        Assert.Equal(45f, n.EulerAngles.Y, 0.01f);
        AssertNear(new Vector3(4f), n.LossyScale, 1e-4f);
        // Seen from the parent: (0,2,-4) unturned by -90 is (4,2,0), halved.
        AssertNear(new Vector3(2f, 1f, 0f), n.LocalPosition, 1e-4f);
        // 45 less the parent's 90 is -45, given as 315.
        Assert.Equal(315f, n.LocalEulerAngles.Y, 0.01f);
        // A world scale of 4 under a parent scaled by 2 needs a local scale of 2.
        AssertNear(new Vector3(2f), n.LocalScale, 1e-4f);
        Assert.Same(parent, n.Parent);
        Assert.DoesNotContain(n, _world.Roots);
    }

    [Fact]
    public void SetParent_keeping_local_values_moves_the_node_with_its_new_parent()
    {
        var (parent, _) = TurnedScaledPair();
        var n = new Node(_world, "n") { LocalPosition = new Vector3(1f, 0f, 0f) };

        n.SetParent(parent, worldPositionStays: false);

        AssertNear(new Vector3(1f, 0f, 0f), n.LocalPosition);
        // The same local (1, 0, 0) now goes through the parent: scaled to (2, 0, 0), yawed to (0,
        // 0, -2), moved by (10, 0, 0).
        AssertNear(new Vector3(10f, 0f, -2f), n.Position);
        Assert.Equal(90f, n.EulerAngles.Y, 0.01f);

        n.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(10f, 0f, -2f), n.Position);
        // The node had scale 1 under a parent of 2. As a root it must carry the 2 itself to keep
        // its size.
        AssertNear(new Vector3(2f), n.LocalScale);
        Assert.Contains(n, _world.Roots);
    }

    [Fact]
    public void SetParent_refuses_cycles_other_worlds_and_destroyed_parents()
    {
        var a = new Node(_world, "a");
        var b = new Node(_world, "b", a);
        var c = new Node(_world, "c", b);
        // c is a grandchild of a, so the cycle check has to look further than direct children.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));

        var foreign = new Node(TestWorld.Create(), "foreign");
        Assert.Throws<InvalidOperationException>(() => foreign.SetParent(a));

        var gone = new Node(_world, "gone");
        gone.Destroy();
        // Completes the destroy requested above, so that gone is really destroyed when it is
        // offered as a parent.
        _world.ProcessDestroys();
        Assert.Throws<InvalidOperationException>(() => new Node(_world, "late").SetParent(gone));
        // The refused calls have left the tree as it was.
        Assert.Same(b, c.Parent);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_from_a_turned_parent()
    {
        var (_, child) = TurnedScaledPair();
        // The child stands at (10, 0, -2), so this target lies 10 units away along +x, which is a
        // world yaw of 90 whatever the parent's own turn.
        child.LookAt(new Vector3(20f, 0f, -2f));
        AssertNear(Vector3.UnitX, child.Forward, 1e-4f);
        AssertNear(Vector3.UnitY, child.Up, 1e-4f);
        Assert.Equal(90f, child.EulerAngles.Y, 0.01f);

        var target = new Node(_world, "t") { Position = new Vector3(10f, 10f, -2f) };
        child.LookAt(target);
        // The target is straight overhead, where forward and up fall on one line and up cannot be
        // kept, so forward alone is checked.
        AssertNear(Vector3.UnitY, child.Forward, 1e-4f);

        // Looking at its own position leaves the rotation alone.
        var before = child.Rotation;
        child.LookAt(child.Position);
        // Compared without a tolerance: with no direction to look along, the rotation must not be
        // recomputed at all.
        Assert.Equal(before, child.Rotation);
    }

    [Fact]
    public void RotateAround_moves_and_turns_the_node()
    {
        var n = new Node(_world, "n") { Position = new Vector3(1f, 0f, 0f) };
        n.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        AssertNear(new Vector3(0f, 0f, -1f), n.Position);
        AssertNear(Vector3.UnitX, n.Forward);

        n.RotateAround(new Vector3(0f, 0f, 1f), Vector3.UnitY, 180f);
        // Seen from the pivot (0, 0, 1) the node is at (0, 0, -2). Half a turn makes that (0, 0,
        // 2), and adding the pivot back gives (0, 0, 3).
        AssertNear(new Vector3(0f, 0f, 3f), n.Position, 1e-4f);
        AssertNear(-Vector3.UnitX, n.Forward, 1e-4f);
    }

    [Fact]
    public void Translate_and_Rotate_in_self_and_world_space()
    {
        var n = new Node(_world, "n") { LocalEulerAngles = new Vector3(0f, 90f, 0f), LocalScale = new Vector3(3f) };
        n.Translate(new Vector3(0f, 0f, 2f));
        // With a yaw of 90 the node's own +z is world +x. The scale of 3 does not stretch the
        // step, or x would be 6.
        AssertNear(new Vector3(2f, 0f, 0f), n.Position);
        n.Translate(new Vector3(0f, 0f, 2f), Space.World);
        AssertNear(new Vector3(2f, 0f, 2f), n.Position);

        // Pitch about the node's own right (world -z) versus the world's x.
        var self = new Node(_world, "self") { LocalEulerAngles = new Vector3(0f, 90f, 0f) };
        self.Rotate(new Vector3(90f, 0f, 0f));
        AssertNear(-Vector3.UnitY, self.Forward, 1e-4f);
        var world = new Node(_world, "world") { LocalEulerAngles = new Vector3(0f, 90f, 0f) };
        world.Rotate(new Vector3(90f, 0f, 0f), Space.World);
        // Forward already lies along world x, the axis of this turn, so it stays put while up tips
        // from +y to +z.
        AssertNear(Vector3.UnitX, world.Forward, 1e-4f);
        AssertNear(Vector3.UnitZ, world.Up, 1e-4f);
        world.Rotate(Vector3.UnitY, -90f, Space.World);
        // A world yaw of -90 takes +x to +z.
        AssertNear(Vector3.UnitZ, world.Forward, 1e-4f);
    }
}
