using Engine.Core;
using Engine.Scene;

namespace Engine.Assets;

/// <summary>Templates registered by asset path and instantiated as fresh node trees.</summary>
public static class Prefabs
{
    private static readonly Dictionary<string, Func<Node>> Builders = new();

    public static void Register(string path, Func<Node> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(builder);
        Builders[path] = builder;
    }

    public static bool Has(string path) => Builders.ContainsKey(path);

    public static IEnumerable<string> Paths => Builders.Keys;

    /// <summary>
    /// A new instance of the template, a root node of the current scene. A path that is not
    /// registered throws, naming the path and the closest registered ones: content the game asks
    /// for is never skipped quietly.
    /// </summary>
    public static Node Instantiate(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!Builders.TryGetValue(path, out var builder))
            throw new KeyNotFoundException($"No template is registered as \"{path}\" ({Builders.Count} templates registered{NearNames.Hint(path, Builders.Keys)}).");
        return builder() ?? throw new InvalidOperationException($"The template \"{path}\" built no node.");
    }

    public static Node Instantiate(string path, Node parent, bool worldPositionStays = false)
    {
        var n = Instantiate(path);
        n.SetParent(parent, worldPositionStays);
        return n;
    }

    public static void Clear() => Builders.Clear();
}
