using System.Numerics;
using Engine.Storage;

namespace Game;

// Reading the owned parts, the designs and the waiting chests: each record is checked against what
// it can be and repaired (logged once, written back) before the game uses it.
public static partial class MyPrefsControl
{
    /// <summary>Records of a kind looked for past the last one found before its count is taken as too high.</summary>
    private const int missingRunLimit = 64;

    public static void readPlayerItemData()
    {
        using var batch = Prefs.Batch();
        var mgr = MyGameData.playerItemManager;
        int bodies = savedCount(0);
        for (int i = 0; i < bodies; i++)
        {
            var body = readItemOrPlaceholder(0, i);
            mgr.addPlayerItemDataToList(body, 0);
            mgr.addPlayerCarBodyInfoToList(readBodyInfo(i, body));
        }
        for (int kind = 1; kind < 4; kind++)
        {
            int count = savedCount(kind);
            for (int i = 0; i < count; i++) mgr.addPlayerItemDataToList(readItemOrPlaceholder(kind, i), kind);
        }
    }

    /// <summary>A kind's count, no higher than the records there are: the last record found, plus one.</summary>
    private static int savedCount(int kind)
    {
        string key = countKey[kind];
        int count = SaveChecks.readInt(key, 0, 0, int.MaxValue);
        int last = -1;
        for (int i = 0, missing = 0; i < count && missing < missingRunLimit; i++)
        {
            if (Prefs.HasKey(itemKeyPrefix[kind] + i))
            {
                last = i;
                missing = 0;
            }
            else
            {
                missing++;
            }
        }
        if (last + 1 == count) return count;
        SaveChecks.note(key, $"{Values.FormatInt(count)} but the records end at {Values.FormatInt(last + 1)}; set to {Values.FormatInt(last + 1)}");
        Prefs.SetInt(key, last + 1);
        return last + 1;
    }

    // A record that does not read, or names no part the game has, keeps its place in the list as a
    // used-up part, so every index after it stays right; fields that follow from the part are put right.
    private static PlayerItemData readItemOrPlaceholder(int kind, int index)
    {
        string key = itemKeyPrefix[kind] + index;
        string text = Prefs.GetString(key, "\0");
        string? problem;
        PlayerItemData? item = null;
        if (text == "\0")
        {
            problem = Prefs.HasKey(key) ? "not a text" : "missing below the count";
        }
        else
        {
            try
            {
                item = PlayerItemData.readItemData(text);
                problem = item.isEaten ? null : checkPart(item, kind, index);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                problem = e.Message;
            }
        }
        if (item != null && problem == null) return item;
        if (item != null && problem != null && !item.isEaten && isUsable(item, kind))
        {
            SaveChecks.note(key, problem);
            Prefs.SetString(key, item.makeToString());
            return item;
        }
        SaveChecks.note(key, $"'{(text == "\0" ? "" : text)}' is no part: {problem}; kept as a used-up part");
        var placeholder = PlayerItemData.readItemData("eaten");
        placeholder.type = kind;
        placeholder.item_id = index;
        Prefs.SetString(key, placeholder.makeToString());
        return placeholder;
    }

    /// <summary>Whether a part names a part of this list the game has, with numbers a battle can use.</summary>
    private static bool isUsable(PlayerItemData p, int kind) =>
        p.typeId is >= 0 and < GameTables.ModelRows && MyGameData.tables.models[p.typeId].kind == kind && p.type == kind
        && float.IsFinite(p.itemHP) && float.IsFinite(p.attack) && float.IsFinite(p.levelUp_hp) && float.IsFinite(p.levelUp_atk)
        && p.itemHP >= 0 && p.attack >= 0;

