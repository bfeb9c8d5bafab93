/*
 * Follows sprites from recipe to texture. SpriteRecipe collects and validates layers, SpriteAtlas
 * stores recipes by name, SpriteRasterizer paints one into a pixel canvas, and SpriteSheet packs a
 * whole atlas into one RGBA buffer. Each test makes its own atlas or recipe, so none depends on
 * another. The painting tests probe single pixels chosen well inside or outside a shape, with y
 * counting downwards, because pixels on an edge may be partly covered.
 */
using System.Numerics;
using Engine.Render;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class SpriteAtlasTests
{
    [Fact]
    public void Require_names_the_missing_sprite_and_the_closest_ones()
    {
        var atlas = new SpriteAtlas();
        atlas.Register("UI_baoXiang_1", SpriteRecipe.Of(80, 80).Add(SpriteLayer.Fill(Color.White)));
        atlas.Register("UI_baoXiang_2", SpriteRecipe.Of(80, 80).Add(SpriteLayer.Fill(Color.White)));
        Assert.Equal(new Vector2(80, 80), atlas.Require("UI_baoXiang_1").Size);
        // The wanted name differs from the registered ones in case and in its last digit, and the
        // message must still suggest them.
        var e = Assert.Throws<KeyNotFoundException>(() => atlas.Require("UI_baoxiang_3"));
        Assert.Contains("\"UI_baoxiang_3\"", e.Message);
        Assert.Contains("UI_baoXiang_1", e.Message);
        // Missing keeps the order asked for, leaves out registered names and reports a repeated
        // one once.
        Assert.Equal(new[] { "UI_GO_4", "UI_zhanDou" }, atlas.Missing(new[] { "UI_baoXiang_2", "UI_GO_4", "UI_zhanDou", "UI_GO_4" }));
    }

    [Fact]
    public void Registering_again_replaces_the_recipe_and_bumps_the_version()
    {
        var atlas = new SpriteAtlas();
        atlas.Register("a", SpriteRecipe.Of(10, 10));
        int v = atlas.Version;
        atlas.Register("a", SpriteRecipe.Of(20, 30));
        // Only growth is required, not a step of one, so that a reader can tell by comparing
        // versions that a recipe has changed.
        Assert.True(atlas.Version > v);
        Assert.Equal(1, atlas.Count);
        Assert.Equal(new Vector2(20, 30), atlas.NaturalSize("a"));
    }

    /// <summary>
    /// One case each for a zero side, a negative side and a side that is too large.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(4096, 10)]
    public void Recipes_refuse_sizes_no_sprite_can_have(int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteRecipe.Of(w, h));

    [Fact]
    public void A_slice_border_must_fit_the_sprite()
    {
        // Borders on opposite sides add up: 12 + 12 = 24 is more than 20. In the next line any two
        // borders sum to at most 13 and fit.
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteRecipe.Of(20, 20).Sliced(12));
        Assert.Equal(new SpriteBorder(4, 5, 6, 7), SpriteRecipe.Of(20, 20).Sliced(4, 5, 6, 7).Border);
        // A text layer that carries no text is refused when it is added, before any painting.
        Assert.Throws<ArgumentException>(() => SpriteRecipe.Of(20, 20).Add(new SpriteLayer { Shape = SpriteShape.Text }));
    }

    [Fact]
    public void Ring_is_open_in_the_middle_solid_on_its_band_and_soft_at_the_edge()
    {
        // The band runs inwards from the outer radius of 50 to 40, leaving the centre empty.
        var c = SpriteRasterizer.Paint(SpriteRecipe.Of(100, 100).Add(SpriteLayer.Ring(Color.White, 10f)));
        Assert.Equal(0f, c.GetPixel(50, 50).A);
        Assert.Equal(1f, c.GetPixel(50, 4).A, 3);  // on the band (radius 45 of 50)
        Assert.Equal(0f, c.GetPixel(2, 2).A);      // the corner outside
        // Anti-aliased: where the edge crosses pixels on the diagonal, some are partly covered.
        Assert.Contains(Enumerable.Range(0, 50).Select(i => c.GetPixel(i, i).A), a => a > 0.05f && a < 0.95f);
    }

    [Fact]
    public void Outline_gradient_and_layers_compose_in_order()
    {
        // The outline is 4 wide, so row 1 is in it while rows 8 and 55 are in the gradient, near
        // its red and blue ends. The green square covers 28 to 36 on both axes and hides the
        // gradient there.
        var recipe = SpriteRecipe.Of(64, 64)
            .Add(SpriteLayer.RoundedRect(Color.Red, 10f, Color.Black, 4f, Color.Blue))
            .Add(SpriteLayer.Fill(Color.Green, area: new UiRect(28, 28, 8, 8)));
        var c = SpriteRasterizer.Paint(recipe);
        Assert.Equal(Color.Black, c.GetPixel(32, 1));          // outline at the top edge
        Assert.True(c.GetPixel(32, 8).R > c.GetPixel(32, 55).R); // red fading to blue downwards
        Assert.True(c.GetPixel(32, 55).B > 0.8f);
        Assert.Equal(Color.Green, c.GetPixel(31, 31));           // the later layer on top
        Assert.Equal(0f, c.GetPixel(0, 0).A);                    // the rounded corner is cut
        // Painted at twice the size, the shape scales with it.
        var big = SpriteRasterizer.Paint(recipe, scale: 2f);
        Assert.Equal(128, big.Width);
        // At double scale the outline is 8 pixels wide, so row 3 is still black.
        Assert.Equal(Color.Black, big.GetPixel(64, 3));
    }

    [Fact]
    public void A_polygon_fills_between_its_corners_leaves_its_notch_open_and_scales_with_its_area()
    {
        // An L: the top right quarter of its area is the notch.
        var l = new System.Numerics.Vector2[] { new(0, 0), new(0.5f, 0), new(0.5f, 0.5f), new(1, 0.5f), new(1, 1), new(0, 1) };
        // Corners are fractions of the area, which spans 8 to 56. The notch is therefore x 32 to
        // 56 and y 8 to 32, and the outline fills x 8 to 11 along the left edge.
        var recipe = SpriteRecipe.Of(64, 64).Add(SpriteLayer.Polygon(Color.Red, l, Color.Black, 3f, area: new UiRect(8, 8, 48, 48)));
        var c = SpriteRasterizer.Paint(recipe);
        Assert.Equal(Color.Red, c.GetPixel(20, 44));
        Assert.Equal(Color.Red, c.GetPixel(48, 44));
        Assert.Equal(0f, c.GetPixel(44, 20).A);       // in the notch
        Assert.Equal(Color.Black, c.GetPixel(9, 30));  // outline inside the left edge
        Assert.Equal(0f, c.GetPixel(5, 30).A);         // outside the area
        var big = SpriteRasterizer.Paint(recipe, scale: 2f);
        // The same points as (48, 44) and (44, 20) above, doubled.
        Assert.Equal(Color.Red, big.GetPixel(96, 88));
        Assert.Equal(0f, big.GetPixel(88, 40).A);

        // Two corners enclose nothing, so a polygon needs more; one with no corners at all is
        // refused too.
        Assert.Throws<ArgumentException>(() => SpriteRecipe.Of(20, 20).Add(SpriteLayer.Polygon(Color.Red, l[..2])));
        Assert.Throws<ArgumentException>(() => SpriteRecipe.Of(20, 20).Add(new SpriteLayer { Shape = SpriteShape.Polygon }));
    }

    [Theory]
    [InlineData(SpriteShape.Star)]
    [InlineData(SpriteShape.Arrow)]
    [InlineData(SpriteShape.Check)]
    [InlineData(SpriteShape.Cross)]
    [InlineData(SpriteShape.Circle)]
    [InlineData(SpriteShape.Bar)]
    [InlineData(SpriteShape.Border)]
    public void Every_shape_paints_something_inside_its_area_and_nothing_outside(SpriteShape shape)
    {
        var area = new UiRect(16, 16, 32, 32);
        var layer = new SpriteLayer { Shape = shape, Color = Color.White, Area = area, Thickness = 4f };
        var c = SpriteRasterizer.Paint(SpriteRecipe.Of(64, 64).Add(layer));
        int inside = 0;
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                float a = c.GetPixel(x, y).A;
                // The area covers pixels 16 to 47. One more pixel on each side is allowed for soft
                // edges, and beyond that alpha must be exactly 0.
                bool within = x >= 15 && x <= 48 && y >= 15 && y <= 48;
                if (!within) Assert.True(a == 0f, $"{shape} painted ({x}, {y}) outside its area");
                else if (a > 0.5f) inside++;
            }
        }
        // More than 40 of the area's 1024 pixels is a low bar, so that thin shapes pass while an
        // empty or nearly empty one fails.
        Assert.True(inside > 40, $"{shape} painted only {inside} pixels");
    }

    [Fact]
    public void The_sheet_packs_sprites_apart_and_repeats_their_edges_into_the_gap()
    {
        var atlas = new SpriteAtlas();
        GenericSprites.Register(atlas);
        // Sizes run from 20 x 90 to 107 x 32, so the packer has to mix tall and wide sprites.
        for (int i = 0; i < 30; i++) atlas.Register("icon_" + i, SpriteRecipe.Of(20 + i * 3, 90 - i * 2).Add(SpriteLayer.Fill(Color.Red)));
        var sheet = SpriteSheet.Build(atlas);
        Assert.Equal(atlas.Count, sheet.Rects.Count);
        var rects = sheet.Rects.Values.ToList();
        foreach (var r in rects)
        {
            // Padding is required before the left and top edges; on the right and bottom a sprite
            // need only stay within the sheet.
            Assert.True(r.X >= SpriteSheet.Padding && r.Y >= SpriteSheet.Padding && r.X + r.Width <= sheet.Width && r.Y + r.Height <= sheet.Height);
        }
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i];
                var b = rects[j];
                // A full gap along one axis is enough to keep two sprites apart. The inner loop
                // starts at i + 1, so each pair is compared once and never a sprite with itself.
                bool apart = a.X + a.Width + SpriteSheet.Padding <= b.X || b.X + b.Width + SpriteSheet.Padding <= a.X
                    || a.Y + a.Height + SpriteSheet.Padding <= b.Y || b.Y + b.Height + SpriteSheet.Padding <= a.Y;
                Assert.True(apart, $"{a} and {b} touch");
            }
        }
        var red = sheet.Rects["icon_0"];
        // Four bytes per pixel, rows from the top: this is the red byte of the gap pixel beside
        // the sprite's sixth row, and o + 3 is its alpha. Both are full because the edge colour is
        // repeated there, so sampling slightly past the edge still finds red.
        int o = ((red.Y + 5) * sheet.Width + red.X - 1) * 4; // one pixel left of the sprite
        Assert.Equal(255, sheet.Rgba[o]);
        Assert.Equal(255, sheet.Rgba[o + 3]);
    }
}
