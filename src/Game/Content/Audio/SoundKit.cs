/*
 * Supplies the sounds and small tools that the recipes are assembled from. An instrument is a
 * function of frequency, time since the note began and note length, which Synth.Sequence is given
 * to play a list of notes. Drum hits are instead rendered once into a short array, to be placed by
 * Synth.Pattern or Synth.Mix. For a loop, Voice renders and filters one part at a time into the
 * shared buffer, Chords and Arpeggio turn chord tables into notes, and FinishLoop must come last.
 */
using Engine.Audio;

namespace Game;

/// <summary>Voices and drum hits shared by the music and effect recipes.</summary>
internal static class SoundKit
{
    public const int Rate = SoundLibrary.Rate;

    /// <summary>
    /// Semitones count from the root frequency given to Synth.Sequence, so N(12, 1) over 440 Hz
    /// plays 880 Hz for one beat.
    /// </summary>
    public static Note N(float semitones, float beats, float velocity = 1f) => new(semitones, beats, velocity);
    public static Note R(float beats) => Note.Rest(beats);

    /// <summary>
    /// Rounds to the nearest sample, since a plain cast would always cut downwards.
    /// </summary>
    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Phase of a tone with vibrato of <paramref name="depth"/> (part of the frequency) at <paramref name="rate"/> Hz.</summary>
    public static double Vibrato(float frequency, float t, float depth, float rate) =>
        frequency * t + depth * frequency / (2 * MathF.PI * rate) * Math.Sin(2 * Math.PI * rate * t);

    // ---- voices --------------------------------------------------------------------------

    public static Instrument Pluck(float decay) =>
        (f, t, d) => (0.7f * Synth.Triangle(f * t) + 0.3f * Synth.Square(f * t, 0.3f)) * Synth.Percussive(t, 0.004f, decay);

    /// <summary>
    /// The note length d is ignored: the sound dies by its own decay, however long the note is
    /// written.
    /// </summary>
    public static Instrument SoftPluck(float decay) =>
        (f, t, d) => (Synth.Sine(f * t) + 0.25f * Synth.Sine(2 * f * t)) * Synth.Percussive(t, 0.008f, decay);

    /// <summary>
    /// The second saw is 0.6% sharp, so the two beat slowly, about 1.3 times a second at 220 Hz.
    /// The 0.3 cycle offset keeps them from starting in step.
    /// </summary>
    public static Instrument Pad(float attack, float release) =>
        (f, t, d) => 0.5f * (Synth.Saw(f * t) + Synth.Saw(f * 1.006f * t + 0.3)) * Synth.Adsr(t, attack, 0.4f, 0.75f, release, d);

    public static Instrument SinePad(float attack, float release) =>
        (f, t, d) => (Synth.Sine(f * t) + 0.3f * Synth.Triangle(f * 0.5f * t) + 0.15f * Synth.Sine(3 * f * t))
                     * Synth.Adsr(t, attack, 0.5f, 0.8f, release, d);

    /// <summary>
    /// The square runs at half the frequency, adding weight an octave below the written note.
    /// </summary>
    public static Instrument SawBass(float release = 0.05f) =>
        (f, t, d) => (0.6f * Synth.Saw(f * t) + 0.4f * Synth.Square(f * 0.5f * t)) * Synth.Adsr(t, 0.005f, 0.08f, 0.7f, release, d);

    /// <summary>
    /// Vibrato depth grows over the first 0.25 s, so quick notes stay nearly straight and only
    /// longer ones sing.
    /// </summary>
    public static Instrument SquareLead(float duty, float vibrato) =>
        (f, t, d) => Synth.Square(Vibrato(f, t, vibrato * MathF.Min(1f, t / 0.25f), 5.5f), duty) * Synth.Adsr(t, 0.01f, 0.1f, 0.7f, 0.08f, d);

    /// <summary>
    /// Only the saw wavers; the square holds its pitch, so the two drift against each other once
    /// the vibrato has grown in at 0.3 s.
    /// </summary>
    public static Instrument Brass(float vibrato) =>
        (f, t, d) => (0.7f * Synth.Saw(Vibrato(f, t, vibrato * MathF.Min(1f, t / 0.3f), 5f)) + 0.3f * Synth.Square(f * t))
                     * Synth.Adsr(t, 0.05f, 0.15f, 0.8f, 0.12f, d);

    /// <summary>
    /// The breath noise takes one value per sample, counted from the note's start with a fixed
    /// seed, so it is the same in every note.
    /// </summary>
    public static Instrument Flute(float vibrato) =>
        (f, t, d) => (Synth.Sine(Vibrato(f, t, vibrato, 4.5f)) + 0.2f * Synth.Triangle(2 * f * t)
                      + 0.04f * NoiseGenerator.At(17, (long)(t * Rate))) * Synth.Adsr(t, 0.06f, 0.2f, 0.8f, 0.25f, d);

