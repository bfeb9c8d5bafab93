using Engine.Core;
using System.Numerics;

namespace Engine.Ui;

/// <summary>A registered sprite: its name, natural size in pixels, slice border and recipe.</summary>
public sealed record SpriteInfo(string Name, int Width, int Height, SpriteBorder Border, SpriteRecipe Recipe)
{
    public Vector2 Size => new(Width, Height);
}

/// <summary>
/// The sprites the interface can draw, by name. Sprites are made from recipes; headless the atlas
/// only knows names and sizes, the desktop drawer paints every recipe into one texture at start
/// (and again when sprites are added later).
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, SpriteInfo> _sprites = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>The atlas sprites use unless they are given another.</summary>
    public static SpriteAtlas Default { get; set; } = new();

    /// <summary>Goes up on every change, so a drawer knows to repaint.</summary>
    public int Version { get; private set; }

    public int Count
    {
        get { lock (_gate) return _sprites.Count; }
    }

    public IReadOnlyList<string> Names
    {
        get { lock (_gate) return _sprites.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList(); }
    }

    /// <summary>Adds a sprite, or replaces the recipe of one with the same name.</summary>
    public void Register(string name, SpriteRecipe recipe)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A sprite needs a name.", nameof(name));
        ArgumentNullException.ThrowIfNull(recipe);
        lock (_gate)
        {
            _sprites[name] = new SpriteInfo(name, recipe.Width, recipe.Height, recipe.Border, recipe);
            Version++;
        }
    }

    public bool Contains(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        lock (_gate) return _sprites.ContainsKey(name);
    }

    public bool TryGet(string? name, out SpriteInfo info)
    {
        if (string.IsNullOrEmpty(name))
        {
            info = null!;
            return false;
        }
        lock (_gate) return _sprites.TryGetValue(name, out info!);
    }

    /// <summary>The sprite, or an exception that names it and the closest names the atlas has.</summary>
    public SpriteInfo Require(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (TryGet(name, out var info)) return info;
        List<string> names;
        lock (_gate) names = _sprites.Keys.ToList();
        string hint = NearNames.Hint(name, names);
        throw new KeyNotFoundException($"Sprite \"{name}\" is not in the atlas ({Count} sprites registered{hint}).");
    }

    /// <summary>The names of the list that the atlas lacks, each once, in the order given.</summary>
    public List<string> Missing(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (var n in names)
        {
            if (seen.Add(n) && !Contains(n)) missing.Add(n);
        }
        return missing;
    }

    /// <summary>Natural size in pixels; throws for a missing name.</summary>
    public Vector2 NaturalSize(string name) => Require(name).Size;

    /// <summary>A copy of every sprite, for painting.</summary>
    public List<SpriteInfo> Snapshot()
    {
        lock (_gate) return _sprites.Values.OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
    }
}
