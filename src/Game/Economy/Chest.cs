/*
 * Carries one chest from its saved string through its countdown to the draw of its contents.
 * ChestRules turns a locked chest to unlocking, decreaseTime takes it on to canBeOpened, and
 * openBox pays out and leaves it empty. The drawn parts go into the owned parts and also into
 * MyGameData's current list and queue, which each opening refills. openBox checks no state and
 * does not save the shelf, so its callers decide when it may run and store the slots themselves.
 */
using Engine.Time;

namespace Game;

/// <summary>
/// makeString saves these numbers and readChest casts them back, so a changed number would give
/// stored chests another state.
/// </summary>
public enum BoxState
{
    empty = 0,
    locked = 1,
    unlocking = 2,
    canBeOpened = 3,
}

/// <summary>A chest: a row of the chest table, a state and an unlock timer.</summary>
public sealed class Chest
{
    /// <summary>The kinds' names in the language shown (keys "chest.name.0" to "chest.name.6" of data/texts).</summary>
    public static readonly TextList BOX_NAME = new("chest.name.", 7);

    public int key;
    public BoxState boxState;
    /// <summary>
    /// Seconds left to unlock; they stand still while the chest is locked.
    /// </summary>
    public float currentTime;
    public float cost;
    public string boxTypeID = "";
    public string name = "";
    public int quality;
    public int stage;
    public int diamond_min, diamond_max, gold_min, gold_max, num_min, num_max, item_stage_min, item_stage_max;
    public int gold, diamond, num;

    public Chest(int key, float currentTime, BoxState boxState)
    {
        this.key = key;
        this.currentTime = currentTime;
        this.boxState = boxState;
        // The price is needed before any opening, as ChestRules.priceOf reads it for a locked
        // chest; the other row values wait for openBox.
        cost = MyGameData.tables.chests[key].cost;
    }

    /// <summary>Chest kind 0-6 (free, wood … legendary).</summary>
    public int kind => key % 7;

    /// <summary>
    /// Takes the fields in makeString's order: "18,7200,1" is key 18 (kind 4), 7200 seconds,
    /// locked.
    /// </summary>
    public static Chest readChest(string text)
    {
        var f = text.Split(',');
        return new Chest(Values.ParseInt(f[0]), Values.ParseFloat(f[1]), (BoxState)Values.ParseInt(f[2]));
    }

    public string makeString() =>
        Values.FormatInt(key) + "," + Values.FormatFloat(currentTime) + "," + Values.FormatInt((int)boxState);

    public void setBoxTime(float t) => currentTime = t;

    public void setBoxState(BoxState s) => boxState = s;

    public void setBoxKey(int k) => key = k;

    /// <summary>Runs the unlock timer; only an unlocking chest with time left counts down.</summary>
    public void decreaseTime(float dt)
    {
        if (boxState != BoxState.unlocking || currentTime <= 0f) return;
        currentTime -= dt;
        if (currentTime <= 0f)
        {
            currentTime = 0f;
            boxState = BoxState.canBeOpened;
            // Frees the single unlocking place, so unlockStateOf gives state_1 for another locked
            // chest again.
            if (MyGameData.unLockingBox == this) MyGameData.unLockingBox = null;
        }
    }

    /// <summary>Draws gold, diamonds and parts, credits them at once, and empties the chest.</summary>
    public void openBox()
    {
        var row = MyGameData.tables.chests[key];
        boxTypeID = row.boxTypeID;
        name = row.name;
        quality = row.quality;
        cost = row.cost;
        stage = row.stage;
        diamond_min = row.diamond_min;
        diamond_max = row.diamond_max;
        gold_min = row.gold_min;
        gold_max = row.gold_max;
        num_min = row.num_min;
        num_max = row.num_max;
        item_stage_min = row.item_stage_min;
        item_stage_max = row.item_stage_max;

        // The + 1 lets the table's maximum itself be drawn.
        num = Rng.Range(num_min, num_max + 1);
        gold = Rng.Range(gold_min, gold_max + 1);
        diamond = Rng.Range(diamond_min, diamond_max + 1);
        MyGameData.addDiamond(diamond);
        MyGameData.addMoney(gold);

        MyGameData.currentBoxItemList.Clear();
        MyGameData.currentBoxItemQueue.Clear();
        // Replaces the drawn count; being above zero, it also ensures the loop reaches i == 0,
        // where the flag is cleared.
        if (NewPlayerGuide.guideChest) num = 4;

        var mgr = MyGameData.playerItemManager;
        for (int i = 0; i < num; i++)
        {
            int typeId = Rng.Range(0, 28);
            if (MyGameData.isSmallPhone)
            {
                if (typeId == 22) typeId = 17;
                else if (typeId == 14) typeId = 27;
            }
            if (i == 0 && NewPlayerGuide.guideChest)
            {
                typeId = 1;
                NewPlayerGuide.guideChest = false;
            }
            int partKind = MyGameData.getKindByTyoeId(typeId);
            int partStage = Rng.Range(item_stage_min, item_stage_max + 1);
            var list = mgr.getDataListByType(partKind)!;
            // The count is taken before the item is added, so the first part of an empty list gets
            // 0.
            var item = new PlayerItemData(list.Count, typeId, partStage);
            MyGameData.currentBoxItemList.Add(item);
            MyGameData.currentBoxItemQueue.Enqueue(item);
            mgr.addPlayerItemDataToList(item, partKind);
            if (partKind == (int)Values.ItemType.cheshen)
            {
                int w = Rng.Range(1, 4);
                var keys = BluePrintControl.setBodyHoleID(typeId, w);
                var info = BluePrintControl.createCarBodyInfo(mgr.playerCarBodyInfoList.Count, typeId, partStage, w + 3, 2, 1, w, keys);
                mgr.addPlayerCarBodyInfoToList(info);
            }
        }
        boxState = BoxState.empty;
        MyPrefsControl.writePlayerItemData();
        MyPrefsControl.writePlayerInfo();
    }
}
