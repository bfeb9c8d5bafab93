/*
 * Follows the first-run tutorial from step 2 to step 13 on an empty save, and restarts part-way to
 * see where it resumes. Each start goes through save.start on the same save, GuideSteps does the
 * waiting, checking and tapping, and progress is read both from the static game state and from
 * Prefs, which is what a restart has to go by. The constructor diverts the log into the reports
 * list, so the order of the reported steps can be checked at the end.
 */
using Engine.Core;
using Engine.Scene;
using Engine.Storage;
using Engine.Ui;
using Game;
using Game.Tests.Screens;
using static Game.Tests.Tutorial.GuideSteps;

namespace Game.Tests.Tutorial;

/// <summary>The first-run tutorial followed by a finger from an empty save, and what a restart brings back.</summary>
public sealed class MainSequenceTests : IDisposable
{
    private readonly SaveOnDisk save = new() { skipTutorial = false };
    private readonly List<string> reports = new();

    public MainSequenceTests()
    {
        Log.Sink = line =>
        {
            const string mark = "analytics guide newPlayerGuide=";
            int i = line.IndexOf(mark, StringComparison.Ordinal);
            // Keeps only what follows the mark: a line ending in "newPlayerGuide=7" adds "7".
            if (i >= 0) reports.Add(line[(i + mark.Length)..]);
        };
    }

    /// <summary>
    /// The log's sink and its Quiet switch are static and outlive the test. Left alone, later tests
    /// would go on writing into this instance's list.
    /// </summary>
    public void Dispose()
    {
        save.Dispose();
        Log.Sink = line => Console.Error.WriteLine(line);
        Log.Quiet = true;
    }

    private UiDriver start(Action? beforeFrames = null)
    {
        // The analytics lines are read from the log.
        return save.start(() =>
        {
            // Goes off before the caller's own setup runs, so that guide reports caused by that
            // setup are recorded too.
            Log.Quiet = false;
            beforeFrames?.Invoke();
        });
    }

    private static UI_main main => UI_main.instance!;

    /// <summary>
    /// Counts list entries over the item types 0 to 3, so two copies of the same part count as two.
    /// </summary>
    private static int ownedParts => Enumerable.Range(0, 4).Sum(k => MyGameData.playerItemManager.getDataListByType(k)!.Count);

    [Fact]
    public void A_first_start_leads_through_a_quick_game_the_chest_and_the_first_challenge()
    {
        var ui = start();
        Assert.True(NewPlayerGuide.isOnGuide);

        // The hub: the car, then the quick button.
        tapWherePointed(ui, NewPlayerGuide.Paths.step(2), () => AssembleCenter.car);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(3), () => main.quickButton);
        // The step moves on with the tap itself, before the battle scene has loaded.
        Assert.Equal(4, NewPlayerGuide.currentStep);
        waitForScene(ui, "scene_leiTai");

