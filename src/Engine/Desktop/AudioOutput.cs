using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Core;
using Raylib = Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Plays sound sources through raylib: one float stream whose callback pulls the mix of every playing
/// source (see <see cref="AudioMixer"/>), so loops are seamless and any number of sources share one
/// device stream.
/// </summary>
public sealed unsafe class AudioOutput : IAudioOutput, IDisposable
{
    public const int SampleRate = 44100;

    // The device callback has no user pointer: it mixes whichever output is open.
    private static AudioMixer? _active;

    private readonly AudioMixer _mixer = new(SampleRate);
    private readonly Raylib_cs.AudioStream _stream;
    private bool _disposed;

    private AudioOutput(Raylib_cs.AudioStream stream) => _stream = stream;

    /// <summary>Opens the sound device and a mixing stream; null (after a log line) when there is no device.</summary>
    public static AudioOutput? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warn("No sound device could be opened; the game runs silent.");
                return null;
            }
            var stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                Log.Warn("The sound device gave no stream; the game runs silent.");
                return null;
            }
            NativeResources.Loaded(NativeResourceKind.AudioStream);
            var output = new AudioOutput(stream);
            _active = output._mixer;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            return output;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warn("Sound is unavailable (" + e.Message + "); the game runs silent.");
            return null;
        }
    }

    /// <summary>Sources being mixed now.</summary>
    public int VoiceCount => _mixer.VoiceCount;

    public void Play(SoundSource source) => _mixer.Play(source);

    /// <summary>Makes sources that were already playing before the device opened audible, from where they are.</summary>
    public void Adopt(IEnumerable<SoundSource> playing)
    {
        foreach (var source in playing)
        {
            if (source.IsPlaying) _mixer.Play(source, source.PlaybackTime);
        }
    }

    public void Stop(SoundSource source) => _mixer.Stop(source);

    public void SetVolume(SoundSource source, float volume) => _mixer.SetVolume(source, volume);

    public void SetLoop(SoundSource source, bool loop) => _mixer.SetLoop(source, loop);

    public void Update(float deltaSeconds)
    {
        // The device pulls the mix on its own thread; there is nothing to refill here.
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        if (ReferenceEquals(_active, _mixer)) _active = null;
        _mixer.Clear();
        Raylib.UnloadAudioStream(_stream);
        NativeResources.Unloaded(NativeResourceKind.AudioStream);
        Raylib.CloseAudioDevice();
        if (ReferenceEquals(AudioSystem.Output, this)) AudioSystem.Output = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames);
        var mixer = _active;
        if (mixer == null) span.Clear();
        else mixer.Mix(span);
    }
}
