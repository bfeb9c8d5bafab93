/*
 * Exercises UiScrollView through fingers, the wheel and direct calls, on a horizontal list built
 * by List. Scrolling moves the scroll view's own node, which also carries the clipping panel, so
 * the panel's ClipOffset has to move the opposite way to keep the window still; ClipOnScreen
 * measures that. Drag presses and moves but never releases, which lets a test look at the content
 * in mid-drag and then call Up to start the fling or the spring. After that the tests run frames
 * for a set time and check where the content rests.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(ScreenCollection.Name)]
public class ScrollViewTests
{
    /// <summary>A 400-wide window with ten 100-wide items in a row starting at its left edge.</summary>
    private static (UiFixture ui, UiScrollView scroll, UiButton item0) List(int items = 10)
    {
        var ui = new UiFixture();
        var node = ui.Add("scroll");
        var panel = node.AddComponent<UiPanel>();
        panel.ClipRegion = new Vector4(0, 0, 400, 100);
        var scroll = node.AddComponent<UiScrollView>();
        // The first item is centred at -150, so it spans -200 to -100 and begins at the window's
        // left edge. Item i is centred at -150 + 100 * i.
        var grid = ui.Add("grid", node, new Vector2(-150, 0)).AddComponent<UiGrid>();
        grid.CellWidth = 100;
        UiButton? first = null;
        for (int i = 0; i < items; i++)
        {
            var b = ui.Button("item" + i, grid.Node, w: 100, h: 100);
            // Keeps the first button for the caller, so the list needs at least one item: with
            // none, item0 would be null.
            first ??= b;
        }
        ui.Tick();
        return (ui, scroll, first!);
    }

    /// <summary>
    /// One tick follows each move, so steps sets the speed as well as the smoothness: 120 units in
    /// 3 steps is 40 per frame. The finger is left down for the caller to move on or lift.
    /// </summary>
    private static void Drag(UiFixture ui, Vector2 from, Vector2 to, int steps)
    {
        ui.Down(0, from);
        ui.Tick();
        for (int i = 1; i <= steps; i++)
        {
            ui.Move(0, Vector2.Lerp(from, to, i / (float)steps));
            ui.Tick();
        }
    }

    [Fact]
    public void Dragging_moves_the_content_while_the_window_stays()
    {
        var (ui, scroll, _) = List();
        var clipBefore = ClipOnScreen(ui, scroll);
        Drag(ui, UiFixture.Px(0, 0), UiFixture.Px(-300, 0), 10);
        // Finger and content move one to one, because 300 is within the 600 units that ten items
        // have beyond the window.
        Assert.Equal(-300f, scroll.Node.LocalPosition.X, 1);
        Assert.Equal(0f, scroll.Node.LocalPosition.Y);
        Assert.Equal(clipBefore, ClipOnScreen(ui, scroll));
        // Vertical finger movement does nothing to a horizontal list.
        ui.Move(0, UiFixture.Px(-300, 100));
        ui.Tick();
        Assert.Equal(0f, scroll.Node.LocalPosition.Y);
    }

    [Fact]
    public void Pulled_past_the_start_it_follows_at_half_pace_and_springs_back_on_release()
    {
        var (ui, scroll, _) = List();
        Drag(ui, UiFixture.Px(0, 0), UiFixture.Px(100, 0), 10);
        // Half of the 100-unit pull is 50, with 10 allowed either way.
        Assert.InRange(scroll.Node.LocalPosition.X, 40f, 60f);
        ui.Up(0);
        ui.RunSeconds(1f);
        Assert.Equal(0f, scroll.Node.LocalPosition.X, 2);
        // A zero offset means that the content lies within its bounds and nothing is left to
        // correct.
        Assert.Equal(Vector2.Zero, scroll.ConstrainOffset());
    }

    [Fact]
    public void A_fling_coasts_on_and_springs_back_at_the_far_end()
    {
        var (ui, scroll, _) = List();
        // A quick flick left: 120 units in three frames.
        Drag(ui, UiFixture.Px(100, 0), UiFixture.Px(-20, 0), 3);
        float atRelease = scroll.Node.LocalPosition.X;
        ui.Up(0);
        ui.Tick(10);
        // Ten frames without a finger must carry it at least 50 units further, which rules out
        // simply stopping at release.
        Assert.True(scroll.Node.LocalPosition.X < atRelease - 50f, $"coasted only to {scroll.Node.LocalPosition.X} from {atRelease}");
        ui.RunSeconds(2f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // A long fling runs out at the last item: the content's right edge meets the window's.
        Drag(ui, UiFixture.Px(150, 0), UiFixture.Px(-150, 0), 2);
        ui.Up(0);
        ui.RunSeconds(3f);
        // The window's 400 less the content's 1000 gives -600.
        Assert.Equal(-600f, scroll.Node.LocalPosition.X, 1);
    }

    [Fact]
    public void Pressing_and_letting_go_without_moving_leaves_it_still()
    {
        var (ui, scroll, item) = List();
        int clicks = 0;
        item.OnClick += () => clicks++;
        ui.Tap(UiFixture.Px(-150, 0));
        // Half a second of frames gives any unwanted fling or spring time to show.
        ui.Tick(30);
        Assert.Equal(1, clicks);
        Assert.Equal(Vector3.Zero, scroll.Node.LocalPosition);
    }

    [Fact]
    public void Reset_and_restrict_bring_content_to_the_window()
    {
        var (ui, scroll, _) = List(items: 3);
        // Three items are 300 wide in a 400 window, so there is no room to scroll and only one
        // resting place.
        scroll.MoveRelative(new Vector2(-170, 30));
        Assert.True(scroll.RestrictWithinBounds(instant: true));
        // Content narrower than the window lines up with its left edge.
        Assert.Equal(0f, scroll.Node.LocalPosition.X, 3);
        // The result tells whether a correction was needed: true above, false now that the content
        // is in place.
        Assert.False(scroll.RestrictWithinBounds(instant: true));

        var (ui2, scroll2, _) = List(items: 10);
        scroll2.MoveRelative(new Vector2(-333, 0));
        scroll2.ResetPosition();
        Assert.Equal(0f, scroll2.Node.LocalPosition.X, 3);
        Assert.Equal(Vector2.Zero, scroll2.Panel.ClipOffset);
        Assert.NotNull(ui);
        Assert.NotNull(ui2);
    }

    [Fact]
    public void Spring_to_moves_content_and_clip_together_and_reports_the_end()
    {
        var (ui, scroll, _) = List();
        bool done = false;
        // The callback is attached after SpringTo returns, which works because the spring advances
        // in later frames. The target lies 100 past the -600 end and is still reached, so SpringTo
        // does not hold to the list's bounds.
        scroll.SpringTo(new Vector3(-700, 0, 0), 20f).OnFinished = () => done = true;
        var clip = ClipOnScreen(ui, scroll);
        ui.RunSeconds(2f);
        Assert.True(done);
        Assert.Equal(new Vector3(-700, 0, 0), scroll.Node.LocalPosition);
        // The offset is the node's position negated, which is what keeps the window in place on
        // screen.
        Assert.Equal(new Vector2(700, 0), scroll.Panel.ClipOffset);
        Assert.Equal(clip, ClipOnScreen(ui, scroll));
    }

    [Fact]
    public void Items_outside_the_window_are_clipped_and_cannot_be_hit()
    {
        var (ui, scroll, _) = List();
        var drawn = UiDrawList.Collect(ui.World).Items.Where(i => i.Source!.Node.Name.StartsWith("item")).ToList();
        // All ten are listed with the window as their clip; the drawer clips them.
        Assert.All(drawn, i => Assert.Equal(ClipOnScreen(ui, scroll), i.Clip));
        // Items do lie at x = 300, but the window ends at 200.
        Assert.Null(UiEventSystem.HitTest(ui.World, UiFixture.Px(300, 0)));
        scroll.MoveRelative(new Vector2(-400, 0));
        // After moving by -400, item 7 is centred at -150 + 700 - 400 = 150.
        Assert.Equal("item7", UiEventSystem.HitTest(ui.World, UiFixture.Px(150, 0))!.Node.Name);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_within_its_ends()
    {
        var (ui, scroll, _) = List();
        UiEventSystem.Scroll(ui.World, UiFixture.Px(0, 0), -2f);
        Assert.Equal(-2f * UiEventSystem.WheelStep, scroll.Node.LocalPosition.X, 3);
        // Ten notches back would overshoot the start; the wheel stops at 0 at once, with no pull
        // past the end as with a finger.
        UiEventSystem.Scroll(ui.World, UiFixture.Px(0, 0), 10f);
        Assert.Equal(0f, scroll.Node.LocalPosition.X, 3);
        // Not over the list: nothing moves.
        UiEventSystem.Scroll(ui.World, UiFixture.Px(0, 200), -1f);
        Assert.Equal(0f, scroll.Node.LocalPosition.X, 3);
    }

    /// <summary>
    /// Takes the panel's clip from the scroll node's space to the screen. As the node is what
    /// scrolls, the result stays the same only while ClipOffset cancels its movement. It throws if
    /// the panel has no clip.
    /// </summary>
    private static UiRect ClipOnScreen(UiFixture ui, UiScrollView scroll) =>
        scroll.Panel.LocalClipRect!.Value.Transform(ui.Root.LocalToScreen(scroll.Node));
}
