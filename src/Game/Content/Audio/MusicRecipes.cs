using Engine.Audio;
using static Game.SoundKit;

namespace Game;

/// <summary>
/// The six music loops. Each is a whole number of bars, so the loop point falls on a downbeat,
/// and note tails wrap to the start so the join has no gap.
/// </summary>
internal static class MusicRecipes
{
    private const float Peak = 0.8f;

    public static (float Length, Action<float[]> Fill) Get(AudioType type) => type switch
    {
        AudioType.m_arena => (Synth.BeatsToSeconds(ArenaBpm, 32), Arena),
        AudioType.m_lose => (Synth.BeatsToSeconds(LoseBpm, 10), Lose),
        AudioType.m_main => (Synth.BeatsToSeconds(MainBpm, 16), MainTheme),
        AudioType.m_rome => (Synth.BeatsToSeconds(RomeBpm, 32), Rome),
        AudioType.m_ship => (Synth.BeatsToSeconds(ShipBpm, 72), Ship),
        AudioType.m_win => (Synth.BeatsToSeconds(WinBpm, 20), Win),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a music track."),
    };

    // ---- first arena: driving rock in A minor -----------------------------------------------

    private const float ArenaBpm = 140f;

    private static void Arena(float[] b)
    {
        const float bpm = ArenaBpm;
        // Am Am F G | Am Am F E, root A3.
        float[][] chords = [[0, 3, 7], [0, 3, 7], [-4, 0, 3], [-2, 2, 5], [0, 3, 7], [0, 3, 7], [-4, 0, 3], [-5, -1, 2]];

        // Bass: pumping eighths on the chord root with an octave kick at the end of each bar.
        var bass = chords.SelectMany(c => new[] { 0f, 0, 12, 0, 0, 12, 0, 7 }.Select(o => N(c[0] + o, 0.5f, o == 0 ? 1f : 0.8f))).ToArray();
        Voice(b, 900f, 0.55f, v => Synth.Sequence(v, Rate, bpm, 110f, bass, SawBass(), tailSeconds: 0.05f));

        Voice(b, 1400f, 0.16f, v => Chords(v, bpm, 220f, chords, 4, Pad(0.02f, 0.2f), 1f, 0.25f));

        // Lead riff in the pentatonic, answered an octave up in the second half.
        Note[] riff =
        [
            N(0, .5f), N(3, .5f), N(5, .5f), N(7, .5f), N(10, 1), N(7, .5f), N(5, .5f),
            N(3, 1), N(0, .5f), N(-2, .5f), N(0, 2),
            N(0, .5f), N(3, .5f), N(5, .5f), N(8, .5f), N(7, 1), N(5, .5f), N(3, .5f),
            N(2, 1), N(3, .5f), N(5, .5f), N(7, 1), R(1),
        ];
        Voice(b, 3500f, 0.22f, v =>
        {
            Synth.Sequence(v, Rate, bpm, 440f, riff, SquareLead(0.25f, 0.012f), tailSeconds: 0.08f);
            Synth.Sequence(v, Rate, bpm, 880f, riff, SquareLead(0.25f, 0.012f), 0.7f, 0.08f, startBeat: 16);
        });

        Synth.Pattern(b, Rate, bpm, 4, "x.......x.x.....", Kick(), 0.9f);
        Synth.Pattern(b, Rate, bpm, 4, "....x.......x..o", Snare(), 0.55f);
        Synth.Pattern(b, Rate, bpm, 4, "x.o.x.o.x.o.x.oo", Hat(), 0.22f);
        FinishLoop(b, Peak);
    }

    // ---- second arena, the airship: rolling 6/8 in D dorian ----------------------------------

    private const float ShipBpm = 300f; // counted in eighths: a dotted-quarter pulse of 100

