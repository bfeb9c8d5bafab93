/*
 * Paints the menu's sprites from shapes in code and passes each one, under its name, to a callback
 * supplied by the caller. AddTo is the entry point; the private helpers either draw into a Pic
 * they are given or build a Pic and return its Recipe. Drawing helpers such as Note and StoreGold
 * work in a box about 100 units wide, which the wrapper around them shrinks with At and recolours
 * with Tinted. Later shapes cover earlier ones, so the order of the draw calls is part of the
 * picture. No state is kept here between calls.
 */
using Engine.Render;
using Engine.Ui;
using static Game.Palette;
using static Game.AssetNames;

namespace Game;

/// <summary>The main scene: chests, gold and diamonds, store tabs, options, garage tabs and locks, daily bonus, frames, stars.</summary>
internal static class MenuSprites
{
    /// <summary>
    /// The names must match what the screens look up, and several come in pairs for two states of
    /// one control. The number endings do not mean the same state from one group to the next, so
    /// check the flag passed on the line before copying a pattern.
    /// </summary>
    public static void AddTo(Action<string, SpriteRecipe> add)
    {
        for (int kind = 0; kind < Emblems.Chests.Length; kind++)
        {
            // The unlock dialog shows the wooden chest at 0.8 of its natural size and the others at 1.6,
            // so the wooden one is painted twice as large to come out the same size there.
            int k = kind, scale = kind == 1 ? 2 : 1;
            // A for variable is shared by the whole loop, so a lambda run after the loop would see
            // its last value. The lambda therefore uses k and scale, which are new in each round.
            add(Sprite.chest(kind), HudSprites.Draw(100 * scale, 90 * scale, p =>
            {
                // The canvas and the drawing grow by the same factor, so the picture fills its
                // sprite equally: kind 1 gets 200 x 180 with scale 2, the others 100 x 90 with
                // scale 1.
                using (p.At(0, 0, scale)) Emblems.Chest(p, k);
            }));
        }

        add(Sprite.UI_jinBi_1, HudSprites.Draw(36, 36, p => Emblems.Coin(p, 18, 18, 16)));
        add(Sprite.UI_zuanShi_1, HudSprites.Draw(36, 36, p => Emblems.Gem(p, 18, 18, 15, 16)));
        // Names 2 to 7 become levels 0 to 5, the range both pile methods switch on; 7 gives level
        // 5, which lands in their default case. Name 1 is the small single icon added above.
        for (int n = 2; n <= 7; n++)
        {
            int level = n - 2;
            add(Sprite.jinBi(n), HudSprites.Draw(100, 80, p => GoldPile(p, level)));
            add(Sprite.zuanShi(n), HudSprites.Draw(100, 80, p => GemPile(p, level)));
        }

        // In the store the name without an ending is the tab that is not picked, and "_1" is the
        // picked one. Both share one drawing, so a change to StoreGold shows in both states.
        add(Sprite.UI_mai_jinBi, StoreTab(false, StoreGold));
        add(Sprite.UI_mai_jinBi_1, StoreTab(true, StoreGold));
        add(Sprite.UI_mai_zuanShi, StoreTab(false, StoreGem));
        add(Sprite.UI_mai_zuanShi_1, StoreTab(true, StoreGem));
        add(Sprite.UI_mai_baoXiang, StoreTab(false, StoreChest));
        add(Sprite.UI_mai_baoXiang_1, StoreTab(true, StoreChest));

        // The on and off looks come from the same symbol; false greys the button and adds a red
        // cross. The language button below has only the on look.
        add(Sprite.UI_yinYue_kaiQi, Option(true, Note));
        add(Sprite.UI_yinYue_guanBi, Option(false, Note));
        add(Sprite.UI_yinXiao_kaiQi, Option(true, Speaker));
        add(Sprite.UI_yinXiao_guanBi, Option(false, Speaker));
        add(Sprite.UI_yuYan, Option(true, Globe));

        // These are the tab backgrounds, and their numbers run against the icons below: here 1 is
        // not picked and 2 is picked, while for the icons "_1" is picked and "_2" is not.
        add(Sprite.UI_zhuangBeiXuanZe_1, GarageTab(false));
        add(Sprite.UI_zhuangBeiXuanZe_2, GarageTab(true));
        (string Bare, string Picked, string Other, Action<Pic> Draw)[] tabs =
        {
            (Sprite.UI_zhuangBeiXuanZe_cheShen, Sprite.UI_zhuangBeiXuanZe_cheShen_1, Sprite.UI_zhuangBeiXuanZe_cheShen_2, PartPictograms.Tank),
            (Sprite.UI_zhuangBeiXuanZe_lunTai, Sprite.UI_zhuangBeiXuanZe_lunTai_1, Sprite.UI_zhuangBeiXuanZe_lunTai_2, PartPictograms.Tyre),
            (Sprite.UI_zhuangBeiXuanZe_peiJian, Sprite.UI_zhuangBeiXuanZe_peiJian_1, Sprite.UI_zhuangBeiXuanZe_peiJian_2, PartPictograms.Claw),
            (Sprite.UI_zhuangBeiXuanZe_wuQi, Sprite.UI_zhuangBeiXuanZe_wuQi_1, Sprite.UI_zhuangBeiXuanZe_wuQi_2, PartPictograms.Gatling),
        };
        // A foreach variable is new in each round, so draw can be handed on without a copy, unlike
        // kind in the chest loop.
        foreach (var (bare, picked, other, draw) in tabs)
        {
            // "_1" is the picked tab's look, "_2" the others'; the bare name is the picked look too.
            add(bare, KindIcon(true, draw));
            add(picked, KindIcon(true, draw));
            add(other, KindIcon(false, draw));
        }
        // A scale of 0.28 brings a 100 unit box down to the 28 units of this sprite.
        add(Sprite.UI_zhuangBeiXuanZe_suo_1, HudSprites.Draw(28, 28, p =>
        {
            using (p.At(0, 0, 0.28f)) Emblems.Padlock(p, Gold, GoldMid);
        }));
        add(Sprite.UI_zhuangBeiXuanZe_suo_2, LockButton(locked: false));
        add(Sprite.UI_zhuangBeiXuanZe_suo_3, LockButton(locked: true));
        // The chosen part's frame in the list: a gold rim over the tile's edge, open in the middle.
        add(Sprite.UI_zhuangBeiXuanZe_xuanZhong, HudSprites.Draw(100, 100, p =>
        {
            // The wide gold band goes first, then a dark line over its outer edge and a pale line
            // near its inner edge at 7. Painted in another order, the band would hide the thin
            // lines.
            p.Frame(1, 1, 98, 98, 7, 16, Gold);
            p.Frame(1, 1, 98, 98, 2, 16, GoldDark);
            p.Frame(7, 7, 86, 86, 1.5f, 11, White.WithAlpha(0.8f));
        }));

        add(Sprite.UI_zhanCheXuanZe_1, Blueprint(true));
        add(Sprite.UI_zhanCheXuanZe_2, Blueprint(false));

        add(Sprite.UI_gongJiLi_1, HudSprites.Draw(32, 32, Sword));
        add(Sprite.UI_shengMingZhi_1, HudSprites.Draw(32, 32, p =>
        {
            using (p.At(1, 2, 0.3f)) Emblems.Heart(p, Color.FromHex("ff5a6a"), Color.FromHex("b3122a"));
        }));
        // The lit and the dark star have the same centre, radii and point count, so swapping one
        // for the other does not shift the picture. Change the geometry in both lines together.
        add(Sprite.UI_xingXing_1, HudSprites.Draw(32, 32, p => p.Star(16, 17, 15, 15, 5, 0.45f, GoldLight, GoldMid, o: GoldDark, ow: 2f)));
        add(Sprite.UI_xingXing_2, HudSprites.Draw(32, 32, p => p.Star(16, 17, 15, 15, 5, 0.45f, Color.FromHex("3a4458"), Color.FromHex("232a38"), o: Color.FromHex("7f8ea3"), ow: 1.5f)));
        add(Sprite.UI_jiangBei_1, HudSprites.Draw(40, 40, p =>
        {
            using (p.At(0, 0, 0.4f)) Trophy(p);
        }));

        // The last argument is the outer rim. Only the two gold tiles, "_2" here and "_aa" below,
        // pass a colour for it; the null of the others makes Tile fall back to an ink outline.
        add(Sprite.UI_xiaoXiaoKuang_1, Tile(72, 22, Color.FromHex("4f86c9"), Color.FromHex("213f73"), Color.FromHex("a9d4ff"), null));
        add(Sprite.UI_xiaoXiaoKuang_2, Tile(72, 22, Color.FromHex("ffd86a"), Color.FromHex("d08a12"), Color.FromHex("fff6c8"), GoldDark));
        add(Sprite.UI_xiaoXiaoKuang_3, Tile(72, 22, Color.FromHex("4a505c"), Color.FromHex("272b33"), Color.FromHex("6f7683"), null));
        add(Sprite.UI_tongYong_1_a, Tile(96, 30, Color.FromHex("2c3e5c"), Color.FromHex("141d2e"), Color.FromHex("7f9cc4"), null));
        add(Sprite.UI_tongYong_1_aa, Tile(96, 30, Color.FromHex("f3b13a"), Color.FromHex("9a5a0c"), Color.FromHex("fff3b0"), Color.FromHex("ffe27a")));
        add(Sprite.UI_tongYong_2, Card(true));
        add(Sprite.UI_tongYong_2_a, Card(false));
        add(Sprite.UI_kaiShiJieMian_DAY_1, Tile(96, 30, Color.FromHex("3c5478"), Color.FromHex("1c2940"), Color.FromHex("a9c6ee"), null));
        // DayRibbon runs at once and takes d by value, so the loop variable needs no copy here.
        // Days count from 0, and day 6 gets the special colours.
        for (int d = 0; d < 7; d++) add(Sprite.day(d), DayRibbon(d));
        add(Sprite.UI_duiHao, HudSprites.Draw(44, 44, p =>
        {
            p.Disc(22, 23, 20, Color.Black.WithAlpha(0.3f), stroke: false);
            p.Disc(22, 22, 19, Green, GreenDark, o: White, ow: 2.5f);
            p.Tick(6, 6, 32, 32, 5.5f, White);
        }));
        add(Sprite.UI_xiangZi_jieSuoZhong_lv, HudSprites.Button(Green, GreenDark, Color.FromHex("0e4424")));
        add(Sprite.UI_kaiShiJieMian_DAY_jiangLi, Glow(80));
        add(Sprite.UI_kaiShiJieMian_DAY_jiangLi_2, Glow(60));
    }

