/*
 * Exercises ChestRules directly on the session state in MyGameData: placing chests in slots,
 * starting the unlock timer, paying diamonds and opening. startSession must run first in each test
 * that touches this state, since it replaces the process, the store and the tables. Tests set up
 * slots by hand, call a rule, then compare both the session and what Prefs holds. The batch test
 * goes further and starts a second session from the disk to see what survived a failed write.
 */
using System.Globalization;
using System.Text;
using Engine.Storage;
using Game;
using Game.Tests.Garage;

namespace Game.Tests.Economy;

/// <summary>The chest shelf's rules without a screen: where chests go, who may unlock, what opening pays and saves.</summary>
public class ChestRulesTests
{
    /// <summary>A game started on the store, as a process starts it.</summary>
    private static void startSession(ISettingsStore store)
    {
        // Order matters: the store has to be open before initGame reads the saved game from it.
        GameFixture.NewProcess(loadTables: false);
        Prefs.Open(store);
        MyGameData.initGame();
    }

    /// <summary>
    /// Slots 0 to 3 hold won chests and slot 4 the free one. This is the session's own array, so
    /// assigning to an element changes the game's state.
    /// </summary>
    private static Chest[] slots => MyGameData.playerChests;

    /// <summary>
    /// Counts the parts of the four lists a chest can add to, so a difference before and after an
    /// opening can be compared with the chest's num.
    /// </summary>
    private static int ownedParts()
    {
        var m = MyGameData.playerItemManager;
        return m.playerBodyInfoList.Count + m.playerWheelInfoList.Count + m.playerFittingInfoList.Count + m.playerWeaponInfoList.Count;
    }

    // Everything an opening changes, as the session holds it.
    private static string fingerprint()
    {
        var sb = new StringBuilder();
        foreach (var c in slots) sb.Append(c.makeString()).Append(" | ");
        for (int k = 0; k < 4; k++)
        {
            // Attack and HP are written with six significant digits, so a smaller rounding
            // difference after saving and reading back does not count as a change.
            foreach (var p in MyGameData.playerItemManager.getDataListByType(k)!)
                sb.Append(string.Create(CultureInfo.InvariantCulture, $"{p.typeId}/{p.stage}/{p.power}/{p.attack:G6}/{p.itemHP:G6} "));
            sb.Append("| ");
        }
        sb.Append(MyGameData.playerItemManager.playerCarBodyInfoList.Count).Append(" | ");
        return sb.Append(MyGameData.money).Append('/').Append(MyGameData.diamond).ToString();
    }

    /// <summary>
    /// unlockingSlot is the slot whose timer runs: -1 for none, 0 for the tested chest itself, 1
    /// for its neighbour. A locked chest gets state_3 when the neighbour is unlocking, and its
    /// timer then cannot be started.
    /// </summary>
    [Theory]
    [InlineData(BoxState.locked, -1, UnlockState.state_1)]
    [InlineData(BoxState.locked, 0, UnlockState.state_1)]
    [InlineData(BoxState.locked, 1, UnlockState.state_3)]
    [InlineData(BoxState.unlocking, 0, UnlockState.state_2)]
    [InlineData(BoxState.canBeOpened, -1, UnlockState.empty)]
    [InlineData(BoxState.empty, -1, UnlockState.empty)]
    public void TheUnlockDialogOffersTheTimerOnlyWhileNoOtherChestUnlocks(BoxState state, int unlockingSlot, UnlockState expected)
    {
        startSession(new MemorySettingsStore());
        slots[0] = new Chest(3, 7200f, state);
        slots[1] = new Chest(2, 3600f, BoxState.unlocking);
        MyGameData.unLockingBox = unlockingSlot < 0 ? null : slots[unlockingSlot];
        Assert.Equal(expected, ChestRules.unlockStateOf(slots[0]));
        // Starting is allowed in state_1 alone. The state is asked first, because a successful
        // start changes it.
        Assert.Equal(expected == UnlockState.state_1, ChestRules.startUnlocking(slots[0]));
    }

