namespace Engine.Audio;

/// <summary>
/// A mono clip of float samples. A synthesized clip runs its generator on the first read of
/// <see cref="Samples"/>, so a run without a sound device never pays for synthesis; its length is
/// known up front.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 22050;

    private Action<float[]>? _generator;
    private float[]? _samples;

    /// <param name="generator">Fills the zeroed buffer of <see cref="SampleCount"/> samples.</param>
    public AudioClip(string name, float lengthSeconds, Action<float[]> generator, int sampleRate = DefaultSampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(generator);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (!float.IsFinite(lengthSeconds) || lengthSeconds <= 0f)
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, $"Clip '{name}' needs a positive finite length.");

        Name = name;
        SampleRate = sampleRate;
        SampleCount = Math.Max(1, (int)MathF.Round(lengthSeconds * sampleRate));
        _generator = generator;
    }

    private AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
        _samples = samples;
    }

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0) throw new ArgumentException($"Clip '{name}' has no samples.", nameof(samples));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        return new AudioClip(name, samples, sampleRate);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }

    /// <summary>Exactly the length of the samples: <see cref="SampleCount"/> / <see cref="SampleRate"/>.</summary>
    public float LengthSeconds => SampleCount / (float)SampleRate;

    /// <summary>True once the samples exist (always for a clip made from samples).</summary>
    public bool IsSynthesized => _samples != null;

    public float[] Samples
    {
        get
        {
            if (_samples == null)
            {
                var buffer = new float[SampleCount];
                _generator!(buffer);
                _samples = buffer;
                _generator = null;
            }
            return _samples;
        }
    }

    public override string ToString() => $"AudioClip({Name}, {LengthSeconds:0.###} s)";
}
