namespace Engine.Assets;

/// <summary>
/// Packaged text assets, read by path without extension ("data/model" is
/// Resources/data/model.txt next to the executable).
/// </summary>
public static class TextAssets
{
    private static readonly Dictionary<string, string> Cache = new();

    public static string Root { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "Resources");

    public static string FilePath(string assetPath) =>
        System.IO.Path.Combine(Root, assetPath.Replace('/', System.IO.Path.DirectorySeparatorChar) + ".txt");

    public static bool Exists(string assetPath) =>
        IsInside(assetPath) && (Cache.ContainsKey(assetPath) || File.Exists(FilePath(assetPath)));

    /// <summary>The asset's text; a missing asset is a fault of the packaged data.</summary>
    public static string Load(string assetPath)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        if (Cache.TryGetValue(assetPath, out var text)) return text;
        if (!IsInside(assetPath)) throw new ArgumentException($"Asset path '{assetPath}' must be a relative path inside the resources folder.", nameof(assetPath));
        string file = FilePath(assetPath);
        if (!File.Exists(file)) throw new FileNotFoundException($"Packaged asset '{assetPath}' is missing (looked for {file}).", file);
        text = File.ReadAllText(file);
        Cache[assetPath] = text;
        return text;
    }

    /// <summary>The assets of a folder (its .txt files, not its subfolders), by asset path, in ordinal order.</summary>
    public static IReadOnlyList<string> List(string folderPath)
    {
        ArgumentNullException.ThrowIfNull(folderPath);
        if (!IsInside(folderPath)) throw new ArgumentException($"Asset folder '{folderPath}' must be a relative path inside the resources folder.", nameof(folderPath));
        string dir = System.IO.Path.Combine(Root, folderPath.Replace('/', System.IO.Path.DirectorySeparatorChar));
        if (!Directory.Exists(dir)) throw new DirectoryNotFoundException($"Packaged asset folder '{folderPath}' is missing (looked for {dir}).");
        var names = Directory.GetFiles(dir, "*.txt").Select(f => System.IO.Path.GetFileNameWithoutExtension(f)).ToList();
        names.Sort(StringComparer.Ordinal);
        return names.Select(n => folderPath.TrimEnd('/') + "/" + n).ToList();
    }

    public static void ClearCache() => Cache.Clear();

    // Paths are relative with '/' between folders; an absolute path or ".." would read
    // outside the packaged resources.
    private static bool IsInside(string? assetPath) =>
        !string.IsNullOrEmpty(assetPath)
        && !System.IO.Path.IsPathRooted(assetPath)
        && assetPath[0] != '/' && assetPath[0] != '\\'
        && !assetPath.Replace('\\', '/').Split('/').Contains("..");
}
