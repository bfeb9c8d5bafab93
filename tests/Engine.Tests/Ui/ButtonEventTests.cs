/*
 * Plays touches on buttons through a UI fixture and checks which events come out and in what
 * order. Each test places buttons, attaches a log, then alternates finger changes (Down, Move, Up)
 * with ticks and compares the log with the expected sequence. Pointer queries on UiEventSystem are
 * checked along the way, since they answer per finger.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these take turns with
/// the other classes that carry this collection name.
/// </summary>
[Collection(ScreenCollection.Name)]
public class ButtonEventTests
{
    /// <summary>
    /// Hooks all five events of the button to one list, so the order between different events can
    /// be checked. The list is live and keeps growing after it is returned. Drag steps are written
    /// with at most one decimal.
    /// </summary>
    private static List<string> Record(UiButton b)
    {
        var log = new List<string>();
        b.OnPress += p => log.Add(p ? "press" : "release");
        b.OnClick += () => log.Add("click");
        b.OnDragStart += () => log.Add("dragStart");
        b.OnDrag += d => log.Add($"drag {d.X:0.#},{d.Y:0.#}");
        b.OnDragEnd += () => log.Add("dragEnd");
        return log;
    }

    [Fact]
    public void A_tap_presses_releases_and_clicks()
    {
        var ui = new UiFixture();
        var b = ui.Button("b");
        var log = Record(b);
        ui.Down(0, UiFixture.Px(10, 10));
        ui.Tick();
        Assert.True(b.IsPressed);
        Assert.Equal(0, b.PressingFinger);
        Assert.True(UiEventSystem.IsPointerOverUi(ui.World, 0));
        // The release comes before the click, and once the finger is up it no longer counts as
        // being over the UI.
        ui.Up(0);
        ui.Tick();
        Assert.False(b.IsPressed);
        Assert.Equal(new[] { "press", "release", "click" }, log);
        Assert.False(UiEventSystem.IsPointerOverUi(ui.World, 0));
    }

    [Fact]
    public void A_drag_reports_start_moves_that_add_up_and_end_and_does_not_click()
    {
        var ui = new UiFixture(1600, 960); // two pixels per design unit
        var b = ui.Button("b", w: 400, h: 400);
        var log = Record(b);
        var sum = Vector2.Zero;
        b.OnDrag += d => sum += d;
        // This is the middle of the screen. The button covers 800 by 800 pixels around it, so the
        // finger stays on it throughout and the missing click comes from the distance moved.
        ui.Down(0, new Vector2(800, 480));
        ui.Tick();
        ui.Move(0, new Vector2(806, 480)); // 3 units: still a press
        ui.Tick();
        // The first drag step is 40,10, measured from where the finger went down and not from 806,
        // so the 6 pixels moved before the drag began are not lost. Steps are in screen pixels,
        // not design units.
        ui.Move(0, new Vector2(840, 490));
        ui.Tick();
        ui.Move(0, new Vector2(900, 470));
        ui.Tick();
        ui.Up(0);
        ui.Tick();
        Assert.Equal(new[] { "press", "dragStart", "drag 40,10", "drag 60,-20", "dragEnd", "release" }, log);
        // The steps add up to the last position minus the first: 900 - 800 and 470 - 480.
        Assert.Equal(new Vector2(100, -10), sum);
    }

    [Fact]
    public void A_small_wobble_still_clicks()
    {
        var ui = new UiFixture();
        var b = ui.Button("b");
        var log = Record(b);
        ui.Down(0, UiFixture.Px(0, 0));
        ui.Tick();
        // 8 units are enough to start a drag but not to cancel the click, so the click allows more
        // movement than the drag start does.
        ui.Move(0, UiFixture.Px(8, 0));
        ui.Tick();
        ui.Up(0);
        ui.Tick();
        Assert.Equal(new[] { "press", "dragStart", "drag 8,0", "dragEnd", "release", "click" }, log);
    }

    [Fact]
    public void The_finger_stays_with_its_button_after_leaving_it_and_lifting_elsewhere_does_not_click()
    {
        var ui = new UiFixture();
        var a = ui.Button("a", null, new Vector2(-200, 0));
        var other = ui.Button("other", null, new Vector2(200, 0));
        var logA = Record(a);
        var logOther = Record(other);
        ui.Down(0, UiFixture.Px(-200, 0));
        ui.Tick();
        // The finger lands on the other button in one step, yet the first button keeps it and
        // receives the whole 400 as a drag.
        ui.Move(0, UiFixture.Px(200, 0));
        ui.Tick();
        Assert.True(a.IsPressed);
        Assert.Same(a, UiEventSystem.PressedBy(ui.World, 0));
        ui.Up(0);
        ui.Tick();
        Assert.Equal(new[] { "press", "dragStart", "drag 400,0", "dragEnd", "release" }, logA);
        Assert.Empty(logOther);
    }

    [Fact]
    public void Two_fingers_press_two_buttons_independently()
    {
        var ui = new UiFixture();
        var stick = ui.Button("stick", null, new Vector2(-300, -150));
        var fire = ui.Button("fire", null, new Vector2(300, -150));
        var logStick = Record(stick);
        var logFire = Record(fire);
        ui.Down(0, UiFixture.Px(-300, -150));
        ui.Tick();
        ui.Down(1, UiFixture.Px(300, -150));
        ui.Tick();
        Assert.Equal(1, fire.PressingFinger);
        // The finger that came last lifts first, which shows that releasing one button leaves the
        // other held.
        ui.Up(1);
        ui.Tick();
        Assert.True(stick.IsPressed);
        Assert.False(fire.IsPressed);
        ui.Up(0);
        ui.Tick();
        Assert.Equal(new[] { "press", "release", "click" }, logStick);
        Assert.Equal(new[] { "press", "release", "click" }, logFire);
    }

    [Fact]
    public void A_button_hidden_while_held_lets_go_without_clicking()
    {
        var ui = new UiFixture();
        var b = ui.Button("b");
        var log = Record(b);
        ui.Down(0, UiFixture.Px(0, 0));
        ui.Tick();
        // Hiding releases the button at once, before any tick.
        b.Node.SetActive(false);
        Assert.False(b.IsPressed);
        // Shown again while the finger is still down, so the log also proves that the button does
        // not take the old touch back or click when it lifts.
        b.Node.SetActive(true);
        ui.Up(0);
        ui.Tick();
        Assert.Equal(new[] { "press", "release" }, log);
    }

    [Fact]
    public void A_touch_on_empty_space_presses_nothing_even_when_it_slides_onto_a_button()
    {
        var ui = new UiFixture();
        var b = ui.Button("b");
        var log = Record(b);
        ui.Down(0, UiFixture.Px(300, 200));
        ui.Tick();
        Assert.False(UiEventSystem.IsPointerOverUi(ui.World, 0));
        ui.Move(0, UiFixture.Px(0, 0));
        ui.Tick();
        // Over a button now, though it never went down on it.
        Assert.True(UiEventSystem.IsPointerOverUi(ui.World, 0));
        ui.Up(0);
        ui.Tick();
        Assert.Empty(log);
    }

    [Fact]
    public void Handlers_know_which_finger_they_serve()
    {
        var ui = new UiFixture();
        var b = ui.Button("b");
        // A value that is neither a finger nor the -1 that stands for none, so a handler that
        // never ran is noticed.
        int seen = -5;
        Vector2 at = default;
        b.OnPress += p => { if (p) { seen = UiEventSystem.CurrentFinger; at = UiEventSystem.CurrentPosition; } };
        // Finger 3 is used because 0 could also be a default value.
        ui.Down(3, UiFixture.Px(5, 5));
        ui.Tick();
        Assert.Equal(3, seen);
        Assert.Equal(UiFixture.Px(5, 5), at);
        // The current finger is set only while handlers run and is back to -1 after the tick.
        Assert.Equal(-1, UiEventSystem.CurrentFinger);
    }
}
