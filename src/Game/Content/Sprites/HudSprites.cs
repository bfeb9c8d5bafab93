/*
 * Draws the battle screen's widgets and registers them by asset name through AddTo, which builds
 * each recipe on the spot. BarFrame, BarFill, Button, Status, FittingButton and CameraMode are
 * templates that take sizes, colours, a flag or a pictogram callback, so an edit to one can change
 * several sprites. Status and FittingButton paint their badge first and then run the callback in a
 * scaled 100 x 100 box on top of it. Shapes cover those drawn before them, which is why shadows
 * come first and glosses late.
 */
using Engine.Render;
using Engine.Ui;
using static Game.Palette;
using static Game.AssetNames;

namespace Game;

/// <summary>The battle screen: hit-point bars, joystick, countdown, timer, fitting button, status and camera icons, panels and buttons.</summary>
internal static class HudSprites
{
    public static void AddTo(Action<string, SpriteRecipe> add)
    {
        add(Sprite.hud_stick_ring, StickRing());
        add(Sprite.hud_stick_knob, StickKnob());
        // Frames and fills are sized in pairs. A 292 x 20 fill centred in 300 x 28 leaves 4 on
        // each side, 1 more than the edge of 3; 116 x 12 in 120 x 16 leaves 2, the same as its
        // edge. Resizing one means resizing its partner.
        add(Sprite.hud_hp_frame, BarFrame(300, 28, 3f));
        add(Sprite.hud_hp_fill, BarFill(292, 20, Color.FromHex("ff6b5a"), Color.FromHex("b3241a")));
        add(Sprite.hud_carhp_frame, BarFrame(120, 16, 2f));
        add(Sprite.hud_carhp_fill, BarFill(116, 12, Color.FromHex("ff6b5a"), Color.FromHex("b3241a")));
        // White to grey, for bars that take their colour from the widget's tint.
        add(Sprite.hud_bar_fill, BarFill(116, 12, Color.FromHex("ffffff"), Color.FromHex("a9b1bd")));
        add(Sprite.hud_pause, Pause());
        add(Sprite.hud_timer_bg, TimerBack());
        add(Sprite.hud_button_cd, SpriteRecipe.Of(110, 110)
            .Add(SpriteLayer.RoundedRect(Color.Black.WithAlpha(0.6f), 31f)));
        add(Sprite.hud_panel, Panel());
        add(Sprite.hud_button, Button(Color.FromHex("6cc0ff"), Color.FromHex("2a6fd1"), Color.FromHex("173c78")));
        add(Sprite.hud_tap_hint, TapHint());
        add(Sprite.hud_guide_frame, GuideFrame());
        add(Sprite.hud_guide_arrow, GuideArrow());
        add(Sprite.hud_guide_hand, Draw(100, 100, p => Emblems.Hand(p)));
        add(Sprite.hud_red_dot, RedDot());
        add(Sprite.hud_close, Close());
        add(Sprite.hud_back, Back());
        add(Sprite.hud_arrow, ListArrow());

        // The index counts steps, not the digit shown: 1 gives "3" and 4 gives "GO!".
        for (int n = 1; n <= 4; n++) add(Sprite.countdown(n), Countdown(n));

        // The offset centres the emblem across the badge: 16 + 68 + 16 = 100. The shield below
        // does the same with 19 + 62 + 19, so a new scale needs a new offset.
        add(Sprite.UI_zhanDou_zhuangTai_ranShao, Status(Color.FromHex("ff7a3a"), Color.FromHex("8a1d0c"), p => { using (p.At(16, 14, 0.68f)) Emblems.Flame(p); }));
        add(Sprite.UI_zhanDou_zhuangTai_xuanYun, Status(Color.FromHex("a77bff"), Color.FromHex("3e1d85"), Dizzy));
        add(Sprite.UI_zhanDou_zhuangTai_huDun, Status(Color.FromHex("4aa8ff"), Color.FromHex("123f86"), p => { using (p.At(19, 17, 0.62f)) PartPictograms.ShieldEmblem(p, Color.FromHex("9fe3ff"), Color.FromHex("2f7fd0")); }));
        add(Sprite.UI_zhanDou_zhuangTai_jinGu, Status(Color.FromHex("9aa6b5"), Color.FromHex("323a47"), Cage));

        add(Sprite.UI_zhanDou_anNiu_chanZi_1, FittingButton(Color.FromHex("ffb340"), Color.FromHex("a35a08"), PartPictograms.Shovel));
        add(Sprite.UI_zhanDou_anNiu_tuiJinQi_1, FittingButton(Color.FromHex("58c8ff"), Color.FromHex("145a9e"), PartPictograms.Propeller));
        add(Sprite.UI_zhanDou_anNiu_jiXieZhua_1, FittingButton(Color.FromHex("c08bff"), Color.FromHex("4d2396"), PartPictograms.Claw));
        add(Sprite.UI_zhanDou_anNiu_huDun_1, FittingButton(Color.FromHex("5ee0e8"), Color.FromHex("146e8a"),
            p => PartPictograms.ShieldEmblem(p, Color.FromHex("bff4ff"), Color.FromHex("2f7fd0"))));
        add(Sprite.UI_zhanDou_anNiu_tanSheQi_1, FittingButton(Color.FromHex("6fe08a"), Color.FromHex("1b7a40"), PartPictograms.FlipPlate));

        add(Sprite.UI_zhanDou_sheXiangJi, CameraMode(follow: false));
        add(Sprite.UI_zhanDou_sheXiangJi_1, CameraMode(follow: true));
    }

