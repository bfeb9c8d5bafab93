/*
 * Builds the artwork of the menu screens from vector shapes and hands it out as sprite recipes
 * under asset names. AddTo runs the drawing methods at once and passes each finished recipe to its
 * callback. Button plates come from Plate with a PlateLook of colours, and pictograms are
 * callbacks that Icon runs inside a scaled 100 x 100 box. Shapes are painted in call order, so a
 * later one covers an earlier one, and y grows downward. Sprites meant to stretch end with Sliced,
 * whose margins must keep enclosing the corners and trims drawn before it.
 */
using Engine.Render;
using Engine.Ui;
using static Game.Palette;
using static Game.AssetNames;

namespace Game;

/// <summary>The hub: the main screen's big and round buttons with their icons, the top bar, the dialogs, the back button and the dimmer.</summary>
internal static class HubSprites
{
    // The big plates: light rim, face top and bottom, lip under the face, outline.
    private static readonly PlateLook Amber = new(Color.FromHex("ffe08a"), Color.FromHex("ffbe3a"), Color.FromHex("f0780e"), Color.FromHex("b0480a"), Color.FromHex("5e2604"));
    private static readonly PlateLook Sky = new(Color.FromHex("a9e0ff"), Color.FromHex("52b0ff"), Color.FromHex("1f62c4"), Color.FromHex("143f86"), Color.FromHex("0c2552"));
    private static readonly PlateLook Leaf = new(Color.FromHex("b8f5c4"), Color.FromHex("6fe08a"), Color.FromHex("1f9a48"), Color.FromHex("12642e"), Color.FromHex("0a3a1a"));
    private static readonly PlateLook Cherry = new(Color.FromHex("ffc0b8"), Color.FromHex("ff7566"), Color.FromHex("cf2b22"), Color.FromHex("861410"), Color.FromHex("4a0806"));

    /// <summary>
    /// Five values of one type are passed by position, so swapping two still compiles and shows
    /// only as a wrongly coloured plate. Plate reads Rim for the thin inner frame, Top and Bottom
    /// for the face gradient, Lip for the layer below it and Edge for the outline of both.
    /// </summary>
    private readonly record struct PlateLook(Color Rim, Color Top, Color Bottom, Color Lip, Color Edge);

    /// <summary>
    /// The recipe argument is evaluated before the callback runs, so an exception in a drawing
    /// method stops the registration there and the later names are not added.
    /// </summary>
    public static void AddTo(Action<string, SpriteRecipe> add)
    {
        add(Sprite.UI_zhuJieMian_anNiu, Plate(200, 72, Amber));
        add(Sprite.UI_zhuJieMian_anNiu_2, Plate(200, 72, Sky));
        add(Sprite.UI_zhuJieMian_yuan, RoundPlate());

        add(Sprite.UI_zhuJieMian_ceShi, Icon(SteeringWheel));
        add(Sprite.UI_zhuJieMian_tiaoZhan, Icon(CrossedSwords));
        add(Sprite.UI_zhuJieMian_kuaiSu, Icon(BoltOverCar));
        add(Sprite.UI_zhuJieMian_meiRi, Icon(CalendarWithGift));
        add(Sprite.UI_zhuJieMian_sheZhi, Icon(Gear));
        add(Sprite.UI_zhuJieMian_teHui, Icon(PriceTag));
        add(Sprite.UI_zhuJieMian_yinSi, Icon(CheckedShield));
        add(Sprite.UI_zhuJieMian_keFu, Icon(Headset));
        add(Sprite.UI_zhuJieMian_gengDuo, Icon(FourSquares));
        add(Sprite.UI_zhuJieMian_zhuXiao, Icon(PersonWithCross));

        add(Sprite.UI_up_di, TopStrip());
        add(Sprite.UI_up_kuang, CurrencyFrame());
        add(Sprite.UI_up_jia, PlusBadge());
        add(Sprite.UI_up_shiPin, VideoButton());
        add(Sprite.UI_up_biaoTi, TitlePlate());

        add(Sprite.UI_dialog_di, DialogPanel());
        // At 140 x 56 Plate gives a corner radius of (56 - 6) * 0.4 = 20, against 26.4 for the 200
        // x 72 plates, because its proportions follow the height.
        add(Sprite.UI_dialog_anNiu_lv, Plate(140, 56, Leaf));
        add(Sprite.UI_dialog_anNiu_hong, Plate(140, 56, Cherry));
        add(Sprite.UI_pingFen_xing, RatingStar());
        add(Sprite.UI_tuiChu, Icon(ExitDoor));
        add(Sprite.UI_fanHui, BackButton());
        // A single flat colour loses nothing when it is stretched, so 4 x 4 is enough.
        add(Sprite.UI_zheZhao, SpriteRecipe.Of(4, 4).Add(SpriteLayer.Fill(White)));
    }

