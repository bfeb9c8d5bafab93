/*
 * Plays chests from the shelf to the player's items through taps, on a save folder that lasts for
 * the whole test. start boots the game on that folder and opens the hub, quit shuts it down
 * properly, and a second start shows what was really stored; calling start again without quit
 * stands for a killed process. The manual clock is shared by the starts, so a test can let time
 * pass while the game is closed. Most checks compare three places that must agree: the slots and
 * items in MyGameData, the entries in Prefs and what the screen shows.
 */
using Engine.Core;
using Engine.Input;
using Engine.Scene;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game;

namespace Game.Tests.Screens;

/// <summary>
/// Chests reached the way a player's finger reaches them, on a save folder of the test's own:
/// the shelf, the unlock dialog, the opening sequence and what the save holds at the next start.
/// </summary>
public sealed class ChestShelfTests : IDisposable
{
    private readonly GameFixture.TempDir dir = new();
    /// <summary>
    /// Lives as long as the test and not as long as one world, so time advanced between two starts
    /// is seen by the second.
    /// </summary>
    private readonly ManualClock clock = new(GameFixture.Start);
    private GameWorld world = null!;
    private UiDriver ui = null!;

    public ChestShelfTests()
    {
        InputState.Reset();
        Screen.Width = 1280;
        Screen.Height = 768;
    }

    public void Dispose()
    {
        ui?.Dispose();
        // Settings are switched to memory before the folder goes, so the static Prefs no longer
        // points at a save that is being deleted.
        Prefs.Open(new MemorySettingsStore());
        InputState.Reset();
        dir.Dispose();
    }

    /// <summary>
    /// These are looked up at each use, because a new start replaces the screens and the chests
    /// behind them.
    /// </summary>
    private static UI_main main => UI_main.instance!;
    private static UI_newBox newBox => UI_newBox.instance!;
    private static UI_boxUnlock dialog => UI_boxUnlock.instcance!;
    private static Chest[] slots => MyGameData.playerChests;

    /// <summary>A start of the game on the folder; <paramref name="setUp"/> shapes the save's state before the hub opens.</summary>
    private void start(Action? setUp = null)
    {
        ui?.Dispose();
        Log.Quiet = true;
        // Clears the static state of the previous start, so that what the next one shows has come
        // from the folder.
        GameApp.ResetState();
        world = GameApp.Boot(dir.Path, clock);
        // A fixed seed makes the parts drawn from chests the same on each run.
        Rng.Seed(5);
        MyGameData.initGame();
        GuideRules.skipMainSequence();
        // The daily bonus a later start opens by itself is not what these tests look at.
        UI_main.isDailyBonusShowed = true;
        // Has to run after initGame, which would otherwise replace what it sets, and before the
        // hub loads, which builds its shelf from that state.
        setUp?.Invoke();
        world.Scenes.LoadNow("scene_main");
        ui = GameUiDriver.create(world);
        ui.RunSeconds(0.1f);
    }

    /// <summary>The player leaves: the service object saves the chests and the leaving time.</summary>
    private void quit()
    {
        ui.Dispose();
        GameApp.Shutdown(world);
    }

    /// <summary>
    /// The wait lets the view move from the hub to the shelf before its slots are tapped.
    /// </summary>
    private void toShelf()
    {
        ui.Tap(UI_main.Paths.shelvesCollider);
        ui.RunSeconds(1.2f);
        Assert.Equal((int)MyScreen.box, MyGameData.currentScreen);
    }

    private bool shows(string path) => ui.FindNode(path).ActiveInHierarchy;

    /// <summary>The label group a slot shows now (exactly one is on).</summary>
    private int groupShown(int slot) => Enumerable.Range(0, 4).Single(k => shows(UI_main.BoxPaths.slotGroup(slot, k)));

    private static string label(string path, UiDriver ui) => ui.FindNode(path).GetComponent<UiLabel>()!.Text;

