namespace Engine.Time;

/// <summary>Where the game reads the local date and time (daily bonus, time away).</summary>
public interface IClockSource
{
    DateTime LocalNow { get; }
}
