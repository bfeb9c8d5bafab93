/*
 * Plays whole battles that begin in the hub: a button tap, or BattleRunner.enter, leads to
 * scene_leiTai, the battle is fought out or left from its pause dialog, and the test then checks
 * which MyScreen the hub shows. The helpers go in order, waitForBattle, fightAndClose or the exit
 * tap, then waitForHub, since each expects the scene the step before it leads to. Screen, purse
 * and battle result are static game state, read directly between the steps.
 */
using Engine.Core;
using Engine.Input;
using Engine.Render;
using Engine.Ui;
using Game;

namespace Game.Tests.Screens;

/// <summary>Battles started from the hub's buttons come back to the hub on the screen of their mode.</summary>
public sealed class HubBattleTests : HubTest
{
    private string scene => ui.World.Scenes.ActiveScene;

    /// <summary>Through the loading screen into the battle scene.</summary>
    private void waitForBattle(string battleScene)
    {
        // The cap of 300 steps turns a load that never arrives into a failed assert below instead
        // of an endless loop.
        for (int i = 0; i < 300 && scene != battleScene; i++) ui.Step();
        Assert.Equal(battleScene, scene);
        ui.RunSeconds(0.2f);
    }

    /// <summary>The autopilot fights until the result panel may be closed, then a tap closes it.</summary>
    private string fightAndClose()
    {
        var pilot = new Autopilot();
        // A shown result is not enough to stop: the panel must also be ready to close, or the tap
        // below would come too early. The cap is 60 * 140 = 8400 steps.
        for (int i = 0; i < 60 * 140 && !(JieSuan.resultShown != null && JieSuan.canClose); i++)
        {
            pilot.drive();
            ui.Step();
        }
        string result = JieSuan.resultShown ?? "none";
        // Both inputs are static, so a value left in them would outlast this battle; they are
        // released before the tap.
        Joystick.scriptedOffset = null;
        InputScriptDriver.fitHeld = false;
        ui.Tap("jieSuanCollider");
        return result;
    }

    private void waitForHub()
    {
        for (int i = 0; i < 300 && scene != "scene_main"; i++) ui.Step();
        Assert.Equal("scene_main", scene);
        ui.RunSeconds(0.2f);
    }

    [Fact]
    public void A_test_drive_left_from_the_pause_dialog_comes_back_to_the_editor()
    {
        ui.Tap(UI_main.Paths.testButton);
        Assert.Equal("scene_loading", scene);
        waitForBattle("scene_leiTai");
        Assert.NotNull(BattleControlCenter.instance);
        ui.RunSeconds(4.5f);
        ui.Tap("UI_Battle_back/areaBtn");
        ui.Settle();
        ui.Tap("DialogPause/exit");
        waitForHub();
        Assert.Equal((int)MyScreen.edit, MyGameData.currentScreen);
        Hub.assertNear(GarageRoom.editPose.position, Camera.Main!.Node.Position);
        // The garage shows the car again, from the same design.
        Assert.True(AssembleCenter.bodySelected);
        Assert.False(AssembleCenter.player.IsDestroyed);
    }

    [Fact]
    public void A_challenge_won_from_the_hub_pays_on_the_top_bar_and_comes_back_to_the_challenge_screen()
    {
        int gold = MyGameData.money;
        ui.Tap(UI_main.Paths.challengeButton);
        ui.Tap(UI_main.ChallengePaths.card(0));
        ui.RunSeconds(0.6f);
        ui.Tap(UI_main.ChallengePaths.level(0));
        waitForBattle("scene_leiTai");
        Assert.Equal(0, MyGameData.currentChallengeLevel);
        Assert.Equal("win", fightAndClose());
        waitForHub();
        Assert.Equal((int)MyScreen.challengeChoose, MyGameData.currentScreen);
        Assert.True(MyGameData.money > gold);
        Assert.Equal(Values.FormatInt(MyGameData.money), UI_up.instance!.goldLabel.Text);
        Assert.Equal(1, MyGameData.unlockLevel[0]);
    }

    [Fact]
    public void A_quick_game_comes_back_to_the_main_screen()
    {
        ui.Tap(UI_main.Paths.quickButton);
        waitForBattle("scene_leiTai");
        string result = fightAndClose();
        // The fight may go either way here, but "none", a fight with no result in time, is
        // refused.
        Assert.Contains(result, new[] { "win", "lose" });
        waitForHub();
        Assert.Equal((int)MyScreen.main, MyGameData.currentScreen);
        Assert.Equal(Values.FormatInt(MyGameData.cup), UI_up.instance!.cupLabel.Text);
        if (result == "win") Assert.True(MyGameData.cup > 0);
    }

    [Fact]
    public void A_battle_asked_for_before_the_hubs_first_frame_keeps_its_mode_and_comes_back_to_the_hub()
    {
        // With settle false the hub is loaded but not yet stepped, so enter below comes before its
        // first frame.
        var fresh = Hub.open(settle: false);
        var runner = new BattleRunner(fresh.World, new LaunchOptions()) { returnToHub = true };
        runner.enter("challenge:0");
        // Written out because waitForBattle steps the fixture's ui, not fresh.
        for (int i = 0; i < 300 && fresh.World.Scenes.ActiveScene != "scene_leiTai"; i++) fresh.Step();
        fresh.RunSeconds(0.5f);
        Assert.Equal((int)MyScreen.challenge, MyGameData.currentScreen);
        Assert.NotEmpty(BattleControlCenter.ai_carRoots);
        fresh.RunSeconds(4.5f);
        fresh.Tap("UI_Battle_back/areaBtn");
        fresh.Settle();
        fresh.Tap("DialogPause/exit");
        for (int i = 0; i < 300 && fresh.World.Scenes.ActiveScene != "scene_main"; i++) fresh.Step();
        Assert.True(runner.windowFrame());
        Assert.Equal((int)MyScreen.challengeChoose, MyGameData.currentScreen);
        fresh.Dispose();
    }
}