    /// <summary>
    /// Draws one of six piles, growing with level, on a 100 x 80 canvas. Within a case the items
    /// further back come first.
    /// </summary>
    private static void GoldPile(Pic p, int level)
    {
        p.Oval(50, 72, 44, 6, Shadow, stroke: false);
        switch (level)
        {
            case 0:
                Emblems.CoinStack(p, 42, 64, 16, 3);
                Emblems.Coin(p, 64, 56, 13);
                break;
            case 1:
                Emblems.CoinStack(p, 34, 66, 15, 3);
                Emblems.CoinStack(p, 60, 64, 15, 5);
                Emblems.Coin(p, 76, 58, 12);
                break;
            case 2:
                Emblems.CoinStack(p, 26, 66, 14, 3);
                Emblems.CoinStack(p, 50, 62, 14, 6);
                Emblems.CoinStack(p, 74, 66, 14, 4);
                Emblems.Coin(p, 38, 60, 11);
                break;
            // Levels 3 and 4 share one heap and differ by numbers: the mound is 14 or 18 high in
            // radius, the right stack gets 5 or 7, and level 4 adds a coin and a sparkle.
            case 3:
            case 4:
                // A heap: a gold mound with stacks standing on it.
                p.Oval(50, 64, 42, level == 3 ? 14 : 18, Gold, GoldMid, o: GoldDark, ow: 2f);
                // Six coin edges run across the mound at x 20, 32, 44, 56, 68 and 80. The
                // remainder of i by 2 lifts every second one by 5, so y goes 62, 57, 62 and so on
                // instead of forming a straight row.
                for (int i = 0; i < 6; i++) Emblems.CoinEdge(p, 20 + i * 12, 62 - (i % 2) * 5, 9);
                Emblems.CoinStack(p, 32, 56, 12, 4);
                Emblems.CoinStack(p, 66, 54, 12, level == 3 ? 5 : 7);
                Emblems.Coin(p, 50, 52, 13);
                if (level == 4)
                {
                    Emblems.Coin(p, 82, 48, 10);
                    p.Star(18, 20, 6, 6, 4, 0.25f, White, stroke: false);
                }
                break;
            // Level 5 arrives here, and so would a level outside 0 to 4, since nothing checks the
            // range.
            default:
                // A sack of gold with coins spilling out.
                p.Oval(50, 64, 44, 13, Gold, GoldMid, o: GoldDark, ow: 2f);
                p.Round(26, 22, 48, 50, 22, Color.FromHex("c98c4a"), Color.FromHex("7a4a1e"), o: Ink, ow: 2.5f);
                p.Round(36, 12, 28, 14, 6, Color.FromHex("c98c4a"), Color.FromHex("7a4a1e"), o: Ink, ow: 2.5f);
                // The sack's body starts at y 22 and its neck ends at 26. This red tie covers 22
                // to 27 and so hides the seam, which is why it comes after both.
                p.Rect(36, 22, 28, 5, Red, o: Ink, ow: 1.5f);
                Emblems.Coin(p, 50, 48, 13);
                Emblems.CoinStack(p, 16, 66, 11, 3);
                Emblems.CoinStack(p, 84, 66, 11, 4);
                Emblems.Coin(p, 30, 66, 9);
                Emblems.Coin(p, 70, 68, 9);
                p.Star(84, 18, 7, 7, 4, 0.25f, White, stroke: false);
                p.Star(14, 30, 5, 5, 4, 0.25f, White, stroke: false);
                break;
        }
    }

