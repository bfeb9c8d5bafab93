using Engine.Scene;

namespace Engine.Time;

/// <summary>The current world's clock, for game code.</summary>
public static class GameTime
{
    private static GameClock Clock => GameWorld.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float Time => (float)Clock.Time;
    public static float UnscaledTime => (float)Clock.UnscaledTime;
    public static long FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Local date and time (from the world's clock source).</summary>
    public static DateTime LocalNow => Clock.LocalNow;
}