    [Fact]
    public void StartingATimerIsSavedAndASecondOneIsRefused()
    {
        startSession(new MemorySettingsStore());
        slots[0] = new Chest(3, 14400f, BoxState.locked);
        slots[1] = new Chest(4, 28800f, BoxState.locked);
        Assert.True(ChestRules.startUnlocking(slots[0]));
        Assert.Same(slots[0], MyGameData.unLockingBox);
        // A saved chest is its key, its seconds and the number of its state: 2 is unlocking, 1
        // locked and 0 empty.
        Assert.Equal("3,14400,2", Prefs.GetString("body_chest_info_0"));

        Assert.False(ChestRules.startUnlocking(slots[1]));
        Assert.Equal(BoxState.locked, slots[1].boxState);
        Assert.Same(slots[0], MyGameData.unLockingBox);
    }

    [Fact]
    public void ALockedChestGoesIntoTheFirstEmptySlotAndIsLostWhenAllFourAreTaken()
    {
        startSession(new MemorySettingsStore());
        slots[0] = new Chest(2, 7200f, BoxState.locked);
        MyGameData.newLockedChest = new Chest(5, 36000f, BoxState.locked);
        MyGameData.isNewLockedBoxReaward = true;
        Assert.Equal(1, ChestRules.placeNewLockedChest());
        Assert.Same(MyGameData.newLockedChest, slots[1]);
        Assert.Equal("5,36000,1", Prefs.GetString("body_chest_info_1"));
        Assert.False(MyGameData.isNewLockedBoxReaward);
        // Placing the chest cleared the flag, so a second call finds nothing waiting and cannot
        // place it twice.
        Assert.Equal(-1, ChestRules.placeNewLockedChest());

        // Fills the last two slots. The next chest then has nowhere to go: the flag is cleared all
        // the same, and the four others stay as they were.
        for (int i = 2; i < 4; i++) slots[i] = new Chest(1, 3600f, BoxState.canBeOpened);
        string before = string.Join(" ", slots.Select(c => c.makeString()));
        MyGameData.newLockedChest = new Chest(6, 43200f, BoxState.locked);
        MyGameData.isNewLockedBoxReaward = true;
        Assert.Equal(-1, ChestRules.placeNewLockedChest());
        Assert.False(MyGameData.isNewLockedBoxReaward);
        Assert.Equal(before, string.Join(" ", slots.Select(c => c.makeString())));
    }

    [Fact]
    public void TheFreeChestOfTwoWaitingRestartsTheTimerAndTheSecondComesToTheSlot()
    {
        startSession(new MemorySettingsStore());
        MyGameData.cup = 450;
        MyGameData.freeChestNum = 2;
        MyGameData.freeChestTime = MyGameData.FREEBOXTIME;
        Assert.True(ChestRules.initShelf());
        // The free chest's key follows from the player's cups, here 450.
        Assert.Equal((MyGameData.getBoxStageByCups(), BoxState.canBeOpened), (slots[4].key, slots[4].boxState));

        MyGameData.freeChestTime = 100f;
        Assert.Equal(ChestRules.TapResult.opened, ChestRules.tapSlot(ChestRules.freeSlot));
        // Taking one of two leaves one waiting: the timer goes from 100 back to its full time, and
        // the flag asks for the next chest to be placed.
        Assert.Equal((1, MyGameData.FREEBOXTIME, true), (MyGameData.freeChestNum, MyGameData.freeChestTime, MyGameData.isNewFreeBoxReaward));
        Assert.Equal(BoxState.empty, slots[4].boxState);
        Assert.True(ChestRules.placeFreeChest());
        Assert.Equal(BoxState.canBeOpened, slots[4].boxState);

        // The last one: the running timer is left as it is, and nothing waits any more.
        MyGameData.freeChestTime = 500f;
        Assert.Equal(ChestRules.TapResult.opened, ChestRules.tapSlot(ChestRules.freeSlot));
        Assert.Equal((0, 500f, false), (MyGameData.freeChestNum, MyGameData.freeChestTime, MyGameData.isNewFreeBoxReaward));
        Assert.Equal(ChestRules.TapResult.nothing, ChestRules.tapSlot(ChestRules.freeSlot));
        // The default of -1 tells a saved 0 from a key that was not written.
        Assert.Equal(0, Prefs.GetInt("freeChestNum", -1));
    }

