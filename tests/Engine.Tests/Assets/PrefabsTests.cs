using Engine.Assets;
using Engine.Scene;

namespace Engine.Tests.Assets;

public class PrefabsTests
{
    // A world of its own, so that the templates touch no other test's current world.
    private readonly GameWorld _world = new();

    public PrefabsTests()
    {
        Prefabs.Register("test/crate", () => new Node(_world, "crate") { Tag = "box" });
        Prefabs.Register("test/effect/sparks", () => new Node(_world, "sparks"));
        Prefabs.Register("test/empty", () => null!);
    }

    [Fact]
    public void EachInstanceIsAFreshTree()
    {
        var a = Prefabs.Instantiate("test/crate");
        var b = Prefabs.Instantiate("test/crate");
        Assert.NotSame(a, b);
        Assert.Equal(("crate", "box"), (a.Name, a.Tag));
    }

    [Theory]
    // A typo: the message names the path asked for and the registered one it was meant to be.
    [InlineData("test/effect/sparkz", "test/effect/sparks")]
    [InlineData("Test/Crate", "test/crate")]
    // Nothing near: the path alone.
    [InlineData("lingjian/no_such_part_at_all", null)]
    public void AMissingTemplateThrowsNamingThePath(string path, string? closest)
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Prefabs.Instantiate(path));
        Assert.Contains("\"" + path + "\"", e.Message);
        if (closest != null) Assert.Contains("closest: \"" + closest + "\"", e.Message);
        else Assert.DoesNotContain("closest", e.Message);
    }

    [Fact]
    public void ABuilderThatBuildsNothingIsAFaultOfTheTemplate()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Prefabs.Instantiate("test/empty"));
        Assert.Contains("\"test/empty\"", e.Message);
    }
}