    /// <summary>What is wrong with a part read from the list of <paramref name="kind"/> at <paramref name="index"/>; fixes what follows from the part.</summary>
    private static string? checkPart(PlayerItemData p, int kind, int index)
    {
        if (!isUsable(p, kind)) return $"type {Values.FormatInt(p.typeId)} of kind {Values.FormatInt(p.type)} with hit points {Values.FormatFloat(p.itemHP)} and attack {Values.FormatFloat(p.attack)} is not a part of this list";
        var problems = new List<string>();
        if (p.item_id != index)
        {
            problems.Add($"item id {Values.FormatInt(p.item_id)} set to its place {Values.FormatInt(index)}");
            p.item_id = index;
        }
        if (p.stage is < 0 or > 14)
        {
            int s = Math.Clamp(p.stage, 0, 14);
            problems.Add($"stage {Values.FormatInt(p.stage)} set to {Values.FormatInt(s)}");
            p.stage = s;
        }
        if (p.star != p.stage % 5)
        {
            problems.Add($"star {Values.FormatInt(p.star)} set to {Values.FormatInt(p.stage % 5)}");
            p.star = p.stage % 5;
        }
        if (p.level is < 0 or > 9)
        {
            int l = Math.Clamp(p.level, 0, 9);
            problems.Add($"level {Values.FormatInt(p.level)} set to {Values.FormatInt(l)}");
            p.level = l;
        }
        string name = partName(p.typeId, p.stage, kind);
        if (p.name != name)
        {
            problems.Add($"name '{p.name}' set to '{name}', the name of its type");
            p.name = name;
        }
        if (p.power < 0 || p.currentExp < 0 || p.totalExp < 0 || p.needExp < 0 || p.affordExp < 0)
        {
            problems.Add("a negative power or experience set to 0");
            p.power = Math.Max(0, p.power);
            p.currentExp = Math.Max(0, p.currentExp);
            p.totalExp = Math.Max(0, p.totalExp);
            p.needExp = Math.Max(0, p.needExp);
            p.affordExp = Math.Max(0, p.affordExp);
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>The name a new part of this type and stage takes from the tables.</summary>
    private static string partName(int typeId, int stage, int kind)
    {
        var t = MyGameData.tables;
        return kind switch
        {
            (int)Values.ItemType.cheshen => t.bodyRow(typeId, stage).name,
            (int)Values.ItemType.luntai => t.tyreRow(typeId, stage).name,
            (int)Values.ItemType.peijian => t.fittingRow(typeId, stage).name,
            _ => MyGameData.getFileNameByTyoeId(typeId),
        };
    }

    /// <summary>
    /// The hole layout of body <paramref name="index"/>. One that does not read or does not fit the
    /// body (its type, two wheel holes, one fitting hole, one to three weapon holes on rows its hole
    /// table has) is laid out again from the first row of each hole group, and written back.
    /// </summary>
    private static CarBodyInfo readBodyInfo(int index, PlayerItemData body)
    {
        var s = new string[4];
        for (int j = 0; j < 4; j++) s[j] = Prefs.GetString("body_item_hole_info_" + index + "_" + j, "");
        CarBodyInfo? info = null;
        string? problem;
        try
        {
            info = CarBodyInfo.createCarBodyInfo(s[0], s[1], s[2], s[3]);
            problem = checkBodyInfo(info, index, body);
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
        {
            problem = e.Message;
        }
        if (problem == null) return info!;

        int typeId = body.isEaten ? Math.Clamp(info?.bodyTypeID ?? 0, 0, 4) : body.typeId;
        int weapons = info?.holoNum3 is >= 1 and <= 3 ? info.holoNum3 : 3;
        var groups = BluePrintControl.holeGroups[typeId];
        var keys = new int[weapons];
        for (int j = 0, start = 0; j < weapons; start += groups[Math.Min(j, 2)], j++) keys[j] = weapons == 1 ? 0 : start;
        var rebuilt = BluePrintControl.createCarBodyInfo(index, typeId, body.stage, 3 + weapons, 2, 1, weapons, keys);
        string key = "body_item_hole_info_" + index + "_0";
        SaveChecks.note(key, $"the layout of body {Values.FormatInt(index)} does not fit it ({problem}); laid out again");
        for (int j = 0; j < 4; j++) Prefs.SetString("body_item_hole_info_" + index + "_" + j, rebuilt.dataInString[j]);
        return rebuilt;
    }

    private static string? checkBodyInfo(CarBodyInfo info, int index, PlayerItemData body)
    {
        if (info.bodyItemID != index) return $"item id {Values.FormatInt(info.bodyItemID)} at place {Values.FormatInt(index)}";
        if (info.bodyTypeID is < 0 or > 4) return $"body type {Values.FormatInt(info.bodyTypeID)}";
        if (!body.isEaten && info.bodyTypeID != body.typeId) return $"body type {Values.FormatInt(info.bodyTypeID)} for a part of type {Values.FormatInt(body.typeId)}";
        if (info.holoNum1 != 2 || info.holoNum2 != 1 || info.holoNum3 is < 1 or > 3 || info.holoNum0 != 3 + info.holoNum3)
            return $"hole counts {Values.FormatInt(info.holoNum0)}, {Values.FormatInt(info.holoNum1)}, {Values.FormatInt(info.holoNum2)}, {Values.FormatInt(info.holoNum3)}";
        if (info.holoKey.Length != info.holoNum0) return $"{Values.FormatInt(info.holoKey.Length)} hole keys for {Values.FormatInt(info.holoNum0)} holes";
        int rows = MyGameData.tables.holesOf(info.bodyTypeID).Length;
        for (int h = 3; h < info.holoNum0; h++)
        {
            if (info.holoKey[h] < 0 || info.holoKey[h] >= rows) return $"hole key {Values.FormatInt(info.holoKey[h])} of a table with {Values.FormatInt(rows)} rows";
        }
        for (int h = 0; h < info.holoNum0; h++)
        {
            if (!finite(info.localPos[h]) || !finite(info.localRotation[h])) return "a hole position that is not a number";
        }
        return null;
    }

    private static bool finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- designs ----

    /// <summary>
    /// The three garage slots, each checked against its body and the owned parts (see <see cref="DesignRepair"/>);
    /// a slot that had to be repaired is written back. Then slot <c>currentBluePrintNum</c> is the current design.
    /// </summary>
    public static void readBluePrint()
    {
        using var batch = Prefs.Batch();
        var taken = new DesignRepair.Taken();
        for (int i = 0; i < 3; i++)
        {
            string key = "bluePrint_" + i;
            string text = Prefs.GetString(key, Prefs.HasKey(key) ? "\0" : "empty");
            var bp = DesignRepair.read(i, text, taken, out string? problem);
            AssembleCenter.bluePrint[i] = bp;
            if (problem == null) continue;
            SaveChecks.note(key, $"'{(text == "\0" ? "" : text)}' {problem}; now '{bp.makeString()}'");
            writeBluePrintSlot(i, bp);
        }
        AssembleCenter.currentBluePrint = AssembleCenter.bluePrint[AssembleCenter.currentBluePrintNum];
    }

    private static void writeBluePrintSlot(int i, BluePrint bp)
    {
        if (bp.isEmpty)
        {
            Prefs.SetString("bluePrint_" + i, "empty");
            return;
        }
        var info = bp.carBodyInfo!;
        for (int j = 0; j < 4; j++) Prefs.SetString("bluePrint_" + i + "_" + j, info.dataInString[j]);
        Prefs.SetString("bluePrint_" + i, bp.makeString());
    }

    // ---- chests won but not yet on the main screen ----

    private const string newChestKey = "newChest";
    private const string newLockedChestKey = "newLockedChest";

    /// <summary>
    /// Saves the chests a result (or a purchase) handed to the main screen and that it has not yet
    /// taken: a chest to open at once and a locked chest for the shelf. The result writes them in its
    /// own batch, and the writes that record a chest taken (all parts after an opening, the shelf)
    /// drop them in theirs, so a chest is neither lost nor given twice by a restart in between.
    /// </summary>
    public static void writeRewardChests()
    {
        using var batch = Prefs.Batch();
        writeWaiting(newChestKey, MyGameData.isNewBoxReaward ? MyGameData.newChest : null);
        writeWaiting(newLockedChestKey, MyGameData.isNewLockedBoxReaward ? MyGameData.newLockedChest : null);
    }

    private static void writeWaiting(string key, Chest? chest)
    {
        if (chest != null) Prefs.SetString(key, chest.makeString());
        else if (Prefs.HasKey(key)) Prefs.DeleteKey(key);
    }

    /// <summary>Hands the saved waiting chests to the main screen again, as the result did.</summary>
    public static void readRewardChests()
    {
        var chest = readWaiting(newChestKey, BoxState.canBeOpened);
        if (chest != null)
        {
            MyGameData.newChest = chest;
            MyGameData.isNewBoxReaward = true;
        }
        var locked = readWaiting(newLockedChestKey, BoxState.locked);
        if (locked != null)
        {
            MyGameData.newLockedChest = locked;
            MyGameData.isNewLockedBoxReaward = true;
        }
    }

    private static Chest? readWaiting(string key, BoxState state)
    {
        if (!Prefs.HasKey(key)) return null;
        string text = Prefs.GetString(key, "");
        try
        {
            var chest = Chest.readChest(text);
            if (chest.boxState == state && float.IsFinite(chest.currentTime) && chest.currentTime >= 0f) return chest;
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
        {
        }
        SaveChecks.note(key, $"'{text}' is not a waiting chest; dropped");
        using (Prefs.Batch()) Prefs.DeleteKey(key);
        return null;
    }
}
