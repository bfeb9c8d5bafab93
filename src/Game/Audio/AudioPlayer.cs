using Engine.Audio;
using Engine.Scene;

namespace Game;

/// <summary>
/// What the scene player and the car player share: 31 sources by AudioType (an entry may be
/// empty), music gated by MusicOn and effects by SoundOn.
/// </summary>
public abstract class AudioPlayer : Component
{
    public const int AudioCount = (int)AudioType.Null_End;

    /// <summary>True for the music tracks (0-5), false for the effects.</summary>
    public static readonly bool[] isMusicList = Enumerable.Range(0, AudioCount).Select(i => i <= (int)AudioType.m_win).ToArray();

    public SoundSource?[] audioSources = new SoundSource?[AudioCount];

    /// <summary>The sounds this player gets from the library when it is created.</summary>
    protected abstract IEnumerable<AudioType> OwnSounds { get; }

    public override void Awake()
    {
        foreach (var type in OwnSounds) audioSources[(int)type] ??= SoundLibrary.CreateSource(type);
    }

    // A player's sounds end with it, as sources die with their node.
    public override void OnDisable() => stopAll();

    public void play(AudioType type)
    {
        var source = Source(type);
        if (source == null) return;
        bool on = isMusicList[(int)type] ? MyGameData.MusicOn : MyGameData.SoundOn;
        if (on) source.Play();
    }

    public void stop(AudioType type) => Source(type)?.Stop();

    public void stopAll()
    {
        foreach (var source in audioSources) source?.Stop();
    }

    public void stopAllSoundEffect()
    {
        for (int i = 0; i < AudioCount; i++)
            if (!isMusicList[i]) audioSources[i]?.Stop();
    }

    public void ChangeVolume(AudioType type, float volume)
    {
        var source = Source(type);
        if (source != null) source.Volume = volume;
    }

    public bool IsAudioPlaying(AudioType type) => Source(type)?.IsPlaying ?? false;

    private SoundSource? Source(AudioType type)
    {
        int i = (int)type;
        return i >= 0 && i < AudioCount && i < audioSources.Length ? audioSources[i] : null;
    }
}
