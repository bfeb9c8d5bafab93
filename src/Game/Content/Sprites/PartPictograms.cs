/*
 * Draws the vehicle parts as small pictures made of simple shapes, one method per picture. ByBase
 * ties a part's base name to its method; PartIcons walks that table to make an icon for each tier,
 * and MenuSprites calls a few of the methods directly for the garage tabs. The methods only issue
 * draw calls on the Pic they receive. Callers set the scale and the default Stroke and StrokeWidth
 * first, because shapes without their own outline settings rely on them. Shapes are painted from
 * back to front, and many joints are hidden by what comes later.
 */
using Engine.Render;
using Engine.Ui;
using static Game.Palette;

namespace Game;

/// <summary>
/// One pictogram per part type, drawn in a 100 x 100 box, side views facing right. The toolkit's
/// shapes do not turn, so slants come from triangles and rhombi half hidden behind later shapes,
/// and arcs from rings and from glyphs.
/// </summary>
internal static class PartPictograms
{
    /// <summary>Pictograms by the part's file name without its last character (model table column 1).</summary>
    public static readonly IReadOnlyList<(string Base, Action<Pic> Draw)> ByBase = new (string, Action<Pic>)[]
    {
        ("cheShen_tanKe_", Tank),
        ("cheShen_xieShi_", Scorpion),
        ("cheShen_chanChe_", Forklift),
        ("cheShen_feiJi_", Aircraft),
        ("cheShen_taiTan_", Titan),
        ("lunTai_lvDai_", Track),
        ("lunTai_xiaoLunTai_", SmallTyres),
        ("peiJian_chanZi_", Shovel),
        ("peiJian_tuiJinQi_", Propeller),
        ("peiJian_jiXieZhua_", Claw),
        ("peiJian_qiZhongQi_", ShieldMast),
        ("peiJian_tanSheQi_", FlipPlate),
        ("wuQi_dianZhuan_", Drill),
        ("wuQi_genZhongDaoDan_", Missile),
        ("wuQi_jiaTeLin_", Gatling),
        ("wuQi_zaChui_", Hammer),
        ("wuQi_buLeiQi_", Mine),
        ("wuQi_changJu_", LongSaw),
        ("wuQi_changMao_", Spear),
        ("wuQi_daFeiBiao_", Boomerang),
        ("wuQi_dianCiPao_", Railgun),
        ("wuQi_duanJu_", Backsaw),
        ("wuQi_huoYanQiang_", FlameThrower),
        ("wuQi_jiXieQuan_", Fist),
        ("wuQi_xiaoFeiBiao_", Darts),
        ("wuQi_yuanJu_", CircularSaw),
        ("wuQi_lunChui_", Flail),
        ("wuQi_jiaNongPao_", Cannon),
        ("lunTai_daLunTai_", Tyre),
    };

    /// <summary>
    /// Static fields are set in the order they are written, and ByBase above only stores references
    /// to the methods without running them, so Tank finds these two colours ready when it draws.
    /// </summary>
    private static readonly Color Olive = Color.FromHex("7d9a4c");
    private static readonly Color OliveDark = Color.FromHex("46602a");

    // ---- car bodies: hull silhouettes ----

    public static void Tank(Pic p)
    {
        p.Capsule(8, 62, 84, 22, Rubber, RubberLight);
        // Five wheels at x 20, 35, 50, 65 and 80, at y 73, the middle of the track that runs from
        // 62 to 84.
        for (int i = 0; i < 5; i++) p.Disc(20 + i * 15, 73, 6.5f, Steel, SteelDark);
        p.Round(12, 46, 76, 19, 5, Olive, OliveDark);
        p.Rect(14, 58, 72, 3, Darker(OliveDark, 0.3f));
        // The barrel starts at x 56, inside the turret that reaches to 62. The turret is drawn
        // later and hides the barrel's root.
        p.Round(56, 36, 38, 7, 2, SteelLight, SteelDark);
        p.Round(88, 33, 8, 13, 2, Steel, SteelDark);
        p.Round(28, 28, 34, 21, 8, Olive, OliveDark);
        p.Round(36, 22, 14, 8, 3, OliveDark, Darker(OliveDark, 0.3f));
        p.Disc(52, 38, 2.5f, Lighter(Olive, 0.5f), stroke: false);
    }

