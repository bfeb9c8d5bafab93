using Engine.Storage;

namespace Game;

/// <summary>
/// What the garage editor's drops and taps change in the designs, the parts and the purse, and what
/// is saved: every change the player sees is one store batch, so the save holds all of it or none.
/// The screens show the result (its tip, or the new state) and rebuild the car; they change nothing
/// themselves.
/// </summary>
public static class GarageRules
{
    public enum Outcome
    {
        done,
        /// <summary>Nothing to do: the slot is already current, the hole already empty, the part already there.</summary>
        unchanged,
        powerShort,
        selfFood,
        foodLocked,
        maxLevel,
        moneyShort,
        /// <summary>The part's kind does not fit the hole (a drop never snaps there, so no tip).</summary>
        wrongHole,
        noSuchHole,
        noSuchSlot,
        /// <summary>Not an owned part (out of its list, eaten, or another type than the hole was told).</summary>
        noSuchPart,
        /// <summary>A design uses the part; it cannot go into a second place or be eaten.</summary>
        partInUse,
        /// <summary>The current slot has no body to put parts on.</summary>
        noBody,
    }

    // Text keys of the tips (data/texts): the rules stay the same in every language.
    public const string tipSelf = "garage.tip.self";
    public const string tipLocked = "garage.tip.locked";
    public const string tipMaxLevel = "garage.tip.maxLevel";
    public const string tipMoney = "garage.tip.money";
    public const string tipPower = "garage.tip.power";

    public readonly record struct Result(Outcome outcome)
    {
        public bool done => outcome == Outcome.done;

        /// <summary>The text key of the tip the editor shows for this result; empty when there is nothing to show.</summary>
        public string tip => tipOf(outcome);
    }

    public static string tipOf(Outcome outcome) => outcome switch
    {
        Outcome.powerShort => tipPower,
        Outcome.selfFood => tipSelf,
        Outcome.foodLocked => tipLocked,
        Outcome.maxLevel => tipMaxLevel,
        Outcome.moneyShort => tipMoney,
        _ => "",
    };

    private static Result result(Outcome outcome) => new(outcome);

    // ---- designs ----

    /// <summary>
    /// Puts owned part (type id, item id) into hole <paramref name="hole"/> of the current design, in
    /// place of what is there, if the part fits the hole's kind and the design stays within its body's power.
    /// </summary>
    public static Result putPart(int hole, int typeId, int itemId)
    {
        var bp = currentSlot();
        if (bp.isEmpty) return result(Outcome.noBody);
        if (hole < 0 || hole >= bp.holoNum) return result(Outcome.noSuchHole);
        int kind = kindOfType(typeId);
        if (kind != bp.holoType[hole]) return result(Outcome.wrongHole);
        var part = ownedPart(kind, itemId);
        if (part == null || part.typeId != typeId) return result(Outcome.noSuchPart);
        if (bp.weaponItemID[hole] == itemId) return result(Outcome.unchanged);
        if (checkUsedByBluePrint(kind, itemId)) return result(Outcome.partInUse);

        var candidate = copyOf(bp);
        candidate.setItemID(hole, itemId);
        if (powerUsed(candidate) > powerBudget(candidate)) return result(Outcome.powerShort);

        bp.setItemID(hole, itemId);
        saveDesigns();
        return result(Outcome.done);
    }

    /// <summary>Takes the part out of hole <paramref name="hole"/> of the current design; the hole is left empty.</summary>
    public static Result takePart(int hole)
    {
        var bp = currentSlot();
        if (bp.isEmpty) return result(Outcome.noBody);
        if (hole < 0 || hole >= bp.holoNum) return result(Outcome.noSuchHole);
        if (bp.weaponItemID[hole] < 0) return result(Outcome.unchanged);
        bp.setItemID(hole, -1);
        saveDesigns();
        return result(Outcome.done);
    }

    /// <summary>The current slot gets a new design on owned body <paramref name="bodyItemId"/>, every hole empty.</summary>
    public static Result changeBody(int bodyItemId)
    {
        var mgr = MyGameData.playerItemManager;
        if (ownedPart((int)Values.ItemType.cheshen, bodyItemId) == null || bodyItemId >= mgr.playerCarBodyInfoList.Count)
            return result(Outcome.noSuchPart);
        if (checkUsedByBluePrint((int)Values.ItemType.cheshen, bodyItemId)) return result(Outcome.partInUse);
        AssembleCenter.bluePrint[AssembleCenter.currentBluePrintNum] = new BluePrint(mgr.playerCarBodyInfoList[bodyItemId]);
        saveDesigns();
        return result(Outcome.done);
    }

