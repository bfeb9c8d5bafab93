/*
 * Moves saved values between the settings store and the static state in MyGameData, NewPlayerGuide
 * and AssembleCenter. The read methods pass most numbers through SaveChecks with a default and a
 * range, and the write methods that store several keys group them in one Prefs batch.
 * getLogoutTimeSpan has to run before readPlayerChests and readSaleTimeData, because both take the
 * time away from MyGameData.span, and the sale phase also starts from the saleState it sets. Parts
 * are stored per kind as a count plus numbered records, and bodies have four extra strings each
 * for their hole layout.
 */
using Engine.Core;
using Engine.Storage;
using Engine.Time;

namespace Game;

/// <summary>Reads and writes every saved value of the game in the settings store.</summary>
public static partial class MyPrefsControl
{
    private static bool readBool(string key, string defaultText) => SaveChecks.readBool(key, defaultText);

    private const int max = SaveChecks.maxAmount;

    public static void readGameInfo()
    {
        // Every value is read within what it can be; a repair is written back with the rest of the start-up.
        using var batch = Prefs.Batch();
        // Only a save without the key is a first run: a damaged count must not hand out the first inventory over the parts there are.
        MyGameData.numberOfTimesOfInter = SaveChecks.readInt("numberOfTimesOfInter", 0, Prefs.HasKey("numberOfTimesOfInter") ? 1 : 0, max);
        MyGameData.moreGameClicked = readBool("moreGameClicked", "false");
        MyGameData.money = SaveChecks.readInt("money", 500, 0, max);
        MyGameData.diamond = SaveChecks.readInt("diamond", 10, 0, max);
        MyGameData.cup = SaveChecks.readInt("cup", 10, 0, max);
        // The stage follows from the cups; a saved stage that does not is put right.
        MyGameData.stage = SaveChecks.readInt("stage", 0, 0, 2);
        // Keeps the stage as saved, since setStageByCups overwrites it from the cups read above
        // and the two are then compared.
        int stage = MyGameData.stage;
        MyGameData.setStageByCups();
        // Without the key there was no saved stage to be wrong, so nothing is noted or written.
        if (stage != MyGameData.stage && Prefs.HasKey("stage"))
        {
            SaveChecks.note("stage", $"{Values.FormatInt(stage)} does not match {Values.FormatInt(MyGameData.cup)} cups; set to {Values.FormatInt(MyGameData.stage)}");
            Prefs.SetInt("stage", MyGameData.stage);
        }
        MyGameData.unlockStage = SaveChecks.readInt("unlockStage", 0, 0, 2);
        for (int i = 0; i < 3; i++) MyGameData.unlockLevel[i] = SaveChecks.readInt("unlockLevel_" + i, 0, 0, 20);
        // Room for 60 levels is allocated but only levelCount of them are loaded, so levelCount
        // must not go above 60.
        MyGameData.level_win_times = new int[60];
        for (int i = 0; i < MyGameData.levelCount; i++) MyGameData.level_win_times[i] = SaveChecks.readInt("level_win_times_" + i, 0, 0, max);
        // Sound and music default to off on a small phone and to on elsewhere.
        string soundDefault = MyGameData.isSmallPhone ? "false" : "true";
        MyGameData.MusicOn = readBool("MusicOn", soundDefault);
        MyGameData.SoundOn = readBool("SoundOn", soundDefault);
        MyGameData.challengeRedPointShown = readBool("challengeRedPointShown", "false");
        // Automatic is both the default and the lowest value accepted.
        Engine.Core.SceneResolution.Setting = SaveChecks.readInt(sceneHeightKey, Engine.Core.SceneResolution.Automatic, Engine.Core.SceneResolution.Automatic, 10000);
    }

    public const string sceneHeightKey = "sceneHeight";

    public static void writeSceneHeight() => Prefs.SetInt(sceneHeightKey, Engine.Core.SceneResolution.Setting);

    /// <summary>
    /// Stage and cups go in one batch because readGameInfo checks one against the other on the next
    /// start.
    /// </summary>
    public static void writePlayerInfo()
    {
        using var batch = Prefs.Batch();
        Prefs.SetInt("money", MyGameData.money);
        Prefs.SetInt("stage", MyGameData.stage);
        Prefs.SetInt("diamond", MyGameData.diamond);
        Prefs.SetInt("cup", MyGameData.cup);
    }