    /// <summary>Taps through an opening that has begun: the chest, each part's card and model, the summary; the parts shown.</summary>
    private List<PlayerItemData> playThrough()
    {
        Assert.True(UI_newBox.isOpeningBox);
        // Copied at the start, so the expected parts do not depend on what the game does with its
        // own list during the opening.
        var drawn = MyGameData.currentBoxItemList.ToList();
        ui.Tap(UI_newBox.Paths.backdrop);
        ui.RunSeconds(2.7f);
        var shown = new List<PlayerItemData>();
        // The game decides when the parts are over, by leaving the item stage. Showing more parts
        // than were drawn would fail on the index below, and showing fewer is caught by the final
        // comparison.
        while (newBox.stage == UI_newBox.RewardStage.item)
        {
            var part = drawn[shown.Count];
            Assert.Equal(MyGameData.getShowNameByTyoeId(part.typeId), newBox.card.nameLabel.Text);
            Assert.Equal(MyGameData.getFileNameByTyoeId(part.typeId), newBox.lastModel!.Name);
            shown.Add(part);
            ui.Tap(UI_newBox.Paths.backdrop);
            ui.RunSeconds(0.5f);
        }
        Assert.Equal(UI_newBox.RewardStage.total, newBox.stage);
        for (int i = 0; i < drawn.Count; i++) Assert.NotNull(ui.FindNode(UI_newBox.Paths.tile(i)));
        // Too soon: the summary closes only once its last tile is in.
        ui.Tap(UI_newBox.Paths.backdrop);
        Assert.True(UI_newBox.isOpeningBox);
        ui.RunSeconds(1.5f);
        ui.Tap(UI_newBox.Paths.backdrop);
        Assert.False(UI_newBox.isOpeningBox);
        Assert.Equal(drawn, shown);
        return shown;
    }

    /// <summary>
    /// Keeps a part as plain values. The text is fixed at this moment, so it can be compared with
    /// the part that a later start reads from the save.
    /// </summary>
    private static (int kind, int id, string saved) record(PlayerItemData p) => (p.type, p.item_id, p.makeToString());

    /// <summary>
    /// Indexed by the kind of part, 0 to 3; the item's id is added to make its key in the save.
    /// </summary>
    private static string[] itemKeys = { "body_item_info_", "wheel_item_info_", "fitting_item_info_", "weapon_item_info_" };

    [Fact]
    public void The_chest_of_a_first_win_opens_back_in_the_hub_and_its_parts_are_owned_saved_listed_and_there_at_the_next_start()
    {
        start();
        // Level 1, played and won as a player's battle runs, and back to the hub through the loading screen.
        var runner = new BattleRunner(world, new LaunchOptions { Headless = true, Autopilot = true, Seconds = 200f }) { returnToHub = true };
        runner.enter("challenge:0");
        runner.runHeadless();
        Assert.Equal("win", JieSuan.resultShown);
        // Waits for both the scene and its main screen object, as the checks below need the two.
        // At most 600 steps are taken.
        for (int i = 0; i < 600 && (world.Scenes.ActiveScene != "scene_main" || UI_main.instance == null); i++) ui.Step();
        ui.Step(2);
        Assert.True(UI_newBox.isOpeningBox);
        Assert.Equal(MyGameData.tables.levels[0].firstWinChest, newBox.chest!.key);
        // Back does nothing while the chest opens.
        ui.Back();
        ui.Step();
        Assert.True(UI_newBox.isOpeningBox);
        // The current screen remains the challenge list during the opening; only the camera has
        // moved to the chest.
        Assert.Equal((int)MyScreen.challengeChoose, MyGameData.currentScreen);
        Assert.Equal(UI_newBox.cameraPosNewBox, main.uiCamera.LocalPosition);

        var parts = playThrough().Select(record).ToList();
        Assert.NotEmpty(parts);
        var mgr = MyGameData.playerItemManager;
        // Each part must be owned in memory and already stored, before the game is closed.
        foreach (var (kind, id, saved) in parts)
        {
            Assert.Equal(saved, mgr.getDataListByType(kind)![id].makeToString());
            Assert.Equal(saved, Prefs.GetString(itemKeys[kind] + id));
        }

        // The challenge list the battle came back to shows again.
        Assert.Equal((int)MyScreen.challengeChoose, MyGameData.currentScreen);
        Assert.Equal(main.cameraPosChallenge, main.uiCamera.LocalPosition);

        // In the garage's list at once: its tab shows each new part's icon where a finger reaches it.
        ui.Back();
        ui.Tap(UI_main.Paths.carCollider);
        ui.RunSeconds(1.3f);
        foreach (var (kind, id, _) in parts)
        {
            ui.Tap(UI_main.GaragePaths.tabPath(kind));
            // Reach proves that the icon can be touched without tapping it, so the test does not
            // change what the garage has selected.
            ui.Reach(UI_main.GaragePaths.icon(id, mgr.getDataListByType(kind)![id].typeId));
        }

        quit();
        // Reads the folder while no game is running. The block closes the store before the next
        // start opens the same folder.
        using (var save = new SqliteSettingsStore(dir.Path))
        {
            foreach (var (kind, id, saved) in parts) Assert.Equal(saved, save.GetString(itemKeys[kind] + id));
        }
        start();
        ui.RunSeconds(0.5f);
        Assert.False(UI_newBox.isOpeningBox);
        foreach (var (kind, id, saved) in parts)
        {
            var part = MyGameData.playerItemManager.getDataListByType(kind)![id];
            Assert.Equal(saved, part.makeToString());
            Assert.NotNull(main.itemList[kind][id]);
            Assert.Equal(UI_main.GaragePaths.icon(id, part.typeId), main.itemList[kind][id]!.Name);
        }
    }