    /// <summary>
    /// Runs the callback in the sprite's own units, with no scaling and no pen set, so a 100 x 100
    /// sprite matches the box that pictograms are drawn in.
    /// </summary>
    public static SpriteRecipe Draw(int w, int h, Action<Pic> draw)
    {
        var p = new Pic(w, h);
        draw(p);
        return p.Recipe;
    }

    private static SpriteRecipe StickRing()
    {
        var p = new Pic(200, 200);
        p.Disc(100, 100, 98, Color.Black.WithAlpha(0.22f), stroke: false);
        p.Ring(100, 100, 98, 98, 9, White.WithAlpha(0.85f));
        p.Ring(100, 100, 100, 100, 2, Ink.WithAlpha(0.6f));
        p.Ring(100, 100, 62, 62, 2, White.WithAlpha(0.25f));
        var a = White.WithAlpha(0.7f);
        // The four arrows are centred on 100 and keep 12 from their edge: the upper one starts at
        // y = 12 and the lower one ends at 170 + 18 = 188.
        p.Arrow(88, 12, 24, 18, SpriteDirection.Up, a);
        p.Arrow(88, 170, 24, 18, SpriteDirection.Down, a);
        p.Arrow(12, 88, 18, 24, SpriteDirection.Left, a);
        p.Arrow(170, 88, 18, 24, SpriteDirection.Right, a);
        return p.Recipe;
    }

    private static SpriteRecipe StickKnob()
    {
        var p = new Pic(90, 90);
        p.Disc(45, 47, 43, Color.Black.WithAlpha(0.3f), stroke: false);
        p.Disc(45, 45, 42, Color.FromHex("f4f7fb"), Color.FromHex("9aa6b8"), o: Color.FromHex("5d6878"), ow: 3f);
        p.Ring(45, 45, 30, 30, 3, Color.FromHex("c2cad6"));
        p.Disc(45, 45, 26, Color.FromHex("dfe5ee"), Color.FromHex("b8c2d0"), stroke: false);
        p.Oval(38, 30, 16, 9, White.WithAlpha(0.7f), stroke: false);
        return p.Recipe;
    }

    private static SpriteRecipe BarFrame(int w, int h, float edge)
    {
        float r = h / 2f;
        return SpriteRecipe.Of(w, h)
            .Add(SpriteLayer.Bar(Color.FromHex("0d1118"), Color.FromHex("283142"), Ink, edge))
            .Add(SpriteLayer.Border(Color.FromHex("8fb3e0").WithAlpha(0.45f), 1.2f, r - edge, new UiRect(edge, edge, w - edge * 2, h - edge * 2)))
            .Sliced(r + 2, 0, r + 2, 0);
    }

