using Engine.Audio;

namespace Game;

/// <summary>
/// One synthesized clip per AudioType, and sources set up as the players want them: music loops
/// at a lower volume, effects play once. Clips synthesize on first play on a sound device, never
/// in a headless run.
/// </summary>
public static class SoundLibrary
{
    public const int Rate = AudioClip.DefaultSampleRate;
    public const float MusicVolume = 0.6f;

    public static readonly AudioType[] AllSounds =
        Enumerable.Range(0, AudioPlayer.AudioCount).Select(i => (AudioType)i).ToArray();

    /// <summary>What a car makes: its weapons firing, the hits it takes and its explosion.</summary>
    public static readonly AudioType[] CarSounds =
    {
        AudioType.s_air, AudioType.s_air_02, AudioType.s_bomb1, AudioType.s_bomb2, AudioType.s_cannon,
        AudioType.s_dartb, AudioType.s_darts, AudioType.s_drill, AudioType.s_fire, AudioType.s_gatlin,
        AudioType.s_hit1, AudioType.s_hit2, AudioType.s_lasergun, AudioType.s_missile, AudioType.s_saw,
        AudioType.s_spear, AudioType.s_trap, AudioType.s_trap2,
    };

    private static readonly AudioClip?[] Clips = new AudioClip?[AudioPlayer.AudioCount];

    public static bool IsMusic(AudioType type) => AudioPlayer.isMusicList[Index(type)];

    /// <summary>The shared clip of a sound (made on first request, synthesized on first read of its samples).</summary>
    public static AudioClip clip(AudioType type) => Clips[Index(type)] ??= CreateClip(type);

    /// <summary>A new, not yet synthesized clip of the sound's recipe.</summary>
    public static AudioClip CreateClip(AudioType type)
    {
        var (length, fill) = IsMusic(type) ? MusicRecipes.Get(type) : EffectRecipes.Get(type);
        return new AudioClip(type.ToString(), length, fill, Rate);
    }

    public static SoundSource CreateSource(AudioType type)
    {
        bool music = IsMusic(type);
        return new SoundSource(clip(type), loop: music, volume: music ? MusicVolume : 1f);
    }

    private static int Index(AudioType type)
    {
        int i = (int)type;
        if (i < 0 || i >= AudioPlayer.AudioCount)
            throw new ArgumentOutOfRangeException(nameof(type), type, "Not a sound: the sounds are AudioType 0 to 30.");
        return i;
    }
}