        // The briefing holds the battle: no countdown, no start by itself.
        tapWherePointed(ui, NewPlayerGuide.Paths.step(4), () => ui.FindNode(BattleHud.Paths.stickRing));
        // This is as long as loseAQuickGame waits before it wrecks the player's car, so a battle
        // still in preStart is being held by the briefing.
        ui.RunSeconds(4.5f);
        Assert.Equal(BattleControlCenter.GameState.preStart, BattleControlCenter.myGameState);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(5), () => ui.FindNode(BattleHud.Paths.hpBar), () => ui.FindNode(BattleHud.Paths.timer));
        waitFor(ui, NewPlayerGuide.Paths.step(6));
        ui.RunSeconds(0.6f);
        Assert.Equal(BattleControlCenter.GameState.onGame, BattleControlCenter.myGameState);
        ui.RunSeconds(1f);
        Assert.Null(shownName);

        // The tutorial opponent; the fight cannot be lost.
        var opponent = BattleControlCenter.instance!.ai_cars[0];
        // The design and the car are compared by part names in hole order. Hole values of 4 or
        // less are dropped from the design just as empty holes are dropped from the car: 2, 22, 5
        // would leave the names of 22 and 5.
        var design = new AiBluePrint(0, 0, 0, "data/boss/boss_11");
        Assert.Equal(
            design.holeTypeId.Where(t => t > 4).Select(MyGameData.getFileNameByTyoeId),
            opponent.hasPutItem.Where(h => h != null).Select(h => h!.Name));
        // Sampled on every frame, because the final "win" alone would not show a loss that was
        // passed through on the way.
        bool everLost = false;
        Assert.Equal("win", fightToTheEnd(ui, everyFrame: () => everLost |= BattleControlCenter.myGameState == BattleControlCenter.GameState.lose));
        Assert.False(everLost);
        // The checkpoint is saved with the victory, before the result panel is closed; from
        // checkpoint 1 a restart resumes at step 7.
        Assert.Equal(1, Prefs.GetInt("guidePoint"));
        ui.Tap(BattleHud.Paths.resultTap);
        waitForScene(ui, "scene_main");

        // The chest won: the shelf, its slot, unlock, open for nothing.
        tapWherePointed(ui, NewPlayerGuide.Paths.step(7), () => main.box[0]);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(8), () => main.boxSlot[0]);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(9), () => main.ui_boxUnlock.openButton);
        Assert.Equal(BoxState.unlocking, MyGameData.playerChests[0].boxState);
        // Both baselines are taken after the unlocking has begun and before the opening, so the
        // differences below belong to the opening alone.
        int diamonds = MyGameData.diamond;
        int parts = ownedParts;
        waitFor(ui, NewPlayerGuide.Paths.step(10));
        // Its hint says this chest is free: the button asks no diamonds for it.
        Assert.False(main.ui_boxUnlock.price.ActiveInHierarchy);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(10), () => main.ui_boxUnlock.openButton);
        // The guide rests between steps 10 and 11: isOnGuide is off although the sequence is not
        // over, and isPreStep11 remembers that leaving the shelf has to bring it back.
        Assert.True(NewPlayerGuide.isPreStep11);
        Assert.False(NewPlayerGuide.isOnGuide);
        Assert.Null(shownName);
        Hub.finishChestOpening(ui);
        Assert.Equal(4, MyGameData.currentBoxItemList.Count);
        Assert.Equal(1, MyGameData.currentBoxItemList[0].typeId);
        Assert.Equal(parts + 4, ownedParts);
        // At least, not exactly: the check is that nothing was spent, and a gain is allowed.
        Assert.True(MyGameData.diamond >= diamonds, "the tutorial's chest costs no diamonds");
        Assert.Equal(BoxState.empty, MyGameData.playerChests[0].boxState);
        // From checkpoint 2 a restart resumes at step 11, so the chest is not given or opened a
        // second time.
        Assert.Equal(2, Prefs.GetInt("guidePoint"));

        // Leaving the shelf brings step 11: the challenges and their first level.
        ui.Tap(UI_main.Paths.backButton);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(11), () => main.challengeButton);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(12), () => main.stage_tr[0]);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(13), () => main.smallSamllChoose[0]);
        Assert.Null(shownName);
        Assert.False(NewPlayerGuide.isOnGuide);
        waitForScene(ui, "scene_leiTai");
        Assert.Equal((int)MyScreen.challenge, MyGameData.currentScreen);
        Assert.Equal(0, MyGameData.currentChallengeLevel);
        // Step 14 is one past the last panel and marks the sequence as over; it is also the step
        // from which a lost battle can bring the assembly guide.
        Assert.Equal((3, 14), (Prefs.GetInt("guidePoint"), Prefs.GetInt("currentStep")));
        // The second argument of Range is a count, not an end: 13 numbers from 2 are 2 to 14, each
        // reported once and in order.
        Assert.Equal(Enumerable.Range(2, 13).Select(n => Values.FormatInt(n)), reports);

        // The chest's parts are in the save.
        var owned = new[] { 0, 1, 2, 3 }.SelectMany(k => MyGameData.playerItemManager.getDataListByType(k)!).Select(p => (p.typeId, p.stage)).ToList();
        // The owned parts were copied with ToList before this restart. A lazy query would read the
        // reloaded manager and compare it with itself.
        start();
        Assert.Equal(owned, new[] { 0, 1, 2, 3 }.SelectMany(k => MyGameData.playerItemManager.getDataListByType(k)!).Select(p => (p.typeId, p.stage)).ToList());
        ui.RunSeconds(1f);
        Assert.Null(shownName);
    }

    [Fact]
    public void A_restart_resumes_at_the_last_checkpoint_and_once_the_sequence_is_over_shows_no_panel()
    {
        // A save on which the tutorial battle was just won: checkpoint 1 and its chest in slot 0.
        var ui = start(() =>
        {
            NewPlayerGuide.lastTimePoint = 1;
            NewPlayerGuide.isRateShown = true;
            // Works out the current step from the checkpoint set just above, so it has to come
            // after it: checkpoint 1 gives step 7.
            NewPlayerGuide.restoreFromTimePoint();
            MyGameData.playerChests[0] = new Chest(3, 14400f, BoxState.locked);
            ChestRules.saveChests();
            GuideRules.save();
        });
        tapWherePointed(ui, NewPlayerGuide.Paths.step(7), () => main.box[0]);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(8), () => main.boxSlot[0]);
        waitFor(ui, NewPlayerGuide.Paths.step(9));
        // The exact step is saved as well, but a restart goes by the checkpoint, which is why 9 is
        // stored here and 7 comes back.
        Assert.Equal(9, Prefs.GetInt("currentStep"));

        // Quit at step 9: the next start is at step 7, on the main screen, the chest still locked.
        ui = start();
        waitFor(ui, NewPlayerGuide.Paths.step(7));
        Assert.Equal((MyScreen.main, 7), ((MyScreen)MyGameData.currentScreen, NewPlayerGuide.currentStep));
        Assert.False(main.ui_boxUnlock.isShown);
        // The chest was put in the slot with 14400 s but reads 7200 s after the restart, the time
        // a fresh save gives the chest with key 3.
        Assert.Equal((BoxState.locked, 7200f), (MyGameData.playerChests[0].boxState, MyGameData.playerChests[0].currentTime));
        tapWherePointed(ui, NewPlayerGuide.Paths.step(7), () => main.box[0]);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(8), () => main.boxSlot[0]);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(9), () => main.ui_boxUnlock.openButton);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(10), () => main.ui_boxUnlock.openButton);
        Hub.finishChestOpening(ui);
        ui.Tap(UI_main.Paths.backButton);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(11), () => main.challengeButton);
        waitFor(ui, NewPlayerGuide.Paths.step(12));

        // Quit at step 12: the next start is at step 11.
        ui = start();
        tapWherePointed(ui, NewPlayerGuide.Paths.step(11), () => main.challengeButton);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(12), () => main.stage_tr[0]);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(13), () => main.smallSamllChoose[0]);
        waitForScene(ui, "scene_leiTai");

        // Over: no panel, no cover, the hub is the player's.
        ui = start();
        ui.RunSeconds(1f);
        Assert.Null(shownName);
        Assert.False(NewPlayerGuide.isOnGuide);
        // ActiveSelf shows that each panel is switched off itself, not merely hidden by an
        // inactive parent. The cover must be off as well, or it would take the tap on the
        // challenge button below.
        Assert.All(guide.panels, p => Assert.False(p.node.ActiveSelf));
        Assert.False(guide.newGuideCoverAll.ActiveSelf);
        ui.Tap(UI_main.Paths.challengeButton);
        Assert.Equal(MyScreen.challengeChoose, (MyScreen)MyGameData.currentScreen);
    }
}