    /// <summary>
    /// A bold rounded plate with a darker lip under it and a gloss on its upper half, sliced so the
    /// corners, the lip and the gloss keep their size however wide the button is drawn.
    /// </summary>
    private static SpriteRecipe Plate(int w, int h, PlateLook k)
    {
        var p = new Pic(w, h);
        const float lip = 6f;
        // The radius follows the height without the lip: 66 * 0.4 = 26.4 for h = 72. Shadow, lip
        // and face share it so that their corners line up.
        float r = (h - lip) * 0.4f;
        // The shadow ends at h, the lip at h - 2 and the face at h - lip. With h = 72 the face
        // stops at 66, the lip shows for 4 more units and the shadow for the last 2; in another
        // order the face would be buried.
        p.Round(1, 4, w - 2, h - 4, r, Color.Black.WithAlpha(0.35f), stroke: false);
        p.Round(1, 2, w - 2, h - 4, r, k.Lip, Darker(k.Lip, 0.25f), o: k.Edge, ow: 3f);
        p.Round(1, 1, w - 2, h - 1 - lip, r, k.Top, k.Bottom, o: k.Edge, ow: 3f);
        // This frame sits 3 inside the face on all four sides, and the radius r - 3 keeps its
        // corners concentric with the face's.
        p.Frame(4, 4, w - 8, h - 7 - lip, 2f, r - 3, k.Rim.WithAlpha(0.75f));
        p.Round(8, 6, w - 16, (h - lip) * 0.36f, r * 0.7f, White.WithAlpha(0.3f), stroke: false);
        float side = r + 8;
        // The margins run left, bottom, right, top. For h = 72 the top one is 23.76 + 7 = 30.76,
        // just past the gloss, which ends at 6 + 23.76 = 29.76; the bottom one is 6 + 21.12 =
        // 27.12 and holds the lip. About 14 rows are left to stretch, so moving the gloss or the
        // lip means adjusting these too.
        p.Recipe.Sliced(side, lip + r * 0.8f, side, (h - lip) * 0.36f + 7);
        return p.Recipe;
    }

    /// <summary>The disc behind the main screen's small icon buttons; never sliced, so it stays round.</summary>
    private static SpriteRecipe RoundPlate()
    {
        var p = new Pic(80, 80);
        // The shadow's centre is 2 lower than the disc's and its radius 1 larger, so it ends at 42
        // + 38 = 80, the sprite's bottom edge, and shows as a crescent under the disc.
        p.Disc(40, 42, 38, Color.Black.WithAlpha(0.35f), stroke: false);
        p.Disc(40, 40, 37, Color.FromHex("5cb4ff"), Color.FromHex("1d56b0"), o: Color.FromHex("0c2552"), ow: 3f);
        p.Ring(40, 40, 32.5f, 32.5f, 2.5f, Color.FromHex("bfe6ff").WithAlpha(0.7f));
        p.Oval(40, 21, 23, 10, White.WithAlpha(0.25f), stroke: false);
        return p.Recipe;
    }

