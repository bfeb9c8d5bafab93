using Engine.Desktop;

namespace Engine.Tests.Desktop;

public sealed class DrawGroupsTests
{
    /// <summary>Groups as "key:items" in drawing order, the items as added (item i is 100 + its place).</summary>
    private static string Groups(DrawGroups<char> groups, string keys)
    {
        groups.Clear();
        for (int i = 0; i < keys.Length; i++) groups.Add(keys[i], 100 + i);
        groups.Build();
        var parts = new List<string>();
        for (int g = 0; g < groups.Count; g++)
        {
            var members = groups.Members(g).ToArray();
            parts.Add(keys[members[0] - 100] + ":" + string.Join(",", members));
        }
        return string.Join(" ", parts);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("a", "a:100")]
    [InlineData("abc", "a:100 b:101 c:102")]
    [InlineData("aaa", "a:100,101,102")]
    // Each group where its nearest member came, its members nearest first.
    [InlineData("abacba", "a:100,102,105 b:101,104 c:103")]
    [InlineData("abbbba", "a:100,105 b:101,102,103,104")]
    public void Items_with_equal_keys_are_drawn_together_where_the_nearest_of_them_came(string keys, string expected)
    {
        Assert.Equal(expected, Groups(new DrawGroups<char>(), keys));
    }

    [Fact]
    public void A_pass_keeps_nothing_of_the_one_before_and_grows_past_its_first_sizes()
    {
        var groups = new DrawGroups<char>();
        Assert.Equal("a:100,102 b:101", Groups(groups, "aba"));
        // More items and groups than the arrays first hold, in the same table.
        var many = new string(Enumerable.Range(0, 1000).Select(i => (char)('0' + i % 90)).ToArray());
        groups.Clear();
        for (int i = 0; i < many.Length; i++) groups.Add(many[i], i);
        groups.Build();
        Assert.Equal(90, groups.Count);
        for (int g = 0; g < groups.Count; g++)
        {
            var members = groups.Members(g).ToArray();
            Assert.Equal(Enumerable.Range(0, 1000).Where(i => i % 90 == g), members);
        }
        Assert.Equal("b:100 a:101", Groups(groups, "ba"));
    }
}
