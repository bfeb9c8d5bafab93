namespace Game;

/// <summary>The scene's player: music and interface sounds, reached through <see cref="instance"/>.</summary>
public sealed class AudioController : AudioPlayer
{
    public static AudioController? instance;

    protected override IEnumerable<AudioType> OwnSounds => SoundLibrary.AllSounds;

    public override void Awake()
    {
        base.Awake();
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