    /// <summary>A 64 x 64 icon drawn in the 100 x 100 pictogram box with ink outlines.</summary>
    private static SpriteRecipe Icon(Action<Pic> draw)
    {
        var p = new Pic(64, 64);
        // The factor 0.64 maps the 100 units of the pictogram box onto the sprite's 64, so x = 50
        // in a callback lands at 32.
        using (p.At(0, 0, 0.64f))
        {
            // The pen has to be set before the callback runs, since shapes drawn with the default
            // outline take it from here. Highlights opt out with stroke: false.
            p.Stroke = Ink;
            p.StrokeWidth = 4f;
            draw(p);
        }
        return p.Recipe;
    }

    /// <summary>
    /// Returns a new array and leaves the input as it was. With y pointing down, a positive angle
    /// turns clockwise: (50, 24) turned by 30 degrees about (50, 52) has the offsets 0 and -28 and
    /// lands at 50 + 28 * 0.5 = 64 and 52 - 28 * 0.866 = 27.75.
    /// </summary>
    private static (float X, float Y)[] Rotated((float X, float Y)[] pts, float cx, float cy, float degrees)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return pts.Select(q => (cx + (q.X - cx) * c - (q.Y - cy) * s, cy + (q.X - cx) * s + (q.Y - cy) * c)).ToArray();
    }

    /// <summary>A band along an arc from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (clockwise from twelve o'clock).</summary>
    private static (float X, float Y)[] ArcBand(float cx, float cy, float r, float width, float fromDegrees, float toDegrees, int steps = 12)
    {
        var pts = new List<(float, float)>();
        float span = toDegrees - fromDegrees;
        // The outer edge runs forward and the inner edge back, so the closed polygon does not
        // cross itself. That makes 2 * (steps + 1) points, 26 by default. At least one step is
        // needed, because 0 / 0 in the fraction would give NaN.
        for (int i = 0; i <= steps; i++) pts.Add(Pic.Around(cx, cy, r + width / 2, 0, 1, fromDegrees + span * i / steps));
        for (int i = steps; i >= 0; i--) pts.Add(Pic.Around(cx, cy, r - width / 2, 0, 1, fromDegrees + span * i / steps));
        return pts.ToArray();
    }

    // Test drive.
    private static void SteeringWheel(Pic p)
    {
        // Spokes first, the rim over their ends.
        p.Line(50, 52, 12, 52, 15, SteelLight, Steel);
        p.Line(50, 52, 88, 52, 15, SteelLight, Steel);
        p.Line(50, 52, 50, 90, 15, SteelLight, Steel);
        // The ink ring goes down first; the dark ring over it is smaller in radius and 4 thinner,
        // so ink stays visible as the rim's outline.
        p.Ring(50, 50, 45, 45, 17, Ink);
        p.Ring(50, 50, 43, 43, 13, Color.FromHex("3a414d"));
        p.Ring(50, 50, 42, 42, 4, Color.FromHex("59626f"));
        p.Oval(50, 11, 16, 3.5f, White.WithAlpha(0.45f), stroke: false);
        // The hub is centred on (50, 52), where the three spokes start, and hides their joint.
        p.Disc(50, 52, 16, Gold, GoldMid);
        p.Disc(50, 52, 9, Red, RedDark, o: Ink, ow: 2.5f);
        p.Oval(45, 44, 5, 3, White.WithAlpha(0.6f), stroke: false);
    }

    // Challenge.
    private static void CrossedSwords(Pic p)
    {
        Sword(p, 10, 90, 92, 8);
        // Mirrors the first sword about x = 50 (10 becomes 90, 92 becomes 8) and lies on top of
        // it.
        Sword(p, 90, 90, 8, 8);
    }

    /// <summary>A sword from its pommel at (x0, y0) to its tip at (x1, y1).</summary>
    private static void Sword(Pic p, float x0, float y0, float x1, float y1)
    {
        // The two ends must differ, or len is 0 and the divisions below yield NaN. From (10, 90)
        // to (92, 8) it is about 116.
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt(dx * dx + dy * dy);
        // (ux, uy) is the unit direction along the sword and (nx, ny) the one across it. S turns a
        // distance from the pommel end and a sideways offset into box coordinates, so the parts
        // can be laid out as if the sword lay along a ruler.
        float ux = dx / len, uy = dy / len, nx = -uy, ny = ux;
        (float, float) S(float t, float s) => (x0 + ux * t + nx * s, y0 + uy * t + ny * s);
        // The blade and its shine depend on len while the hilt sits at fixed distances, so a
        // longer sword gains blade and not grip. The point takes the last 17 units.
        p.Poly(new[] { S(28, -9), S(len - 17, -9), S(len, 0), S(len - 17, 9), S(28, 9) }, SteelLight, Steel);
        var (ra, rb) = (S(32, -2), S(len - 18, -2));
        p.Line(ra.Item1, ra.Item2, rb.Item1, rb.Item2, 3.5f, White.WithAlpha(0.9f), stroke: false);
        var (ha, hb) = (S(7, 0), S(24, 0));
        p.Line(ha.Item1, ha.Item2, hb.Item1, hb.Item2, 11, Color.FromHex("9a5a26"), Color.FromHex("5a2e0c"));
        var (ga, gb) = (S(26, -20), S(26, 20));
        // The guard is 11 thick and centred at 26, so it covers the ends of the blade at 28 and of
        // the grip at 24. It must therefore come after both.
        p.Line(ga.Item1, ga.Item2, gb.Item1, gb.Item2, 11, Gold, GoldMid);
        var (cx, cy) = S(6, 0);
        p.Disc(cx, cy, 8.5f, Gold, GoldMid);
    }

    // Quick game.
    private static void BoltOverCar(Pic p)
    {
        p.Capsule(2, 62, 18, 6, White.WithAlpha(0.85f), stroke: false);
        p.Capsule(6, 74, 12, 6, White.WithAlpha(0.85f), stroke: false);
        // A scope nested in the one Icon opened: the car's 100 unit box becomes 94 wide and starts
        // at (4, 44). It closes with this statement, so the bolt is placed in the plain pictogram
        // box again.
        using (p.At(4, 44, 0.94f)) Emblems.Car(p, Color.FromHex("4aa8ff"), Color.FromHex("1d4a8c"));
        p.Poly(new[] { (52f, 2f), (80f, 2f), (64f, 28f), (82f, 28f), (38f, 80f), (50f, 40f), (32f, 40f) }, Palette.Flame, GoldMid);
        p.Line(58, 8, 48, 28, 3, White.WithAlpha(0.7f), stroke: false);
    }

    // Daily bonus.
    private static void CalendarWithGift(Pic p)
    {
        p.Round(8, 14, 64, 68, 9, White, Color.FromHex("d5dde8"));
        p.Round(8, 14, 64, 20, 9, Red, RedDark);
        // Fills in the header's rounded lower corners, so that it meets the page in a straight
        // edge at y = 34.
        p.Rect(10, 26, 60, 8, RedDark);
        p.Capsule(20, 6, 8, 18, SteelLight, Steel);
        p.Capsule(52, 6, 8, 18, SteelLight, Steel);
        // Columns step by 13 from x = 15 and rows by 12 from y = 40. The one red day, row 0 and
        // column 1, is at (28, 40), clear of the gift that is painted over the later rows.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
                p.Round(15 + col * 13, 40 + row * 12, 9, 8, 2, row == 0 && col == 1 ? Red : Color.FromHex("7f9cc4"), stroke: false);
        // The gift over the page's lower right corner.
        p.Round(50, 62, 42, 32, 4, Color.FromHex("ff6a8a"), Color.FromHex("c0204a"));
        p.Round(46, 52, 50, 14, 4, Color.FromHex("ff8aa4"), Color.FromHex("e03a62"));
        // The ribbon is centred on x = 71, as are the box (50 to 92), the lid (46 to 96) and the
        // bow, so they have to move together.
        p.Rect(66, 52, 10, 42, Gold, GoldMid, stroke: true);
        p.Oval(62, 46, 10, 7, Gold, GoldMid);
        p.Oval(80, 46, 10, 7, Gold, GoldMid);
        p.Disc(71, 50, 5, GoldLight, Gold);
    }

    // Options.
    private static void Gear(Pic p)
    {
        const int teeth = 8;
        var outline = new List<(float, float)>();
        for (int i = 0; i < teeth; i++)
        {
            // Teeth are 45 degrees apart. Each one climbs from the root circle at mid - 15 to the
            // tip at mid - 9 and comes down from mid + 9 to mid + 15, which leaves a 15 degree
            // valley before the next. The first tooth points straight up, and the points must stay
            // in angular order for the outline not to cross itself.
            float mid = 360f * i / teeth;
            outline.Add(Pic.Around(50, 50, 33, 0, 1, mid - 15));
            outline.Add(Pic.Around(50, 50, 45, 0, 1, mid - 9));
            outline.Add(Pic.Around(50, 50, 45, 0, 1, mid + 9));
            outline.Add(Pic.Around(50, 50, 33, 0, 1, mid + 15));
        }
        p.Poly(outline.ToArray(), SteelLight, SteelDark);
        p.Ring(50, 50, 26, 26, 4, Steel);
        p.Disc(50, 50, 14, Color.FromHex("1d56b0"), Color.FromHex("0c2552"));
        p.Oval(38, 30, 8, 4, White.WithAlpha(0.7f), stroke: false);
    }

    // Sale offer: a red tag with a gold rim and a percent sign, hanging on its string.
    private static void PriceTag(Pic p)
    {
        (float, float)[] tag = { (50, 4), (80, 26), (80, 94), (20, 94), (20, 26) };
        // The tag, its inner rim and its hole are turned by the same 30 degrees about the same
        // centre in three separate calls; change one alone and they drift apart.
        var turned = Rotated(tag, 50, 52, 30);
        p.Poly(turned, Red, RedDark);
        p.Poly(Rotated(new (float, float)[] { (50, 11), (74, 29), (74, 88), (26, 88), (26, 29) }, 50, 52, 30), Red, RedDark, o: Gold, ow: 3f, stroke: false);
        // The hole is given in the upright tag's coordinates and turned with it, ending near (64,
        // 27.75), where the string then starts.
        var (hx, hy) = Rotated(new (float, float)[] { (50, 24) }, 50, 52, 30)[0];
        p.Disc(hx, hy, 6, Color.FromHex("ffe6cf"), o: Ink, ow: 2.5f);
        p.Line(hx, hy, hx - 24, hy - 18, 3, GoldMid, stroke: false);
        // The sign stays upright so it reads.
        p.Text("%", 50, 62, 40, White, Ink, 4f);
    }

    // Privacy policy.
    private static void CheckedShield(Pic p)
    {
        (float, float)[] shield = { (50, 6), (66, 12), (86, 14), (86, 46), (80, 66), (66, 82), (50, 94), (34, 82), (20, 66), (14, 46), (14, 14), (34, 12) };
        p.Poly(shield, Color.FromHex("7be88f"), Color.FromHex("1b7a40"));
        // The inner face repeats the twelve corners in the same order, drawn in by 8 at the top
        // and sides and by 10 at the lower tip.
        p.Poly(new (float, float)[] { (50, 14), (64, 19), (78, 21), (78, 46), (73, 62), (62, 75), (50, 84), (38, 75), (27, 62), (22, 46), (22, 21), (36, 19) },
            Color.FromHex("5fd47a"), Color.FromHex("15653a"), stroke: false);
        p.Oval(36, 30, 9, 6, White.WithAlpha(0.45f), stroke: false);
        // Both ticks follow the same path; the 15 wide ink one leaves 3 showing on each side of
        // the 9 wide white one.
        p.Tick(20, 22, 60, 60, 15, Ink);
        p.Tick(20, 22, 60, 60, 9, White);
    }

    // Customer service.
    private static void Headset(Pic p)
    {
        // The headband goes 10 degrees past horizontal on both sides, so its ends, near (14.5, 60)
        // and (85.5, 60), are hidden by the ear cups drawn next.
        p.Poly(ArcBand(50, 54, 36, 13, -100, 100), SteelLight, SteelDark);
        p.Round(6, 46, 20, 34, 8, Color.FromHex("ff9a2e"), Color.FromHex("c0560a"));
        p.Round(74, 46, 20, 34, 8, Color.FromHex("ff9a2e"), Color.FromHex("c0560a"));
        p.Round(14, 50, 10, 26, 4, SteelDeep, stroke: false);
        p.Round(76, 50, 10, 26, 4, SteelDeep, stroke: false);
        // The microphone on its boom, at the mouth.
        p.Poly(ArcBand(58, 64, 27, 7, 95, 180, 8), SteelDark, SteelDeep);
        p.Capsule(36, 84, 26, 14, Color.FromHex("4a525e"), SteelDeep);
    }

    // More.
    private static void FourSquares(Pic p)
    {
        (float X, float Y, Color Top, Color Bottom)[] squares =
        {
            (8, 8, Color.FromHex("ffbe3a"), Color.FromHex("f0780e")),
            (54, 8, Color.FromHex("7be88f"), Color.FromHex("1f9a48")),
            (8, 54, Color.FromHex("ff7566"), Color.FromHex("cf2b22")),
            (54, 54, Color.FromHex("f4f7fb"), Color.FromHex("b8c2d0")),
        };
        // Two squares of 38 with a gap of 8 and margins of 8 fill the box: 8 + 38 + 8 + 38 + 8 =
        // 100.
        foreach (var (x, y, top, bottom) in squares)
        {
            p.Round(x, y, 38, 38, 10, top, bottom);
            p.Round(x + 5, y + 4, 28, 11, 5, White.WithAlpha(0.35f), stroke: false);
        }
    }

    // Account removal.
    private static void PersonWithCross(Pic p)
    {
        var shoulders = new List<(float, float)>();
        // Thirteen points, 15 degrees apart, run from (8, 92) over the top at (46, 54) to (84,
        // 92). Closing the polygon draws the flat base, and the head, which reaches down to y =
        // 56, overlaps the top.
        for (int i = 0; i <= 12; i++) shoulders.Add(Pic.Around(46, 92, 38, 0, 1, -90 + 180f * i / 12));
        p.Poly(shoulders.ToArray(), Color.FromHex("f4f7fb"), Color.FromHex("a9b6c8"));
        p.Disc(46, 34, 22, Color.FromHex("f4f7fb"), Color.FromHex("c2cbd8"));
        p.Oval(38, 24, 7, 5, White, stroke: false);
        p.Disc(76, 74, 20, Red, RedDark, o: White, ow: 4f);
        // The cross's box is centred on the badge: 60 + 16 = 76 and 58 + 16 = 74.
        p.Cross(60, 58, 32, 32, 7, White);
    }

    // Exit: a door ajar with an arrow leaving through it.
    private static void ExitDoor(Pic p)
    {
        p.Rect(14, 8, 50, 86, Color.FromHex("6e4219"), Color.FromHex("4a2a0c"));
        p.Rect(21, 15, 36, 79, Color.FromHex("10141c"), stroke: false);
        // The left edge keeps the full height of the opening, 15 to 94, while the free edge at x =
        // 44 is shortened to 24 to 86. That difference makes the door look swung open.
        p.Poly(new[] { (21f, 15f), (44f, 24f), (44f, 86f), (21f, 94f) }, Wood, WoodDark);
        p.Disc(38, 56, 3.5f, Gold, stroke: false);
        // The arrow runs from x = 40, over the door, to 98, well beyond the frame's right edge at
        // 64.
        p.Arrow(40, 34, 58, 44, SpriteDirection.Right, Color.FromHex("4cd47e"), Ink, 4f);
    }

    private static SpriteRecipe TopStrip()
    {
        var p = new Pic(64, 56);
        p.Rect(0, 0, 64, 50, Color.FromHex("0b111cdc"), Color.FromHex("17223ad0"));
        p.Rect(0, 0, 64, 12, White.WithAlpha(0.05f));
        p.Rect(0, 48, 64, 3, PanelEdge.WithAlpha(0.75f));
        p.Rect(0, 51, 64, 2, Gold.WithAlpha(0.55f));
        p.Rect(0, 53, 64, 3, Color.Black.WithAlpha(0.25f));
        // The lower margin of 14 begins at y = 42 and holds the three rules from 48 to 56; the
        // upper one holds the sheen, which ends at 12.
        p.Recipe.Sliced(8, 14, 8, 14);
        return p.Recipe;
    }

    private static SpriteRecipe CurrencyFrame()
    {
        var p = new Pic(150, 40);
        p.Capsule(1, 2, 148, 38, White.WithAlpha(0.12f), stroke: false);
        p.Capsule(1, 1, 148, 37, Color.FromHex("05080ee0"), Color.FromHex("1a2436e0"), o: Color.FromHex("8fb3e0b0"), ow: 2f);
        p.Capsule(4, 3, 142, 8, Color.Black.WithAlpha(0.3f), stroke: false);
        // The rounded ends have a radius of about 18.5, so the side margins of 20 keep them whole.
        // Only 2 rows are left between top and bottom, 40 - 19 - 19.
        p.Recipe.Sliced(20, 19, 20, 19);
        return p.Recipe;
    }

    private static SpriteRecipe PlusBadge()
    {
        var p = new Pic(28, 28);
        p.Disc(14, 15, 13, Color.Black.WithAlpha(0.35f), stroke: false);
        p.Disc(14, 14, 12.5f, Color.FromHex("7be88f"), Color.FromHex("168a3c"), o: White, ow: 2f);
        p.Round(6, 11.5f, 16, 5, 1.5f, White, o: GreenDark, ow: 1f);
        p.Round(11.5f, 6, 5, 16, 1.5f, White, o: GreenDark, ow: 1f);
        // Wipes out the outline of the upright bar where it crosses the level one, so the two read
        // as a single plus.
        p.Rect(7, 12.5f, 14, 3, White);
        return p.Recipe;
    }

    private static SpriteRecipe VideoButton()
    {
        var p = new Pic(64, 64);
        p.Round(2, 4, 60, 59, 16, Color.Black.WithAlpha(0.35f), stroke: false);
        p.Round(2, 2, 60, 58, 16, Color.FromHex("b06cff"), Color.FromHex("5a22b8"), o: Color.FromHex("260a52"), ow: 3f);
        p.Round(6, 5, 52, 20, 10, White.WithAlpha(0.22f), stroke: false);
        // A film frame: a dark strip with sprocket holes above and below the picture.
        p.Round(9, 15, 46, 34, 5, SteelDeep, o: Ink, ow: 2f);
        for (int i = 0; i < 5; i++)
        {
            // Five holes, 8.5 apart, run from x = 13 to 51.5 inside the strip's 9 to 55. The two
            // rows lie 3 from the strip's upper and lower edges.
            p.Rect(13 + i * 8.5f, 18, 4.5f, 3.5f, White.WithAlpha(0.85f));
            p.Rect(13 + i * 8.5f, 42.5f, 4.5f, 3.5f, White.WithAlpha(0.85f));
        }
        p.Rect(12, 23.5f, 40, 17, Color.FromHex("2a6fd1"), Color.FromHex("173c78"));
        p.Poly(new[] { (27f, 24f), (40f, 32f), (27f, 40f) }, White, o: Ink, ow: 1.5f);
        return p.Recipe;
    }

    /// <summary>A ribbon: a navy plate with a gold rim over two darker tails.</summary>
    private static SpriteRecipe TitlePlate()
    {
        var p = new Pic(180, 44);
        var tail = Color.FromHex("173c78");
        // The tails reach in to x = 26 while the plate starts at 14, so their inner ends are
        // hidden under it. The right one is this one mirrored, with x replaced by 180 - x.
        p.Poly(new[] { (1f, 10f), (26f, 10f), (26f, 40f), (1f, 40f), (9f, 25f) }, tail, Darker(tail, 0.3f), o: Ink, ow: 2f);
        p.Poly(new[] { (179f, 10f), (154f, 10f), (154f, 40f), (179f, 40f), (171f, 25f) }, tail, Darker(tail, 0.3f), o: Ink, ow: 2f);
        p.Round(14, 1, 152, 40, 12, Color.FromHex("2e4f86"), Color.FromHex("142446"), o: Gold, ow: 2.5f);
        p.Frame(18, 4.5f, 144, 33, 1.5f, 9, Color.FromHex("8fb3e0").WithAlpha(0.5f));
        p.Round(19, 5, 142, 12, 7, White.WithAlpha(0.12f), stroke: false);
        // The side margins of 34 go past the tails and the plate's corners, both of which end at
        // 26, so widening the ribbon stretches only its plain middle.
        p.Recipe.Sliced(34, 14, 34, 14);
        return p.Recipe;
    }

    /// <summary>The dialog panel: the navy of the battle panel under a blue header band with a gold rule, riveted.</summary>
    private static SpriteRecipe DialogPanel()
    {
        const float band = 76f;
        var p = new Pic(420, 300);
        p.Round(2, 6, 416, 294, 26, Color.Black.WithAlpha(0.4f), stroke: false);
        p.Round(1, 1, 418, 294, 26, PanelTop, PanelBottom, o: Ink, ow: 3f);
        p.Round(4, 4, 412, band, 22, Color.FromHex("3d78c9"), Color.FromHex("1d4a8c"), stroke: false);
        // Covers the rounded lower corners of the header, from y = 56 to 80, so that the gold rule
        // below meets a straight edge.
        p.Rect(4, band - 20, 412, 24, Color.FromHex("22569e"), Color.FromHex("1d4a8c"));
        p.Round(10, 8, 400, 24, 14, White.WithAlpha(0.14f), stroke: false);
        p.Rect(4, band + 4, 412, 3, Gold);
        p.Rect(4, band + 7, 412, 3, Color.Black.WithAlpha(0.3f));
        p.Frame(4, 4, 412, 288, 2.5f, 22, PanelEdge.WithAlpha(0.7f));
        foreach (var (x, y) in new[] { (20f, 20f), (400f, 20f), (20f, 276f), (400f, 276f) })
            p.Disc(x, y, 4.5f, Gold, GoldDark, o: Ink, ow: 1.2f);
        // The top margin is 76 + 14 = 90 and takes in the header, the rule and its shadow, which
        // end at 86. The lower margin of 36 starts at y = 264, above the bottom rivets. Because
        // the top one is derived from band, a taller header keeps its shape.
        p.Recipe.Sliced(40, 36, 40, band + 14);
        return p.Recipe;
    }

    private static SpriteRecipe RatingStar()
    {
        var p = new Pic(48, 48);
        p.Star(24, 26, 23, 23, 5, 0.48f, Color.Black.WithAlpha(0.3f), stroke: false);
        p.Star(24, 24.5f, 23, 23, 5, 0.48f, Gold, GoldMid, o: GoldDark, ow: 2.5f);
        p.Star(24, 25.5f, 13, 13, 5, 0.48f, GoldLight.WithAlpha(0.55f), stroke: false);
        p.Oval(17, 17, 4, 2.5f, White.WithAlpha(0.8f), stroke: false);
        return p.Recipe;
    }

    private static SpriteRecipe BackButton()
    {
        var p = new Pic(64, 64);
        p.Disc(32, 34, 30, Color.Black.WithAlpha(0.35f), stroke: false);
        p.Disc(32, 32, 29, Color.FromHex("5cb4ff"), Color.FromHex("1d56b0"), o: Color.FromHex("0c2552"), ow: 3f);
        p.Ring(32, 32, 25, 25, 2, Gold.WithAlpha(0.8f));
        p.Oval(32, 16, 18, 8, White.WithAlpha(0.25f), stroke: false);
        // The arrow is symmetric about y = 32, the disc's centre: 15 pairs with 49 and 25 with 39.
        p.Poly(new[] { (12f, 32f), (30f, 15f), (30f, 25f), (50f, 25f), (50f, 39f), (30f, 39f), (30f, 49f) }, White, Color.FromHex("dbe8f7"), o: Ink, ow: 2.5f);
        return p.Recipe;
    }
}
