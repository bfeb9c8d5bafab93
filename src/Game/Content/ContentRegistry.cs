using Engine.Assets;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;

namespace Game;

/// <summary>
/// Registers every model, effect and interface template the game instantiates by asset path, the
/// three tier materials and the hole marker sprites. Safe to call again: it registers the same
/// builders over the old ones.
/// </summary>
public static class ContentRegistry
{
    /// <summary>Tier paints: steel olive, blue, gold.</summary>
    public static readonly Color Tier0 = new(0.64f, 0.68f, 0.54f);
    public static readonly Color Tier1 = new(0.42f, 0.62f, 1f);
    public static readonly Color Tier2 = new(1f, 0.76f, 0.3f);

    public static void RegisterAll()
    {
        MaterialLibrary.Register(new Material("che_1_a", Tier0));
        MaterialLibrary.Register(new Material("che_1_b", Tier1));
        MaterialLibrary.Register(new Material("che_1_c", Tier2));

        void Part(string file, Func<Node> build) => Prefabs.Register(AssetNames.Prefab.part(file), build);
        BodyModels.Register(Part);
        WheelModels.Register(Part);
        FittingModels.Register(Part);
        WeaponModels.Register(Part);
        EffectTemplates.Register(Prefabs.Register);
        ChestModels.Register(Prefabs.Register);
        RewardEffects.Register(Prefabs.Register);
        MarkerTemplates.Register(Prefabs.Register);
        MarkerTemplates.RegisterSprites(SpriteAtlas.Default);
    }

    /// <summary>Every path <see cref="RegisterAll"/> registers.</summary>
    public static IReadOnlyList<string> Paths
    {
        get
        {
            var list = new List<string>();
            void Add(string path, Func<Node> _) => list.Add(path);
            void Part(string file, Func<Node> _) => list.Add(AssetNames.Prefab.part(file));
            BodyModels.Register(Part);
            WheelModels.Register(Part);
            FittingModels.Register(Part);
            WeaponModels.Register(Part);
            EffectTemplates.Register(Add);
            ChestModels.Register(Add);
            RewardEffects.Register(Add);
            MarkerTemplates.Register(Add);
            return list;
        }
    }
}