    public static void Scorpion(Pic p)
    {
        // Tail curls over the back towards the front, ending in a red sting.
        var amber = Color.FromHex("d88a2c");
        var amberDark = Color.FromHex("7c4210");
        // The wheels come before the body, which ends at y 76 and so covers their upper part.
        p.Disc(30, 78, 7, Rubber, RubberLight);
        p.Disc(50, 78, 7, Rubber, RubberLight);
        p.Disc(70, 78, 7, Rubber, RubberLight);
        p.Diamond(90, 52, 9, 4.5f, amber, amberDark);
        p.Diamond(90, 64, 9, 4.5f, amber, amberDark);
        // The arm overlaps the claws on its right and is itself overlapped by the body, which
        // reaches x 82, so the three join without a gap.
        p.Round(72, 53, 14, 8, 4, amber, amberDark);
        p.Round(16, 54, 66, 22, 11, amber, amberDark);
        p.Rect(26, 62, 46, 2.5f, amberDark);
        (float X, float Y, float R)[] tail = { (22, 52, 9), (14, 40, 8), (15, 27, 7.5f), (24, 17, 7), (36, 13, 6.5f), (47, 15, 6) };
        // The discs overlap along a curve that climbs from the back and bends forward, shrinking
        // from 9 to 6. List order is paint order: a later disc lies over the one before it.
        foreach (var (x, y, r) in tail) p.Disc(x, y, r, amber, amberDark);
        p.Diamond(57, 21, 8, 5, Red, RedDark);
        p.Disc(76, 52, 3, Ink, stroke: false);
    }

    public static void Forklift(Pic p)
    {
        var yellow = Color.FromHex("f5c431");
        var yellowDark = Color.FromHex("b37a0e");
        p.Rect(66, 18, 7, 60, SteelDark, SteelDeep, stroke: true);
        p.Rect(72, 48, 5, 22, Steel, SteelDark, stroke: true);
        p.Rect(74, 68, 22, 5, SteelLight, Steel, stroke: true);
        // Ink goes under the steel frame to outline it: the box is 1 larger on the four sides, and
        // the bar is 4.5 thick against 2.5, which leaves 1 on the inner edge too.
        p.Frame(26, 22, 30, 32, 4.5f, 3, Ink);
        p.Frame(27, 23, 28, 30, 2.5f, 2, SteelDark);
        p.Rect(23, 19, 36, 6, yellowDark, stroke: true);
        p.Round(8, 48, 16, 26, 5, SteelDark, SteelDeep);
        // The body is drawn over the feet of the cage and the mast, so it has to follow them; the
        // wheels come later still and stand in front of it.
        p.Round(16, 50, 52, 22, 4, yellow, yellowDark);
        p.Rect(20, 58, 44, 3, yellowDark);
        p.Disc(28, 75, 10, Rubber, RubberLight);
        p.Disc(28, 75, 4, Steel, stroke: false);
        p.Disc(58, 75, 10, Rubber, RubberLight);
        p.Disc(58, 75, 4, Steel, stroke: false);
    }

    public static void Aircraft(Pic p)
    {
        var hull = Color.FromHex("e4564a");
        var hullDark = Color.FromHex("8e1f18");
        // Struts, wheels and tail fin come before the hull, which covers y 42 to 60 and hides the
        // tops of the struts at 58.
        p.Rect(34, 58, 3, 12, SteelDark);
        p.Rect(64, 58, 3, 12, SteelDark);
        p.Disc(35, 72, 6, Rubber, RubberLight);
        p.Disc(65, 72, 6, Rubber, RubberLight);
        p.Tri(16, 20, 48, 9, hull, hullDark);
        p.Capsule(8, 42, 80, 18, hull, hullDark);
        p.Oval(62, 42, 11, 8, Cyan, Color.FromHex("1f7fa8"));
        p.Round(30, 49, 36, 8, 4, SteelLight, Steel);
        p.Rect(20, 50, 6, 4, White.WithAlpha(0.8f));
        // The propeller is seen from the side, so it is a tall thin oval, 4 by 17, just beyond the
        // hull's nose at x 88. The small hub then covers the joint.
        p.Oval(91, 51, 4, 17, SteelLight, Steel);
        p.Disc(88, 51, 4, SteelDark, stroke: false);
    }

