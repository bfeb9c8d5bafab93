/*
 * Keeps one owned part: its identity, rolled statistics, experience and saved text. The public
 * constructor rolls a level 0 part from the tables, while readItemData rebuilds one from the
 * comma-separated record that makeToString writes, so those two must agree on field order. eatFood
 * raises experience, level and statistics from the upgrade rows of the part's tier. It only reads
 * the food's affordExp, so the caller marks the food with setEaten.
 */
using Engine.Time;

namespace Game;

/// <summary>One owned part with its rolled statistics, level and experience.</summary>
public sealed class PlayerItemData
{
    public int item_id;
    public string name = "";
    public int type;
    public int typeId;
    public int star;
    public int stage;
    public int level;
    public int needExp;
    /// <summary>
    /// Counted from the start of the current level, not from level 0; at level 9 it keeps growing.
    /// </summary>
    public int currentExp;
    public int totalExp;
    public int affordExp;
    public int power;
    public float attack;
    public float itemHP;
    public float levelUp_hp;
    public float levelUp_atk;
    public bool isLocked;
    /// <summary>
    /// Holds the text last read or written; changing another field leaves it stale until
    /// makeToString runs.
    /// </summary>
    public string stringData = "";
    public bool isEaten;

    /// <summary>
    /// Lets readItemData fill the fields by initialiser, with no roll and no table lookup.
    /// </summary>
    private PlayerItemData()
    {
    }

    /// <summary>Rolls a new part of a type at a stage from the tables.</summary>
    public PlayerItemData(int itemId, int typeId, int stage)
    {
        item_id = itemId;
        this.typeId = typeId;
        this.stage = stage;
        var tables = MyGameData.tables;
        type = MyGameData.getKindByTyoeId(typeId);
        // Stage splits into star and tier: stage 7 gives star 2 and tier 1.
        star = stage % 5;
        level = 0;
        switch (type)
        {
            case (int)Values.ItemType.cheshen:
            {
                var row = tables.bodyRow(typeId, stage);
                name = row.name;
                power = Rng.Range(0, 2) == 0 ? row.powerA : row.powerB;
                float baseHp = row.baseHp;
                float r = row.hpSpread;
                // A uniform spread around the base: with baseHp 100 and spread 0.1 the result lies
                // between 90 and 110.
                itemHP = baseHp + baseHp * Rng.Range(-r, r);
                levelUp_hp = row.levelUp_hp;
                attack = 0;
                // eatFood multiplies by this factor, so 1 leaves the statistic this kind lacks
                // unchanged; weapons do the same with levelUp_hp.
                levelUp_atk = 1;
                break;
            }
            case (int)Values.ItemType.luntai:
            {
                var row = tables.tyreRow(typeId, stage);
                name = row.name;
                power = 0;
                float baseHp = row.baseHp;
                float r = row.hpSpread;
                itemHP = baseHp + baseHp * Rng.Range(-r, r);
                levelUp_hp = row.levelUp_hp;
                attack = 0;
                levelUp_atk = 1;
                break;
            }
            case (int)Values.ItemType.peijian:
            {
                var row = tables.fittingRow(typeId, stage);
                name = row.name;
                power = Rng.Range(row.powerMin, row.powerMax);
                float baseHp = row.baseHp;
                float r = row.hpSpread;
                itemHP = baseHp + baseHp * Rng.Range(-r, r);
                levelUp_hp = row.levelUp_hp;
                attack = 0;
                levelUp_atk = 1;
                break;
            }
            case (int)Values.ItemType.wuqi:
            {
                var row = tables.weaponRow(typeId, stage);
                name = MyGameData.getFileNameByTyoeId(typeId);
                power = Rng.Range(row.powerMin, row.powerMax);
                itemHP = 0;
                levelUp_hp = 1;
                attack = row.attack;
                levelUp_atk = row.levelUp_atk;
                break;
            }
        }
        // tier is computed from stage, so stage must be set before this lookup.
        var up = tables.upgradeRow(level, tier);
        needExp = up.needExp;
        affordExp = up.affordExp;
        currentExp = 0;
        totalExp = 0;
    }

