/*
 * Checks that cloning a node gives its particle effect, clip player, trail and mesh renderer
 * separate running state. Each test runs the original for a while, clones it, then changes one
 * side and looks at the other. World ticks drive both, so shared lists or tables would show up as
 * wrong counts or positions.
 */
using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Tests.Scene;

namespace Engine.Tests.Render;

/// <summary>Copied nodes (prefab instances) must not share the drawing components' running state.</summary>
public class RenderCloneTests
{
    private readonly GameWorld _world = TestWorld.Create();

    [Fact]
    public void A_copied_effect_has_its_own_particles()
    {
        var fx = new Node(_world, "fx").AddComponent<ParticleEffect>();
        // With no steady emission and a long lifetime, the count can only come from the burst:
        // five per effect.
        fx.Burst = 5;
        fx.EmissionRate = 0f;
        fx.StartLifetime = (10f, 10f);
        _world.Tick(0.02f);

        var copy = fx.Node.Clone().GetComponent<ParticleEffect>()!;
        Assert.Equal(0, copy.ParticleCount);
        _world.Tick(0.02f);
        Assert.Equal(5, copy.ParticleCount);
        copy.Clear();
        Assert.Equal(5, fx.ParticleCount);
    }

    [Fact]
    public void A_copied_clip_player_animates_the_copy_and_has_its_own_clip_table()
    {
        var root = new Node(_world, "hammer");
        var head = new Node(_world, "head", root);
        var player = root.AddComponent<ClipPlayer>();
        // The head rises 4 units in one second, so it stands at 1 after the first 0.25 s.
        player.Add(new AnimationClip("swing", loop: true).Position("head", (0f, Vector3.Zero), (1f, new Vector3(0, 4, 0))));
        player.Play("swing");
        _world.Tick(0.25f);

        var copyRoot = root.Clone();
        var copyHead = copyRoot.Find("head")!;
        var copyPlayer = copyRoot.GetComponent<ClipPlayer>()!;
        Assert.True(copyPlayer.IsPlaying("swing"));
        // The copy took over the play position, so it goes on to 0.5 s and height 2, while the
        // stopped original stays at 1. Shared state would have stopped both.
        player.Stop();
        _world.Tick(0.25f);
        Assert.Equal(2f, copyHead.LocalPosition.Y, 3);
        Assert.Equal(1f, head.LocalPosition.Y, 3);

        copyPlayer.Clips.Remove("swing");
        Assert.True(player.Clips.ContainsKey("swing"));
    }

    [Fact]
    public void A_copied_trail_and_renderer_keep_their_own_state()
    {
        var node = new Node(_world, "bullet");
        var trail = node.AddComponent<TrailRenderer>();
        var renderer = MeshRenderer.Add(node, Primitives.Cube(), new Material("a", Color.Red));
        for (int i = 0; i < 3; i++)
        {
            node.Position = new Vector3(i, 0, 0);
            _world.Tick(0.02f);
        }
        var copy = node.Clone();
        var copyTrail = copy.GetComponent<TrailRenderer>()!;
        var copyRenderer = copy.GetComponent<MeshRenderer>()!;
        Assert.Equal(0, copyTrail.PointCount);
        // The copy gets one tick where it was cloned and a second after the move, so its newest
        // point must be the new place while the original's stays at x = 2.
        _world.Tick(0.02f);
        copy.Position = new Vector3(0, 0, 9);
        _world.Tick(0.02f);
        Assert.Equal(new Vector3(0, 0, 9), copyTrail.GetPoint(copyTrail.PointCount - 1));
        Assert.Equal(new Vector3(2, 0, 0), trail.GetPoint(trail.PointCount - 1));

        // Material slots belong to each renderer, but the mesh is meant to stay one shared
        // instance.
        copyRenderer.Materials[0] = new Material("b", Color.Blue);
        Assert.Equal("a", renderer.Material!.Name);
        Assert.Same(renderer.Mesh, copyRenderer.Mesh);
    }
}
