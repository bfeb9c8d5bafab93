namespace Engine.Time;

/// <summary>A clock that only moves when told to (tests, replays).</summary>
public sealed class ManualClock : IClockSource
{
    public ManualClock(DateTime start) => LocalNow = start;

    public DateTime LocalNow { get; set; }

    public void Advance(TimeSpan span) => LocalNow += span;
}
