/*
 * Checks layer pairs set to touch without pushing, where bodies overlap freely yet still report
 * enter and exit. The tests share one setup, in which a mover at 4 m/s crosses a target at rest,
 * and they sample the scene at times chosen to fall before, during or after the overlap. They also
 * check that other layers still block, that the setting can be undone, and that destroying a node
 * ends its touch.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>Layers that touch without pushing: they pass through each other and still hear the contact begin and end.</summary>
public class TouchLayerTests
{
    /// <summary>
    /// Both boxes are 1 wide and gravity is off, so the mover, leaving x = -3 at 4 m/s, meets the
    /// target at x = -1 after 0.5 s and leaves it at x = 1 after 1 s. The recorders are added
    /// before the first step, so they miss no event.
    /// </summary>
    private static (PhysicsScene scene, Node mover, Node target, HitRecorder moverLog, HitRecorder targetLog) TwoBoxes()
    {
        var scene = new PhysicsScene();
        var target = scene.DynamicBox("target", new Vector3(0f, 5f, 0f), mass: 10f);
        target.Layer = Layers.Enemy;
        target.GetComponent<RigidBody>()!.UseGravity = false;
        var mover = scene.DynamicBox("mover", new Vector3(-3f, 5f, 0f), mass: 10f);
        mover.Layer = Layers.Player;
        var rb = mover.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(4f, 0f, 0f);
        scene.Physics.TouchWithoutPushing(Layers.Player, Layers.Enemy);
        return (scene, mover, target, mover.AddComponent<HitRecorder>(), target.AddComponent<HitRecorder>());
    }

    [Fact]
    public void A_box_passes_through_a_touch_layer_and_both_hear_the_contact_begin_and_end()
    {
        var (scene, mover, target, moverLog, targetLog) = TwoBoxes();
        Assert.True(scene.Physics.GetTouchWithoutPushing(Layers.Enemy, Layers.Player));
        scene.RunSeconds(0.75f);
        // Inside the target now, neither pushed.
        Assert.Equal(new[] { "enter target" }, moverLog.Log);
        Assert.Equal(new[] { "enter mover" }, targetLog.Log);
        var contact = targetLog.Entered[0].Contacts.Single();
        Assert.InRange(contact.Point.X, -1f, 0.5f);
        Assert.True(contact.Normal.X > 0.9f, $"normal {contact.Normal} should point from the mover into the target");
        // Exact equality works because nothing else acts on the target: gravity is off and it
        // began at rest, so even a tiny push would show.
        Assert.Equal(Vector3.Zero, target.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal(4f, mover.GetComponent<RigidBody>()!.Velocity.X, 3);

        // This makes 1.75 s in all, which takes an unhindered mover to about x = 4, well clear of
        // the target.
        scene.RunSeconds(1f);
        Assert.True(mover.Position.X > 1f, $"the mover stopped at {mover.Position.X}");
        Assert.Equal(new[] { "enter target", "exit target" }, moverLog.Log);
        Assert.Equal(new[] { "enter mover", "exit mover" }, targetLog.Log);
    }

    [Fact]
    public void Touch_layers_still_push_everything_else_and_can_push_each_other_again()
    {
        var (scene, mover, target, moverLog, _) = TwoBoxes();
        // The near face is at 2.5, so a mover with a half width of 0.5 stops at 2. Unblocked, it
        // would reach 5 in the two seconds.
        var wall = scene.Node("wall", new Vector3(3f, 5f, 0f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 4f);
        scene.RunSeconds(2f);
        // Through the target, stopped by the wall of the Default layer.
        Assert.InRange(mover.Position.X, 1.9f, 2.1f);
        Assert.Contains("enter wall", moverLog.Log);

        scene.Physics.TouchWithoutPushing(Layers.Player, Layers.Enemy, false);
        var rb = mover.GetComponent<RigidBody>()!;
        // The wall has used up the mover's speed and left it beyond the target, so both position
        // and velocity are set again for a second approach, starting clear of any overlap.
        mover.Position = new Vector3(-3f, 5f, 0f);
        rb.Velocity = new Vector3(4f, 0f, 0f);
        scene.RunSeconds(1f);
        // It shoves the target along ahead of it now.
        Assert.True(target.Position.X > 0.3f, $"the target was not pushed: it is at {target.Position.X}");
        // Two unit boxes in contact have centres 1 apart; 0.95 leaves 0.05 for the slight sinking
        // in that the solver may allow.
        Assert.True(mover.Position.X < target.Position.X - 0.95f, $"the mover went into the target again, to {mover.Position.X} (target at {target.Position.X})");
    }

    [Fact]
    public void A_touch_ends_when_its_collider_goes()
    {
        var (scene, mover, target, moverLog, targetLog) = TwoBoxes();
        scene.RunSeconds(0.75f);
        Assert.Equal(new[] { "enter target" }, moverLog.Log);
        // At 0.75 s the boxes still overlap, so the exit can only come from the removal, and it
        // must still carry the name of the destroyed node.
        target.Destroy();
        scene.RunSteps(2);
        Assert.Equal(new[] { "enter target", "exit target" }, moverLog.Log);
    }
}
