namespace Engine.Audio;

/// <summary>
/// Building blocks for sound recipes: oscillators, envelopes, sweeps, filters, mixing and a small
/// note sequencer. Everything is a pure function of its arguments (noise takes a seed), so a recipe
/// gives the same samples every run.
/// </summary>
public static class Synth
{
    private const double Tau = Math.PI * 2;

    // ---- oscillators: phase in cycles, output in [-1, 1] -----------------------------------

    public static float Sine(double phase) => (float)Math.Sin(Tau * Fraction(phase));

    /// <param name="duty">Part of the cycle spent high, 0 to 1.</param>
    public static float Square(double phase, float duty = 0.5f) => Fraction(phase) < duty ? 1f : -1f;

    public static float Saw(double phase) => (float)(2 * Fraction(phase) - 1);

    public static float Triangle(double phase)
    {
        double f = Fraction(phase);
        return (float)(f < 0.5 ? 4 * f - 1 : 3 - 4 * f);
    }

    /// <summary>Frequency of a pitch <paramref name="semitones"/> above (or below) <paramref name="rootHz"/>.</summary>
    public static float Pitch(float rootHz, float semitones) => rootHz * MathF.Pow(2f, semitones / 12f);

    // ---- pitch sweeps: phase in cycles reached after t seconds -------------------------------

    /// <summary>Frequency moves linearly from <paramref name="fromHz"/> to <paramref name="toHz"/> over <paramref name="duration"/>, then holds.</summary>
    public static double LinearSweepPhase(float fromHz, float toHz, float duration, float t)
    {
        if (t <= 0) return 0;
        double d = Math.Max(duration, 1e-6);
        double inSweep = Math.Min(t, d);
        double phase = fromHz * inSweep + (toHz - fromHz) * inSweep * inSweep / (2 * d);
        return phase + (t > d ? toHz * (t - d) : 0);
    }

    /// <summary>Frequency moves exponentially (evenly in pitch) from one value to the other, then holds.</summary>
    public static double ExpSweepPhase(float fromHz, float toHz, float duration, float t)
    {
        if (t <= 0) return 0;
        if (fromHz <= 0 || toHz <= 0) throw new ArgumentOutOfRangeException(nameof(fromHz), "An exponential sweep needs positive frequencies.");
        double d = Math.Max(duration, 1e-6);
        double k = Math.Log(toHz / (double)fromHz) / d;
        double inSweep = Math.Min(t, d);
        double phase = Math.Abs(k) < 1e-9 ? fromHz * inSweep : fromHz * (Math.Exp(k * inSweep) - 1) / k;
        return phase + (t > d ? toHz * (t - d) : 0);
    }

    // ---- envelopes: gain 0 to 1 at time t ----------------------------------------------------

    /// <summary>Attack, decay to the sustain level, hold until <paramref name="noteLength"/>, then release.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float release, float noteLength)
    {
        if (t < 0) return 0f;
        float held = HeldLevel(MathF.Min(t, noteLength), attack, decay, sustain);
        if (t <= noteLength) return held;
        return release <= 0 ? 0f : held * MathF.Max(0f, 1f - (t - noteLength) / release);
    }

    private static float HeldLevel(float t, float attack, float decay, float sustain)
    {
        if (t < attack) return t / attack;
        t -= attack;
        if (t < decay) return 1f + (sustain - 1f) * (t / decay);
        return sustain;
    }

    /// <summary>1 at t = 0 falling by e every <paramref name="timeConstant"/> seconds.</summary>
    public static float ExpDecay(float t, float timeConstant) => t < 0 ? 0f : MathF.Exp(-t / timeConstant);