    // ---- drum hits (pre-rendered, placed with Synth.Pattern) ------------------------------

    public static float[] Kick(float from = 150f, float to = 45f, float decay = 0.12f)
    {
        var b = new float[Samples(0.4f)];
        Synth.Add(b, Rate, t => Synth.Sine(Synth.ExpSweepPhase(from, to, 0.1f, t)) * Synth.Percussive(t, 0.002f, decay));
        Synth.AddNoise(b, Rate, 3, t => Synth.ExpDecay(t, 0.004f), 0.3f);
        return b;
    }

    /// <summary>
    /// The high-pass has to run before the triangle is added, because its 1200 Hz cutoff would
    /// strip out the 220 to 170 Hz drum tone.
    /// </summary>
    public static float[] Snare(uint seed = 5)
    {
        var noise = new float[Samples(0.25f)];
        Synth.AddNoise(noise, Rate, seed, t => Synth.ExpDecay(t, 0.06f));
        Synth.HighPass(noise, Rate, 1200f);
        Synth.Add(noise, Rate, t => Synth.Triangle(Synth.ExpSweepPhase(220f, 170f, 0.05f, t)) * Synth.ExpDecay(t, 0.045f), 0.6f);
        return noise;
    }

    /// <summary>
    /// Pass another seed when two hats should not share the same noise.
    /// </summary>
    public static float[] Hat(float decay = 0.02f, uint seed = 9)
    {
        var b = new float[Samples(0.1f)];
        Synth.AddNoise(b, Rate, seed, t => Synth.ExpDecay(t, decay));
        Synth.HighPass(b, Rate, 6000f);
        return b;
    }

    public static float[] Tom(float from, float to, float decay)
    {
        var b = new float[Samples(0.6f)];
        Synth.Add(b, Rate, t => Synth.Sine(Synth.ExpSweepPhase(from, to, 0.25f, t)) * Synth.Percussive(t, 0.003f, decay));
        Synth.AddNoise(b, Rate, 11, t => Synth.ExpDecay(t, 0.01f), 0.15f);
        return b;
    }

    // ---- building blocks -----------------------------------------------------------------

    /// <summary>Last step of a music loop: no DC offset, the loudest sample at <paramref name="peak"/>.</summary>
    public static void FinishLoop(float[] b, float peak)
    {
        // The circular filter treats the end as running on into the start, so it leaves no step at
        // the loop point. Normalize follows because filtering can change the peak.
        Synth.HighPass(b, Rate, 20f, circular: true);
        Synth.Normalize(b, peak);
    }

    /// <summary>Renders a voice of a loop into its own buffer, low-passes it and mixes it in.</summary>
    public static void Voice(float[] destination, float cutoffHz, float gain, Action<float[]> render)
    {
        // A separate buffer keeps the low-pass below from touching voices mixed in earlier.
        var voice = new float[destination.Length];
        render(voice);
        // A cutoff of zero or less leaves the voice unfiltered.
        if (cutoffHz > 0) Synth.LowPass(voice, Rate, cutoffHz, circular: true);
        Synth.Mix(destination, voice, gain);
    }

    /// <summary>Each chord held for <paramref name="beatsEach"/>, one sequence per chord tone.</summary>
    public static void Chords(float[] b, float bpm, float rootHz, float[][] chords, float beatsEach, Instrument instrument, float gain, float tail, float startBeat = 0f)
    {
        int voices = chords.Max(c => c.Length);
        for (int v = 0; v < voices; v++)
        {
            // A chord with fewer tones gives a rest of the same length, so every line stays in
            // step with the chord changes. The chord list must not be empty, or Max above throws.
            var notes = chords.Select(c => v < c.Length ? N(c[v], beatsEach) : R(beatsEach)).ToArray();
            Synth.Sequence(b, Rate, bpm, rootHz, notes, instrument, gain, tail, startBeat: startBeat);
        }
    }

    /// <summary>An arpeggio over each chord: the chord's tones in <paramref name="order"/>, one per step.</summary>
    public static Note[] Arpeggio(float[][] chords, int[] order, float stepBeats, int stepsPerChord, float octave = 0f)
    {
        var notes = new List<Note>();
        foreach (var chord in chords)
            for (int s = 0; s < stepsPerChord; s++)
            {
                int k = order[s % order.Length];
                // Indices past the chord's last tone carry on an octave higher: on [0, 3, 7], k =
                // 4 gives 3 + 12 = 15 before the octave shift.
                float semis = chord[k % chord.Length] + 12 * (k / chord.Length) + octave;
                // Each fresh pass through the order is accented, and the count restarts with every
                // chord, so a chord's first step is always at full velocity.
                notes.Add(N(semis, stepBeats, s % order.Length == 0 ? 1f : 0.75f));
            }
        return notes.ToArray();
    }
}
