using Engine.Storage;

namespace Engine.Tests.Storage;

public class DataDirectoryTests
{
    [Theory]
    [InlineData("/saves/mine", "/xdg", "/saves/mine")]
    [InlineData(null, "/xdg", "/xdg/BattleCars")]
    [InlineData(null, "", "/home/p/.local/share/BattleCars")]
    [InlineData(null, null, "/home/p/.local/share/BattleCars")]
    [InlineData("", null, "/home/p/.local/share/BattleCars")]
    [InlineData(null, "relative/xdg", "/home/p/.local/share/BattleCars")]
    public void Option_then_xdg_data_home_then_local_share(string? option, string? xdg, string expected)
    {
        var env = (string name) => name == "XDG_DATA_HOME" ? xdg : null;
        var resolved = DataDirectory.Resolve(option, "BattleCars", env, "/home/p");
        Assert.Equal(Path.GetFullPath(expected), resolved);
    }

    [Fact]
    public void A_relative_option_is_made_absolute()
    {
        var resolved = DataDirectory.Resolve("saves", "BattleCars", _ => null, "/home/p");
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }
}