    /// <summary>A short linear rise then an exponential fall: plucks, hits and blips.</summary>
    public static float Percussive(float t, float attack, float timeConstant) =>
        t < 0 ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / timeConstant);

    // ---- buffers -----------------------------------------------------------------------------

    /// <summary>Adds <paramref name="signal"/>(t) × gain into the buffer, t counted from <paramref name="startSeconds"/> into it.</summary>
    public static void Add(Span<float> buffer, int sampleRate, Func<float, float> signal, float gain = 1f, float startSeconds = 0f, float lengthSeconds = float.PositiveInfinity)
    {
        int first = Math.Max(0, (int)MathF.Round(startSeconds * sampleRate));
        long end = float.IsPositiveInfinity(lengthSeconds) ? buffer.Length : first + (long)MathF.Round(lengthSeconds * sampleRate);
        int last = (int)Math.Min(buffer.Length, end);
        for (int i = first; i < last; i++) buffer[i] += gain * signal((i - first) / (float)sampleRate);
    }

    /// <summary>Adds seeded white noise × envelope(t) into the buffer.</summary>
    public static void AddNoise(Span<float> buffer, int sampleRate, uint seed, Func<float, float> envelope, float gain = 1f)
    {
        var noise = new NoiseGenerator(seed);
        for (int i = 0; i < buffer.Length; i++) buffer[i] += gain * envelope(i / (float)sampleRate) * noise.Next();
    }

    /// <summary>One-pole low-pass in place. Circular: the filter starts as if the buffer had just played, so a loop joins cleanly.</summary>
    public static void LowPass(Span<float> buffer, int sampleRate, float cutoffHz, bool circular = false)
    {
        float a = OnePoleCoefficient(sampleRate, cutoffHz);
        float y = circular ? SettledState(buffer, a) : 0f;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = y += a * (buffer[i] - y);
    }

    /// <summary>One-pole high-pass in place (the input minus its low-passed self); 20 Hz removes a DC offset.</summary>
    public static void HighPass(Span<float> buffer, int sampleRate, float cutoffHz, bool circular = false)
    {
        float a = OnePoleCoefficient(sampleRate, cutoffHz);
        float y = circular ? SettledState(buffer, a) : 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] -= y;
        }
    }

    /// <summary>The low-pass state after running over the buffer once (twice when it is short).</summary>
    private static float SettledState(ReadOnlySpan<float> buffer, float a)
    {
        float y = 0f;
        for (int pass = 0; pass < 2; pass++)
            foreach (var x in buffer) y += a * (x - y);
        return y;
    }

    private static float OnePoleCoefficient(int sampleRate, float cutoffHz)
    {
        if (cutoffHz <= 0) throw new ArgumentOutOfRangeException(nameof(cutoffHz), cutoffHz, "The cutoff must be positive.");
        return 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / sampleRate);
    }

    /// <summary>Adds <paramref name="source"/> × gain at <paramref name="offset"/>; with wrap, what runs past the end continues at the start (for loops).</summary>
    public static void Mix(Span<float> destination, ReadOnlySpan<float> source, float gain = 1f, int offset = 0, bool wrap = false)
    {
        if (destination.Length == 0) return;
        for (int i = 0; i < source.Length; i++)
        {
            long j = (long)offset + i;
            if (wrap) j = ((j % destination.Length) + destination.Length) % destination.Length;
            else if (j < 0) continue;
            else if (j >= destination.Length) break;
            destination[(int)j] += gain * source[i];
        }
    }

    /// <summary>Scales the buffer so its largest magnitude is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public static void Normalize(Span<float> buffer, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Soft saturation: grit for engines and explosions without hard clipping.</summary>
    public static void Drive(Span<float> buffer, float amount)
    {
        float norm = MathF.Tanh(amount);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * amount) / norm;
    }

    /// <summary>Short linear fades at both ends so a one-shot starts and ends without a click.</summary>
    public static void FadeEdges(Span<float> buffer, int sampleRate, float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.01f)
    {
        int fadeIn = Math.Min(buffer.Length, (int)(fadeInSeconds * sampleRate));
        int fadeOut = Math.Min(buffer.Length, (int)(fadeOutSeconds * sampleRate));
        for (int i = 0; i < fadeIn; i++) buffer[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) buffer[buffer.Length - 1 - i] *= i / (float)fadeOut;
    }

    // ---- sequencing --------------------------------------------------------------------------

    public static float BeatsToSeconds(float bpm, float beats) => beats * 60f / bpm;

    public static float TotalBeats(ReadOnlySpan<Note> notes)
    {
        float beats = 0f;
        foreach (var n in notes) beats += n.Beats;
        return beats;
    }

    /// <summary>
    /// Plays <paramref name="notes"/> one after another from <paramref name="startBeat"/> with the instrument, adding
    /// into the buffer. Each note rings <paramref name="tailSeconds"/> past its length; with wrap the tail and
    /// anything past the end continue at the start, so a loop joins without a gap.
    /// </summary>
    public static void Sequence(Span<float> buffer, int sampleRate, float bpm, float rootHz, ReadOnlySpan<Note> notes,
        Instrument instrument, float gain = 1f, float tailSeconds = 0.2f, bool wrap = true, float startBeat = 0f)
    {
        if (bpm <= 0) throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "The tempo must be positive.");
        if (buffer.Length == 0) return;
        float beat = startBeat;
        foreach (var note in notes)
        {
            float start = BeatsToSeconds(bpm, beat);
            float duration = BeatsToSeconds(bpm, note.Beats);
            beat += note.Beats;
            if (note.IsRest) continue;

            float frequency = Pitch(rootHz, note.Semitones);
            int first = (int)MathF.Round(start * sampleRate);
            int count = (int)MathF.Round((duration + tailSeconds) * sampleRate);
            float g = gain * note.Velocity;
            for (int i = 0; i < count; i++)
            {
                long j = (long)first + i;
                if (wrap) j %= buffer.Length;
                else if (j >= buffer.Length) break;
                buffer[(int)j] += g * instrument(frequency, i / (float)sampleRate, duration);
            }
        }
    }

    /// <summary>
    /// Places a pre-rendered hit on a step grid: 'x' full, 'o' half loudness, anything else a rest.
    /// The pattern repeats until the buffer is full. Hits that run past the end wrap to the start.
    /// </summary>
    public static void Pattern(Span<float> buffer, int sampleRate, float bpm, int stepsPerBeat, string steps, ReadOnlySpan<float> hit, float gain = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(steps);
        if (stepsPerBeat <= 0) throw new ArgumentOutOfRangeException(nameof(stepsPerBeat), stepsPerBeat, "Need at least one step per beat.");
        float stepSeconds = BeatsToSeconds(bpm, 1f / stepsPerBeat);
        int total = (int)(buffer.Length / (stepSeconds * sampleRate));
        for (int s = 0; s < total; s++)
        {
            char c = steps[s % steps.Length];
            float g = c == 'x' ? gain : c == 'o' ? gain * 0.5f : 0f;
            if (g == 0f) continue;
            Mix(buffer, hit, g, (int)MathF.Round(s * stepSeconds * sampleRate), wrap: true);
        }
    }

    private static double Fraction(double x) => x - Math.Floor(x);
}