    public static void Titan(Pic p)
    {
        var plate = Color.FromHex("7a4fb0");
        var plateDark = Color.FromHex("37205f");
        // Three spikes at x 30, 50 and 70; the offset puts the middle one at y 8 and the outer
        // ones at 12. The armour drawn afterwards hides their bases.
        for (int i = 0; i < 3; i++) p.Tri(30 + i * 20, 10 + (i == 1 ? -2 : 2), 32, 7, SteelLight, SteelDark);
        p.Round(84, 42, 10, 26, 3, Steel, SteelDark);
        p.Round(10, 34, 78, 38, 7, plate, plateDark);
        p.Round(20, 26, 58, 14, 5, Lighter(plate, 0.15f), plate);
        p.Rect(14, 50, 70, 4, plateDark);
        // Four rivets at x 22, 40, 58 and 76, above the dark band that starts at y 50.
        for (int i = 0; i < 4; i++) p.Disc(22 + i * 18, 43, 2.2f, SteelLight, stroke: false);
        p.Rect(58, 30, 16, 5, Flame, stroke: true);
        p.Disc(28, 74, 13, Rubber, RubberLight);
        p.Disc(28, 74, 5, Steel, stroke: false);
        p.Disc(70, 74, 13, Rubber, RubberLight);
        p.Disc(70, 74, 5, Steel, stroke: false);
    }

    // ---- wheels ----

    public static void Tyre(Pic p) => TyreAt(p, 50, 50, 38);

    /// <summary>
    /// Sizes are fractions of r, so one drawing serves the large tyre at 38 and the small pair at
    /// 21. The parts go from the tread inwards, each on top of the last.
    /// </summary>
    private static void TyreAt(Pic p, float cx, float cy, float r)
    {
        // The star's notches go in to 0.86 of r, and the next disc has just that radius, so only
        // the points stay visible and read as tread.
        p.Star(cx, cy, r, r, 16, 0.86f, Rubber, stroke: true);
        p.Disc(cx, cy, r * 0.86f, RubberLight, Rubber);
        p.Ring(cx, cy, r * 0.7f, r * 0.7f, r * 0.05f + 0.6f, Rubber);
        p.Disc(cx, cy, r * 0.52f, SteelLight, SteelDark);
        // The lower limit keeps the line visible on small tyres: r = 38 gives 2.28, but r = 21
        // would give 1.26 and is raised to 1.5.
        p.Ring(cx, cy, r * 0.52f, r * 0.52f, Math.Max(1.5f, r * 0.06f), SteelDeep);
        p.Disc(cx, cy, r * 0.2f, SteelDark, SteelDeep);
        for (int i = 0; i < 5; i++)
        {
            // The five bolts sit at 0.34 of r, between the hub at 0.2 and the rim at 0.52. For r =
            // 38 that is a circle of 12.9 with bolts of about 2.7.
            var (x, y) = Pic.Around(cx, cy, r * 0.34f, i, 5);
            p.Disc(x, y, r * 0.06f + 0.4f, SteelDeep, stroke: false);
        }
    }

    public static void Track(Pic p)
    {
        p.Capsule(6, 30, 88, 44, Rubber, RubberLight);
        // Nine lugs run from x 16 to 84 in steps of 8.5. This row lies 1 below the belt's top edge
        // at 30; the next ends at 73, 1 above its bottom edge at 74.
        for (int i = 0; i < 9; i++) p.Rect(16 + i * 8.5f, 31, 4, 4, RubberLight);
        for (int i = 0; i < 9; i++) p.Rect(16 + i * 8.5f, 69, 4, 4, RubberLight);
        // This inner shape is inset by 7 on the four sides, which leaves a belt of even width
        // around the wheels.
        p.Capsule(13, 37, 74, 30, SteelDeep, Rubber, stroke: false);
        foreach (var (x, r) in new[] { (26f, 12f), (76f, 12f) })
        {
            p.Star(x, 52, r, r, 10, 0.8f, Steel, SteelDark);
            p.Disc(x, 52, r * 0.45f, SteelDark, stroke: false);
        }
        p.Disc(44, 56, 8, Steel, SteelDark);
        p.Disc(58, 56, 8, Steel, SteelDark);
        p.Disc(44, 56, 3, SteelDeep, stroke: false);
        p.Disc(58, 56, 3, SteelDeep, stroke: false);
    }

    public static void SmallTyres(Pic p)
    {
        // The axle goes first. The tyres end at 28 + 21 = 49 and begin at 72 - 21 = 51, so only a
        // gap of 2 shows it between them.
        p.Rect(28, 50, 44, 7, Steel, SteelDark, stroke: true);
        TyreAt(p, 28, 53, 21);
        TyreAt(p, 72, 53, 21);
    }

    // ---- fittings ----

