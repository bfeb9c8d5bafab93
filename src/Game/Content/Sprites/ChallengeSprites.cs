/*
 * Paints the challenge screen's sprites from simple shapes and hands each to the `add` callback
 * under its asset name. The arena pictures share Scene, which lays the sky on a fresh Pic, lets
 * one painter method draw over it and returns the recipe; this happens while AddTo runs. Later
 * shapes cover earlier ones, so the order of calls inside a painter is part of the picture.
 */
using Engine.Render;
using Engine.Ui;
using static Game.Palette;
using static Game.AssetNames;

namespace Game;

/// <summary>The challenge screen: a picture of each arena for its card, and the lock of a level button.</summary>
internal static class ChallengeSprites
{
    public static void AddTo(Action<string, SpriteRecipe> add)
    {
        add(Sprite.UI_tiaoZhan_leiTai, Scene(Ring));
        add(Sprite.UI_tiaoZhan_feiChuan, Scene(Airship));
        add(Sprite.UI_tiaoZhan_jingJiChang, Scene(Stadium));
        add(Sprite.UI_tiaoZhan_suo, HudSprites.Draw(48, 48, p =>
        {
            p.Disc(24, 25, 23, Color.Black.WithAlpha(0.35f), stroke: false);
            // Padlock draws in a 100 x 100 box, so 0.4 makes it 40 wide; its body (18 to 82) lands
            // on x 11.2 to 36.8, centred on the disc at 24.
            using (p.At(4, 2, 0.4f)) Emblems.Padlock(p, Gold, GoldMid);
        }));
    }

    /// <summary>A 180 x 120 picture on a sky that fades into the card.</summary>
    private static SpriteRecipe Scene(Action<Pic> draw)
    {
        var p = new Pic(180, 120);
        p.Round(2, 2, 176, 116, 14, Color.FromHex("5fa8e8"), Color.FromHex("1d3f73"), o: Ink, ow: 2.5f);
        p.Round(6, 5, 168, 30, 10, White.WithAlpha(0.12f), stroke: false);
        // Painters get absolute coordinates in the 180 x 120 picture and must run after the sky,
        // which would otherwise cover them.
        draw(p);
        return p.Recipe;
    }

    /// <summary>The ring: a raised square floor with corner posts and ropes, two cars on it.</summary>
    private static void Ring(Pic p)
    {
        p.Oval(90, 106, 80, 8, Shadow, stroke: false);
        p.Round(14, 78, 152, 26, 4, Color.FromHex("8a4a1e"), Color.FromHex("4a2408"), o: Ink, ow: 2.5f);
        p.Round(14, 60, 152, 22, 3, Color.FromHex("d8dde6"), Color.FromHex("9aa6b5"), o: Ink, ow: 2.5f);
        // Ropes sit at y 36, 45 and 54, the middle one white; the posts come later and hide the
        // right ends.
        for (int i = 0; i < 3; i++) p.Rect(22, 36 + i * 9, 136, 3, i == 1 ? White : Red);
        foreach (float x in new[] { 18f, 158f })
        {
            p.Capsule(x - 4, 24, 8, 46, SteelLight, Steel, o: Ink, ow: 2f);
            p.Disc(x, 26, 6, Red, RedDark, o: Ink, ow: 1.5f);
        }
        // At 0.42 the tyre bottoms (y 57) reach about 62, just below the floor's top edge at 60.
        using (p.At(30, 38, 0.42f)) Emblems.Car(p, Red, RedDark);
        using (p.At(102, 38, 0.42f)) Emblems.Car(p, Blue, BlueDark);
    }

    /// <summary>The airship: a blimp with fins and a gondola among clouds.</summary>
    private static void Airship(Pic p)
    {
        var cloud = White.WithAlpha(0.85f);
        p.Disc(30, 92, 16, cloud, stroke: false);
        p.Disc(50, 96, 12, cloud, stroke: false);
        p.Disc(150, 30, 12, cloud, stroke: false);
        p.Disc(164, 34, 9, cloud, stroke: false);
        // The fins precede the hull, whose right end at x 152 covers their inner halves.
        p.Tri(150, 30, 56, 16, Red, RedDark, o: Ink, ow: 2f);
        p.Tri(150, 62, 88, 16, Red, RedDark, o: Ink, ow: 2f);
        p.Oval(86, 58, 66, 26, SteelLight, SteelDark, o: Ink, ow: 3f);
        p.Rect(34, 50, 104, 5, Red);
        p.Oval(64, 46, 26, 6, White.WithAlpha(0.6f), stroke: false);
        p.Round(66, 82, 40, 16, 5, Color.FromHex("3f78c0"), Color.FromHex("16305e"), o: Ink, ow: 2f);
        for (int i = 0; i < 3; i++) p.Rect(72 + i * 11, 86, 6, 6, Cyan);
        p.Disc(28, 58, 6, Gold, GoldDark, o: Ink, ow: 1.5f);
    }

    /// <summary>The stadium: an oval of stands round a sand field, with floodlights.</summary>
    private static void Stadium(Pic p)
    {
        // Masts run down to y 76 and are drawn first, so the stands hide their feet.
        foreach (float x in new[] { 22f, 158f })
        {
            p.Rect(x - 2, 20, 4, 56, SteelDark);
            p.Round(x - 12, 12, 24, 12, 3, SteelLight, Steel, o: Ink, ow: 1.5f);
            p.Rect(x - 9, 15, 18, 5, GoldLight);
        }
        p.Oval(90, 74, 78, 36, Color.FromHex("7d8899"), Color.FromHex("39414f"), o: Ink, ow: 3f);
        // Radii shrink from 72 x 32 to 54 x 24, staying outside the 46 x 18 field.
        for (int i = 0; i < 3; i++) p.Ring(90, 74, 72 - i * 9, 32 - i * 4, 2, White.WithAlpha(0.25f));
        p.Oval(90, 78, 46, 18, Color.FromHex("e9c27a"), Color.FromHex("b58a42"), o: Ink, ow: 2.5f);
        p.Oval(90, 78, 18, 7, White.WithAlpha(0.25f), stroke: false);
        p.Star(90, 78, 9, 5, 5, 0.45f, Red, stroke: false);
    }
}
