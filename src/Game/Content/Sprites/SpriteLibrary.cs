using System.Collections.ObjectModel;
using Engine.Ui;

namespace Game;

/// <summary>
/// Every interface sprite the game shows, drawn from recipes: the battle HUD, the main screen's
/// chests, currencies, store, daily bonus, garage and options, the hub's buttons, top bar and dialogs,
/// and one icon per part type and tier.
/// </summary>
public static class SpriteLibrary
{
    private static readonly Lazy<IReadOnlyDictionary<string, SpriteRecipe>> Recipes = new(Build);
    private static readonly Lazy<IReadOnlyCollection<string>> SortedNames =
        new(() => new ReadOnlyCollection<string>(Recipes.Value.Keys.OrderBy(n => n, StringComparer.Ordinal).ToList()));

    /// <summary>Names of all sprites the library registers, sorted.</summary>
    public static IReadOnlyCollection<string> Names => SortedNames.Value;

    /// <summary>Adds every sprite to the atlas. Calling it again changes nothing (the atlas is not even marked for repainting).</summary>
    public static void RegisterAll(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        foreach (var (name, recipe) in Recipes.Value)
        {
            if (atlas.TryGet(name, out var had) && ReferenceEquals(had.Recipe, recipe)) continue;
            atlas.Register(name, recipe);
        }
    }

    /// <summary>The recipe of one sprite of the library.</summary>
    public static SpriteRecipe Recipe(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Recipes.Value.TryGetValue(name, out var r) ? r : throw new KeyNotFoundException($"The sprite library draws no sprite \"{name}\".");
    }

    private static IReadOnlyDictionary<string, SpriteRecipe> Build()
    {
        var all = new Dictionary<string, SpriteRecipe>(StringComparer.Ordinal);
        void Add(string name, SpriteRecipe recipe)
        {
            // Two recipes under one name would silently hide one of them.
            if (!all.TryAdd(name, recipe)) throw new InvalidOperationException($"Sprite \"{name}\" is drawn twice.");
        }
        HudSprites.AddTo(Add);
        MenuSprites.AddTo(Add);
        HubSprites.AddTo(Add);
        PartIcons.AddTo(Add);
        ChallengeSprites.AddTo(Add);
        return all;
    }
}