    /// <summary>
    /// Makes slot 0-2 the current design and recomputes the totals. Nothing is saved: the game always
    /// starts on slot 0. Rebuilding the car is the screen's part.
    /// </summary>
    public static Result chooseBluePrint(int slot)
    {
        if (slot < 0 || slot >= AssembleCenter.bluePrint.Length) return result(Outcome.noSuchSlot);
        if (slot == AssembleCenter.currentBluePrintNum) return result(Outcome.unchanged);
        AssembleCenter.currentBluePrintNum = slot;
        AssembleCenter.currentBluePrint = AssembleCenter.bluePrint[slot];
        AssembleCenter.upDataBluePrintProperty();
        return result(Outcome.done);
    }

    /// <summary>The body's power: what the parts of the design may use together.</summary>
    public static int powerBudget(BluePrint bp) =>
        bp.isEmpty ? 0 : MyGameData.playerItemManager.playerBodyInfoList[bp.bodyItemID].power;

    /// <summary>The power of every wheel, fitting and weapon in the design.</summary>
    public static int powerUsed(BluePrint bp)
    {
        if (bp.isEmpty) return 0;
        var mgr = MyGameData.playerItemManager;
        int used = 0;
        for (int h = 0; h < bp.holoNum; h++)
        {
            int id = bp.weaponItemID[h];
            if (id >= 0) used += mgr.getDataListByType(bp.holoType[h])![id].power;
        }
        return used;
    }

    // ---- parts in use ----

    /// <summary>Item ids of one kind that any of the three designs uses: its body, or a part in a hole of that kind.</summary>
    public static HashSet<int> usedItemIds(int kind)
    {
        var used = new HashSet<int>();
        foreach (var bp in AssembleCenter.bluePrint)
        {
            if (bp == null || bp.isEmpty) continue;
            if (kind == (int)Values.ItemType.cheshen)
            {
                if (bp.bodyItemID >= 0) used.Add(bp.bodyItemID);
                continue;
            }
            for (int h = 0; h < bp.holoNum; h++)
            {
                if (bp.holoType[h] == kind && bp.weaponItemID[h] >= 0) used.Add(bp.weaponItemID[h]);
            }
        }
        return used;
    }

    public static bool checkUsedByBluePrint(int kind, int itemId)
    {
        if (itemId < 0) return false;
        foreach (var bp in AssembleCenter.bluePrint)
        {
            if (bp == null || bp.isEmpty) continue;
            if (kind == (int)Values.ItemType.cheshen)
            {
                if (bp.bodyItemID == itemId) return true;
                continue;
            }
            for (int h = 0; h < bp.holoNum; h++)
            {
                if (bp.holoType[h] == kind && bp.weaponItemID[h] == itemId) return true;
            }
        }
        return false;
    }

    /// <summary>Whether the list may hand this part to the garage: owned, and used by none of the three designs.</summary>
    public static bool canPullFromList(int kind, int itemId) =>
        ownedPart(kind, itemId) != null && !checkUsedByBluePrint(kind, itemId);

    // ---- locks ----

    /// <summary>Locks or unlocks an owned part (a locked part cannot be eaten) and saves that part.</summary>
    public static Result setLock(PlayerItemData part, bool locked)
    {
        if (!isOwned(part)) return result(Outcome.noSuchPart);
        part.setLock(locked);
        using (Prefs.Batch()) MyPrefsControl.writeSingleItemData(part);
        return result(Outcome.done);
    }

    public static Result toggleLock(PlayerItemData part) => setLock(part, !part.isLocked);

    // ---- feeding ----

    /// <summary>Gold a feeding costs: the price of the food's level and tier.</summary>
    public static int feedingPrice(PlayerItemData food) => upgradeCell(food.level + 10 * food.tier, 6);

    /// <summary>
    /// The chosen part eats the food. The first rule that fails gives the result: food is the chosen
    /// part, food locked, chosen part at the top level, too little gold. Otherwise the price is paid and
    /// the purse and both parts are saved in one batch.
    /// </summary>
    public static Result feed(PlayerItemData chosen, PlayerItemData food)
    {
        if (ReferenceEquals(chosen, food) || (chosen.type == food.type && chosen.item_id == food.item_id))
            return result(Outcome.selfFood);
        if (food.isLocked) return result(Outcome.foodLocked);
        if (chosen.level >= 9) return result(Outcome.maxLevel);
        int price = feedingPrice(food);
        if (MyGameData.money < price) return result(Outcome.moneyShort);
        if (!isOwned(chosen) || !isOwned(food)) return result(Outcome.noSuchPart);
        // A part still in a design cannot vanish from it (a part dragged off the car is free again).
        if (checkUsedByBluePrint(food.type, food.item_id)) return result(Outcome.partInUse);

        // Every change in memory first, then the writes: nothing is written for a change that did not happen.
        chosen.eatFood(food);
        food.setEaten();
        MyGameData.addMoney(-price);
        using (Prefs.Batch())
        {
            MyPrefsControl.writePlayerInfo();
            MyPrefsControl.writeSingleItemData(chosen);
            MyPrefsControl.writeSingleItemData(food);
        }
        AssembleCenter.upDataBluePrintProperty();
        return result(Outcome.done);
    }

