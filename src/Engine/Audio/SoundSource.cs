namespace Engine.Audio;

/// <summary>
/// Plays one clip. Without a device the source still keeps its state: <see cref="Advance"/> moves
/// <see cref="PlaybackTime"/>, a one-shot stops at the clip's end and a loop wraps.
/// </summary>
public sealed class SoundSource
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;

    public SoundSource(AudioClip? clip = null, bool loop = false, float volume = 1f)
    {
        _clip = clip;
        _loop = loop;
        _volume = ClampVolume(volume);
    }

    /// <summary>Changing the clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = ClampVolume(value);
            if (v == _volume) return;
            _volume = v;
            AudioSystem.Output?.SetVolume(this, v);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop) return;
            _loop = value;
            AudioSystem.Output?.SetLoop(this, value);
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip; 0 when stopped.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Starts the clip from the beginning, restarting it if it plays. Without a clip nothing happens.</summary>
    public void Play()
    {
        if (_clip == null) return;
        PlaybackTime = 0f;
        IsPlaying = true;
        AudioSystem.Started(this);
    }

    public void Stop()
    {
        PlaybackTime = 0f;
        if (!IsPlaying) return;
        IsPlaying = false;
        AudioSystem.Stopped(this);
    }

    /// <summary>Moves playback on by <paramref name="deltaSeconds"/> of real time.</summary>
    public void Advance(float deltaSeconds)
    {
        if (!(deltaSeconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "Time only moves forward.");
        if (!IsPlaying || _clip == null) return;

        float length = _clip.LengthSeconds;
        float t = PlaybackTime + deltaSeconds;
        if (t < length)
        {
            PlaybackTime = t;
        }
        else if (_loop)
        {
            PlaybackTime = t % length;
        }
        else
        {
            Stop();
        }
    }

    private static float ClampVolume(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    public override string ToString() => $"SoundSource({_clip?.Name ?? "no clip"}{(IsPlaying ? ", playing" : "")})";
}
