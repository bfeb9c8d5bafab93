using Engine.Storage;

/// <summary>What a pay-out changes, as the save holds it.</summary>
internal readonly record struct Progress(int money, int diamond, int wins, int unlock, bool chestWaiting);

internal static class Save
{
    public static Progress Read(string dir)
    {
        using var s = new SqliteSettingsStore(dir);
        return new Progress(s.GetInt("money", -1), s.GetInt("diamond", -1), s.GetInt("level_win_times_0", 0), s.GetInt("unlockLevel_0", 0), s.HasKey("newChest"));
    }

    /// <summary>The save file and whatever SQLite keeps beside it, as a kill left them.</summary>
    public static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
    }
}