    public static void Shovel(Pic p)
    {
        // A spade: a D grip, a long wooden shaft, a blade with a flat top and a point.
        p.Frame(35, 2, 30, 17, 6, 7, Ink);
        // Inset by 1.5 and 3 thick against 6 for the ink frame, so the wooden grip keeps 1.5 of
        // outline both outside and inside.
        p.Frame(36.5f, 3.5f, 27, 14, 3, 6, Wood);
        p.Rect(45.5f, 15, 9, 40, Wood, WoodDark, across: true, stroke: true);
        // The rhombus supplies the point: it reaches y 97, while the oval drawn over it stops at
        // 92. The rect after that squares off the oval's top.
        p.Diamond(50, 70, 21, 27, SteelDark, stroke: true);
        p.Oval(50, 68, 22, 24, SteelLight, SteelDark);
        p.Rect(30, 56, 40, 12, SteelLight, Color.Lerp(SteelLight, Steel, 0.4f), stroke: false);
        p.Round(27, 52, 46, 7, 3, Steel, SteelDark);
        p.Rect(43, 48, 14, 8, SteelDark, stroke: true);
        p.Rect(35, 60, 4, 20, White.WithAlpha(0.55f));
    }

    public static void Propeller(Pic p)
    {
        p.Disc(50, 50, 40, SteelDeep.WithAlpha(0.35f), stroke: false);
        p.Oval(50, 33, 9, 22, SteelLight, Steel);
        p.Oval(50, 67, 9, 22, SteelLight, Steel);
        p.Oval(33, 50, 22, 9, SteelLight, Steel);
        p.Oval(67, 50, 22, 9, SteelLight, Steel);
        // The ring comes after the four blades to cover their tips, and the two thin ink rings
        // then line its edges.
        p.Ring(50, 50, 42, 42, 7, SteelDark);
        p.Ring(50, 50, 42, 42, 2, Ink);
        p.Ring(50, 50, 36, 36, 1.6f, Ink);
        p.Disc(50, 50, 10, Orange, Color.FromHex("b85c10"));
        p.Disc(50, 50, 4, GoldLight, stroke: false);
    }

    public static void Claw(Pic p)
    {
        // Two hooked fingers hanging from a hub on a cable; the fingers are parenthesis glyphs.
        p.Rect(46, 4, 8, 22, Steel, SteelDark, across: true, stroke: true);
        // The glyph's shape comes from the font, and the steel tips further down are placed by
        // hand at x 32 and 68. A change of font or of the size 58 means placing those tips again.
        p.Text("(", 37, 62, 58, Steel, Ink, 3f);
        p.Text(")", 63, 62, 58, Steel, Ink, 3f);
        // The hub is drawn after the fingers and the cable, so it hides their ends and seems to
        // hold them.
        p.Round(28, 24, 44, 18, 6, Orange, Color.FromHex("a3500c"));
        p.Disc(50, 33, 4, GoldLight, stroke: false);
        p.Diamond(32, 84, 6, 5, SteelLight, SteelDark);
        p.Diamond(68, 84, 6, 5, SteelLight, SteelDark);
    }

    public static void ShieldMast(Pic p)
    {
        p.Disc(50, 44, 38, Cyan.WithAlpha(0.16f), stroke: false);
        p.Ring(50, 44, 38, 38, 3, Cyan.WithAlpha(0.75f));
        p.Rect(43, 20, 14, 64, SteelDark, stroke: true);
        // Four crosses start at y 21, 36.5, 52 and 67.5. They are 18 high, so neighbours overlap
        // by 2.5 and read as one lattice; the last ends at 85.5, behind the base drawn at 82.
        for (int i = 0; i < 4; i++) p.Cross(41, 21 + i * 15.5f, 18, 18, 2.2f, SteelLight);
        p.Rect(22, 16, 60, 7, Orange, Color.FromHex("a3500c"), stroke: true);
        p.Rect(75, 23, 2, 16, Ink);
        // The letter J serves as the crane's hook, at the lower end of the rope drawn just before
        // it.
        p.Text("J", 77, 42, 16, SteelLight, Ink, 2f);
        p.Round(26, 82, 48, 10, 3, SteelDark, SteelDeep);
    }

    public static void FlipPlate(Pic p)
    {
        p.Round(16, 78, 68, 8, 2, SteelDark, SteelDeep);
        // Builds a spring upwards from y 68 in steps of 9, in alternating shades. The last coil
        // starts at 41, partly behind the plate drawn next, so the plate seems to rest on it.
        for (int i = 0; i < 4; i++) p.Capsule(34, 68 - i * 9, 32, 8, i % 2 == 0 ? SteelLight : Steel, SteelDark);
        p.Round(14, 36, 72, 9, 2, SteelLight, Steel);
        p.Disc(16, 40, 5, SteelDark, SteelDeep);
        p.Arrow(34, 4, 32, 30, SpriteDirection.Up, Flame, GoldDark, 2f);
    }

