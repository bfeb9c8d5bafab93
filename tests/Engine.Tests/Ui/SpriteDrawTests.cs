/*
 * Checks which draw items a sprite turns into: corners, UVs, colour and order, for bar and radial
 * fills, slicing, flipping, alpha and missing names. A test builds a UiFixture, sets properties on
 * its sprites and reads back what UiDrawList collects from the world. The numbers rest on the
 * fixture's 800 by 480 screen, where a default sprite is 100 by 100 around (400, 240) and so spans
 * 350 to 450 across and 190 to 290 up, with y growing upwards.
 */
using System.Numerics;
using Engine.Render;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// UiFixture writes the static screen size, so these tests must not run beside others that do the
/// same.
/// </summary>
[Collection(ScreenCollection.Name)]
public class SpriteDrawTests
{
    /// <summary>
    /// Collects anew on each call, so a property set since the last call shows without a tick.
    /// </summary>
    private static List<UiDrawItem> Items(UiFixture ui) => UiDrawList.Collect(ui.World).Items;

    /// <summary>Area of a quad or triangle given as four corners (shoelace).</summary>
    private static float Area(UiDrawItem q)
    {
        // For a triangle one corner is repeated; the cross product of a point with itself is zero,
        // so the sum still holds.
        var p = new[] { q.P0, q.P1, q.P2, q.P3 };
        float a = 0;
        for (int i = 0; i < 4; i++) a += p[i].X * p[(i + 1) % 4].Y - p[(i + 1) % 4].X * p[i].Y;
        // The sum is negative for one winding direction, hence the absolute value.
        return MathF.Abs(a) / 2f;
    }

