/*
 * Plays the hub's challenge screen through UiDriver taps, drags and timed steps, and compares what
 * is shown with MyGameData and the stored Prefs. A test first calls open, whose callback writes
 * the save before the main screen starts, because cups are turned into arena unlocks at that
 * start; the window-closing test boots its own world on a temporary folder instead. Levels are
 * numbered 0 to 59 across three arenas of twenty, so arena 1 begins at level 20 and arena 2 at
 * level 40. The tests share static game state, which is why input is reset before and after each
 * one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Render;
using Engine.Scene;
using Engine.Storage;
using Engine.Ui;
using Game;
using static Game.AssetNames;
using C = Game.UI_main.ChallengePaths;

namespace Game.Tests.Screens;

/// <summary>The challenge screen and the arena unlocks, reached the way a player's finger reaches them.</summary>
public sealed class ChallengeScreenTests : IDisposable
{
    /// <summary>
    /// Stays null until the test opens a hub, so Dispose has to allow for a test that failed before
    /// that.
    /// </summary>
    private UiDriver ui = null!;

    public ChallengeScreenTests()
    {
        InputState.Reset();
        Screen.Width = 1280;
        Screen.Height = 768;
    }

    public void Dispose()
    {
        ui?.Dispose();
        InputState.Reset();
    }

    /// <summary>The hub on a save that <paramref name="save"/> prepares before the main screen starts.</summary>
    private void open(Action? save = null) => ui = Hub.open(beforeScene: save);

    /// <summary>
    /// Looked up at each use, so after a battle or a reload of scene_main the tests talk to the
    /// current main screen and not to one kept from before.
    /// </summary>
    private static UI_main main => UI_main.instance!;

    private static MyScreen screen => (MyScreen)MyGameData.currentScreen;

    private string scene => ui.World.Scenes.ActiveScene;

    private UI_unLockLevel dialog => ui.FindNode(UI_unLockLevel.Paths.dialog).GetComponent<UI_unLockLevel>()!;

    private Node node(string path) => ui.FindNode(path);

    /// <summary>
    /// Goes from the main screen to an arena's strip of levels. The 0.6 seconds let the strip come
    /// into place before a test touches a level on it.
    /// </summary>
    private void openArena(int arena)
    {
        ui.Tap(UI_main.Paths.challengeButton);
        ui.Tap(C.card(arena));
        ui.RunSeconds(0.6f);
    }

    /// <summary>
    /// Asks whether a finger could get to the target without tapping it. Only the driver's own
    /// exception counts as no; another kind of failure still breaks the test.
    /// </summary>
    private bool reachable(string target)
    {
        try
        {
            ui.Reach(target);
            return true;
        }
        catch (UiDriverException)
        {
            return false;
        }
    }

    private void stepUntil(string sceneName)
    {
        // The limit of 300 steps turns a scene that does not arrive into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 300 && scene != sceneName; i++) ui.Step();
        Assert.Equal(sceneName, scene);
    }

    /// <summary>
    /// The columns are cups, stage before, stage after, and whether the unlock is announced. The
    /// thresholds are 300 cups for arena 1 and 900 for arena 2, and the rows sit on both sides of
    /// them: 299 opens nothing, 899 still gives stage 1, 900 gives stage 2.
    /// </summary>
    [Theory]
    [InlineData(299, 0, 0, false)]
    [InlineData(300, 0, 1, true)]
    [InlineData(899, 0, 1, true)]
    // Past 900 before arena 1 ever opened: straight to arena 2.
    [InlineData(900, 0, 2, true)]
    [InlineData(950, 1, 2, true)]
    // Arena 1 already open by a video: the cups have nothing more to open.
    [InlineData(300, 1, 1, false)]
    [InlineData(2000, 2, 2, false)]
    public void Cups_open_an_arena_at_the_main_screen_start_with_the_dialog_and_the_red_dot(int cups, int stageBefore, int stageAfter, bool announced)
    {
        open(() =>
        {
            Prefs.SetInt("cup", cups);
            Prefs.SetInt("unlockStage", stageBefore);
        });
        ui.Settle();
        Assert.Equal(announced, dialog.isOpen);
        Assert.Equal(stageAfter, MyGameData.unlockStage);
        Assert.Equal(stageAfter, Prefs.GetInt("unlockStage"));
        Assert.Equal(announced, node(UI_main.Paths.challengeRedPoint).ActiveInHierarchy);
        Assert.Equal(announced, Values.ParseBool(Prefs.GetString("challengeRedPointShown", "false"), false));
        // The video button is offered while an arena is still shut, so it disappears at stage 2,
        // the last one.
        Assert.Equal(stageAfter < 2, node(UI_up.Paths.videoButton).ActiveSelf);
        if (announced)
        {
            Assert.Equal(UI_main.arenaNames[stageAfter] + " 已解锁", dialog.arenaName.Text);
            ui.Tap(UI_unLockLevel.Paths.exitPath);
            ui.Settle();
            Assert.False(dialog.isOpen);
        }

        // The cards follow; the next start announces nothing again.
        ui.Tap(UI_main.Paths.challengeButton);
        // A stage opens the arenas up to and including its own number: at stage 1 cards 0 and 1
        // have no lock and card 2 keeps it.
        for (int k = 0; k < 3; k++) Assert.Equal(k > stageAfter, node(C.card(k) + "/" + C.lockNode).ActiveSelf);
        // Loads the main screen again on the same cups. The stage was stored the first time, so
        // the same cups must not bring the dialog back.
        ui.World.Scenes.LoadNow("scene_main");
        ui.Settle();
        Assert.False(dialog.isOpen);
        Assert.Equal(stageAfter, MyGameData.unlockStage);
    }

    [Fact]
    public void Back_closes_the_unlock_dialog_before_anything_else()
    {
        open(() => Prefs.SetInt("cup", 300));
        ui.Settle();
        Assert.True(dialog.isOpen);
        // The dialog's dimmer takes the taps meant for the screen under it.
        Assert.Throws<UiDriverException>(() => ui.Tap(UI_main.Paths.challengeButton));
        ui.Back();
        ui.Settle();
        Assert.False(dialog.Node.ActiveInHierarchy);
        // Had back also reached the screen below, the exit question would now be open.
        Assert.False(node(UI_main.Paths.ui_exit).ActiveInHierarchy);
        Assert.Equal(MyScreen.main, screen);
    }

    [Fact]
    public void Each_watched_video_opens_one_arena_without_a_dialog_and_the_button_goes_once_all_are_open()
    {
        open();
        ui.Tap(UI_main.Paths.challengeButton);
        ui.Tap(C.card(0));
        ui.RunSeconds(0.6f);
        Assert.False(reachable(C.arrow(leftOne: false)));

        ui.Tap(UI_up.Paths.videoButton);
        Assert.True(RewardedVideo.isPlaying);
        Assert.Equal("3", node(RewardedVideo.Paths.countdown).GetComponent<UiLabel>()!.Text);
        // The break covers the screen: the strip under it takes no touch, and back is not heard.
        Assert.Throws<UiDriverException>(() => ui.Tap(C.level(0)));
        ui.Back();
        // Stops 0.3 seconds before the end of the break, to show that back neither ended it nor
        // earned the arena early. The next 0.5 seconds pass the end by 0.2.
        ui.RunSeconds(RewardedVideo.breakSeconds - 0.3f);
        Assert.Equal("1", node(RewardedVideo.Paths.countdown).GetComponent<UiLabel>()!.Text);
        Assert.Equal(0, MyGameData.unlockStage);
        ui.RunSeconds(0.5f);
        Assert.False(RewardedVideo.isPlaying);
        Assert.Equal(MyScreen.challengeChoose, screen);
        Assert.Equal(1, MyGameData.unlockStage);
        Assert.Equal(1, Prefs.GetInt("unlockStage"));
        // Unlike an unlock by cups, this one is silent: no dialog and no red dot, though the stage
        // is stored in the same way.
        Assert.False(dialog.Node.ActiveInHierarchy);
        Assert.False(node(UI_main.Paths.challengeRedPoint).ActiveSelf);
        Assert.False(node(C.card(1) + "/" + C.lockNode).ActiveSelf);
        // The arrow to the arena just opened comes at once.
        ui.Step(2);
        ui.Tap(C.arrow(leftOne: false));
        Assert.Equal(1, main.currentSamllChallengeNum);
        Assert.True(node(UI_up.Paths.videoButton).ActiveSelf);

        ui.Tap(UI_up.Paths.videoButton);
        ui.RunSeconds(RewardedVideo.breakSeconds + 0.2f);
        Assert.Equal(2, MyGameData.unlockStage);
        Assert.False(node(UI_up.Paths.videoButton).ActiveSelf);
        ui.Step(2);
        ui.Tap(C.arrow(leftOne: false));
        Assert.Equal(2, main.currentSamllChallengeNum);

        // A message past the last arena (the phone's layer could send one) opens nothing more.
        NativeMessages.send(UI_up.arenaVideo);
        // The stage is already 2, so another reward message must leave both the value in memory
        // and the stored one at 2.
        Assert.Equal(2, MyGameData.unlockStage);
        Assert.Equal(2, Prefs.GetInt("unlockStage"));
    }

    [Fact]
    public void A_break_closed_before_its_end_grants_nothing()
    {
        open();
        ui.Tap(UI_up.Paths.videoButton);
        ui.RunSeconds(1f);
        ui.Tap(RewardedVideo.Paths.skip);
        // Waits twice the length of the break after the skip, so that a reward merely delayed by a
        // timer would show up too.
        ui.RunSeconds(RewardedVideo.breakSeconds * 2);
        Assert.False(RewardedVideo.isPlaying);
        Assert.Equal(0, MyGameData.unlockStage);
        // The key must be missing altogether, which is stricter than reading back a zero.
        Assert.False(Prefs.HasKey("unlockStage"));
        ui.Tap(UI_main.Paths.challengeButton);
        Assert.Equal(MyScreen.challengeChoose, screen);
        Assert.Throws<UiDriverException>(() => ui.Tap(C.card(1)));
    }

    [Fact]
    public void Closing_the_window_during_the_break_grants_nothing_and_loses_nothing()
    {
        // A real folder is needed here, because the save is read again after the world has been
        // shut down.
        using var tmp = new GameFixture.TempDir();
        Log.Quiet = true;
        GameApp.ResetState();
        var world = GameApp.Boot(tmp.Path, new Engine.Time.ManualClock(GameFixture.Start));
        GuideRules.skipMainSequence();
        world.Scenes.LoadNow("scene_main");
        ui = GameUiDriver.create(world);
        ui.RunSeconds(0.1f);
        // The default of -1 stands for a missing key on both sides of the later comparison, so a
        // key that appears or vanishes during the break is noticed as well as a changed value.
        var kept = new[] { "money", "diamond", "cup", "body_count", "weapon_count", "numberOfTimesOfInter" }.ToDictionary(k => k, k => Prefs.GetInt(k, -1));
        string design = Prefs.GetString("bluePrint_0");
        ui.Tap(UI_up.Paths.videoButton);
        // Leaves one second of the break to run when the game shuts down.
        ui.RunSeconds(RewardedVideo.breakSeconds - 1f);
        GameApp.Shutdown(world);

        // Reads the file directly and not through Prefs, so the check sees what reached the disk.
        // Zero covers both a stored 0 and no entry at all.
        using var s = new SqliteSettingsStore(tmp.Path);
        Assert.Equal(0, s.GetInt("unlockStage", 0));
        foreach (var (key, value) in kept) Assert.Equal(value, s.GetInt(key, -1));
        Assert.Equal(design, s.GetString("bluePrint_0"));
    }

    [Fact]
    public void A_locked_arena_or_level_cannot_be_started()
    {
        open();
        ui.Tap(UI_main.Paths.challengeButton);
        foreach (int k in new[] { 1, 2 })
        {
            Assert.Equal(Sprite.UI_tongYong_2_a, node(C.card(k)).GetComponent<UiSprite>()!.SpriteName);
            Assert.Throws<UiDriverException>(() => ui.Tap(C.card(k)));
        }
        // -1 means that no arena is chosen; the refused taps must not have selected one.
        Assert.Equal(-1, main.currentSamllChallengeNum);

        ui.Tap(C.card(0));
        ui.RunSeconds(0.6f);
        // Level 2 is shut while level 1 has not been won: the tap is taken and nothing starts.
        Assert.True(node(C.levelPart(1, C.lockNode)).ActiveSelf);
        ui.Tap(C.level(1));
        ui.Step(5);
        Assert.Equal("scene_main", scene);
        Assert.Equal(MyScreen.challengeChoose, screen);
        // The frame sprite is the one for a shut level, the same that the level button test
        // expects.
        Assert.Equal(Sprite.UI_xiaoXiaoKuang_3, node(C.level(1)).GetComponent<UiSprite>()!.SpriteName);
        // No arrow leads to the shut arenas, and the cards beside the strip take no taps.
        Assert.False(reachable(C.arrow(leftOne: true)));
        Assert.False(reachable(C.arrow(leftOne: false)));
        Assert.Throws<UiDriverException>(() => ui.Tap(C.card(0)));
    }

    [Fact]
    public void Level_buttons_show_their_number_their_lock_and_what_a_win_pays()
    {
        open(() =>
        {
            Prefs.SetInt("unlockStage", 2);
            Prefs.SetInt("unlockLevel_0", 3);
            Prefs.SetInt("level_win_times_0", 1);
        });
        // The number on a button is the level's place in its arena, level % 20 + 1, so level 59
        // shows 20. unlockLevel_0 = 3 opens levels 0 to 3 and leaves 4 shut. The other two arenas
        // have no entry and open just their first level, 20 and 40.
        var cases = new (int level, string number, bool open)[]
        {
            (0, "1", true), (3, "4", true), (4, "5", false), (19, "20", false), (20, "1", true), (21, "2", false), (40, "1", true), (59, "20", false),
        };
        foreach (var (level, number, isOpen) in cases)
        {
            Assert.Equal(number, node(C.levelPart(level, C.label)).GetComponent<UiLabel>()!.Text);
            Assert.Equal(!isOpen, node(C.levelPart(level, C.lockNode)).ActiveSelf);
            Assert.Equal(isOpen ? Sprite.UI_xiaoXiaoKuang_1 : Sprite.UI_xiaoXiaoKuang_3, node(C.level(level)).GetComponent<UiSprite>()!.SpriteName);
        }

        string gold(int level) => node(C.levelPart(level, C.gold) + "/" + C.label).GetComponent<UiLabel>()!.Text;
        string gems(int level) => node(C.levelPart(level, C.gem) + "/" + C.label).GetComponent<UiLabel>()!.Text;
        var levels = MyGameData.tables.levels;
        // Won once: the repeat gold alone, in the middle.
        Assert.Equal(Values.FormatInt(levels[0].laterWinGold), gold(0));
        Assert.False(node(C.levelPart(0, C.box)).ActiveSelf);
        Assert.False(node(C.levelPart(0, C.gem)).ActiveSelf);
        // With the chest and the diamonds hidden, the gold moves to the centre of its button.
        Assert.Equal(Vector3.Zero, node(C.levelPart(0, C.gold)).LocalPosition);
        // Never won: the first win's gold, diamonds and chest.
        foreach (var (level, chest) in new[] { (1, Sprite.UI_baoXiang_1), (20, Sprite.UI_baoXiang_1), (39, Sprite.UI_baoXiang_5), (59, Sprite.UI_baoXiang_6) })
        {
            Assert.Equal(Values.FormatInt(levels[level].firstWinGold), gold(level));
            Assert.Equal(Values.FormatInt(levels[level].firstWinDiamond), gems(level));
            Assert.Equal(chest, node(C.levelPart(level, C.box)).GetComponent<UiSprite>()!.SpriteName);
        }
    }

    /// <summary>
    /// Levels 25 and 45 are the sixth in their arenas, index 5, which is the furthest that an
    /// unlockLevel of 5 opens. The rows thus also test the edge of the range.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "scene_leiTai")]
    [InlineData(1, 25, "scene_feiChuan")]
    [InlineData(2, 45, "scene_jingJiChang")]
    public void A_tap_on_an_open_level_starts_it_in_its_arena(int arena, int level, string battleScene)
    {
        open(() =>
        {
            Prefs.SetInt("unlockStage", 2);
            Prefs.SetInt("unlockLevel_1", 5);
            Prefs.SetInt("unlockLevel_2", 5);
        });
        openArena(arena);
        ui.Tap(C.level(level));
        // The tap leads first to the loading scene; the battle scene follows some steps later.
        Assert.Equal("scene_loading", scene);
        stepUntil(battleScene);
        Assert.Equal(level, MyGameData.currentChallengeLevel);
        Assert.Equal(MyScreen.challenge, screen);
    }

    [Fact]
    public void The_arrows_step_between_open_arenas_only()
    {
        open(() => Prefs.SetInt("unlockStage", 1));
        openArena(0);
        Assert.False(reachable(C.arrow(leftOne: true)));
        ui.Tap(C.arrow(leftOne: false));
        Assert.Equal(1, main.currentSamllChallengeNum);
        // The chosen arena's card moves to stagePos, beside its strip.
        Assert.Equal(main.stagePos, node(C.card(1)).LocalPosition);
        // Levels 20 and 0 are the first of arenas 1 and 0, so reaching one and not the other shows
        // which strip is in front.
        Assert.True(reachable(C.level(20)));
        Assert.False(reachable(C.level(0)));
        ui.Step(2);
        // Arena 2 is shut: no way right from arena 1.
        Assert.False(reachable(C.arrow(leftOne: false)));
        ui.Tap(C.arrow(leftOne: true));
        Assert.Equal(0, main.currentSamllChallengeNum);
        Assert.True(reachable(C.level(0)));
        Assert.False(reachable(C.level(20)));
    }

    [Fact]
    public void The_strip_is_where_it_was_left_when_the_battle_is_over()
    {
        open(() => Prefs.SetInt("unlockLevel_0", 19));
        openArena(0);
        // A sideways drag: the strip scrolls towards its later levels and settles.
        var at = ui.Locate(C.level(6));
        // Locate gives screen pixels, while the drag's end is written in an 800 x 480 space. At
        // 1280 x 768 a level at (640, 384) becomes (400, 240), and the drag ends at (100, 240),
        // 300 units to the left. The invariant culture keeps the decimal point, since a decimal
        // comma would be confused with the one between x and y.
        ui.Drag(C.level(6), FormattableString.Invariant($"{at.X * 800f / Screen.Width - 300:0.##},{at.Y * 480f / Screen.Height:0.##}"), 0.8f);
        ui.RunSeconds(1.5f);
        var strip = node(C.scroll(0));
        var scrolled = strip.LocalPosition;
        // Guards the rest of the test: had the strip not scrolled, finding it unmoved later would
        // prove nothing.
        Assert.True(scrolled.X < -200f, $"the strip moved to {scrolled}");
        // Taken after the scrolling has settled, in screen pixels, for comparison with the same
        // level after the battle.
        var levelAt = ui.Locate(C.level(10));

        ui.Tap(C.level(10));
        stepUntil("scene_leiTai");
        ui.RunSeconds(4.5f);
        ui.Tap("UI_Battle_back/areaBtn");
        ui.Settle();
        ui.Tap("DialogPause/exit");
        stepUntil("scene_main");
        ui.RunSeconds(0.2f);

        Assert.Equal(MyScreen.challengeChoose, screen);
        Assert.Equal(0, main.currentSamllChallengeNum);
        Hub.assertNear(scrolled, node(C.scroll(0)).LocalPosition);
        var back = ui.Locate(C.level(10));
        Assert.True(Vector2.Distance(levelAt, back) < 1f, $"level 11 was at {levelAt}, is at {back}");
        // The card of the arena stands beside its strip, and the strip's levels still start.
        Assert.Equal(main.stagePos, node(C.card(0)).LocalPosition);
        ui.Tap(C.level(10));
        Assert.Equal("scene_loading", scene);
    }

    [Fact]
    public void Back_from_a_strip_returns_to_the_main_screen()
    {
        open();
        openArena(0);
        ui.Back();
        Assert.Equal(MyScreen.main, screen);
        Assert.False(node(UI_main.Paths.backButton).ActiveInHierarchy);
        Assert.True(reachable(UI_main.Paths.challengeButton));
        // Coming again finds the strip as it was left.
        ui.Tap(UI_main.Paths.challengeButton);
        // The arena is still chosen, so the challenge button leads straight to its strip without a
        // tap on the card.
        Assert.Equal(0, main.currentSamllChallengeNum);
        Assert.True(reachable(C.level(0)));
    }
}