    public int tier => stage / 5;

    public static PlayerItemData readItemData(string text)
    {
        // An eaten part keeps no other data: its fields stay at their defaults.
        if (text == "eaten") return new PlayerItemData { isEaten = true };
        var f = text.Split(',');
        // Only a short record is refused here; fields past the 17th are ignored, and a malformed
        // number throws in its parser.
        if (f.Length < 17) throw new FormatException($"An item record needs 17 fields, this one has {f.Length}: '{text}'.");
        return new PlayerItemData
        {
            item_id = Values.ParseInt(f[0]),
            name = f[1],
            typeId = Values.ParseInt(f[2]),
            type = Values.ParseInt(f[3]),
            star = Values.ParseInt(f[4]),
            stage = Values.ParseInt(f[5]),
            level = Values.ParseInt(f[6]),
            needExp = Values.ParseInt(f[7]),
            currentExp = Values.ParseInt(f[8]),
            totalExp = Values.ParseInt(f[9]),
            affordExp = Values.ParseInt(f[10]),
            itemHP = Values.ParseFloat(f[11]),
            power = Values.ParseInt(f[12]),
            attack = Values.ParseFloat(f[13]),
            levelUp_hp = Values.ParseFloat(f[14]),
            levelUp_atk = Values.ParseFloat(f[15]),
            isLocked = bool.Parse(f[16].Trim()),
            stringData = text,
        };
    }

    public string makeToString()
    {
        if (isEaten)
        {
            stringData = "eaten";
            return stringData;
        }
        // The order must match the indexes in readItemData, where typeId comes before type. Floats
        // keep 7 significant digits, so a reloaded statistic can differ slightly.
        stringData = string.Join(",",
            Values.FormatInt(item_id), name, Values.FormatInt(typeId), Values.FormatInt(type), Values.FormatInt(star),
            Values.FormatInt(stage), Values.FormatInt(level), Values.FormatInt(needExp), Values.FormatInt(currentExp),
            Values.FormatInt(totalExp), Values.FormatInt(affordExp), Values.FormatFloat(itemHP), Values.FormatInt(power),
            Values.FormatFloat(attack), Values.FormatFloat(levelUp_hp), Values.FormatFloat(levelUp_atk), Values.FormatBool(isLocked));
        return stringData;
    }

    /// <summary>Cumulative experience, from level 0 of this part's tier, to reach level k + 1.</summary>
    private int cumulativeExp(int k) => MyGameData.tables.upgradeRow(k, tier).cumulativeExp;

    /// <summary>Absorbs another part: its experience, and levels up to the cap of 9.</summary>
    public void eatFood(PlayerItemData food)
    {
        int a = food.affordExp;
        // Experience since level 0. cumulativeExp(level - 1) is the sum that reached this level,
        // and level 0 has no such row.
        int e = level == 0 ? currentExp : cumulativeExp(level - 1) + currentExp;
        if (level >= 9)
        {
            currentExp += a;
            return;
        }
        if (e + a < cumulativeExp(level))
        {
            currentExp += a;
            return;
        }
        // Finds the highest level the sum pays for, stopping at k = 8, which is level 9. With
        // cumulative sums 10, 30 and 60, a level 0 part holding 4 that eats 30 has 34: k stops at
        // 1, newLevel is 2 and currentExp becomes 34 - 30 = 4.
        int k = level;
        while (k < 8 && e + a >= cumulativeExp(k + 1)) k++;
        int newLevel = k + 1;
        currentExp = e + a - cumulativeExp(newLevel - 1);
        var up = MyGameData.tables.upgradeRow(newLevel, tier);
        needExp = up.needExp;
        affordExp = up.affordExp;
        // Applies the factor once per level gained, so level must keep its old value until both
        // statistics are scaled.
        attack *= MathF.Pow(levelUp_atk, newLevel - level);
        itemHP *= MathF.Pow(levelUp_hp, newLevel - level);
        level = newLevel;
    }

    public void setEaten() => isEaten = true;

    public void setLock(bool locked) => isLocked = locked;

    public void setItem_id(int id) => item_id = id;
}
