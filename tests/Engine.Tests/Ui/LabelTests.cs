/*
 * Checks how UiLabel breaks, sizes, places and draws its text under each overflow mode. Label
 * builds a configured widget in a fresh fixture, and LineTexts turns the laid-out glyphs back into
 * strings so that line breaks can be compared as text. Tests then change properties and read sizes
 * or lines again without ticking, so the label must bring its layout up to date when asked.
 * Expected widths come from the font's own metrics or from characters one em wide, and heights
 * from the line count times the font size.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(ScreenCollection.Name)]
public class LabelTests
{
    private static readonly UiFont Font = UiFont.Load(FontTests.RepoFile("src", "Game", "Resources", "fonts", "game-font.ttf"));

    /// <summary>
    /// Width and height are set last, but under ResizeFreely they do not hold: the size still
    /// follows the text, whatever w and h say.
    /// </summary>
    private static UiLabel Label(UiFixture ui, string text, float size = 20, UiOverflow overflow = UiOverflow.ResizeFreely, float w = 100, float h = 100)
    {
        var l = ui.Add("label").AddComponent<UiLabel>();
        l.Font = Font;
        l.FontSize = size;
        l.Text = text;
        l.Overflow = overflow;
        l.Width = w;
        l.Height = h;
        return l;
    }

    private static List<string> LineTexts(UiLabel l) =>
        l.Lines.Select(line => string.Concat(line.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)))).ToList();

    [Fact]
    public void Resize_freely_takes_the_size_of_the_text()
    {
        var ui = new UiFixture();
        var l = Label(ui, "宝箱宝箱", 20);
        // Chinese characters are one em (the font size's em share) wide.
        float em = 20f * 1000f / (Font.Glyphs!.Ascender - Font.Glyphs.Descender) * Font.Glyphs.UnitsPerEm / 1000f;
        // The thousands in em cancel out, leaving 20 * UnitsPerEm / (Ascender - Descender): the
        // font size covers ascender to descender, so an em may be narrower than 20.
        Assert.Equal(4 * em, l.PrintedSize.X, 2);
        Assert.Equal(new Vector2(4 * em, 20), l.Size);
        // The widest line sets the width, here five characters, and two lines of 20 give the
        // height of 40.
        l.Text = "宝箱\n宝箱宝箱宝";
        Assert.Equal(new Vector2(5 * em, 40), l.Size);
        // Spacing goes between lines only, so two lines gain it once: 40 + 4 = 44.
        l.SpacingY = 4;
        Assert.Equal(44, l.Height);
    }

    [Fact]
    public void Chinese_wraps_between_characters_but_not_before_closing_punctuation()
    {
        var ui = new UiFixture();
        float em = Font.Advance('宝', 20);
        // Eight characters fit in 8.5 em and a ninth does not. In both full lines the ninth is a
        // punctuation mark, so the eighth character goes down with it and seven remain.
        var l = Label(ui, "拖动列表可以滚动，松手后会弹回。", 20, UiOverflow.ResizeHeight, w: em * 8.5f);
        var lines = LineTexts(l);
        Assert.Equal(3, lines.Count);
        // "，" may not start a line, so "动，" moves down together.
        Assert.Equal("拖动列表可以滚", lines[0]);
        Assert.Equal("动，松手后会弹", lines[1]);
        Assert.Equal("回。", lines[2]);
        Assert.Equal(60, l.Height);
    }

    [Fact]
    public void Latin_wraps_at_spaces_and_cuts_words_longer_than_the_line()
    {
        var ui = new UiFixture();
        var l = Label(ui, "Drag the list and it springs back", 20, UiOverflow.ResizeHeight, w: 110);
        var lines = LineTexts(l);
        Assert.True(lines.Count >= 3);
        Assert.All(l.Lines, line => Assert.True(line.Width <= 110.01f, $"line of {line.Width}"));
        // Words stay whole and no line starts with the space it wrapped at.
        Assert.Equal("Drag the list and it springs back", string.Join(" ", lines.Select(s => s.TrimEnd())));
        Assert.All(lines, s => Assert.False(s.StartsWith(' ')));

        // With no space to wrap at, the word is cut anywhere. Joining the pieces with nothing
        // between them shows that no letter was lost and no hyphen added.
        var cut = Label(ui, "Supercalifragilistic", 20, UiOverflow.ResizeHeight, w: 60);
        Assert.True(cut.Lines.Count > 1);
        Assert.Equal("Supercalifragilistic", string.Concat(LineTexts(cut)));
    }

    [Fact]
    public void Shrink_content_steps_the_font_down_until_the_text_fits()
    {
        var ui = new UiFixture();
        var l = Label(ui, "观看视频获取钻石", 30, UiOverflow.ShrinkContent, w: 120, h: 30);
        Assert.True(l.PrintedFontSize < 30);
        // Equal to its own rounding means a whole number: the size goes down in whole steps.
        Assert.Equal(MathF.Round(l.PrintedFontSize), l.PrintedFontSize);
        Assert.True(l.PrintedSize.X <= 120.01f && l.PrintedSize.Y <= 30.01f);
        // One size up would not have fitted.
        var bigger = TextLayout.Layout(l.Text, Font, l.PrintedFontSize + 1, 0, 120);
        // Layout wraps at 120, so the larger size may fail by stacking too high or by a line that
        // is too wide; either will do.
        Assert.True(bigger.Count * (l.PrintedFontSize + 1) > 30 || bigger.Any(x => x.Width > 120));
        // Text that fits keeps its size.
        l.Text = "开";
        Assert.Equal(30, l.PrintedFontSize);
    }

    [Fact]
    public void Clamp_content_drops_lines_that_do_not_fit()
    {
        var ui = new UiFixture();
        // Two lines of 20 fit in 50, a third would need 60.
        var l = Label(ui, "第一\n第二\n第三\n第四", 20, UiOverflow.ClampContent, w: 200, h: 50);
        Assert.Equal(new[] { "第一", "第二" }, LineTexts(l));
        l.MaxLineCount = 1;
        // Ample height leaves MaxLineCount as the only limit.
        l.Height = 500;
        Assert.Equal(new[] { "第一" }, LineTexts(l));
    }

    /// <summary>
    /// The text is 40 x 20 in a 100 x 100 box with y pointing up. Centred it starts at x -20 with
    /// its top at 10; right-aligned it starts at 50 - 40 = 10; in the bottom row its top is at -50
    /// + 20 = -30. Automatic takes the side from the pivot.
    /// </summary>
    [Theory]
    [InlineData(UiPivot.Center, UiTextAlignment.Automatic, -20f, 10f)]
    [InlineData(UiPivot.Left, UiTextAlignment.Automatic, -50f, 10f)]
    [InlineData(UiPivot.TopRight, UiTextAlignment.Automatic, 10f, 50f)]
    [InlineData(UiPivot.Center, UiTextAlignment.Right, 10f, 10f)]
    [InlineData(UiPivot.Bottom, UiTextAlignment.Left, -50f, -30f)]
    public void Text_is_placed_in_the_widget_by_alignment_and_pivot_row(UiPivot pivot, UiTextAlignment align, float x, float top)
    {
        var ui = new UiFixture();
        var l = Label(ui, "宝宝", 20, UiOverflow.ClampContent, w: 100, h: 100);
        l.Font = UiFont.Fallback; // Chinese: exactly one font size wide
        l.Pivot = pivot;
        l.Alignment = align;
        var origin = Assert.Single(l.LineOrigins());
        var rect = l.LocalRect;
        // Expected values are for the centre pivot's rectangle; others shift with their rectangle.
        var shift = rect.Center;
        Assert.Equal(x, origin.X - shift.X, 3);
        Assert.Equal(top, origin.Y - shift.Y, 3);
    }

    [Fact]
    public void Outline_and_shadow_draw_copies_behind_the_text()
    {
        var ui = new UiFixture();
        var l = Label(ui, "OK 宝", 20);
        int Glyphs() => UiDrawList.Collect(ui.World).Items.Count;
        Assert.Equal(3, Glyphs()); // the space draws nothing
        // Effects add whole copies of the three glyphs: shadow one (6 in all), outline four (15),
        // Outline8 eight (27).
        l.Effect = UiLabelEffect.Shadow;
        Assert.Equal(6, Glyphs());
        l.Effect = UiLabelEffect.Outline;
        l.EffectColor = new Engine.Render.Color(0, 0, 0, 1);
        var items = UiDrawList.Collect(ui.World).Items;
        Assert.Equal(15, items.Count);
        // Items are drawn in list order, so the 4 * 3 = 12 black copies must come first to lie
        // behind the text.
        Assert.All(items.Take(12), i => Assert.Equal(0f, i.Color.R));
        Assert.Equal(1f, items[^1].Color.R);
        l.Effect = UiLabelEffect.Outline8;
        Assert.Equal(27, Glyphs());
    }
}