    /// <summary>
    /// Works like GoldPile, with the same six levels and canvas, but places gems one by one.
    /// </summary>
    private static void GemPile(Pic p, int level)
    {
        p.Oval(50, 72, 42, 6, Shadow, stroke: false);
        switch (level)
        {
            case 0:
                Emblems.Gem(p, 50, 42, 24, 28);
                break;
            case 1:
                Emblems.Gem(p, 38, 46, 20, 24);
                Emblems.Gem(p, 64, 48, 17, 21);
                break;
            case 2:
                Emblems.Gem(p, 30, 50, 16, 19);
                Emblems.Gem(p, 70, 50, 16, 19);
                // The largest gem comes last so that it stands in front of the two beside it.
                Emblems.Gem(p, 50, 40, 21, 26);
                break;
            case 3:
            case 4:
                Emblems.Gem(p, 24, 56, 13, 15);
                Emblems.Gem(p, 76, 56, 13, 15);
                Emblems.Gem(p, 38, 42, 17, 21);
                Emblems.Gem(p, 64, 42, 17, 21);
                Emblems.Gem(p, 50, 56, 14, 16);
                // Level 4 is the five gems of level 3 plus one on top and a sparkle.
                if (level == 4)
                {
                    Emblems.Gem(p, 50, 24, 13, 16);
                    p.Star(86, 20, 7, 7, 4, 0.25f, White, stroke: false);
                }
                break;
            default:
                // A crate overflowing with gems.
                p.Disc(50, 40, 38, Emblems.GemMid.WithAlpha(0.25f), stroke: false);
                Emblems.Gem(p, 30, 30, 13, 15);
                Emblems.Gem(p, 70, 30, 13, 15);
                Emblems.Gem(p, 50, 24, 16, 19);
                Emblems.Gem(p, 40, 38, 12, 14);
                Emblems.Gem(p, 62, 40, 12, 14);
                // The crate is painted after the gems and starts at y 42, so it hides their lower
                // parts and they seem to stick out of it. The brass lip at y 40 then covers the
                // crate's top edge.
                p.Round(16, 42, 68, 30, 4, Wood, WoodDark, o: Ink, ow: 2.5f);
                p.Rect(18, 52, 64, 3, WoodDark);
                p.Rect(18, 62, 64, 3, WoodDark);
                p.Round(14, 40, 72, 7, 2, Brass, GoldDark, o: Ink, ow: 2f);
                p.Star(88, 16, 7, 7, 4, 0.25f, White, stroke: false);
                p.Star(12, 24, 5, 5, 4, 0.25f, White, stroke: false);
                break;
        }
    }