    public static void writeUnlockStage() => Prefs.SetInt("unlockStage", MyGameData.unlockStage);

    /// <summary>
    /// Stores only the three per-stage level limits; unlockStage is stored by writeUnlockStage or
    /// writelevelInfo.
    /// </summary>
    public static void writeUnLock()
    {
        using var batch = Prefs.Batch();
        for (int i = 0; i < 3; i++) Prefs.SetInt("unlockLevel_" + i, MyGameData.unlockLevel[i]);
    }

    public static void writelevelInfo()
    {
        using var batch = Prefs.Batch();
        Prefs.SetInt("unlockStage", MyGameData.unlockStage);
        for (int i = 0; i < MyGameData.levelCount; i++) Prefs.SetInt("level_win_times_" + i, MyGameData.level_win_times[i]);
    }

    public static void writeSound()
    {
        using var batch = Prefs.Batch();
        Prefs.SetString("MusicOn", Values.FormatBool(MyGameData.MusicOn));
        Prefs.SetString("SoundOn", Values.FormatBool(MyGameData.SoundOn));
    }

    public static void writeChallengeRedPointShown() =>
        Prefs.SetString("challengeRedPointShown", Values.FormatBool(MyGameData.challengeRedPointShown));

    public static void writeMoreGame() => Prefs.SetString("moreGameClicked", Values.FormatBool(MyGameData.moreGameClicked));

    /// <summary>
    /// Once this has created the key, readGameInfo reads the count with a lower bound of 1 instead
    /// of 0.
    /// </summary>
    public static void writeNumberOfTimesOfInter() => Prefs.SetInt("numberOfTimesOfInter", MyGameData.numberOfTimesOfInter);

    public static void readNewPlayerGuide()
    {
        // The step saved from currentStep comes back as lastStep; currentStep itself is not
        // assigned here.
        NewPlayerGuide.lastStep = Prefs.GetInt("currentStep", 0);
        NewPlayerGuide.lastTimePoint = Prefs.GetInt("guidePoint", 0);
        NewPlayerGuide.isRateShown = readBool("isRateShown", "False");
        NewPlayerGuide.currentAssembleStep = Prefs.GetInt("currentAssStep", 0);
        // Runs last, after the saved guide fields have been loaded.
        NewPlayerGuide.restoreFromTimePoint();
    }

    public static void writeNewPlayerGuide()
    {
        using var batch = Prefs.Batch();
        Prefs.SetInt("currentStep", NewPlayerGuide.currentStep);
        Prefs.SetInt("currentAssStep", NewPlayerGuide.currentAssembleStep);
        Prefs.SetInt("guidePoint", NewPlayerGuide.lastTimePoint);
        Prefs.SetString("isRateShown", Values.FormatBool(NewPlayerGuide.isRateShown));
    }

    // ---- blueprints ----

    public static void writeBluePrint()
    {
        // The three slots and their body strings land together or not at all.
        using var batch = Prefs.Batch();
        for (int i = 0; i < 3; i++)
        {
            var bp = AssembleCenter.bluePrint[i];
            // An empty slot gets only its marker; body strings stored earlier under its four
            // sub-keys stay in the store.
            if (bp == null || bp.isEmpty)
            {
                Prefs.SetString("bluePrint_" + i, "empty");
                continue;
            }
            var info = bp.carBodyInfo!;
            for (int j = 0; j < 4; j++) Prefs.SetString("bluePrint_" + i + "_" + j, info.dataInString[j]);
            Prefs.SetString("bluePrint_" + i, bp.makeString());
        }
    }

    // ---- owned parts ----

    private static readonly string[] itemKeyPrefix = { "body_item_info_", "wheel_item_info_", "fitting_item_info_", "weapon_item_info_" };
    /// <summary>
    /// Indexed by part kind in step with itemKeyPrefix: 0 body, 1 wheel, 2 fitting, 3 weapon.
    /// Reordering either array would load existing saves into the wrong lists.
    /// </summary>
    private static readonly string[] countKey = { "body_count", "wheel_count", "fitting_count", "weapon_count" };

