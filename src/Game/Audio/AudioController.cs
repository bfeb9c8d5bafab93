namespace Game;

/// <summary>The scene's player: music and interface sounds, reached through <see cref="instance"/>.</summary>
public sealed class AudioController : AudioPlayer
{
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public AudioController? instance;
    }

    private static State S => GameSession.Current.audio;

    public static ref AudioController? instance => ref S.instance;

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
