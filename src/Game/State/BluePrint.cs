/*
 * Holds a car design as arrays indexed by hole, sized and filled with -1 by useBody, then set part
 * by part through setItemID. Item ids are indexes into the player's item lists, so those lists
 * must be loaded before a design is parsed or given a part. makeString writes the form that the
 * string constructor reads back; only item ids are saved, and type ids are looked up again on
 * reading.
 */
using System.Numerics;
using System.Text;

namespace Game;

/// <summary>A car design: one owned body and the owned part in each of its holes (-1 for none).</summary>
public sealed class BluePrint
{
    public bool isEmpty;
    public CarBodyInfo? carBodyInfo;
    public int bodyTypeID = -1;
    public int bodyItemID = -1;
    public int holoNum;
    public Vector3[] localPos = Array.Empty<Vector3>();
    public int[] holoType = Array.Empty<int>();
    public Vector3[] localRotation = Array.Empty<Vector3>();
    public int[] weaponTypeID = Array.Empty<int>();
    public int[] weaponItemID = Array.Empty<int>();
    /// <summary>
    /// Holds the result of the last makeString call; setting a part does not refresh it.
    /// </summary>
    public string bluePrintDataString = "empty";

    /// <summary>An empty slot.</summary>
    public BluePrint()
    {
        isEmpty = true;
    }

    /// <summary>A new design on a body, every hole empty.</summary>
    public BluePrint(CarBodyInfo info)
    {
        isEmpty = false;
        useBody(info);
    }

    /// <summary>Parses a saved blueprint string ("empty" or body item id followed by the hole item ids).</summary>
    public BluePrint(string text)
    {
        if (text == "empty")
        {
            isEmpty = true;
            return;
        }
        var f = text.Split(',');
        int bodyItem = Values.ParseInt(f[0]);
        var info = MyGameData.playerItemManager.playerCarBodyInfoList[bodyItem];
        isEmpty = false;
        useBody(info);
        // One field for the body plus one per hole: a body with 6 holes needs at least 7 fields,
        // and fields beyond that are ignored.
        if (f.Length < holoNum + 1) throw new FormatException($"Blueprint '{text}' has fewer holes than its body ({holoNum}).");
        for (int i = 0; i < holoNum; i++) setItemID(i, Values.ParseInt(f[i + 1]));
    }

    private void useBody(CarBodyInfo info)
    {
        carBodyInfo = info;
        bodyTypeID = info.bodyTypeID;
        bodyItemID = info.bodyItemID;
        holoNum = info.holoNum0;
        // The three layout arrays are the body's own, not copies, so moving a hole on the
        // CarBodyInfo moves it here too.
        localPos = info.localPos;
        holoType = info.holoType;
        localRotation = info.localRotation;
        weaponTypeID = new int[holoNum];
        weaponItemID = new int[holoNum];
        Array.Fill(weaponTypeID, -1);
        Array.Fill(weaponItemID, -1);
    }

    public void setItemID(int hole, int itemId)
    {
        weaponItemID[hole] = itemId;
        if (itemId == -1)
        {
            weaponTypeID[hole] = -1;
            return;
        }
        var mgr = MyGameData.playerItemManager;
        var info = carBodyInfo!;
        // Holes run wheels, fittings, weapons, and an item id means something only within its
        // group's list. With 2 wheel holes and 1 fitting hole, holes 0 and 1 use the wheel list,
        // hole 2 the fitting list, and hole 3 onwards the weapon list.
        var list = hole < info.holoNum1 ? mgr.playerWheelInfoList
            : hole < info.holoNum1 + info.holoNum2 ? mgr.playerFittingInfoList
            : mgr.playerWeaponInfoList;
        weaponTypeID[hole] = list[itemId].typeId;
    }

    public string makeString()
    {
        if (isEmpty)
        {
            bluePrintDataString = "empty";
            return bluePrintDataString;
        }
        // Body item 0 with parts 0, 1, none, 0, 1, 2 gives "0,0,1,-1,0,1,2".
        var sb = new StringBuilder();
        sb.Append(Values.FormatInt(bodyItemID)).Append(',');
        for (int i = 0; i < holoNum; i++)
        {
            sb.Append(Values.FormatInt(weaponItemID[i]));
            if (i < holoNum - 1) sb.Append(',');
        }
        bluePrintDataString = sb.ToString();
        return bluePrintDataString;
    }

    public int getItemID(int hole) => weaponItemID[hole];
    public int getWeaponTypeID(int hole) => weaponTypeID[hole];
    public int getHoloType(int hole) => holoType[hole];
    public Vector3 getLocalPos(int hole) => localPos[hole];
    public Vector3 getLocalRotation(int hole) => localRotation[hole];
    public int getHoleNum() => holoNum;
    public int getBodyItemID() => bodyItemID;
    public int getBodyTypeID() => bodyTypeID;
    public CarBodyInfo? getCarBodyInfo() => carBodyInfo;
    /// <summary>
    /// Changes the id alone; the layout arrays and carBodyInfo stay those of the body passed to
    /// useBody.
    /// </summary>
    public void setBodyItemID(int id) => bodyItemID = id;
    public void setBodyTypeID(int id) => bodyTypeID = id;
    public void setWeaponTypeID(int hole, int typeId) => weaponTypeID[hole] = typeId;
}