    private static void StoreGold(Pic p)
    {
        Emblems.CoinStack(p, 40, 66, 17, 4);
        Emblems.Coin(p, 64, 54, 16);
    }

    private static void StoreGem(Pic p) => Emblems.Gem(p, 50, 46, 24, 28);

    /// <summary>
    /// Opens its own At inside the one StoreTab has already opened, so the chest is shrunk by both:
    /// 0.7 times 0.88 is about 0.62. The inner using must close before the outer one.
    /// </summary>
    private static void StoreChest(Pic p)
    {
        using (p.At(6, 8, 0.88f)) Emblems.Chest(p, 4);
    }

    /// <summary>A store tab icon, 80 x 64: the picked look is in full colour on a glow, the other muted.</summary>
    private static SpriteRecipe StoreTab(bool picked, Action<Pic> draw)
    {
        var p = new Pic(80, 64);
        if (picked)
        {
            // The glow is drawn before the icon, so it lies behind it, and outside the scaled
            // block, so its numbers are in the sprite's own 80 x 64 units.
            p.Star(40, 33, 38, 31, 12, 0.6f, GoldLight.WithAlpha(0.3f), stroke: false);
            p.Disc(40, 33, 22, GoldLight.WithAlpha(0.3f), stroke: false);
        }
        // 100 units at 0.7 are 70 wide, which leaves a margin of 5 on both sides of the 80.
        using (p.At(5, 2, 0.7f))
        {
            // A null tint leaves the colours as drawn; Muted is applied to the colours the
            // callback uses, so the drawing needs no second version.
            using (p.Tinted(picked ? null : Muted)) draw(p);
        }
        return p.Recipe;
    }

