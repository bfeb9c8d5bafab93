using Game;

/// <summary>
/// What a player does between two challenges with what the earlier ones paid: opens the chest a
/// first win gave, puts the best parts owned into the design (the strongest body with weapon holes
/// to fill, the strongest weapons, wheels and fitting, within the body's power), and feeds the parts
/// left over to the ones on the car as far as the gold goes. Every step goes through the garage's
/// own rules, as the garage's screens would.
/// </summary>
internal static class Progress
{
    /// <summary>Opens the chest the last first win left ready, and a quick game's locked chest (its hours waited out).</summary>
    public static void OpenWonChest()
    {
        if (MyGameData.isNewBoxReaward && MyGameData.newChest != null)
        {
            MyGameData.newChest.openBox();
            MyGameData.isNewBoxReaward = false;
            MyGameData.newChest = null;
        }
        if (MyGameData.isNewLockedBoxReaward && MyGameData.newLockedChest != null)
        {
            MyGameData.newLockedChest.openBox();
            MyGameData.isNewLockedBoxReaward = false;
            MyGameData.newLockedChest = null;
        }
    }

    /// <summary>The best design of what is owned, then the leftovers fed to its parts.</summary>
    public static void Prepare()
    {
        var mgr = MyGameData.playerItemManager;
        AssembleCenter.currentBluePrintNum = 0;
        AssembleCenter.currentBluePrint = AssembleCenter.bluePrint[0];
        ChooseBody(mgr);
        Fill(mgr);
        Feed(mgr);
        Fill(mgr);
        AssembleCenter.upDataBluePrintProperty();
    }

    private static IEnumerable<PlayerItemData> Owned(List<PlayerItemData> list) => list.Where(p => !p.isEaten);

    /// <summary>A stronger body, when one with at least as many weapon holes is owned.</summary>
    private static void ChooseBody(PlayerItemManager mgr)
    {
        var bp = AssembleCenter.bluePrint[0];
        int current = bp.isEmpty ? -1 : bp.bodyItemID;
        float Score(int id) => mgr.playerBodyInfoList[id].itemHP * (1f + 0.25f * WeaponHoles(mgr, id));
        int best = current;
        for (int id = 0; id < mgr.playerBodyInfoList.Count && id < mgr.playerCarBodyInfoList.Count; id++)
        {
            if (mgr.playerBodyInfoList[id].isEaten) continue;
            if (best < 0 || (WeaponHoles(mgr, id) >= WeaponHoles(mgr, best) && Score(id) > Score(best) * 1.15f)) best = id;
        }
        if (best >= 0 && best != current) GarageRules.changeBody(best);
    }

    /// <summary>
    /// The body's weapon holes as a player counts them: one facing forward meets the car driven
    /// at, one on a side only a car alongside, one at the back hardly ever.
    /// </summary>
    private static float WeaponHoles(PlayerItemManager mgr, int bodyId)
    {
        var info = mgr.playerCarBodyInfoList[bodyId];
        float n = 0f;
        for (int hole = 0; hole < info.holoType.Length; hole++)
        {
            if (info.holoType[hole] == (int)Values.ItemType.wuqi) n += Facing(info.localRotation[hole].Y);
        }
        return n;
    }

    /// <summary>How much a hole turned this far (degrees about the up axis) meets the car ahead.</summary>
    private static float Facing(float yaw)
    {
        float a = MathF.Abs(MyCarControler.wrapSteer(yaw));
        return a < 45f ? 1f : a < 135f ? 0.5f : 0.25f;
    }

    /// <summary>Every hole gets the strongest free part of its kind that keeps the design within its power.</summary>
    private static void Fill(PlayerItemManager mgr)
    {
        var bp = AssembleCenter.bluePrint[0];
        if (bp.isEmpty) return;
        // The holes facing forward get the best parts.
        var holes = Enumerable.Range(0, bp.holoNum).OrderByDescending(h => Facing(bp.localRotation[h].Y)).ToList();
        foreach (int hole in holes)
        {
            int kind = bp.holoType[hole];
            var list = mgr.getDataListByType(kind);
            if (list == null) continue;
            int now = bp.weaponItemID[hole];
            float nowScore = now >= 0 && now < list.Count ? Score(list[now]) : float.NegativeInfinity;
            foreach (var part in Owned(list).OrderByDescending(Score))
            {
                if (Score(part) <= nowScore) break;
                if (GarageRules.checkUsedByBluePrint(kind, part.item_id)) continue;
                if (GarageRules.putPart(hole, part.typeId, part.item_id).outcome == GarageRules.Outcome.done) break;
            }
        }
    }

