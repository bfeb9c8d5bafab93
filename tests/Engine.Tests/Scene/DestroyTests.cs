/*
 * Checks when destroyed nodes and components are torn down and in which order their callbacks run.
 * Probes write a line such as "a.OnDisable" to a shared log for each callback and run optional
 * hooks inside them, so a test can destroy things in the middle of a frame. Most tests build
 * probes, clear the log, trigger the destroy, then tick the world or call ProcessDestroys and
 * compare the log. Exact log comparisons therefore depend on the order in which probes were added.
 */
using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>
/// Destroy is deferred to the end of the current step or frame; from the call on the object
/// gets no more updates, but others can still find and read it until then.
/// </summary>
public class DestroyTests
{
    private readonly GameWorld _world = TestWorld.Create();
    private readonly EventLog _log = new();

    /// <summary>
    /// Hands over a ready-made instance so the probe has its log and name before Awake, which is
    /// logged during this call.
    /// </summary>
    private Probe AddProbe(string name) => new Node(_world, name).AddComponent(new Probe(_log, name));

    [Fact]
    public void Destroy_in_Update_takes_effect_after_LateUpdate_of_the_frame()
    {
        var killer = AddProbe("killer");
        var victim = AddProbe("victim");
        var watcher = AddProbe("watcher");
        // Gets the start-up callbacks out of the way before the log is cleared.
        _world.Tick(0.01f);
        _log.Clear();

        bool seenDuringLate = false;
        killer.OnUpdateHook = () => victim.Node.Destroy();
        // Runs after the destroy call in the same frame: the victim must still be unmarked,
        // findable by name and attached to its node.
        watcher.OnLateHook = () => seenDuringLate = !victim.IsDestroyed && _world.FindNode("victim") != null && victim.Node.GetComponent<Probe>() == victim;
        _world.FrameEnded += _ => _log.Add("frame ended");
        // Too short for a fixed step.
        _world.Tick(0.005f);

        Assert.True(seenDuringLate);
        // The killer was added first, so the victim is cut off before its own Update. Teardown
        // comes after even the FrameEnded handlers.
        Assert.Equal(
            new[] { "killer.Update", "watcher.Update", "killer.LateUpdate", "watcher.LateUpdate", "frame ended", "victim.OnDisable", "victim.OnDestroy" },
            _log.Lines);
        Assert.True(victim.IsDestroyed);
        Assert.Null(_world.FindNode("victim"));

        _log.Clear();
        // Stops the killer from destroying the victim again. The longer tick also includes a fixed
        // step, so every kind of update gets a chance to reach the dead probe.
        killer.OnUpdateHook = null;
        _world.Tick(0.02f);
        Assert.Empty(_log.Of("victim"));
    }

    [Fact]
    public void Destroy_in_a_fixed_step_takes_effect_at_the_end_of_that_step()
    {
        var killer = AddProbe("killer");
        var victim = AddProbe("victim");
        _world.Tick(0.01f);
        _log.Clear();

        killer.OnFixedHook = () =>
        {
            // Only the first step destroys, and only the component; the node must survive, as
            // checked at the end.
            if (killer.FixedUpdates == 1) victim.Destroy();
        };
        // 0.01 left over + 0.03 = two steps in this frame.
        _world.Tick(0.03f);

        // The victim is gone before the second step begins, not at the end of the frame.
        Assert.Equal(
            new[] { "killer.FixedUpdate", "victim.OnDisable", "victim.OnDestroy", "killer.FixedUpdate", "killer.Update", "killer.LateUpdate" },
            _log.Lines);
        Assert.False(victim.Node.IsDestroyed);
        Assert.Null(victim.Node.GetComponent<Probe>());
    }

    [Fact]
    public void An_object_destroyed_in_the_frame_it_was_made_never_starts()
    {
        var p = AddProbe("p");
        p.Node.Destroy();
        // The call alone changes nothing yet; the tick carries out the teardown and skips Start.
        Assert.False(p.IsDestroyed);
        _world.Tick(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, _log.Of("p"));
    }

