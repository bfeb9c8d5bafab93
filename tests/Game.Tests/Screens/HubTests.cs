using Engine.Core;
using Engine.Input;
using Engine.Render;
using Engine.Scene;
using Engine.Storage;
using Engine.Ui;
using Game;

namespace Game.Tests.Screens;

/// <summary>The hub reached the way a player's finger reaches it: navigation, back, the top bar.</summary>
public sealed class HubTests : HubTest
{
    private static MyScreen screen => (MyScreen)MyGameData.currentScreen;

    [Fact]
    public void Every_screen_is_reached_from_the_main_screen_and_back_returns_to_it()
    {
        Assert.Equal(MyScreen.main, screen);
        Assert.False(ui.FindNode(UI_main.Paths.backButton).ActiveInHierarchy);

        // The car: the garage camera moves to the editor; back is ignored until it stands still.
        ui.Tap(UI_main.Paths.carCollider);
        Assert.Equal(MyScreen.edit, screen);
        Assert.True(UI_main.cameraMoving);
        ui.Back();
        Assert.Equal(MyScreen.edit, screen);
        ui.RunSeconds(1.2f);
        Assert.False(UI_main.cameraMoving);
        Assert.Equal("组装", UI_up.instance!.titleLabel.Text);
        Hub.assertNear(GarageRoom.editPose.position, Camera.Main!.Node.Position);
        ui.Back();
        ui.RunSeconds(1.2f);
        Assert.Equal(MyScreen.main, screen);
        // Leaving the editor ends where the steps add up to, not snapped: close to pose 1.
        Hub.assertNear(GarageRoom.mainPose.position, Camera.Main!.Node.Position, 0.2f);

        // The chest shelf: its move ends exactly on its pose, and back brings the main screen.
        ui.Tap(UI_main.Paths.shelvesCollider);
        ui.RunSeconds(1.2f);
        Assert.Equal(MyScreen.box, screen);
        Assert.Equal(GarageRoom.boxPose.position, Camera.Main!.Node.Position);
        Assert.Equal("宝箱", UI_up.instance!.titleLabel.Text);
        ui.Tap(UI_main.Paths.backButton);
        ui.RunSeconds(1f);
        Assert.Equal(MyScreen.main, screen);
        Assert.Equal(GarageRoom.mainPose.position, Camera.Main!.Node.Position);

        // The challenge button clears its red dot, saved; back returns.
        ui.Tap(UI_main.Paths.challengeButton);
        Assert.Equal(MyScreen.challengeChoose, screen);
        Assert.Equal("挑战", UI_up.instance!.titleLabel.Text);
        Assert.Equal(Values.FormatBool(false), Prefs.GetString("challengeRedPointShown"));
        ui.Back();
        Assert.Equal(MyScreen.main, screen);

        // The daily bonus screen and back.
        ui.Tap(UI_main.Paths.bonusButton);
        Assert.Equal(MyScreen.bonus, screen);
        ui.Back();
        Assert.Equal(MyScreen.main, screen);
    }

    [Fact]
    public void Back_on_the_main_screen_asks_before_quitting_and_back_again_closes_the_question()
    {
        ui.Back();
        ui.Settle();
        var exit = ui.FindNode(UI_main.Paths.ui_exit).GetComponent<UI_exit>()!;
        Assert.True(exit.isOpen);
        // The dialog's dimmer takes the taps meant for the main buttons under it.
        Assert.Throws<UiDriverException>(() => ui.Tap(UI_main.Paths.testButton));
        ui.Back();
        ui.Settle();
        Assert.False(exit.isOpen);
        Assert.False(exit.Node.ActiveInHierarchy);
        Assert.False(ui.World.IsQuitting);

        ui.Back();
        ui.Settle();
        // The open question follows the platform's small ad every frame without writing the log full.
        var lines = new List<string>();
        var sink = Log.Sink;
        Log.Quiet = false;
        Log.Sink = lines.Add;
        try
        {
            ui.RunSeconds(1f);
        }
        finally
        {
            Log.Sink = sink;
            Log.Quiet = true;
        }
        Assert.Empty(lines);
        ui.Tap(UI_exit.Paths.Yes);
        Assert.True(ui.World.IsQuitting);
    }

