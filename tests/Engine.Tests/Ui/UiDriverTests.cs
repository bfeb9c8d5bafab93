/*
 * Drives the interface through UiDriver and checks what a finger or key does there: taps, drags,
 * presses, paths to nodes, dumps and waiting for tweens. The driver steps the fixture's world
 * itself, and its touches pass through the static InputState to the buttons and the static
 * FingerEvents. Tests therefore unhook their handlers in finally blocks, and the class resets the
 * input state before and after each test. Expected pixels come from UiFixture.Px or the camera, on
 * an 800 by 480 screen unless a test sets another.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Render;
using Engine.Scene;
using Engine.Time;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>The driver's touches go through the input state and the hit test, as a player's finger does.</summary>
[Collection(ScreenCollection.Name)]
public sealed class UiDriverTests : IDisposable
{
    private readonly UiFixture _ui;
    private readonly UiDriver _driver;

    public UiDriverTests()
    {
        // The input state is static, so fingers or keys left by an earlier test must go before
        // this world runs.
        InputState.Reset();
        // With hand-fed fingers the event system would read the fixture's own list and miss the
        // driver's touches.
        _ui = new UiFixture(fingersByHand: false);
        // Ties input timing to the stepped frames, so that a hold lasts as long as the frames run
        // and not as long as the test takes.
        InputState.Clock = () => _ui.World.Clock.UnscaledTime;
        _driver = new UiDriver(_ui.World);
    }

    public void Dispose()
    {
        _driver.Dispose();
        InputState.Reset();
    }

    /// <summary>
    /// Falls back to Container, where the fixture's own helper falls back to the root. The paths
    /// expected below, such as 'UI Root/Container/ok', rely on it.
    /// </summary>
    private UiButton Button(string name, Node? parent = null, float x = 0, float y = 0, float w = 80, float h = 40, int depth = 0) =>
        _ui.Button(name, parent ?? _ui.Container, new Vector2(x, y), w, h, depth);

    [Fact]
    public void A_tap_touches_the_centre_of_a_visible_button_for_a_frame_and_clicks_it()
    {
        var ok = Button("ok", x: 100, y: 50);
        var log = new List<string>();
        ok.OnPress += down => log.Add((down ? "down " : "up ") + _ui.World.Clock.FrameCount);
        ok.OnClick += () => log.Add("click");
        var taps = new List<Vector2>();
        void OnTap(int id, Vector2 pos, int count) => taps.Add(pos);
        FingerEvents.Tap += OnTap;
        try
        {
            _driver.Tap("ok");
        }
        finally
        {
            FingerEvents.Tap -= OnTap;
        }
        // Down and up fall in successive frames, and the click comes after the release.
        Assert.Equal(new[] { "down 0", "up 1", "click" }, log);
        Assert.Equal(UiFixture.Px(100, 50), Assert.Single(taps));
        // Tap returns only once the finger has been lifted.
        Assert.False(_driver.IsBusy);
    }

    /// <summary>
    /// Each row pairs a setup, handled in the switch below, with a part of the message that must
    /// name the reason.
    /// </summary>
    public static TheoryData<string, string> Unreachable => new()
    {
        { "covered", "is covered: a touch at 400,240 goes to 'UI Root/Container/cover'" },
        { "clipped", "is clipped away by panel 'UI Root/Container/strip'" },
        { "inactive parent", "is inactive ('UI Root/Container/strip' is switched off)" },
        { "disabled", "the button on 'UI Root/Container/strip/ok' is disabled" },
        { "no button", "'UI Root/Container/strip/label' takes no touches" },
        { "scaled to nothing", "has no size on screen" },
        { "off screen", "is off screen" },
        { "dialog root above", "goes to 'Dialog Root/dimmer'" },
        { "faded out", "'UI Root/Container/strip/ok' does not show (faded out)" },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_button_a_player_could_not_touch_fails_and_nothing_is_touched(string setup, string expected)
    {
        var strip = _ui.Add("strip", _ui.Container);
        var ok = Button("ok", strip);
        var label = _ui.Add("label", strip).AddComponent<UiLabel>();
        label.Text = "OK";
        // Only 10 by 10, but it lies over the centre of the button, which is the point a tap aims
        // at. It stays switched off except in the "covered" case.
        var cover = Button("cover", depth: 5, w: 10, h: 10);
        cover.Node.SetActive(false);
        string target = "ok";
        // Each case breaks one condition for a touch. The clip region is a centre and a size:
        // (300, 0, 100, 100) shows x from 250 to 350, while the button spans -40 to 40. The
        // dialog's dimmer has the same depth as the button and wins through its root's higher
        // SortOrder.
        switch (setup)
        {
            case "covered": cover.Node.SetActive(true); break;
            case "clipped": strip.AddComponent<UiPanel>().ClipRegion = new Vector4(300, 0, 100, 100); break;
            case "inactive parent": strip.SetActive(false); break;
            case "disabled": ok.Enabled = false; break;
            case "no button": target = "strip/label"; break;
            case "scaled to nothing": ok.Node.LocalScale = Vector3.Zero; break;
            case "off screen": strip.LocalPosition = new Vector3(0, -10000, 0); break;
            case "faded out": strip.AddComponent<UiPanel>().Alpha = 0f; break;
            case "dialog root above":
                var dialog = new Node(_ui.World, "Dialog Root");
                dialog.AddComponent<UiRoot>().SortOrder = 1;
                _ui.Sprite("dimmer", dialog, w: 2000, h: 1000).Node.AddComponent<UiButton>();
                break;
        }
        int clicks = 0;
        ok.OnClick += () => clicks++;
        // The cover is counted too, so a touch that landed on the wrong button would not go
        // unnoticed.
        cover.OnClick += () => clicks++;

        var e = Assert.Throws<UiDriverException>(() => _driver.Tap(target));
        Assert.Contains(expected, e.Message);
        // A tap needs one frame down and one up; two frames would let a touch begun by mistake
        // finish as a click.
        _ui.Tick(2);
        Assert.Equal(0, clicks);
        Assert.Empty(Engine.Input.Input.Fingers);
        Assert.False(_driver.IsBusy);
    }

    [Fact]
    public void A_button_half_clipped_by_its_panel_is_touched_in_the_part_that_shows()
    {
        var strip = _ui.Add("strip", _ui.Container);
        // Shows x from -100 to 100. The button spans 60 to 140, so its right half is hidden.
        strip.AddComponent<UiPanel>().ClipRegion = new Vector4(0, 0, 200, 100);
        var half = Button("half", strip, x: 100, w: 80);
        int clicks = 0;
        half.OnClick += () => clicks++;
        // Visible from x 60 to 100: the touch goes to 80, not to the hidden centre at 100.
        Assert.Equal(UiFixture.Px(80, 0), _driver.Reach("half"));
        _driver.Tap("half");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Paths_name_a_node_whole_or_by_last_names_that_only_it_ends_with()
    {
        var typeChoose = _ui.Add("typeChoose", _ui.Container);
        var assemble = _ui.Add("Assemble", _ui.Container);
        var inList = Button("ui_3", typeChoose);
        var marker = Button("ui_3", assemble);
        Button("ok");
        // These nodes stand outside the interface root: paths search the whole world.
        var car = new Node(_ui.World, "car");
        var hole = new Node(_ui.World, "holo_ob_3", car);

        Assert.Same(inList.Node, _driver.FindNode("typeChoose/ui_3"));
        Assert.Same(marker.Node, _driver.FindNode("Container/Assemble/ui_3"));
        Assert.Same(inList.Node, _driver.FindNode("UI Root/Container/typeChoose/ui_3"));
        Assert.Same(hole, _driver.FindNode("holo_ob_3"));
        Assert.Same(hole, _driver.FindNode("/car/holo_ob_3"));

        // What a path means does not change as panels close.
        typeChoose.SetActive(false);
        // The closed panel's button still counts, so the short name stays ambiguous and the
        // message marks which match is inactive.
        var ambiguous = Assert.Throws<UiDriverException>(() => _driver.FindNode("ui_3"));
        Assert.Contains("'ui_3' matches 2 nodes: UI Root/Container/typeChoose/ui_3 (inactive), UI Root/Container/Assemble/ui_3", ambiguous.Message);

        // The button 'ok' exists, but not under Assemble. The message lists nodes with the same
        // last name to help correct the path.
        var missing = Assert.Throws<UiDriverException>(() => _driver.FindNode("Assemble/ok"));
        Assert.Contains("no node 'Assemble/ok'; nodes named 'ok': UI Root/Container/ok", missing.Message);
        // A leading slash asks for the whole path.
        Assert.Throws<UiDriverException>(() => _driver.FindNode("/Container/ok"));
    }

    [Fact]
    public void A_drag_moves_the_finger_frame_by_frame_over_its_seconds_and_lifts_where_it_ends()
    {
        var item = Button("item", x: -200);
        var slot = Button("slot", x: 200, y: 100);
        // The drop is not hit tested: something lying over the slot does not stop it.
        Button("cover", x: 200, y: 100, depth: 9);
        var moves = new List<Vector2>();
        var drag = Vector2.Zero;
        var events = new List<string>();
        item.OnDragStart += () => events.Add("start");
        item.OnDrag += d => drag += d;
        item.OnDragEnd += () => events.Add("end");
        item.OnClick += () => events.Add("click");
        Vector2? lifted = null;
        void OnMove(int id, Vector2 pos, Vector2 delta) => moves.Add(pos);
        void OnUp(int id, Vector2 pos, float held) => lifted = pos;
        FingerEvents.DragMove += OnMove;
        FingerEvents.FingerUp += OnUp;
        try
        {
            _driver.Drag("item", "slot", 0.5f);
        }
        finally
        {
            FingerEvents.DragMove -= OnMove;
            FingerEvents.FingerUp -= OnUp;
        }
        var from = UiFixture.Px(-200, 0);
        var to = UiFixture.Px(200, 100);
        // No "click" in the list: a finger that dragged does not click the button it started on.
        Assert.Equal(new[] { "start", "end" }, events);
        Assert.Equal(to, lifted);
        // The single drags must add up to the whole way, here (400, 100). The tolerance covers
        // float rounding over some thirty additions.
        Assert.True(Vector2.Distance(to - from, drag) < 0.01f, $"drags add up to {drag}, not {to - from}");
        // 0.5 s at 60 frames a second: about 30 steps, each further along the line.
        Assert.InRange(moves.Count, 28, 31);
        // Strictly rising x rules out a jump straight to the end followed by repeated positions.
        for (int i = 1; i < moves.Count; i++) Assert.True(moves[i].X > moves[i - 1].X);
        Assert.Equal(to, moves[^1]);
        Assert.NotNull(slot);
    }

    [Fact]
    public void A_scene_node_is_touched_where_the_main_camera_shows_it_unless_the_interface_covers_it()
    {
        // The camera stands at z -10 and looks towards positive z, so the cube at z 0 is in view
        // and the node at z -20 is behind it.
        var camNode = new Node(_ui.World, "Main Camera") { Tag = "MainCamera", Position = new Vector3(0, 0, -10) };
        var cam = camNode.AddComponent<Camera>();
        var cube = new Node(_ui.World, "cube") { Position = new Vector3(2, 1, 0) };
        var behind = new Node(_ui.World, "behind") { Position = new Vector3(0, 0, -20) };
        // Registers a prefix: for "spot:-1.5" the function receives "-1.5". The invariant culture
        // keeps the decimal point readable on machines that use a comma.
        _driver.AddTargetKind("spot", arg => new Vector3(float.Parse(arg, System.Globalization.CultureInfo.InvariantCulture), 0, 0));
        // The expected pixel is taken from the camera itself, so the test does not depend on its
        // field of view.
        var seen = cam.WorldToScreenPoint(cube.Position);
        var at = new Vector2(seen.X, seen.Y);

        Assert.Equal(at, _driver.Reach("cube"));
        var spot = cam.WorldToScreenPoint(new Vector3(-1.5f, 0, 0));
        Assert.Equal(new Vector2(spot.X, spot.Y), _driver.Locate("spot:-1.5"));
        Assert.Contains("behind the main camera", Assert.Throws<UiDriverException>(() => _driver.Tap("behind")).Message);

        int longPresses = 0;
        void OnLong(int id, Vector2 pos) => longPresses++;
        FingerEvents.LongPress += OnLong;
        try
        {
            // Held still for a second, the finger long-presses once, as a player's would.
            _driver.Press("cube");
            _driver.RunSeconds(1f);
        }
        finally
        {
            FingerEvents.LongPress -= OnLong;
        }
        Assert.Equal(1, longPresses);
        var finger = Engine.Input.Input.GetFinger(UiDriver.FingerId)!;
        Assert.Equal(at, finger.Position);
        Assert.Equal(FingerPhase.Stationary, finger.Phase);
        Assert.Contains("still down", Assert.Throws<UiDriverException>(() => _driver.Tap("cube")).Message);
        _driver.Release();
        // The lifted finger can still be read in its Ended phase right after Release, yet a second
        // Release is already refused.
        Assert.Equal(FingerPhase.Ended, Engine.Input.Input.GetFinger(UiDriver.FingerId)!.Phase);
        Assert.Contains("not down", Assert.Throws<UiDriverException>(() => _driver.Release()).Message);

        // A button over the whole view takes the touch, unless it is one that passes touches on.
        var area = Button("dragArea", w: 2000, h: 2000);
        Assert.Contains("covered by the interface", Assert.Throws<UiDriverException>(() => _driver.Reach("cube")).Message);
        // Exempts this one button; the scene behind it can then be reached again at the same
        // pixel.
        _driver.LetsTouchesThrough = b => b == area;
        Assert.Equal(at, _driver.Reach("cube"));
    }

    [Fact]
    public void Interface_units_span_the_screen_from_its_bottom_left_on_any_size()
    {
        // Set after the fixture has been built, since its constructor writes 800 by 480.
        Screen.Width = 1280;
        Screen.Height = 720;
        Assert.Equal(Vector2.Zero, _driver.Locate("0,0"));
        Assert.Equal(new Vector2(640, 360), _driver.Locate("400,240"));
        Assert.Equal(new Vector2(1280, 720), _driver.Locate("800,480"));
        // Each axis scales by itself: 1280 / 800 = 1.6 and 720 / 480 = 1.5, so (100, 60) becomes
        // (160, 90).
        Assert.Equal(new Vector2(160, 90), UiInterfaceUnits.ToScreen(new Vector2(100, 60)));
        Assert.Equal(new Vector2(100, 60), UiInterfaceUnits.FromScreen(new Vector2(160, 90)));
        // One unit past the right edge at 800 is enough to be refused.
        Assert.Contains("off screen", Assert.Throws<UiDriverException>(() => _driver.Tap("801,10")).Message);

        // A point touches whatever is there, as a finger would.
        _ui.Tick();
        // Widgets are placed from the centre and interface units count from the bottom left: 400 -
        // 300 = 100 and 240 - 200 = 40, the point tapped below.
        var ok = Button("ok", x: -300, y: -200);
        int clicks = 0;
        ok.OnClick += () => clicks++;
        _driver.Tap("100,40");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Shown_widgets_are_those_that_draw_on_screen_with_their_text_sprite_and_rectangle()
    {
        var panel = _ui.Add("panel", _ui.Container);
        var title = _ui.Add("title", panel, new Vector2(0, 100)).AddComponent<UiLabel>();
        title.Text = "暂停";
        var icon = _ui.Sprite("icon", panel, new Vector2(100, 50), 80, 40);
        icon.Node.AddComponent<UiButton>();
        // From here on, each widget missing from the expected list fails one condition: switched
        // off, faded out, no sprite name, off screen, under a parent of no size, or clipped away.
        _ui.Sprite("inactive", panel).Node.SetActive(false);
        _ui.Sprite("faded", panel).Alpha = 0f;
        _ui.Sprite("unnamed", panel, sprite: "");
        _ui.Sprite("far", panel, new Vector2(0, -10000));
        var shrunk = _ui.Add("shrunk", panel);
        shrunk.LocalScale = Vector3.Zero;
        _ui.Sprite("inShrunk", shrunk);
        var strip = _ui.Add("strip", panel);
        strip.AddComponent<UiPanel>().ClipRegion = new Vector4(0, 0, 100, 100);
        _ui.Sprite("clippedAway", strip, new Vector2(300, 0));
        _ui.Sprite("halfClipped", strip, new Vector2(50, 0), 100, 20);

        var shown = _driver.ShownWidgets();
        Assert.Equal(new[] { "title", "icon", "halfClipped" }, shown.Select(w => w.Name));
        var t = shown[0];
        Assert.Equal(("label", "暂停", "UI Root/Container/panel/title"), (t.Kind, t.Text, t.Path));
        var i = shown[1];
        Assert.Equal(("sprite", GenericSprites.White, true), (i.Kind, i.Sprite, i.Button));
        // The rectangle is the lower left corner and the size: the centre is at (500, 290), less
        // half of 80 by 40.
        Assert.Equal(new UiRect(460, 270, 80, 40), i.Rect);
        // The sprite covers x 400 to 500 and the panel shows 350 to 450, which leaves 400 to 450.
        Assert.Equal(new UiRect(400, 230, 50, 20), shown[2].Visible);

        // The caller's fields go in after "scene" and before "widgets"; the key order is checked
        // below.
        _driver.DumpFields = doc => doc["currentScreen"] = "main";
        var dump = _driver.Dump();
        Assert.Equal(new[] { "scene", "currentScreen", "widgets" }, dump.Select(p => p.Key));
        var json = UiDriver.ToJsonText(dump);
        Assert.Contains("\"text\": \"暂停\"", json);
        Assert.Contains("\"visible\": {", json);
    }

    /// <summary>
    /// Counts frames, not events: a press seen in two updates would count twice.
    /// </summary>
    private sealed class KeyWatcher : Component
    {
        public int Downs;
        public int HeldFrames;

        public override void Update()
        {
            if (Engine.Input.Input.BackPressed) Downs++;
            if (Engine.Input.Input.GetKey(Engine.Input.Key.Escape)) HeldFrames++;
        }
    }

    [Fact]
    public void The_back_key_is_down_for_one_frame()
    {
        var watcher = new Node(_ui.World, "watcher").AddComponent<KeyWatcher>();
        _ui.Tick();
        _driver.Back();
        _driver.Step(3);
        // Three more frames ran after the key, so counts of one show that it neither repeated nor
        // stayed held.
        Assert.Equal((1, 1), (watcher.Downs, watcher.HeldFrames));
        // Escape sent as an ordinary key also counts as the back key.
        _driver.Key(Engine.Input.Key.Escape);
        Assert.Equal(2, watcher.Downs);
    }

    [Fact]
    public void Settle_runs_frames_until_the_tweens_are_done()
    {
        var panel = _ui.Add("panel", _ui.Container);
        panel.LocalScale = new Vector3(0.5f);
        Tween.Scale(panel, 1f, 0.4f);
        double before = _ui.World.Clock.UnscaledTime;
        Assert.True(_driver.Settle());
        Assert.Equal(Vector3.One, panel.LocalScale);
        // 0.4 s is 24 frames at 60 a second. The range allows for rounding and about three extra
        // frames, but not for waiting much longer than the tween.
        Assert.InRange(_ui.World.Clock.UnscaledTime - before, 0.39, 0.45);
        // A tween that goes on longer than allowed is reported, not waited for.
        Tween.Scale(panel, 2f, 10f);
        // The tween needs 10 s and the limit is 1 s, so the result is false instead of an
        // exception.
        Assert.False(_driver.Settle(maxSeconds: 1f));
    }
}
