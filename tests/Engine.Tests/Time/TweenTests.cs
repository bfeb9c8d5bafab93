/*
 * Checks tweens by starting them on nodes and components of a test world and stepping that world
 * in fixed frames. Nothing moves between ticks, so each test can count frames and compare the
 * driven value, the callbacks and the number of live tweens at a chosen moment. xUnit builds a new
 * instance of the class for each test, so the world and its tween list are not shared between
 * tests.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Tests.Scene;
using Engine.Time;

namespace Engine.Tests.Time;

public class TweenTests
{
    /// <summary>
    /// Thirty of these make the 0.5 s used by many tests. The float sum need not land exactly on
    /// the duration, so tests that count frames rely on the finish allowing for rounding.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly GameWorld _world = TestWorld.Create();

    /// <summary>An interface panel whose alpha tweens drive.</summary>
    private sealed class Panel : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    private void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) _world.Tick(Frame);
    }

    public enum Kind { LocalPosition, WorldPosition, Scale, Alpha }

    /// <summary>Starts a 0.5 s tween of the kind; returns it and a reader of the driven value.</summary>
    private (Tween tween, Func<Vector3> read, Vector3 end) Start(Kind kind)
    {
        // The raised parent makes local and world positions differ: the world target (1, 2, 3) is
        // (1, -8, 3) locally, so a tween that mixed up the two spaces would end in the wrong
        // place.
        var parent = new Node(_world, "parent") { LocalPosition = new Vector3(0f, 10f, 0f) };
        var node = new Node(_world, "n", parent);
        switch (kind)
        {
            case Kind.LocalPosition:
                return (Tween.Position(node, new Vector3(3f, 0f, -6f), 0.5f), () => node.LocalPosition, new Vector3(3f, 0f, -6f));
            case Kind.WorldPosition:
                return (Tween.WorldPosition(node, new Vector3(1f, 2f, 3f), 0.5f), () => node.Position, new Vector3(1f, 2f, 3f));
            case Kind.Scale:
                return (Tween.Scale(node, 2.5f, 0.5f), () => node.LocalScale, new Vector3(2.5f));
            default:
                var panel = node.AddComponent<Panel>();
                // The panel starts opaque, so alpha is cleared first to give the tween a range
                // from 0 to 0.8.
                panel.Alpha = 0f;
                // The single alpha value is spread over three equal components so that each kind
                // can be compared as a vector.
                return (Tween.Alpha(panel, 0.8f, 0.5f), () => new Vector3(panel.Alpha), new Vector3(0.8f));
        }
    }

    [Theory]
    [InlineData(Kind.LocalPosition)]
    [InlineData(Kind.WorldPosition)]
    [InlineData(Kind.Scale)]
    [InlineData(Kind.Alpha)]
    public void A_tween_reaches_its_end_at_the_duration_and_calls_back_once(Kind kind)
    {
        var (tween, read, end) = Start(kind);
        int finished = 0;
        tween.OnFinished(() => finished++);
        // Read before the first frame, as the halfway check needs the value the tween started
        // from.
        var start = read();

        // 15 frames are 0.25 s, half the duration. The plain Lerp at 0.5 matches only because a
        // tween without further settings runs linearly.
        RunFrames(15);
        Assert.True(Vector3.Distance(Vector3.Lerp(start, end, 0.5f), read()) < 1e-4f, $"halfway: {read()}");
        // Frame 29 is at about 0.483 s, one short of the end, so neither the end value nor the
        // callback may have arrived.
        RunFrames(14);
        Assert.NotEqual(end, read());
        Assert.Equal(0, finished);

        RunFrames(1);
        Assert.True(Vector3.Distance(end, read()) < 1e-5f, $"at the end: {read()}");
        Assert.Equal(1, finished);
        Assert.True(tween.IsDone);

        // Running on for another 0.5 s shows that the callback does not repeat and that the world
        // has dropped the finished tween.
        RunFrames(30);
        Assert.Equal(1, finished);
        Assert.Equal(0, _world.Tweens.Count);
    }

    /// <summary>
    /// Each duration is a whole number of frames, such as 3 of 0.1 s or 144 of 1/144 s. Adding the
    /// frame time up in floats can fall a hair short, and a strict comparison would then finish one
    /// frame late.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(Frame, 1f)]
    [InlineData(1f / 144f, 1f)]
    [InlineData(0.02f, 1.2f)]
    [InlineData(0.03f, 0.9f)]
    [InlineData(0.126f, 0.126f)]
    public void Frames_that_add_up_to_the_duration_finish_it(float frame, float duration)
    {
        var node = new Node(_world, "n");
        bool done = false;
        Tween.Scale(node, 0f, duration).OnFinished(() => done = true);
        // Rounded because the float quotient can lie just below the whole number, where the cast
        // alone would lose a frame.
        int frames = (int)MathF.Round(duration / frame);
        for (int i = 0; i < frames; i++) _world.Tick(frame);
        Assert.True(done, $"not finished after {frames} frames");
        Assert.Equal(Vector3.Zero, node.LocalScale);
    }

    /// <summary>
    /// Local and world position count as the same kind here, so the second move replaces the first,
    /// while the scale tween on the same node runs on.
    /// </summary>
    [Fact]
    public void A_new_tween_of_the_same_kind_replaces_the_running_one_without_its_callback()
    {
        var node = new Node(_world, "n");
        var calls = new List<string>();
        Tween.Position(node, new Vector3(10f, 0f, 0f), 0.5f).OnFinished(() => calls.Add("first"));
        var scale = Tween.Scale(node, 3f, 0.5f).OnFinished(() => calls.Add("scale"));
        RunFrames(10);
        Tween.WorldPosition(node, new Vector3(0f, 5f, 0f), 0.25f).OnFinished(() => calls.Add("second"));
        // The second move starts at frame 10 and takes 15 frames, ending at frame 25. The scale
        // ends at frame 30, which gives the order expected below.
        RunFrames(60);

        Assert.Equal(new[] { "second", "scale" }, calls);
        Assert.Equal(new Vector3(0f, 5f, 0f), node.Position);
        Assert.Equal(new Vector3(3f), node.LocalScale);
        Assert.True(scale.IsDone);
    }

    [Fact]
    public void A_finished_callback_can_chain_the_next_tween_on_the_same_target()
    {
        // The dialog pop-in: 0.5 up to 1.15, then settle at 1.
        var dialog = new Node(_world, "dialog") { LocalScale = new Vector3(0.5f) };
        bool settled = false;
        // The inner tween is started from inside the outer one's callback, so finishing a tween
        // must cope with a new one being added for the same target and kind.
        Tween.Scale(dialog, 1.15f, 0.126f).OnFinished(() => Tween.Scale(dialog, 1f, 0.054f).OnFinished(() => settled = true));
        // 0.126 s is passed in frame 8, at 0.133 s. The scale is still exactly 1.15 there, so the
        // leftover 0.007 s is not handed to the chained tween.
        RunFrames(8);
        Assert.Equal(1.15f, dialog.LocalScale.X, 1e-5f);
        RunFrames(10);
        Assert.True(settled);
        Assert.Equal(Vector3.One, dialog.LocalScale);
    }

    [Fact]
    public void Tweens_stop_when_their_target_or_owner_is_destroyed()
    {
        var node = new Node(_world, "n");
        var panelNode = new Node(_world, "panel");
        var panel = panelNode.AddComponent<Panel>();
        var ownerNode = new Node(_world, "owner");
        var owner = ownerNode.AddComponent<Panel>();
        var other = new Node(_world, "other");
        int callbacks = 0;
        Tween.Position(node, new Vector3(10f, 0f, 0f), 0.5f).OnFinished(() => callbacks++);
        Tween.Alpha(panel, 0f, 0.5f).OnFinished(() => callbacks++);
        // The owner sits on another node than the target, so this tween has to end with its owner
        // although the scaled node lives on.
        Tween.Scale(other, 4f, 0.5f).SetOwner(owner).OnFinished(() => callbacks++);
        RunFrames(10);
        // Taken a third of the way through; after the destroys these values must stay frozen.
        var stoppedAt = node.LocalPosition;
        var alphaAt = panel.Alpha;
        var scaleAt = other.LocalScale;

        node.Destroy();
        panelNode.Destroy();
        owner.Destroy();
        RunFrames(60);

        Assert.Equal(0, callbacks);
        Assert.Equal(stoppedAt, node.LocalPosition);
        Assert.Equal(alphaAt, panel.Alpha);
        Assert.Equal(scaleAt, other.LocalScale);
        Assert.Equal(0, _world.Tweens.Count);
        // A destroyed node is refused when the tween is started, not silently ignored.
        Assert.Throws<InvalidOperationException>(() => Tween.Scale(node, 1f, 0.1f));
    }

    [Fact]
    public void Delay_game_time_and_kill()
    {
        var delayed = new Node(_world, "delayed");
        var gameTimed = new Node(_world, "game");
        var killed = new Node(_world, "killed");
        Tween.Position(delayed, Vector3.UnitX, 0.25f).SetDelay(0.25f);
        // This one follows the game clock. The delayed tween keeps the default and runs on real
        // time, its delay included.
        Tween.Position(gameTimed, Vector3.UnitX, 0.25f).SetIgnoreTimeScale(false);
        bool killedFinished = false;
        Tween.Position(killed, Vector3.UnitX, 0.25f).OnFinished(() => killedFinished = true);

        _world.Clock.TimeScale = 0.5f;
        // 12 frames are 0.2 s of real time, still within the delay, but only 0.1 s of game time at
        // half speed: 0.1 / 0.25 = 0.4 of the way.
        RunFrames(12);
        Assert.Equal(Vector3.Zero, delayed.LocalPosition);
        Assert.Equal(0.4f, gameTimed.LocalPosition.X, 1e-4f);
        Assert.True(_world.Tweens.IsTweening(killed));
        _world.Tweens.Kill(killed);
        Assert.False(_world.Tweens.IsTweening(killed));

        // Frame 30 is 0.5 s real, which is the delay plus the duration, and 0.25 s of game time,
        // so both remaining tweens end here.
        RunFrames(18);
        Assert.Equal(Vector3.UnitX, delayed.LocalPosition);
        Assert.Equal(Vector3.UnitX, gameTimed.LocalPosition);
        Assert.False(killedFinished);
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Scale(delayed, 1f, -1f));
    }
}
