/*
 * Checks the finished GameTables for values that parse well but cannot be used. GameTables.load
 * calls check as its last step; check walks table after table, builds a text naming the place of
 * each row and hands the values to small rule helpers. A broken rule ends in a FormatException,
 * thrown by fault or directly in holes, so the first bad value stops the walk and later checks can
 * rely on earlier ones. Nothing is changed or stored, and columns are counted from 0.
 */
using System.Collections.Immutable;

namespace Game;

/// <summary>
/// What parsing alone cannot tell about the packaged data: numbers that must be finite or within a
/// range, names that must not be blank, ranges a draw needs to be non-empty, hole tables with the rows
/// their groups promise, and every reference between files. Runs at start-up on every load (the data
/// test loads the same way), so a fault stops the game before a battle, naming file, row and column.
/// </summary>
public static class DataLint
{
    /// <summary>
    /// The loops run to each table's own length. GameTables.load has by then cut the row tables to
    /// their fixed counts, so a missing row is reported there and not here.
    /// </summary>
    public static void check(GameTables t)
    {
        models(t.models);
        for (int r = 0; r < t.chests.Length; r++) chest(t.chests[r], $"data/chest row {r}");
        for (int r = 0; r < t.upgrades.Length; r++)
        {
            var u = t.upgrades[r];
            string at = $"data/upgrade row {r}";
            atLeast(u.needExp, 0, at, 2);
            atLeast(u.cumulativeExp, 0, at, 3);
            atLeast(u.affordExp, 0, at, 4);
            atLeast(u.feedGold, 0, at, 6);
        }
        for (int r = 0; r < t.tyres.Length; r++)
        {
            var w = t.tyres[r];
            string at = $"data/itemData/tyre row {r}";
            named(w.name, at, 1);
            finite(w.baseHp, at, 3);
            spread(w.hpSpread, at, 4);
            finite(w.levelUp_hp, at, 5);
        }
        for (int r = 0; r < t.fittings.Length; r++)
        {
            var f = t.fittings[r];
            string at = $"data/itemData/parts row {r}";
            named(f.name, at, 1);
            powerRange(f.powerMin, f.powerMax, at);
            finite(f.levelUp_hp, at, 5);
            finite(f.baseHp, at, 6);
            spread(f.hpSpread, at, 7);
        }
        for (int r = 0; r < t.levels.Length; r++)
        {
            var l = t.levels[r];
            string at = $"data/level row {r}";
            finite(l.aiHp, at, 2);
            finite(l.aiAtk, at, 3);
            atLeast(l.firstWinGold, 0, at, 5);
            atLeast(l.firstWinDiamond, 0, at, 7);
            atLeast(l.laterWinGold, 0, at, 9);
            // ChestRows is 21, so key 20 passes and 21 stops the load.
            if (l.firstWinChest is < 0 or >= GameTables.ChestRows)
                fault(at, 10, $"is {l.firstWinChest}, not a chest key (0 to {GameTables.ChestRows - 1})");
        }
        for (int r = 0; r < t.bodies.Length; r++)
        {
            var b = t.bodies[r];
            string at = $"data/itemData/car_body row {r}";
            named(b.name, at, 1);
            atLeast(b.powerA, 0, at, 3);
            atLeast(b.powerB, 0, at, 4);
            finite(b.levelUp_hp, at, 6);
            // A body needs at least 1 hp, while the base hp of tyres and fittings only has to be
            // finite.
            atLeast(b.baseHp, 1, at, 7);
            spread(b.hpSpread, at, 8);
        }
        for (int r = 0; r < t.weapons.Length; r++)
        {
            var w = t.weapons[r];
            string at = $"data/itemData/weapons row {r}";
            powerRange(w.powerMin, w.powerMax, at);
            finite(w.attack, at, 5);
            finite(w.levelUp_atk, at, 8);
        }
        holes(t.holes);
        for (int level = 0; level < t.levelFiles.Length; level++) levelFile(t, level);
    }

    /// <summary>
    /// The row number is the part's type id, so a moved or inserted row shows up as a wrong kind or
    /// name. partsListEnglish is indexed by the same id and must have an entry for each of the 29
    /// rows.
    /// </summary>
    private static void models(ImmutableArray<ModelRow> rows)
    {
        for (int id = 0; id < rows.Length; id++)
        {
            var m = rows[id];
            string at = $"data/model row {id}";
            named(m.fileName, at, 1);
            // Types 0 to 4 are kind 0; 5, 6 and 28 are kind 1; 7 to 11 are kind 2; 12 to 27 are
            // kind 3. The test for 5, 6 and 28 must stay before the one for 11, or 5 and 6 would
            // come out as kind 2.
            int kind = id <= 4 ? 0 : id is 5 or 6 or 28 ? 1 : id <= 11 ? 2 : 3;
            if (m.kind != kind) fault(at, 2, $"is {m.kind}, but type {id} is a part of kind {kind}");
            if (m.englishName != MyGameData.partsListEnglish[id])
                fault(at, 3, $"is '{m.englishName}', not '{MyGameData.partsListEnglish[id]}', the name the part list translates");
        }
    }

