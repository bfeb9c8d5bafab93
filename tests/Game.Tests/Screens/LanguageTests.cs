/*
 * Switches the game between Texts.zh and Texts.en with the button in the options dialog and checks
 * the labels on screen afterwards. tapLanguage makes the switch, labels lists the shown texts for
 * comparison, and assertReads judges whatever is visible when it is called, so a test first walks
 * to a screen and then calls it. Texts.language is static, shared by the fixture's hub and the
 * processes SaveOnDisk starts.
 */
using System.Text.RegularExpressions;
using Engine.Input;
using Engine.Storage;
using Engine.Ui;
using Game;

namespace Game.Tests.Screens;

/// <summary>
/// The language button of the options dialog, reached as a finger reaches it: every shown text
/// follows in the frame of the tap, the choice outlives the process, and every screen reads in
/// either language with its words inside the plates they are written on.
/// </summary>
public sealed class LanguageTests : HubTest
{
    /// <summary>
    /// Covers CJK punctuation, two blocks of ideographs and the full-width forms. One such
    /// character anywhere in a label is a match: "关" matches, and so does a full-width colon
    /// between Latin words, while "Off" does not.
    /// </summary>
    private static readonly Regex chinese = new(@"[\u3000-\u303f\u3400-\u4dbf\u4e00-\u9fff\uff00-\uffef]");
    private const string languageButton = UI_main.Paths.ui_option + "/" + UI_option.Paths.language;

    /// <summary>
    /// The pairs are tuples, compared by value, so two of these lists can go straight into
    /// Assert.Equal, which then checks order as well.
    /// </summary>
    private List<(string path, string text)> labels() =>
        ui.ShownWidgets().Where(w => w.Kind == "label").Select(w => (w.Path, w.Text!)).ToList();

    /// <summary>Taps the language button and stops at the first frame after which the language is another.</summary>
    private static void tapLanguage(UiDriver ui)
    {
        string before = Texts.language;
        // The tap is only begun here and then stepped frame by frame, so the caller sees the
        // labels of the very frame in which the language changed, before a later frame could
        // correct them.
        ui.BeginTap(languageButton);
        for (int i = 0; i < 30 && Texts.language == before; i++) ui.Step();
        Assert.NotEqual(before, Texts.language);
    }

    [Fact]
    public void The_language_button_changes_every_shown_text_in_the_frame_of_the_tap_and_back()
    {
        ui.Tap(UI_main.Paths.optionButton);
        ui.Settle();
        var zh = labels();
        Assert.Contains(zh, l => l.text == "快速游戏");
        Assert.Contains(zh, l => l.text == "中文");

        tapLanguage(ui);
        var en = labels();
        Assert.Equal(Texts.en, Texts.language);
        // The same labels in the same order: a switch may change words but not show or hide a
        // label.
        Assert.Equal(zh.Select(l => l.path), en.Select(l => l.path));
        Assert.Empty(en.Where(l => chinese.IsMatch(l.text)));
        Assert.Contains(en, l => l.text == "Quick Game");
        Assert.Contains(en, l => l.text == "English");
        Assert.Equal("Garage", UI_up.instance!.titleLabel.Text);
        Assert.Equal(Texts.en, Prefs.GetString(Texts.languageKey));

        // Labels the code fills (on/off) follow too, and a switch after a language change keeps its words.
        ui.Tap(UI_main.Paths.ui_option + "/music");
        Assert.Equal("Off", UI_option.instance!.musicLabel.Text);
        tapLanguage(ui);
        Assert.Equal("关", UI_option.instance.musicLabel.Text);
        ui.Tap(UI_main.Paths.ui_option + "/music");
        // Music has been tapped off and on again and the language switched twice, so each path and
        // text must equal the first list.
        Assert.Equal(zh, labels());
    }

