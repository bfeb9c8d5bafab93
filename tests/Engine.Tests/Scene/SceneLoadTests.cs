/*
 * Checks how a world swaps scenes: Load waits until the end of the frame, LoadNow takes effect at
 * once, and a node goes with the old scene unless it was kept. The constructor registers two scene
 * builders, and the probes they attach write their callbacks to one shared log. Tests move time
 * forward with Tick, then compare the log, node lookups and root count. Expected lines therefore
 * depend on how many ticks have run since the log was last cleared.
 */
using System.Collections;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class SceneLoadTests
{
    private readonly GameWorld _world = TestWorld.Create();
    private readonly EventLog _log = new();

    public SceneLoadTests()
    {
        _world.Scenes.Register("scene_main", () =>
        {
            var ui = new Node(_world, "ui");
            ui.AddComponent(new Probe(_log, "main"));
            new Node(_world, "panel", ui);
        });
        _world.Scenes.Register("scene_leiTai", () => new Node(_world, "arena").AddComponent(new Probe(_log, "arena")));
    }

    [Fact]
    public void Loading_replaces_the_scene_at_the_end_of_the_frame()
    {
        _world.Scenes.LoadNow("scene_main");
        var main = _world.FindNode("ui")!.GetComponent<Probe>()!;
        // This first tick uses up the probe's Start call, so after the clear the log holds just
        // the frame under test.
        _world.Tick(0.02f);
        _log.Clear();

        string? sceneDuringLate = null;
        bool uiThereDuringLate = false;
        // The load is requested in Update so that LateUpdate, later in the same tick, can observe
        // the old scene still active and whole.
        main.OnUpdateHook = () => _world.Scenes.Load("scene_leiTai");
        main.OnLateHook = () =>
        {
            sceneDuringLate = _world.Scenes.ActiveScene;
            uiThereDuringLate = _world.FindNode("ui/panel") != null;
        };
        string? loaded = null;
        _world.Scenes.SceneLoaded += name => loaded = name;
        _world.Tick(0.02f);

        Assert.Equal("scene_main", sceneDuringLate);
        Assert.True(uiThereDuringLate);
        Assert.Equal("scene_leiTai", _world.Scenes.ActiveScene);
        Assert.Equal("scene_leiTai", loaded);
        Assert.Null(_world.FindNode("ui"));
        Assert.Null(_world.FindNode("panel"));
        Assert.NotNull(_world.FindNode("arena"));
        // The old scene is disabled and destroyed before the new one wakes, and arena.Start waits
        // for the next tick.
        Assert.Equal(new[] { "main.FixedUpdate", "main.Update", "main.LateUpdate", "main.OnDisable", "main.OnDestroy", "arena.Awake", "arena.OnEnable" }, _log.Lines);

        _log.Clear();
        _world.Tick(0.02f);
        Assert.Equal(new[] { "arena.Start", "arena.FixedUpdate", "arena.Update", "arena.LateUpdate" }, _log.Lines);
    }

    [Fact]
    public void A_node_kept_across_loads_survives_with_its_components_routines_and_children()
    {
        _world.Scenes.LoadNow("scene_main");
        var music = new Node(_world, "music");
        var child = new Node(_world, "source", music);
        var keeper = child.AddComponent(new Probe(_log, "keeper"));
        int routineSteps = 0;
        keeper.StartRoutine(Count());
        // Called on the child, yet it is the root that becomes persistent, which keeps the whole
        // tree.
        child.DontDestroyOnLoad();
        _world.Tick(0.02f);

        _world.Scenes.Load("scene_leiTai");
        _world.Tick(0.02f);
        _world.Tick(0.02f);

        Assert.False(music.IsDestroyed);
        Assert.True(music.Persistent);
        Assert.Same(child, _world.FindNode("music/source"));
        Assert.DoesNotContain("keeper.OnDestroy", _log.Lines);
        Assert.DoesNotContain("keeper.OnDisable", _log.Lines);
        // One tick before the load request and two after it make three updates, so the kept probe
        // misses no frame during the swap.
        Assert.Equal(3, keeper.Updates);
        Assert.Equal(3, routineSteps);
        // The two roots are music and arena; ui is gone.
        Assert.Equal(2, _world.Roots.Count);

        IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                routineSteps++;
            }
        }
    }

    [Fact]
    public void A_kept_node_moved_under_a_scene_node_goes_with_that_scene()
    {
        _world.Scenes.LoadNow("scene_main");
        var kept = new Node(_world, "kept");
        kept.DontDestroyOnLoad();
        // Under ui the node shares the fate of its new root, despite having been kept earlier.
        kept.SetParent(_world.FindNode("ui"));

        _world.Scenes.LoadNow("scene_leiTai");

        Assert.True(kept.IsDestroyed);
    }

    [Fact]
    public void Nodes_made_in_the_loading_frame_belong_to_the_old_scene()
    {
        _world.Scenes.LoadNow("scene_main");
        var main = _world.FindNode("ui")!.GetComponent<Probe>()!;
        Node? spawned = null;
        main.OnLateHook = () =>
        {
            if (spawned != null) return;
            _world.Scenes.Load("scene_leiTai");
            // Created after the request but before the swap, so it is destroyed along with
            // scene_main and arena is the single root left.
            spawned = new Node(_world, "bullet");
        };
        _world.Tick(0.02f);
        Assert.True(spawned!.IsDestroyed);
        Assert.Single(_world.Roots);
    }

    [Fact]
    public void Loading_an_unknown_scene_says_which()
    {
        // The name is checked at the request, not at the end of the frame, so a bad one leaves no
        // load pending.
        var ex = Assert.Throws<ArgumentException>(() => _world.Scenes.Load("scene_nowhere"));
        Assert.Contains("scene_nowhere", ex.Message);
        Assert.False(_world.Scenes.IsLoadPending);
    }
}
