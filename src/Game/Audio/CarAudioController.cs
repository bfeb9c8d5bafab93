namespace Game;

/// <summary>A car's own player, on the car's child node "carAudioController": its weapons, hits and explosion.</summary>
public sealed class CarAudioController : AudioPlayer
{
    public const string NodeName = "carAudioController";

    protected override IEnumerable<AudioType> OwnSounds => SoundLibrary.CarSounds;
}
