using Engine.Scene;

namespace Engine.Headless;

/// <summary>Runs a world without window or sound device: frames of a fixed length on command.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(GameWorld world, float frameSeconds = 1f / 60f)
    {
        World = world;
        FrameSeconds = frameSeconds;
    }

    public GameWorld World { get; }
    public float FrameSeconds { get; set; }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) World.Tick(FrameSeconds);
    }

    /// <summary>Runs frames until the scaled clock has advanced by the given seconds (or a frame limit).</summary>
    public void RunSeconds(float seconds, int maxFrames = int.MaxValue)
    {
        double end = World.Clock.FrameTime + seconds;
        int n = 0;
        while (World.Clock.FrameTime < end - 1e-9 && n++ < maxFrames) World.Tick(FrameSeconds);
    }

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Tick(FrameSeconds);
        }
        return condition();
    }
}