    public static void writePlayerItemData()
    {
        using var batch = Prefs.Batch();
        var mgr = MyGameData.playerItemManager;
        for (int kind = 0; kind < 4; kind++)
        {
            var list = mgr.getDataListByType(kind)!;
            // Records past the new count are not deleted; savedCount looks only below the count,
            // so they are not loaded.
            Prefs.SetInt(countKey[kind], list.Count);
            for (int i = 0; i < list.Count; i++)
            {
                Prefs.SetString(itemKeyPrefix[kind] + i, list[i].makeToString());
                if (kind == 0) writeBodyInfo(i);
            }
        }
        // An opened reward chest leaves the waiting list with the parts it gave.
        writeRewardChests();
    }

    private static void writeBodyInfo(int bodyIndex)
    {
        var infos = MyGameData.playerItemManager.playerCarBodyInfoList;
        // Layouts sit in a list parallel to the bodies. A body with no entry there is skipped,
        // which leaves its stored strings as they are.
        if (bodyIndex >= infos.Count) return;
        for (int j = 0; j < 4; j++) Prefs.SetString("body_item_hole_info_" + bodyIndex + "_" + j, infos[bodyIndex].dataInString[j]);
    }

    /// <summary>
    /// Replaces one part already in its list and saves just that record. The count is not written,
    /// so a newly added part needs writePlayerItemData.
    /// </summary>
    public static void writeSingleItemData(PlayerItemData item)
    {
        int kind = item.type;
        if (kind < 0 || kind > 3) return;
        var list = MyGameData.playerItemManager.getDataListByType(kind)!;
        // item_id doubles as the index in the list and in the key, so it must be below the list's
        // length.
        list[item.item_id] = item;
        using var batch = Prefs.Batch();
        Prefs.SetString(itemKeyPrefix[kind] + item.item_id, item.makeToString());
        if (kind == 0) writeBodyInfo(item.item_id);
    }

    // ---- chests ----

    public static void writePlayerChsets()
    {
        var chests = MyGameData.playerChests;
        if (chests == null) return;
        using var batch = Prefs.Batch();
        for (int i = 0; i < 5; i++)
        {
            // A null slot is not written, so its earlier record stays.
            if (chests[i] != null) Prefs.SetString("body_chest_info_" + i, chests[i].makeString());
        }
        Prefs.SetInt("freeChestNum", MyGameData.freeChestNum);
        Prefs.SetFloat("freeChestTime", MyGameData.freeChestTime);
        // A locked chest placed on the shelf leaves the waiting list in the same transaction.
        writeRewardChests();
    }

    public static void readPlayerChests()
    {
        float away = awaySeconds();
        // Cleared first so that no chest from before the load remains when none of the slots is
        // unlocking.
        MyGameData.unLockingBox = null;
        for (int i = 0; i < 5; i++)
        {
            var chest = readChestOrEmpty(i);
            MyGameData.playerChests[i] = chest;
            // Time away counts for slots 0 to 3 only; slot 4 is loaded as it was saved.
            if (i < 4)
            {
                chest.decreaseTime(away);
                // Tested after the time away is taken off. If several chests were unlocking, the
                // last one would be kept.
                if (chest.boxState == BoxState.unlocking) MyGameData.unLockingBox = chest;
            }
        }
        MyGameData.freeChestNum = SaveChecks.readInt("freeChestNum", 0, 0, 2);
        MyGameData.freeChestTime = Prefs.GetFloat("freeChestTime", 0f);
        // Needed before the subtraction, because Math.Max returns NaN when given NaN.
        if (!float.IsFinite(MyGameData.freeChestTime)) MyGameData.freeChestTime = 0f;
        // With 600 seconds left, 200 away leaves 400, and 900 away leaves 0.
        MyGameData.freeChestTime = Math.Max(0f, MyGameData.freeChestTime - away);
    }

