/*
 * Checks how chests unlock, open and are earned. The tests set static fields of MyGameData
 * directly, run a chest or the platform timers, and read the results back from the same fields, so
 * they start with GameFixture.NewProcess to drop what an earlier test left. Those that open chests
 * also call initTest on the item manager first, and opening then adds parts to its lists, changes
 * the purse and writes the save.
 */
using Engine.Storage;
using Game;

namespace Game.Tests.Economy;

public class ChestTests
{
    /// <summary>
    /// A locked chest ignores elapsed time. An unlocking one counts down, 100 - 40 = 60 and then 60
    /// - 60 = 0, and on reaching zero it becomes openable and gives up its place in unLockingBox.
    /// </summary>
    [Fact]
    public void UnlockTimerRunsOnlyWhileUnlocking()
    {
        GameFixture.NewProcess();
        var locked = new Chest(2, 100f, BoxState.locked);
        locked.decreaseTime(50f);
        Assert.Equal(100f, locked.currentTime);

        var c = new Chest(2, 100f, BoxState.unlocking);
        // Registered by hand so that the Null check at the end shows the chest clearing this field
        // itself.
        MyGameData.unLockingBox = c;
        c.decreaseTime(40f);
        Assert.Equal((60f, BoxState.unlocking), (c.currentTime, c.boxState));
        c.decreaseTime(60f);
        Assert.Equal((0f, BoxState.canBeOpened), (c.currentTime, c.boxState));
        Assert.Null(MyGameData.unLockingBox);
    }

    [Fact]
    public void OpeningDrawsWithinTheRowAndCreditsAtOnce()
    {
        GameFixture.NewProcess(seed: 7);
        var m = MyGameData.playerItemManager;
        m.initTest();
        for (int key = 0; key <= 20; key++)
        {
            var row = MyGameData.tables.chests[key];
            // Totals are read again for each row because earlier openings in the loop have already
            // raised them; the checks below compare differences.
            int money = MyGameData.money, diamonds = MyGameData.diamond;
            int before = m.playerBodyInfoList.Count + m.playerWheelInfoList.Count + m.playerFittingInfoList.Count + m.playerWeaponInfoList.Count;
            var chest = new Chest(key, 0f, BoxState.canBeOpened);
            chest.openBox();
            Assert.Equal(BoxState.empty, chest.boxState);
            Assert.InRange(chest.gold, row.gold_min, row.gold_max);
            Assert.InRange(chest.diamond, row.diamond_min, row.diamond_max);
            Assert.InRange(chest.num, row.num_min, row.num_max);
            Assert.Equal(money + chest.gold, MyGameData.money);
            Assert.Equal(diamonds + chest.diamond, MyGameData.diamond);
            Assert.Equal(chest.num, MyGameData.currentBoxItemList.Count);
            Assert.Equal(chest.num, MyGameData.currentBoxItemQueue.Count);
            int after = m.playerBodyInfoList.Count + m.playerWheelInfoList.Count + m.playerFittingInfoList.Count + m.playerWeaponInfoList.Count;
            Assert.Equal(before + chest.num, after);
            foreach (var part in MyGameData.currentBoxItemList)
            {
                Assert.InRange(part.stage, row.item_stage_min, row.item_stage_max);
                Assert.InRange(part.typeId, 0, 27);
                // A part's item_id is its index in the list of its kind, and the shown part must
                // be the stored object itself, not an equal copy.
                Assert.Same(part, m.getDataListByType(part.type)![part.item_id]);
            }
        }
        // Every body drawn has its layout, in step with the body list.
        Assert.Equal(m.playerBodyInfoList.Count, m.playerCarBodyInfoList.Count);
        for (int i = 0; i < m.playerCarBodyInfoList.Count; i++)
        {
            var info = m.playerCarBodyInfoList[i];
            Assert.Equal(i, info.bodyItemID);
            Assert.Equal(m.playerBodyInfoList[i].typeId, info.bodyTypeID);
            Assert.InRange(info.holoNum3, 1, 3);
        }
        // Saved at once: the parts and the purse.
        Assert.Equal(m.playerWeaponInfoList.Count, Prefs.GetInt("weapon_count"));
        Assert.Equal(MyGameData.money, Prefs.GetInt("money"));
    }

    [Fact]
    public void TutorialChestHoldsFourPartsStartingWithABody()
    {
        GameFixture.NewProcess();
        MyGameData.playerItemManager.initTest();
        NewPlayerGuide.guideChest = true;
        var chest = new Chest(3, 0f, BoxState.canBeOpened);
        chest.openBox();
        Assert.Equal(4, MyGameData.currentBoxItemList.Count);
        Assert.Equal(1, MyGameData.currentBoxItemList[0].typeId);
        Assert.False(NewPlayerGuide.guideChest);
    }

    [Fact]
    public void SmallPhoneChestsNeverGiveGatlingOrFlameThrower()
    {
        GameFixture.NewProcess(seed: 3);
        MyGameData.isSmallPhone = true;
        MyGameData.playerItemManager.initTest();
        // The fixed seed makes these sixty draws repeatable. The list checked below also holds
        // whatever weapons initTest supplied, so they must be free of types 14 and 22 too.
        for (int i = 0; i < 60; i++) new Chest(6, 0f, BoxState.canBeOpened).openBox();
        var all = MyGameData.playerItemManager.playerWeaponInfoList.Select(w => w.typeId).ToList();
        Assert.DoesNotContain(14, all);
        Assert.DoesNotContain(22, all);
    }

    [Fact]
    public void FreeChestTimerEarnsAtMostTwo()
    {
        GameFixture.NewProcess();
        MyGameData.playerChests = new Chest[5];
        MyGameData.freeChestNum = 0;
        // A tick of 0.02 passes the 0.01 left, which earns one chest and restarts the timer at the
        // full FREEBOXTIME; the overshoot is not carried over.
        MyGameData.freeChestTime = 0.01f;
        Platform.tickTimers(0.02f);
        Assert.Equal((1, MyGameData.FREEBOXTIME), (MyGameData.freeChestNum, MyGameData.freeChestTime));
        Assert.True(MyGameData.isNewFreeBoxReaward);
        MyGameData.freeChestTime = 0.01f;
        Platform.tickTimers(0.02f);
        Assert.Equal(2, MyGameData.freeChestNum);
        // With two chests held, even a very long tick adds none and leaves the timer at its full
        // value.
        Platform.tickTimers(50000f);
        Assert.Equal((2, MyGameData.FREEBOXTIME), (MyGameData.freeChestNum, MyGameData.freeChestTime));
    }
}