    [Fact]
    public void TooFewDiamondsChangeNothingAndEnoughPayTheTableCostAndOpenTheChest()
    {
        startSession(new MemorySettingsStore());
        slots[0] = new Chest(4, 20000f, BoxState.unlocking);
        MyGameData.unLockingBox = slots[0];
        int price = MyGameData.tables.chests[4].cost;
        MyGameData.diamond = price - 1;
        // Saved beforehand, so that the refusal can be checked against the save as well as the
        // session.
        MyPrefsControl.writePlayerInfo();
        string before = fingerprint();
        Assert.False(ChestRules.openForDiamonds(slots[0]));
        Assert.Equal(before, fingerprint());
        Assert.Equal(price - 1, Prefs.GetInt("diamond"));

        MyGameData.diamond = price + 3;
        int parts = ownedParts();
        Assert.True(ChestRules.openForDiamonds(slots[0]));
        var c = slots[0];
        Assert.Equal(BoxState.empty, c.boxState);
        Assert.Null(MyGameData.unLockingBox);
        // The price is gone, which leaves the 3 spare diamonds plus those found in the chest. The
        // chest's diamond and num are read after the opening.
        Assert.Equal(3 + c.diamond, MyGameData.diamond);
        Assert.Equal(parts + c.num, ownedParts());
        Assert.Equal(MyGameData.diamond, Prefs.GetInt("diamond"));
        Assert.EndsWith(",0", Prefs.GetString("body_chest_info_0"));
    }

    [Fact]
    public void AnOpeningsWritesLandTogetherOrNotAtAll()
    {
        // Fail each write of the opening in turn (0: none fails): all of it lands, or none.
        int count = int.MaxValue;
        // The limit starts at int.MaxValue and is replaced in pass 0 by the number of writes one
        // opening makes.
        for (int fail = 0; fail <= count; fail++)
        {
            var store = new FailingStore();
            startSession(store);
            slots[2] = new Chest(6, 0f, BoxState.canBeOpened);
            // The chest must be in the save before the opening; otherwise a session started after
            // a failed write could not show it again.
            ChestRules.saveChests();
            string before = fingerprint();
            int written = store.writes;
            store.failAt = fail == 0 ? 0 : written + fail;

            // The same seed in each pass gives the same contents and so the same writes. Without
            // it, write number n could mean something else from pass to pass.
            Engine.Time.Rng.Seed(11);
            Assert.Equal(ChestRules.TapResult.opened, ChestRules.tapSlot(2));
            if (fail == 0) count = store.writes - written;
            string after = fingerprint();
            // The session shows the opening even when a write fails; the failure becomes visible
            // after a restart.
            Assert.NotEqual(before, after);

            // Starts again from what reached the disk. Pass 0 must show the opened state, the
            // others the state before the opening.
            startSession(store.disk);
            Assert.Equal(fail == 0 ? after : before, fingerprint());
        }
        // Guards the test itself: a count near zero would mean that hardly any write had been
        // tried.
        Assert.InRange(count, 10, 200);
    }

    [Fact]
    public void AChestOfNoPartsStillPaysAndEmpties()
    {
        startSession(new MemorySettingsStore());
        int money = MyGameData.money;
        var row = MyGameData.tables.chests[5];
        // The tables are immutable, so a copy with the changed chest row takes their place. With
        // both limits at 0 the chest must draw no parts.
        MyGameData.tables = MyGameData.tables with { chests = MyGameData.tables.chests.SetItem(5, row with { num_min = 0, num_max = 0 }) };
        var c = new Chest(5, 0f, BoxState.canBeOpened);
        int parts = ownedParts();
        ChestRules.open(c);
        Assert.Equal((0, BoxState.empty, parts), (c.num, c.boxState, ownedParts()));
        // Gold may equal either end of its range.
        Assert.InRange(MyGameData.money - money, row.gold_min, row.gold_max);
        Assert.Empty(MyGameData.currentBoxItemQueue);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.9 shows 59 seconds. 3661 is one hour, one minute and
    /// one second.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(59.9f, "00:00:59")]
    [InlineData(3661f, "01:01:01")]
    [InlineData(43200f, "12:00:00")]
    public void CountdownsShowWholeSeconds(float seconds, string text) => Assert.Equal(text, ChestRules.countdown(seconds));
}
