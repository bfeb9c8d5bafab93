/*
 * Tests the drawn sprites at three levels: their registration in an atlas, their recipes as data
 * (size, slices, layers, texts) and the pixels painted from them. Most pixel tests go through
 * Paint, which caches canvases for the whole class. PaintLike brings one sprite to the width of
 * another, and Difference then gives the share of pixels that differ, which is held against the
 * thresholds listed by LookAlikes. The hub test works apart from that cache: it fills an atlas
 * through GameSprites and paints the recipe found there.
 */
using Engine.Render;
using Engine.Ui;
using Game;
using static Game.AssetNames;

namespace Game.Tests.Content;

/// <summary>The sprite library draws every sprite name the screens ask for, and the drawings hold up.</summary>
public class SpriteLibraryTests
{
    // File names of the model table; the icons are named after them.
    private static readonly string[] PartFiles = Showroom.ModelTable().Select(t => t.File).ToArray();

    /// <summary>
    /// Both ends are included: from 2 to 7 gives six names.
    /// </summary>
    private static IEnumerable<string> Range(Func<int, string> of, int from, int to) =>
        Enumerable.Range(from, to - from + 1).Select(of);

    /// <summary>
    /// A new atlas for each call, so no test sees sprites registered by another.
    /// </summary>
    private static SpriteAtlas LibraryAtlas()
    {
        var atlas = new SpriteAtlas();
        SpriteLibrary.RegisterAll(atlas);
        return atlas;
    }