    // ---- weapons ----

    public static void Drill(Pic p)
    {
        // The cone is the right half of a rhombus; the motor covers its left half.
        var bit = SteelLight;
        p.Diamond(48, 50, 44, 20, bit, SteelDark);
        for (int i = 0; i < 4; i++)
        {
            // The stripes follow the cone's narrowing: half the height is 20 at x 48 and falls to
            // 0 at 92, measured 2 units into the stripe. At x = 54 that is 20 * (1 - 8 / 44) - 1,
            // about 15.4; at x = 78 it is about 4.5.
            float x = 54 + i * 8;
            float hh = 20f * (1f - (x + 2 - 48f) / 44f) - 1f;
            // Leaves out a stripe that would be thinner than 2 or have a negative height near the
            // tip. The four present stripes pass.
            if (hh > 1) p.Rect(x, 50 - hh, 3, hh * 2, SteelDark);
        }
        p.Round(6, 28, 44, 44, 8, Orange, Color.FromHex("a3500c"));
        p.Rect(14, 36, 28, 4, Darker(Orange, 0.35f));
        p.Rect(14, 44, 28, 4, Darker(Orange, 0.35f));
        p.Rect(14, 52, 28, 4, Darker(Orange, 0.35f));
        p.Round(44, 40, 8, 20, 2, SteelDark, SteelDeep);
    }

    public static void Missile(Pic p)
    {
        // The target mark comes first so that the missile lies over it. Its two bars cross at
        // about (80, 22), the ring's centre, and stick out 2 beyond the radius of 14.
        p.Ring(80, 22, 14, 14, 2.5f, Red);
        p.Rect(79, 6, 2, 32, Red);
        p.Rect(64, 21, 32, 2, Red);
        p.Oval(10, 50, 8, 6, Orange, stroke: false);
        p.Oval(10, 50, 4, 3, Flame, stroke: false);
        p.Tri(26, 30, 44, 8, RedDark, Darker(RedDark, 0.3f));
        p.Diamond(26, 56, 8, 14, RedDark, Darker(RedDark, 0.3f));
        // The nose is a rhombus centred at x 74, where the body ends. The body covers its left
        // half, and the half height of 8 matches the body's 16.
        p.Diamond(74, 50, 20, 8, Red, RedDark);
        p.Round(16, 42, 58, 16, 2, SteelLight, Steel);
        p.Rect(60, 44, 4, 12, Red);
        p.Rect(18, 44, 8, 12, SteelDark);
    }

    public static void Gatling(Pic p)
    {
        // A minigun: three thick barrels held by two clamps, a drum housing, a belt of rounds.
        for (int i = 0; i < 5; i++) p.Capsule(20 + i * 6, 62 + i * 3.5f, 6, 14, Brass, GoldDark);
        for (int i = 0; i < 3; i++)
        {
            // The barrels are 9 high in steps of 10, so a gap of 1 parts them, and the bore at
            // 39.5 is the middle of the first one.
            p.Round(30, 35 + i * 10, 62, 9, 3, i == 1 ? Steel : SteelLight, SteelDark);
            p.Disc(90, 39.5f + i * 10, 2.2f, Ink, stroke: false);
        }
        p.Round(50, 31, 8, 38, 2, SteelDark, SteelDeep);
        p.Round(74, 31, 8, 38, 2, SteelDark, SteelDeep);
        // The housing reaches x 36 and is drawn late to cover the barrels' rear ends at 30 and the
        // start of the ammunition belt.
        p.Round(6, 28, 30, 44, 10, SteelDark, SteelDeep);
        p.Rect(10, 36, 22, 4, Steel.WithAlpha(0.8f));
        p.Rect(10, 44, 22, 3, SteelDeep);
        p.Rect(10, 51, 22, 3, SteelDeep);
        p.Disc(21, 58, 4, Red, stroke: false);
    }

    public static void Hammer(Pic p)
    {
        p.Rect(45, 38, 10, 54, Wood, WoodDark, across: true, stroke: true);
        for (int i = 0; i < 3; i++) p.Rect(45, 70 + i * 6, 10, 2.5f, WoodDark);
        // The collar reaches from y 36 to 44, but the head drawn next covers it down to 40, so
        // only a strip of 4 shows.
        p.Round(42, 36, 16, 8, 2, SteelDark, SteelDeep);
        p.Round(14, 12, 72, 28, 5, SteelLight, SteelDark);
        p.Round(14, 12, 10, 28, 3, Steel, SteelDeep);
        p.Round(76, 12, 10, 28, 3, Steel, SteelDeep);
        p.Rect(26, 16, 48, 4, White.WithAlpha(0.5f));
    }

