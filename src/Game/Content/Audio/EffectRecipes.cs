/*
 * Turns each effect's AudioType into a length in seconds and a routine that draws the sound into a
 * sample buffer. Get only looks the recipe up; nothing is rendered until the returned Fill is
 * called. A recipe adds tones to the buffer, shapes noise in a separate buffer from Noise, mixes
 * that in, and ends with Finish, which sets the level. Fill adds to what the buffer holds and
 * often filters all of it, so the buffer must start silent. Oscillator phases are counted in
 * cycles, and every noise seed is fixed, so a recipe repeats exactly.
 */
using Engine.Audio;
using static Game.SoundKit;

namespace Game;

/// <summary>The 25 sound effects: short one-shots, each from its own seeded noise.</summary>
internal static class EffectRecipes
{
    /// <summary>
    /// Length and Fill belong together: many envelopes and note lists are timed to end near the
    /// stated length, so changing one usually means retiming the other. DartLaunch takes its length
    /// again as an argument, while Whoosh works it out from the buffer. A type outside this list,
    /// such as a music track, throws.
    /// </summary>
    public static (float Length, Action<float[]> Fill) Get(AudioType type) => type switch
    {
        AudioType.s_air => (1.0f, SawSpin),
        AudioType.s_air_01 => (0.8f, b => Whoosh(b, 300f, 4000f, 41)),
        AudioType.s_air_02 => (0.7f, b => Whoosh(b, 3500f, 250f, 43)),
        AudioType.s_bomb1 => (1.8f, b => Explosion(b, 1.8f, 51, 0.45f)),
        AudioType.s_bomb2 => (1.0f, b => Explosion(b, 1.0f, 53, 0.22f)),
        AudioType.s_button => (0.08f, Click),
        AudioType.s_cannon => (0.9f, Cannon),
        AudioType.s_coin => (0.5f, Coin),
        AudioType.s_dartb => (0.55f, b => DartLaunch(b, 0.55f, 240f, 61)),
        AudioType.s_darts => (0.25f, Pew),
        AudioType.s_drill => (0.8f, Drill),
        AudioType.s_fire => (0.9f, Flame),
        AudioType.s_gatlin => (0.42f, Gatling),
        AudioType.s_getitem => (0.9f, GetItem),
        AudioType.s_hit1 => (0.22f, b => MetalPing(b, [1800f, 2710f, 4130f], 0.05f, 71)),
        AudioType.s_hit2 => (0.28f, Thud),
        AudioType.s_kada => (0.22f, KaDa),
        AudioType.s_lasergun => (0.6f, Zap),
        AudioType.s_levelup => (0.9f, LevelUp),
        AudioType.s_missile => (1.0f, Missile),
        AudioType.s_openchest => (0.75f, OpenChest),
        AudioType.s_saw => (0.6f, SawCut),
        AudioType.s_spear => (0.3f, Spear),
        AudioType.s_trap => (0.5f, Boing),
        AudioType.s_trap2 => (0.55f, HammerClang),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a sound effect."),
    };

    private static void Finish(float[] b, float peak = 0.9f)
    {
        // The level is set last because both the high-pass and the edge fades can change the
        // loudest sample. Anything added after Finish would break the promised peak.
        Synth.HighPass(b, Rate, 20f);
        Synth.FadeEdges(b, Rate);
        Synth.Normalize(b, peak);
    }

