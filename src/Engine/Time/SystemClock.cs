/*
 * Reads the machine's local date and time afresh on each access.
 */
namespace Engine.Time;

public sealed class SystemClock : IClockSource
{
    public DateTime LocalNow => DateTime.Now;
}
