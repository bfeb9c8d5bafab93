/*
 * Checks that an AudioClip fills its samples lazily and only once, refuses lengths that are not
 * positive and finite, and comes out of WavEncoder as 16-bit mono PCM. Each test builds its own
 * clip, so no state passes between them.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Samples_are_made_once_on_first_read_and_the_length_is_known_before()
    {
        int runs = 0;
        var clip = new AudioClip("tone", 1.5f, buffer =>
        {
            runs++;
            for (int i = 0; i < buffer.Length; i++) buffer[i] = 0.5f;
        });

        // 1.5 s at the default rate of 22050 Hz is 33075 samples. These checks must come before
        // the first read of Samples, because that read runs the callback.
        Assert.Equal(1.5f, clip.LengthSeconds, 5);
        Assert.Equal(33075, clip.SampleCount);
        Assert.False(clip.IsSynthesized);
        Assert.Equal(0, runs);

        var samples = clip.Samples;
        Assert.Same(samples, clip.Samples);
        Assert.Equal(1, runs);
        Assert.True(clip.IsSynthesized);
        Assert.Equal(clip.SampleCount, samples.Length);
        Assert.All(samples, s => Assert.Equal(0.5f, s));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_clip_needs_a_positive_finite_length(float length)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", length, _ => { }));
        Assert.Contains("bad", e.Message);
    }

    [Fact]
    public void Wav_bytes_hold_the_clip_as_16_bit_mono()
    {
        var clip = AudioClip.FromSamples("w", [0f, 1f, -1f, 2f, float.NaN], 8000);
        var wav = WavEncoder.Encode(clip);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var pcm = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))).ToArray();
        // Samples are clamped to -1..1 and scaled by 32767, so 2 becomes 32767 and -1 becomes
        // -32767, not -32768. NaN becomes silence.
        Assert.Equal(new short[] { 0, short.MaxValue, -short.MaxValue, short.MaxValue, 0 }, pcm);
    }
}