    /// <summary>One-pole low-pass whose cutoff follows time.</summary>
    private static void SweepLowPass(float[] b, Func<float, float> cutoffAt)
    {
        // y carries the filter's last output from sample to sample, so the buffer must be walked
        // forwards, once.
        float y = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            // The coefficient is worked out afresh for each sample. A cutoff of 0 gives a = 0 and
            // holds the last output, and a very high one brings a close to 1 and lets the input
            // through, so any cutoff from 0 up stays stable.
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffAt(i / (float)Rate) / Rate);
            b[i] = y += a * (b[i] - y);
        }
    }

    /// <summary>
    /// Returns a fresh buffer, so the caller can filter the noise without touching layers already
    /// in the destination. Pass the destination's length so that both share the same time axis.
    /// </summary>
    private static float[] Noise(int length, uint seed, Func<float, float> envelope)
    {
        var n = new float[length];
        Synth.AddNoise(n, Rate, seed, envelope);
        return n;
    }

    // ---- air -------------------------------------------------------------------------------

    /// <summary>Saws spinning: a wavering metallic whine over airy hiss.</summary>
    private static void SawSpin(float[] b)
    {
        // The hiss is narrowed to 600-2500 Hz in its own buffer, before the tones join, so the
        // whine keeps its upper harmonics.
        var hiss = Noise(b.Length, 31, t => 0.5f);
        Synth.LowPass(hiss, Rate, 2500f);
        Synth.HighPass(hiss, Rate, 600f);
        Synth.Mix(b, hiss, 0.6f);
        Synth.Add(b, Rate, t => 0.35f * Synth.Saw(Vibrato(880f, t, 0.03f, 7f)) * (0.7f + 0.3f * Synth.Sine(14 * t)));
        // 1320 Hz is one and a half times 880 Hz, and both layers use the same vibrato depth and
        // rate, so they waver together and the interval between them stays fixed.
        Synth.Add(b, Rate, t => 0.2f * Synth.Sine(Vibrato(1320f, t, 0.03f, 7f)));
        // One envelope over the finished mix makes hiss and whine swell and stop together. The
        // release starts at 0.7 s and takes 0.3 s, which fills the 1.0 s given in Get.
        for (int i = 0; i < b.Length; i++) b[i] *= Synth.Adsr(i / (float)Rate, 0.08f, 0.1f, 0.9f, 0.3f, 0.7f);
        Finish(b, 0.8f);
    }

    private static void Whoosh(float[] b, float fromHz, float toHz, uint seed)
    {
        float length = b.Length / (float)Rate;
        // The envelope scales with the buffer: it rises for 45% of the length, starts its release
        // at 50% and is done at 90%. The noise goes straight into b because the filters below are
        // meant to cover everything.
        Synth.AddNoise(b, Rate, seed, t => Synth.Adsr(t, length * 0.45f, 0.1f, 0.8f, length * 0.4f, length * 0.5f));
        // The cutoff moves by equal ratios, not equal steps, which the ear hears as an even glide.
        // From 300 to 4000 Hz it passes about 1095 Hz halfway, where a straight line would be at
        // 2150. Both ends must be above zero.
        SweepLowPass(b, t => fromHz * MathF.Pow(toHz / fromHz, t / length));
        Synth.HighPass(b, Rate, 150f);
        Finish(b, 0.8f);
    }

    // ---- explosions and guns ----------------------------------------------------------------

    private static void Explosion(float[] b, float length, uint seed, float tail)
    {
        var rumble = Noise(b.Length, seed, t => Synth.Percussive(t, 0.004f, tail));
        // The cutoff starts at 3700 Hz, is near 1490 Hz after 0.08 s and settles towards 200 Hz,
        // so a bright burst turns into a dull rumble.
        SweepLowPass(rumble, t => 200f + 3500f * MathF.Exp(-t / 0.08f));
        Synth.Mix(b, rumble, 1.2f);
        Synth.Add(b, Rate, t => Synth.Sine(Synth.ExpSweepPhase(110f, 32f, 0.5f, t)) * Synth.Percussive(t, 0.003f, tail * 0.8f), 0.9f);
        // The crackle uses seed + 1 to be independent of the rumble. Each explosion therefore
        // takes two seeds, 51 and 52 or 53 and 54, and a new variant should keep clear of both.
        var crackle = Noise(b.Length, seed + 1, t => Synth.ExpDecay(t, 0.03f));
        Synth.HighPass(crackle, Rate, 2000f);
        Synth.Mix(b, crackle, 0.5f);
        // Drive works on the sum, so rumble, boom and crackle are pushed as one sound. Changing
        // any layer's gain above also changes how hard the others are driven.
        Synth.Drive(b, 2.5f);
        Finish(b, 0.95f);
    }

    private static void Cannon(float[] b)
    {
        Synth.Add(b, Rate, t => Synth.Sine(Synth.ExpSweepPhase(95f, 42f, 0.3f, t)) * Synth.Percussive(t, 0.002f, 0.22f));
        var blast = Noise(b.Length, 57, t => Synth.Percussive(t, 0.001f, 0.09f));
        // Falls from 5300 Hz to about 2140 Hz within 0.03 s, much faster than in Explosion, which
        // makes this a short bark and not a long roll.
        SweepLowPass(blast, t => 300f + 5000f * MathF.Exp(-t / 0.03f));
        Synth.Mix(b, blast, 1.1f);
        Synth.Drive(b, 2f);
        Finish(b, 0.95f);
    }

    private static void Gatling(float[] b)
    {
        // One round is rendered once and reused for the whole burst. It lasts 0.09 s while rounds
        // start every 0.067 s, so each tail runs about 0.023 s under the next round.
        var shot = new float[Samples(0.09f)];
        Synth.AddNoise(shot, Rate, 63, t => Synth.ExpDecay(t, 0.012f));
        Synth.HighPass(shot, Rate, 900f);
        Synth.Add(shot, Rate, t => Synth.Sine(Synth.ExpSweepPhase(220f, 90f, 0.04f, t)) * Synth.ExpDecay(t, 0.02f), 0.8f);
        // Six rounds at fifteen a second, alternating a little in loudness as barrels come round.
        for (int k = 0; k < 6; k++) Synth.Mix(b, shot, k % 2 == 0 ? 1f : 0.8f, Samples(k / 15f));
        Synth.Drive(b, 1.5f);
        Finish(b);
    }

    private static void Pew(float[] b)
    {
        Synth.Add(b, Rate, t => Synth.Square(Synth.ExpSweepPhase(2200f, 500f, 0.2f, t), 0.3f) * Synth.Percussive(t, 0.002f, 0.07f));
        // Filtering comes before the air is mixed in, so only the square is softened and the hiss
        // above 3000 Hz keeps its edge.
        Synth.LowPass(b, Rate, 5000f);
        var air = Noise(b.Length, 67, t => Synth.ExpDecay(t, 0.04f));
        Synth.HighPass(air, Rate, 3000f);
        Synth.Mix(b, air, 0.25f);
        Finish(b);
    }

    private static void DartLaunch(float[] b, float length, float thunkHz, uint seed)
    {
        Synth.Add(b, Rate, t => Synth.Sine(Synth.ExpSweepPhase(thunkHz, thunkHz * 0.5f, 0.08f, t)) * Synth.Percussive(t, 0.002f, 0.05f));
        // Attack and decay take 0.15 s together, which is also when the release begins, so there
        // is no held part. The release lasts half the length: for 0.55 s the air is gone at 0.425
        // s.
        var whoosh = Noise(b.Length, seed, t => Synth.Adsr(t, 0.05f, 0.1f, 0.6f, length * 0.5f, 0.15f));
        SweepLowPass(whoosh, t => 3000f * MathF.Exp(-t / 0.25f) + 300f);
        Synth.Mix(b, whoosh, 0.7f);
        Finish(b);
    }

    private static void Zap(float[] b)
    {
        // An electromagnetic bolt: a falling square with a buzzing FM edge, then a crackle.
        Synth.Add(b, Rate, t =>
        {
            // The second term pushes the phase 0.6 cycles either way, 60 times a second, which
            // swings the pitch by about 226 Hz around the falling sweep.
            double phase = Synth.ExpSweepPhase(1600f, 180f, 0.45f, t) + 0.6 * Math.Sin(2 * Math.PI * 60 * t);
            return Synth.Square(phase, 0.4f) * Synth.Percussive(t, 0.003f, 0.18f);
        });
        Synth.LowPass(b, Rate, 6000f);
        // The time index picks a new gate value every 2.5 ms. Above 0.3 the noise passes at full
        // level, otherwise at a fifth, and that uneven switching is what makes it crackle.
        var crackle = Noise(b.Length, 73, t => Synth.ExpDecay(t, 0.08f) * (NoiseGenerator.At(74, (long)(t * 400)) > 0.3f ? 1f : 0.2f));
        Synth.HighPass(crackle, Rate, 2500f);
        Synth.Mix(b, crackle, 0.35f);
        Finish(b);
    }

    private static void Missile(float[] b)
    {
        var roar = Noise(b.Length, 79, t => Synth.Adsr(t, 0.03f, 0.2f, 0.7f, 0.45f, 0.5f));
        // The roar opens from 700 Hz to 3200 Hz over the first 0.4 s, passing 1950 Hz at 0.2 s.
        // Min holds it there afterwards; without it the cutoff would go on climbing.
        SweepLowPass(roar, t => 700f + 2500f * MathF.Min(1f, t / 0.4f));
        Synth.Mix(b, roar, 1f);
        Synth.Add(b, Rate, t => Synth.Saw(Synth.ExpSweepPhase(180f, 520f, 0.7f, t)) * Synth.Adsr(t, 0.05f, 0.2f, 0.5f, 0.3f, 0.6f), 0.25f);
        Finish(b);
    }

    private static void Flame(float[] b)
    {
        // The 9 Hz term moves the level between half and full, which gives the flicker.
        var roar = Noise(b.Length, 83, t => Synth.Adsr(t, 0.12f, 0.2f, 0.8f, 0.4f, 0.5f) * (0.75f + 0.25f * Synth.Sine(9 * t)));
        Synth.LowPass(roar, Rate, 1200f);
        // A second low-pass in series falls off more steeply than one alone, and leaves room for
        // the separate hiss above 4000 Hz.
        Synth.LowPass(roar, Rate, 2000f);
        Synth.Mix(b, roar, 1f);
        var hiss = Noise(b.Length, 84, t => 0.3f * Synth.Adsr(t, 0.05f, 0.2f, 0.6f, 0.4f, 0.5f));
        Synth.HighPass(hiss, Rate, 4000f);
        Synth.Mix(b, hiss, 1f);
        Finish(b, 0.85f);
    }

    // ---- hits -------------------------------------------------------------------------------

    private static void MetalPing(float[] b, float[] partials, float decay, uint seed)
    {
        for (int k = 0; k < partials.Length; k++)
        {
            float f = partials[k];
            // Higher partials die sooner and are quieter: with a decay of 0.05 the three last
            // 0.05, 0.04 and 0.03 s at gains 1, 1/2 and 1/3. The factor reaches zero at the sixth
            // partial, so pass five at most.
            float d = decay * (1f - 0.2f * k);
            Synth.Add(b, Rate, t => Synth.Sine(f * t) * Synth.Percussive(t, 0.001f, d), 1f / (k + 1));
        }
        var tick = Noise(b.Length, seed, t => Synth.ExpDecay(t, 0.004f));
        Synth.HighPass(tick, Rate, 3000f);
        Synth.Mix(b, tick, 0.6f);
        Finish(b, 0.85f);
    }

    private static void Thud(float[] b)
    {
        Synth.Add(b, Rate, t => Synth.Sine(Synth.ExpSweepPhase(180f, 70f, 0.1f, t)) * Synth.Percussive(t, 0.002f, 0.06f));
        // 947 is not a whole multiple of 610, so the pair sounds like a struck object and not like
        // a note.
        Synth.Add(b, Rate, t => (Synth.Sine(610f * t) + 0.6f * Synth.Sine(947f * t)) * Synth.Percussive(t, 0.001f, 0.04f), 0.4f);
        var body = Noise(b.Length, 89, t => Synth.ExpDecay(t, 0.02f));
        Synth.LowPass(body, Rate, 2500f);
        Synth.Mix(b, body, 0.6f);
        Finish(b);
    }

    private static void Spear(float[] b)
    {
        var stab = Noise(b.Length, 97, t => Synth.ExpDecay(t, 0.015f));
        Synth.HighPass(stab, Rate, 1500f);
        Synth.Mix(b, stab, 0.8f);
        Synth.Add(b, Rate, t => (Synth.Sine(720f * t) + 0.5f * Synth.Sine(1093f * t)) * Synth.Percussive(t, 0.001f, 0.08f), 0.6f);
        // A short low thump under the ringing shaft gives the stab some weight; at 0.03 s it is
        // gone well before the 0.08 s ring.
        Synth.Add(b, Rate, t => Synth.Sine(Synth.ExpSweepPhase(150f, 80f, 0.05f, t)) * Synth.ExpDecay(t, 0.03f), 0.5f);
        Finish(b);
    }

    private static void HammerClang(float[] b)
    {
        Synth.Add(b, Rate, t => Synth.Sine(Synth.ExpSweepPhase(120f, 50f, 0.15f, t)) * Synth.Percussive(t, 0.002f, 0.1f));
        float[] metal = [310f, 473f, 718f, 1091f];
        for (int k = 0; k < metal.Length; k++)
        {
            float f = metal[k];
            // The lambda reads k itself, not a copy, so it has to be evaluated before the loop
            // moves on. Decays run 0.16, 0.107, 0.08 and 0.064 s as the partials get higher.
            Synth.Add(b, Rate, t => Synth.Sine(f * t) * Synth.Percussive(t, 0.001f, 0.16f / (1 + 0.5f * k)), 0.5f / (k + 1));
        }
        var crash = Noise(b.Length, 101, t => Synth.ExpDecay(t, 0.03f));
        Synth.LowPass(crash, Rate, 4000f);
        Synth.Mix(b, crash, 0.5f);
        Synth.Drive(b, 1.5f);
        Finish(b, 0.95f);
    }

    private static void Boing(float[] b)
    {
        // A spring: a sine whose pitch wobbles and settles.
        Synth.Add(b, Rate, t =>
        {
            // The wobble is added to the phase, so the pitch moves with its slope: about 773 Hz at
            // the very start, swinging around 220 Hz 11 times a second and settling as the 0.15 s
            // decay takes hold.
            double phase = 220 * t + 8 * Math.Exp(-t / 0.15) * Math.Sin(2 * Math.PI * 11 * t);
            return Synth.Sine(phase) * Synth.Percussive(t, 0.003f, 0.15f);
        });
        Synth.Add(b, Rate, t => Synth.Triangle(110f * t) * Synth.Percussive(t, 0.001f, 0.05f), 0.3f);
        Finish(b);
    }

    // ---- machines ---------------------------------------------------------------------------

    private static void Drill(float[] b)
    {
        // A buzzing motor (saw at 110 Hz, chopped 30 times a second) and the bit grinding.
        Synth.Add(b, Rate, t => Synth.Saw(Vibrato(110f, t, 0.02f, 3f)) * (0.65f + 0.35f * Synth.Square(30 * t)), 0.6f);
        Synth.Add(b, Rate, t => Synth.Square(Vibrato(440f, t, 0.02f, 3f), 0.2f), 0.15f);
        var grind = Noise(b.Length, 103, t => 0.4f);
        Synth.LowPass(grind, Rate, 3000f);
        Synth.HighPass(grind, Rate, 800f);
        Synth.Mix(b, grind, 0.5f);
        // This one covers motor and grind together, unlike the filters above, which shape the
        // grind alone.
        Synth.LowPass(b, Rate, 4500f);
        // Release from 0.65 s for 0.15 s ends exactly at the 0.8 s given in Get.
        for (int i = 0; i < b.Length; i++) b[i] *= Synth.Adsr(i / (float)Rate, 0.05f, 0.1f, 0.9f, 0.15f, 0.65f);
        Finish(b, 0.8f);
    }

    private static void SawCut(float[] b)
    {
        // Teeth biting metal: a high whine that dips under load, with gritty noise.
        Synth.Add(b, Rate, t => Synth.Saw(1400 * t - 12 * Math.Cos(2 * Math.PI * 6 * t)), 0.45f);
        Synth.Add(b, Rate, t => Synth.Sine(2870f * t), 0.15f);
        var grit = Noise(b.Length, 107, t => 0.7f + 0.3f * Synth.Square(45 * t));
        Synth.HighPass(grit, Rate, 2000f);
        Synth.Mix(b, grit, 0.35f);
        // Drive comes before the envelope so that it meets a steady level; the other way round,
        // the tone would change during the fade.
        Synth.Drive(b, 1.8f);
        for (int i = 0; i < b.Length; i++) b[i] *= Synth.Adsr(i / (float)Rate, 0.02f, 0.1f, 0.85f, 0.12f, 0.48f);
        Finish(b, 0.75f);
    }

    // ---- interface --------------------------------------------------------------------------

    private static void Click(float[] b)
    {
        // Both layers die within milliseconds, so the 0.08 s buffer is ample. The square sits an
        // octave above the sine and only sharpens the onset.
        Synth.Add(b, Rate, t => Synth.Sine(1250f * t) * Synth.Percussive(t, 0.0005f, 0.012f));
        Synth.Add(b, Rate, t => Synth.Square(2500f * t) * Synth.ExpDecay(t, 0.003f), 0.2f);
        Finish(b, 0.7f);
    }

    private static void KaDa(float[] b)
    {
        // Two latching clicks: "ka", then a heavier "da".
        var click = new float[Samples(0.05f)];
        Synth.AddNoise(click, Rate, 109, t => Synth.ExpDecay(t, 0.004f));
        Synth.LowPass(click, Rate, 5000f);
        Synth.Add(click, Rate, t => Synth.Sine(900f * t) * Synth.ExpDecay(t, 0.008f), 0.6f);
        Synth.Mix(b, click, 0.7f);
        var clunk = new float[Samples(0.12f)];
        Synth.Add(clunk, Rate, t => Synth.Sine(Synth.ExpSweepPhase(260f, 120f, 0.04f, t)) * Synth.Percussive(t, 0.001f, 0.03f));
        // The second click is the first one laid over a low clunk, so the two sound related. It
        // starts at 0.07 s, 0.02 s after the first ends, and is over by 0.19 s of the 0.22 s
        // buffer.
        Synth.Mix(clunk, click, 0.8f);
        Synth.Mix(b, clunk, 1f, Samples(0.07f));
        Finish(b, 0.8f);
    }

    private static void Coin(float[] b)
    {
        // B5 then E6, the classic pickup interval, bell-like.
        Instrument bell = (f, t, d) => (Synth.Square(f * t, 0.5f) * 0.4f + Synth.Sine(f * t)) * Synth.Percussive(t, 0.002f, 0.15f);
        // At 60 beats a minute a beat is one second, so the note lengths read as seconds and add
        // up to the 0.5 s buffer.
        Synth.Sequence(b, Rate, 60f, 987.77f, [N(0, 0.07f), N(5, 0.43f)], bell, tailSeconds: 0f, wrap: false);
        Synth.LowPass(b, Rate, 7000f);
        Finish(b, 0.75f);
    }

    private static void LevelUp(float[] b)
    {
        // A rising C major arpeggio over two octaves, the top note held.
        Note[] up = [N(0, .25f), N(4, .25f), N(7, .25f), N(12, .25f), N(16, .25f), N(19, .25f), N(24, 1.5f)];
        Instrument chip = (f, t, d) => (0.6f * Synth.Square(f * t, 0.25f) + 0.4f * Synth.Triangle(f * t)) * Synth.Adsr(t, 0.003f, 0.05f, 0.6f, 0.15f, d);
        // A beat is 0.25 s here: six quick notes take 0.375 s, the held one another 0.375 s, and
        // the 0.15 s tail matches the instrument's release, filling 0.9 s exactly.
        Synth.Sequence(b, Rate, 240f, 523.25f, up, chip, tailSeconds: 0.15f, wrap: false);
        Synth.LowPass(b, Rate, 6000f);
        Finish(b, 0.8f);
    }

    private static void GetItem(float[] b)
    {
        // A reveal: a soft swell, then a sparkle of high bell notes.
        Synth.Add(b, Rate, t => Synth.Sine(Synth.LinearSweepPhase(400f, 800f, 0.3f, t)) * Synth.Adsr(t, 0.2f, 0.1f, 0.3f, 0.3f, 0.3f), 0.4f);
        // At 400 beats a minute a beat is 0.15 s. The opening rest lets the swell rise first, then
        // notes start every 0.075 s, the last at 0.375 s. wrap is off below so that no tail comes
        // round to the start of a one-shot.
        Note[] sparkle = [R(1), N(12, 0.5f), N(16, 0.5f), N(19, 0.5f), N(24, 2f)];
        Synth.Sequence(b, Rate, 400f, 659.26f, sparkle, (f, t, d) => Synth.Sine(f * t) * Synth.Percussive(t, 0.002f, 0.18f), 0.8f, 0.3f, wrap: false);
        var shimmer = Noise(b.Length, 113, t => 0.15f * Synth.Adsr(t, 0.3f, 0.1f, 0.5f, 0.4f, 0.4f));
        Synth.HighPass(shimmer, Rate, 7000f);
        Synth.Mix(b, shimmer, 1f);
        Finish(b, 0.8f);
    }

    private static void OpenChest(float[] b)
    {
        // The lid creaks, the latch clicks, something glints.
        Synth.Add(b, Rate, t => Synth.Saw(Synth.LinearSweepPhase(160f, 240f, 0.35f, t)) * (0.5f + 0.5f * Synth.Square(38 * t))
                                * Synth.Adsr(t, 0.03f, 0.1f, 0.7f, 0.05f, 0.35f), 0.35f);
        // Only the creak is in the buffer yet, so only the creak is dulled. Moving this below the
        // latch or the glint would muffle them too.
        Synth.LowPass(b, Rate, 1800f);
        var latch = new float[Samples(0.06f)];
        Synth.AddNoise(latch, Rate, 127, t => Synth.ExpDecay(t, 0.005f));
        Synth.Add(latch, Rate, t => Synth.Sine(1100f * t) * Synth.ExpDecay(t, 0.01f), 0.5f);
        Synth.Mix(b, latch, 0.8f, Samples(0.38f));
        // A beat is 0.1 s, so the rest of 4.4 beats puts the first glint at 0.44 s, just after the
        // latch at 0.38 s, and the second at 0.5 s.
        Synth.Sequence(b, Rate, 600f, 1318.5f, [R(4.4f), N(0, 0.6f), N(7, 1.5f)],
            (f, t, d) => Synth.Sine(f * t) * Synth.Percussive(t, 0.002f, 0.12f), 0.4f, 0.2f, wrap: false);
        Finish(b, 0.8f);
    }
}
