namespace Engine.Audio;

/// <summary>
/// A sound device that mirrors what the sources do. <see cref="SoundSource"/> keeps the authoritative
/// state (playing, time); the device only makes it audible. Null in <see cref="AudioSystem.Output"/>
/// means headless.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Start the source's clip from its beginning, restarting it if it already plays.</summary>
    void Play(SoundSource source);

    /// <summary>Stop the source; also called when a one-shot reaches its end.</summary>
    void Stop(SoundSource source);

    void SetVolume(SoundSource source, float volume);

    void SetLoop(SoundSource source, bool loop);

    /// <summary>Once a frame, after the sources advanced (stream refills and the like).</summary>
    void Update(float deltaSeconds);
}