    [Fact]
    public void A_locked_quick_game_chest_drops_into_a_slot_and_unlocks_on_its_timer_counting_the_time_the_game_was_closed()
    {
        // The wooden chest of a quick game (an hour to unlock); slot 0 is empty on a first run.
        start(() =>
        {
            // The values are the chest's key, the seconds left and its state. They are stored in
            // that order, which is why the save below reads 1,3600,1.
            MyGameData.newLockedChest = new Chest(1, 3600f, BoxState.locked);
            MyGameData.isNewLockedBoxReaward = true;
        });
        Assert.Same(MyGameData.newLockedChest, slots[0]);
        Assert.Equal("1,3600,1", Prefs.GetString("body_chest_info_0"));
        var model = main.box[0].GetChild(0);
        // The model begins 10 to 20 units above its slot and falls; a second later it rests at
        // exactly 0.
        Assert.InRange(model.LocalPosition.Y, 10f, 20f);
        ui.RunSeconds(1f);
        Assert.Equal(0f, model.LocalPosition.Y);

        toShelf();
        Assert.Equal((int)BoxState.locked, groupShown(0));
        Assert.Equal("1 小时", label(UI_main.BoxPaths.slotLabel(0, (int)BoxState.locked, UI_main.BoxPaths.lockedTime), ui));
        ui.Tap(UI_main.BoxPaths.slot(0));
        ui.Settle();
        Assert.Equal(UnlockState.state_1, dialog.unlockState);
        // While nothing else is unlocking, the dialog offers to start the timer free of charge, so
        // no price is shown.
        Assert.Equal((Texts.get(UI_boxUnlock.unlockText), false), (dialog.openLabel.Text, dialog.price.ActiveSelf));
        Assert.Equal("01:00:00", dialog.timeLabel.Text);

        ui.Tap(UI_boxUnlock.Paths.openButton);
        Assert.Equal((UnlockState.state_2, BoxState.unlocking), (dialog.unlockState, slots[0].boxState));
        Assert.Same(slots[0], MyGameData.unLockingBox);
        Assert.Equal((Texts.get(UI_boxUnlock.unlockNowText), true), (dialog.openLabel.Text, dialog.price.ActiveSelf));
        // 3600 - 1.2 leaves 3598.8 seconds, shown as 00:59:58 because the fraction is dropped.
        ui.RunSeconds(1.2f);
        Assert.Equal("00:59:58", dialog.timeLabel.Text);
        ui.Tap(UI_boxUnlock.Paths.closeButton);
        ui.Settle();
        Assert.False(dialog.Node.ActiveSelf);
        Assert.Equal((int)BoxState.unlocking, groupShown(0));

        // Closed for all but ten seconds of the hour.
        quit();
        clock.Advance(TimeSpan.FromSeconds(3590));
        start();
        Assert.Equal(BoxState.unlocking, slots[0].boxState);
        // 3600 - 3590 leaves 10 seconds at most, and the moments played before the quit and after
        // the start come off that too.
        Assert.InRange(slots[0].currentTime, 7f, 10f);
        Assert.Same(slots[0], MyGameData.unLockingBox);
        toShelf();
        Assert.StartsWith("00:00:0", label(UI_main.BoxPaths.slotLabel(0, (int)BoxState.unlocking, UI_main.BoxPaths.unlockTime), ui));
        // Longer than whatever is left on the timer, so the chest is sure to be ready.
        ui.RunSeconds(10f);
        Assert.Equal(BoxState.canBeOpened, slots[0].boxState);
        Assert.Null(MyGameData.unLockingBox);
        Assert.Equal((int)BoxState.canBeOpened, groupShown(0));

        ui.Tap(UI_main.BoxPaths.slot(0));
        Assert.True(UI_newBox.isOpeningBox);
        // The slot is emptied and saved when the opening begins, before the parts are shown, so
        // closing the game halfway cannot give the chest twice.
        Assert.Equal(BoxState.empty, slots[0].boxState);
        Assert.EndsWith(",0", Prefs.GetString("body_chest_info_0"));
        playThrough();
        Assert.Equal((int)MyScreen.box, MyGameData.currentScreen);
        Assert.Equal((int)BoxState.empty, groupShown(0));
    }