    public static void Mine(Pic p)
    {
        p.Star(50, 56, 38, 34, 12, 0.72f, SteelDark, SteelDeep);
        p.Oval(50, 56, 28, 25, Color.FromHex("5b6475"), SteelDeep);
        p.Capsule(25, 54, 50, 7, Color.FromHex("f2c12e"), GoldDark, stroke: false);
        for (int i = 0; i < 4; i++) p.Rect(30 + i * 11, 54, 5, 7, Ink.WithAlpha(0.85f));
        p.Disc(50, 38, 8, Red, RedDark);
        p.Disc(48, 36, 2.5f, White.WithAlpha(0.85f), stroke: false);
        // A translucent disc wider than the lamp, 13 against 8, is laid over it as a glow; it also
        // tints the highlight.
        p.Disc(50, 38, 13, Red.WithAlpha(0.25f), stroke: false);
    }

    public static void LongSaw(Pic p)
    {
        // A chainsaw: teeth are rhombi half hidden behind the bar.
        for (int i = 0; i < 7; i++)
        {
            // The teeth are centred at y 39 and 61, the top and bottom edges of the bar. The bar,
            // painted later, hides the inner half of the rhombi and leaves points.
            p.Diamond(42 + i * 8, 39, 3.5f, 6, SteelLight, SteelDark);
            p.Diamond(42 + i * 8, 61, 3.5f, 6, SteelLight, SteelDark);
        }
        p.Diamond(94, 50, 4, 6, SteelLight, SteelDark);
        p.Capsule(34, 39, 62, 22, SteelLight, Steel);
        p.Capsule(40, 45, 50, 10, SteelDark, SteelDeep, stroke: false);
        // The handle goes before the motor, which starts at y 30 and hides its lower part, leaving
        // an arch on top.
        p.Frame(10, 18, 26, 20, 5, 8, SteelDeep);
        p.Round(4, 30, 38, 40, 7, Orange, Color.FromHex("a3500c"));
        p.Rect(10, 40, 26, 3, Darker(Orange, 0.35f));
        p.Rect(10, 48, 26, 3, Darker(Orange, 0.35f));
        p.Disc(23, 60, 4, SteelDeep, stroke: false);
    }

    public static void Spear(Pic p)
    {
        p.Rect(4, 45, 62, 10, Wood, WoodDark, stroke: true);
        for (int i = 0; i < 3; i++) p.Rect(12 + i * 14, 45, 3, 10, WoodDark);
        p.Capsule(52, 52, 8, 28, Red, RedDark);
        p.Capsule(60, 52, 8, 24, Red, RedDark);
        // The head starts at x 46 and covers the shaft's end at 66; the brass collar is drawn last
        // to hide where they meet.
        p.Diamond(72, 50, 26, 16, SteelLight, SteelDark);
        p.Rect(56, 49, 38, 2.5f, SteelDark);
        p.Round(56, 40, 10, 20, 2, Brass, GoldDark);
    }

    public static void Boomerang(Pic p)
    {
        // A three-bladed throwing star, with speed marks behind it.
        p.Rect(4, 30, 14, 3, White.WithAlpha(0.6f));
        p.Rect(2, 48, 12, 3, White.WithAlpha(0.6f));
        p.Rect(6, 66, 10, 3, White.WithAlpha(0.6f));
        p.Star(54, 52, 42, 42, 3, 0.3f, SteelLight, SteelDark, ow: 2.4f);
        // A smaller star with the same centre and shape looks like a raised face on the blades.
        // Keep the point count and the ratio 0.3 equal in both.
        p.Star(54, 52, 26, 26, 3, 0.3f, Steel.WithAlpha(0.9f), stroke: false);
        p.Disc(54, 52, 8, Red, RedDark);
        p.Disc(54, 52, 3, Ink, stroke: false);
    }

