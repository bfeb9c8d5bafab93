/*
 * Owns the inventory: one list per part kind, plus the layouts of the bodies. Blueprints refer to
 * parts by their index in these lists, so appending leaves those references valid, while inserting
 * at the head moves each one. addPlayerItemDataToListFromHead therefore shifts the affected
 * blueprint ids and writes the blueprints. initTest fills the lists for a first run, then writes
 * blueprints and parts.
 */
namespace Game;

/// <summary>The four lists of owned parts (they only grow) and the layouts of the owned bodies.</summary>
public sealed class PlayerItemManager
{
    public List<PlayerItemData> playerBodyInfoList = new();
    public List<PlayerItemData> playerWheelInfoList = new();
    public List<PlayerItemData> playerFittingInfoList = new();
    public List<PlayerItemData> playerWeaponInfoList = new();
    public List<CarBodyInfo> playerCarBodyInfoList = new();

    /// <summary>
    /// The numbers are those of Values.ItemType; any other kind gives null, and both add methods
    /// then store nothing.
    /// </summary>
    public List<PlayerItemData>? getDataListByType(int kind) => kind switch
    {
        0 => playerBodyInfoList,
        1 => playerWheelInfoList,
        2 => playerFittingInfoList,
        3 => playerWeaponInfoList,
        _ => null,
    };

    /// <summary>
    /// The list is chosen by the kind argument alone, which is not compared with item.type.
    /// </summary>
    public void addPlayerItemDataToList(PlayerItemData item, int kind) => getDataListByType(kind)?.Add(item);

    public void addPlayerCarBodyInfoToList(CarBodyInfo info) => playerCarBodyInfoList.Add(info);

    /// <summary>Puts a part at the head of its list and repairs every blueprint that points into it.</summary>
    public void addPlayerItemDataToListFromHead(PlayerItemData item, int kind)
    {
        var list = getDataListByType(kind);
        if (list == null) return;
        list.Insert(0, item);
        // After the loop a weapon's item_id equals its index in the list.
        for (int i = 0; i < playerWeaponInfoList.Count; i++) playerWeaponInfoList[i].setItem_id(i);
        foreach (var bp in AssembleCenter.bluePrint)
        {
            if (bp == null || bp.isEmpty) continue;
            for (int h = 0; h < bp.holoNum; h++)
            {
                // The insertion moved each older part down one place, so id 2 becomes 3; negative
                // ids and other kinds stay as they are.
                if (bp.holoType[h] == kind && bp.weaponItemID[h] >= 0) bp.setItemID(h, bp.weaponItemID[h] + 1);
            }
        }
        AssembleCenter.currentBluePrint = AssembleCenter.bluePrint[AssembleCenter.currentBluePrintNum];
        MyPrefsControl.writeBluePrint();
    }

    /// <summary>The first-run inventory: a tank body, two wheels, three weapons, and the first design.</summary>
    public void initTest()
    {
        // Appends without clearing, so a second call would duplicate the parts.
        int[] weaponTypes = MyGameData.isSmallPhone ? new[] { 17, 26, 25 } : new[] { 22, 25, 26 };
        for (int i = 0; i < 3; i++)
        {
            // The initialiser runs after the constructor, so this fixed power replaces the rolled
            // one; the id equals the list index.
            var w = new PlayerItemData(i, weaponTypes[i], 0) { power = 1 };
            addPlayerItemDataToList(w, (int)Values.ItemType.wuqi);
        }
        var body = new PlayerItemData(0, 0, 0) { power = 6 };
        addPlayerItemDataToList(body, (int)Values.ItemType.cheshen);
        addPlayerItemDataToList(new PlayerItemData(0, 5, 0) { power = 0 }, (int)Values.ItemType.luntai);
        addPlayerItemDataToList(new PlayerItemData(1, 28, 0) { power = 0 }, (int)Values.ItemType.luntai);
        var info = BluePrintControl.createCarBodyInfo(0, 0, 0, 6, 2, 1, 3, new[] { 0, 3, 8 });
        addPlayerCarBodyInfoToList(info);
        BluePrintControl.initbluePrintSample();
        MyPrefsControl.writeBluePrint();
        MyPrefsControl.writePlayerItemData();
    }
}