    /// <summary>
    /// Builds a round 64 x 64 button around a symbol. Within the block the numbers are in 100
    /// units, since 100 at 0.64 gives 64.
    /// </summary>
    private static SpriteRecipe Option(bool on, Action<Pic> draw)
    {
        var p = new Pic(64, 64);
        using (p.At(0, 0, 0.64f))
        {
            p.Disc(50, 52, 48, Color.Black.WithAlpha(0.3f), stroke: false);
            // The tint ends before the badge is drawn. If the badge moved inside this block, its
            // red and white would turn grey with the rest.
            using (p.Tinted(on ? null : Greyed))
            {
                p.Disc(50, 50, 47, BlueLight, Blue, o: BlueDark, ow: 4f);
                p.Oval(50, 26, 30, 13, White.WithAlpha(0.2f), stroke: false);
                draw(p);
            }
            if (!on)
            {
                p.Disc(78, 78, 19, Red, RedDark, o: White, ow: 3.5f);
                // The cross fills a box from 62 to 94 in both directions, so its middle is 78, the
                // centre of the red disc. Move the two together.
                p.Cross(62, 62, 32, 32, 6, White);
            }
        }
        return p.Recipe;
    }

    /// <summary>
    /// Two stems hang from a beam, and the note heads come last to cover the stems' feet: the left
    /// stem ends at 22 + 50 = 72 and the right at 22 + 44 = 66, exactly the heights of their heads.
    /// </summary>
    private static void Note(Pic p)
    {
        p.Rect(40, 22, 40, 11, White, o: Ink, ow: 3f);
        p.Rect(40, 22, 7, 50, White, o: Ink, ow: 3f);
        p.Rect(73, 22, 7, 44, White, o: Ink, ow: 3f);
        p.Oval(34, 72, 13, 10, White, Color.FromHex("dbe8f7"), o: Ink, ow: 3f);
        p.Oval(67, 66, 13, 10, White, Color.FromHex("dbe8f7"), o: Ink, ow: 3f);
    }