    private static SpriteRecipe BarFill(int w, int h, Color top, Color bottom)
    {
        // The radius is capped at 5 and falls to half the height on bars lower than 10, where 5
        // would be more than the shape can hold.
        float r = MathF.Min(5f, h / 2f);
        return SpriteRecipe.Of(w, h)
            .Add(SpriteLayer.RoundedRect(top, r, null, 0f, bottom))
            .Add(SpriteLayer.RoundedRect(White.WithAlpha(0.35f), r, area: new UiRect(2, 1.5f, w - 4, h * 0.32f)))
            .Add(SpriteLayer.Fill(Color.Black.WithAlpha(0.15f), area: new UiRect(0, h * 0.78f, w, h * 0.22f)));
    }

    private static SpriteRecipe Pause()
    {
        var p = new Pic(60, 60);
        p.Disc(30, 31, 28, Color.Black.WithAlpha(0.3f), stroke: false);
        p.Disc(30, 30, 27, BlueLight, Blue, o: BlueDark, ow: 3f);
        p.Oval(30, 17, 17, 8, White.WithAlpha(0.25f), stroke: false);
        // The bars cover 19 to 27 and 33 to 41, which puts the gap of 6 around the disc's centre
        // at 30.
        p.Round(19, 17, 8, 26, 2, White, Color.FromHex("dbe8f7"), o: BlueDark, ow: 1.5f);
        p.Round(33, 17, 8, 26, 2, White, Color.FromHex("dbe8f7"), o: BlueDark, ow: 1.5f);
        return p.Recipe;
    }

    private static SpriteRecipe TimerBack()
    {
        var p = new Pic(120, 44);
        p.Round(1, 1, 118, 42, 14, Color.FromHex("1b2433e8"), Color.FromHex("0b1019e8"), o: Gold, ow: 2.5f);
        p.Round(4, 4, 112, 14, 8, White.WithAlpha(0.08f), stroke: false);
        // One margin serves all four sides. It encloses the corners of radius 14 and the gloss,
        // which ends at y = 18, and leaves 44 - 40 = 4 rows to stretch.
        p.Recipe.Sliced(20);
        return p.Recipe;
    }

    private static SpriteRecipe Panel()
    {
        var p = new Pic(96, 96);
        p.Round(1, 2, 94, 94, 20, Color.Black.WithAlpha(0.35f), stroke: false);
        // The plate ends at y = 94 and the shadow at 96, so 2 units of shadow show along the
        // bottom.
        p.Round(0, 0, 96, 94, 20, PanelTop.WithAlpha(0.97f), PanelBottom.WithAlpha(0.97f), o: PanelEdge, ow: 2.5f);
        p.Frame(5, 5, 86, 84, 1.5f, 15, Gold.WithAlpha(0.5f));
        p.Round(4, 3, 88, 18, 14, White.WithAlpha(0.06f), stroke: false);
        // A margin of 30 clears the corner radius of 20 and the sheen, which ends at y = 21,
        // leaving a 36 x 36 middle to stretch.
        p.Recipe.Sliced(30);
        return p.Recipe;
    }

    public static SpriteRecipe Button(Color top, Color bottom, Color edge)
    {
        var p = new Pic(64, 64);
        // The lip is the button's edge colour darkened. It reaches y = 64 while the face ends at
        // 59, so 5 units show under the face.
        p.Round(1, 4, 62, 60, 17, Darker(edge, 0.3f), stroke: false);
        p.Round(1, 1, 62, 58, 17, top, bottom, o: edge, ow: 3f);
        p.Round(5, 4, 54, 22, 12, White.WithAlpha(0.22f), stroke: false);
        p.Recipe.Sliced(20);
        return p.Recipe;
    }

    /// <summary>The plate of a tap hint; its words are a label over it, in the language shown.</summary>
    private static SpriteRecipe TapHint()
    {
        var p = new Pic(260, 44);
        p.Capsule(1, 1, 258, 42, Color.Black.WithAlpha(0.55f), o: White.WithAlpha(0.5f), ow: 2f);
        return p.Recipe;
    }

