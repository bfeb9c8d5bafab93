/*
 * Checks the playback state of a SoundSource: its time, looping, volume and clip changes, and what
 * it reports to the audio output. Sources register with the static AudioSystem while they play,
 * and AudioSystem.Advance moves them on. Because that state outlives a test, the constructor and
 * Dispose both stop every source and detach the output. The collection keeps these tests from
 * running beside others that use the same state.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

[Collection(AudioCollection.Name)]
public sealed class SoundSourceTests : IDisposable
{
    /// <summary>
    /// Logs the calls as text in the order they arrive, so one comparison checks both content and
    /// sequence. Update is left out of the log, so advancing time adds no entries. Play and Stop
    /// need a source that has a clip.
    /// </summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> Calls = new();
        public void Play(SoundSource source) => Calls.Add("play " + source.Clip!.Name);
        public void Stop(SoundSource source) => Calls.Add("stop " + source.Clip!.Name);
        public void SetVolume(SoundSource source, float volume) => Calls.Add($"volume {volume}");
        public void SetLoop(SoundSource source, bool loop) => Calls.Add($"loop {loop}");
        public void Update(float deltaSeconds) { }
    }

    // 1 s at 1000 Hz keeps the arithmetic exact.
    private static AudioClip Clip(string name = "c") => new(name, 1f, _ => { }, sampleRate: 1000);

    public SoundSourceTests()
    {
        AudioSystem.StopAll();
        AudioSystem.Output = null;
    }

    public void Dispose()
    {
        AudioSystem.StopAll();
        AudioSystem.Output = null;
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_stop_rewinds()
    {
        var source = new SoundSource(Clip());
        source.Play();
        source.Advance(0.4f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.PlaybackTime, 5);

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);

        source.Advance(0.25f);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        Assert.DoesNotContain(source, AudioSystem.Playing);

        source.Advance(0.5f); // a stopped source stays put
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Theory]
    [InlineData(false, new[] { 0.6f, 0.3f }, true, 0.9f)]
    [InlineData(false, new[] { 0.6f, 0.4f }, false, 0f)]   // exactly at the end
    [InlineData(false, new[] { 0.6f, 0.6f }, false, 0f)]
    [InlineData(true, new[] { 0.6f, 0.6f }, true, 0.2f)]
    [InlineData(true, new[] { 2.5f }, true, 0.5f)]         // a long frame wraps more than once
    [InlineData(true, new[] { 0.5f, 0.5f, 0.25f }, true, 0.25f)]
    public void One_shots_end_at_the_clip_end_and_loops_wrap(bool loop, float[] steps, bool playing, float time)
    {
        // Time goes through AudioSystem, not the source, so this also covers the list of playing
        // sources. Two steps of 0.6 s make 1.2 s: a loop wraps to 0.2, while a one-shot ends and
        // rewinds to 0 instead of resting at 1.
        var source = new SoundSource(Clip(), loop);
        source.Play();
        foreach (var dt in steps) AudioSystem.Advance(dt);
        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(time, source.PlaybackTime, 4);
        Assert.Equal(playing, AudioSystem.Playing.Contains(source));
    }

    [Fact]
    public void The_output_hears_play_restart_volume_and_the_natural_end()
    {
        var output = new RecordingOutput();
        AudioSystem.Output = output;
        var source = new SoundSource(Clip("boom"));

        source.Play();
        source.Play();
        // 3 is clamped to 1, which the volume already was, so neither assignment appears in the
        // log.
        source.Volume = 3f;
        source.Volume = 1f; // unchanged after the clamp: nothing to tell
        source.Loop = true;
        source.Loop = false;
        // The first step passes the end of the 1 s clip and logs the stop. By the second the
        // source is no longer playing, so there is no second stop.
        AudioSystem.Advance(1.5f);
        AudioSystem.Advance(1.5f);

        Assert.Equal(new[] { "play boom", "play boom", "loop True", "loop False", "stop boom" }, output.Calls);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void Without_a_clip_nothing_plays_and_a_new_clip_stops_the_old_one()
    {
        var source = new SoundSource();
        source.Play();
        Assert.False(source.IsPlaying);

        source.Clip = Clip("a");
        source.Play();
        source.Clip = Clip("b");
        Assert.False(source.IsPlaying);
        Assert.Empty(AudioSystem.Playing);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_between_0_and_1(float set, float expected)
    {
        var source = new SoundSource(Clip()) { Volume = set };
        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void Time_cannot_run_backwards()
    {
        var source = new SoundSource(Clip());
        // The source was never played, so the argument is checked even when there is nothing to
        // advance. NaN is refused too, though a plain "less than zero" test would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Advance(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Advance(float.NaN));
    }
}