    /// <summary>How a player ranks parts of one kind: weapons by what they deal, fittings by their use in a fight, the rest by hit points.</summary>
    private static float Score(PlayerItemData p) => p.type switch
    {
        (int)Values.ItemType.wuqi => DamageRate(p),
        (int)Values.ItemType.peijian => FittingRank(p.typeId) * 1000f + p.itemHP,
        _ => p.itemHP,
    };

    /// <summary>
    /// Hit points a second the weapon deals in good contact, as a player learns from fighting with
    /// it: blades and the flame by their attack, the railgun, fist, hammer and flail by their
    /// attack per stroke over the time between strokes; the other guns by the fixed damage of
    /// their shots (BALANCE.md), whatever the attack the garage shows for them.
    /// </summary>
    private static float DamageRate(PlayerItemData p) => p.typeId switch
    {
        14 => 24f, // gatling: 3 a bullet, eight a second
        27 => 21f, // cannon: 30 a shell every 1.4 s
        13 => 16f, // missile: 20 every 1.25 s
        16 => 15f, // mines: 30 every 2 s
        19 => 30f, // big darts: two of 30 every 2 s, and a push
        24 => 45f, // small darts: six of 30 every 2 s, half of them landing
        20 => p.attack / 4.5f,
        23 => p.attack / 3f,
        15 => p.attack / 1.3f,
        26 => p.attack * 1.5f,
        18 => p.attack * 0.7f,
        _ => p.attack,
    };

    private static int FittingRank(int typeId) => typeId switch
    {
        9 => 5, // claw
        10 => 4, // shield
        8 => 3, // thruster
        11 => 2, // ejector
        _ => 1, // shovel
    };

    /// <summary>Feeds every part not on the car to the car's weapons, the lowest level first, while the gold lasts.</summary>
    private static void Feed(PlayerItemManager mgr)
    {
        var bp = AssembleCenter.bluePrint[0];
        if (bp.isEmpty) return;
        var weapons = new List<PlayerItemData>();
        for (int hole = 0; hole < bp.holoNum; hole++)
        {
            int id = bp.weaponItemID[hole];
            if (bp.holoType[hole] == (int)Values.ItemType.wuqi && id >= 0) weapons.Add(mgr.playerWeaponInfoList[id]);
        }
        if (weapons.Count == 0) return;
        var food = new List<PlayerItemData>();
        foreach (var kind in new[] { Values.ItemType.wuqi, Values.ItemType.luntai, Values.ItemType.peijian })
        {
            foreach (var p in Owned(mgr.getDataListByType((int)kind)!))
            {
                if (!GarageRules.checkUsedByBluePrint((int)kind, p.item_id)) food.Add(p);
            }
        }
        // The weakest food first; a part better than one on the car would be mounted, not eaten.
        foreach (var f in food.OrderBy(Score))
        {
            var chosen = weapons.Where(w => w.level < 9).OrderBy(w => w.level).FirstOrDefault();
            if (chosen == null) break;
            var r = GarageRules.feed(chosen, f);
            if (r.outcome == GarageRules.Outcome.moneyShort) break;
        }
    }

    /// <summary>The design in a few words: each part's kind, stage and level.</summary>
    public static string Describe()
    {
        var bp = AssembleCenter.bluePrint[0];
        if (bp.isEmpty) return "no design";
        var mgr = MyGameData.playerItemManager;
        var parts = new List<string>();
        var body = mgr.playerBodyInfoList[bp.bodyItemID];
        parts.Add(Short(body));
        for (int hole = 0; hole < bp.holoNum; hole++)
        {
            int id = bp.weaponItemID[hole];
            if (id < 0) continue;
            var list = mgr.getDataListByType(bp.holoType[hole])!;
            if (bp.holoType[hole] != (int)Values.ItemType.luntai) parts.Add(Short(list[id]));
        }
        return string.Join(", ", parts);
    }

    private static string Short(PlayerItemData p) =>
        FormattableString.Invariant($"{MyGameData.partsListEnglish[p.typeId]} {p.stage}/{p.level}");
}
