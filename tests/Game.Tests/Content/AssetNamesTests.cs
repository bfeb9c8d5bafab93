using System.Reflection;
using Engine.Assets;
using Engine.Ui;
using Game;
using static Game.AssetNames;

namespace Game.Tests.Content;

/// <summary>Every name the game can ask for, written or composed from its tables, is registered once the game has started.</summary>
public class AssetNamesTests
{
    /// <summary>Where each class of names must be found.</summary>
    private static readonly Dictionary<Type, (string Registry, Func<string, bool> Has)> Registries = new()
    {
        [typeof(Prefab)] = ("prefab registry", Prefabs.Has),
        [typeof(Effect)] = ("prefab registry", Prefabs.Has),
        [typeof(Sprite)] = ("sprite atlas", n => SpriteAtlas.Default.Contains(n)),
    };

    private static IEnumerable<(Type Class, string Name)> Constants() =>
        typeof(AssetNames).GetNestedTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static)
                .Where(f => f.IsLiteral && f.FieldType == typeof(string))
                .Select(f => (t, (string)f.GetRawConstantValue()!)));

    /// <summary>Names the game builds from table data: one per model-table file, chest kind, countdown number and so on.</summary>
    private static IEnumerable<(Type Class, string Name)> Composed()
    {
        var files = Enumerable.Range(0, MyGameData.tables.models.Length).Select(MyGameData.getFileNameByTyoeId).ToList();
        var kinds = Enumerable.Range(0, MyGameData.tables.chests.Length).Select(key => new Chest(key, 0, BoxState.locked).kind).Distinct().ToList();
        foreach (var f in files) yield return (typeof(Prefab), Prefab.part(f));
        foreach (var k in kinds) yield return (typeof(Prefab), Prefab.chest(k));
        foreach (var k in kinds) yield return (typeof(Sprite), Sprite.chest(k));
        for (int n = 1; n <= 4; n++) yield return (typeof(Sprite), Sprite.countdown(n));
        for (int d = 0; d < 7; d++) yield return (typeof(Sprite), Sprite.day(d));
        for (int n = 1; n <= 7; n++) yield return (typeof(Sprite), Sprite.jinBi(n));
        for (int n = 1; n <= 7; n++) yield return (typeof(Sprite), Sprite.zuanShi(n));
        // A part is upgraded through stages 0 to 14.
        foreach (var f in files)
            for (int stage = 0; stage < 15; stage++) yield return (typeof(Sprite), Sprite.partIcon(f, stage));
    }

    [Fact]
    public void Every_name_the_game_asks_for_is_registered()
    {
        GameFixture.NewProcess();
        var names = Constants().Concat(Composed()).Distinct().ToList();

        // A class of names the walk does not know would go unchecked.
        var unknown = typeof(AssetNames).GetNestedTypes().Where(t => !Registries.ContainsKey(t)).Select(t => t.Name).ToList();
        Assert.True(unknown.Count == 0, "no registry to check these against: " + string.Join(", ", unknown));
        foreach (var t in Registries.Keys) Assert.Contains(names, n => n.Class == t && Constants().Contains(n));

        var missing = names.Where(n => !Registries[n.Class].Has(n.Name)).Select(n => $"{n.Name} (not in the {Registries[n.Class].Registry})").ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));

        // Every sound has a clip; AudioType's first and last values only mark the ends.
        foreach (var type in Enum.GetValues<AudioType>().Where(t => t is not (AudioType.Null_Start or AudioType.Null_End)))
            Assert.Equal(type.ToString(), SoundLibrary.CreateClip(type).Name);
    }

    [Fact]
    public void Composed_names_pick_the_right_member_of_their_family()
    {
        // Registration and the screens both go through these helpers, so the walk above cannot see a
        // helper that picks the neighbouring member: "3" shown for "2", a gold chest for a wooden one.
        var families = new (string Family, Func<int, string> Of, int First, string[] Names)[]
        {
            ("countdown", Sprite.countdown, 1, new[] { Sprite.UI_GO_1, Sprite.UI_GO_2, Sprite.UI_GO_3, Sprite.UI_GO_4 }),
            ("chest", Sprite.chest, 0, new[] { Sprite.UI_baoXiang_0, Sprite.UI_baoXiang_1, Sprite.UI_baoXiang_2, Sprite.UI_baoXiang_3, Sprite.UI_baoXiang_4, Sprite.UI_baoXiang_5, Sprite.UI_baoXiang_6 }),
            ("day", Sprite.day, 0, new[] { Sprite.UI_DAY_0, Sprite.UI_DAY_1, Sprite.UI_DAY_2, Sprite.UI_DAY_3, Sprite.UI_DAY_4, Sprite.UI_DAY_5, Sprite.UI_DAY_6 }),
            ("gold", Sprite.jinBi, 1, new[] { Sprite.UI_jinBi_1, Sprite.UI_jinBi_2, Sprite.UI_jinBi_3, Sprite.UI_jinBi_4, Sprite.UI_jinBi_5, Sprite.UI_jinBi_6, Sprite.UI_jinBi_7 }),
            ("diamond", Sprite.zuanShi, 1, new[] { Sprite.UI_zuanShi_1, Sprite.UI_zuanShi_2, Sprite.UI_zuanShi_3, Sprite.UI_zuanShi_4, Sprite.UI_zuanShi_5, Sprite.UI_zuanShi_6, Sprite.UI_zuanShi_7 }),
        };
        foreach (var (family, of, first, names) in families)
            Assert.True(names.SequenceEqual(Enumerable.Range(first, names.Length).Select(of)), family);

        // A chest's model and its sprite carry the same name.
        Assert.All(Enumerable.Range(0, 7), k => Assert.Equal("box/" + Sprite.chest(k), Prefab.chest(k)));
        // Icons by tier: stages 0-4 are tier 0 ("..._1"), 5-9 tier 1, 10-14 tier 2.
        Assert.Equal(new[] { "wuQi_yuanJu_1", "wuQi_yuanJu_1", "wuQi_yuanJu_2", "wuQi_yuanJu_3", "wuQi_yuanJu_3" },
            new[] { 0, 4, 5, 10, 14 }.Select(s => Sprite.partIcon("wuQi_yuanJu_1", s)));
    }
}