    [Fact]
    public void Back_while_a_dialog_pops_in_closes_that_dialog_and_nothing_under_it()
    {
        ui.Tap(UI_main.Paths.optionButton);
        ui.Step();
        ui.Back();
        ui.Settle();
        Assert.False(UI_option.instance!.isOpen);
        Assert.False(ui.FindNode(UI_main.Paths.ui_exit).ActiveInHierarchy);
        Assert.Equal(MyScreen.main, screen);
    }

    [Fact]
    public void Back_in_the_first_moments_of_the_scene_is_ignored()
    {
        var fresh = Hub.open(settle: false);
        fresh.Back();
        fresh.Step(3);
        Assert.False(fresh.FindNode(UI_main.Paths.ui_exit).ActiveInHierarchy);
        fresh.Dispose();
    }

    [Fact]
    public void The_store_opens_from_the_gold_and_diamond_labels_and_back_closes_it_before_anything_else()
    {
        ui.Tap(UI_main.Paths.carCollider);
        ui.RunSeconds(1.2f);
        ui.Tap(UI_up.Paths.gold);
        Assert.True(UI_up.isOnStore);
        Assert.Equal(0, UI_up.instance!.storeTab);
        Assert.Equal("商店", UI_up.instance.titleLabel.Text);
        ui.Back();
        Assert.False(UI_up.isOnStore);
        Assert.Equal(MyScreen.edit, screen);
        ui.Tap(UI_up.Paths.diamond);
        Assert.Equal(1, UI_up.instance.storeTab);
        ui.Tap(UI_main.Paths.backButton);
        Assert.False(UI_up.isOnStore);
        Assert.Equal(MyScreen.edit, screen);
    }

    [Fact]
    public void The_top_bar_follows_the_purse()
    {
        Assert.Equal("500", UI_up.instance!.goldLabel.Text);
        MyGameData.money = 1234;
        MyGameData.diamond = 56;
        MyGameData.cup = 78;
        ui.Step();
        Assert.Equal(("1234", "56", "78"), (UI_up.instance.goldLabel.Text, UI_up.instance.diamondLabel.Text, UI_up.instance.cupLabel.Text));
    }
}

/// <summary>
/// A test on the hub, opened on a first-run save in a 1280 x 768 screen, headless, with the
/// first-run tutorial skipped as a player who has played before does (the tutorial's own tests
/// open the hub with it).
/// </summary>
public abstract class HubTest : IDisposable
{
    protected readonly UiDriver ui;

    protected HubTest()
    {
        InputState.Reset();
        Screen.Width = 1280;
        Screen.Height = 768;
        ui = Hub.open();
    }

    public void Dispose()
    {
        ui.Dispose();
        InputState.Reset();
    }
}

/// <summary>Opening the hub on a first-run save, headless; unless asked for, with the tutorial skipped.</summary>
internal static class Hub
{
    public static UiDriver open(bool settle = true, Action? beforeScene = null, bool skipTutorial = true)
    {
        GameFixture.NewProcess(loadTables: false);
        var world = GameWorld.Current;
        GameApp.RegisterScenes(world);
        beforeScene?.Invoke();
        // As --skip-tutorial does, on the save the set-up left open.
        if (skipTutorial) GuideRules.skipMainSequence();
        world.Scenes.LoadNow("scene_main");
        var ui = GameUiDriver.create(world);
        if (settle) ui.RunSeconds(0.1f);
        return ui;
    }

    /// <summary>Taps through a chest opening the hub has begun, the chest and each part's card, until its summary is in.</summary>
    public static void playToSummary(UiDriver ui)
    {
        var box = UI_newBox.instance!;
        for (int i = 0; i < 40 && box.stage != UI_newBox.RewardStage.total; i++)
        {
            ui.Tap(UI_newBox.Paths.backdrop);
            ui.RunSeconds(box.stage == UI_newBox.RewardStage.chest ? 2.7f : 0.5f);
        }
        Assert.Equal(UI_newBox.RewardStage.total, box.stage);
        ui.RunSeconds(1.5f);
    }

    /// <summary>Taps through a chest opening the hub has begun until its summary is closed.</summary>
    public static void finishChestOpening(UiDriver ui)
    {
        ui.RunSeconds(0.1f);
        for (int i = 0; i < 40 && UI_newBox.isOpeningBox; i++)
        {
            ui.Tap(UI_newBox.Paths.backdrop);
            ui.RunSeconds(1.5f);
        }
        Assert.False(UI_newBox.isOpeningBox, "the chest opening did not end");
    }

    public static void assertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
