namespace Engine.Desktop;

/// <summary>Figures of the last frame the desktop host drew (DrawAllocatedBytes: managed bytes the drawing allocated).</summary>
public readonly record struct FrameStats(
    int Fps,
    int DrawCalls,
    int Triangles,
    int Culled,
    int Particles,
    float TickMilliseconds,
    float DrawMilliseconds,
    float FrameMilliseconds,
    long DrawAllocatedBytes);
