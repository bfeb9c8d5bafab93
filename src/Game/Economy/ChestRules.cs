using Engine.Storage;

namespace Game;

/// <summary>The unlock dialog's states.</summary>
public enum UnlockState
{
    /// <summary>Closed.</summary>
    empty = 0,

    /// <summary>A locked chest, and no other chest unlocks: the unlock button starts its timer.</summary>
    state_1 = 1,

    /// <summary>This chest is unlocking: it can be opened at once for diamonds.</summary>
    state_2 = 2,

    /// <summary>A locked chest while another one unlocks: only the diamond price is offered.</summary>
    state_3 = 3,
}

/// <summary>
/// What the chest shelf, the unlock dialog and the hand-over of new chests change in the five
/// slots, the purse and the owned parts. Every opening is one store batch (the parts drawn, the
/// purse and the emptied slot), written before the opening is shown: a game closed during the
/// sequence keeps the parts and never opens the chest again. The screens only show the result.
/// </summary>
public static class ChestRules
{
    /// <summary>Slots 0 to 3 hold won chests; slot 4 the free chest.</summary>
    public const int wonSlotCount = 4;

    public const int freeSlot = 4;

    public enum TapResult
    {
        /// <summary>An empty slot, or the free slot with no free chest waiting.</summary>
        nothing,

        /// <summary>The chest was drawn, credited and saved; the opening sequence shows it.</summary>
        opened,

        /// <summary>A locked or unlocking chest: the unlock dialog opens.</summary>
        unlockDialog,
    }

    public static Chest slot(int n) => MyGameData.playerChests[n];

    /// <summary>Index of the slot that holds the chest, or -1.</summary>
    public static int slotOf(Chest chest) => Array.IndexOf(MyGameData.playerChests, chest);

    public static bool freeChestWaits => MyGameData.freeChestNum > 0;

    /// <summary>
    /// The five slots and the free chest's count and timer, with the leaving time beside them, so the
    /// time away counted at the next start begins where these timers stood (also after a crash).
    /// </summary>
    public static void saveChests()
    {
        using var batch = Prefs.Batch();
        MyPrefsControl.writePlayerChsets();
        MyPrefsControl.writeLogOutTime();
    }

    /// <summary>Draws the chest's contents into the owned parts and the purse, and saves them with the slots.</summary>
    public static void open(Chest chest)
    {
        using var batch = Prefs.Batch();
        chest.openBox();
        saveChests();
    }

    // ---- the shelf at the hub's start ----

    /// <summary>
    /// The shelf as the hub starts: the guide's step 7 wants slot 0 locked and nothing unlocking; a
    /// waiting free chest (one or two) is put in slot 4, of the kind the cups give now. True when it was.
    /// </summary>
    public static bool initShelf()
    {
        if (NewPlayerGuide.isOnGuide && NewPlayerGuide.currentStep == 7)
        {
            var first = slot(0);
            first.setBoxState(BoxState.locked);
            first.setBoxTime(7200f);
            MyGameData.unLockingBox = null;
        }
        if (MyGameData.freeChestNum is not (1 or 2)) return false;
        MyGameData.isNewFreeBoxReaward = false;
        MyGameData.playerChests[freeSlot] = new Chest(MyGameData.getBoxStageByCups(), 0f, BoxState.canBeOpened);
        return true;
    }

    // ---- the hand-over at the hub's fixed step ----

    /// <summary>The chest of a first win or of the sale pack, drawn and saved now; null when none waits.</summary>
    public static Chest? takeNewChest()
    {
        if (!MyGameData.isNewBoxReaward) return null;
        MyGameData.isNewBoxReaward = false;
        var chest = MyGameData.newChest;
        if (chest == null) return null;
        open(chest);
        return chest;
    }

    /// <summary>
    /// A locked chest won in a quick game goes into the first empty slot of 0 to 3 and is saved
    /// there; the slot, or -1 when none waited or every slot is taken (the chest is lost).
    /// </summary>
    public static int placeNewLockedChest()
    {
        if (!MyGameData.isNewLockedBoxReaward) return -1;
        MyGameData.isNewLockedBoxReaward = false;
        var chest = MyGameData.newLockedChest;
        if (chest == null) return -1;
        for (int i = 0; i < wonSlotCount; i++)
        {
            if (slot(i).boxState != BoxState.empty) continue;
            MyGameData.playerChests[i] = chest;
            saveChests();
            return i;
        }
        return -1;
    }

