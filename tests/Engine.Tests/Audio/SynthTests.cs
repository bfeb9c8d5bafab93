/*
 * Checks the sound synthesis functions against values that can be worked out by hand: oscillators,
 * sweeps, envelopes, note sequences, noise and the low-pass filter. The generators mix into a
 * float buffer that the caller owns, and the filter and normaliser then rework that buffer in
 * place. Phases are counted in cycles and times in seconds.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = 22050;

    /// <summary>
    /// Chains the steps a sound is built from over a one-second buffer. Normalize comes last, so
    /// the peak is 0.9 whatever the layers add up to. The seed reaches only the noise layer, so any
    /// difference between two seeds comes from there.
    /// </summary>
    private static float[] Recipe(uint seed)
    {
        var buffer = new float[Rate];
        Synth.AddNoise(buffer, Rate, seed, t => Synth.ExpDecay(t, 0.1f), 0.5f);
        Synth.Add(buffer, Rate, t => Synth.Square(Synth.ExpSweepPhase(800f, 100f, 0.5f, t)) * Synth.Adsr(t, 0.01f, 0.1f, 0.5f, 0.2f, 0.5f));
        // At 240 bpm a beat is 0.25 s, so these four one-beat entries fill the second exactly.
        Synth.Sequence(buffer, Rate, 240f, 220f, [new(0, 1), Note.Rest(1), new(7, 1, 0.5f), new(12, 1)],
            (f, t, d) => Synth.Triangle(f * t) * Synth.Percussive(t, 0.005f, 0.1f));
        Synth.LowPass(buffer, Rate, 3000f);
        Synth.Normalize(buffer);
        return buffer;
    }

    [Fact]
    public void A_recipe_gives_the_same_samples_every_time_and_the_seed_matters()
    {
        var a = Recipe(7);
        Assert.Equal(a, Recipe(7));
        Assert.NotEqual(a, Recipe(8));
        Assert.Equal(0.9f, a.Max(MathF.Abs), 4);
    }

    [Fact]
    public void Noise_is_spread_over_minus_one_to_one_with_no_bias()
    {
        var noise = new NoiseGenerator(123);
        var values = Enumerable.Range(0, 100_000).Select(_ => noise.Next()).ToArray();
        Assert.All(values, v => Assert.InRange(v, -1f, 1f));
        Assert.InRange(values.Average(), -0.01, 0.01);
        Assert.InRange(values.Select(v => (double)v * v).Average(), 0.32, 0.35); // 1/3 for uniform
        Assert.Equal(NoiseGenerator.At(5, 1000), NoiseGenerator.At(5, 1000));
        Assert.NotEqual(NoiseGenerator.At(5, 1000), NoiseGenerator.At(5, 1001));
    }

    /// <summary>
    /// The phase is in cycles. Square switches to -1 exactly at 0.5, saw climbs from -1, and
    /// triangle starts at -1 and peaks at 0.5. A phase of -0.75 must equal 0.25, so whole cycles
    /// are removed by rounding down, not towards zero.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f, 1f, -1f, -1f)]
    [InlineData(0.25, 1f, 1f, -0.5f, 0f)]
    [InlineData(0.5, 0f, -1f, 0f, 1f)]
    [InlineData(0.75, -1f, -1f, 0.5f, 0f)]
    [InlineData(3.25, 1f, 1f, -0.5f, 0f)] // whole cycles drop out
    [InlineData(-0.75, 1f, 1f, -0.5f, 0f)]
    public void Oscillators_over_one_cycle(double phase, float sine, float square, float saw, float triangle)
    {
        Assert.Equal(sine, Synth.Sine(phase), 4);
        Assert.Equal(square, Synth.Square(phase));
        Assert.Equal(saw, Synth.Saw(phase), 4);
        Assert.Equal(triangle, Synth.Triangle(phase), 4);
    }

    [Fact]
    public void Sweeps_reach_the_average_phase_and_then_hold_the_end_frequency()
    {
        // Linear 100 -> 300 Hz over 1 s: 200 cycles, then 300 a second.
        Assert.Equal(200.0, Synth.LinearSweepPhase(100, 300, 1, 1), 6);
        Assert.Equal(350.0, Synth.LinearSweepPhase(100, 300, 1, 1.5f), 6);
        // Exponential 100 -> 400 Hz over 1 s: (400 - 100) / ln 4 cycles.
        Assert.Equal(300 / Math.Log(4), Synth.ExpSweepPhase(100, 400, 1, 1), 4);
        // Slope at the start is the start frequency.
        Assert.Equal(100 * 1e-4, Synth.ExpSweepPhase(100, 400, 1, 1e-4f), 5);
    }

    /// <summary>
    /// The attack lasts 0.1 s, the decay 0.2 s to a sustain of 0.5, and the release 0.2 s after the
    /// note ends at 1 s. At 0.2 s the decay is half done: 1 - 0.5 * 0.5 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(0.05f, 0.5f)]  // half way up the attack
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.75f)]  // half way down the decay to 0.5
    [InlineData(0.5f, 0.5f)]   // sustain
    [InlineData(1.0f, 0.5f)]   // note end
    [InlineData(1.1f, 0.25f)]  // half way through the release
    [InlineData(1.3f, 0f)]
    public void Adsr_shape(float t, float gain) => Assert.Equal(gain, Synth.Adsr(t, 0.1f, 0.2f, 0.5f, 0.2f, 1f), 4);

    [Fact]
    public void Notes_start_on_their_beat_and_a_loop_carries_the_last_tail_to_the_start()
    {
        // 120 bpm: a beat is 0.5 s = 50 samples at 100 Hz. Two beats fill the buffer.
        var buffer = new float[100];
        // The voice is a constant 1, so the buffer shows exactly where a note sounds. The 0.2 s
        // tail is 20 samples past the end at 100, which land on samples 0 to 19.
        Synth.Sequence(buffer, 100, 120f, 440f, [Note.Rest(1), new(0, 1)], (f, t, d) => 1f, tailSeconds: 0.2f);
        Assert.All(buffer[20..50], s => Assert.Equal(0f, s));
        Assert.All(buffer[50..100], s => Assert.Equal(1f, s));
        Assert.All(buffer[..20], s => Assert.Equal(1f, s)); // the tail wrapped

        var hits = new float[100];
        // Two steps a beat make each step 25 samples. "x" hits at sample 0 in full, "o" at sample
        // 50 at half strength, and "." is silent. The hit is one sample long, so only the starts
        // are non-zero.
        Synth.Pattern(hits, 100, 120f, 2, "x.o.", [1f]);
        var at = Enumerable.Range(0, 100).Where(i => hits[i] != 0).Select(i => (i, hits[i])).ToArray();
        Assert.Equal(new[] { (0, 1f), (50, 0.5f) }, at);
    }

    [Fact]
    public void The_low_pass_keeps_slow_signals_and_damps_fast_ones()
    {
        float Rms(float hz)
        {
            var b = new float[Rate];
            Synth.Add(b, Rate, t => Synth.Sine(hz * t));
            Synth.LowPass(b, Rate, 500f);
            // Only the second half is measured, which leaves out the filter settling from silence.
            return MathF.Sqrt(b[(Rate / 2)..].Select(s => s * s).Average());
        }

        Assert.InRange(Rms(50f), 0.69f, 0.71f);   // sine RMS is 0.707
        Assert.InRange(Rms(8000f), 0f, 0.06f);
    }
}