    [Fact]
    public void The_choice_is_saved_and_the_next_start_shows_it()
    {
        using var save = new SaveOnDisk();
        var first = save.start();
        Assert.Equal(Texts.zh, Texts.language);
        first.Tap(UI_main.Paths.optionButton);
        first.Settle();
        tapLanguage(first);
        // The process is shut down here, and the next start boots from the same folder, so it has
        // to find the language in the save.
        save.stop();

        var second = save.start();
        Assert.Equal(Texts.en, Texts.language);
        Assert.Contains(second.ShownWidgets(), w => w.Text == Texts.get(UI_up.titleOf((MyScreen)MyGameData.currentScreen)!));
        Assert.Equal("English", UI_option.instance!.languageLabel.Text);
        Assert.DoesNotContain(second.ShownWidgets(), w => w.Text != null && chinese.IsMatch(w.Text));
    }

    [Theory]
    [InlineData(Texts.zh)]
    [InlineData(Texts.en)]
    public void Every_screen_of_the_hub_reads_in_the_language_chosen(string lang)
    {
        MyGameData.diamond = 500;
        ui.Tap(UI_main.Paths.optionButton);
        ui.Settle();
        // The button toggles, so it is tapped only when the language differs from the one wanted.
        if (lang != Texts.language) tapLanguage(ui);
        ui.Settle();
        assertReads("the options dialog");
        ui.Back();
        ui.Settle();
        assertReads("the main screen");

        // The editor, with a part chosen and without.
        ui.Tap(UI_main.Paths.carCollider);
        ui.RunSeconds(1.2f);
        assertReads("the editor");
        ui.Tap(UI_main.GaragePaths.tabPath(3));
        var weapon = MyGameData.playerItemManager.playerWeaponInfoList[0];
        ui.Tap(UI_main.GaragePaths.icon(0, weapon.typeId));
        ui.Settle();
        assertReads("the editor's part panel");
        ui.Back();
        ui.RunSeconds(1.2f);

        // The chest shelf and the free chest's opening to its summary.
        ui.Tap(UI_main.Paths.shelvesCollider);
        ui.RunSeconds(1.2f);
        assertReads("the chest shelf");
        ui.Tap(UI_main.BoxPaths.slot(ChestRules.freeSlot));
        // Checks the text at each stop before tapping on, which Hub.finishChestOpening does not
        // do. The opening must end within 40 rounds.
        for (int i = 0; i < 40 && UI_newBox.isOpeningBox; i++)
        {
            ui.RunSeconds(1.5f);
            assertReads("the chest opening, stage " + UI_newBox.instance!.stage);
            ui.Tap(UI_newBox.Paths.backdrop);
        }
        Assert.False(UI_newBox.isOpeningBox);
        ui.Tap(UI_main.Paths.backButton);
        ui.RunSeconds(1f);

        // The challenge list and a strip of levels.
        ui.Tap(UI_main.Paths.challengeButton);
        assertReads("the challenge list");
        ui.Tap(UI_main.ChallengePaths.card(0));
        ui.RunSeconds(0.6f);
        assertReads("the levels of the first arena");
        // The strip of levels lies deeper than the challenge list, so Back is pressed until the
        // main screen shows, three times at most.
        for (int i = 0; i < 3 && MyGameData.currentScreen != (int)MyScreen.main; i++) ui.Back();
        Assert.Equal((int)MyScreen.main, MyGameData.currentScreen);

        ui.Tap(UI_main.Paths.bonusButton);
        assertReads("the daily bonus");
        ui.Back();

        // The store's three tabs and a chest bought there.
        ui.Tap(UI_up.Paths.gold);
        assertReads("the store's gold");
        ui.Tap(MyStoreManager.Paths.tab(GoodsType.diamond));
        assertReads("the store's diamonds");
        ui.Tap(MyStoreManager.Paths.tab(GoodsType.Chest));
        assertReads("the store's chests");
        ui.Tap(MyStoreManager.Paths.goods(1));
        ui.Settle();
        assertReads("the opening of a chest bought");
        // The opening must be over before Back, which is meant for the store under it.
        Hub.finishChestOpening(ui);
        ui.Back();

        ui.Tap(UI_main.Paths.sailButton);
        ui.Settle();
        assertReads("the sale offer");
        ui.Tap(UI_sales.Paths.exitButton);
        ui.Settle();

        foreach (var button in new[] { UI_main.Paths.moreButton, UI_main.Paths.AddIconButton, UI_main.Paths.MoreWonderfulButton, UI_main.Paths.zhuxiao_Button })
        {
            ui.Tap(button);
            ui.Settle();
            assertReads("the service page of " + button);
            ui.Tap(UI_servicePage.Paths.ok);
            ui.Settle();
        }

        // From the main screen Back opens the quit question.
        ui.Back();
        ui.Settle();
        assertReads("the quit question");
    }

