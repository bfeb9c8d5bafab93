/*
 * Checks when routines started on a component resume, in what order, and what stops them. The
 * constructor puts one Probe on a node as the owner; tests start iterators on it, tick the world a
 * counted number of frames and look at captured variables or logged steps. Starting a routine runs
 * it to its first yield at once, and later parts run inside a tick, before the components' Update.
 * FrameCount rises only after that, so a routine in the first tick still reads 0.
 */
using System.Collections;
using Engine.Scene;
using Engine.Tests.Scene;
using Engine.Time;

namespace Engine.Tests.Time;

public class RoutineTests
{
    private const float Frame = 1f / 60f;

    private readonly GameWorld _world = TestWorld.Create();
    private readonly EventLog _log = new();
    /// <summary>
    /// Owns the routines under test. Its hooks let a test run code inside FixedUpdate or Update.
    /// </summary>
    private readonly Probe _owner;

    public RoutineTests()
    {
        _owner = new Node(_world, "owner").AddComponent(new Probe(_log, "owner"));
    }

    private void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) _world.Tick(Frame);
    }

    /// <summary>The delayed call the game schedules its steps with.</summary>
    private static IEnumerator Delay(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>
    /// The expected frame is seconds / timeScale / frame: 0.5 s at half speed with 60 frames a
    /// second gives 0.5 / 0.5 * 60 = 60.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, Frame, 30)]
    [InlineData(0.5f, 0.5f, Frame, 60)]
    [InlineData(1f, 2f, Frame, 30)]
    [InlineData(0.25f, 1f, Frame, 15)]
    [InlineData(10f, 1f, 0.02f, 500)]
    [InlineData(1f, 1f, 1f / 144f, 144)]
    public void WaitForSeconds_resumes_in_the_first_frame_after_the_scaled_seconds(float seconds, float timeScale, float frame, int expectedFrames)
    {
        _world.Clock.TimeScale = timeScale;
        long? firedAt = null;
        // One is added because the callback runs before its own frame is counted.
        _owner.StartRoutine(Delay(() => firedAt = _world.Clock.FrameCount + 1, seconds));

        // Stops one frame short, so firing early and firing late both fail.
        for (int i = 0; i < expectedFrames - 1; i++) _world.Tick(frame);
        Assert.Null(firedAt);
        _world.Tick(frame);
        Assert.Equal(expectedFrames, firedAt);
        // A second call would overwrite firedAt with a later frame. The routine count then shows
        // that the finished one was let go.
        RunFrames(60);
        Assert.Equal(expectedFrames, firedAt);
        Assert.Equal(0, _world.Routines.Count);
    }

    [Fact]
    public void WaitForSecondsRealtime_ignores_the_time_scale()
    {
        _world.Clock.TimeScale = 0f;
        bool done = false;
        _owner.StartRoutine(Body());
        // Half a second is 30 frames in real time; in scaled time the wait would never end at
        // scale zero.
        RunFrames(29);
        Assert.False(done);
        RunFrames(1);
        Assert.True(done);

        IEnumerator Body()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            done = true;
        }
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_yield()
    {
        var steps = new List<string>();
        var r = _owner.StartRoutine(Body());
        // No frame has been ticked yet, so this part ran inside StartRoutine.
        Assert.Equal(new[] { "before" }, steps);
        Assert.False(r.IsDone);
        RunFrames(1);
        Assert.Equal(new[] { "before", "after" }, steps);
        Assert.True(r.IsDone);

        IEnumerator Body()
        {
            steps.Add("before");
            yield return null;
            steps.Add("after");
        }
    }

    [Fact]
    public void Nested_iterators_run_inside_their_parent_in_order()
    {
        var steps = new List<string>();
        _owner.StartRoutine(Outer());
        RunFrames(40);

        // Frame counts are read during a frame, before it is counted.
        Assert.Equal(new[] { "outer start @0", "inner a @0", "inner b @0", "inner c @1", "deep @1", "inner d @31", "outer end @31" }, steps);

        IEnumerator Outer()
        {
            steps.Add("outer start @" + _world.Clock.FrameCount);
            yield return Inner();
            steps.Add("outer end @" + _world.Clock.FrameCount);
        }

        IEnumerator Inner()
        {
            steps.Add("inner a @" + _world.Clock.FrameCount);
            yield return null;
            steps.Add("inner b @" + _world.Clock.FrameCount);
            yield return null;
            steps.Add("inner c @" + _world.Clock.FrameCount);
            yield return Deep();
            steps.Add("inner d @" + _world.Clock.FrameCount);
        }

        IEnumerator Deep()
        {
            steps.Add("deep @" + _world.Clock.FrameCount);
            yield return new WaitForSeconds(0.5f);
        }
    }

    [Fact]
    public void WaitForFixedUpdate_resumes_inside_the_fixed_phase_after_the_components()
    {
        var seen = new List<(bool inFixed, long step)>();
        _owner.OnFixedHook = () => _log.Add("component fixed");
        _owner.StartRoutine(Body());
        // 0.05 s of frames: two fixed steps.
        for (int i = 0; i < 5; i++) _world.Tick(0.01f);

        // FixedStepCount already includes the step in progress, so the first resume reads 1,
        // whereas FrameCount lags until the frame is over.
        Assert.Equal(new[] { (true, 1L), (true, 2L) }, seen);
        // The probe logs its own callbacks too, so only the two lines whose order matters are
        // kept.
        var lines = _log.Lines.Where(l => l is "component fixed" or "routine").ToList();
        Assert.Equal(new[] { "component fixed", "routine", "component fixed", "routine" }, lines);

        IEnumerator Body()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                seen.Add((_world.Clock.InFixedStep, _world.Clock.FixedStepCount));
                _log.Add("routine");
            }
        }
    }

    /// <summary>
    /// The ways to end a routine from outside, each tried in the middle of its delay.
    /// </summary>
    public enum Ending { DestroyComponent, DestroyNode, DeactivateNode, StopRoutine, StopAll }

    [Theory]
    [InlineData(Ending.DestroyComponent)]
    [InlineData(Ending.DestroyNode)]
    [InlineData(Ending.DeactivateNode)]
    [InlineData(Ending.StopRoutine)]
    [InlineData(Ending.StopAll)]
    public void A_delayed_call_whose_owner_goes_away_before_the_delay_never_fires(Ending ending)
    {
        int fired = 0;
        var r = _owner.StartRoutine(Delay(() => fired++, 0.5f));
        RunFrames(10);

        switch (ending)
        {
            case Ending.DestroyComponent: _owner.Destroy(); break;
            case Ending.DestroyNode: _owner.Node.Destroy(); break;
            case Ending.DeactivateNode: _owner.Node.SetActive(false); break;
            case Ending.StopRoutine: _owner.StopRoutine(r); break;
            case Ending.StopAll: _owner.StopAllRoutines(); break;
        }
        RunFrames(5);
        // Waking the node must not revive the routine. The 65 frames run after the ending go well
        // past frame 30, where the delay would have ended.
        if (ending == Ending.DeactivateNode) _owner.Node.SetActive(true);
        RunFrames(60);

        Assert.Equal(0, fired);
        // A stopped routine counts as done too, so IsDone alone does not tell that its body
        // finished.
        Assert.True(r.IsDone);
    }

    [Fact]
    public void A_delay_ending_in_the_frame_its_owner_is_destroyed_in_a_fixed_step_does_not_fire()
    {
        int fired = 0;
        _owner.StartRoutine(Delay(() => fired++, 0.5f));
        // 29 frames make 0.483 s. The hook is set only now, since an earlier fixed step would have
        // destroyed the owner too soon.
        RunFrames(29);
        // Destroyed in the fixed phase of the frame in which the delay would end.
        _owner.OnFixedHook = () => _owner.Destroy();
        // 0.03 s is longer than a step, so the fixed phase surely runs the hook, and it also takes
        // the delay past 0.5 s. Frame routines come after that phase and must find the owner gone.
        _world.Tick(0.03f);
        RunFrames(10);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void A_routine_that_deactivates_its_own_node_in_its_first_step_is_stopped()
    {
        bool resumed = false;
        _owner.StartRoutine(Body());
        // Switched back on before any frame runs, so the routine can stay silent only if
        // deactivating stopped it for good, even while StartRoutine was still running it.
        _owner.Node.SetActive(true);
        RunFrames(5);
        Assert.False(resumed);

        IEnumerator Body()
        {
            _owner.Node.SetActive(false);
            yield return null;
            resumed = true;
        }
    }

    [Fact]
    public void Yielding_a_routine_waits_until_it_is_done()
    {
        var steps = new List<string>();
        var other = new Node(_world, "other").AddComponent(new Probe(_log, "other"));
        // Started on another component, so the waiter depends on the handle and not on a shared
        // owner.
        var slow = other.StartRoutine(Delay(() => steps.Add("slow done"), 0.25f));
        _owner.StartRoutine(Waiter());
        RunFrames(30);
        Assert.Equal(new[] { "slow done", "waiter done" }, steps);

        IEnumerator Waiter()
        {
            yield return slow;
            steps.Add("waiter done");
        }
    }

    [Fact]
    public void WaitUntil_resumes_in_the_first_frame_the_condition_holds()
    {
        int frame = 0;
        long? resumedAt = null;
        _owner.OnUpdateHook = () => frame++;
        _owner.StartRoutine(Body());
        RunFrames(10);
        // The count reaches 4 in the fourth frame's Update; routines run before Update, so the
        // fifth frame resumes it, while the frame count still reads 4.
        Assert.Equal(4, resumedAt);

        IEnumerator Body()
        {
            // The condition is tested again in each frame until it holds.
            yield return new WaitUntil(() => frame >= 4);
            resumedAt = _world.Clock.FrameCount;
        }
    }

    [Fact]
    public void Routines_cannot_start_on_destroyed_or_inactive_components()
    {
        var node = new Node(_world, "sleeping");
        node.SetActive(false);
        var sleeper = node.AddComponent(new Probe(_log, "sleeper"));
        // An inactive owner gives back a routine that is already done, without an exception; a
        // destroyed one, below, throws.
        Assert.True(sleeper.StartRoutine(Delay(() => { }, 0f)).IsDone);

        _owner.Destroy();
        // Called by hand because no frame is ticked here.
        _world.ProcessDestroys();
        var ex = Assert.Throws<InvalidOperationException>(() => _owner.StartRoutine(Delay(() => { }, 0f)));
        Assert.Contains("destroyed", ex.Message);
    }
}
