/*
 * Checks the samples that AudioMixer produces for the sources it is given: resampling, looping,
 * summing, and changes made during playback. Each test makes its own mixer, starts sources with
 * Play and pulls frames with Mix. The rates are low and the clips a few samples long, so the
 * expected output can be written out in full.
 */
using Engine.Audio;
using Engine.Desktop;

namespace Engine.Tests.Desktop;

public class AudioMixerTests
{
    private static SoundSource Source(float[] samples, int rate, bool loop = false, float volume = 1f) =>
        new(AudioClip.FromSamples("clip", samples, rate), loop, volume);

    /// <summary>
    /// Each call moves the playing voices on, so successive calls return consecutive stretches of
    /// output.
    /// </summary>
    private static float[] Pull(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames];
        mixer.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void A_clip_at_half_the_output_rate_is_interpolated_and_a_one_shot_ends_with_its_samples()
    {
        var mixer = new AudioMixer(44100);
        mixer.Play(Source(new[] { 0f, 1f, 0f, -1f }, 22050));

        var output = Pull(mixer, 10);

        // Each output frame moves half a source sample. Frame 7 is at position 3.5, past the last
        // sample with nothing to blend towards, so it holds -1. Frame 8 reaches position 4, the
        // end.
        Assert.Equal(new[] { 0f, 0.5f, 1f, 0.5f, 0f, -0.5f, -1f, -1f, 0f, 0f }, output);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void A_loop_wraps_without_a_gap_across_buffers()
    {
        var mixer = new AudioMixer(100);
        mixer.Play(Source(new[] { 0.1f, 0.2f, 0.3f }, 100, loop: true));

        var first = Pull(mixer, 4);
        var second = Pull(mixer, 4);

        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.1f }, first);
        Assert.Equal(new[] { 0.2f, 0.3f, 0.1f, 0.2f }, second);
        Assert.Equal(1, mixer.VoiceCount);
    }

    /// <summary>
    /// At full volume 0.7 + 0.7 = 1.4 is clamped to 1. At half volume each source gives 0.35, and
    /// the sum of 0.7 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.7f)]
    [InlineData(0.25f, 0.35f)]
    public void Sources_are_summed_by_volume_and_the_sum_is_clamped(float volume, float expected)
    {
        var mixer = new AudioMixer(100);
        mixer.Play(Source(new[] { 0.7f, 0.7f }, 100, volume: volume));
        mixer.Play(Source(new[] { 0.7f, 0.7f }, 100, volume: volume));
        Assert.Equal(expected, Pull(mixer, 1)[0], 5);
    }

    [Fact]
    public void Stop_silences_a_source_and_play_restarts_it_from_the_beginning()
    {
        var mixer = new AudioMixer(100);
        var source = Source(new[] { 0.1f, 0.2f, 0.3f, 0.4f }, 100, loop: true);
        mixer.Play(source);
        Pull(mixer, 3);

        mixer.Stop(source);
        Assert.Equal(new[] { 0f, 0f }, Pull(mixer, 2));

        mixer.Play(source);
        Assert.Equal(new[] { 0.1f, 0.2f }, Pull(mixer, 2));
        // Playing a source that already plays replaces its voice: the output is 0.1 alone and the
        // count stays at 1.
        mixer.Play(source);
        Assert.Equal(0.1f, Pull(mixer, 1)[0]);
        Assert.Equal(1, mixer.VoiceCount);
    }

    [Fact]
    public void Volume_and_loop_changes_reach_a_playing_source()
    {
        var mixer = new AudioMixer(100);
        var source = Source(new[] { 0.5f, 0.5f, 0.5f }, 100, loop: true);
        mixer.Play(source);
        Pull(mixer, 2);
        mixer.SetVolume(source, 0.5f);
        mixer.SetLoop(source, false);
        // Two of the three samples are already used. The third comes out as 0.5 * 0.5 = 0.25, and
        // with the loop now off the voice ends there.
        Assert.Equal(new[] { 0.25f, 0f, 0f }, Pull(mixer, 3));
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void A_source_can_start_partway_into_its_clip()
    {
        var mixer = new AudioMixer(10);
        // 0.3 s at 10 Hz is sample 3, which leaves two samples before silence.
        mixer.Play(Source(new[] { 0f, 0.1f, 0.2f, 0.3f, 0.4f }, 10), fromSeconds: 0.3f);
        Assert.Equal(new[] { 0.3f, 0.4f, 0f }, Pull(mixer, 3));
    }
}