    /// <summary>
    /// The cabinet is drawn first and the two cones on it; the sound waves start to its right,
    /// beyond its edge at x 62.
    /// </summary>
    private static void Speaker(Pic p)
    {
        p.Round(18, 18, 44, 64, 8, Color.FromHex("eef3f9"), Color.FromHex("b8c2d0"), o: Ink, ow: 3f);
        p.Disc(40, 34, 7, SteelDeep, o: Ink, ow: 2f);
        p.Disc(40, 60, 16, SteelDeep, o: Ink, ow: 2.5f);
        p.Ring(40, 60, 11, 11, 2, SteelDark);
        p.Disc(40, 60, 5, Steel, stroke: false);
        Emblems.Waves(p, 72, 50, 34, White);
    }

    /// <summary>A globe with its meridians: the language, read the same in every language.</summary>
    private static void Globe(Pic p)
    {
        p.Disc(50, 50, 28, Color.FromHex("8fe3c4"), Color.FromHex("2f9e7a"), o: Ink, ow: 3f);
        // A ring much narrower than the globe, 12 by 28, reads as a meridian seen at a slant.
        p.Ring(50, 50, 12, 28, 3f, Ink);
        p.Line(22, 50, 78, 50, 3f, Ink);
        p.Line(50, 22, 50, 78, 3f, Ink);
        // These two parallels lie 14 from the centre. There the circle of radius 28 is about 24
        // wide to either side, so a half length of 23 keeps the line ends inside.
        p.Line(27, 36, 73, 36, 2.5f, Ink);
        p.Line(27, 64, 73, 64, 2.5f, Ink);
    }

    /// <summary>
    /// Draws only the tab's background; the symbol is a separate sprite from KindIcon. Both states
    /// have the same outline box and differ in colour, rim and gloss.
    /// </summary>
    private static SpriteRecipe GarageTab(bool picked)
    {
        var p = new Pic(100, 76);
        if (picked)
        {
            p.Round(1, 1, 98, 74, 16, Color.FromHex("5aa8f0"), Color.FromHex("1d4a8c"), o: Gold, ow: 3f);
            p.Round(5, 4, 90, 24, 12, White.WithAlpha(0.2f), stroke: false);
        }
        else
        {
            p.Round(1, 1, 98, 74, 16, Color.FromHex("2c3a52"), Color.FromHex("151d2c"), o: Color.FromHex("5f7698"), ow: 2.5f);
            p.Round(5, 4, 90, 24, 12, White.WithAlpha(0.06f), stroke: false);
        }
        return p.Recipe;
    }

    private static SpriteRecipe KindIcon(bool picked, Action<Pic> draw)
    {
        var p = new Pic(60, 60);
        using (p.At(0, 0, 0.6f))
        {
            // The part pictograms leave their usual outline to the caller, so it has to be set
            // before draw runs. PartIcons.Icon does the same with a slightly thinner line.
            p.Stroke = Ink;
            p.StrokeWidth = 3f;
            using (p.Tinted(picked ? null : Muted)) draw(p);
        }
        return p.Recipe;
    }

    /// <summary>
    /// The background colour is chosen once and used twice: for the disc, and for the open padlock,
    /// which is given it as an extra colour.
    /// </summary>
    private static SpriteRecipe LockButton(bool locked)
    {
        var p = new Pic(48, 48);
        var back = locked ? Color.FromHex("d2453a") : Color.FromHex("3a8f5a");
        p.Disc(24, 25, 23, Color.Black.WithAlpha(0.3f), stroke: false);
        p.Disc(24, 24, 22, back, o: Ink, ow: 2.5f);
        // 100 units at 0.3 are 30 wide, and 9 + 30 + 9 makes 48, so the lock sits in the middle
        // from left to right.
        using (p.At(9, 7, 0.3f))
        {
            if (locked) Emblems.Padlock(p, Gold, GoldMid);
            else Emblems.Padlock(p, SteelLight, Steel, back);
        }
        return p.Recipe;
    }

