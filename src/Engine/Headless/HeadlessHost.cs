using Engine.Scene;
using Engine.Time;

namespace Engine.Headless;

/// <summary>Runs a world without window or sound device: frames of a fixed length on command.</summary>
public sealed class HeadlessHost
{
    private float _frameSeconds;

    public HeadlessHost(GameWorld world, float frameSeconds = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        FrameSeconds = frameSeconds;
    }

    public GameWorld World { get; }

    /// <summary>Real length of each frame the host runs.</summary>
    public float FrameSeconds
    {
        get => _frameSeconds;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A headless frame must last a positive number of seconds.");
            _frameSeconds = value;
        }
    }

    public void RunFrames(int frames)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "Cannot run a negative number of frames.");
        for (int i = 0; i < frames; i++) World.Tick(FrameSeconds);
    }

    /// <summary>
    /// Runs frames until the scaled clock has advanced by the given seconds (or a frame limit).
    /// Scaled time stands still at time scale 0, so that throws rather than spinning forever.
    /// </summary>
    public void RunSeconds(float seconds, int maxFrames = int.MaxValue)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Cannot run a negative or endless stretch of time.");
        double end = World.Clock.FrameTime + seconds - TimeTolerance.For(seconds);
        int n = 0;
        while (World.Clock.FrameTime < end && n++ < maxFrames)
        {
            if (World.Clock.TimeScale <= 0f) throw new InvalidOperationException("Scaled time is stopped (time scale 0): run frames or real seconds instead.");
            World.Tick(FrameSeconds);
        }
    }

    /// <summary>Runs frames until the given real seconds have passed.</summary>
    public void RunRealSeconds(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Cannot run a negative or endless stretch of time.");
        double end = World.Clock.UnscaledTime + seconds - TimeTolerance.For(seconds);
        while (World.Clock.UnscaledTime < end) World.Tick(FrameSeconds);
    }

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Tick(FrameSeconds);
        }
        return condition();
    }
}
