/*
 * Feeds finger positions to InputState frame by frame and checks which gestures FingerEvents
 * raises, and in what order. The constructor subscribes a handler to each event, and each handler
 * writes one line of text to a list that the tests compare. Time comes from a field the tests
 * advance by hand, so hold times and tap gaps are exact. Both classes are static, so Dispose
 * unsubscribes and resets the state.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

[Collection(InputCollection.Name)]
public sealed class FingerEventsTests : IDisposable
{
    private readonly List<string> _events = new();
    private double _now;

    public FingerEventsTests()
    {
        InputState.Reset();
        InputState.Clock = () => _now;
        FingerEvents.FingerDown += OnDown;
        FingerEvents.FingerUp += OnUp;
        FingerEvents.DragBegin += OnDragBegin;
        FingerEvents.DragMove += OnDragMove;
        FingerEvents.DragEnd += OnDragEnd;
        FingerEvents.Tap += OnTap;
        FingerEvents.LongPress += OnLongPress;
    }

    public void Dispose()
    {
        // The static events would otherwise keep this instance alive and go on calling its
        // handlers during later tests.
        FingerEvents.FingerDown -= OnDown;
        FingerEvents.FingerUp -= OnUp;
        FingerEvents.DragBegin -= OnDragBegin;
        FingerEvents.DragMove -= OnDragMove;
        FingerEvents.DragEnd -= OnDragEnd;
        FingerEvents.Tap -= OnTap;
        FingerEvents.LongPress -= OnLongPress;
        InputState.Reset();
    }

    private void OnDown(int f, Vector2 p) => _events.Add($"down {f} {p.X},{p.Y}");
    private void OnUp(int f, Vector2 p, float held) => _events.Add($"up {f} {held:0.00}");
    private void OnDragBegin(int f, Vector2 p, Vector2 start) => _events.Add($"dragbegin {f} {p.X},{p.Y} from {start.X},{start.Y}");
    private void OnDragMove(int f, Vector2 p, Vector2 d) => _events.Add($"dragmove {f} {d.X},{d.Y}");
    private void OnDragEnd(int f, Vector2 p) => _events.Add($"dragend {f} {p.X},{p.Y}");
    private void OnTap(int f, Vector2 p, int count) => _events.Add($"tap {f} x{count}");
    private void OnLongPress(int f, Vector2 p) => _events.Add($"longpress {f}");

    /// <summary>Feeds one frame of finger 0 after the given time has passed.</summary>
    private void Feed(double afterSeconds, float x, float y, bool down)
    {
        // Time moves before BeginFrame, so the new frame already sees it; the finger is set
        // afterwards, as part of that frame.
        _now += afterSeconds;
        InputState.BeginFrame();
        InputState.SetFinger(0, new Vector2(x, y), down);
    }

    [Fact]
    public void A_quick_press_and_release_taps()
    {
        Feed(0.0, 100, 100, true);
        // A drift of 3 and 1 pixels stays under the drag threshold, so the press still ends as a
        // tap.
        Feed(0.1, 103, 101, true);
        Feed(0.1, 103, 101, false);
        Assert.Equal(new[] { "down 0 100,100", "up 0 0.20", "tap 0 x1" }, _events);
    }

    [Fact]
    public void Taps_close_in_time_and_place_count_up_and_a_late_one_starts_again()
    {
        Feed(0.0, 100, 100, true);
        Feed(0.05, 100, 100, false);
        Feed(0.1, 105, 100, true);
        Feed(0.05, 105, 100, false);
        // A full second after the last release is too late to continue the count, though the place
        // is the same.
        Feed(1.0, 105, 100, true);
        Feed(0.05, 105, 100, false);
        Assert.Equal(new[] { "tap 0 x1", "tap 0 x2", "tap 0 x1" }, _events.Where(e => e.StartsWith("tap")));
    }

    [Fact]
    public void Moving_past_the_threshold_drags_instead_of_tapping()
    {
        Feed(0.0, 100, 100, true);
        // 5 pixels raise no event; the next step, 30 from the start, begins the drag. The first
        // dragmove then counts from 130,100, not from the press.
        Feed(0.02, 105, 100, true);
        Feed(0.02, 130, 100, true);
        Feed(0.02, 140, 90, true);
        Feed(0.02, 140, 90, false);
        Assert.Equal(new[]
        {
            "down 0 100,100",
            "dragbegin 0 130,100 from 100,100",
            "dragmove 0 10,-10",
            "up 0 0.08",
            "dragend 0 140,90",
        }, _events);
    }

    [Fact]
    public void Holding_still_long_presses_once_and_then_does_not_tap()
    {
        Feed(0.0, 50, 50, true);
        for (int i = 0; i < 60; i++)
        {
            _now += 1.0 / 60;
            InputState.BeginFrame();   // nobody feeds the held finger: the hold still counts
        }
        // Releases without adding time, so the hold is 60 frames of 1/60 s, the 1.00 checked
        // below.
        Feed(0.0, 50, 50, false);
        Assert.Equal(1, _events.Count(e => e == "longpress 0"));
        Assert.DoesNotContain(_events, e => e.StartsWith("tap"));
        Assert.Contains("up 0 1.00", _events);
    }
}
