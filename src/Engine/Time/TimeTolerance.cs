namespace Engine.Time;

/// <summary>
/// Frame lengths arrive as floats a hair off the round numbers they stand for (0.02f is
/// below 0.02), so 500 frames of 0.02 s must count as the 10 s they are meant to be.
/// </summary>
internal static class TimeTolerance
{
    public static double For(double seconds) => 1e-5 + 1e-6 * Math.Abs(seconds);
}
