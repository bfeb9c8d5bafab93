/*
 * Checks the players that turn AudioType values into playing sources: the scene's AudioController
 * and the CarAudioController under a car node. Both are driven through play, stop and
 * ChangeVolume, and the results are read from IsAudioPlaying, the audioSources array indexed by
 * the enum's number, and the static AudioSystem. Time moves only where a test calls
 * AudioSystem.Advance. The world, the published AudioController.instance and the music and sound
 * switches are static, so they are set afresh before each test.
 */
using Engine.Audio;
using Engine.Scene;
using Game;

namespace Game.Tests.Audio;

public sealed class AudioControllerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and runs field initializers before the constructor
    /// body, so each test starts in a reset world.
    /// </summary>
    private readonly GameWorld _world = GameWorld.Reset();

    public AudioControllerTests()
    {
        // Playing sounds and the published instance outlive a world, so they are cleared here as
        // well as in Dispose; a leftover sound would break the tests that expect
        // AudioSystem.Playing to be empty.
        AudioSystem.StopAll();
        AudioController.instance = null;
        MyGameData.MusicOn = MyGameData.SoundOn = true;
    }

    public void Dispose()
    {
        AudioSystem.StopAll();
        AudioController.instance = null;
    }

    private AudioController Scene() => new Node(_world, "AudioController").AddComponent<AudioController>();

    /// <summary>
    /// The player goes on a child node with the name CarAudioController.NodeName, not on the car
    /// node itself.
    /// </summary>
    private CarAudioController Car()
    {
        var car = new Node(_world, "car");
        return new Node(_world, CarAudioController.NodeName, car).AddComponent<CarAudioController>();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Music_follows_MusicOn_and_effects_follow_SoundOn(bool musicOn, bool soundOn)
    {
        MyGameData.MusicOn = musicOn;
        MyGameData.SoundOn = soundOn;
        var scene = Scene();
        var car = Car();

        scene.play(AudioType.m_arena);
        scene.play(AudioType.s_button);
        car.play(AudioType.s_hit1);

        Assert.Equal(musicOn, scene.IsAudioPlaying(AudioType.m_arena));
        Assert.Equal(soundOn, scene.IsAudioPlaying(AudioType.s_button));
        Assert.Equal(soundOn, car.IsAudioPlaying(AudioType.s_hit1));
    }

    /// <summary>
    /// Valid sounds are 0 to 30, so -1 and 31 are the nearest values outside. Used unchecked as an
    /// index into audioSources, any of these would throw.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(31)]
    [InlineData(99)]
    [InlineData(int.MinValue)]
    public void Values_outside_the_sounds_do_nothing(int value)
    {
        var type = (AudioType)value;
        var scene = Scene();
        var car = Car();
        foreach (AudioPlayer player in new AudioPlayer[] { scene, car })
        {
            player.play(type);
            player.stop(type);
            player.ChangeVolume(type, 0.2f);
            Assert.False(player.IsAudioPlaying(type));
        }
        // Looks past the two players' own answers, so a source started by mistake under another
        // index would show too.
        Assert.Empty(AudioSystem.Playing);
    }

    [Fact]
    public void An_empty_entry_is_silent_and_the_rest_still_play()
    {
        // A car whose sound asset lacks the explosion.
        var car = Car();
        car.audioSources[(int)AudioType.s_bomb1] = null;

        car.play(AudioType.s_bomb1);
        car.stop(AudioType.s_bomb1);
        car.ChangeVolume(AudioType.s_bomb1, 0.5f);
        Assert.False(car.IsAudioPlaying(AudioType.s_bomb1));

        car.play(AudioType.s_bomb2);
        Assert.True(car.IsAudioPlaying(AudioType.s_bomb2));
    }

    [Fact]
    public void Play_restarts_and_stopping_the_effects_leaves_the_music()
    {
        var scene = Scene();
        scene.play(AudioType.m_main);
        scene.play(AudioType.s_coin);
        scene.play(AudioType.s_levelup);
        AudioSystem.Advance(0.3f);

        // Playing the coin again must rewind its own source to 0 and leave the music at the 0.3 s
        // it has reached.
        scene.play(AudioType.s_coin);
        Assert.Equal(0f, scene.audioSources[(int)AudioType.s_coin]!.PlaybackTime);
        Assert.Equal(0.3f, scene.audioSources[(int)AudioType.m_main]!.PlaybackTime, 4);

        scene.stopAllSoundEffect();
        Assert.True(scene.IsAudioPlaying(AudioType.m_main));
        Assert.False(scene.IsAudioPlaying(AudioType.s_coin));
        Assert.False(scene.IsAudioPlaying(AudioType.s_levelup));

        // The coin is started again so that stopAll has both music and an effect to silence.
        scene.play(AudioType.s_coin);
        scene.stopAll();
        Assert.Empty(AudioSystem.Playing);
    }

    [Fact]
    public void ChangeVolume_sets_the_sources_volume_within_0_to_1()
    {
        var scene = Scene();
        scene.ChangeVolume(AudioType.m_win, 0.25f);
        // 4 lies above the range and must end as 1. Neither sound has been played, so the volume
        // has to reach an idle source.
        scene.ChangeVolume(AudioType.s_button, 4f);
        Assert.Equal(0.25f, scene.audioSources[(int)AudioType.m_win]!.Volume);
        Assert.Equal(1f, scene.audioSources[(int)AudioType.s_button]!.Volume);
    }

    [Fact]
    public void Music_loops_and_effects_play_once()
    {
        var scene = Scene();
        foreach (var type in SoundLibrary.AllSounds)
        {
            scene.play(type);
            Assert.Equal(SoundLibrary.IsMusic(type), scene.audioSources[(int)type]!.Loop);
        }

        // Longer than every effect, shorter than no music track.
        AudioSystem.Advance(5f);
        AudioSystem.Advance(5f);
        // Ten seconds have now passed. SoundLibraryTests holds effects to 2 s at most, so they
        // have run out, while a looping track still plays whether or not it has wrapped.
        foreach (var type in SoundLibrary.AllSounds)
            Assert.Equal(SoundLibrary.IsMusic(type), scene.IsAudioPlaying(type));
    }

    [Fact]
    public void The_scene_player_is_published_while_it_lives_and_its_sounds_end_with_it()
    {
        var first = Scene();
        Assert.Same(first, AudioController.instance);
        first.play(AudioType.m_main);

        var second = Scene();
        Assert.Same(second, AudioController.instance);

        first.Node.Destroy();
        // Destroy is followed by ProcessDestroys before anything is checked, since that is the
        // step that carries out pending removals.
        _world.ProcessDestroys();
        Assert.Same(second, AudioController.instance); // the old one does not clear the new one
        Assert.False(first.IsAudioPlaying(AudioType.m_main));

        second.Node.Destroy();
        _world.ProcessDestroys();
        Assert.Null(AudioController.instance);
    }

    [Fact]
    public void Making_players_and_playing_every_sound_headless_synthesizes_nothing()
    {
        var scene = Scene();
        var car = Car();
        foreach (var type in SoundLibrary.AllSounds)
        {
            scene.play(type);
            // This includes music, which CarSounds leaves out, so the car's player has to accept
            // sounds it does not carry.
            car.play(type);
        }
        AudioSystem.Advance(1f);
        // Asking for the clip must not synthesize it either, or this check would itself fail.
        Assert.All(SoundLibrary.AllSounds, t => Assert.False(SoundLibrary.clip(t).IsSynthesized, t.ToString()));
    }
}
