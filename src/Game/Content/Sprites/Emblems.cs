using Engine.Render;
using Engine.Ui;
using static Game.Palette;

namespace Game;

/// <summary>Small drawings several sprites share: coins, gems, chests, locks, hearts, flames, a camera, a car.</summary>
internal static class Emblems
{
    public static void Coin(Pic p, float cx, float cy, float r)
    {
        p.Disc(cx, cy, r, Gold, GoldMid, o: GoldDark, ow: Math.Max(1.5f, r * 0.14f));
        p.Ring(cx, cy, r * 0.72f, r * 0.72f, Math.Max(1f, r * 0.09f), Color.FromHex("c98a12"));
        p.Star(cx, cy + r * 0.04f, r * 0.48f, r * 0.48f, 5, 0.45f, GoldLight, stroke: false);
        p.Oval(cx - r * 0.35f, cy - r * 0.45f, r * 0.22f, r * 0.14f, White.WithAlpha(0.7f), stroke: false);
    }

    /// <summary>A coin seen from the side, for stacks: a flat ellipse with its rim.</summary>
    public static void CoinEdge(Pic p, float cx, float cy, float rx)
    {
        float ry = rx * 0.38f;
        p.Oval(cx, cy + ry * 0.5f, rx, ry, GoldMid, o: GoldDark, ow: 1.6f);
        p.Oval(cx, cy, rx, ry, Gold, GoldLight, o: GoldDark, ow: 1.6f);
        p.Oval(cx, cy, rx * 0.6f, ry * 0.55f, Color.FromHex("ffe58a"), stroke: false);
    }

    public static void CoinStack(Pic p, float cx, float baseY, float rx, int count)
    {
        float step = rx * 0.32f;
        for (int i = 0; i < count; i++) CoinEdge(p, cx, baseY - i * step, rx);
    }

    public static readonly Color GemLight = Color.FromHex("bff4ff");
    public static readonly Color GemMid = Color.FromHex("3fc6f5");
    public static readonly Color GemDark = Color.FromHex("1d5fb0");

    /// <summary>A cut gem: a rhombus whose top facet is lighter, with a glint.</summary>
    public static void Gem(Pic p, float cx, float cy, float hw, float hh, Color? light = null, Color? mid = null, Color? dark = null)
    {
        var l = light ?? GemLight;
        var m = mid ?? GemMid;
        var d = dark ?? GemDark;
        p.Diamond(cx, cy, hw, hh, m, d, o: Darker(d, 0.45f), ow: Math.Max(1.4f, hw * 0.1f));
        p.Tri(cx, cy - hh + hh * 0.16f, cy, hw * 0.84f, Color.Lerp(l, m, 0.35f), stroke: false);
        p.Diamond(cx - hw * 0.18f, cy - hh * 0.2f, hw * 0.3f, hh * 0.36f, l.WithAlpha(0.9f), stroke: false);
        p.Star(cx + hw * 0.35f, cy - hh * 0.5f, hw * 0.28f, hw * 0.28f, 4, 0.25f, White, stroke: false);
    }

    /// <summary>How a chest kind looks: wood and trim colours, gems, glow behind it.</summary>
    public readonly record struct ChestLook(Color Body, Color BodyDark, Color Trim, Color TrimDark, Color? Gem, float Glow, Color GlowColor);

    public static readonly ChestLook[] Chests =
    {
        new(Color.FromHex("5fbf6e"), Color.FromHex("2c6e3a"), Color.FromHex("d6e4ea"), Color.FromHex("7d8c96"), null, 0f, White),
        new(Color.FromHex("b7793a"), Color.FromHex("6a3e17"), Color.FromHex("7a8290"), Color.FromHex("3e4450"), null, 0f, White),
        new(Color.FromHex("8d98a8"), Color.FromHex("4c5564"), Color.FromHex("4a5260"), Color.FromHex("262b33"), null, 0f, White),
        new(Color.FromHex("d2dce8"), Color.FromHex("7f8ea3"), Color.FromHex("f7fbff"), Color.FromHex("8fa3ba"), Color.FromHex("5fd0ff"), 0.25f, Color.FromHex("cfe9ff")),
        new(Color.FromHex("ffc93a"), Color.FromHex("b7780c"), Color.FromHex("fff1a6"), Color.FromHex("b7780c"), Color.FromHex("ff4d5e"), 0.4f, Color.FromHex("ffe27a")),
        new(Color.FromHex("9a5cff"), Color.FromHex("4a1f91"), Color.FromHex("ffd54a"), Color.FromHex("a8761a"), Color.FromHex("5fe3ff"), 0.55f, Color.FromHex("d9b8ff")),
        new(Color.FromHex("e5383b"), Color.FromHex("7a0d12"), Color.FromHex("ffd54a"), Color.FromHex("a8761a"), Color.FromHex("7dff9e"), 0.75f, Color.FromHex("ffb347")),
    };

