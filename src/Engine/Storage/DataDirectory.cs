namespace Engine.Storage;

/// <summary>Where the save lives: the --data-dir option, else the user's XDG data folder.</summary>
public static class DataDirectory
{
    public static string Resolve(string? option, string gameFolder) =>
        Resolve(option, gameFolder, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? option, string gameFolder, Func<string, string?> environment, string home)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(gameFolder);
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);

        // A relative XDG_DATA_HOME is invalid and must be ignored (XDG base directory rules).
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, gameFolder);

        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException(
                "No data folder: pass --data-dir, or set XDG_DATA_HOME or HOME.");
        return Path.Combine(home, ".local", "share", gameFolder);
    }
}
