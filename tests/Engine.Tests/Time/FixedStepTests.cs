/*
 * Checks how GameWorld.Tick turns frames of any length into fixed steps of 0.02 s, and what the
 * clock, components, physics, routines and tweens see on the way. Tests drive the world by calling
 * Tick with chosen frame times, while small recorders note each step or write to a shared event
 * log. Scaled time decides how many steps run; unscaled time goes on even at time scale zero. The
 * last test drives the same world through HeadlessHost.
 */
using System.Collections;
using System.Numerics;
using Engine.Headless;
using Engine.Scene;
using Engine.Tests.Scene;
using Engine.Time;

namespace Engine.Tests.Time;

public class FixedStepTests
{
    private readonly GameWorld _world = TestWorld.Create();
    private readonly EventLog _log = new();

    /// <summary>
    /// Reads the clock from inside the step, because once Tick has returned DeltaTime is the
    /// frame's again.
    /// </summary>
    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }
        public List<(float dt, double time, double frameTime)> Seen { get; } = new();

        public override void FixedUpdate()
        {
            Steps++;
            Seen.Add((World.Clock.DeltaTime, World.Clock.Time, World.Clock.FrameTime));
        }
    }

    /// <summary>
    /// Stands in for physics: it keeps the step lengths it is given and logs each call, so its
    /// place among the other callbacks can be checked.
    /// </summary>
    private sealed class PhysicsProbe(EventLog log) : IFixedStepSystem
    {
        public List<float> Steps { get; } = new();

        public void Step(float dt)
        {
            Steps.Add(dt);
            log.Add("physics");
        }
    }

    /// <summary>
    /// Each row covers one real second, so the expected count is the time scale divided by 0.02: at
    /// scale 2 that is 2 / 0.02 = 100 steps, whatever the frame rate.
    /// </summary>
    [Theory]
    [InlineData(60, 1f / 60f, 1f, 50)]
    [InlineData(30, 1f / 30f, 1f, 50)]
    [InlineData(144, 1f / 144f, 1f, 50)]
    [InlineData(50, 0.02f, 1f, 50)]
    [InlineData(60, 1f / 60f, 0.5f, 25)]
    [InlineData(60, 1f / 60f, 2f, 100)]
    [InlineData(60, 1f / 60f, 0f, 0)]
    public void Fixed_steps_follow_scaled_time(int frames, float frameSeconds, float timeScale, int expectedSteps)
    {
        var counter = new Node(_world, "n").AddComponent<StepCounter>();
        var physics = new PhysicsProbe(_log);
        _world.Physics = physics;
        _world.Clock.TimeScale = timeScale;

        for (int i = 0; i < frames; i++) _world.Tick(frameSeconds);

        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(expectedSteps, physics.Steps.Count);
        Assert.All(physics.Steps, dt => Assert.Equal(0.02f, dt));
        Assert.Equal(expectedSteps, _world.Clock.FixedStepCount);
        // Frame time is scaled, so after one real second it equals the time scale itself.
        Assert.Equal(timeScale, _world.Clock.FrameTime, 1e-5);
        Assert.Equal(1.0, _world.Clock.UnscaledTime, 1e-5);
    }

    [Fact]
    public void Inside_a_fixed_step_delta_time_is_the_step_and_time_never_runs_ahead_of_the_frame()
    {
        var counter = new Node(_world, "n").AddComponent<StepCounter>();
        for (int i = 0; i < 30; i++) _world.Tick(1f / 60f);

        Assert.NotEmpty(counter.Seen);
        for (int i = 0; i < counter.Seen.Count; i++)
        {
            var (dt, time, frameTime) = counter.Seen[i];
            Assert.Equal(0.02f, dt);
            // Time inside a step is the end of that step. The first reads 0.02 and runs in the
            // second frame, at frame time 0.033, as one frame of 0.0167 is too short for it.
            Assert.Equal(0.02 * (i + 1), time, 1e-6);
            Assert.True(time <= frameTime + 1e-7, $"step {i} at {time} is ahead of frame time {frameTime}");
        }
        // After the tick the clock is back to the frame's own length.
        Assert.Equal(1f / 60f, _world.Clock.DeltaTime, 1e-6f);
        Assert.False(_world.Clock.InFixedStep);
    }

    [Fact]
    public void A_long_frame_catches_up_at_most_a_quarter_second_and_does_not_spiral()
    {
        var counter = new Node(_world, "n").AddComponent<StepCounter>();
        // One second is cut to 0.25 s of frame time: 12 steps use 0.24 s and 0.01 s is carried
        // over. Unscaled time still counts the full second.
        _world.Tick(1f);
        Assert.Equal(12, counter.Steps);
        Assert.Equal(0.25, _world.Clock.FrameTime, 1e-6);
        Assert.Equal(1.0, _world.Clock.UnscaledTime, 1e-6);

        for (int i = 0; i < 60; i++) _world.Tick(1f / 60f);
        // The carried 0.01 s plus one second makes about 50 steps. Had the 0.75 s that was cut off
        // been kept as a debt, some 37 more would run here.
        Assert.InRange(counter.Steps - 12, 50, 51);
    }

    [Fact]
    public void Fixed_time_stays_within_one_step_behind_frame_time_through_stalls_and_scale_changes()
    {
        var frames = new RandomSource(7);
        for (int i = 0; i < 2000; i++)
        {
            // Frame 0 already sets a random scale. Every 211th frame is a stall of 0.3 to 2 s,
            // often long enough to reach the catch-up limit.
            if (i % 97 == 0) _world.Clock.TimeScale = frames.Range(0f, 3f);
            float dt = i % 211 == 0 ? frames.Range(0.3f, 2f) : frames.Range(0.001f, 0.05f);
            _world.Tick(dt);
            // A lag of a whole step would mean a due step was not run, a negative one that a step
            // ran too early. The 1e-6 allows for rounding.
            double lag = _world.Clock.FrameTime - _world.Clock.FixedTime;
            Assert.True(lag > -1e-6 && lag < 0.02 + 1e-6, $"frame {i}: fixed time lags frame time by {lag}");
        }
    }

    [Fact]
    public void At_time_scale_zero_only_frame_routines_and_unscaled_tweens_move()
    {
        var node = new Node(_world, "n");
        var counter = node.AddComponent<StepCounter>();
        var owner = node.AddComponent(new Probe(_log, "p"));
        bool waited = false, fixedResumed = false;
        int frameSteps = 0;
        owner.StartRoutine(Wait());
        owner.StartRoutine(WaitFixed());
        owner.StartRoutine(EveryFrame());
        // The dialog tween keeps its default and moves on unscaled time; the game tween below is
        // switched to scaled time and has to stand still.
        var dialog = new Node(_world, "dialog") { LocalScale = new Vector3(0.5f) };
        var game = new Node(_world, "game");
        Tween.Scale(dialog, 1f, 0.3f);
        Tween.Position(game, new Vector3(5f, 0f, 0f), 0.3f).SetIgnoreTimeScale(false);

        _world.Clock.TimeScale = 0f;
        // Two real seconds, far longer than the 0.25 s wait and the 0.3 s tweens, so whatever has
        // not moved by then is held by the scale.
        for (int i = 0; i < 120; i++) _world.Tick(1f / 60f);

        Assert.Equal(0, counter.Steps);
        Assert.Equal(0, owner.FixedUpdates);
        Assert.Equal(120, owner.Updates);
        Assert.False(waited);
        Assert.False(fixedResumed);
        // The routine reached its first yield when it was started, so each of the 120 frames
        // resumes it once.
        Assert.Equal(120, frameSteps);
        Assert.Equal(0.0, _world.Clock.FrameTime);
        Assert.Equal(2.0, _world.Clock.UnscaledTime, 1e-5);
        Assert.Equal(Vector3.One, dialog.LocalScale);
        Assert.Equal(Vector3.Zero, game.LocalPosition);

        _world.Clock.TimeScale = 1f;
        // Half a scaled second is enough to finish both waits and the game tween, which shows they
        // were paused and not dropped.
        for (int i = 0; i < 30; i++) _world.Tick(1f / 60f);
        Assert.True(waited);
        Assert.True(fixedResumed);
        Assert.Equal(new Vector3(5f, 0f, 0f), game.LocalPosition);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.25f);
            waited = true;
        }

        IEnumerator WaitFixed()
        {
            yield return WaitForFixedUpdate.Instance;
            fixedResumed = true;
        }

        IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                frameSteps++;
            }
        }
    }

    [Fact]
    public void The_order_of_a_frame_is_fixed_phase_then_frame_routines_then_updates()
    {
        var p = new Node(_world, "n").AddComponent(new Probe(_log, "p"));
        _world.Physics = new PhysicsProbe(_log);
        p.StartRoutine(Fixed());
        p.StartRoutine(Frame());
        // 0.01 s is too short for a step. Clearing the log then leaves only the second frame,
        // which reaches 0.02 s and so holds exactly one step.
        _world.Tick(0.01f);
        _log.Clear();

        _world.Tick(0.01f);
        Assert.Equal(new[] { "p.FixedUpdate", "physics", "fixed routine", "frame routine", "p.Update", "p.LateUpdate" }, _log.Lines);

        IEnumerator Fixed()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                _log.Add("fixed routine");
            }
        }

        IEnumerator Frame()
        {
            while (true)
            {
                yield return null;
                _log.Add("frame routine");
            }
        }
    }

    [Fact]
    public void Bad_clock_input_is_refused_with_a_clear_message()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Tick(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Tick(float.PositiveInfinity));
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Clock.FixedDeltaTime = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Clock.TimeScale = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.MaxCatchUp = 0);
        // Unlike NaN, a negative scale is accepted and becomes zero.
        _world.Clock.TimeScale = -1f;
        Assert.Equal(0f, _world.Clock.TimeScale);

        // A clock that steps back counts as a frame of no time.
        _world.Tick(-0.5f);
        Assert.Equal(0.0, _world.Clock.UnscaledTime);
        // Only the backward tick is counted; the NaN and infinite ticks were refused before they
        // became frames.
        Assert.Equal(1, _world.Clock.FrameCount);
    }

    [Fact]
    public void The_headless_host_runs_scaled_seconds_and_refuses_to_wait_on_a_stopped_clock()
    {
        var host = new HeadlessHost(_world);
        var counter = new Node(_world, "n").AddComponent<StepCounter>();
        host.RunSeconds(1f);
        Assert.Equal(60, _world.Clock.FrameCount);
        Assert.Equal(50, counter.Steps);

        _world.Clock.TimeScale = 0f;
        // Scaled seconds would never pass at scale zero, so the host throws instead of looping.
        // The count of 90 below is 60 plus 30 frames for the real half second, so the refused call
        // ran none.
        Assert.Throws<InvalidOperationException>(() => host.RunSeconds(1f));
        host.RunRealSeconds(0.5f);
        Assert.Equal(90, _world.Clock.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.FrameSeconds = 0f);
        // The second argument limits the wait. Five more frames meet the condition within it; the
        // next call runs out and returns false without throwing.
        Assert.True(host.RunUntil(() => _world.Clock.FrameCount >= 95, 10));
        Assert.False(host.RunUntil(() => false, 3));
    }
}