    /// <summary>
    /// The two states share paper, grid and car shape and differ in colours, rim width and grid
    /// strength.
    /// </summary>
    private static SpriteRecipe Blueprint(bool current)
    {
        var p = new Pic(80, 80);
        var paper = current ? Color.FromHex("3a86e0") : Color.FromHex("2a3a55");
        var paperDark = current ? Color.FromHex("174a9a") : Color.FromHex("141c2b");
        p.Round(1, 3, 78, 77, 14, Color.Black.WithAlpha(0.3f), stroke: false);
        p.Round(1, 1, 78, 76, 14, paper, paperDark, o: current ? Gold : Color.FromHex("5f7698"), ow: current ? 3.5f : 2.5f);
        var grid = White.WithAlpha(current ? 0.18f : 0.08f);
        // Four lines at 19.5, 33, 46.5 and 60 cut the sheet into five cells of 13.5. Starting at 1
        // and stopping before 5 leaves out lines on the sheet's own edges.
        for (int i = 1; i < 5; i++)
        {
            p.Rect(6, 6 + i * 13.5f, 68, 1, grid);
            p.Rect(6 + i * 13.5f, 6, 1, 66, grid);
        }
        using (p.At(8, 22, 0.64f))
        {
            if (current) Emblems.Car(p, Color.FromHex("f4f8ff"), Color.FromHex("a9c6ee"));
            else Emblems.Car(p, Color.FromHex("7f8ea3"), Color.FromHex("4a566a"));
        }
        return p.Recipe;
    }

    private static void Sword(Pic p)
    {
        using (p.At(0, 0, 0.32f))
        {
            p.Stroke = Ink;
            p.StrokeWidth = 5f;
            // The tip goes first so that the blade, which starts at y 18, covers its base and the
            // two read as one piece.
            p.Tri(50, 0, 24, 15, SteelLight, Steel);
            p.Rect(35, 18, 30, 50, SteelLight, Steel, across: true, stroke: true);
            p.Rect(47, 16, 6, 50, White.WithAlpha(0.75f));
            // The guard spans y 63 to 79 and hides the blade's lower end at 68, so it must follow
            // the blade.
            p.Capsule(10, 63, 80, 16, Gold, GoldMid);
            p.Rect(41, 76, 18, 16, Color.FromHex("8a4a1e"), stroke: true);
            p.Disc(50, 92, 8, Gold, GoldMid);
        }
    }

    private static void Trophy(Pic p)
    {
        // Bowl = the lower half of an oval under a rect; ink copies a little larger go first so the union has one outline.
        p.Ring(21, 32, 17, 17, 9, Ink);
        p.Ring(79, 32, 17, 17, 9, Ink);
        // The gold handles go on their ink copies and before the bowl, which then hides the inner
        // part of the rings.
        p.Ring(21, 32, 15, 15, 5, GoldMid);
        p.Ring(79, 32, 15, 15, 5, GoldMid);
        // Ink is 3 larger than gold where it shows: radii 33 and 39 against 30 and 36, and x 17
        // against 20. Change an ink shape and its gold partner together, or the outline becomes
        // uneven.
        p.Oval(50, 30, 33, 39, Ink, stroke: false);
        p.Rect(17, 3, 66, 30, Ink);
        p.Rect(44, 62, 12, 18, Ink);
        p.Oval(50, 30, 30, 36, Gold, stroke: false);
        p.Rect(20, 6, 60, 26, Gold);
        p.Rect(47, 62, 6, 16, GoldMid);
        p.Oval(36, 34, 6, 20, GoldLight.WithAlpha(0.7f), stroke: false);
        // The rim and the foot bring their own outlines and come late to cover joints: the foot
        // starts at y 78, above the end of the stem at 80.
        p.Rect(16, 2, 68, 8, GoldLight, o: Ink, ow: 3f);
        p.Round(28, 78, 44, 16, 4, Color.FromHex("8a4a1e"), Color.FromHex("4a2408"), o: Ink, ow: 3f);
        p.Star(52, 32, 13, 13, 5, 0.45f, White.WithAlpha(0.9f), stroke: false);
    }

