namespace Engine.Audio;

/// <summary>
/// The sources that are playing, advanced once a frame by the engine loop, and the device that
/// makes them audible (<see cref="Output"/>; null when headless).
/// </summary>
public static class AudioSystem
{
    private static readonly HashSet<SoundSource> PlayingSet = new(ReferenceEqualityComparer.Instance);
    private static readonly List<SoundSource> Scratch = new();

    public static IAudioOutput? Output { get; set; }

    public static IReadOnlyCollection<SoundSource> Playing => PlayingSet;

    /// <summary>
    /// Once a frame, with unscaled real time: sound keeps running while the game's time scale is 0,
    /// as a pause menu expects.
    /// </summary>
    public static void Advance(float deltaSeconds)
    {
        Scratch.Clear();
        Scratch.AddRange(PlayingSet);
        foreach (var source in Scratch) source.Advance(deltaSeconds);
        Scratch.Clear();
        Output?.Update(deltaSeconds);
    }

    public static void StopAll()
    {
        Scratch.Clear();
        Scratch.AddRange(PlayingSet);
        foreach (var source in Scratch) source.Stop();
        Scratch.Clear();
    }

    internal static void Started(SoundSource source)
    {
        PlayingSet.Add(source);
        Output?.Play(source);
    }

    internal static void Stopped(SoundSource source)
    {
        PlayingSet.Remove(source);
        Output?.Stop(source);
    }
}