    private static SpriteRecipe GuideFrame()
    {
        var p = new Pic(64, 64);
        p.Frame(1, 1, 62, 62, 7, 14, Color.FromHex("ffe14d"));
        // Drawn on the same rectangle as the yellow band but only 2 thick, so it darkens the outer
        // edge and leaves the rest yellow. The white line at 6 then falls within the band.
        p.Frame(1, 1, 62, 62, 2, 14, Color.FromHex("b36b00"));
        p.Frame(6, 6, 52, 52, 1.5f, 9, White.WithAlpha(0.8f));
        // The corners end at 1 + 14 = 15, inside the margin of 18, so the frame can surround a
        // target of another shape without bending them.
        p.Recipe.Sliced(18);
        return p.Recipe;
    }

    private static SpriteRecipe GuideArrow()
    {
        var p = new Pic(64, 80);
        p.Arrow(4, 2, 56, 76, SpriteDirection.Down, Color.FromHex("ffe14d"), Color.FromHex("b36b00"), 3f);
        return p.Recipe;
    }

    private static SpriteRecipe RedDot()
    {
        var p = new Pic(24, 24);
        p.Disc(12, 12, 11, Red, RedDark, o: White, ow: 2f);
        p.Oval(10, 8, 4, 2.5f, White.WithAlpha(0.6f), stroke: false);
        return p.Recipe;
    }

    private static SpriteRecipe Close()
    {
        var p = new Pic(48, 48);
        p.Disc(24, 25, 23, Color.Black.WithAlpha(0.3f), stroke: false);
        p.Disc(24, 24, 22, Color.FromHex("ff6b6b"), Color.FromHex("c0282e"), o: Color.FromHex("6e1216"), ow: 3f);
        // The box is centred on the disc, 7 + 34 / 2 = 24, so the size and offset have to change
        // together.
        p.Cross(7, 7, 34, 34, 5.5f, White);
        return p.Recipe;
    }

    private static SpriteRecipe Back()
    {
        var p = new Pic(64, 64);
        p.Disc(32, 33, 30, Color.Black.WithAlpha(0.3f), stroke: false);
        p.Disc(32, 32, 29, BlueLight, Blue, o: BlueDark, ow: 3f);
        p.Arrow(12, 16, 40, 32, SpriteDirection.Left, White, BlueDark, 2f);
        return p.Recipe;
    }

    private static SpriteRecipe ListArrow()
    {
        var p = new Pic(44, 56);
        p.Arrow(2, 2, 40, 52, SpriteDirection.Right, Gold, GoldDark, 3f);
        return p.Recipe;
    }

    /// <summary>3, 2, 1, GO: the number of the second that is running, on a burst.</summary>
    private static SpriteRecipe Countdown(int n)
    {
        var p = new Pic(160, 160);
        bool go = n == 4;
        var burst = go ? Color.FromHex("4cd47e") : Color.FromHex("ff9a2e");
        // The inner radius is 78 * 0.78, about 61, and the disc over it has 62, so it hides the
        // valleys and only the 14 tips stick out.
        p.Star(80, 80, 78, 78, 14, 0.78f, burst.WithAlpha(0.55f), stroke: false);
        p.Disc(80, 80, 62, burst.WithAlpha(0.9f), Darker(burst, 0.45f), o: White, ow: 4f);
        p.Ring(80, 80, 54, 54, 2.5f, White.WithAlpha(0.45f));
        p.Oval(80, 48, 40, 16, White.WithAlpha(0.18f), stroke: false);
        if (go) p.Text("GO!", 80, 82, 62, Color.FromHex("fff3b0"), Ink, 5f);
        else p.Text((4 - n).ToString(), 80, 84, 104, Color.FromHex("fff3b0"), Ink, 6f);
        return p.Recipe;
    }

    /// <summary>A 40 x 40 round badge with a pictogram, for the status icons under the hit-point bars.</summary>
    private static SpriteRecipe Status(Color top, Color bottom, Action<Pic> draw)
    {
        var p = new Pic(40, 40);
        // The factor 0.4 maps the box of 100 onto 40 pixels, and the badge itself is drawn inside
        // the scope, so its radius of 48 comes out as 19.2. No pen is set here, which is why Dizzy
        // and Cage pass ink outlines for their own shapes.
        using (p.At(0, 0, 0.4f))
        {
            p.Disc(50, 50, 48, top, bottom, o: Ink, ow: 5f);
            p.Ring(50, 50, 43, 43, 3, White.WithAlpha(0.55f));
            draw(p);
        }
        return p.Recipe;
    }

