/*
 * Plays out restarts on an in-memory save to see what survives a failed write or a damaged value.
 * startSession stands for one run of the game: it opens a store, loads the state and computes the
 * current car. A FailingStore wraps a disk, counts writes and can fail a chosen one, and a later
 * session opened on the same disk sees only what was stored. Log lines are collected through
 * Log.Sink, so tests can count repairs by key. Since the sink, Prefs and game state are static,
 * Dispose puts the sink and a fresh store back.
 */
using Engine.Core;
using Engine.Storage;
using Game;
using Game.Tests.Garage;

namespace Game.Tests.State;

/// <summary>
/// A result saved whole whichever of its writes fails, never paid twice, and values read back from a
/// save checked against what they can be, each repair logged once with its key and written back.
/// </summary>
public sealed class SaveReliabilityTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this list starts empty; tests clear it
    /// again after preparing a save, to drop the lines that preparation wrote.
    /// </summary>
    private readonly List<string> log = new();
    private readonly Action<string> sink;

    public SaveReliabilityTests()
    {
        sink = Log.Sink;
        Log.Sink = log.Add;
    }

    public void Dispose()
    {
        Log.Sink = sink;
        // Detaches the static Prefs from this test's store, so that later tests cannot read or
        // write it.
        Prefs.Open(new MemorySettingsStore());
    }

    /// <summary>A game process's start-up on <paramref name="store"/>: the save read, the designs read as the garage reads them.</summary>
    private static void startSession(ISettingsStore store)
    {
        // The order matters: the store is opened after the process reset and before initGame reads
        // it, and the designs are read after the parts, because they refer to owned parts by item
        // id.
        GameFixture.NewProcess(loadTables: false);
        Prefs.Open(store);
        MyGameData.initGame();
        MyPrefsControl.readBluePrint();
        AssembleCenter.currentBluePrint = AssembleCenter.bluePrint[0];
        AssembleCenter.upDataBluePrintProperty();
    }

    /// <summary>What a result changes, as a new process reads it back.</summary>
    private readonly record struct Progress(int money, int diamond, int cup, int stage, int wins0, int unlock0, string? chest, string? lockedChest, bool rateShown);

    /// <summary>
    /// A chest counts only while its flag is set, and its text is compared so that key, time and
    /// state matter. As a record struct, Progress compares by value, so one equality check covers
    /// the whole result.
    /// </summary>
    private static Progress progress() => new(MyGameData.money, MyGameData.diamond, MyGameData.cup, MyGameData.stage,
        MyGameData.level_win_times[0], MyGameData.unlockLevel[0],
        MyGameData.isNewBoxReaward ? MyGameData.newChest!.makeString() : null,
        MyGameData.isNewLockedBoxReaward ? MyGameData.newLockedChest!.makeString() : null,
        NewPlayerGuide.isRateShown);

    // A lost challenge pays nothing, so it has nothing to tear.
    public static TheoryData<string> Results => new() { "first win", "repeat win", "quick won", "quick lost" };

    /// <summary>
    /// A first and a repeat win make the same call; the difference lies in the save that saveBefore
    /// prepared.
    /// </summary>
    private static BattleRewards.Payout pay(string result) => result switch
    {
        "first win" or "repeat win" => BattleRewards.challengeWon(0),
        "quick won" => BattleRewards.quickWon(),
        _ => BattleRewards.quickLost(),
    };

    /// <summary>A first-run save, with a first win of level 0 already in it for a repeat win.</summary>
    private static MemorySettingsStore saveBefore(string result)
    {
        var store = new FailingStore();
        startSession(store);
        if (result == "repeat win") BattleRewards.challengeWon(0);
        return store.disk;
    }

    [Theory, MemberData(nameof(Results))]
    public void A_result_is_saved_whole_or_not_at_all_whichever_of_its_writes_fails_and_a_first_win_is_paid_once(string result)
    {
        // The result as it lands when nothing fails, and how many writes it makes.
        var clean = new FailingStore(saveBefore(result));
        startSession(clean);
        var before = progress();
        // Start-up writes to the store too, so the count is taken from here to get the result's
        // own writes.
        int start = clean.writes;
        pay(result);
        int writes = clean.writes - start;
        startSession(new FailingStore(clean.disk));
        var after = progress();
        // Without a visible change, the comparison in the loop below would prove nothing.
        Assert.NotEqual(before, after);

        for (int fail = 1; fail <= writes; fail++)
        {
            // A new save is prepared for each round, so a failure cannot affect the next one.
            var store = new FailingStore(saveBefore(result));
            startSession(store);
            // failAt counts from the store's first write. If start-up made 12 writes, a fail of 3
            // makes the 15th write fail, the third of the result.
            store.failAt = store.writes + fail;
            pay(result);

            // Opening the disk in a new store with no failure set acts as the restart: state held
            // only in memory is gone.
            var next = new FailingStore(store.disk);
            startSession(next);
            var read = progress();
            // Only the old progress is accepted, so a failure on any write, even the last, must
            // leave nothing of the result in the save.
            Assert.True(read == before, $"{result}, write {fail} of {writes} failed: the save holds {read}, neither {before} nor {after}");

            // The next win pays the first-win reward only if the first never landed.
            if (result == "first win") Assert.True(BattleRewards.challengeWon(0).firstWin);
        }
    }

    [Fact]
    public void A_chest_a_win_hands_to_the_main_screen_survives_a_restart_until_the_main_screen_takes_it()
    {
        var store = new FailingStore();
        startSession(store);
        var pay = BattleRewards.challengeWon(0);

        startSession(new FailingStore(store.disk));
        Assert.True(MyGameData.isNewBoxReaward);
        Assert.Equal(pay.chestKey, MyGameData.newChest!.key);
        // The win itself was saved along with the chest, so the same level no longer counts as a
        // first win after the restart.
        Assert.False(BattleRewards.challengeWon(0).firstWin);

        // The main screen opens it: the parts it gives are saved and the chest leaves the waiting list together.
        MyGameData.isNewBoxReaward = false;
        // Saving the parts also brings the stored chest in line with the cleared flag, so the key
        // must be gone after the restart and not merely ignored.
        MyPrefsControl.writePlayerItemData();
        startSession(new FailingStore(store.disk));
        Assert.False(MyGameData.isNewBoxReaward);
        Assert.False(Prefs.HasKey("newChest"));
    }

    // ---- values read back ----

    private static MemorySettingsStore firstRunSave()
    {
        var store = new FailingStore();
        startSession(store);
        return store.disk;
    }

    /// <summary>
    /// The colon after the key keeps weapon_item_info_1 from also matching weapon_item_info_10.
    /// </summary>
    private List<string> repairsOf(string key) => log.Where(l => l.Contains("save: " + key + ":")).ToList();

    /// <summary>
    /// The stored value is an object so that a row can also hold the wrong type. Text or a float
    /// that reads as a number keeps its value, as "1234" does, but still counts as a repair because
    /// it is written back as an integer. "abc" has no number in it and falls back to 500.
    /// </summary>
    public static TheoryData<string, object, int, int> Currencies => new()
    {
        // key, stored value, read as, written back
        { "money", -5, 0, 0 },
        { "money", int.MaxValue, SaveChecks.maxAmount, SaveChecks.maxAmount },
        { "money", "abc", 500, 500 },
        { "money", "1234", 1234, 1234 },
        { "money", 250.0f, 250, 250 },
        { "diamond", -5, 0, 0 },
        { "cup", int.MinValue, 0, 0 },
        { "unlockLevel_0", 99, 20, 20 },
        { "level_win_times_3", -1, 0, 0 },
        { "numberOfTimesOfInter", -7, 1, 2 },
    };

    [Theory, MemberData(nameof(Currencies))]
    public void A_number_out_of_what_it_can_be_is_repaired_once_with_its_key_and_written_back(string key, object stored, int read, int written)
    {
        var disk = firstRunSave();
        // The value is stored with the setter of its own type, so the loader really meets a string
        // or a float under an integer key.
        switch (stored)
        {
            case int i: disk.SetInt(key, i); break;
            case float f: disk.SetFloat(key, f); break;
            default: disk.SetString(key, (string)stored); break;
        }
        log.Clear();
        startSession(new FailingStore(disk));

        // Loading adds one to numberOfTimesOfInter, so 1 is taken off to get the value as read: -7
        // is repaired to 1 and then counted up and saved as 2.
        int value = key switch
        {
            "money" => MyGameData.money,
            "diamond" => MyGameData.diamond,
            "cup" => MyGameData.cup,
            "unlockLevel_0" => MyGameData.unlockLevel[0],
            "level_win_times_3" => MyGameData.level_win_times[3],
            _ => MyGameData.numberOfTimesOfInter - 1,
        };
        Assert.Equal(read, value);
        Assert.Single(repairsOf(key));
        // The disk can be asked directly because the FailingStore writes through to it. The odd
        // default would expose a missing key.
        Assert.Equal(written, disk.GetInt(key, -12345));

        // Read again, nothing is left to repair.
        log.Clear();
        startSession(new FailingStore(disk));
        Assert.Empty(repairsOf(key));
    }

    [Fact]
    public void A_rich_purse_takes_a_win_without_wrapping()
    {
        var disk = firstRunSave();
        disk.SetInt("money", int.MaxValue);
        disk.SetInt("diamond", int.MaxValue - 3);
        startSession(new FailingStore(disk));
        BattleRewards.challengeWon(0);
        // Loading has already cut both amounts to maxAmount, and the win's reward must be held
        // there too.
        Assert.Equal(SaveChecks.maxAmount, MyGameData.money);
        Assert.Equal(SaveChecks.maxAmount, MyGameData.diamond);
        // The lower end is held in the same way: taking off the largest possible amount stops at 0
        // instead of going negative.
        MyGameData.addMoney(int.MinValue);
        Assert.Equal(0, MyGameData.money);
    }

    [Fact]
    public void A_part_count_far_above_the_records_is_bounded_by_them_with_one_line_of_log()
    {
        var disk = firstRunSave();
        // The first-run save holds three weapon and two wheel records, so both counts claim more
        // than exists.
        disk.SetInt("weapon_count", 1_000_000);
        disk.SetInt("wheel_count", 5);
        log.Clear();
        startSession(new FailingStore(disk));

        Assert.Equal(3, MyGameData.playerItemManager.playerWeaponInfoList.Count);
        Assert.Equal(2, MyGameData.playerItemManager.playerWheelInfoList.Count);
        Assert.Equal(3, disk.GetInt("weapon_count"));
        Assert.Equal(2, disk.GetInt("wheel_count"));
        Assert.Single(repairsOf("weapon_count"));
        Assert.Single(repairsOf("wheel_count"));
        // A line for each missing record would run to about a million, so the limit shows that the
        // count was cut before the records were read.
        Assert.True(log.Count < 10, string.Join("\n", log.Take(10)));
    }

    /// <summary>
    /// A wrong name or id can be restored from a valid type and the position in the list, so those
    /// parts are kept. A type that does not exist (99), one that is not a weapon (5), a NaN attack
    /// or unreadable text leaves nothing to rebuild from, and the slot becomes "eaten".
    /// </summary>
    public static TheoryData<string, string, string> BadParts => new()
    {
        // key, record, what it reads as
        { "weapon_item_info_1", "1,wuQi_noSuchThing_1,25,3,0,0,0,10,0,0,5,0,1,12.5,1,1.1,False", "name of its type" },
        { "weapon_item_info_1", "1,wuQi_yuanJu_1,99,3,0,0,0,10,0,0,5,0,1,12.5,1,1.1,False", "used-up" },
        { "weapon_item_info_1", "1,wuQi_yuanJu_1,5,3,0,0,0,10,0,0,5,0,1,12.5,1,1.1,False", "used-up" },
        { "weapon_item_info_1", "1,wuQi_yuanJu_1,25,3,0,0,0,10,0,0,5,0,1,NaN,1,1.1,False", "used-up" },
        { "weapon_item_info_1", "not a part", "used-up" },
        { "weapon_item_info_1", "7,wuQI_yuanJu_1,25,3,0,0,0,10,0,0,5,0,1,12.5,1,1.1,False", "name of its type" },
    };

    [Theory, MemberData(nameof(BadParts))]
    public void A_part_record_that_names_no_part_is_repaired_or_kept_as_a_used_up_part(string key, string record, string becomes)
    {
        var disk = firstRunSave();
        disk.SetString(key, record);
        log.Clear();
        startSession(new FailingStore(disk));

        var part = MyGameData.playerItemManager.playerWeaponInfoList[1];
        var line = Assert.Single(repairsOf(key));
        if (becomes == "used-up")
        {
            Assert.True(part.isEaten, line);
            Assert.Equal("eaten", disk.GetString(key));
        }
        else
        {
            Assert.False(part.isEaten);
            // The id must equal the list position, so the record that claims id 7 comes back as 1.
            Assert.Equal((1, MyGameData.getFileNameByTyoeId(part.typeId)), (part.item_id, part.name));
            Assert.Equal(part.makeToString(), disk.GetString(key));
        }
        // The three designs hold no used-up part.
        Assert.DoesNotContain(AssembleCenter.bluePrint.Where(b => !b.isEmpty).SelectMany(b => Enumerable.Range(0, b.holoNum)
            .Where(h => b.holoType[h] == 3 && b.weaponItemID[h] >= 0).Select(h => MyGameData.playerItemManager.playerWeaponInfoList[b.weaponItemID[h]])), p => p.isEaten);
    }

    /// <summary>
    /// An unreadable or empty first slot, or one whose body is not owned, gets the starting design.
    /// With a usable body only the bad holes change: a wheel used twice keeps its first place, an
    /// unknown weapon 9 becomes -1, a missing field is read as -1 and an extra one is dropped.
    /// </summary>
    public static TheoryData<string, string, string, string> BadDesigns => new()
    {
        // slots 0 and 1 saved, and as they read (the first-run save owns one body, two wheels, three weapons)
        { "x,y", "empty", "0,0,1,-1,0,1,2", "empty" },
        { "empty", "empty", "0,0,1,-1,0,1,2", "empty" },
        { "7,0,1,-1,0,1,2", "empty", "0,0,1,-1,0,1,2", "empty" },
        { "0,0,0,-1,0,1,2", "empty", "0,0,-1,-1,0,1,2", "empty" },
        { "0,0,1,-1,0,1", "empty", "0,0,1,-1,0,1,-1", "empty" },
        { "0,0,1,-1,0,1,2,2", "empty", "0,0,1,-1,0,1,2", "empty" },
        { "0,0,1,-1,9,1,2", "empty", "0,0,1,-1,-1,1,2", "empty" },
        // A body is in one design only: the second slot has no free body left.
        { "0,0,1,-1,0,1,2", "0,0,1,-1,0,1,2", "0,0,1,-1,0,1,2", "empty" },
    };

    [Theory, MemberData(nameof(BadDesigns))]
    public void A_design_that_does_not_read_or_fit_becomes_one_of_owned_free_parts_and_is_written_back(string slot0, string slot1, string read0, string read1)
    {
        var disk = firstRunSave();
        disk.SetString("bluePrint_0", slot0);
        disk.SetString("bluePrint_1", slot1);
        log.Clear();
        startSession(new FailingStore(disk));

        Assert.Equal((read0, read1), (AssembleCenter.bluePrint[0].makeString(), AssembleCenter.bluePrint[1].makeString()));
        Assert.Equal((read0, read1), (disk.GetString("bluePrint_0"), disk.GetString("bluePrint_1")));
        Assert.True(AssembleCenter.currentCarHp > 0, "the battle car has no hit points");
        // One log line is expected for each slot that had to change; in the last row only the
        // second slot does, which gives 1.
        int repaired = (slot0 != read0 || slot0 == "0,0,1,-1,0,1,2,2" ? 1 : 0) + (slot1 != read1 ? 1 : 0);
        Assert.Equal(repaired, log.Count(l => l.Contains("save: bluePrint_")));

        log.Clear();
        startSession(new FailingStore(disk));
        // The repaired designs were written back, so a second start must find nothing to correct.
        Assert.DoesNotContain(log, l => l.Contains("save: "));
    }

    [Fact]
    public void A_design_over_its_bodys_power_keeps_the_parts_that_fit()
    {
        var disk = firstRunSave();
        // The stored record is edited through its own text form, so only the power differs from a
        // valid weapon.
        var heavy = PlayerItemData.readItemData(disk.GetString("weapon_item_info_2"));
        heavy.power = 5;
        disk.SetString("weapon_item_info_2", heavy.makeToString());
        startSession(new FailingStore(disk));
        // Body power 6: wheels 0 + weapons 1 + 1 fit, the third weapon (5) does not.
        Assert.Equal("0,0,1,-1,0,1,-1", AssembleCenter.bluePrint[0].makeString());
        Assert.True(GarageRules.powerUsed(AssembleCenter.bluePrint[0]) <= GarageRules.powerBudget(AssembleCenter.bluePrint[0]));
    }

    [Fact]
    public void A_body_layout_that_does_not_read_is_laid_out_again_and_the_design_on_it_kept()
    {
        var disk = firstRunSave();
        // Key 99 lies outside the hole table of body type 0, so this part of the layout cannot be
        // used.
        disk.SetString("body_item_hole_info_0_3", "0,0,0,0,99,8");
        log.Clear();
        startSession(new FailingStore(disk));
        var info = MyGameData.playerItemManager.playerCarBodyInfoList[0];
        Assert.Equal((2, 1, 3), (info.holoNum1, info.holoNum2, info.holoNum3));
        // The first 2 + 1 holes are not weapon holes and are skipped; the three weapon holes must
        // hold keys that exist in the table.
        Assert.All(info.holoKey.Skip(3), k => Assert.InRange(k, 0, MyGameData.tables.holesOf(0).Length - 1));
        // The damage was in the text ending in _3, but the layout is repaired as a whole and
        // logged once under its first key. The hole counts stay the same, which is why the design
        // still fits.
        Assert.Single(repairsOf("body_item_hole_info_0_0"));
        Assert.Equal("0,0,1,-1,0,1,2", AssembleCenter.bluePrint[0].makeString());
    }
}