    private static void Ship(float[] b)
    {
        const float bpm = ShipBpm;
        // Dm C G Dm, Dm C Am Dm, Dm C G Dm, a bar of six eighths each, root D3.
        float[][] bar = [[0, 3, 7], [-2, 2, 5], [-7, -3, 0], [0, 3, 7], [0, 3, 7], [-2, 2, 5], [-5, -2, 2], [0, 3, 7], [0, 3, 7], [-2, 2, 5], [-7, -3, 0], [0, 3, 7]];

        var arp = Arpeggio(bar, [0, 1, 2, 3, 2, 1], 1, 6, octave: 12);
        Voice(b, 2800f, 0.3f, v => Synth.Sequence(v, Rate, bpm, 146.83f, arp, Pluck(0.12f), tailSeconds: 0.2f));

        var bass = bar.SelectMany(c => new[] { N(c[0] - 12, 3), N(c[0] - 12 + 7, 2, 0.7f), N(c[0] - 12, 1, 0.6f) }).ToArray();
        Voice(b, 700f, 0.5f, v => Synth.Sequence(v, Rate, bpm, 146.83f, bass, SawBass(0.1f), tailSeconds: 0.1f));

        Voice(b, 1100f, 0.12f, v => Chords(v, bpm, 146.83f, bar, 6, Pad(0.15f, 0.4f), 1f, 0.4f));

        // A wide airy tune over four bars, twice, the second time a third higher.
        Note[] tune =
        [
            N(7, 3), N(10, 2), N(9, 1), N(7, 4), N(5, 2),
            N(3, 3), N(5, 2), N(7, 1), N(2, 6),
        ];
        Voice(b, 4000f, 0.22f, v =>
        {
            Synth.Sequence(v, Rate, bpm, 293.66f, tune, Flute(0.012f), tailSeconds: 0.3f, startBeat: 0);
            Synth.Sequence(v, Rate, bpm, 293.66f, tune.Select(n => n with { Semitones = n.Semitones + 3 }).ToArray(), Flute(0.012f), 0.9f, 0.3f, startBeat: 24);
            Synth.Sequence(v, Rate, bpm, 293.66f, tune, Flute(0.012f), 0.8f, 0.3f, startBeat: 48);
        });

        Synth.Pattern(b, Rate, bpm, 1, "x.....", Kick(120f, 50f, 0.15f), 0.8f);
        Synth.Pattern(b, Rate, bpm, 1, "...x..", Snare(7), 0.4f);
        Synth.Pattern(b, Rate, bpm, 1, "xooxoo", Hat(0.03f), 0.2f);
        Synth.Pattern(b, Rate, bpm, 1, "..........xx", Tom(160f, 110f, 0.15f), 0.35f);
        FinishLoop(b, Peak);
    }

    // ---- third arena, the colosseum: a heavy march in E phrygian dominant --------------------

    private const float RomeBpm = 104f;

    private static void Rome(float[] b)
    {
        const float bpm = RomeBpm;
        // E F Dm E, E F Dm E, root E3.
        float[][] chords = [[0, 4, 7], [1, 5, 8], [-2, 1, 5], [0, 4, 7], [0, 4, 7], [1, 5, 8], [-2, 1, 5], [0, 4, 7]];

        Voice(b, 1800f, 0.2f, v => Chords(v, bpm, 164.81f, chords, 4, Brass(0.006f), 1f, 0.2f));

        var bass = chords.SelectMany(c => new[] { N(c[0] - 12, 1), N(c[0] - 12, 0.5f, 0.7f), N(c[0] - 12, 0.5f, 0.7f), N(c[0] - 5, 1, 0.8f), N(c[0] - 12, 1) }).ToArray();
        Voice(b, 600f, 0.5f, v => Synth.Sequence(v, Rate, bpm, 164.81f, bass, SawBass(0.08f), tailSeconds: 0.08f));

        // The fanfare, then its answer an octave up.
        Note[] fanfare =
        [
            N(0, 1), N(4, .5f), N(5, .5f), N(7, 2),
            N(8, 1), N(7, .5f), N(5, .5f), N(4, 2),
            N(5, 1), N(4, .5f), N(1, .5f), N(-2, 2),
            N(0, 1.5f), N(1, .5f), N(-1, 1), N(0, 1),
        ];
        Voice(b, 2600f, 0.3f, v =>
        {
            Synth.Sequence(v, Rate, bpm, 329.63f, fanfare, Brass(0.015f), tailSeconds: 0.15f);
            Synth.Sequence(v, Rate, bpm, 659.26f, fanfare, Brass(0.015f), 0.6f, 0.15f, startBeat: 16);
        });

        Synth.Pattern(b, Rate, bpm, 4, "x...x...x...x.x.", Tom(90f, 55f, 0.25f), 0.9f);
        Synth.Pattern(b, Rate, bpm, 4, "..o...o...o.xooo", Snare(13), 0.45f);
        Synth.Pattern(b, Rate, bpm, 4, "x.......", Kick(100f, 40f, 0.2f), 0.6f);
        FinishLoop(b, Peak);
    }

    // ---- main screen: calm C major ----------------------------------------------------------

    private const float MainBpm = 80f;