    [Fact]
    public void Destroying_a_node_disables_the_whole_tree_before_any_OnDestroy_and_siblings_stay_findable()
    {
        var root = new Node(_world, "root");
        var child = new Node(_world, "child", root);
        var a = root.AddComponent(new Probe(_log, "a"));
        // A different type from the first probe, so GetComponent can pick out this sibling without
        // doubt.
        var b = root.AddComponent(new OtherProbe(_log, "b"));
        child.AddComponent(new Probe(_log, "c"));
        OtherProbe? siblingSeen = null;
        a.OnDestroyHook = () => siblingSeen = a.Node.GetComponent<OtherProbe>();
        _log.Clear();

        root.Destroy();
        // Runs the teardown directly, so no update lines mix into the log.
        _world.ProcessDestroys();

        Assert.Same(b, siblingSeen);
        // All disables come first, parent before child, then all destroys in the same order. That
        // is why a can still find b from its OnDestroy.
        Assert.Equal(new[] { "a.OnDisable", "b.OnDisable", "c.OnDisable", "a.OnDestroy", "b.OnDestroy", "c.OnDestroy" }, _log.Lines);
        Assert.True(child.IsDestroyed);
        Assert.Empty(root.Components);
        Assert.Equal(0, _world.ComponentCount);
    }

    [Fact]
    public void Destroys_asked_for_from_OnDestroy_are_carried_out_in_the_same_pass()
    {
        var first = AddProbe("first");
        var second = AddProbe("second");
        var third = AddProbe("third");
        // Builds a chain: tearing down the first queues the second, and the second queues the
        // third, all within one pass.
        first.OnDestroyHook = () => second.Node.Destroy();
        second.OnDestroyHook = () =>
        {
            third.Destroy();
            // Asking again from inside the pass must not tear anything down twice.
            _world.ProcessDestroys();
        };

        first.Node.Destroy();
        // A repeated request must not lead to a second OnDestroy, which the counts below check.
        first.Node.Destroy();
        _world.ProcessDestroys();

        Assert.True(second.Node.IsDestroyed);
        Assert.True(third.IsDestroyed);
        Assert.Equal(1, _log.Lines.Count(l => l == "first.OnDestroy"));
        Assert.Equal(1, _log.Lines.Count(l => l == "second.OnDestroy"));
        Assert.Equal(1, _log.Lines.Count(l => l == "third.OnDestroy"));
    }

    [Fact]
    public void A_component_cannot_be_added_to_a_node_being_torn_down()
    {
        var p = AddProbe("p");
        Exception? caught = null;
        // The exception is caught inside the hook and checked later, so it does not escape through
        // ProcessDestroys.
        p.OnDestroyHook = () => caught = Record.Exception(() => p.Node.AddComponent(new Probe(_log, "late")));
        p.Node.Destroy();
        _world.ProcessDestroys();
        Assert.IsType<InvalidOperationException>(caught);
        Assert.Empty(_log.Of("late"));
    }

    [Fact]
    public void Many_destroys_keep_the_survivors_updating_in_order()
    {
        // ToList is needed: a lazy query would add new probes each time it was enumerated.
        var probes = Enumerable.Range(0, 20).Select(i => AddProbe("p" + i)).ToList();
        _world.Tick(0.01f);
        // Removes indices 0, 3, ... 18, seven of twenty, leaving gaps throughout the list and
        // thirteen survivors.
        foreach (var p in probes.Where((_, i) => i % 3 == 0)) p.Node.Destroy();
        _world.Tick(0.01f);
        _log.Clear();

        _world.Tick(0.01f);
        // Indices refer to the full original list, so the expected names keep the order of
        // creation.
        var expected = probes.Where((_, i) => i % 3 != 0).Select(p => p.Name + ".Update").ToList();
        Assert.Equal(expected, _log.Lines.Where(l => l.EndsWith(".Update")).ToList());
        Assert.Equal(expected.Count, _world.ComponentCount);

        // Components added after the compaction still update.
        var late = AddProbe("late");
        _world.Tick(0.01f);
        Assert.Equal(1, late.Updates);
    }
}
