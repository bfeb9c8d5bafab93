/*
 * Checks the sound table and the waveforms made for it. The ids have to line up with the arrays
 * the players index by them, and CreateClip has to give each id a clip of usable length, level and
 * ending. The samples are measured directly, so nothing is played.
 */
using Engine.Audio;
using Game;

namespace Game.Tests.Audio;

public class SoundLibraryTests
{
    [Fact]
    public void Sound_ids_are_0_to_30_with_the_music_first()
    {
        var values = Enum.GetValues<AudioType>().Select(v => (int)v).Order().ToArray();
        // Range takes a start and a count, so this is -1 to 31: the 31 sounds and one value on
        // either side of them.
        Assert.Equal(Enumerable.Range(-1, 33), values);
        Assert.Equal(31, AudioPlayer.AudioCount);
        Assert.Equal(31, AudioController.isMusicList.Length);
        // Ids 0 to 5 are music and 6 to 30 effects. The players' list and SoundLibrary must agree,
        // so a new music track has to change both.
        Assert.All(Enumerable.Range(0, 31), i => Assert.Equal(i <= 5, CarAudioController.isMusicList[i]));
        Assert.All(Enumerable.Range(0, 31), i => Assert.Equal(i <= 5, SoundLibrary.IsMusic((AudioType)i)));
    }

    [Fact]
    public void Every_sound_has_a_clean_clip_of_the_right_length_and_music_joins_its_loop_smoothly()
    {
        foreach (var type in SoundLibrary.AllSounds)
        {
            var clip = SoundLibrary.CreateClip(type);
            string name = type.ToString();
            Assert.Equal(name, clip.Name);
            if (SoundLibrary.IsMusic(type)) Assert.InRange(clip.LengthSeconds, 8f, 20f);
            else Assert.InRange(clip.LengthSeconds, 0.05f, 2f);

            var s = clip.Samples;
            Assert.All(s, x => Assert.True(float.IsFinite(x), name));
            float peak = s.Max(MathF.Abs);
            // RMS measures the loudness of the whole clip; a single spike could pass the peak
            // check on its own.
            double rms = Math.Sqrt(s.Average(x => (double)x * x));
            Assert.InRange(peak, 0.5f, 0.99f);   // loud enough, never clipping
            Assert.True(rms > 0.05, $"{name} is nearly silent (RMS {rms:0.000})");
            Assert.InRange(s.Average(), -0.01f, 0.01f); // no DC offset

            if (SoundLibrary.IsMusic(type))
            {
                // The step from the last sample to the first is no bigger than the music's own steps.
                var steps = Enumerable.Range(0, s.Length - 1).Select(i => MathF.Abs(s[i + 1] - s[i])).Order().ToArray();
                // The limit is the 99.9th percentile, not the largest step, so a few sharp attacks
                // cannot excuse a click. With 10,001 steps the index is 9990, which leaves ten
                // steps above it.
                Assert.True(MathF.Abs(s[^1] - s[0]) <= steps[(int)(steps.Length * 0.999)], $"{name} clicks at its loop point");
            }
            else
            {
                // An effect does not loop, so it has to fade almost to zero or its end would be
                // heard as a click.
                Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{name} ends abruptly");
            }
        }
    }

    [Fact]
    public void Clips_are_the_same_every_run()
    {
        // The arrays are compared sample by sample, so noise that differed between calls would
        // fail.
        foreach (var type in new[] { AudioType.m_ship, AudioType.s_bomb1, AudioType.s_gatlin })
            Assert.Equal(SoundLibrary.CreateClip(type).Samples, SoundLibrary.CreateClip(type).Samples);
    }

    [Fact]
    public void A_car_player_carries_the_sounds_of_weapons_hits_and_explosions_only()
    {
        Assert.DoesNotContain(SoundLibrary.CarSounds, SoundLibrary.IsMusic);
        foreach (var type in new[] { AudioType.s_gatlin, AudioType.s_hit1, AudioType.s_hit2, AudioType.s_bomb1, AudioType.s_saw, AudioType.s_trap2 })
            Assert.Contains(type, SoundLibrary.CarSounds);
        // Unlike the players, which ignore a value outside the sounds, clip throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundLibrary.clip(AudioType.Null_End));
    }
}