    [Fact]
    public void Only_one_chest_unlocks_at_a_time_too_few_diamonds_open_the_store_and_enough_open_the_chest_at_once()
    {
        start(() =>
        {
            slots[0] = new Chest(2, 7000f, BoxState.unlocking);
            // An unlocking chest is recorded twice, by its own state and as unLockingBox, so the
            // setup has to set both.
            MyGameData.unLockingBox = slots[0];
            slots[1] = new Chest(3, 14400f, BoxState.locked);
            MyGameData.diamond = 30;
            MyPrefsControl.writePlayerInfo();
            ChestRules.saveChests();
        });
        int silver = MyGameData.tables.chests[3].cost, iron = MyGameData.tables.chests[2].cost;
        // The test needs 30 diamonds to pay for the first chest and not for the second. A change
        // of the prices in the tables fails here, with the cause in view.
        Assert.True(iron <= 30 && silver > 30);
        toShelf();

        // The second chest offers only its price: no timer, the notice instead.
        ui.Tap(UI_main.BoxPaths.slot(1));
        ui.Settle();
        Assert.Equal(UnlockState.state_3, dialog.unlockState);
        Assert.False(shows(UI_boxUnlock.Paths.time));
        Assert.True(shows(UI_boxUnlock.Paths.notice));
        Assert.Equal(Texts.get(UI_boxUnlock.unlockText), dialog.openLabel.Text);
        Assert.Equal(Values.FormatInt(silver), dialog.priceLabel.Text);

        // Kept to show that the refused purchase left the chest's stored entry untouched.
        string saved = Prefs.GetString("body_chest_info_1");
        ui.Tap(UI_boxUnlock.Paths.openButton);
        Assert.True(UI_up.isOnStore);
        Assert.Equal(1, UI_up.instance!.storeTab);
        Assert.Equal((30, BoxState.locked), (MyGameData.diamond, slots[1].boxState));
        Assert.Same(slots[0], MyGameData.unLockingBox);
        Assert.Equal((30, saved), (Prefs.GetInt("diamond"), Prefs.GetString("body_chest_info_1")));

        // Back closes the store and finds the dialog as it was; back again closes the dialog, not the shelf.
        ui.Back();
        Assert.False(UI_up.isOnStore);
        Assert.True(dialog.isShown);
        Assert.Equal(UnlockState.state_3, dialog.unlockState);
        ui.Back();
        ui.Settle();
        Assert.False(dialog.Node.ActiveSelf);
        Assert.Equal((int)MyScreen.box, MyGameData.currentScreen);

        // The unlocking one opens at once for its price.
        ui.Tap(UI_main.BoxPaths.slot(0));
        ui.Settle();
        Assert.Equal(UnlockState.state_2, dialog.unlockState);
        Assert.Equal(Values.FormatInt(iron), dialog.priceLabel.Text);
        ui.Tap(UI_boxUnlock.Paths.openButton);
        Assert.True(UI_newBox.isOpeningBox);
        var opened = newBox.chest!;
        // The price is taken and the diamonds inside the chest are added at once, before its parts
        // are played through.
        Assert.Equal(30 - iron + opened.diamond, MyGameData.diamond);
        Assert.Equal(BoxState.empty, slots[0].boxState);
        Assert.Null(MyGameData.unLockingBox);
        Assert.Equal(MyGameData.diamond, Prefs.GetInt("diamond"));
        Assert.EndsWith(",0", Prefs.GetString("body_chest_info_0"));
        playThrough();
        Assert.False(dialog.Node.ActiveSelf);

        // With nothing unlocking now, the other chest may start its timer.
        ui.Tap(UI_main.BoxPaths.slot(1));
        ui.Settle();
        // Emptying slot 0 also cleared unLockingBox, so the dialog for slot 1 goes from state_3 to
        // state_1.
        Assert.Equal(UnlockState.state_1, dialog.unlockState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unlock_dialog_left_open_while_the_game_was_away_acts_on_the_chest_now_in_its_slot(bool unlocking)
    {
        start(() =>
        {
            slots[0] = new Chest(2, 7000f, unlocking ? BoxState.unlocking : BoxState.locked);
            MyGameData.unLockingBox = unlocking ? slots[0] : null;
            MyGameData.diamond = 500;
            MyPrefsControl.writePlayerInfo();
            ChestRules.saveChests();
        });
        toShelf();
        ui.Tap(UI_main.BoxPaths.slot(0));
        ui.Settle();
        Assert.Equal(unlocking ? UnlockState.state_2 : UnlockState.state_1, dialog.unlockState);

        // The window loses the focus and gets it back: the shelf is read again from the save.
        var before = slots[0];
        world.SetFocus(false);
        clock.Advance(TimeSpan.FromSeconds(60));
        world.SetFocus(true);
        // Regaining the focus puts new chest objects into the slots. The open dialog was filled
        // from the old one, and acting on that would change a chest that is no longer on the
        // shelf.
        Assert.NotSame(before, slots[0]);
        // Counted before the purchase, so that the exact number of parts added can be checked.
        int parts = ownedParts();

        ui.Tap(UI_boxUnlock.Paths.openButton);
        if (!unlocking)
        {
            // The chest in the slot starts its timer, and the dialog counts it down.
            Assert.Equal(BoxState.unlocking, slots[0].boxState);
            Assert.Same(slots[0], MyGameData.unLockingBox);
            Assert.Equal(UnlockState.state_2, dialog.unlockState);
            Assert.Same(slots[0], dialog.chest);
            // The stored entry begins with the chest's key, 2, and ends with its state, 2 for
            // unlocking.
            Assert.StartsWith("2,", Prefs.GetString("body_chest_info_0"));
            Assert.EndsWith(",2", Prefs.GetString("body_chest_info_0"));
        }
        else
        {
            // Bought open: the slot is emptied and its parts given, once.
            Assert.True(UI_newBox.isOpeningBox);
            Assert.Equal(BoxState.empty, slots[0].boxState);
            Assert.Null(MyGameData.unLockingBox);
            // A chest opened twice, or once on the old object and once on the new, would not match
            // this sum.
            Assert.Equal(parts + MyGameData.currentBoxItemList.Count, ownedParts());
            Assert.EndsWith(",0", Prefs.GetString("body_chest_info_0"));
            playThrough();
        }
    }

    private static int ownedParts() => Enumerable.Range(0, 4).Sum(k => MyGameData.playerItemManager.getDataListByType(k)!.Count);

    [Fact]
    public void A_game_closed_during_an_opening_keeps_what_was_drawn_and_does_not_open_the_chest_again()
    {
        start(() =>
        {
            // No seconds left and ready to open, so the first tap on the slot starts the opening
            // without the dialog.
            slots[2] = new Chest(4, 0f, BoxState.canBeOpened);
            ChestRules.saveChests();
        });
        toShelf();
        int money = MyGameData.money;
        ui.Tap(UI_main.BoxPaths.slot(2));
        var chest = newBox.chest!;
        // Recorded as text before the restart, since the part objects do not outlive it.
        var drawn = MyGameData.currentBoxItemList.Select(record).ToList();
        Assert.NotEmpty(drawn);
        ui.Tap(UI_newBox.Paths.backdrop);
        ui.RunSeconds(2.7f);
        Assert.Equal(UI_newBox.RewardStage.item, newBox.stage);

        // The process ends here (no quit handler runs), and the game is started again.
        start();
        ui.RunSeconds(0.5f);
        Assert.False(UI_newBox.isOpeningBox);
        Assert.Equal(BoxState.empty, slots[2].boxState);
        // The gold was added and saved when the opening began: the restart neither loses it nor
        // pays it again.
        Assert.Equal(money + chest.gold, MyGameData.money);
        foreach (var (kind, id, saved) in drawn)
        {
            Assert.Equal(saved, MyGameData.playerItemManager.getDataListByType(kind)![id].makeToString());
            Assert.NotNull(main.itemList[kind][id]);
        }
        toShelf();
        Assert.Equal((int)BoxState.empty, groupShown(2));
        Assert.Equal(0, main.box[2].ChildCount);
        // A tap on the emptied slot must not begin another opening.
        ui.Tap(UI_main.BoxPaths.slot(2));
        Assert.False(UI_newBox.isOpeningBox);
    }

    [Fact]
    public void The_free_chest_opens_from_slot_5_and_the_next_one_drops_in_when_its_timer_runs_out()
    {
        start();
        Assert.Equal(1, MyGameData.freeChestNum);
        Assert.Equal(1, main.box[ChestRules.freeSlot].ChildCount);
        toShelf();
        Assert.Equal((int)BoxState.canBeOpened, groupShown(ChestRules.freeSlot));

        ui.Tap(UI_main.BoxPaths.slot(ChestRules.freeSlot));
        Assert.True(UI_newBox.isOpeningBox);
        Assert.Equal(0, MyGameData.freeChestNum);
        // The default of -1 tells a stored 0 from a count that was not saved.
        Assert.Equal(0, Prefs.GetInt("freeChestNum", -1));
        playThrough();
        Assert.Equal((int)BoxState.empty, groupShown(ChestRules.freeSlot));
        // Fits a wait of twelve hours that began with the opening, less the few seconds the parts
        // took to show.
        Assert.StartsWith("11:59:", label(UI_main.BoxPaths.slotLabel(ChestRules.freeSlot, 0, UI_main.BoxPaths.freeTime), ui));
        Assert.Equal(0, main.box[ChestRules.freeSlot].ChildCount);

        // Shortens the wait to half a second, which the next 0.6 seconds run out, so the test need
        // not play through hours.
        MyGameData.freeChestTime = 0.5f;
        ui.RunSeconds(0.6f);
        Assert.Equal(1, MyGameData.freeChestNum);
        Assert.Equal((int)BoxState.canBeOpened, groupShown(ChestRules.freeSlot));
        Assert.Equal(1, main.box[ChestRules.freeSlot].ChildCount);
    }
}
