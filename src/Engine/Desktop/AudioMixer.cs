using Engine.Audio;

namespace Engine.Desktop;

/// <summary>
/// Mixes the playing sources into one mono float stream at <see cref="OutputRate"/>: each source's
/// clip is resampled linearly from its own rate, scaled by its volume; a looping source wraps without
/// a gap; the sum is clamped to -1..1. The game's thread changes voices, the device's thread mixes,
/// under one lock held only briefly.
/// </summary>
internal sealed class AudioMixer
{
    private readonly object _lock = new();
    private readonly Dictionary<SoundSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _playing = new();
    private readonly Stack<Voice> _spare = new();

    private sealed class Voice
    {
        public float[] Samples = Array.Empty<float>();
        public double Position;
        public double Step;
        public float Volume;
        public bool Loop;
        public bool Active;
    }

    public AudioMixer(int outputRate)
    {
        if (outputRate <= 0) throw new ArgumentOutOfRangeException(nameof(outputRate), outputRate, "The output rate must be positive.");
        OutputRate = outputRate;
    }

    public int OutputRate { get; }

    /// <summary>Sources being mixed now (a one-shot leaves when its samples run out).</summary>
    public int VoiceCount
    {
        get { lock (_lock) return _playing.Count; }
    }

    /// <summary>Starts (or restarts) the source's clip, <paramref name="fromSeconds"/> into it.</summary>
    public void Play(SoundSource source, float fromSeconds = 0f)
    {
        var clip = source.Clip;
        if (clip == null) return;
        // Synthesis happens here, on the game's thread, never in the mixer.
        var samples = clip.Samples;
        lock (_lock)
        {
            if (!_voices.TryGetValue(source, out var v))
            {
                v = _spare.Count > 0 ? _spare.Pop() : new Voice();
                _voices[source] = v;
            }
            v.Samples = samples;
            v.Position = Math.Clamp(fromSeconds, 0f, clip.LengthSeconds) * clip.SampleRate;
            v.Step = clip.SampleRate / (double)OutputRate;
            v.Volume = source.Volume;
            v.Loop = source.Loop;
            if (!v.Active)
            {
                v.Active = true;
                _playing.Add(v);
            }
        }
    }

    public void Stop(SoundSource source)
    {
        lock (_lock)
        {
            if (!_voices.Remove(source, out var v)) return;
            if (v.Active)
            {
                v.Active = false;
                _playing.Remove(v);
            }
            v.Samples = Array.Empty<float>();
            _spare.Push(v);
        }
    }

    public void SetVolume(SoundSource source, float volume)
    {
        lock (_lock)
        {
            if (_voices.TryGetValue(source, out var v)) v.Volume = volume;
        }
    }

    public void SetLoop(SoundSource source, bool loop)
    {
        lock (_lock)
        {
            if (_voices.TryGetValue(source, out var v)) v.Loop = loop;
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _playing.Clear();
            _voices.Clear();
        }
    }

    /// <summary>Fills the buffer with the next stretch of the mix.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (_lock)
        {
            for (int k = _playing.Count - 1; k >= 0; k--)
            {
                var v = _playing[k];
                if (!MixVoice(v, output))
                {
                    // A one-shot ran out; its source stops itself when its own clock gets there.
                    v.Active = false;
                    _playing.RemoveAt(k);
                }
            }
        }
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    private static bool MixVoice(Voice v, Span<float> output)
    {
        var s = v.Samples;
        int n = s.Length;
        if (n == 0) return false;
        double pos = v.Position, step = v.Step;
        float vol = v.Volume;
        for (int i = 0; i < output.Length; i++)
        {
            if (pos >= n)
            {
                if (!v.Loop) return false;
                pos %= n;
            }
            int a = (int)pos;
            int b = a + 1 < n ? a + 1 : (v.Loop ? 0 : a);
            float f = (float)(pos - a);
            output[i] += (s[a] + (s[b] - s[a]) * f) * vol;
            pos += step;
        }
        v.Position = pos;
        return true;
    }
}