    [Theory]
    [InlineData(UiFillDirection.Horizontal, false, 0.25f, 350f, 190f, 375f, 290f)]
    [InlineData(UiFillDirection.Horizontal, true, 0.25f, 425f, 190f, 450f, 290f)]
    [InlineData(UiFillDirection.Vertical, false, 0.5f, 350f, 190f, 450f, 240f)]
    [InlineData(UiFillDirection.Vertical, true, 0.5f, 350f, 240f, 450f, 290f)]
    public void Bar_fill_cuts_the_quad_and_its_uvs(UiFillDirection dir, bool invert, float fill, float x0, float y0, float x1, float y1)
    {
        var ui = new UiFixture();
        var bar = ui.Sprite("hp_red");
        bar.FillDirection = dir;
        bar.FillInvert = invert;
        bar.FillAmount = fill;
        var q = Assert.Single(Items(ui));
        // P0 is the lower left corner and P2 the upper right. Inverted at 0.25, the bar keeps its
        // right end: x from 425 to 450, with U starting at 0.75.
        Assert.Equal(new Vector2(x0, y0), q.P0);
        Assert.Equal(new Vector2(x1, y1), q.P2);
        // The texture is cut, not squeezed: UVs span the same share as the quad.
        Assert.Equal((x0 - 350f) / 100f, q.Uv0.X, 4);
        Assert.Equal((y1 - 190f) / 100f, q.Uv2.Y, 4);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(3f, 1f)]
    public void Fill_amount_is_clamped_and_zero_draws_nothing(float set, float expected)
    {
        var ui = new UiFixture();
        var s = ui.Sprite("s");
        s.FillAmount = set;
        // The setter itself clamps, so 3 reads back as 1. Zero must give no item at all, not a
        // quad without area.
        Assert.Equal(expected, s.FillAmount);
        Assert.Equal(expected > 0 ? 1 : 0, Items(ui).Count);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.875f)]
    public void Radial_fill_covers_its_share_of_the_sprite(float fill)
    {
        var ui = new UiFixture();
        var cd = ui.Sprite("cdSprite");
        cd.FillDirection = UiFillDirection.Radial360;
        cd.FillAmount = fill;
        var items = Items(ui);
        // Eighths of a turn end on corners or edge middles, so their area share is exact.
        Assert.Equal(100f * 100f * fill, items.Sum(Area), 1);
        // Starts at twelve o'clock and runs clockwise: up to half a turn lies right of the centre line.
        if (fill <= 0.5f) Assert.All(items, i => Assert.True(new[] { i.P0, i.P1, i.P2 }.All(p => p.X >= 400f - 1e-3f)));
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.3f, false)]
    [InlineData(0.3f, true)]
    [InlineData(0.7f, false)]
    public void Radial_fill_sweeps_its_share_of_a_full_turn(float fill, bool invert)
    {
        var ui = new UiFixture();
        var cd = ui.Sprite("cdSprite");
        cd.FillDirection = UiFillDirection.Radial360;
        cd.FillInvert = invert;
        cd.FillAmount = fill;
        // The last item's P2 is where the sweep ends. Only its direction from the centre matters,
        // not its distance.
        var end = Items(ui)[^1].P2 - new Vector2(400, 240);
        // Angle clockwise from up (anticlockwise when inverted).
        float angle = MathF.Atan2(invert ? -end.X : end.X, end.Y);
        // Atan2 gives -π to π. A fill of 0.7 ends at 252 degrees, which comes back as -108 until a
        // full turn is added.
        if (angle < 0) angle += MathF.Tau;
        Assert.Equal(fill * MathF.Tau, angle, 3);
    }

    [Fact]
    public void Sliced_sprite_keeps_its_border_at_any_size()
    {
        var ui = new UiFixture();
        var s = ui.Sprite("panel", w: 300, h: 100, sprite: GenericSprites.Panel);
        s.Type = UiSpriteType.Sliced;
        var items = Items(ui);
        Assert.Equal(9, items.Count);
        var corner = items[0];
        // The corner stays 20 wide on a 300 wide panel while it takes 20/64 = 0.3125 of the
        // texture.
        Assert.Equal(20f, corner.P1.X - corner.P0.X, 3);
        Assert.Equal(20f / 64f, corner.Uv1.X, 4);
        Assert.Equal(300f * 100f, items.Sum(Area), 1);
        // Half filled, the right column of slices goes.
        s.FillAmount = 0.5f;
        // The columns are 20, 260 and 20 wide. A cut at 150 falls in the middle one, leaving two
        // columns of three rows.
        Assert.Equal(6, Items(ui).Count);
        Assert.Equal(150f * 100f, Items(ui).Sum(Area), 1);
    }

    [Fact]
    public void Pixel_perfect_takes_the_atlas_size_and_flip_mirrors_uvs()
    {
        var ui = new UiFixture();
        var s = ui.Sprite("knob", w: 10, h: 10, sprite: GenericSprites.Knob);
        s.MakePixelPerfect();
        Assert.Equal(new Vector2(90, 90), s.Size);
        s.Flip = UiFlip.Horizontally;
        var q = Assert.Single(Items(ui));
        // Flipping swaps only U between the left and right corners; V still runs from 0 to 1.
        Assert.Equal(new Vector2(1, 0), q.Uv0);
        Assert.Equal(new Vector2(0, 1), q.Uv2);
    }

    [Fact]
    public void Alpha_multiplies_down_the_panels_and_parent_widgets_and_depth_orders_drawing()
    {
        var ui = new UiFixture();
        var outer = ui.Add("outer");
        outer.AddComponent<UiPanel>().Alpha = 0.5f;
        var inner = ui.Add("inner", outer);
        inner.AddComponent<UiPanel>().Alpha = 0.5f;
        var top = ui.Sprite("top", inner, depth: 3);
        top.Color = new Color(1, 0, 0, 0.8f);
        var bottom = ui.Sprite("bottom", null, depth: 1);
        // 0.5 * 0.5 * 0.8 = 0.2: both panels and the widget's own colour count.
        Assert.Equal(0.2f, top.EffectiveAlpha, 5);
        var items = Items(ui);
        Assert.Equal(new[] { "bottom", "top" }, items.Select(i => i.Source!.Node.Name));
        Assert.Equal(0.2f, items[1].Color.A, 5);
        // Alpha goes into the A channel alone; the colour is not premultiplied.
        Assert.Equal(1f, items[1].Color.R);
        // Fading a parent widget (a joystick's holder) fades what hangs below it.
        var holder = ui.Sprite("allstick", null, depth: 0);
        var knob = ui.Sprite("insideCircle", holder.Node, depth: 2);
        holder.Alpha = 0.3f;
        Assert.Equal(0.3f, knob.EffectiveAlpha, 5);
        Assert.Equal(0.3f, Items(ui).Single(i => i.Source == knob).Color.A, 5);
        // The holder and its knob would still draw at alpha 0.3, so they must be gone before the
        // final empty check.
        holder.Node.Destroy();
        ui.Tick();
        // Invisible widgets are left out.
        top.Alpha = 0f;
        bottom.Enabled = false;
        Assert.Empty(Items(ui));
    }

    [Fact]
    public void Empty_sprite_name_draws_nothing_and_a_missing_one_still_draws_for_the_magenta_box()
    {
        var ui = new UiFixture();
        var s = ui.Sprite("icon");
        s.SpriteName = "";
        Assert.Empty(Items(ui));
        s.SpriteName = "UI_no_such_sprite";
        Assert.Equal("UI_no_such_sprite", Assert.Single(Items(ui)).SpriteName);
    }
}