    private static void Dizzy(Pic p)
    {
        // The ring is squashed to 32 by 14 so that it reads as an orbit seen at a slant, and the
        // stars are laid over it afterwards.
        p.Ring(50, 56, 32, 14, 4, Gold);
        p.Star(22, 48, 13, 13, 5, 0.45f, Gold, o: Ink, ow: 3f);
        p.Star(60, 30, 15, 15, 5, 0.45f, GoldLight, o: Ink, ow: 3f);
        p.Star(74, 66, 12, 12, 5, 0.45f, Gold, o: Ink, ow: 3f);
    }

    private static void Cage(Pic p)
    {
        p.Round(22, 22, 56, 56, 6, SteelDeep.WithAlpha(0.6f), o: Ink, ow: 4f);
        // The bars step by 13 from x = 28, the last one ending at 73, inside the 22 to 78 of the
        // back plate.
        for (int i = 0; i < 4; i++) p.Rect(28 + i * 13, 22, 6, 56, SteelLight, o: Ink, ow: 2f);
        // The rails come after the bars to cover their ends at y = 22 and 78.
        p.Rect(20, 18, 60, 8, SteelLight, Steel, o: Ink, ow: 2.5f);
        p.Rect(20, 74, 60, 8, SteelLight, Steel, o: Ink, ow: 2.5f);
    }

    /// <summary>A 96 x 96 round button face with the fitting's pictogram.</summary>
    private static SpriteRecipe FittingButton(Color top, Color bottom, Action<Pic> draw)
    {
        var p = new Pic(96, 96);
        p.Disc(48, 50, 46, Color.Black.WithAlpha(0.3f), stroke: false);
        p.Disc(48, 48, 45, top, bottom, o: Ink, ow: 3f);
        p.Ring(48, 48, 40, 40, 3, White.WithAlpha(0.6f));
        p.Oval(48, 26, 30, 13, White.WithAlpha(0.2f), stroke: false);
        // Unlike in Status, the button face is drawn at full size and only the pictogram is
        // scaled. 18 + 60 + 18 = 96 centres it.
        using (p.At(18, 18, 0.6f))
        {
            // Set before the callback, so that pictogram shapes using the default outline get ink.
            p.Stroke = Ink;
            p.StrokeWidth = 3f;
            draw(p);
        }
        return p.Recipe;
    }

    /// <summary>The camera mode button: orbiting (a ring round the camera) or following (the camera behind a car).</summary>
    private static SpriteRecipe CameraMode(bool follow)
    {
        var p = new Pic(64, 64);
        p.Disc(32, 33, 31, Color.Black.WithAlpha(0.3f), stroke: false);
        p.Disc(32, 32, 30, Color.FromHex("3a4a64"), Color.FromHex("141c2a"), o: PanelEdge, ow: 2.5f);
        if (follow)
        {
            // The scope covers just this one call, so the arrow after it is placed in the sprite's
            // own 64 units. The car below is scaled in the same way.
            using (p.At(7, 12, 0.3f)) Emblems.Camera(p);
            p.Arrow(36, 20, 20, 12, SpriteDirection.Right, Gold, Ink, 1.2f);
            using (p.At(26, 36, 0.32f)) Emblems.Car(p, Color.FromHex("e4564a"), Color.FromHex("8e1f18"));
        }
        else
        {
            p.Ring(32, 36, 25, 11, 3.5f, Gold);
            // Drawn after the ring so that the camera hides the part of the orbit behind it.
            using (p.At(16, 13, 0.32f)) Emblems.Camera(p);
            // The arrow is centred on x = 57, the ring's right end at 32 + 25, and so shows the
            // direction of the orbit.
            p.Arrow(51, 34, 12, 14, SpriteDirection.Down, Gold, Ink, 1f);
        }
        return p.Recipe;
    }
}