    /// <summary>A chest in a 100 x 90 box; kind 0 to 6 climbs from the free chest to the legendary one.</summary>
    public static void Chest(Pic p, int kind)
    {
        var c = Chests[kind];
        if (c.Glow > 0f)
        {
            p.Star(50, 46, 50, 44, 12, 0.55f, c.GlowColor.WithAlpha(c.Glow * 0.6f), stroke: false);
            p.Disc(50, 48, 40, c.GlowColor.WithAlpha(c.Glow * 0.5f), stroke: false);
        }
        p.Oval(50, 82, 40, 6, Shadow, stroke: false);
        // Lid first (its lower edge is covered by the body), then the body.
        p.Round(12, 18, 76, 34, 16, Lighter(c.Body, 0.15f), c.Body, o: Ink, ow: 2.4f);
        p.Rect(14, 30, 72, 4, Lighter(c.Body, 0.35f).WithAlpha(0.6f));
        p.Round(12, 42, 76, 38, 4, c.Body, c.BodyDark, o: Ink, ow: 2.4f);
        for (int i = 0; i < 3; i++) p.Rect(16, 52 + i * 9, 68, 2, Darker(c.BodyDark, 0.2f).WithAlpha(0.55f));
        p.Round(10, 40, 80, 7, 2, c.Trim, c.TrimDark, o: Ink, ow: 2f);
        p.Round(20, 18, 9, 62, 2, c.Trim, c.TrimDark, o: Ink, ow: 2f);
        p.Round(71, 18, 9, 62, 2, c.Trim, c.TrimDark, o: Ink, ow: 2f);
        p.Round(41, 35, 18, 22, 4, c.Trim, c.TrimDark, o: Ink, ow: 2f);
        p.Disc(50, 44, 3.2f, Ink, stroke: false);
        p.Rect(48.8f, 45, 2.4f, 6, Ink);
        if (c.Gem is { } gem)
        {
            Gem(p, 50, 26, 6, 7, Lighter(gem, 0.6f), gem, Darker(gem, 0.45f));
            if (kind >= 5)
            {
                Gem(p, 24.5f, 62, 4.5f, 5.5f, Lighter(gem, 0.6f), gem, Darker(gem, 0.45f));
                Gem(p, 75.5f, 62, 4.5f, 5.5f, Lighter(gem, 0.6f), gem, Darker(gem, 0.45f));
            }
        }
        if (kind >= 4)
        {
            p.Star(86, 16, 7, 7, 4, 0.25f, White, stroke: false);
            p.Star(14, 30, 5, 5, 4, 0.25f, White.WithAlpha(0.9f), stroke: false);
        }
        if (kind == 6) p.Star(80, 76, 5, 5, 4, 0.25f, White.WithAlpha(0.9f), stroke: false);
        if (kind == 0)
        {
            // Tied up as a gift: the free chest says "free" without a word.
            p.Rect(46, 18, 8, 62, Red, RedDark, o: Ink, ow: 1.6f);
            p.Oval(41, 15, 9, 6, Red, RedDark, o: Ink, ow: 1.8f);
            p.Oval(59, 15, 9, 6, Red, RedDark, o: Ink, ow: 1.8f);
            p.Disc(50, 17, 4.5f, Red, RedDark, o: Ink, ow: 1.8f);
        }
    }

    /// <summary>
    /// A padlock in a 100 x 100 box. An open one lifts the shackle and cuts its right leg with the
    /// colour it stands on (<paramref name="openOn"/>), so it must stand on a flat colour.
    /// </summary>
    public static void Padlock(Pic p, Color body, Color bodyDark, Color? openOn = null)
    {
        float lift = openOn.HasValue ? 12 : 0;
        p.Frame(28, 12 - lift, 44, 56, 11, 22, Ink);
        p.Frame(30.5f, 14.5f - lift, 39, 51, 6, 19.5f, SteelLight);
        if (openOn is { } under) p.Rect(58, 30, 17, 13, under);
        p.Round(18, 44, 64, 46, 9, body, bodyDark, o: Ink, ow: 3f);
        p.Rect(24, 50, 52, 5, Lighter(body, 0.45f).WithAlpha(0.7f));
        p.Disc(50, 64, 6.5f, Ink, stroke: false);
        p.Rect(47.5f, 66, 5, 14, Ink);
    }

