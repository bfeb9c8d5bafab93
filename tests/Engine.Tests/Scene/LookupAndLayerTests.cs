/*
 * Checks how nodes are found by name or path, and how layer names, numbers and masks relate. The
 * lookup tests share the tree from BuildCar and contrast Node.Find, which starts below a given
 * node, with GameWorld.FindNode, which searches from the world. The layer tests turn names into
 * numbers and bits, and the last one sets layers on that same tree.
 */
using Engine.Scene;

namespace Engine.Tests.Scene;

public class LookupAndLayerTests
{
    private readonly GameWorld _world = TestWorld.Create();

    /// <summary>
    /// Builds player with children car and shadow, then body under car and wheel under body. The
    /// parent argument links each node in, so the unassigned ones stay reachable from the returned
    /// root.
    /// </summary>
    private Node BuildCar()
    {
        var player = new Node(_world, "player");
        var car = new Node(_world, "car", player);
        var body = new Node(_world, "body", car);
        new Node(_world, "wheel", body);
        new Node(_world, "shadow", player);
        return player;
    }

    [Theory]
    [InlineData("car", "player/car")]
    [InlineData("car/body", "player/car/body")]
    [InlineData("car/body/wheel", "player/car/body/wheel")]
    [InlineData("car//body", "player/car/body")]
    [InlineData("", "player")]
    public void Find_walks_a_slash_path_of_child_names(string path, string expected)
    {
        Assert.Equal(expected, BuildCar().Find(path)!.Path);
    }

    [Theory]
    [InlineData("wheel")]
    [InlineData("car/wheel")]
    [InlineData("car/body/wheel/x")]
    [InlineData("Car")]
    public void Find_gives_null_for_a_path_that_is_not_there(string path)
    {
        // Each segment must name a direct child exactly: wheel lies two levels too deep to be
        // found by its bare name, and Car differs in case.
        Assert.Null(BuildCar().Find(path));
    }

    [Fact]
    public void Find_reaches_inactive_children_and_skips_destroyed_ones()
    {
        var player = BuildCar();
        player.Find("car")!.SetActive(false);
        Assert.NotNull(player.Find("car/body/wheel"));
        // The world's search passes over nodes below an inactive one, though body itself was never
        // switched off. Node.Find reached deeper through the same inactive car just above.
        Assert.Null(_world.FindNode("player/car/body"));
        Assert.Null(_world.FindNode("wheel"));

        player.Find("shadow")!.Destroy();
        // Destroy alone does not unlink the node; it stays findable until ProcessDestroys runs.
        Assert.NotNull(player.Find("shadow"));
        _world.ProcessDestroys();
        Assert.Null(player.Find("shadow"));
        Assert.Equal(1, player.ChildCount);
    }

    [Theory]
    [InlineData("player/car/body", false)]
    [InlineData("player/car/body", true)]
    [InlineData("body", false)]
    public void World_FindNode_takes_a_name_or_a_path_from_a_root(string query, bool leadingSlash)
    {
        BuildCar();
        Assert.Equal("player/car/body", _world.FindNode((leadingSlash ? "/" : "") + query)!.Path);
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("land", 8)]
    [InlineData("enemy", 9)]
    [InlineData("player", 10)]
    [InlineData("moving", 11)]
    [InlineData("light", 12)]
    [InlineData("UI", 5)]
    public void Layer_names_and_numbers_match_both_ways(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        Assert.Equal(name, Layers.LayerToName(layer));
        // A mask holds one bit per layer, so land, which is layer 8, gives 256.
        Assert.Equal(1 << layer, Layers.GetMask(name));
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("nothing")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_layer_names_give_minus_one(string? name)
    {
        Assert.Equal(-1, Layers.NameToLayer(name!));
    }

    [Fact]
    public void Masks_combine_layers_and_nodes_refuse_layers_outside_0_to_31()
    {
        // 512 for enemy and 1024 for player make 1536. The unknown name adds no bit, whereas its
        // -1 used as a shift count would set bit 31.
        Assert.Equal((1 << 9) | (1 << 10), Layers.GetMask("enemy", "player", "no such layer"));
        Assert.Equal("", Layers.LayerToName(31));
        Assert.Equal("", Layers.LayerToName(32));

        var player = BuildCar();
        player.SetLayerRecursively(Layers.NameToLayer("player"));
        Assert.Equal(10, player.Find("car/body/wheel")!.Layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => player.Layer = Layers.NameToLayer("missing"));
        Assert.Throws<ArgumentOutOfRangeException>(() => player.Layer = 32);
        // The refused assignments leave the earlier layer in place.
        Assert.Equal(10, player.Layer);
    }
}
