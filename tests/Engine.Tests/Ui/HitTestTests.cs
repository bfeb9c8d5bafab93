/*
 * Checks which button UiEventSystem.HitTest returns for a point and, in several tests, that
 * UiDrawList orders or drops widgets to match. Each test builds its own UiFixture world, adds
 * buttons through it, and turns design coordinates centred on the screen into a touch point with
 * UiFixture.Px. The tests change a node or component and ask again with no tick in between, so
 * they also require HitTest to work from the current state. Overlapping buttons are the usual
 * setup: the answer shows which rule decided, not just that something was hit.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(ScreenCollection.Name)]
public class HitTestTests
{
    [Fact]
    public void Highest_depth_wins_whatever_the_tree_order()
    {
        var ui = new UiFixture();
        var high = ui.Button("high", depth: 5);
        var low = ui.Button("low", depth: 2);
        Assert.Same(high, UiEventSystem.HitTest(ui.World, UiFixture.Px(0, 0)));
        // Depth is changed on the sprite, not the button: a button ranks by its widget. Raising 2
        // to 9 passes the other's 5.
        low.Node.GetComponent<UiSprite>()!.Depth = 9;
        Assert.Same(low, UiEventSystem.HitTest(ui.World, UiFixture.Px(0, 0)));
    }

    [Fact]
    public void Equal_depth_goes_to_the_one_drawn_last()
    {
        var ui = new UiFixture();
        var parent = ui.Button("parent");
        var child = ui.Button("child", parent.Node);
        // Shifted 30 to the right, this button covers x = 10 but not x = -40, so the first probe
        // meets all three buttons and the second only parent and child.
        var later = ui.Button("later", null, new Vector2(30, 0));
        Assert.Same(later, UiEventSystem.HitTest(ui.World, UiFixture.Px(10, 0)));
        Assert.Same(child, UiEventSystem.HitTest(ui.World, UiFixture.Px(-40, 0)));
        // The draw list agrees on what is on top.
        var drawn = UiDrawList.Collect(ui.World).Widgets.Select(w => w.Node.Name).ToList();
        Assert.Equal(new[] { "parent", "child", "later" }, drawn);
    }

    [Fact]
    public void Panel_depth_lifts_everything_below_it()
    {
        var ui = new UiFixture();
        var dialog = ui.Add("dialog");
        dialog.AddComponent<UiPanel>().Depth = 100;
        // Panel depth adds to widget depth: 100 + 0 = 100 beats the 50 behind it, although the
        // button's own depth is lower.
        var inDialog = ui.Button("ok", dialog, depth: 0);
        var behind = ui.Button("behind", depth: 50);
        Assert.Same(inDialog, UiEventSystem.HitTest(ui.World, UiFixture.Px(0, 0)));
        Assert.Equal(100, inDialog.HitDepth);
        var drawn = UiDrawList.Collect(ui.World).Widgets.Select(w => w.Node.Name).ToList();
        Assert.Equal(new[] { "behind", "ok" }, drawn);
    }

    [Fact]
    public void A_button_clipped_away_by_its_panel_cannot_be_hit()
    {
        var ui = new UiFixture();
        var strip = ui.Add("strip");
        var panel = strip.AddComponent<UiPanel>();
        // The region is centre x, centre y, width, height, so it spans x -100 to 100 and y -50 to
        // 50. The straddling button covers x 60 to 140 and is cut at 100.
        panel.ClipRegion = new Vector4(0, 0, 200, 100);
        var inside = ui.Button("inside", strip, new Vector2(0, 0), 80, 80);
        var outside = ui.Button("outside", strip, new Vector2(300, 0), 80, 80);
        var straddling = ui.Button("straddling", strip, new Vector2(100, 0), 80, 80);
        // Fills the whole design at the lowest depth, so a touch refused by a clipped button lands
        // here instead of giving null.
        var backdrop = ui.Button("backdrop", null, Vector2.Zero, 800, 480, depth: -10);

        Assert.Same(inside, UiEventSystem.HitTest(ui.World, UiFixture.Px(0, 0)));
        Assert.Same(backdrop, UiEventSystem.HitTest(ui.World, UiFixture.Px(300, 0)));
        // The visible half of a straddling button takes touches, the hidden half does not.
        Assert.Same(straddling, UiEventSystem.HitTest(ui.World, UiFixture.Px(90, 0)));
        Assert.Same(backdrop, UiEventSystem.HitTest(ui.World, UiFixture.Px(120, 0)));

        // A clip region of no width hides everything, as at the start of a reveal.
        panel.ClipRegion = Vector4.Zero;
        Assert.Same(backdrop, UiEventSystem.HitTest(ui.World, UiFixture.Px(0, 0)));
        Assert.DoesNotContain(UiDrawList.Collect(ui.World).Widgets, w => w.Node.Parent == strip);
        Assert.NotNull(outside);
    }

    [Fact]
    public void Disabled_inactive_and_dying_buttons_let_touches_through()
    {
        var ui = new UiFixture();
        var under = ui.Button("under", depth: 0);
        var top = ui.Button("top", depth: 1);
        var p = UiFixture.Px(0, 0);
        Assert.Same(top, UiEventSystem.HitTest(ui.World, p));
        // Each state is undone before the next is set, so that each is tested alone. Destroy comes
        // last because it cannot be undone, and the button must stop taking touches at once,
        // before any tick.
        top.Enabled = false;
        Assert.Same(under, UiEventSystem.HitTest(ui.World, p));
        top.Enabled = true;
        top.Node.SetActive(false);
        Assert.Same(under, UiEventSystem.HitTest(ui.World, p));
        top.Node.SetActive(true);
        top.Node.Destroy();
        Assert.Same(under, UiEventSystem.HitTest(ui.World, p));
    }

    [Fact]
    public void Touch_box_follows_scale_rotation_and_an_explicit_size()
    {
        var ui = new UiFixture();
        var b = ui.Button("b", null, new Vector2(100, 0), 100, 40);
        // Doubling the width makes the box x 0 to 200 while y stays -20 to 20, so 195 hits and a
        // point 30 up misses.
        b.Node.LocalScale = new Vector3(2, 1, 1);
        Assert.Same(b, UiEventSystem.HitTest(ui.World, UiFixture.Px(195, 0)));
        Assert.Null(UiEventSystem.HitTest(ui.World, UiFixture.Px(100, 30)));
        // A quarter turn stands the long side upright: the box is now x 80 to 120 and y -100 to
        // 100.
        b.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Same(b, UiEventSystem.HitTest(ui.World, UiFixture.Px(100, 90)));
        Assert.Null(UiEventSystem.HitTest(ui.World, UiFixture.Px(195, 0)));
        b.Node.LocalEulerAngles = Vector3.Zero;
        // The x scale of 2 still applies to the explicit box: its centre is 100 + 50 * 2 = 200 and
        // its width 20, so the node's own position at 100 is no longer inside.
        b.Size = new Vector2(10, 10);
        b.Center = new Vector2(50, 0);
        Assert.Same(b, UiEventSystem.HitTest(ui.World, UiFixture.Px(200, 0)));
        Assert.Null(UiEventSystem.HitTest(ui.World, UiFixture.Px(100, 0)));
    }

    [Fact]
    public void A_higher_root_takes_touches_before_a_lower_one()
    {
        var ui = new UiFixture();
        var lowButton = ui.Button("low", depth: 50);
        var otherRootNode = new Node(ui.World, "Assemble");
        var other = otherRootNode.AddComponent<UiRoot>();
        var overlay = new Node(ui.World, "marker", otherRootNode).AddComponent<UiSprite>();
        overlay.SpriteName = GenericSprites.White;
        var marker = overlay.Node.AddComponent<UiButton>();
        Assert.Same(lowButton, UiEventSystem.HitTest(ui.World, UiFixture.Px(0, 0)));
        // Root order is compared before depth: until this line the depth of 50 wins, afterwards it
        // no longer counts.
        other.SortOrder = 1;
        Assert.Same(marker, UiEventSystem.HitTest(ui.World, UiFixture.Px(0, 0)));
    }
}
