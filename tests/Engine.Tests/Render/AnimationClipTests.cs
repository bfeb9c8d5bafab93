/*
 * Tests keyframe animation at three levels: a track interpolates the keys of one property, a clip
 * applies its tracks to a node and its descendants found by path, and a ClipPlayer advances a clip
 * as the world ticks. The player tests tick by 0.02 s and read the clip time back from the
 * position of a door node. Play has to be called first, unless a default clip is set.
 */
using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Tests.Scene;

namespace Engine.Tests.Render;

public class AnimationClipTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so Create runs again for each and a
    /// changed time scale is not carried over through this field.
    /// </summary>
    private readonly GameWorld _world = TestWorld.Create();

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 6f)]
    [InlineData(2f, 10f)]
    [InlineData(9f, 10f)]
    public void A_track_interpolates_between_keys_and_holds_at_the_ends(float time, float expectedX)
    {
        var track = new AnimationTrack("", ClipProperty.LocalPosition);
        // Added out of order on purpose.
        track.AddKey(2f, new Vector3(10, 0, 0));
        track.AddKey(0f, Vector3.Zero);
        track.AddKey(1f, new Vector3(2, 0, 0));
        // At 1.5 the value is halfway between the keys 2 and 10, which gives 6. That holds only if
        // the keys were sorted by time; before the first key and after the last, the nearest key's
        // value is held.
        Assert.Equal(expectedX, track.Evaluate(time).X, 5);
    }

    [Fact]
    public void A_key_at_an_existing_time_replaces_it()
    {
        var track = new AnimationTrack("", ClipProperty.LocalScale);
        track.AddKey(1f, Vector3.One);
        track.AddKey(1f, new Vector3(3));
        Assert.Single(track.Keys);
        // Time 5 lies past the only key, so the held value shows that the later key won.
        Assert.Equal(new Vector3(3), track.Evaluate(5f));
    }

    [Fact]
    public void Sampling_poses_the_node_and_descendants_by_path()
    {
        var root = new Node(_world, "root");
        var arm = new Node(_world, "arm", root);
        var hand = new Node(_world, "hand", arm);
        // Paths are relative to the sampled node, with a slash between levels. The last track
        // names a node that does not exist, and sampling must pass over it without throwing or
        // disturbing the other tracks.
        var clip = new AnimationClip("wave")
            .Position("", (0f, Vector3.Zero), (1f, new Vector3(0, 2, 0)))
            .Euler("arm", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 90)))
            .Scale("arm/hand", (0f, Vector3.One), (1f, new Vector3(3)))
            .Position("missing/child", (0f, Vector3.One));

        clip.Sample(root, 0.5f);

        Assert.Equal(new Vector3(0, 1, 0), root.LocalPosition);
        Assert.Equal(45f, arm.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2), hand.LocalScale);
        // The length was not set by hand; it follows from the latest key time.
        Assert.Equal(1f, clip.Length);
    }

    [Theory]
    [InlineData(true, 2.5f, 0.5f)]
    [InlineData(true, -0.25f, 0.75f)]
    [InlineData(false, 2.5f, 1f)]
    [InlineData(false, -3f, 0f)]
    public void Clip_time_wraps_when_looping_and_clamps_otherwise(bool loop, float time, float expected)
    {
        // With no keys to derive it from, the length is set directly. Looping takes -0.25 to 0.75,
        // where the C# remainder operator would leave -0.25, so negative times need a true wrap.
        var clip = new AnimationClip("c", loop) { Length = 1f };
        Assert.Equal(expected, clip.WrapTime(time), 5);
    }

    [Fact]
    public void Euler_keys_interpolate_per_component_so_a_full_turn_spins()
    {
        var node = new Node(_world, "saw");
        // As quaternions, 0 and 360 degrees are the same rotation, and blending them would leave
        // the node still. Interpolating the angles gives 180 at the halfway point.
        var clip = new AnimationClip("spin", loop: true).Euler("", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 360)));
        clip.Sample(node, 0.5f);
        Assert.Equal(180f, node.LocalEulerAngles.Z, 2);
    }

    /// <summary>
    /// The door moves 10 units in a clip of 1 s, so its Z divided by 10 is the clip time. The
    /// player sits on the root, from which the path to the door is resolved, and nothing plays
    /// until the caller starts it.
    /// </summary>
    private (ClipPlayer Player, Node Door) MakeDoorPlayer(bool loop)
    {
        var root = new Node(_world, "root");
        var door = new Node(_world, "door", root);
        var player = root.AddComponent<ClipPlayer>();
        player.Add(new AnimationClip("open", loop).Position("door", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 10))));
        return (player, door);
    }

    [Fact]
    public void The_player_advances_with_frame_time_and_holds_the_last_key_of_a_clip_that_does_not_loop()
    {
        var (player, door) = MakeDoorPlayer(loop: false);
        player.Play("open");
        Assert.True(player.IsPlaying("open"));
        Assert.Equal(Vector3.Zero, door.LocalPosition);

        // 25 ticks of 0.02 s make 0.5 s, hence 5.
        for (int i = 0; i < 25; i++) _world.Tick(0.02f);
        Assert.Equal(5f, door.LocalPosition.Z, 3);

        // The total is now 1.3 s, past the end of the clip: the player stops by itself, but the
        // door keeps the last key's pose.
        for (int i = 0; i < 40; i++) _world.Tick(0.02f);
        Assert.Equal(10f, door.LocalPosition.Z, 4);
        Assert.False(player.IsPlaying());
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps()
    {
        var (player, door) = MakeDoorPlayer(loop: true);
        player.Play("open");
        for (int i = 0; i < 65; i++) _world.Tick(0.02f);
        Assert.True(player.IsPlaying("open"));
        // 65 ticks make 1.3 s, which wraps to 0.3 and puts the door at 3.
        Assert.Equal(3f, door.LocalPosition.Z, 3);
    }

    [Fact]
    public void Speed_and_the_time_scale_both_scale_the_clip()
    {
        var (player, door) = MakeDoorPlayer(loop: false);
        player.Speed = 2f;
        _world.Clock.TimeScale = 0.5f;
        player.Play("open");
        for (int i = 0; i < 10; i++) _world.Tick(0.02f);
        // The ticks add up to 0.2 s, and the factors 2 and 0.5 cancel out, so the door is at 2.
        // Leaving out either factor would give 1 or 4.
        Assert.Equal(2f, door.LocalPosition.Z, 3);

        // A time scale of zero freezes the clip where it is, although the world goes on ticking.
        _world.Clock.TimeScale = 0f;
        for (int i = 0; i < 10; i++) _world.Tick(0.02f);
        Assert.Equal(2f, door.LocalPosition.Z, 3);
    }

    [Fact]
    public void Stop_leaves_the_pose_and_an_unknown_clip_is_named_in_the_error()
    {
        var (player, door) = MakeDoorPlayer(loop: false);
        player.Play("open");
        for (int i = 0; i < 10; i++) _world.Tick(0.02f);
        player.Stop();
        var pose = door.LocalPosition;
        // Had the clip kept running, these ticks would have moved the door from about 2 to 4.
        for (int i = 0; i < 10; i++) _world.Tick(0.02f);
        Assert.Equal(pose, door.LocalPosition);
        Assert.False(player.IsPlaying("open"));

        var e = Assert.Throws<KeyNotFoundException>(() => player.Play("close"));
        // The message must name both the clip asked for and the one the player does have, so that
        // a misspelt name is easy to spot.
        Assert.Contains("close", e.Message);
        Assert.Contains("open", e.Message);
    }

    [Fact]
    public void A_default_clip_starts_with_the_player()
    {
        var (player, door) = MakeDoorPlayer(loop: false);
        // Set after the component was added but before the first tick, which is still early
        // enough: that one tick both starts the clip and moves the door off its first key.
        player.DefaultClip = "open";
        _world.Tick(0.02f);
        Assert.True(player.IsPlaying("open"));
        Assert.True(door.LocalPosition.Z > 0f);
    }
}