    [Fact]
    public void A_battle_reads_in_English_from_its_own_options_dialog_to_its_result()
    {
        ui.Tap(UI_main.Paths.challengeButton);
        ui.Tap(UI_main.ChallengePaths.card(0));
        ui.RunSeconds(0.6f);
        ui.Tap(UI_main.ChallengePaths.level(0));
        for (int i = 0; i < 300 && ui.World.Scenes.ActiveScene != "scene_leiTai"; i++) ui.Step();
        ui.RunSeconds(4.5f);
        // The battle starts in Chinese, so finding "HP" after the switch shows that labels already
        // built in the battle follow too.
        Assert.Contains(labels(), l => l.text == "生命");

        ui.Tap("UI_Battle_back/areaBtn");
        ui.Settle();
        ui.Tap("DialogPause/options");
        ui.Settle();
        tapLanguage(ui);
        Assert.Contains(labels(), l => l.text == "HP");
        assertReads("the battle's options over its pause dialog");
        ui.Tap("UI_option/exit");
        ui.Settle();
        assertReads("the pause dialog");
        ui.Tap("DialogPause/backToGame");
        ui.Settle();

        var pilot = new Autopilot();
        // Waits only for the result to show, not for canClose, because the panel is read here and
        // not closed.
        for (int i = 0; i < 60 * 140 && JieSuan.resultShown == null; i++)
        {
            pilot.drive();
            ui.Step();
        }
        Joystick.scriptedOffset = null;
        InputScriptDriver.fitHeld = false;
        Assert.NotNull(JieSuan.resultShown);
        ui.RunSeconds(0.5f);
        assertReads("the result");
    }

    /// <summary>
    /// Every shown label is in the language shown, is not shrunk past reading, and one written on a
    /// plate (its centre on its parent's sprite) stays inside that plate's width.
    /// </summary>
    private void assertReads(string where)
    {
        var shown = ui.ShownWidgets();
        // Several sprites may share a path; the first is kept, as ToDictionary throws on a
        // repeated key.
        var plates = shown.Where(w => w.Kind == "sprite").GroupBy(w => w.Path).ToDictionary(g => g.Key, g => g.First().Rect);
        foreach (var w in shown.Where(w => w.Kind == "label"))
        {
            string text = w.Text!;
            if (Texts.language == Texts.en) Assert.False(chinese.IsMatch(text), $"{where}: {w.Path} shows \"{text}\" in English");
            var label = ui.FindNode(w.Path).GetComponent<UiLabel>()!;
            // The floor is 70 percent of the set size, less 0.01 for rounding: a label set at 30
            // must print at 20.99 or more.
            Assert.True(label.PrintedFontSize >= 0.7f * label.FontSize - 0.01f, $"{where}: \"{text}\" ({w.Path}) is shrunk to {label.PrintedFontSize} of {label.FontSize}");
            int cut = w.Path.LastIndexOf('/');
            // The parent's path is all before the last slash, so "DialogPause/exit/label" looks
            // for a sprite at "DialogPause/exit". A label without a parent, or whose parent shows
            // no sprite, has no plate to keep to.
            if (cut < 0 || !plates.TryGetValue(w.Path[..cut], out var plate)) continue;
            var c = w.Rect.Center;
            if (c.X < plate.X || c.X > plate.XMax || c.Y < plate.Y || c.Y > plate.YMax) continue;
            // Allows 2 units over each edge: a plate from 100 to 200 takes a label from 98 to 202.
            // Height is not checked.
            Assert.True(w.Rect.X >= plate.X - 2f && w.Rect.XMax <= plate.XMax + 2f,
                $"{where}: \"{text}\" ({w.Path}) runs out of its plate: {w.Rect.X:0}..{w.Rect.XMax:0} on {plate.X:0}..{plate.XMax:0}");
        }
    }
}