    public static void Railgun(Pic p)
    {
        // The beam is drawn first and lies between y 43 and 57, in the space from 40 to 60 left
        // between the two rails.
        p.Capsule(36, 43, 54, 14, Cyan.WithAlpha(0.45f), stroke: false);
        p.Capsule(38, 47, 50, 6, White.WithAlpha(0.9f), stroke: false);
        p.Rect(32, 32, 62, 8, Steel, SteelDeep, stroke: true);
        p.Rect(32, 60, 62, 8, Steel, SteelDeep, stroke: true);
        for (int i = 0; i < 4; i++)
        {
            // The coils at x 42, 54, 66 and 78 are 14 high on rails of 8, so they stand out by 3
            // above and below.
            p.Round(42 + i * 12, 29, 5, 14, 2, Brass, GoldDark);
            p.Round(42 + i * 12, 57, 5, 14, 2, Brass, GoldDark);
        }
        p.Disc(92, 50, 11, Cyan.WithAlpha(0.4f), stroke: false);
        p.Disc(92, 50, 5, White, Cyan, o: Color.FromHex("1f7fa8"), ow: 1.5f);
        p.Round(6, 26, 30, 48, 6, SteelDark, SteelDeep);
        p.Rect(12, 34, 18, 5, Cyan);
        p.Rect(12, 42, 18, 3, SteelDeep);
        p.Rect(12, 48, 18, 3, SteelDeep);
    }

    public static void Backsaw(Pic p)
    {
        // A hand saw: wooden grip, straight blade with a brass spine and teeth below.
        for (int i = 0; i < 8; i++) p.Diamond(37 + i * 7.5f, 64, 3.5f, 6, SteelLight, SteelDark);
        // The blade's lower edge is at 38 + 26 = 64, the height of the teeth's centres, so it
        // hides their upper halves.
        p.Rect(30, 38, 64, 26, SteelLight, Steel, stroke: true);
        p.Rect(30, 32, 64, 9, Brass, GoldDark, stroke: true);
        p.Rect(36, 48, 52, 2, White.WithAlpha(0.6f));
        p.Round(6, 26, 30, 46, 11, Wood, WoodDark);
        // The opening in the grip is a dark patch and not a real hole, so the background does not
        // show through it.
        p.Round(13, 36, 14, 24, 6, Ink.WithAlpha(0.85f), stroke: false);
        p.Disc(31, 36, 2.5f, Brass, stroke: false);
        p.Disc(31, 60, 2.5f, Brass, stroke: false);
    }

    public static void FlameThrower(Pic p)
    {
        // The flame is built from large and red to small and white. The ovals shrink from 18 to 5
        // while their centres move left from 80 to 67, which keeps their left ends near x 62, at
        // the nozzle, and the hottest part there.
        p.Oval(80, 48, 18, 16, Red.WithAlpha(0.9f), stroke: false);
        p.Tri(84, 20, 40, 8, Orange, stroke: false);
        p.Tri(72, 26, 42, 7, Orange, stroke: false);
        p.Oval(76, 49, 14, 12, Orange, stroke: false);
        p.Oval(72, 50, 9, 7, Flame, stroke: false);
        p.Oval(67, 50, 5, 4, White.WithAlpha(0.9f), stroke: false);
        p.Rect(44, 45, 18, 10, SteelLight, Steel, stroke: true);
        p.Round(58, 42, 6, 16, 2, SteelDark, SteelDeep);
        p.Round(22, 40, 26, 18, 4, SteelDark, SteelDeep);
        p.Rect(28, 56, 8, 14, SteelDeep, stroke: true);
        // The tank comes last of the large shapes, so it covers the left end of the gun's body,
        // which starts at x 22.
        p.Capsule(4, 28, 22, 50, Red, RedDark);
        p.Rect(8, 40, 14, 3, White.WithAlpha(0.45f));
    }

    public static void Fist(Pic p)
    {
        for (int i = 0; i < 3; i++) p.Round(6 + i * 9, 42, 8, 16, 2, i % 2 == 0 ? SteelLight : Steel, SteelDark);
        p.Round(28, 36, 12, 28, 3, SteelDark, SteelDeep);
        p.Round(36, 28, 42, 44, 11, Steel, SteelDark);
        // Four fingers of 11 in height make 44, the height of the palm, so they close flush from y
        // 28 to 72. The thumb is drawn after them to lie on top.
        for (int i = 0; i < 4; i++) p.Round(64, 28 + i * 11, 26, 11, 5.5f, SteelLight, Steel);
        p.Round(40, 58, 30, 13, 6.5f, SteelLight, Steel);
        p.Rect(44, 36, 16, 3, White.WithAlpha(0.5f));
    }

