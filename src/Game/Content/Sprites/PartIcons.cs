using Engine.Ui;
using static Game.Palette;

namespace Game;

/// <summary>
/// Part icons: the type's file name without its last character followed by tier + 1 (tier = stage ÷ 5),
/// a pictogram of the part on a frame coloured by tier.
/// </summary>
internal static class PartIcons
{
    public const int Size = 100;
    public const int Tiers = 3;

    public static string Name(string pictogramBase, int tier) => pictogramBase + (tier + 1);

    public static void AddTo(Action<string, SpriteRecipe> add)
    {
        foreach (var (bas, draw) in PartPictograms.ByBase)
        {
            for (int tier = 0; tier < Tiers; tier++) add(Name(bas, tier), Icon(tier, draw));
        }
    }

    public static SpriteRecipe Icon(int tier, Action<Pic> draw)
    {
        var t = TierLook.All[tier];
        var p = new Pic(Size, Size);
        p.Round(1, 1, 98, 98, 16, t.Top, t.Bottom, o: t.EdgeDark, ow: 2.5f);
        p.Frame(3.5f, 3.5f, 93, 93, 3, 13, t.Edge);
        p.Round(8, 8, 84, 84, 10, t.PlateTop, t.PlateBottom, stroke: false);
        p.Round(10, 9, 80, 30, 9, White.WithAlpha(0.07f), stroke: false);
        // Corner pips repeat the tier for eyes that do not tell the frame colours apart.
        for (int i = 0; i <= tier; i++) p.Diamond(88 - i * 8, 12, 3, 3, t.Gleam, stroke: false);
        p.Oval(50, 86, 32, 4.5f, Shadow, stroke: false);
        using (p.At(10, 10, 0.8f))
        {
            p.Stroke = Ink;
            p.StrokeWidth = 2.4f;
            draw(p);
        }
        return p.Recipe;
    }
}