    /// <summary>A heart in a 100 x 100 box: a rhombus with two discs on its upper sides.</summary>
    public static void Heart(Pic p, Color face, Color dark)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            float g = pass == 0 ? 4f : 0f;
            var c = pass == 0 ? Ink : face;
            Color? c2 = pass == 0 ? null : dark;
            p.Diamond(50, 52, 40 + g * 1.4f, 40 + g * 1.4f, c, c2, stroke: false);
            p.Disc(30, 32, 28.3f + g, c, c2, stroke: false);
            p.Disc(70, 32, 28.3f + g, c, c2, stroke: false);
        }
        p.Oval(30, 26, 10, 7, White.WithAlpha(0.6f), stroke: false);
    }

    /// <summary>A flame in a 100 x 100 box: triangles for tongues, discs for the body, a pale core.</summary>
    public static void Flame(Pic p)
    {
        p.Tri(50, 4, 60, 22, Red, stroke: false);
        p.Tri(30, 24, 66, 16, Red, stroke: false);
        p.Tri(70, 20, 66, 16, Red, stroke: false);
        p.Disc(50, 66, 30, Red, RedDark, stroke: false);
        p.Tri(50, 26, 66, 16, Orange, stroke: false);
        p.Disc(50, 70, 22, Orange, stroke: false);
        p.Tri(50, 48, 72, 10, Palette.Flame, stroke: false);
        p.Disc(50, 76, 13, Palette.Flame, stroke: false);
        p.Disc(50, 80, 6, White.WithAlpha(0.85f), stroke: false);
    }

    /// <summary>A camera facing the viewer in a 100 x 100 box.</summary>
    public static void Camera(Pic p)
    {
        p.Round(24, 24, 22, 12, 3, SteelDark, SteelDeep, o: Ink, ow: 2.5f);
        p.Round(12, 32, 76, 50, 10, SteelLight, Steel, o: Ink, ow: 3f);
        p.Disc(52, 57, 20, SteelDeep, o: Ink, ow: 3f);
        p.Disc(52, 57, 12, Color.FromHex("3a6fb8"), Color.FromHex("173c78"), stroke: false);
        p.Disc(47, 52, 4, White.WithAlpha(0.8f), stroke: false);
        p.Disc(78, 42, 4, Red, stroke: false);
    }

    /// <summary>A small car side view in a 100 x 60 box, for blueprint and camera sprites.</summary>
    public static void Car(Pic p, Color body, Color dark)
    {
        p.Round(26, 8, 40, 22, 8, Lighter(body, 0.2f), body, o: Ink, ow: 2.5f);
        p.Round(32, 13, 12, 12, 3, Cyan, Color.FromHex("1f7fa8"), stroke: false);
        p.Round(48, 13, 12, 12, 3, Cyan, Color.FromHex("1f7fa8"), stroke: false);
        p.Round(6, 24, 88, 22, 8, body, dark, o: Ink, ow: 2.5f);
        p.Disc(26, 46, 11, Rubber, RubberLight, o: Ink, ow: 2.5f);
        p.Disc(74, 46, 11, Rubber, RubberLight, o: Ink, ow: 2.5f);
        p.Disc(26, 46, 4, Steel, stroke: false);
        p.Disc(74, 46, 4, Steel, stroke: false);
    }

    /// <summary>A pointing hand (index finger up) in a 100 x 100 box.</summary>
    public static void Hand(Pic p)
    {
        var skin = Color.FromHex("ffe0c2");
        var skinDark = Color.FromHex("d99a6c");
        p.Capsule(38, 4, 18, 50, skin, skinDark, o: Ink, ow: 3f);
        p.Capsule(54, 36, 15, 28, skin, skinDark, o: Ink, ow: 3f);
        p.Capsule(67, 40, 15, 28, skin, skinDark, o: Ink, ow: 3f);
        p.Capsule(16, 50, 30, 16, skin, skinDark, o: Ink, ow: 3f);
        p.Round(34, 46, 48, 42, 14, skin, skinDark, o: Ink, ow: 3f);
        p.Rect(40, 90, 38, 8, Blue, BlueDark, o: Ink, ow: 2f);
        p.Oval(46, 14, 4, 6, White.WithAlpha(0.6f), stroke: false);
    }

    /// <summary>Sound waves right of (x, cy): parenthesis glyphs of growing size.</summary>
    public static void Waves(Pic p, float x, float cy, float size, Color c, int count = 2)
    {
        for (int i = 0; i < count; i++) p.Text(")", x + i * size * 0.32f, cy, size * (0.7f + i * 0.3f), c, Ink, 2f);
    }
}