    [Fact]
    public void RegisterAllIsIdempotentAndReplacesNoOtherSprite()
    {
        var atlas = new SpriteAtlas();
        GenericSprites.Register(atlas);
        MarkerTemplates.RegisterSprites(atlas);
        // Recipes are kept by name before the library registers, so that the objects themselves
        // can be compared afterwards.
        var before = atlas.Snapshot().ToDictionary(s => s.Name, s => s.Recipe);

        SpriteLibrary.RegisterAll(atlas);
        // Taken between the two calls: the second registration must leave the version as it is,
        // which also shows that it did not register the same sprites over again.
        int version = atlas.Version;
        SpriteLibrary.RegisterAll(atlas);

        Assert.Equal(version, atlas.Version);
        // The sum only comes out if the library shares no name with the sprites registered
        // earlier. A shared name would be counted twice on the left and once in the atlas.
        Assert.Equal(before.Count + SpriteLibrary.Names.Count, atlas.Count);
        foreach (var (name, recipe) in before) Assert.Same(recipe, atlas.Require(name).Recipe);
        // The list must already be in ordinal order, which does not depend on the machine's
        // culture.
        Assert.Equal(SpriteLibrary.Names, SpriteLibrary.Names.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(Sprite.hud_stick_ring, 200, 200)]
    [InlineData(Sprite.hud_stick_knob, 90, 90)]
    [InlineData(Sprite.hud_pause, 60, 60)]
    [InlineData(Sprite.hud_timer_bg, 120, 44)]
    [InlineData(Sprite.hud_button_cd, 110, 110)]
    [InlineData(Sprite.hud_hp_frame, 300, 28)]
    [InlineData(Sprite.hud_carhp_frame, 120, 16)]
    [InlineData("wuQi_jiaTeLin_2", 100, 100)]
    [InlineData(Sprite.UI_GO_4, 160, 160)]
    [InlineData(Sprite.UI_zhanDou_zhuangTai_ranShao, 40, 40)]
    // The unlock dialog scales the wooden chest by 0.8 and the others by 1.6: both come out 160 x 144.
    [InlineData(Sprite.UI_baoXiang_1, 200, 180)]
    [InlineData(Sprite.UI_baoXiang_4, 100, 90)]
    public void SpritesHaveTheSizesTheScreensAreLaidOutFor(string name, int width, int height)
    {
        var info = LibraryAtlas().Require(name);
        Assert.Equal((width, height), (info.Width, info.Height));
    }

    [Theory]
    [InlineData(Sprite.hud_panel)]
    [InlineData(Sprite.hud_button)]
    [InlineData(Sprite.hud_hp_frame)]
    [InlineData(Sprite.hud_carhp_frame)]
    [InlineData(Sprite.hud_timer_bg)]
    [InlineData(Sprite.hud_guide_frame)]
    [InlineData(Sprite.UI_xiaoXiaoKuang_1)]
    [InlineData(Sprite.UI_xiaoXiaoKuang_3)]
    [InlineData(Sprite.UI_tongYong_1_aa)]
    [InlineData(Sprite.UI_tongYong_2_a)]
    public void FramesDrawnStretchedAreSliced(string name)
    {
        // A border that is not zero marks a sprite as sliced: its corners keep their size while
        // the middle stretches.
        var b = LibraryAtlas().Require(name).Border;
        Assert.False(b.IsZero, $"{name} has no slice border, so its corners would stretch");
    }

    /// <summary>
    /// Looks at the recipes as data, without painting, so a bad size or border is reported before
    /// anyone has to judge pixels.
    /// </summary>
    [Fact]
    public void EveryRecipeHasASensibleSizeSlicesThatLeaveAMiddleAndShapesInsideIt()
    {
        foreach (var name in SpriteLibrary.Names)
        {
            var r = SpriteLibrary.Recipe(name);
            // The smallest is the dimmer's plain 4 x 4 fill.
            Assert.True(r.Width is >= 4 and <= 512 && r.Height is >= 4 and <= 512, $"{name} is {r.Width} x {r.Height}");
            Assert.True(r.Layers.Count > 0, $"{name} paints nothing");
            // The slices must add up to strictly less than the sprite. In a sprite 100 wide,
            // borders of 50 and 50 fail, because no column is left between them to stretch.
            var b = r.Border;
            Assert.True(b.Left + b.Right < r.Width && b.Bottom + b.Top < r.Height, $"{name}: slices {b} leave no middle to stretch");
            var canvas = new UiRect(0, 0, r.Width, r.Height);
            // A shape passes if it overlaps the canvas at all, so it may stick out over an edge.
            // Layers without an area are skipped, and texts are measured against the font in the
            // next test.
            foreach (var l in r.Layers.Where(l => l.Shape != SpriteShape.Text && l.Area.HasValue))
                Assert.False(l.Area!.Value.Intersect(canvas).IsEmpty, $"{name}: a {l.Shape} at {l.Area} lies outside the sprite");
        }
    }

    /// <summary>
    /// Measures each text layer with the font file copied next to the test binaries, so a text that
    /// would show missing glyphs or run out of its sprite fails without being painted.
    /// </summary>
    [Fact]
    public void TextsHaveGlyphsInTheShippedFontAndFitTheirSprite()
    {
        var font = FontGlyphs.Load(Path.Combine(AppContext.BaseDirectory, "Resources", "fonts", "game-font.ttf"));
        // Counts the layers checked, because the loops would pass silently if no recipe had a text
        // any more.
        int texts = 0;
        foreach (var name in SpriteLibrary.Names)
        {
            var r = SpriteLibrary.Recipe(name);
            foreach (var l in r.Layers.Where(l => l.Shape == SpriteShape.Text))
            {
                texts++;
                Assert.Equal("", font.MissingCharacters(l.Text!));
                // Advances are in font units and are scaled by text size over units per em. With
                // 1000 units per em, advances that add up to 1200 give 48 px at a size of 40.
                // Going by runes keeps a character made of two UTF-16 units whole.
                float width = l.Text!.EnumerateRunes().Sum(c => font.Advance(c.Value)) * l.TextSize / font.UnitsPerEm;
                var area = l.Area ?? new UiRect(0, 0, r.Width, r.Height);
                // The text is taken as centred on its area, or on the whole sprite when the layer
                // has none. It is then held against the sprite's edges, not the area's, with 1 px
                // of tolerance.
                float cx = area.X + area.Width / 2, cy = area.Y + area.Height / 2;
                Assert.True(cx - width / 2 >= -1 && cx + width / 2 <= r.Width + 1,
                    $"{name}: \"{l.Text}\" is {width:0} px wide around x {cx:0} in a sprite {r.Width} wide");
                Assert.True(cy - l.TextSize / 2 >= -1 && cy + l.TextSize / 2 <= r.Height + 1,
                    $"{name}: \"{l.Text}\" at {l.TextSize} px around y {cy:0} in a sprite {r.Height} high");
            }
        }
        Assert.True(texts > 10, $"only {texts} text layers were checked");
    }

    /// <summary>
    /// The second value picks the checks in the switch below. Names are written out as strings, so
    /// renaming a constant cannot quietly carry this test along with it.
    /// </summary>
    [Theory]
    // Spelled as the hub's screens ask for them. Sliced plates are stretched to their buttons and
    // panels; round plates are drawn square and must stay discs; the dimmer is tinted where it is used.
    [InlineData("UI_zhuJieMian_anNiu", "sliced")]
    [InlineData("UI_zhuJieMian_anNiu_2", "sliced")]
    [InlineData("UI_zhuJieMian_yuan", "round")]
    [InlineData("UI_zhuJieMian_ceShi", "icon")]
    [InlineData("UI_zhuJieMian_tiaoZhan", "icon")]
    [InlineData("UI_zhuJieMian_kuaiSu", "icon")]
    [InlineData("UI_zhuJieMian_meiRi", "icon")]
    [InlineData("UI_zhuJieMian_sheZhi", "icon")]
    [InlineData("UI_zhuJieMian_teHui", "icon")]
    [InlineData("UI_zhuJieMian_yinSi", "icon")]
    [InlineData("UI_zhuJieMian_keFu", "icon")]
    [InlineData("UI_zhuJieMian_gengDuo", "icon")]
    [InlineData("UI_zhuJieMian_zhuXiao", "icon")]
    [InlineData("UI_up_di", "sliced")]
    [InlineData("UI_up_kuang", "sliced")]
    [InlineData("UI_up_jia", "round")]
    [InlineData("UI_up_shiPin", "icon")]
    [InlineData("UI_up_biaoTi", "sliced")]
    [InlineData("UI_dialog_di", "sliced")]
    [InlineData("UI_dialog_anNiu_lv", "sliced")]
    [InlineData("UI_dialog_anNiu_hong", "sliced")]
    [InlineData("UI_pingFen_xing", "icon")]
    [InlineData("UI_tuiChu", "icon")]
    [InlineData("UI_fanHui", "round")]
    [InlineData("UI_zheZhao", "white")]
    public void HubSpritesAreInTheAtlasPaintedAndShapedForHowTheyAreDrawn(string name, string look)
    {
        // Filled through GameSprites, the registration of the whole game, and not through the
        // library alone, so a sprite left out of it fails at Require.
        var atlas = new SpriteAtlas();
        GameSprites.RegisterAll(atlas);
        var info = atlas.Require(name);
        var c = SpriteRasterizer.Paint(info.Recipe);
        // Counts pixels that are at least half opaque. An eighth of the sprite must be: 1250 of
        // the 10000 pixels of a 100 x 100 one.
        int solid = 0;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                if (c.GetPixel(x, y).A >= 0.5f) solid++;
        Assert.True(solid >= c.Width * c.Height / 8, $"{name} paints only {solid} of {c.Width * c.Height} pixels");
        var centre = c.GetPixel(c.Width / 2, c.Height / 2);
        switch (look)
        {
            case "sliced":
                Assert.False(info.Border.IsZero, $"{name} has no slice border, so its corners would stretch");
                break;
            // A disc needs a square canvas, an opaque centre and clear corners. The corners are
            // sampled one pixel in from each edge.
            case "round":
                Assert.Equal(info.Width, info.Height);
                Assert.True(info.Border.IsZero, $"{name} is sliced, so a widget of another shape would flatten its disc");
                Assert.True(centre.A > 0.95f, $"{name} centre is {centre}");
                foreach (var (x, y) in new[] { (1, 1), (c.Width - 2, 1), (1, c.Height - 2), (c.Width - 2, c.Height - 2) })
                    Assert.True(c.GetPixel(x, y).A < 0.05f, $"{name} is not round: its corner ({x}, {y}) is {c.GetPixel(x, y)}");
                break;
            // A tint multiplies the colour, so only a fill that is pure white and opaque in each
            // pixel shows the tint unchanged.
            case "white":
                for (int y = 0; y < c.Height; y++)
                    for (int x = 0; x < c.Width; x++)
                        Assert.Equal(Color.White, c.GetPixel(x, y));
                break;
            // Takes the icons, and any look not named above, so a misspelt look in the data is
            // checked as an icon.
            default:
                Assert.True(info.Border.IsZero, $"{name} is an icon and should not be sliced");
                break;
        }
    }

    [Theory]
    // The countdown shows the seconds left: n is 1 in the first second.
    [InlineData(Sprite.UI_GO_1, "3")]
    [InlineData(Sprite.UI_GO_2, "2")]
    [InlineData(Sprite.UI_GO_3, "1")]
    [InlineData(Sprite.UI_GO_4, "GO!")]
    public void SpritesThatSpellOutWhatTheyMean(string name, string text)
    {
        // The recipe must hold exactly this one text; a second text layer would fail as well.
        Assert.Equal(new[] { text }, SpriteLibrary.Recipe(name).Texts);
    }

    [Fact]
    public void NoSpriteDrawsTheWordsOfOneLanguage()
    {
        // Words are labels, which follow the language chosen; the day ribbons and the free chest carry
        // theirs that way. A sprite may draw digits, marks, a letter used as a shape, and the countdown's "GO!".
        string[] marks = { "GO!" };
        foreach (var name in SpriteLibrary.Names)
        {
            foreach (var text in SpriteLibrary.Recipe(name).Texts)
            {
                // A text counts as a word if it has a letter, unless it is one single ASCII
                // character. "A" and "3" pass, a single Chinese character does not, and "GO!"
                // passes only because it is listed in marks.
                bool word = text.Any(char.IsLetter) && !(text.Length == 1 && char.IsAscii(text[0]));
                Assert.False(word && !marks.Contains(text), $"the sprite {name} draws \"{text}\"");
            }
        }
        // Checked by name and more strictly than above: these two may not even carry a digit or a
        // mark.
        Assert.Empty(SpriteLibrary.Recipe(Sprite.UI_DAY_0).Texts);
        Assert.Empty(SpriteLibrary.Recipe(Sprite.UI_baoXiang_0).Texts);
    }

    /// <summary>
    /// Canvases by name and scale, kept as long as the test process runs. The same object goes to
    /// each caller, so treat a canvas from here as read-only.
    /// </summary>
    private static readonly Dictionary<(string, float), SpriteCanvas> Painted = new();

    private static SpriteCanvas Paint(string name, float scale = 1f)
    {
        // Looking up and filling happen under one lock, so two threads cannot change the
        // dictionary at the same time or paint the same entry twice.
        lock (Painted)
        {
            if (!Painted.TryGetValue((name, scale), out var c)) Painted[(name, scale)] = c = SpriteRasterizer.Paint(SpriteLibrary.Recipe(name), null, scale);
            return c;
        }
    }

    /// <summary>Painted at the width of the other sprite, so two sizes of one design compare pixel by pixel.</summary>
    private static SpriteCanvas PaintLike(string name, string other) =>
        Paint(name, SpriteLibrary.Recipe(other).Width / (float)SpriteLibrary.Recipe(name).Width);

    /// <summary>
    /// Complements the check of the recipes: layers that look right as data can still paint next to
    /// nothing, for instance when their colours are nearly transparent.
    /// </summary>
    [Fact]
    public void EveryRecipePaintsSomethingVisible()
    {
        foreach (var name in SpriteLibrary.Names)
        {
            var r = SpriteLibrary.Recipe(name);
            var c = Paint(name);
            Assert.Equal((r.Width, r.Height), (c.Width, c.Height));
            // Half opaque or more counts as solid. A twentieth is enough here, 500 pixels of a 100
            // x 100 sprite, since thin rings and frames are mostly empty.
            int solid = 0;
            for (int y = 0; y < c.Height; y++)
                for (int x = 0; x < c.Width; x++)
                    if (c.GetPixel(x, y).A >= 0.5f) solid++;
            Assert.True(solid >= c.Width * c.Height / 20, $"{name} is almost blank ({solid} solid pixels)");
        }
    }

    [Theory]
    [InlineData(Sprite.hud_hp_fill, "red")]
    [InlineData(Sprite.hud_carhp_fill, "red")]
    [InlineData(Sprite.hud_button_cd, "dark veil")]
    [InlineData(Sprite.hud_stick_ring, "see-through")]
    public void HudPiecesHaveTheirLookAtTheCentre(string name, string look)
    {
        // Only the middle pixel is judged, which tells a filled bar from a see-through ring.
        var c = Paint(name);
        var p = c.GetPixel(c.Width / 2, c.Height / 2);
        switch (look)
        {
            case "red":
                Assert.True(p.R > 0.6f && p.G < 0.45f && p.B < 0.45f && p.A > 0.95f, $"{name} centre is {p}");
                break;
            // The veil has to darken what lies under it without hiding it, hence an alpha bounded
            // on both sides and a colour close to black.
            case "dark veil":
                Assert.True(p.A is > 0.4f and < 0.85f && p.R + p.G + p.B < 0.3f, $"{name} centre is {p}");
                break;
            default:
                Assert.True(p.A < 0.4f, $"{name} centre is {p}");
                break;
        }
    }

    /// <summary>Share of pixels whose colour differs noticeably.</summary>
    private static float Difference(SpriteCanvas a, SpriteCanvas b)
    {
        // Pixels are compared one to one, so both canvases must have the same size. Sprites of
        // different proportions fail here even after PaintLike has matched their widths.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                Color p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                // Colours are weighted by alpha before they are compared, so the colour stored in
                // a fully transparent pixel makes no difference. Opaque black against opaque white
                // gives 3, and clear red against clear blue gives 0.
                float d = Math.Abs(p.R * p.A - q.R * q.A) + Math.Abs(p.G * p.A - q.G * q.A) + Math.Abs(p.B * p.A - q.B * q.A) + Math.Abs(p.A - q.A);
                // The limit ignores slight shading: an opaque grey of 0.50 against 0.53 adds up to
                // 0.09 and is not counted, while 0.50 against 0.55 adds up to 0.15 and is.
                if (d > 0.12f) differ++;
            }
        }
        return differ / (float)(a.Width * a.Height);
    }

    /// <summary>
    /// Rows of two sprite names and the smallest share of pixels in which they must differ. Being
    /// theory data, each pair is reported as a test of its own. New states of a widget go into
    /// pairs, new members of a set into families.
    /// </summary>
    public static TheoryData<string, string, float> LookAlikes()
    {
        var data = new TheoryData<string, string, float>();
        // Two looks of one thing: picked and not, on and off, open and locked.
        (string, string)[] pairs =
        {
            (Sprite.UI_mai_jinBi, Sprite.UI_mai_jinBi_1), (Sprite.UI_mai_zuanShi, Sprite.UI_mai_zuanShi_1), (Sprite.UI_mai_baoXiang, Sprite.UI_mai_baoXiang_1),
            (Sprite.UI_yinYue_kaiQi, Sprite.UI_yinYue_guanBi), (Sprite.UI_yinXiao_kaiQi, Sprite.UI_yinXiao_guanBi), (Sprite.UI_yinYue_kaiQi, Sprite.UI_yinXiao_kaiQi),
            (Sprite.UI_zhuangBeiXuanZe_1, Sprite.UI_zhuangBeiXuanZe_2), (Sprite.UI_zhuangBeiXuanZe_wuQi_1, Sprite.UI_zhuangBeiXuanZe_wuQi_2),
            (Sprite.UI_zhuangBeiXuanZe_suo_2, Sprite.UI_zhuangBeiXuanZe_suo_3), (Sprite.UI_zhanCheXuanZe_1, Sprite.UI_zhanCheXuanZe_2),
            (Sprite.UI_xiaoXiaoKuang_1, Sprite.UI_xiaoXiaoKuang_2), (Sprite.UI_xiaoXiaoKuang_1, Sprite.UI_xiaoXiaoKuang_3),
            (Sprite.UI_tongYong_1_a, Sprite.UI_tongYong_1_aa), (Sprite.UI_tongYong_2, Sprite.UI_tongYong_2_a),
            (Sprite.UI_zhanDou_sheXiangJi, Sprite.UI_zhanDou_sheXiangJi_1), (Sprite.UI_xingXing_1, Sprite.UI_xingXing_2),
            (Sprite.UI_zhuJieMian_anNiu, Sprite.UI_zhuJieMian_anNiu_2), (Sprite.UI_dialog_anNiu_lv, Sprite.UI_dialog_anNiu_hong),
            (Sprite.UI_fanHui, Sprite.hud_back),
        };
        foreach (var (a, b) in pairs) data.Add(a, b, 0.05f);
        // Members of a family must not repeat one another (painted without text: the countdown differs only in its text).
        string[][] families =
        {
            Range(Sprite.chest, 0, 6).ToArray(), Range(Sprite.jinBi, 2, 7).ToArray(), Range(Sprite.zuanShi, 2, 7).ToArray(),
            new[] { Sprite.UI_zhanDou_zhuangTai_ranShao, Sprite.UI_zhanDou_zhuangTai_xuanYun, Sprite.UI_zhanDou_zhuangTai_huDun, Sprite.UI_zhanDou_zhuangTai_jinGu },
            new[] { Sprite.UI_zhanDou_anNiu_chanZi_1, Sprite.UI_zhanDou_anNiu_tuiJinQi_1, Sprite.UI_zhanDou_anNiu_jiXieZhua_1, Sprite.UI_zhanDou_anNiu_huDun_1, Sprite.UI_zhanDou_anNiu_tanSheQi_1 },
            new[]
            {
                Sprite.UI_zhuJieMian_ceShi, Sprite.UI_zhuJieMian_tiaoZhan, Sprite.UI_zhuJieMian_kuaiSu, Sprite.UI_zhuJieMian_meiRi, Sprite.UI_zhuJieMian_sheZhi,
                Sprite.UI_zhuJieMian_teHui, Sprite.UI_zhuJieMian_yinSi, Sprite.UI_zhuJieMian_keFu, Sprite.UI_zhuJieMian_gengDuo, Sprite.UI_zhuJieMian_zhuXiao,
                Sprite.UI_up_shiPin, Sprite.UI_tuiChu,
            },
        };
        // Compares each member with the later ones only, so a pair appears once and nothing is
        // compared with itself. The seven chests give 21 pairs.
        foreach (var f in families)
            for (int i = 0; i < f.Length; i++)
                for (int j = i + 1; j < f.Length; j++)
                    data.Add(f[i], f[j], 0.04f);
        return data;
    }

    [Theory]
    [MemberData(nameof(LookAlikes))]
    public void LooksThatMeanDifferentThingsDiffer(string a, string b, float atLeast)
    {
        // The first sprite is scaled to the width of the second, which is painted at its own size.
        // Swapping the names may therefore change the measured share slightly.
        float d = Difference(PaintLike(a, b), Paint(b));
        Assert.True(d >= atLeast, $"{a} and {b} differ in only {d:P1} of their pixels");
    }

    [Fact]
    public void PartIconsDifferByPartAndTheirFramesByTier()
    {
        // All icons are taken at the same tier, so their frames agree and the difference has to
        // come from the drawing of the part.
        var tier0 = PartFiles.Select(f => (f, c: Paint(Sprite.partIcon(f, 0)))).ToList();
        for (int i = 0; i < tier0.Count; i++)
        {
            for (int j = i + 1; j < tier0.Count; j++)
            {
                float d = Difference(tier0[i].c, tier0[j].c);
                Assert.True(d >= 0.05f, $"{tier0[i].f} and {tier0[j].f} icons differ in only {d:P1} of their pixels");
            }
        }
        // Compares the frames within one part. The indices 0 to 2 stand for the values 0, 5 and 10
        // passed to partIcon, and the failure message prints the index.
        foreach (var f in PartFiles)
        {
            // The rim at the middle of the top edge carries the tier's colour.
            var rims = Enumerable.Range(0, 3).Select(t => Paint(Sprite.partIcon(f, t * 5)).GetPixel(50, 5)).ToList();
            for (int i = 0; i < 3; i++)
            {
                for (int j = i + 1; j < 3; j++)
                {
                    // Sums the differences of the three colour channels and leaves alpha out. Rims
                    // of (1, 0, 0) and (0, 1, 0) differ by 2, far above the limit of 0.3.
                    float d = Math.Abs(rims[i].R - rims[j].R) + Math.Abs(rims[i].G - rims[j].G) + Math.Abs(rims[i].B - rims[j].B);
                    Assert.True(d > 0.3f, $"{f}: tiers {i} and {j} have rims {rims[i]} and {rims[j]}");
                }
            }
        }
    }
}