    /// <summary>What the property panel shows while a food is held over the feeding zone.</summary>
    public readonly record struct FeedPreview(
        float blueFill,
        bool greenShown,
        float greenFill,
        float greenX,
        int price,
        int previewLevel,
        bool gainShown,
        bool gainIsAttack,
        int gain)
    {
        public string priceText => "-" + Values.FormatInt(price);

        /// <summary>The gain label's text; when <see cref="gainShown"/> is false the label keeps what it has.</summary>
        public string gainText => "+ " + Values.FormatInt(gain);
    }

    /// <summary>Experience bar fill of a part: its experience inside its level, full at the top level.</summary>
    public static float blueFill(PlayerItemData part)
    {
        if (part.level >= 9 || part.needExp <= 0) return 1f;
        return Math.Clamp((float)part.currentExp / part.needExp, 0f, 1f);
    }

    public static FeedPreview feedPreview(PlayerItemData chosen, PlayerItemData food)
    {
        float blue = blueFill(chosen);
        bool greenShown = food.level <= 8;
        float green = 0f, greenX = 0f;
        if (greenShown)
        {
            float share = chosen.needExp > 0 ? (float)food.affordExp / chosen.needExp : 1f;
            green = Math.Min(share, 1f - blue);
            greenX = blue * 100f;
        }

        int a = food.affordExp;
        int level = chosen.level;
        int p = level;
        bool gainShown = chosen.currentExp + a >= chosen.needExp;
        if (gainShown)
        {
            int tier = chosen.tier;
            int e = level == 0 ? chosen.currentExp : cumulativeExp(level - 1, tier) + chosen.currentExp;
            if (e + a >= cumulativeExp(level, tier))
            {
                // The first level whose threshold is still ahead; none below the cap means no gain shown.
                for (int i = level + 1; i <= 9; i++)
                {
                    if (e + a < cumulativeExp(i, tier))
                    {
                        p = i;
                        break;
                    }
                }
            }
        }

        bool isWeapon = chosen.type == (int)Values.ItemType.wuqi;
        float value = isWeapon ? chosen.attack : chosen.itemHP;
        float factor = isWeapon ? chosen.levelUp_atk : chosen.levelUp_hp;
        int gain = gainShown ? (int)(value * MathF.Pow(factor, p - level) - value) : 0;
        return new FeedPreview(blue, greenShown, green, greenX, feedingPrice(food), p, gainShown, isWeapon, gain);
    }

    // ---- helpers ----

    private static BluePrint currentSlot() => AssembleCenter.bluePrint[AssembleCenter.currentBluePrintNum];

    private static BluePrint copyOf(BluePrint bp)
    {
        var copy = new BluePrint(bp.carBodyInfo!);
        Array.Copy(bp.weaponItemID, copy.weaponItemID, bp.holoNum);
        Array.Copy(bp.weaponTypeID, copy.weaponTypeID, bp.holoNum);
        return copy;
    }

    /// <summary>The current slot is the current design again, its totals recomputed and the three slots saved.</summary>
    private static void saveDesigns()
    {
        AssembleCenter.currentBluePrint = AssembleCenter.bluePrint[AssembleCenter.currentBluePrintNum];
        AssembleCenter.upDataBluePrintProperty();
        using (Prefs.Batch()) MyPrefsControl.writeBluePrint();
    }

    private static PlayerItemData? ownedPart(int kind, int itemId)
    {
        var list = MyGameData.playerItemManager.getDataListByType(kind);
        if (list == null || itemId < 0 || itemId >= list.Count) return null;
        var part = list[itemId];
        return part.isEaten ? null : part;
    }

    // The very record in its list: saving a copy would put the copy in the list's place.
    private static bool isOwned(PlayerItemData part) => ReferenceEquals(ownedPart(part.type, part.item_id), part);

    // The packaged tables are read only through these two, so a change of their form is one place here.
    private static int upgradeCell(int row, int column) => column switch
    {
        6 => MyGameData.tables.upgrades[row].feedGold,
        3 => MyGameData.tables.upgrades[row].cumulativeExp,
        _ => throw new ArgumentOutOfRangeException(nameof(column), column, "the garage reads the upgrade table's columns 3 and 6"),
    };

    private static int kindOfType(int typeId)
    {
        var rows = MyGameData.tables.models;
        if (typeId < 0 || typeId >= rows.Length) return -1;
        return rows[typeId].kind;
    }

    /// <summary>Experience from level 0 of a tier needed to reach level k + 1.</summary>
    private static int cumulativeExp(int k, int tier) => upgradeCell(k + 10 * tier, 3);
}