    /// <summary>Whether a quick game's chest won now would find an empty slot of 0 to 3 on the shelf.</summary>
    public static bool roomForWonChest()
    {
        for (int i = 0; i < wonSlotCount; i++)
        {
            if (slot(i).boxState == BoxState.empty) return true;
        }
        return false;
    }

    /// <summary>A free chest earned (by the timer, or the second of two after the first was opened) goes into slot 4.</summary>
    public static bool placeFreeChest()
    {
        if (MyGameData.freeChestNum != 1 || !MyGameData.isNewFreeBoxReaward) return false;
        MyGameData.isNewFreeBoxReaward = false;
        MyGameData.playerChests[freeSlot] = new Chest(MyGameData.getBoxStageByCups(), 0f, BoxState.canBeOpened);
        saveChests();
        return true;
    }

    // ---- a tap on a slot ----

    /// <summary>A slot was tapped: it becomes the current one, and a chest ready to open is opened.</summary>
    public static TapResult tapSlot(int n)
    {
        var chest = slot(n);
        MyGameData.currentChestNum = n;
        MyGameData.currentChest = chest;
        if (n == freeSlot) return openFreeChest(chest) ? TapResult.opened : TapResult.nothing;
        switch (chest.boxState)
        {
            case BoxState.canBeOpened:
                open(chest);
                return TapResult.opened;
            case BoxState.locked:
            case BoxState.unlocking:
                return TapResult.unlockDialog;
            default:
                return TapResult.nothing;
        }
    }

    // The free chest: one fewer waits; with another still waiting the 12 hours start again and it
    // comes to the slot at the next step.
    private static bool openFreeChest(Chest chest)
    {
        if (!freeChestWaits || chest.boxState != BoxState.canBeOpened) return false;
        using var batch = Prefs.Batch();
        chest.openBox();
        MyGameData.freeChestNum -= 1;
        if (MyGameData.freeChestNum > 0)
        {
            MyGameData.freeChestTime = MyGameData.FREEBOXTIME;
            MyGameData.isNewFreeBoxReaward = true;
        }
        saveChests();
        return true;
    }

    // ---- the unlock dialog ----

    public static UnlockState unlockStateOf(Chest chest) => chest.boxState switch
    {
        BoxState.unlocking => UnlockState.state_2,
        BoxState.locked => MyGameData.unLockingBox != null && MyGameData.unLockingBox != chest ? UnlockState.state_3 : UnlockState.state_1,
        _ => UnlockState.empty,
    };

    /// <summary>Diamonds to open the chest at once (chest table column 3).</summary>
    public static int priceOf(Chest chest) => (int)chest.cost;

    /// <summary>The unlock button: the chest starts its timer. False, changing nothing, unless it is locked and no other chest unlocks.</summary>
    public static bool startUnlocking(Chest chest)
    {
        if (unlockStateOf(chest) != UnlockState.state_1) return false;
        chest.setBoxState(BoxState.unlocking);
        MyGameData.unLockingBox = chest;
        saveChests();
        return true;
    }

    /// <summary>
    /// Opens a locked or unlocking chest at once for its price in diamonds, in one batch with its
    /// draw. False, changing nothing, when the purse is short or the chest is not waiting to unlock.
    /// </summary>
    public static bool openForDiamonds(Chest chest)
    {
        if (chest.boxState is not (BoxState.locked or BoxState.unlocking)) return false;
        int price = priceOf(chest);
        if (MyGameData.diamond < price) return false;
        using var batch = Prefs.Batch();
        MyGameData.addDiamond(-price);
        if (MyGameData.unLockingBox == chest) MyGameData.unLockingBox = null;
        open(chest);
        return true;
    }

    /// <summary>A chest whose timer ran out while its dialog was open opens by itself.</summary>
    public static bool openUnlocked(Chest chest)
    {
        if (chest.boxState != BoxState.canBeOpened) return false;
        if (MyGameData.unLockingBox == chest) MyGameData.unLockingBox = null;
        open(chest);
        return true;
    }

    // ---- texts ----

    /// <summary>Whole seconds as "hh:mm:ss".</summary>
    public static string countdown(float seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", s / 3600, s / 60 % 60, s % 60);
    }

    /// <summary>A locked chest's unlock time as whole hours.</summary>
    public static string lockedHours(float seconds) => Texts.format("chest.hours", Values.FormatInt((int)(seconds / 3600f)));
}
