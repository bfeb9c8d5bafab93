/*
 * Compares three views of the same layout at several screen sizes: the quads in the draw list, the
 * answers of HitTest, and the mapping computed by UiViewport. Drawn turns a widget's quads into a
 * screen box, whose centre then serves as the touch point, so a test fails if drawing and hitting
 * use different transforms. Corners supplies buttons that exactly touch the edges of the design.
 * The fixture starts at a given size; the resize test then changes the static Screen and ticks
 * before it measures again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// The 800 x 480 design on screens from narrow to 21:9: what is drawn, what a finger hits and how
/// panels clip all land in the same place, and follow the screen when its size changes.
/// </summary>
[Collection(ScreenCollection.Name)]
public class ScreenFitTests
{
    /// <summary>
    /// Covers screens narrower than the design's 5:3 (480 x 800 is 0.6), equal to it (1280 x 768)
    /// and wider (2520 x 1080 is 2.33). MemberData finds it by name, and xUnit needs it public and
    /// static.
    /// </summary>
    public static TheoryData<int, int> Sizes => new()
    {
        { 800, 480 },
        { 1000, 1000 },
        { 1024, 768 },
        { 480, 800 },
        { 1280, 768 },
        { 1280, 720 },
        { 2520, 1080 },
    };

    /// <summary>Where the widget is drawn: the bounding box of its quads on screen.</summary>
    private static UiRect Drawn(UiFixture ui, UiWidget widget)
    {
        // Stays null until a quad of this widget turns up, so a widget that is not drawn throws
        // instead of passing as an empty box.
        UiRect? box = null;
        foreach (var item in UiDrawList.Collect(ui.World).Items)
        {
            if (item.Source != widget) continue;
            // Taking the minimum and maximum over all four corners works whichever way the quad is
            // turned. The item's clip is not applied, so a partly clipped widget still gives its
            // full box.
            var min = Vector2.Min(Vector2.Min(item.P0, item.P1), Vector2.Min(item.P2, item.P3));
            var max = Vector2.Max(Vector2.Max(item.P0, item.P1), Vector2.Max(item.P2, item.P3));
            var r = UiRect.FromMinMax(min, max);
            box = box is { } b ? b.Union(r) : r;
        }
        return box ?? throw new InvalidOperationException($"'{widget.Node.Name}' was not drawn.");
    }

    /// <summary>
    /// Centres at 360 and 200 plus half of 80 put the outer edges at 400 and 240, the limits of the
    /// 800 x 480 design. The order is fixed: index 3 is the one at (360, 200).
    /// </summary>
    private static UiButton[] Corners(UiFixture ui) =>
        new[] { new Vector2(-360, -200), new Vector2(360, -200), new Vector2(-360, 200), new Vector2(360, 200) }
            .Select((p, i) => ui.Button("corner" + i, ui.Container, p, 80, 80))
            .ToArray();

    private static void AssertOnScreen(UiRect r, string what)
    {
        // Outer edges can fall exactly on the screen border, where float rounding may put them a
        // hair outside.
        const float slack = 0.01f;
        Assert.True(r.XMin >= -slack && r.YMin >= -slack && r.XMax <= Screen.Width + slack && r.YMax <= Screen.Height + slack,
            $"{what} at {r} is not inside the {Screen.Width} x {Screen.Height} screen");
    }

    [Theory]
    [InlineData(800, 480)]
    [InlineData(1000, 1000)]
    [InlineData(1024, 768)]
    [InlineData(480, 800)]
    public void Up_to_5_to_3_round_stays_round_and_the_whole_design_sits_centred(int w, int h)
    {
        var ui = new UiFixture(w, h);
        var round = ui.Sprite("round", ui.Container, new Vector2(120, -40), 110, 110, sprite: GenericSprites.Knob);
        var corners = Corners(ui);
        ui.Tick();

        var r = Drawn(ui, round);
        Assert.Equal(r.Width, r.Height, 3);
        // Width alone sets the scale here: on 1000 x 1000 it is 1.25, so 110 units become 137.5
        // pixels, and the equal height above keeps the knob round.
        Assert.Equal(110f * w / 800f, r.Width, 3);

        // The 800 x 480 design spans the width and sits in the middle of the height.
        var design = corners.Select(c => Drawn(ui, c.Node.GetComponent<UiSprite>()!)).Aggregate((a, b) => a.Union(b));
        Assert.Equal(0f, design.XMin, 3);
        Assert.Equal(w, design.XMax, 3);
        // The margins above and below are equal: on 1000 x 1000 the design is 600 high and leaves
        // 200 on each side.
        Assert.Equal(h - design.YMax, design.YMin, 3);
        Assert.Equal(480f * w / 800f, design.Height, 3);
        var expected = new UiViewport(w, h).DesignRect;
        Assert.Equal(expected.XMin, design.XMin, 3);
        Assert.Equal(expected.YMin, design.YMin, 3);
        Assert.Equal(expected.XMax, design.XMax, 3);
        Assert.Equal(expected.YMax, design.YMax, 3);
        // Visible width stays at 800 units while the height grows with the screen: 1000 units on a
        // square one.
        Assert.Equal(h / (float)w * 800f, UiRoot.VisibleHeight, 3);
        Assert.Equal(800f, UiRoot.VisibleWidth, 3);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Widgets_at_the_design_corners_are_on_screen_and_a_finger_at_their_centre_hits_them(int w, int h)
    {
        var ui = new UiFixture(w, h);
        var corners = Corners(ui);
        ui.Tick();
        foreach (var c in corners)
        {
            var r = Drawn(ui, c.Node.GetComponent<UiSprite>()!);
            AssertOnScreen(r, c.Node.Name);
            Assert.Same(c, UiEventSystem.HitTest(ui.World, r.Center));
            // Just past its inner edge there is nothing: the hit box is where the sprite is drawn.
            float inward = r.Center.X < w / 2f ? 1f : -1f;
            // Probes 2 pixels beyond the edge that faces the middle, since the outer edge may be
            // the screen's own border.
            Assert.Null(UiEventSystem.HitTest(ui.World, r.Center + new Vector2(inward * (r.Width / 2f + 2f), 0)));
        }
    }

    [Fact]
    public void After_a_resize_widgets_and_clip_windows_are_found_at_their_new_places()
    {
        var ui = new UiFixture(1280, 768);
        var corner = Corners(ui)[3];
        var strip = ui.Add("strip", ui.Container, new Vector2(0, -100));
        // Together with the strip's position this opens a window of x -100 to 100 and y -150 to
        // -50 in container units, the same corners that are mapped through the viewport below.
        strip.AddComponent<UiPanel>().ClipRegion = new Vector4(0, 0, 200, 100);
        // Half inside the clip window: only its left half is drawn and can be hit.
        var straddling = ui.Button("straddling", strip, new Vector2(100, 0), 80, 80);
        int clicks = 0;
        corner.OnClick += () => clicks++;
        ui.Tick();
        Vector2? before = null;

        foreach (var (w, h) in new[] { (1280, 768), (1000, 1000), (2520, 1080), (480, 800), (800, 480) })
        {
            Screen.Width = w;
            Screen.Height = h;
            // The tick lets the UI take up the new screen size before anything is measured.
            ui.Tick();
            var viewport = new UiViewport(w, h);

            var r = Drawn(ui, corner.Node.GetComponent<UiSprite>()!);
            AssertOnScreen(r, "the corner button");
            Assert.Same(corner, UiEventSystem.HitTest(ui.World, r.Center));
            // The old place is tested only after a move of more than one button width. The
            // farthest point of a square box is about 0.71 widths from its centre, so the old
            // centre is then surely outside; after a shorter move it might still hit.
            if (before is { } old && Vector2.Distance(old, r.Center) > r.Width) Assert.NotSame(corner, UiEventSystem.HitTest(ui.World, old));
            before = r.Center;
            int clicked = clicks;
            // A click must also arrive at the new place, exactly one for each size.
            ui.Tap(r.Center);
            Assert.Equal(clicked + 1, clicks);

            var clip = UiDrawList.Collect(ui.World).Items.Single(i => i.Source == straddling.Node.GetComponent<UiSprite>()).Clip!.Value;
            var expected = UiRect.FromMinMax(viewport.ContainerToScreen(new Vector2(-100, -150)), viewport.ContainerToScreen(new Vector2(100, -50)));
            Assert.Equal(expected.XMin, clip.XMin, 2);
            Assert.Equal(expected.XMax, clip.XMax, 2);
            Assert.Equal(expected.YMin, clip.YMin, 2);
            Assert.Equal(expected.YMax, clip.YMax, 2);
            // The button spans x 60 to 140, so 80 is in its visible part and 120 is beyond the
            // window's edge at 100.
            Assert.Same(straddling, UiEventSystem.HitTest(ui.World, viewport.ContainerToScreen(new Vector2(80, -100))));
            Assert.Null(UiEventSystem.HitTest(ui.World, viewport.ContainerToScreen(new Vector2(120, -100))));
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Dragged_scroll_content_stays_under_the_finger(int w, int h)
    {
        var ui = new UiFixture(w, h);
        var node = ui.Add("scroll", ui.Container);
        node.AddComponent<UiPanel>().ClipRegion = new Vector4(0, 0, 400, 100);
        node.AddComponent<UiScrollView>();
        var grid = ui.Add("grid", node, new Vector2(-150, 0)).AddComponent<UiGrid>();
        grid.CellWidth = 100;
        var items = Enumerable.Range(0, 10).Select(i => ui.Button("item" + i, grid.Node, w: 100, h: 100)).ToArray();
        ui.Tick();
        var sprite = items[2].Node.GetComponent<UiSprite>()!;
        var from = Drawn(ui, sprite).Center;
        // Dragging left stays clear of the ends: ten items of 100 in a 400 window leave 600 units
        // of travel, and on an 800-wide screen this uses 120. Pulling right from the start would
        // make the content lag behind the finger.
        var to = from - new Vector2(w * 0.15f, 0);
        ui.Down(0, from);
        ui.Tick();
        for (int i = 1; i <= 6; i++)
        {
            ui.Move(0, Vector2.Lerp(from, to, i / 6f));
            ui.Tick();
        }
        // Measured while the finger is still down, so neither coasting nor springing back can
        // shift the result.
        Assert.Equal(to.X, Drawn(ui, sprite).Center.X, 1);
        Assert.Same(items[2], UiEventSystem.HitTest(ui.World, to));
        ui.Up(0);
    }
}
