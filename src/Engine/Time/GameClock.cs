namespace Engine.Time;

/// <summary>Frame and fixed-step time of a world.</summary>
public sealed class GameClock
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    public GameClock(IClockSource source) => Source = source;

    public IClockSource Source { get; set; }

    public DateTime LocalNow => Source.LocalNow;

    /// <summary>Length of a fixed step in seconds of scaled time.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Speed of scaled time; 0 stops it (negative values count as 0).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number.");
            _timeScale = value < 0f ? 0f : value;
        }
    }

    /// <summary>Scaled time of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start; inside a fixed step, the fixed time.</summary>
    public double Time => InFixedStep ? FixedTime : FrameTime;

    public double FrameTime { get; private set; }
    public double FixedTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; private set; }

    /// <summary>Starts a frame; the scaled time of one frame is capped so a stall never spirals.</summary>
    internal void BeginFrame(float realSeconds, float maxScaledSeconds = float.PositiveInfinity)
    {
        if (realSeconds < 0f) realSeconds = 0f;
        UnscaledDeltaTime = realSeconds;
        FrameDeltaTime = MathF.Min(realSeconds * _timeScale, maxScaledSeconds);
        UnscaledTime += realSeconds;
        FrameTime += FrameDeltaTime;
    }

    internal void EndFrame() => FrameCount++;

    internal void BeginFixedStep()
    {
        FixedTime += FixedDeltaTime;
        FixedStepCount++;
        InFixedStep = true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
