using Engine.Storage;
using Engine.Ui;
using Game;
using Game.Tests.Screens;
using static Game.Tests.Tutorial.GuideSteps;

namespace Game.Tests.Tutorial;

/// <summary>The assembly guide after the first lost battle: its two weapons, its demonstration drags, once only.</summary>
public sealed class AssemblyGuideTests : IDisposable
{
    private readonly SaveOnDisk save = new();

    public void Dispose() => save.Dispose();

    private static UI_main main => UI_main.instance!;

    private static List<PlayerItemData> weapons => MyGameData.playerItemManager.getDataListByType((int)Values.ItemType.wuqi)!;

    /// <summary>A quick game from the hub, lost: the player's car is wrecked.</summary>
    private static void loseAQuickGame(UiDriver ui)
    {
        ui.Tap(UI_main.Paths.quickButton);
        waitForScene(ui, "scene_leiTai");
        ui.RunSeconds(4.5f);
        BattleControlCenter.player!.GetComponent<CarFightData>()!.hp = 0f;
        Assert.Equal("lose", fightToTheEnd(ui, 10f));
        ui.Tap(BattleHud.Paths.resultTap);
        waitForScene(ui, "scene_main");
    }

    [Fact]
    public void The_first_loss_after_the_main_sequence_brings_two_weapons_and_shows_how_to_fit_them_once()
    {
        var ui = save.start();
        int before = weapons.Count;
        loseAQuickGame(ui);

        // Two new weapons at the head of the list, on its weapon tab, saved.
        tapWherePointed(ui, NewPlayerGuide.Paths.ass_step(1), () => AssembleCenter.car);
        Assert.Equal(before + 2, weapons.Count);
        Assert.Equal(new[] { (18, 4, 0), (17, 2, 1) }, weapons.Take(2).Select(w => (w.typeId, w.stage, w.item_id)));
        Assert.Equal(3, main.currentChooseType);
        Assert.True(NewPlayerGuide.isOnAssembleGuide);
        string design = Prefs.GetString("bluePrint_0");

        // The editor, the first new weapon chosen; back does nothing while the guide runs.
        tapWherePointed(ui, NewPlayerGuide.Paths.ass_step(2), () => guide.weaponIcon(0), () => main.UI_zhuangBeiShuXingLan.Find("back"));
        Assert.Equal(MyScreen.edit, (MyScreen)MyGameData.currentScreen);
        Assert.Same(weapons[0], main.choosenItemData);

        // The hand drags the second weapon onto the car; the guide waits a moment before a tap goes on.
        var p3 = waitFor(ui, NewPlayerGuide.Paths.ass_step(3));
        Assert.True(NewPlayerGuideHand.fakeItem1);
        Assert.True(AssembleCenter.itemSelected);
        Assert.Equal(weapons[1].typeId, AssembleCenter.currentTypeID);
        ui.Back();
        Assert.Equal(MyScreen.edit, (MyScreen)MyGameData.currentScreen);
        var tap = p3.node.FindInDescendants(NewPlayerGuide.Paths.tap_to_continue)!;
        Assert.False(tap.ActiveInHierarchy);
        ui.Tap("400,240");
        Assert.Equal(NewPlayerGuide.Paths.ass_step(3), shownName);
        bool snapped = false;
        for (int i = 0; i < 60 * NewPlayerGuideHand.loopSeconds; i++)
        {
            ui.Step();
            snapped |= AssembleCenter.isItemRePut;
        }
        Assert.True(snapped, "the part in tow never reached a hole of the car");
        Assert.True(tap.ActiveInHierarchy);
        tapWherePointed(ui, NewPlayerGuide.Paths.ass_step(3), () => guide.weaponIcon(1));

        var p4 = waitFor(ui, NewPlayerGuide.Paths.ass_step(4));
        Assert.False(NewPlayerGuideHand.fakeItem1);
        Assert.True(NewPlayerGuideHand.fakeItem2);
        Assert.Equal(weapons[0].typeId, AssembleCenter.currentTypeID);
        ui.RunSeconds(NewPlayerGuide.tapHintDelay);
        tapWherePointed(ui, NewPlayerGuide.Paths.ass_step(4), () => guide.weaponIcon(0));

        // Over: nothing was fitted by the demonstration, and the editor is the player's.
        Assert.Null(shownName);
        Assert.False(NewPlayerGuide.isOnAssembleGuide);
        Assert.False(AssembleCenter.itemSelected);
        Assert.False(NewPlayerGuideHand.anyFakeItem);
        Assert.Equal(design, Prefs.GetString("bluePrint_0"));
        Assert.Equal(5, Prefs.GetInt("currentAssStep"));
        // The dragged part floats above the finger: the finger lifts under the hole.
        var under = ui.Locate("hole:3") - new System.Numerics.Vector2(0, GuidePanel.dragLift * UiRoot.PixelsPerUnit);
        var to = UiInterfaceUnits.FromScreen(under);
        ui.Drag(guide.weaponIcon(1)!.Path, FormattableString.Invariant($"{to.X:0.##},{to.Y:0.##}"), 0.8f);
        Assert.Equal(weapons[1].typeId, AssembleCenter.currentBluePrint.weaponTypeID[3]);

        // A restart: the weapons are there, the guide is not; a second loss does not bring it back.
        var owned = weapons.Select(w => (w.typeId, w.stage)).ToList();
        // (The daily bonus a second start opens by itself is not what this test looks at.)
        ui = save.start(() => UI_main.isDailyBonusShowed = true);
        Assert.Equal(owned, weapons.Select(w => (w.typeId, w.stage)));
        loseAQuickGame(ui);
        ui.RunSeconds(1f);
        Assert.Null(shownName);
        Assert.False(NewPlayerGuide.isOnAssembleGuide);
    }

    [Fact]
    public void A_game_closed_on_the_first_losing_result_shows_the_guide_at_the_next_start()
    {
        var ui = save.start();
        ui.Tap(UI_main.Paths.quickButton);
        waitForScene(ui, "scene_leiTai");
        ui.RunSeconds(4.5f);
        BattleControlCenter.player!.GetComponent<CarFightData>()!.hp = 0f;
        Assert.Equal("lose", fightToTheEnd(ui, 10f));

        // (The daily bonus a second start opens by itself is not what this test looks at.)
        ui = save.start(() => UI_main.isDailyBonusShowed = true);
        tapWherePointed(ui, NewPlayerGuide.Paths.ass_step(1), () => AssembleCenter.car);
        Assert.True(NewPlayerGuide.isOnAssembleGuide);
    }

    [Theory]
    [InlineData(13, 0, false)]
    [InlineData(14, 0, true)]
    [InlineData(14, 5, false)]
    public void A_loss_makes_the_guide_due_only_after_the_main_sequence_and_only_once(int step, int assembleStep, bool due)
    {
        GameFixture.NewProcess();
        MyPrefsControl.readGameInfo();
        NewPlayerGuide.currentStep = step;
        NewPlayerGuide.currentAssembleStep = assembleStep;
        BattleRewards.quickLost();
        Assert.Equal(due, NewPlayerGuide.isOnAssembleGuide);
        Assert.Equal(due ? 1 : assembleStep, NewPlayerGuide.currentAssembleStep);
    }
}
