/*
 * Checks the driver that stands in for a finger, and the timed scripts built on it. Most tests
 * start a test drive in the battle arena, then tap by path or short name, dump the screen as JSON,
 * or hand the driver a parsed UiScript. A script goes through parse, which refuses malformed
 * lines, then play, which attaches it to a driver, and its events happen as the driver steps
 * frames. The last test leaves the battle for the hub, to check targets of the form hole:n against
 * the camera.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Input;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;
using Game;
using Game.Tests.Battle;

namespace Game.Tests.Screens;

/// <summary>The battle screen reached through the interface driver, as a player's finger reaches it.</summary>
public sealed class UiDriverTests : IDisposable
{
    /// <summary>
    /// Stays null in tests that only parse scripts, so Dispose must allow for that.
    /// </summary>
    private UiDriver? ui;

    public UiDriverTests()
    {
        InputState.Reset();
        // This size makes the screen 800 interface units wide, 1.6 pixels to a unit, which the
        // dump test relies on for the dimmer's visible width.
        Screen.Width = 1280;
        Screen.Height = 768;
    }

    public void Dispose()
    {
        ui?.Dispose();
        InputState.Reset();
    }

    /// <summary>A test drive, its countdown over.</summary>
    private UiDriver testDrive()
    {
        var arena = BattleArena.Start("test").Fight();
        // Kept in the field so that Dispose closes it when the test ends, also after a failed
        // check.
        ui = GameUiDriver.create(arena.World);
        return ui;
    }

    [Fact]
    public void Taps_work_the_pause_dialog_and_a_button_under_its_dimmer_is_not_reached()
    {
        var ui = testDrive();
        ui.Tap("UI_Battle_back/areaBtn");
        Assert.True(BattleControlCenter.isPaused);
        // Settle answers whether the screen came to rest, so a dialog still moving when it gives
        // up fails here.
        Assert.True(ui.Settle());
        Assert.True(ui.FindNode("UI Root/Container/DialogPause").GetComponent<DialogPause>()!.isOpen);

        // The dimmer lies over the pause button now: a player's tap would land on it.
        var covered = Assert.Throws<UiDriverException>(() => ui.Tap("areaBtn"));
        Assert.Contains("'UI Root/Container/UI_Battle_back/areaBtn' is covered", covered.Message);
        Assert.Contains("goes to 'UI Root/Container/pauseDi'", covered.Message);
        Assert.True(BattleControlCenter.isPaused);

        // Both dialogs have an "exit": the short name is refused with both paths.
        var ambiguous = Assert.Throws<UiDriverException>(() => ui.Tap("exit"));
        Assert.Contains("UI Root/Container/DialogPause/exit", ambiguous.Message);
        // Inactive nodes count towards a short name too: a closed dialog can make a name
        // ambiguous, and the message marks it.
        Assert.Contains("UI Root/Container/UI_option/exit (inactive)", ambiguous.Message);

        ui.Tap("options");
        ui.Settle();
        var option = ui.FindNode("UI Root/Container/UI_option").GetComponent<UI_option>()!;
        Assert.True(option.isOpen);
        // Read first, so the check holds whichever way the setting starts.
        bool music = MyGameData.MusicOn;
        ui.Tap("UI_option/music");
        Assert.Equal(!music, MyGameData.MusicOn);
        ui.Tap("UI_option/exit");
        ui.Settle();
        Assert.False(option.Node.ActiveSelf);

        ui.Tap("backToGame");
        ui.Settle();
        Assert.False(BattleControlCenter.isPaused);
        Assert.False(ui.FindNode("UI Root/Container/DialogPause").ActiveSelf);
    }

    [Fact]
    public void A_dump_holds_the_scene_the_screen_the_top_bar_and_the_shown_widgets_with_their_texts()
    {
        var ui = testDrive();
        ui.Tap("UI_Battle_back/areaBtn");
        ui.Settle();
        var doc = ui.Dump();
        Assert.Equal(GameWorld.Current.Scenes.ActiveScene, (string)doc["scene"]!);
        Assert.Equal("test", (string)doc["currentScreen"]!);
        var bar = doc["topBar"]!;
        Assert.Equal((MyGameData.cup, MyGameData.money, MyGameData.diamond), ((int)bar["cup"]!, (int)bar["money"]!, (int)bar["diamond"]!));

        var widgets = doc["widgets"]!.AsArray().Select(w => w!.AsObject()).ToList();
        // Matches the full path exactly and gives null for a widget that is not in the dump.
        JsonObject? at(string path) => widgets.FirstOrDefault(w => (string)w["path"]! == path);
        var label = at("UI Root/Container/DialogPause/backToGameLabel")!;
        Assert.Equal(("label", "继续"), ((string)label["kind"]!, (string)label["text"]!));
        var dimmer = at("UI Root/Container/pauseDi")!;
        Assert.Equal(("ui_white", true), ((string)dimmer["sprite"]!, (bool)dimmer["button"]!));
        // The dimmer spans more than the screen: what shows is the screen.
        Assert.Equal(800f, (float)dimmer["visible"]!["w"]!);
        var button = at("UI Root/Container/DialogPause/backToGame")!;
        var rect = button["rect"]!;
        // The dump's rectangle is given by its corner and size, so half of each is added to find
        // the centre. It must agree with the point the driver would touch, converted to the same
        // units, to within 0.2.
        var centre = new Vector2((float)rect["x"]! + (float)rect["w"]! / 2, (float)rect["y"]! + (float)rect["h"]! / 2);
        Assert.True(Vector2.Distance(centre, UiInterfaceUnits.FromScreen(ui.Reach("backToGame"))) < 0.2f);
        // The options dialog is closed, the joystick's touch area draws nothing.
        Assert.DoesNotContain(widgets, w => ((string)w["path"]!).Contains("UI_option"));
        Assert.DoesNotContain(widgets, w => (string)w["name"]! == "area");
    }

    /// <summary>
    /// Puts the dump file's quoted path wherever the text says DUMP, so a temporary folder with a
    /// space in its name still reads as one argument. The path is returned too, so a test can watch
    /// for the file.
    /// </summary>
    private static (UiScript script, string dump) script(GameFixture.TempDir dir, string text)
    {
        string dump = Path.Combine(dir.Path, "dump.json");
        return (UiScript.parse(text.Replace("DUMP", "\"" + dump + "\"")), dump);
    }

    [Fact]
    public void A_scene_line_waits_for_that_scene_to_start_and_the_times_below_count_from_there()
    {
        using var dir = new GameFixture.TempDir();
        var ui = testDrive();
        // Leaving goes through the loading screen to the main scene, as from the hub.
        BattleFlow.onLeave = null;
        var (s, dump) = script(dir, """
            # pause, leave, and look at the main scene once it has run half a second
            0.2 tap UI_Battle_back/areaBtn
            0.6 tap DialogPause/exit
            scene scene_loading   # opened by the frame of that tap's lift
            scene scene_main
            0.5 dump DUMP
            """);
        // Below zero means not seen yet; both are times on the world's unscaled clock, so they can
        // be subtracted.
        double mainStarted = -1, dumped = -1;
        // Subscribed before the script plays, so the start of the main scene cannot be missed.
        GameWorld.Current.Scenes.SceneLoaded += name =>
        {
            if (name == "scene_main") mainStarted = GameWorld.Current.Clock.UnscaledTime;
        };
        s.play(ui);
        // At 60 frames a second this allows ten seconds; a script stuck on a scene line then fails
        // the check after the loop instead of hanging.
        for (int i = 0; i < 600 && !s.finished; i++)
        {
            ui.Step();
            // Looked for after each step, so the time noted is that of the frame that wrote the
            // dump. With the start at 0, it must lie between 0.5 and 0.525.
            if (dumped < 0 && File.Exists(dump)) dumped = GameWorld.Current.Clock.UnscaledTime;
        }
        Assert.True(s.finished);
        s.ensureFinished();
        Assert.True(mainStarted > 0);
        // Played in the frame after the half second is up.
        Assert.InRange(dumped - mainStarted, 0.5, 0.5 + 1.5 / 60);
        var doc = JsonNode.Parse(File.ReadAllText(dump))!;
        Assert.Equal(("scene_main", "edit"), ((string)doc["scene"]!, (string)doc["currentScreen"]!));
    }

    [Fact]
    public void A_scene_line_waits_for_the_next_start_not_for_the_scene_on_show()
    {
        using var dir = new GameFixture.TempDir();
        var ui = testDrive();
        string scene = GameWorld.Current.Scenes.ActiveScene;
        // The scene named is already running, so the line can only be met by a new start, which
        // never comes here. The dump below it therefore stays unwritten.
        var (s, dump) = script(dir, $"0.1 back\nscene {scene}\n0 dump DUMP\n");
        s.play(ui);
        ui.RunSeconds(2);
        Assert.False(s.finished);
        Assert.False(File.Exists(dump));
        // A run that stops early does not throw by itself; ensureFinished turns the unmet line
        // into an error that names it.
        var e = Assert.Throws<UiDriverException>(s.ensureFinished);
        Assert.Equal($"ui script line 2: the run ended waiting for scene '{scene}' to start", e.Message);
    }

    [Fact]
    public void A_tap_a_player_could_not_make_stops_the_script_naming_its_line()
    {
        var ui = testDrive();
        // The first tap pauses the battle and its dimmer then covers the button, so the second tap
        // on it fails. The third line would resume the battle, which makes a battle still paused
        // the proof that it was not played.
        var s = UiScript.parse("0.2 tap areaBtn\n0.5 tap areaBtn\n1 tap backToGame\n");
        s.play(ui);
        var e = Assert.Throws<UiDriverException>(() => ui.RunSeconds(2));
        Assert.StartsWith("ui script line 2: 'UI Root/Container/UI_Battle_back/areaBtn' is covered", e.Message);
        // Nothing after it plays.
        ui.RunSeconds(1);
        Assert.True(BattleControlCenter.isPaused);
        Assert.False(s.finished);
    }

    public static TheoryData<string, string> BadScripts => new()
    {
        { "0.5 tapp ok", "line 1: unknown event 'tapp'" },
        { "soon tap ok", "line 1: 'soon' is not a time" },
        { "-1 back", "line 1: '-1' is not a time" },
        { "1", "line 1: a time needs an event" },
        { "1 tap a\n0.5 tap b", "line 2: time 0.5 is earlier than the line before (1)" },
        { "# keys\n0 key Jump", "line 2: unknown key 'Jump'" },
        { "0 key 5", "line 1: unknown key '5'" },
        { "0 tap", "line 1: 'tap' takes one target" },
        { "0 press a b", "line 1: 'press' takes one target" },
        { "0 release now", "line 1: 'release' takes nothing" },
        { "0 drag a", "line 1: 'drag' takes two targets" },
        { "0 drag a b -1", "line 1: '-1' is not a drag time" },
        { "0 tap hole:x", "line 1: 'hole:x': a hole is a number" },
        { "0 dump", "line 1: 'dump' takes one file name" },
        { "0 tap \"UI Root/x", "line 1: a quote is not closed" },
        { "\n\n2 scene scene_main", "line 3: 'scene' takes no time" },
        { "scene", "line 1: 'scene' takes one scene name" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_bad_line_is_refused_before_the_run_with_its_number(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => UiScript.parse(text));
        Assert.StartsWith("ui script " + expected, e.Message);
    }

    [Fact]
    public void Good_lines_read_as_written_and_a_scene_the_game_lacks_is_refused_at_the_start()
    {
        var s = UiScript.parse("""
            2 tap "UI Root/Container/UI_Battle_back/areaBtn"   # a path with a space
            scene scene_main
            0.5 drag hole:2 400,240 1.5
            0.5 key space
            """);
        Assert.Equal(
            new[] { (1, 2f, UiScript.Kind.tap, "UI Root/Container/UI_Battle_back/areaBtn"), (2, 0f, UiScript.Kind.scene, "scene_main"), (3, 0.5f, UiScript.Kind.drag, "hole:2"), (4, 0.5f, UiScript.Kind.key, "space") },
            s.script.Select(l => (l.number, l.time, l.kind, l.a)));
        Assert.Equal(("400,240", 1.5f), (s.script[2].b, s.script[2].seconds));
        Assert.Equal(Key.Space, s.script[3].key);

        // The scenes are registered but none is loaded: play checks scene names against that list
        // at once, before a frame is run. Parsing alone accepts an unknown name.
        GameFixture.NewProcess();
        GameApp.RegisterScenes(GameWorld.Current);
        using var driver = GameUiDriver.create(GameWorld.Current);
        var e = Assert.Throws<FormatException>(() => UiScript.parse("0 back\nscene scene_nowhere\n").play(driver));
        Assert.Equal("ui script line 2: there is no scene 'scene_nowhere'", e.Message);
    }

    [Fact]
    public void Hole_targets_are_where_the_main_camera_shows_the_holes_of_the_car_on_show()
    {
        GameFixture.NewProcess();
        var world = GameWorld.Current;
        GameApp.RegisterScenes(world);
        GuideRules.skipMainSequence();
        world.Scenes.LoadNow("scene_main");
        ui = GameUiDriver.create(world);
        // The target hole:2 used below needs at least holes 0, 1 and 2.
        Assert.True(AssembleCenter.holoNum > 2);
        // The hub's garage camera, turned to look straight at the car.
        var cam = Camera.Main!;
        var camNode = cam.Node;
        camNode.Position = new Vector3(0, 6, -10);
        camNode.LookAt(AssembleCenter.car.Position);
        // Past the hub's first moments, while its input blocker is up.
        ui.RunSeconds(0.1f);
        // Works out the expected point from the camera itself and drops the depth, leaving screen
        // pixels to compare with the driver's answer.
        Vector2 seen(Vector3 p)
        {
            var s = cam.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }
        var hole2 = seen(AssembleCenter.holo_ob[2]!.Position);
        Assert.Equal(hole2, ui.Reach("hole:2"));
        // Holes count from 0, so with 3 holes the last is 2 and hole:3 must be refused.
        int last = AssembleCenter.holoNum - 1;
        Assert.Contains($"the car on show has holes 0 to {last}", Assert.Throws<UiDriverException>(() => ui.Locate("hole:" + (last + 1))).Message);

        // A drag onto a hole lets go where the hole is seen.
        Vector2? lifted = null;
        // Named so that the same handler can be taken off again. FingerUp is static, and a handler
        // left on it would go on being called in later tests.
        void up(int id, Vector2 pos, float held) => lifted = pos;
        FingerEvents.FingerUp += up;
        try
        {
            ui.Drag("100,100", "hole:2", 0.2f);
        }
        finally
        {
            FingerEvents.FingerUp -= up;
        }
        Assert.Equal(hole2, lifted);

        // The garage can say where its holes are shown.
        var own = GameUiDriver.create(world, holePosition: n => AssembleCenter.car.Position + new Vector3(n, 0, 0));
        // The function passed in replaces the lookup of the car's holes: it puts hole n that many
        // units along x from the car, so hole:1 must be seen one unit from its centre.
        Assert.Equal(seen(AssembleCenter.car.Position + new Vector3(1, 0, 0)), own.Locate("hole:1"));

        // Done last, since the checks above need the car. After it even hole:0 is refused, with a
        // message of its own.
        AssembleCenter.destoryCurrentCar();
        Assert.Contains("no car is on show", Assert.Throws<UiDriverException>(() => ui.Locate("hole:0")).Message);
    }
}
