namespace Game;

/// <summary>
/// Reads a saved design into one the garage could have made: an owned body that no other slot uses,
/// and in each hole an owned part of the hole's kind that no other hole or slot uses, all within the
/// body's power. What does not fit is left out; a design without a usable body is built anew from
/// the free owned parts. The first slot is never left empty while a free body is owned, since every
/// start and every battle begins on it.
/// </summary>
public static class DesignRepair
{
    /// <summary>Bodies and parts (by kind and item id) the slots read so far use.</summary>
    public sealed class Taken
    {
        private readonly HashSet<(int kind, int id)> parts = new();

        public bool has(int kind, int id) => parts.Contains((kind, id));

        public void add(int kind, int id) => parts.Add((kind, id));
    }

    /// <summary>The design of slot <paramref name="slot"/> read from <paramref name="text"/>; <paramref name="problem"/> says what had to change.</summary>
    public static BluePrint read(int slot, string text, Taken taken, out string? problem)
    {
        problem = null;
        if (text == "empty")
        {
            if (slot != 0) return new BluePrint();
            var built = build(taken);
            if (!built.isEmpty) problem = "leaves the first design without a car";
            return built;
        }

        var fields = text.Split(',');
        var mgr = MyGameData.playerItemManager;
        if (!int.TryParse(fields[0].Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int bodyId)
            || !isFreeBody(bodyId, taken))
        {
            problem = $"does not name a free owned body (the body list holds {Values.FormatInt(mgr.playerBodyInfoList.Count)})";
            return build(taken);
        }

        var bp = new BluePrint(mgr.playerCarBodyInfoList[bodyId]);
        taken.add((int)Values.ItemType.cheshen, bodyId);
        var dropped = new List<string>();
        if (fields.Length != bp.holoNum + 1) dropped.Add($"names {Values.FormatInt(fields.Length - 1)} holes for a body of {Values.FormatInt(bp.holoNum)}");
        int budget = mgr.playerBodyInfoList[bodyId].power, used = 0;
        for (int h = 0; h < bp.holoNum && h + 1 < fields.Length; h++)
        {
            string f = fields[h + 1].Trim();
            if (f == "-1") continue;
            int kind = bp.holoType[h];
            if (!int.TryParse(f, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id) || !isFreePart(kind, id, taken))
            {
                dropped.Add($"hole {Values.FormatInt(h)} names '{f}', no free owned part of its kind");
                continue;
            }
            int power = mgr.getDataListByType(kind)![id].power;
            if (used + power > budget)
            {
                dropped.Add($"the part in hole {Values.FormatInt(h)} is over the body's power");
                continue;
            }
            used += power;
            bp.setItemID(h, id);
            taken.add(kind, id);
        }
        if (dropped.Count > 0) problem = string.Join("; ", dropped);
        return bp;
    }

    /// <summary>A design on the first free owned body, its holes filled in list order with free parts that fit the power.</summary>
    public static BluePrint build(Taken taken)
    {
        var mgr = MyGameData.playerItemManager;
        int bodyId = -1;
        for (int i = 0; i < mgr.playerBodyInfoList.Count && bodyId < 0; i++)
        {
            if (isFreeBody(i, taken)) bodyId = i;
        }
        if (bodyId < 0) return new BluePrint();
        var bp = new BluePrint(mgr.playerCarBodyInfoList[bodyId]);
        taken.add((int)Values.ItemType.cheshen, bodyId);
        int budget = mgr.playerBodyInfoList[bodyId].power, used = 0;
        for (int h = 0; h < bp.holoNum; h++)
        {
            int kind = bp.holoType[h];
            var list = mgr.getDataListByType(kind)!;
            for (int id = 0; id < list.Count; id++)
            {
                if (!isFreePart(kind, id, taken) || used + list[id].power > budget) continue;
                used += list[id].power;
                bp.setItemID(h, id);
                taken.add(kind, id);
                break;
            }
        }
        return bp;
    }

    private static bool isFreeBody(int id, Taken taken)
    {
        var mgr = MyGameData.playerItemManager;
        return id >= 0 && id < mgr.playerBodyInfoList.Count && id < mgr.playerCarBodyInfoList.Count
               && !mgr.playerBodyInfoList[id].isEaten && !taken.has((int)Values.ItemType.cheshen, id);
    }

    private static bool isFreePart(int kind, int id, Taken taken)
    {
        var list = MyGameData.playerItemManager.getDataListByType(kind);
        return list != null && id >= 0 && id < list.Count && !list[id].isEaten && !taken.has(kind, id);
    }
}
