/*
 * Checks the scene helpers: the three singleton base classes and the delayed call. They differ in
 * how an instance comes to exist and how long it lasts, so the tests load a scene, quit the world
 * or replace it and then look at Instance again. Time moves only when a test ticks the world or
 * runs the headless host.
 */
using Engine.Headless;
using Engine.Scene;
using Engine.Time;
using Game;

namespace Game.Tests.Effects;

public class HelperTests
{
    /// <summary>
    /// An empty component, needed because a routine is started on a component and ends with it.
    /// </summary>
    private sealed class Probe : Component
    {
    }

    private sealed class Music : SingletonDontDestroy<Music>
    {
        /// <summary>
        /// Counts Init calls, to show that a second manager does not initialise the first one
        /// again.
        /// </summary>
        public int inits;
        protected override void Init() => inits++;
    }

    private sealed class Sounds : Singleton<Sounds>
    {
    }

    private sealed class Service : SingletonAutoCreate<Service>
    {
    }

    [Fact]
    public void AnAutoCreatedSingletonIsMadeOnceAndSurvivesSceneLoads()
    {
        GameFixture.NewProcess(loadTables: false);
        var world = GameWorld.Current;
        world.Scenes.Register("s", () => { });
        var a = Service.Instance;
        Assert.Equal("_AutoCreate", a.Node.Name);
        Assert.Same(a, Service.Instance);
        world.Scenes.LoadNow("s");
        Assert.Same(a, Service.Instance);
        Assert.False(a.IsDestroyed);
        // Quitting forgets it; the next process makes a new one.
        world.Quit();
        GameWorld.Reset();
        Assert.NotSame(a, Service.Instance);
    }

    [Fact]
    public void DelayedCallWaitsGameTimeAndDiesWithItsComponent()
    {
        GameFixture.NewProcess(loadTables: false);
        var world = GameWorld.Current;
        var host = new HeadlessHost(world);
        int calls = 0, doomed = 0;
        var probe = new Node("a").AddComponent<Probe>();
        probe.StartRoutine(DelayToInvoke.DelayToInvokeDo(() => calls++, 0.5f));
        var victim = new Node("b").AddComponent<Probe>();
        victim.StartRoutine(DelayToInvoke.DelayToInvokeDo(() => doomed++, 0.5f));

        // Half the delay passes, then one owner is destroyed and time is stopped. The 120 frames
        // run at scale zero add nothing to the wait, so the surviving call fires after 0.25 + 0.3
        // = 0.55 seconds, past its 0.5.
        host.RunSeconds(0.25f);
        victim.Node.Destroy();
        world.Clock.TimeScale = 0f;
        host.RunFrames(120);
        Assert.Equal(0, calls);
        world.Clock.TimeScale = 1f;
        host.RunSeconds(0.3f);
        Assert.Equal((1, 0), (calls, doomed));
        host.RunSeconds(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void SecondMusicManagerDestroysItsOwnNode()
    {
        GameFixture.NewProcess(loadTables: false);
        var world = GameWorld.Current;
        world.Scenes.Register("s", () => { });
        var first = new Node("music").AddComponent<Music>();
        var second = new Node("music2").AddComponent<Music>();
        world.Tick(0.016f);
        Assert.Same(first, Music.Instance);
        Assert.True(second.Node.IsDestroyed);
        Assert.Equal(1, first.inits);
        world.Scenes.LoadNow("s");
        Assert.Same(first, Music.Instance);

        // The plain singleton goes with its scene, and Instance then reads null instead of
        // creating a new one.
        var sounds = new Node("snd").AddComponent<Sounds>();
        Assert.Same(sounds, Sounds.Instance);
        world.Scenes.LoadNow("s");
        Assert.Null(Sounds.Instance);

        world.Quit();
        Assert.Null(Music.Instance);
    }
}
