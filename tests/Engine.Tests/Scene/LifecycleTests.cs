/*
 * Pins down the order and timing of component callbacks as a world is ticked by hand. Probes write
 * their callbacks to the shared _log, and tests clear it between steps where an assertion should
 * see just the latest calls. Of gives the calls of one probe, while Lines keeps the order across
 * probes. The length passed to Tick decides whether a frame holds a fixed step. The small
 * Component classes near the end check which update overrides the loop calls.
 */
using System.Collections;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// Long enough for one fixed step: the tests expect a single FixedUpdate in a tick of this
    /// length.
    /// </summary>
    private const float OneStepFrame = 0.02f;
    /// <summary>
    /// Too short for a fixed step as a world's first tick, so Update and LateUpdate then run
    /// without FixedUpdate.
    /// </summary>
    private const float ShortFrame = 0.01f;

    private readonly GameWorld _world = TestWorld.Create();
    private readonly EventLog _log = new();

    private Probe AddProbe(Node node, string name) => node.AddComponent(new Probe(_log, name));

    [Fact]
    public void A_component_lives_through_the_platform_order()
    {
        var node = new Node(_world, "n");
        var p = AddProbe(node, "p");
        // Both calls come from AddComponent itself, as no tick has run yet.
        Assert.Equal(new[] { "Awake", "OnEnable" }, _log.Of("p"));

        _log.Clear();
        _world.Tick(OneStepFrame);
        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "LateUpdate" }, _log.Of("p"));

        _log.Clear();
        _world.Tick(OneStepFrame);
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate" }, _log.Of("p"));

        _log.Clear();
        node.SetActive(false);
        _world.Tick(OneStepFrame);
        node.SetActive(true);
        // The tick between the two calls adds no line, since an inactive node gets no updates, and
        // activating it again does not repeat Awake.
        Assert.Equal(new[] { "OnDisable", "OnEnable" }, _log.Of("p"));

        _log.Clear();
        node.Destroy();
        _world.Tick(OneStepFrame);
        // The tick that completes the destroy runs no further update on the probe, and OnDisable
        // comes before OnDestroy.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, _log.Of("p"));
        Assert.True(p.IsDestroyed);
        Assert.True(node.IsDestroyed);
        Assert.DoesNotContain(node, _world.Roots);
    }

    [Fact]
    public void Start_runs_before_the_first_update_even_in_a_frame_without_a_fixed_step()
    {
        AddProbe(new Node(_world, "n"), "p");
        _world.Tick(ShortFrame);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, _log.Of("p"));
    }

    [Fact]
    public void All_components_update_before_any_late_update()
    {
        AddProbe(new Node(_world, "a"), "a");
        AddProbe(new Node(_world, "b"), "b");
        _world.Tick(ShortFrame);
        _log.Clear();
        _world.Tick(OneStepFrame);
        // Lines is compared and not Of, because the order between probes matters here: each phase
        // finishes for a and b before the next begins.
        Assert.Equal(new[] { "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, _log.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_inactive_node_defers_Awake_until_it_becomes_active(bool parentInactive)
    {
        var parent = new Node(_world, "parent");
        var node = new Node(_world, "n", parent);
        (parentInactive ? parent : node).SetActive(false);
        var p = AddProbe(node, "p");
        _world.Tick(OneStepFrame);
        Assert.Empty(_log.Lines);

        (parentInactive ? parent : node).SetActive(true);
        // Awake was held back, not lost: SetActive(true) runs it at once, before any tick, even
        // when it is the parent that is activated.
        Assert.Equal(new[] { "Awake", "OnEnable" }, _log.Of("p"));
        _world.Tick(OneStepFrame);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, _log.Of("p"));
        // The tick spent inactive was also long enough for a fixed step, and that step is not made
        // up for later.
        Assert.Equal(1, p.FixedUpdates);
    }

    [Fact]
    public void A_node_destroyed_before_it_was_ever_active_gets_no_callbacks()
    {
        var node = new Node(_world, "n");
        node.SetActive(false);
        AddProbe(node, "p");
        node.Destroy();
        _world.Tick(OneStepFrame);
        // Awake never ran, so OnDisable and OnDestroy are left out as well.
        Assert.Empty(_log.Lines);
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void Deactivating_calls_OnDisable_down_the_tree_and_stops_routines_for_good()
    {
        var parent = new Node(_world, "parent");
        var child = new Node(_world, "child", parent);
        AddProbe(parent, "p");
        var c = AddProbe(child, "c");
        int ticks = 0;
        c.StartRoutine(Count());
        _world.Tick(ShortFrame);
        // Count yields before it adds, so a count of 1 after one tick means the routine had
        // reached its first yield before that tick resumed it.
        Assert.Equal(1, ticks);

        _log.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, _log.Lines);
        Assert.False(c.IsActiveAndEnabled);
        _world.Tick(OneStepFrame);
        parent.SetActive(true);
        _world.Tick(OneStepFrame);

        // Still 1 after reactivation and another tick, so the routine was dropped and not merely
        // paused.
        Assert.Equal(1, ticks);
        Assert.Equal(0, _world.Routines.Count);
        // The first and last ticks give the two updates; the middle one ran while the parent was
        // inactive. The first was too short for a fixed step, which leaves one FixedUpdate from
        // the last.
        Assert.Equal(2, c.Updates);
        Assert.Equal(1, c.FixedUpdates);

        IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_but_not_its_routines_and_Start_runs_once()
    {
        var p = AddProbe(new Node(_world, "n"), "p");
        int ticks = 0;
        p.StartRoutine(Count());
        _world.Tick(OneStepFrame);
        _log.Clear();

        p.Enabled = false;
        _world.Tick(OneStepFrame);
        p.Enabled = true;
        _world.Tick(OneStepFrame);

        Assert.Equal(new[] { "OnDisable", "OnEnable", "FixedUpdate", "Update", "LateUpdate" }, _log.Of("p"));
        // One for each tick, including the one spent disabled. Deactivating the node would have
        // ended the routine instead.
        Assert.Equal(3, ticks);

        IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void A_component_disabled_before_it_is_added_gets_Awake_only_until_enabled()
    {
        var node = new Node(_world, "n");
        // The initializer clears Enabled before the probe has a node, so AddComponent meets a
        // component that is already disabled.
        var p = new Probe(_log, "p") { Enabled = false };
        node.AddComponent(p);
        _world.Tick(OneStepFrame);
        Assert.Equal(new[] { "Awake" }, _log.Of("p"));

        p.Enabled = true;
        _world.Tick(OneStepFrame);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, _log.Of("p"));
    }

    [Fact]
    public void A_component_added_during_Update_starts_next_frame_before_its_first_fixed_step()
    {
        var node = new Node(_world, "n");
        var spawner = AddProbe(node, "s");
        spawner.OnUpdateHook = () =>
        {
            // Probe raises Updates before it calls the hook, so this is true in the first Update
            // only. Without the condition the second frame would add another probe with the same
            // name and double its log lines.
            if (spawner.Updates == 1) AddProbe(new Node(_world, "late"), "late");
        };
        _world.Tick(ShortFrame);
        // The new probe takes no part in the running frame, not even in the LateUpdate phase that
        // is still to come.
        Assert.Equal(new[] { "Awake", "OnEnable" }, _log.Of("late"));
        _world.Tick(OneStepFrame);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, _log.Of("late"));
    }

    [Fact]
    public void A_component_cannot_join_two_nodes()
    {
        var p = AddProbe(new Node(_world, "a"), "p");
        var ex = Assert.Throws<InvalidOperationException>(() => new Node(_world, "b").AddComponent(p));
        // The message has to name the node that already owns the component, not the one that tried
        // to take it.
        Assert.Contains("'a'", ex.Message);
    }

    private class Counting : Component
    {
        public readonly List<string> Calls = new();
        public override void Update() => Calls.Add("Update");
    }

    /// <summary>Overrides nothing itself: its calls come from the class it derives from.</summary>
    private sealed class Inherited : Counting { }

    private sealed class AddsLate : Counting
    {
        public override void LateUpdate() => Calls.Add("LateUpdate");
    }

    private sealed class Silent : Component
    {
        public override void Start() { }
    }

    /// <summary>Hides the inherited Update with one of its own, which the loop never calls.</summary>
    private sealed class Hiding : Counting
    {
        /// <summary>
        /// The new modifier gives this method a slot of its own, so a virtual call through
        /// Component still lands in Counting.Update.
        /// </summary>
        public new void Update() => Calls.Add("hidden");
    }

    [Fact]
    public void Updates_reach_overrides_made_anywhere_up_the_class_chain()
    {
        var inherited = new Node(_world, "a").AddComponent<Inherited>();
        var late = new Node(_world, "b").AddComponent<AddsLate>();
        new Node(_world, "c").AddComponent<Silent>();
        var hiding = new Node(_world, "d").AddComponent<Hiding>();
        _world.Tick(OneStepFrame);
        Assert.Equal(new[] { "Update" }, inherited.Calls);
        Assert.Equal(new[] { "Update" }, hiding.Calls);
        Assert.Equal(new[] { "Update", "LateUpdate" }, late.Calls);
        // Start is overridden here but does not count as an update hook, so the set of flags stays
        // empty.
        Assert.Equal(UpdateHooks.None, UpdateHookTable.Of(typeof(Silent)));
        Assert.Equal(UpdateHooks.Update | UpdateHooks.LateUpdate, UpdateHookTable.Of(typeof(AddsLate)));
    }
}