    public static void Darts(Pic p)
    {
        foreach (var (x, y) in new[] { (26f, 8f), (4f, 36f), (30f, 64f) })
        {
            // x and y are the top left corner of the arrow's 66 x 26 box, so y + 13 is its middle
            // line. The red feathers go first and the shaft lies over them.
            p.Diamond(x + 8, y + 13, 9, 12, Red, RedDark);
            p.Arrow(x, y, 66, 26, SpriteDirection.Right, SteelLight, SteelDark);
        }
    }

    public static void CircularSaw(Pic p)
    {
        p.Star(50, 50, 42, 42, 18, 0.84f, SteelLight, SteelDark);
        p.Disc(50, 50, 30, Steel, SteelLight, o: SteelDark, ow: 1.5f);
        p.Ring(50, 50, 22, 22, 2, SteelDark);
        for (int i = 0; i < 3; i++)
        {
            // Three holes on a circle of 15, turned by the last argument. With a radius of 4 they
            // span 11 to 19 and stay clear of the hub at 8 and the ring at 22.
            var (x, y) = Pic.Around(50, 50, 15, i, 3, 30);
            p.Disc(x, y, 4, SteelDeep, stroke: false);
        }
        p.Disc(50, 50, 8, Red, RedDark);
        p.Disc(50, 50, 3, Ink, stroke: false);
    }

    public static void Flail(Pic p)
    {
        p.Round(8, 10, 14, 44, 4, Wood, WoodDark, across: true);
        p.Round(6, 8, 18, 8, 3, SteelDark, SteelDeep);
        (float X, float Y)[] chain = { (22, 16), (30, 21), (38, 27), (45, 34), (51, 41) };
        // The links are 9 to 10 apart with a radius of 4.5, so they almost touch. The last lies
        // within the ball's outer radius of 32 and is partly covered by it, which makes the chain
        // look attached.
        foreach (var (x, y) in chain) p.Ring(x, y, 4.5f, 4.5f, 2.4f, SteelDark);
        p.Star(64, 62, 32, 32, 10, 0.68f, SteelLight, SteelDark);
        p.Disc(64, 62, 21, SteelDark, SteelDeep);
        p.Disc(58, 56, 6, White.WithAlpha(0.35f), stroke: false);
    }

    public static void Cannon(Pic p)
    {
        p.Round(22, 32, 64, 22, 9, SteelDark, SteelDeep);
        p.Rect(30, 37, 50, 3, Steel.WithAlpha(0.7f));
        p.Round(40, 30, 7, 26, 2, Steel, SteelDeep);
        p.Round(62, 30, 7, 26, 2, Steel, SteelDeep);
        p.Round(82, 28, 12, 30, 3, Steel, SteelDeep);
        p.Disc(22, 43, 9, SteelDark, SteelDeep);
        p.Round(18, 52, 46, 14, 3, Wood, WoodDark);
        p.Disc(42, 72, 17, Wood, WoodDark);
        // The cross fills 27 to 57 by 57 to 87, centred on the wheel at (42, 72). With the upright
        // and level bars below it makes eight spokes.
        p.Cross(27, 57, 30, 30, 3, WoodDark);
        p.Rect(40, 58, 4, 28, WoodDark);
        p.Rect(28, 70, 28, 4, WoodDark);
        // The metal tyre follows the spokes to cover their ends, and the hub closes the middle.
        p.Ring(42, 72, 17, 17, 3, SteelDeep);
        p.Disc(42, 72, 4, SteelDark, stroke: false);
    }

    /// <summary>A heater shield: a flat top and a point. Drawn twice, ink first a little larger, so the union has one clean outline.</summary>
    public static void ShieldEmblem(Pic p, Color face, Color faceDark)
    {
        p.Diamond(50, 52, 37.5f, 44, Ink, stroke: false);
        p.Round(13.5f, 9.5f, 73, 45, 8, Ink, stroke: false);
        // From here on the shield itself covers the ink, leaving about 2.5 to 4 as outline. The
        // dark rhombus gives the point; the rounded rect hides its upper half and makes the flat
        // top.
        p.Diamond(50, 52, 34, 40, faceDark, stroke: false);
        p.Round(16, 12, 68, 42, 6, face, faceDark, stroke: false);
        p.Diamond(50, 53, 26, 31, face, stroke: false);
        // The two pale bars form a cross. Their colour is mixed from face, so the emblem takes
        // another colour without further changes.
        p.Rect(46, 18, 8, 58, Lighter(face, 0.5f).WithAlpha(0.85f));
        p.Rect(24, 32, 52, 8, Lighter(face, 0.5f).WithAlpha(0.85f));
    }
}
