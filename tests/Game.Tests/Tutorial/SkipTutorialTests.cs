using Engine.Storage;
using Engine.Ui;
using Game;
using Game.Tests.Screens;
using static Game.Tests.Tutorial.GuideSteps;

namespace Game.Tests.Tutorial;

/// <summary>Skipping the tutorial from the options: for good, and with the assembly guide still to come.</summary>
public sealed class SkipTutorialTests : IDisposable
{
    private readonly UiDriver ui = Hub.open(skipTutorial: false);

    public void Dispose() => ui.Dispose();

    private static UI_main main => UI_main.instance!;

    [Fact]
    public void The_options_offer_to_skip_the_tutorial_while_it_runs_and_a_skipped_tutorial_stays_skipped()
    {
        waitFor(ui, NewPlayerGuide.Paths.step(2));
        // Under the tutorial the hub's buttons are out of reach, but for the options.
        Assert.Throws<UiDriverException>(() => ui.Tap(UI_main.Paths.challengeButton));
        ui.Tap(UI_main.Paths.optionButton);
        ui.Settle();
        Assert.True(main.ui_option.isOpen);
        Assert.False(guide.overlay.ActiveInHierarchy);

        ui.Tap(GuideSkipButton.nodeName);
        ui.Settle();
        Assert.False(main.ui_option.isOpen);
        Assert.Null(shownName);
        Assert.False(guide.newGuideCoverAll.ActiveInHierarchy);
        Assert.False(NewPlayerGuide.isOnGuide);
        Assert.Equal((3, 14, "True", 0), (Prefs.GetInt("guidePoint"), Prefs.GetInt("currentStep"), Prefs.GetString("isRateShown"), Prefs.GetInt("currentAssStep")));

        // The hub is the player's, and the options no longer offer the skip.
        ui.Tap(UI_main.Paths.optionButton);
        ui.Settle();
        Assert.False(ui.FindNode(GuideSkipButton.nodeName).ActiveInHierarchy);
        ui.Back();
        ui.Settle();
        ui.Tap(UI_main.Paths.challengeButton);
        Assert.Equal(MyScreen.challengeChoose, (MyScreen)MyGameData.currentScreen);

        // A first quick-game win does not take the tutorial back to its battle's checkpoint,
        // and the first loss still brings the assembly guide.
        BattleRewards.quickWon();
        Assert.Equal(3, NewPlayerGuide.lastTimePoint);
        BattleRewards.quickLost();
        Assert.True(NewPlayerGuide.isOnAssembleGuide);
    }

    [Fact]
    public void The_options_of_the_tutorial_battle_do_not_offer_the_skip()
    {
        waitFor(ui, NewPlayerGuide.Paths.step(2));
        tapWherePointed(ui, NewPlayerGuide.Paths.step(2), () => AssembleCenter.car);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(3), () => main.quickButton);
        waitForScene(ui, "scene_leiTai");
        Assert.Empty(ui.World.FindObjectsOfType<GuideSkipButton>());
    }
}