    private static Chest readChestOrEmpty(int slot)
    {
        string text = Prefs.GetString("body_chest_info_" + slot, "");
        try
        {
            var chest = Chest.readChest(text);
            // Values that parse but are out of range are thrown as a FormatException, so they take
            // the same fallback as unreadable text.
            if (chest.key is < 0 or > 20 || !Enum.IsDefined(chest.boxState) || !float.IsFinite(chest.currentTime))
                throw new FormatException("key, state or time out of range");
            return chest;
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
        {
            SaveChecks.note("body_chest_info_" + slot, $"'{text}' does not read; the slot is empty: {e.Message}");
            // Slots 0 to 3 fall back to an empty chest with keys 1 to 4, slot 4 to an openable one
            // with key 0. The replacement is not stored here; the next writePlayerChsets does
            // that.
            return slot == 4 ? new Chest(0, 0f, BoxState.canBeOpened) : new Chest(1 + slot, 0f, BoxState.empty);
        }
    }

    // ---- time away and the sale phases ----

    /// <summary>Seconds spent away; a clock set back (or a daylight-saving change) counts as no time.</summary>
    private static float awaySeconds() => (float)Math.Max(0.0, MyGameData.span.TotalSeconds);

    public static void getLogoutTimeSpan()
    {
        var now = GameTime.LocalNow;
        MyGameData.nowTime = now;
        try
        {
            // Each missing field takes its value from now, so a save without a leaving time gives
            // a span of less than a second. An impossible date, such as month 13, makes the
            // constructor throw.
            MyGameData.lastLogTime = new DateTime(
                Prefs.GetInt("logOutTime_Year", now.Year), Prefs.GetInt("logOutTime_Month", now.Month), Prefs.GetInt("logOutTime_Day", now.Day),
                Prefs.GetInt("logOutTime_Hour", now.Hour), Prefs.GetInt("logOutTime_Minite", now.Minute), Prefs.GetInt("logOutTime_Second", now.Second));
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Error("saved leaving time is not a date; no time away is counted");
            MyGameData.lastLogTime = now;
        }
        // May be negative when the clock was set back; awaySeconds turns that into 0.
        MyGameData.span = MyGameData.nowTime - MyGameData.lastLogTime;
        // Only a stored 0 gives cd; any other number, or no key, gives viable.
        MyGameData.saleState = Prefs.GetInt("sale_state", 1) == 0 ? (int)MyGameData.SaleState.cd : (int)MyGameData.SaleState.viable;
    }

    /// <summary>
    /// Carries the sale cycle over the time away. Take 30 seconds left, a phase of 100 and 250
    /// away: q is 2, so no switch for whole phases, and r is 50. That passes the 30 left, so the
    /// phase switches once and 30 - 50 + 100 = 80 seconds remain.
    /// </summary>
    public static void readSaleTimeData()
    {
        int t = Prefs.GetInt("currentSaleTime", 259200);
        int s = (int)Math.Round(awaySeconds());
        // The phase length must not round to 0, since it is the divisor below.
        int c = (int)Math.Round(MyGameData.SaleCD);
        int q = s / c;
        int r = s % c;
        // An even number of whole phases ends in the same state, so only an odd one switches.
        if (q % 2 == 1) changeSaleState();
        if (r < t)
        {
            MyGameData.currentSaleTime = t - r;
        }
        else
        {
            MyGameData.currentSaleTime = t - r + c;
            // With an odd q this is the second switch. For 150 seconds away in the example above,
            // the two cancel out, which relies on saleState having changed after the first.
            changeSaleState();
        }
    }

    public static void changeSaleState() =>
        SaleHooks.enterPhase(MyGameData.saleState == (int)MyGameData.SaleState.cd ? MyGameData.SaleState.viable : MyGameData.SaleState.cd);

    /// <summary>
    /// The leaving time and the sale's remaining seconds share a batch because readSaleTimeData
    /// subtracts one from the other; values from different moments would shift the phase.
    /// </summary>
    public static void writeLogOutTime()
    {
        var now = GameTime.LocalNow;
        using var batch = Prefs.Batch();
        Prefs.SetInt("logOutTime_Year", now.Year);
        Prefs.SetInt("logOutTime_Month", now.Month);
        Prefs.SetInt("logOutTime_Day", now.Day);
        Prefs.SetInt("logOutTime_Hour", now.Hour);
        Prefs.SetInt("logOutTime_Minite", now.Minute);
        Prefs.SetInt("logOutTime_Second", now.Second);
        Prefs.SetInt("sale_state", MyGameData.saleState);
        // The cast drops the fraction of a second.
        Prefs.SetInt("currentSaleTime", (int)MyGameData.currentSaleTime);
    }
}
