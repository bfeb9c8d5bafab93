using Engine.Storage;

namespace Game;

/// <summary>
/// What the tutorial changes in the state and the save, apart from its screens: its record at
/// each step, skipping the main sequence, the chest it opens for the player and the two weapons
/// of the assembly guide. Each change the player sees is one store batch.
/// </summary>
public static class GuideRules
{
    /// <summary>Type id and stage of the two weapons the assembly guide gives, in the order given.</summary>
    public static readonly (int typeId, int stage)[] giftWeapons = { (17, 2), (18, 4) };

    public static bool mainSequenceFinished => NewPlayerGuide.currentStep >= 14;

    /// <summary>The record as it stands now, saved.</summary>
    public static void save() => MyPrefsControl.writeNewPlayerGuide();

    /// <summary>
    /// Skips the main sequence for a player who has played before: finished (checkpoint 3, step
    /// 14) and saved. The first quick-game win is counted as had, or it would set checkpoint 1
    /// and bring the sequence back at the next start. The assembly guide still comes after the
    /// first lost battle. Before the game has read its save the record is read first, so the
    /// rest of it is kept.
    /// </summary>
    public static void skipMainSequence()
    {
        if (!MyGameData.isInit) MyPrefsControl.readNewPlayerGuide();
        NewPlayerGuide.currentStep = 14;
        NewPlayerGuide.lastTimePoint = 3;
        NewPlayerGuide.isOnGuide = false;
        NewPlayerGuide.isPreStep11 = false;
        NewPlayerGuide.guideChest = false;
        NewPlayerGuide.isRateShown = true;
        save();
    }

    /// <summary>
    /// The tutorial's chest: its wait is cut short and it is opened for nothing (a new player
    /// has not the diamonds to open it at once), holding the tutorial chest's parts. With the
    /// checkpoint "chest opened" in the same batch. False when the chest is not waiting to unlock.
    /// </summary>
    public static bool openGuideChest(Chest chest)
    {
        if (chest.boxState is not (BoxState.locked or BoxState.unlocking)) return false;
        using var batch = Prefs.Batch();
        NewPlayerGuide.currentStep = 11;
        NewPlayerGuide.lastTimePoint = 2;
        NewPlayerGuide.guideChest = true;
        chest.setBoxTime(0f);
        chest.setBoxState(BoxState.canBeOpened);
        ChestRules.openUnlocked(chest);
        // The chest's draw clears the flag on its first part; never let it reach the next chest.
        NewPlayerGuide.guideChest = false;
        save();
        return true;
    }

    /// <summary>
    /// The assembly guide's gift: the list of new parts is emptied, then each weapon goes to the
    /// head of the weapon list (the designs' weapon ids move up with it), saved, and joins the new
    /// parts. The guide is marked as had (step 5) in the same batch, so it never comes again.
    /// </summary>
    public static List<PlayerItemData> giveGiftWeapons()
    {
        using var batch = Prefs.Batch();
        NewPlayerGuide.currentAssembleStep = 5;
        MyGameData.currentBoxItemList.Clear();
        MyGameData.currentBoxItemQueue.Clear();
        var mgr = MyGameData.playerItemManager;
        var weapons = mgr.getDataListByType((int)Values.ItemType.wuqi)!;
        var given = new List<PlayerItemData>();
        foreach (var (typeId, stage) in giftWeapons)
        {
            var item = new PlayerItemData(weapons.Count, typeId, stage);
            mgr.addPlayerItemDataToListFromHead(item, (int)Values.ItemType.wuqi);
            MyPrefsControl.writePlayerItemData();
            MyGameData.currentBoxItemList.Add(item);
            MyGameData.currentBoxItemQueue.Enqueue(item);
            given.Add(item);
        }
        save();
        return given;
    }
}