    private static void chest(ChestRow c, string at)
    {
        named(c.boxTypeID, at, 0);
        named(c.name, at, 1);
        atLeast(c.quality, 0, at, 2);
        atLeast(c.cost, 0, at, 3);
        range(c.diamond_min, c.diamond_max, at, 5);
        range(c.gold_min, c.gold_max, at, 7);
        range(c.num_min, c.num_max, at, 9);
        range(c.item_stage_min, c.item_stage_max, at, 11);
        // Testing the minimum against 0 is enough, because range has already shown that the
        // maximum is not below it.
        atLeast(c.diamond_min, 0, at, 5);
        atLeast(c.gold_min, 0, at, 7);
        atLeast(c.num_min, 0, at, 9);
        if (c.item_stage_min < 0) fault(at, 11, $"is {c.item_stage_min}, a part stage is 0 to 14");
        // Each type has 15 rows, one per stage, so a higher stage would land on the next type:
        // fittingRow(7, 15) gives 105 + 15 - 105 = 15, the row of type 8 at stage 0.
        if (c.item_stage_max > 14) fault(at, 12, $"is {c.item_stage_max}, a part stage is 0 to 14");
    }

    private static void holes(ImmutableArray<ImmutableArray<HoleRow>> tables)
    {
        for (int body = 0; body < tables.Length; body++)
        {
            string path = "data/body/" + BluePrintControl.bodyName(body);
            int needed = BluePrintControl.holeGroups[body].Sum();
            // The count is settled before the loop, which indexes up to needed; surplus rows are
            // refused too. The fault concerns the whole file, so it is thrown here without a
            // column.
            if (tables[body].Length != needed)
                throw new FormatException($"{path} has {tables[body].Length} rows; its three hole groups ({string.Join(", ", BluePrintControl.holeGroups[body])}) need {needed}");
            for (int r = 0; r < needed; r++)
            {
                var h = tables[body][r];
                if (!finite(h.position) || !finite(h.rotation)) fault($"{path} row {r} segment 12", 2, "holds a number that is not finite");
                for (int w = 0; w < h.weaponOffsets.Length; w++)
                {
                    // w counts the offsets from 0, so FirstWeapon is added before segmentOf turns
                    // it into the segment named in the message.
                    if (!finite(h.weaponOffsets[w].position) || !finite(h.weaponOffsets[w].rotation))
                        fault($"{path} row {r} segment {HoleRow.segmentOf(w + HoleRow.FirstWeapon)}", 8, "holds a number that is not finite");
                }
            }
        }
    }

    private static void levelFile(GameTables t, int level)
    {
        var file = t.levelFiles[level];
        string path = LevelFile.pathOf(level);
        for (int w = 0; w < file.waves.Length; w++)
        {
            for (int k = 0; k < file.waves[w].Length; k++)
            {
                var car = file.waves[w][k];
                // Waves start at row 3 and a car takes 7 fields from column 2 on, so the second
                // car of the first wave is reported at row 3 column 9. The design name must match
                // its key exactly, including case.
                if (!t.aiDesigns.ContainsKey(car.design)) fault($"{path} row {3 + w}", 2 + 7 * k, $"names the design '{car.design}', which was not read");
            }
        }
    }

    /// <summary>
    /// Unlike the float overload, this one only answers; the caller throws, since it knows which
    /// segment to name.
    /// </summary>
    private static bool finite(System.Numerics.Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static void finite(float v, string at, int column)
    {
        if (!float.IsFinite(v)) fault(at, column, $"is {v}, not a finite number");
    }

    private static void spread(float v, string at, int column)
    {
        // NaN makes both comparisons false, so the bounds alone would let it through; IsFinite
        // stops it. 0 passes and 1 does not.
        if (!float.IsFinite(v) || v < 0f || v >= 1f) fault(at, column, $"is {v}; a spread is at least 0 and below 1");
    }

    private static void named(string name, string at, int column)
    {
        if (string.IsNullOrWhiteSpace(name)) fault(at, column, "is empty; a name is needed");
    }

    private static void atLeast(int v, int min, string at, int column)
    {
        if (v < min) fault(at, column, $"is {v}; it must be at least {min}");
    }

    /// <summary>
    /// Equal bounds pass and leave one value. The message places the maximum at column + 1, so this
    /// fits only pairs in neighbouring columns.
    /// </summary>
    private static void range(int min, int max, string at, int column)
    {
        if (min > max) fault(at, column, $"is {min}, above the {max} of column {column + 1}: the range is empty");
    }

    // Power is drawn with an exclusive upper bound, so the range needs at least one value.
    private static void powerRange(int min, int max, string at)
    {
        if (min < 0) fault(at, 3, $"is {min}; a power is at least 0");
        // With 5 and 5 nothing lies below the upper bound; with 5 and 6 only 5 can be drawn. The
        // fixed columns 3 and 4 hold for both callers, fittings and weapons.
        if (max <= min) fault(at, 4, $"is {max}, not above the {min} of column 3: no power can be drawn");
    }

    private static void fault(string at, int column, string what) => throw new FormatException($"{at} column {column} {what}");
}
