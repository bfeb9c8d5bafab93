/*
 * Checks how the data folder is chosen: a given option wins, then an absolute XDG_DATA_HOME with
 * the application name added, then .local/share under the home folder, and the result is an
 * absolute path.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class DataDirectoryTests
{
    // Folders are written against two stand-in roots, made absolute on this machine when the test runs.
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "bc-dirs");
    private static readonly string Home = Path.Combine(Root, "home");

    /// <summary>
    /// Null passes through unchanged, so a row can tell an unset value from an empty one.
    /// </summary>
    private static string? Expand(string? s) =>
        s == null ? null : s.Replace("ROOT", Root).Replace("HOME", Home).Replace('/', Path.DirectorySeparatorChar);

    /// <summary>
    /// An empty option or variable counts as unset, and a relative XDG_DATA_HOME is ignored.
    /// </summary>
    [Theory]
    [InlineData("ROOT/saves/mine", "ROOT/xdg", "ROOT/saves/mine")]
    [InlineData(null, "ROOT/xdg", "ROOT/xdg/BattleCars")]
    [InlineData(null, "", "HOME/.local/share/BattleCars")]
    [InlineData(null, null, "HOME/.local/share/BattleCars")]
    [InlineData("", null, "HOME/.local/share/BattleCars")]
    [InlineData(null, "relative/xdg", "HOME/.local/share/BattleCars")]
    public void Option_then_xdg_data_home_then_local_share(string? option, string? xdg, string expected)
    {
        // Passing the lookup as a function keeps the machine's real variables out of the result.
        var env = (string name) => name == "XDG_DATA_HOME" ? Expand(xdg) : null;
        var resolved = DataDirectory.Resolve(Expand(option), "BattleCars", env, Home);
        Assert.Equal(Path.GetFullPath(Expand(expected)!), resolved);
    }

    [Fact]
    public void A_relative_option_is_made_absolute()
    {
        var resolved = DataDirectory.Resolve("saves", "BattleCars", _ => null, Home);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }
}