    private static void MainTheme(float[] b)
    {
        const float bpm = MainBpm;
        // C Am F G, root C4.
        float[][] chords = [[0, 4, 7], [-3, 0, 4], [-7, -3, 0], [-5, -1, 2]];

        Voice(b, 1500f, 0.25f, v => Chords(v, bpm, 261.63f, chords, 4, SinePad(0.6f, 1.2f), 1f, 1.2f));

        var arp = Arpeggio(chords, [0, 1, 2, 3, 4, 3, 2, 1], 0.5f, 8);
        Voice(b, 3000f, 0.22f, v => Synth.Sequence(v, Rate, bpm, 261.63f, arp, SoftPluck(0.35f), tailSeconds: 0.6f));

        var bass = chords.Select(c => N(c[0] - 12, 4)).ToArray();
        Voice(b, 500f, 0.3f, v => Synth.Sequence(v, Rate, bpm, 261.63f, bass, SinePad(0.05f, 0.5f), tailSeconds: 0.5f));

        Note[] melody = [N(16, 2), N(14, 1), N(12, 1), N(12, 3), N(9, 1), N(9, 2), N(12, 1), N(7, 1), N(11, 3), R(1)];
        Voice(b, 4000f, 0.2f, v => Synth.Sequence(v, Rate, bpm, 261.63f, melody, Flute(0.008f), tailSeconds: 0.5f));

        Synth.Pattern(b, Rate, bpm, 2, "..o...o.", Hat(0.03f, 21), 0.08f);
        FinishLoop(b, Peak);
    }

    // ---- battle won: a bright fanfare, then a light bed -------------------------------------

    private const float WinBpm = 150f;

    private static void Win(float[] b)
    {
        const float bpm = WinBpm;
        Note[] jingle = [N(0, .5f), N(4, .5f), N(7, .5f), N(12, 1.5f), N(7, .5f), N(12, 3), R(1.5f)];
        Voice(b, 5000f, 0.35f, v => Synth.Sequence(v, Rate, bpm, 523.25f, jingle, SquareLead(0.5f, 0.01f), tailSeconds: 0.15f, wrap: false));
        Voice(b, 3000f, 0.25f, v => Synth.Sequence(v, Rate, bpm, 261.63f, jingle, Brass(0.01f), tailSeconds: 0.2f, wrap: false));
        var hit = Tom(150f, 100f, 0.2f);
        Synth.Mix(b, hit, 0.5f, Samples(Synth.BeatsToSeconds(bpm, 1.5f)));
        Synth.Mix(b, hit, 0.6f, Samples(Synth.BeatsToSeconds(bpm, 3f)));

        // After the fanfare: C F G and a sparkling arpeggio, quieter, until the loop comes round.
        float[][] bed = [[0, 4, 7], [-7, -3, 0], [-5, -1, 2]];
        Voice(b, 1800f, 0.14f, v => Chords(v, bpm, 261.63f, bed, 4, SinePad(0.3f, 0.8f), 1f, 0.8f, startBeat: 8));
        var arp = Arpeggio(bed, [0, 1, 2, 3], 0.5f, 8, octave: 12);
        Voice(b, 4000f, 0.12f, v => Synth.Sequence(v, Rate, bpm, 261.63f, arp, SoftPluck(0.2f), tailSeconds: 0.3f, startBeat: 8));
        FinishLoop(b, Peak);
    }

    // ---- battle lost: a falling sigh, then a hushed minor chord ------------------------------

    private const float LoseBpm = 75f;

    private static void Lose(float[] b)
    {
        const float bpm = LoseBpm;
        // D, C#, C, B over the first four beats, the last one drooping with a slow wobble.
        Note[] sigh = [N(3, 1), N(2, 1), N(1, 1), N(0, 3)];
        Instrument trombone = (f, t, d) =>
        {
            float droop = t > 0.8f && d > 2f ? -0.02f * MathF.Min(1f, (t - 0.8f) / 1.5f) : 0f;
            double phase = Vibrato(f * (1 + droop), t, 0.02f * MathF.Min(1f, t / 0.6f), 4f);
            return (0.7f * Synth.Saw(phase) + 0.3f * Synth.Square(phase)) * Synth.Adsr(t, 0.04f, 0.2f, 0.7f, 0.5f, d);
        };
        Voice(b, 1400f, 0.9f, v => Synth.Sequence(v, Rate, bpm, 246.94f, sigh, trombone, tailSeconds: 0.5f, wrap: false));

        // Bm held under, fading in after the sigh and out before the loop comes round.
        float[][] hush = [[-12, -9, -5]];
        Voice(b, 900f, 0.07f, v => Chords(v, bpm, 246.94f, hush, 4.5f, SinePad(1.5f, 1.2f), 1f, 1.2f, startBeat: 4));
        FinishLoop(b, Peak);
    }
}