    /// <summary>A sliced tile: rounded rect with a light rim; an optional second, outer rim for the picked look.</summary>
    private static SpriteRecipe Tile(int size, float slice, Color top, Color bottom, Color rim, Color? outer)
    {
        var p = new Pic(size, size);
        // The radius is 0.8 of the slice, 17.6 for a slice of 22, so the round corner ends inside
        // the border that is kept from stretching. A radius beyond the slice would distort the
        // corners.
        float r = slice * 0.8f;
        p.Round(1, 3, size - 2, size - 3, r, Color.Black.WithAlpha(0.3f), stroke: false);
        p.Round(1, 1, size - 2, size - 3, r, top, bottom, o: outer ?? Ink, ow: outer.HasValue ? 3.5f : 2.5f);
        // The inner shapes take a smaller radius than the tile, r - 3 and r - 4, so their corners
        // follow its edge. A very small slice would make these negative.
        p.Frame(4.5f, 4.5f, size - 9, size - 10, 2, r - 3, rim.WithAlpha(0.8f));
        p.Round(6, 5, size - 12, size * 0.28f, r - 4, White.WithAlpha(0.12f), stroke: false);
        p.Recipe.Sliced(slice);
        return p.Recipe;
    }

    /// <summary>The large arena card, sliced, with gold corner studs; the locked one is grey.</summary>
    private static SpriteRecipe Card(bool open)
    {
        var p = new Pic(120, 120);
        // Greyed covers the whole card, gold rim and studs included, so the locked look needs no
        // colours of its own.
        using (p.Tinted(open ? null : Greyed))
        {
            p.Round(1, 4, 118, 116, 22, Color.Black.WithAlpha(0.35f), stroke: false);
            p.Round(1, 1, 118, 116, 22, Color.FromHex("3f78c0"), Color.FromHex("16305e"), o: Gold, ow: 3.5f);
            p.Frame(7, 7, 106, 104, 2, 16, Color.FromHex("a9d4ff").WithAlpha(0.7f));
            p.Round(8, 6, 104, 28, 14, White.WithAlpha(0.12f), stroke: false);
            // The card spans 1 to 119 across and 1 to 117 down, so 14, 106 and 104 put the studs
            // 13 from its edges. They reach 18 inwards, well within the slice of 38 set below, so
            // they keep their shape.
            foreach (var (x, y) in new[] { (14f, 14f), (106f, 14f), (14f, 104f), (106f, 104f) })
                p.Disc(x, y, 4, Gold, GoldDark, o: Ink, ow: 1.2f);
        }
        p.Recipe.Sliced(38);
        return p.Recipe;
    }

    /// <summary>A day's ribbon; the daily bonus writes the day on it as a label, in the language shown.</summary>
    private static SpriteRecipe DayRibbon(int day)
    {
        var p = new Pic(100, 32);
        // Counting from 0, day 6 is the seventh day and gets gold instead of red.
        bool last = day == 6;
        var top = last ? Color.FromHex("ffd86a") : Color.FromHex("e5483e");
        var bottom = last ? Color.FromHex("c27a0c") : Color.FromHex("8e1a14");
        p.Round(1, 3, 98, 28, 8, Color.Black.WithAlpha(0.3f), stroke: false);
        p.Round(1, 1, 98, 28, 8, top, bottom, o: Ink, ow: 2f);
        p.Rect(4, 4, 92, 7, White.WithAlpha(0.18f));
        return p.Recipe;
    }

    /// <summary>
    /// Everything follows from half the size: 80 gives c = 40, rays out to 39 and discs of 24.8 and
    /// 16. The 1 taken off keeps the rays inside the canvas, and the layered translucent shapes
    /// make the middle brightest.
    /// </summary>
    private static SpriteRecipe Glow(int size)
    {
        var p = new Pic(size, size);
        float c = size / 2f;
        p.Star(c, c, c - 1, c - 1, 12, 0.45f, GoldLight.WithAlpha(0.45f), stroke: false);
        p.Disc(c, c, c * 0.62f, Gold.WithAlpha(0.35f), stroke: false);
        p.Disc(c, c, c * 0.4f, GoldLight.WithAlpha(0.45f), stroke: false);
        return p.Recipe;
    }
}
