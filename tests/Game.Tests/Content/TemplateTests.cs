/*
 * Instantiates the registered templates and checks what the game relies on in them: that they
 * survive running, carry the expected components and stay cheap in colliders and meshes. Each test
 * calls ContentWorld.Fresh first and then takes nodes from Prefabs by path. Templates and
 * materials live in static registries, which is why a second registration gets a test of its own.
 */
using Engine.Assets;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;
using Game;
using Xunit.Abstractions;
using static Game.AssetNames;

namespace Game.Tests.Content;

/// <summary>Every template the game instantiates is registered, builds, and lives through frames.</summary>
public class TemplateTests
{
    /// <summary>
    /// Receives the table of mesh counts, so that the figures show up in the test's own output.
    /// </summary>
    private readonly ITestOutputHelper _out;

    public TemplateTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Every_registered_template_builds_and_runs_frames()
    {
        var world = ContentWorld.Fresh();
        // The nodes are kept so that they can be looked at again after the frames have run.
        var roots = new List<Node>();
        foreach (var path in ContentRegistry.Paths)
        {
            Assert.True(Prefabs.Has(path), path + " is not registered");
            var n = Prefabs.Instantiate(path);
            Assert.NotNull(n);
            roots.Add(n);
        }
        // Clips, spinners, particles and followers all run for a second without faults.
        for (int i = 0; i < 60; i++) world.Tick(1f / 60f);
        Assert.All(roots, r => Assert.False(r.IsDestroyed, r.Name + " destroyed itself"));
    }

    /// <summary>
    /// Compares the number of paths and one tier's colour before and after a further RegisterAll.
    /// The colour would give away a registration that tinted or rebuilt a shared material again.
    /// </summary>
    [Fact]
    public void Registering_twice_changes_nothing()
    {
        ContentWorld.Fresh();
        int before = Prefabs.Paths.Count();
        var tier = MaterialLibrary.Get("che_1_b").Color;
        ContentRegistry.RegisterAll();
        Assert.Equal(before, Prefabs.Paths.Count());
        Assert.Equal(tier, MaterialLibrary.Get("che_1_b").Color);
    }

    [Fact]
    public void The_three_tier_materials_differ_in_colour()
    {
        ContentWorld.Fresh();
        var colours = new[] { "che_1_a", "che_1_b", "che_1_c" }.Select(n => MaterialLibrary.Get(n).Color).ToArray();
        Assert.Equal(3, colours.Distinct().Count());
        // The garage multiplies each piece's tint by these: they must be light enough to show tints.
        Assert.All(colours, c => Assert.True(Math.Max(c.R, Math.Max(c.G, c.B)) > 0.6f, $"tier colour {c} is too dark"));
    }

    [Theory]
    [InlineData(Prefab.holo, Sprite.UI_holo_luntai)]
    [InlineData(Prefab.holo1, Sprite.UI_holo_wuqi)]
    [InlineData(Prefab.holo2, Sprite.UI_holo_peijian)]
    public void Hole_markers_show_a_registered_sprite(string template, string sprite)
    {
        ContentWorld.Fresh();
        var s = Prefabs.Instantiate(template).GetComponent<UiSprite>();
        Assert.NotNull(s);
        Assert.Equal(sprite, s!.SpriteName);
        // Both sides must equal MarkerSize, so the sprite registered for a marker has to be
        // square.
        Assert.Equal(new System.Numerics.Vector2(MarkerTemplates.MarkerSize), SpriteAtlas.Default.NaturalSize(sprite));
    }

    /// <summary>
    /// The shadow's X is held against the car's width and its Y against the length. The limits are
    /// twice the reach of the wheels: 2 x 1.425 = 2.85 and 2 x 2.05 = 4.1.
    /// </summary>
    [Theory]
    [InlineData(Prefab.yingZi_1)]
    [InlineData(Prefab.yingZi_2)]
    public void Shadows_lie_under_a_whole_car(string template)
    {
        ContentWorld.Fresh();
        var blob = Prefabs.Instantiate(template).GetComponent<BlobShadow>();
        Assert.NotNull(blob);
        // Wheels reach x ±1.425 and z ±2.05 from the body's centre.
        Assert.True(blob!.Size.X >= 2.85f && blob.Size.Y >= 4.1f, $"shadow {blob.Size} is smaller than a car");
        Assert.InRange(blob.Opacity, 0.2f, 0.9f);
    }

    [Fact]
    public void The_car_sound_node_carries_the_car_sound_player()
    {
        ContentWorld.Fresh();
        var n = Prefabs.Instantiate(Prefab.carAudioController);
        // The node's name is checked as well as its component, so code that looks it up by
        // NodeName finds it.
        Assert.Equal(CarAudioController.NodeName, n.Name);
        Assert.NotNull(n.GetComponent<CarAudioController>());
    }

    [Fact]
    public void Part_models_keep_few_mesh_leaves()
    {
        ContentWorld.Fresh();
        var counts = new List<(string File, int Kind, int Leaves, int Meshes)>();
        // The claw's projectile is added by hand, with kind 2 so that it falls under the limit for
        // parts with colliders.
        foreach (var (file, kind) in ContentWorld.Table.Append(("peiJian_jiXieZhua_1_bullet", 2)))
        {
            var m = Prefabs.Instantiate(Prefab.part(file));
            counts.Add((file, kind, m.SelfAndDescendants().Count(ContentWorld.IsMeshLeaf), m.SelfAndDescendants().Count(n => n.GetComponent<MeshRenderer>() != null)));
        }
        // Written before the assertions, heaviest first, so the table is there even when one of
        // them fails.
        foreach (var c in counts.OrderByDescending(c => c.Leaves)) _out.WriteLine($"{c.File,-30} {c.Leaves} mesh leaves, {c.Meshes} meshes");
        // A wheel, fitting or weapon gets a convex collider on each leaf, all in its car's compound body.
        foreach (var c in counts.Where(c => c.Kind != 0))
            Assert.True(c.Leaves <= 8, $"{c.File} has {c.Leaves} mesh leaves");
        // A body's decoration gets no colliders, but every mesh is a draw call.
        foreach (var c in counts.Where(c => c.Kind == 0))
            Assert.True(c.Meshes <= 12, $"{c.File} has {c.Meshes} meshes");
        // A limit on the sum as well, since many parts could each stay within 8 leaves and still
        // add up to too much.
        Assert.True(counts.Where(c => c.Kind != 0).Sum(c => c.Leaves) <= 100, $"{counts.Where(c => c.Kind != 0).Sum(c => c.Leaves)} part leaves in all");
    }
}
