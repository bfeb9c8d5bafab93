/*
 * Checks the rules for designs, locks and feeding by calling GarageRules and comparing the
 * outcome, the state in memory and the save. A test starts a session on a chosen store, adds parts
 * with givePart, makes a change, and then either compares the save with an earlier snapshot or
 * starts another session on the same store to see what reads back. The designs, part lists, money
 * and power totals are static, so a new session replaces them for the whole test.
 */
using System.Globalization;
using System.Text;
using Engine.Storage;
using Game;
using static Game.GarageRules;

namespace Game.Tests.Garage;

/// <summary>The garage editor's changes on the first-run save: what each one refuses, changes and saves.</summary>
public sealed class GarageRulesTests : IDisposable
{
    /// <summary>
    /// A kind is the index that getDataListByType takes, and fingerprint walks the kinds 0 to 3 in
    /// the same numbering.
    /// </summary>
    private const int weapon = 3, fitting = 2, wheel = 1, body = 0;
    private const int sawType = 25, flameType = 22, shovelType = 7, trackType = 5;

    // First-run design on body 0 (power 6): wheels 0, 1 in holes 0, 1; hole 2 (fitting) empty;
    // weapons 0, 1, 2 (power 1 each) in holes 3, 4, 5.
    private const string firstDesign = "0,0,1,-1,0,1,2";

    private readonly GameFixture.TempDir _dir = new();

    public void Dispose()
    {
        Prefs.Open(new MemorySettingsStore()); // closes the save so its folder can go
        _dir.Dispose();
    }

    /// <summary>A game process on <paramref name="store"/>: the start-up, then the garage's reading of the designs.</summary>
    private static void startSession(ISettingsStore store)
    {
        // NewProcess opens an empty store of its own, so the wanted store must be opened after it
        // and before initGame reads the save. The totals come last because they are worked out
        // from the designs just read.
        GameFixture.NewProcess(loadTables: false);
        Prefs.Open(store);
        MyGameData.initGame();
        MyPrefsControl.readBluePrint();
        AssembleCenter.upDataBluePrintProperty();
    }

    /// <summary>
    /// The first call in a test creates the save in the temporary folder; later calls read back
    /// what the session before left there.
    /// </summary>
    private void startSessionOnDisk()
    {
        // The last process ends before the next one opens the save (it holds the folder's lock).
        Prefs.Open(new MemorySettingsStore());
        startSession(new SqliteSettingsStore(_dir.Path));
    }

    private static List<PlayerItemData> list(int kind) => MyGameData.playerItemManager.getDataListByType(kind)!;

    /// <summary>A new part, saved with the others as a chest opening saves it; its item id.</summary>
    private static int givePart(int typeId, int power)
    {
        // The new item id is the current length of the list, which keeps id and index equal. With
        // three weapons owned, the next one gets id 3.
        int kind = MyGameData.getKindByTyoeId(typeId);
        var parts = list(kind);
        var part = new PlayerItemData(parts.Count, typeId, 0) { power = power };
        MyGameData.playerItemManager.addPlayerItemDataToList(part, kind);
        // A body also needs a layout at the same index in playerCarBodyInfoList. Leaving it out
        // would put the two lists out of step, and changeBody uses the layout as well as the part.
        if (kind == body)
        {
            var mgr = MyGameData.playerItemManager;
            mgr.addPlayerCarBodyInfoToList(BluePrintControl.createCarBodyInfo(mgr.playerCarBodyInfoList.Count, typeId, 0, 5, 2, 1, 2,
                BluePrintControl.setBodyHoleID(typeId, 2)));
        }
        MyPrefsControl.writePlayerItemData();
        return part.item_id;
    }

    private static BluePrint slot(int i) => AssembleCenter.bluePrint[i];

    /// <summary>Everything a design change or a feeding can touch, in a form that reads back exactly.</summary>
    private static string fingerprint()
    {
        // Covers the three designs, the parts of all four kinds and the money. An eaten part
        // counts as just that word, since its other values no longer matter. Attack and hit points
        // are compared to six significant digits, so smaller rounding differences from a trip
        // through the save do not show.
        var sb = new StringBuilder();
        for (int i = 0; i < 3; i++) sb.Append(slot(i).makeString()).Append(" | ");
        for (int k = 0; k < 4; k++)
        {
            foreach (var p in list(k))
            {
                sb.Append(p.isEaten ? "eaten" : string.Create(CultureInfo.InvariantCulture,
                    $"{p.typeId}/{p.level}/{p.currentExp}/{p.needExp}/{p.affordExp}/{p.power}/{p.isLocked}/{p.attack:G6}/{p.itemHP:G6}"));
                sb.Append(' ');
            }
            sb.Append("| ");
        }
        return sb.Append(MyGameData.money).ToString();
    }

    /// <summary>
    /// A snapshot of chosen keys: the money, the three designs, the first eight weapons and the
    /// first four fittings. Each key is read both as text and as a number because money is stored
    /// as an int and the others as strings; a missing key gives the two defaults. Bodies and wheels
    /// are not included.
    /// </summary>
    private static Dictionary<string, string> savedStrings(ISettingsStore store) =>
        new[] { "money", "bluePrint_0", "bluePrint_1", "bluePrint_2" }
            .Concat(Enumerable.Range(0, 8).Select(i => "weapon_item_info_" + i))
            .Concat(Enumerable.Range(0, 4).Select(i => "fitting_item_info_" + i))
            .ToDictionary(k => k, k => store.GetString(k, "?") + "/" + store.GetInt(k, int.MinValue));

    /// <summary>
    /// Rows are level + 10 * tier. Column 2 is the experience a level needs, 3 the running total up
    /// to and including that level, 4 what a part is worth as food, and 6 the price of feeding it.
    /// </summary>
    private static int upgrade(int row, int column)
    {
        var r = MyGameData.tables.upgrades[row];
        return column switch { 2 => r.needExp, 3 => r.cumulativeExp, 4 => r.affordExp, 6 => r.feedGold, _ => throw new ArgumentOutOfRangeException(nameof(column)) };
    }

    // ---- designs ----

    [Fact]
    public void TheFirstRunDesignFitsItsBudget()
    {
        startSession(new MemorySettingsStore());
        var bp = slot(0);
        Assert.Equal(firstDesign, bp.makeString());
        // Three mounted weapons of power 1 make the 3, so the wheels add nothing. The same totals
        // are kept as floats in AssembleCenter and must agree.
        Assert.Equal((3, 6), (powerUsed(bp), powerBudget(bp)));
        Assert.Equal((3f, 6f), (AssembleCenter.currentCarPower, AssembleCenter.currentBodyPower));

        // Off and on again is accepted: the design was within its budget all along.
        Assert.Equal(Outcome.done, takePart(5).outcome);
        Assert.Equal(Outcome.done, putPart(5, list(weapon)[2].typeId, 2).outcome);
        Assert.Equal(firstDesign, Prefs.GetString("bluePrint_0"));
    }

    [Theory]
    [InlineData(3, sawType, 4, true)]      // weapon of 1 replaced by 4: 3 - 1 + 4 = 6 of 6
    [InlineData(3, sawType, 5, false)]     // 7 of 6
    [InlineData(2, shovelType, 3, true)]   // the empty fitting hole: 3 + 3 = 6
    [InlineData(2, shovelType, 4, false)]  // 7 of 6
    public void ADesignMayUseUpToTheBodysPowerAndNoMore(int hole, int typeId, int power, bool accepted)
    {
        startSession(new MemorySettingsStore());
        int id = givePart(typeId, power);
        // Hole 2 starts empty, so this is -1 there, and the expected type after a refusal is then
        // -1 instead of a lookup in the weapon list.
        int before = slot(0).weaponItemID[hole];
        // Taken after givePart, which writes the save itself, so a difference found later can only
        // come from putPart.
        var saved = savedStrings(Prefs.Store);

        var r = putPart(hole, typeId, id);

        Assert.Equal(accepted ? Outcome.done : Outcome.powerShort, r.outcome);
        Assert.Equal(accepted ? "" : GarageRules.tipPower, r.tip);
        Assert.Equal(accepted ? id : before, slot(0).weaponItemID[hole]);
        Assert.Equal(accepted ? typeId : before < 0 ? -1 : list(weapon)[before].typeId, slot(0).weaponTypeID[hole]);
        Assert.Equal(accepted ? 6f : 3f, AssembleCenter.currentCarPower);
        if (accepted) Assert.Equal(slot(0).makeString(), Prefs.GetString("bluePrint_0"));
        else Assert.Equal(saved, savedStrings(Prefs.Store));
    }

    /// <summary>
    /// On body 0, holes 0 and 1 take wheels, 2 takes a fitting and 3 to 5 take weapons; 6 is past
    /// the end. The part given has power 0, so the budget cannot be what refuses it.
    /// </summary>
    [Theory]
    [InlineData(trackType, 0, Outcome.done)]
    [InlineData(trackType, 2, Outcome.wrongHole)]
    [InlineData(trackType, 3, Outcome.wrongHole)]
    [InlineData(shovelType, 2, Outcome.done)]
    [InlineData(shovelType, 1, Outcome.wrongHole)]
    [InlineData(shovelType, 4, Outcome.wrongHole)]
    [InlineData(sawType, 5, Outcome.done)]
    [InlineData(sawType, 0, Outcome.wrongHole)]
    [InlineData(sawType, 2, Outcome.wrongHole)]
    [InlineData(1, 0, Outcome.wrongHole)]      // a body goes into no hole
    [InlineData(sawType, 6, Outcome.noSuchHole)]
    public void APartGoesOnlyIntoAHoleOfItsKind(int typeId, int hole, Outcome expected)
    {
        startSession(new MemorySettingsStore());
        int id = givePart(typeId, 0);
        string design = slot(0).makeString();

        var r = putPart(hole, typeId, id);

        Assert.Equal(expected, r.outcome);
        Assert.Equal("", r.tip); // a drop never snaps to such a hole, so there is nothing to tell
        if (expected == Outcome.done) Assert.Equal(id, slot(0).weaponItemID[hole]);
        else Assert.Equal(design, slot(0).makeString());
        // Holds for both results: an accepted change is already saved, and a refused one leaves
        // memory and save as they were.
        Assert.Equal(slot(0).makeString(), Prefs.GetString("bluePrint_0"));
    }

    [Fact]
    public void OnlyAFreeOwnedPartOfTheNamedTypeGoesIn()
    {
        startSession(new MemorySettingsStore());
        int saw = givePart(sawType, 0);
        // An eaten part keeps its place in the list, so its id still points at an entry but must
        // be refused like an id that was never given out.
        int eaten = givePart(sawType, 0);
        list(weapon)[eaten].setEaten();

        Assert.Equal(Outcome.partInUse, putPart(3, list(weapon)[1].typeId, 1).outcome);  // already in hole 4
        Assert.Equal(Outcome.unchanged, putPart(3, list(weapon)[0].typeId, 0).outcome);  // already in hole 3
        Assert.Equal(Outcome.noSuchPart, putPart(3, sawType, eaten).outcome);
        Assert.Equal(Outcome.noSuchPart, putPart(3, sawType, 99).outcome);
        // The type and the id must name the same part; a valid id with another part's type is
        // refused.
        Assert.Equal(Outcome.noSuchPart, putPart(3, flameType, saw).outcome); // the item is a saw
        Assert.Equal(firstDesign, slot(0).makeString());
    }

    [Fact]
    public void TakingAPartOffLeavesItsHoleEmptyInTheSave()
    {
        startSessionOnDisk();
        Assert.Equal(Outcome.done, takePart(3).outcome);
        // The first number is the body and the rest are holes 0 onwards, so hole 3 is the fifth
        // entry. It becomes -1 while the others stay in place, and the power drops from 3 to 2.
        Assert.Equal("0,0,1,-1,-1,1,2", Prefs.GetString("bluePrint_0"));
        Assert.Equal(2f, AssembleCenter.currentCarPower);
        Assert.Equal(Outcome.unchanged, takePart(3).outcome);
        Assert.Equal(Outcome.noSuchHole, takePart(-1).outcome);

        startSessionOnDisk();
        // Both the item and the type read back as -1 for the empty hole, and weapon 0 is free
        // again because no design names it.
        Assert.Equal((-1, -1), (slot(0).weaponItemID[3], slot(0).weaponTypeID[3]));
        Assert.True(canPullFromList(weapon, 0));
    }

    [Fact]
    public void ANewBodyStartsAnEmptyDesignAndFreesTheOldParts()
    {
        startSession(new MemorySettingsStore());
        int newBody = givePart(1, 8);
        Assert.Equal(Outcome.partInUse, changeBody(0).outcome);
        Assert.Equal(Outcome.noSuchPart, changeBody(7).outcome);

        Assert.Equal(Outcome.done, changeBody(newBody).outcome);
        // Body 1 followed by five empty holes, one hole fewer than body 0 has. The body's layout
        // string is saved beside the design under its own key.
        Assert.Equal("1,-1,-1,-1,-1,-1", Prefs.GetString("bluePrint_0"));
        Assert.Equal(MyGameData.playerItemManager.playerCarBodyInfoList[1].dataInString[3], Prefs.GetString("bluePrint_0_3"));
        Assert.Equal((0f, 8f), (AssembleCenter.currentCarPower, AssembleCenter.currentBodyPower));
        Assert.Equal(new[] { 1 }, usedItemIds(body));
        Assert.Empty(usedItemIds(weapon));
        Assert.True(canPullFromList(body, 0));
    }

    /// <summary>
    /// Slot 0 keeps its first-run parts while slot 1 gets body 1 and the saw. Whichever slot is
    /// current, a part used in either must count as used, or one part could end up in two designs.
    /// </summary>
    [Fact]
    public void APartInAnyDesignCannotBePulledWhicheverSlotIsCurrent()
    {
        startSession(new MemorySettingsStore());
        int body1 = givePart(1, 8);
        int saw = givePart(sawType, 1);
        int spare = givePart(flameType, 1);
        Assert.Equal(Outcome.done, chooseBluePrint(1).outcome);
        // Slot 1 has no body yet, and without one there are no holes to fill, so the body has to
        // go in first.
        Assert.Equal(Outcome.noBody, putPart(3, sawType, saw).outcome);
        Assert.Equal(Outcome.done, changeBody(body1).outcome);
        Assert.Equal(Outcome.done, putPart(4, sawType, saw).outcome);
        Assert.Equal(Outcome.partInUse, putPart(3, list(weapon)[0].typeId, 0).outcome); // it is in slot 0

        for (int current = 0; current < 3; current++)
        {
            chooseBluePrint(current);
            // Sorted because the order in which the ids come back is not part of the rule.
            Assert.Equal(new[] { 0, 1 }, usedItemIds(body).Order());
            Assert.Equal(new[] { 0, 1 }, usedItemIds(wheel).Order());
            Assert.Equal(new[] { 0, 1, 2, saw }, usedItemIds(weapon).Order());
            Assert.Empty(usedItemIds(fitting));
            Assert.All(new[] { (body, 0), (body, 1), (wheel, 1), (weapon, 0), (weapon, saw) }, p =>
            {
                Assert.True(checkUsedByBluePrint(p.Item1, p.Item2));
                Assert.False(canPullFromList(p.Item1, p.Item2));
            });
            Assert.True(canPullFromList(weapon, spare));
            // An id that is not owned cannot be pulled either, though no design uses it.
            Assert.False(canPullFromList(weapon, 99));
        }
    }

    [Fact]
    public void ChoosingASlotChangesTheTotalsAndSavesNothing()
    {
        startSession(new MemorySettingsStore());
        var saved = savedStrings(Prefs.Store);

        Assert.Equal(Outcome.done, chooseBluePrint(2).outcome);
        Assert.Same(slot(2), AssembleCenter.currentBluePrint);
        // Slot 2 is empty, so all three totals fall to zero; going back to slot 0 must work them
        // out again as 3. The refused slot 3 in between leaves slot 2 current.
        Assert.Equal((0f, 0f, 0f), (AssembleCenter.currentCarHp, AssembleCenter.currentCarPower, AssembleCenter.currentBodyPower));
        Assert.Equal(Outcome.unchanged, chooseBluePrint(2).outcome);
        Assert.Equal(Outcome.noSuchSlot, chooseBluePrint(3).outcome);
        Assert.Equal(2, AssembleCenter.currentBluePrintNum);
        Assert.Equal(Outcome.done, chooseBluePrint(0).outcome);
        Assert.Equal(3f, AssembleCenter.currentCarPower);
        Assert.Equal(saved, savedStrings(Prefs.Store));
    }

    // ---- locks ----

    [Fact]
    public void ALockIsSavedWithThePartAlone()
    {
        startSession(new MemorySettingsStore());
        int saw = givePart(sawType, 0);
        var part = list(weapon)[saw];
        var saved = savedStrings(Prefs.Store);

        Assert.Equal(Outcome.done, toggleLock(part).outcome);
        Assert.True(part.isLocked);
        var now = savedStrings(Prefs.Store);
        // Comparing key by key shows that the lock rewrites this one part and no other key in the
        // snapshot. Toggling twice must bring back exactly the earlier strings.
        Assert.Equal(new[] { "weapon_item_info_" + saw }, now.Keys.Where(k => now[k] != saved[k]));
        Assert.EndsWith(",True", Prefs.GetString("weapon_item_info_" + saw));
        Assert.Equal(Outcome.foodLocked, feed(list(weapon)[0], part).outcome);

        Assert.Equal(Outcome.done, toggleLock(part).outcome);
        Assert.Equal(saved, savedStrings(Prefs.Store));
        list(weapon)[saw].setEaten();
        Assert.Equal(Outcome.noSuchPart, toggleLock(part).outcome);
    }

    // ---- feeding ----

    [Theory]
    [InlineData(true, true, true, -1, Outcome.selfFood, GarageRules.tipSelf)]
    [InlineData(false, true, true, -1, Outcome.foodLocked, GarageRules.tipLocked)]
    [InlineData(false, false, true, -1, Outcome.maxLevel, GarageRules.tipMaxLevel)]
    [InlineData(false, false, true, 1000, Outcome.maxLevel, GarageRules.tipMaxLevel)]
    [InlineData(false, false, false, -1, Outcome.moneyShort, GarageRules.tipMoney)]
    [InlineData(false, false, false, 0, Outcome.done, "")]
    public void AFeedingIsRefusedByTheFirstRuleThatFails(bool foodIsChosen, bool foodLocked, bool chosenAtTop, int moneyOverPrice,
        Outcome expected, string tip)
    {
        // The rows pile up broken rules and drop them one at a time, which fixes the order: self,
        // lock, top level, money. The first row breaks all four and reports self. A moneyOverPrice
        // of -1 is one coin short, 1000 shows that money does not help a part at the top, and 0 is
        // exactly enough and leaves the purse empty.
        startSession(new MemorySettingsStore());
        // The chosen part is mounted (weapon 0): a part in a design may eat, only the food must be free.
        var chosen = list(weapon)[0];
        var food = foodIsChosen ? chosen : list(weapon)[givePart(sawType, 1)];
        if (foodLocked) setLock(food, true);
        if (chosenAtTop)
        {
            chosen.level = 9;
            // Saved at once so that the snapshot below already holds the raised level.
            MyPrefsControl.writeSingleItemData(chosen);
        }
        int price = feedingPrice(food);
        // The price depends on the food's level and tier, not on those of the part that eats it.
        Assert.Equal(upgrade(food.level + 10 * food.tier, 6), price);
        MyGameData.money = price + moneyOverPrice;
        MyPrefsControl.writePlayerInfo();
        var saved = savedStrings(Prefs.Store);
        int exp = chosen.currentExp, afford = food.affordExp;

        var r = feed(chosen, food);

        Assert.Equal((expected, tip), (r.outcome, r.tip));
        if (expected != Outcome.done)
        {
            Assert.Equal(price + moneyOverPrice, MyGameData.money);
            Assert.Equal(exp, chosen.currentExp);
            Assert.False(food.isEaten);
            Assert.Equal(saved, savedStrings(Prefs.Store));
            return;
        }
        Assert.Equal(0, MyGameData.money);
        Assert.True(food.isEaten);
        // currentExp counts from the start of the current level, so the running total of the
        // levels already passed is added back. The part began at level 0, where that addition is
        // zero, so its total must have grown by exactly the food's worth.
        Assert.Equal(exp + afford, chosen.currentExp + (chosen.level > 0 ? upgrade(chosen.level - 1, 3) : 0));
        Assert.Equal(0, Prefs.GetInt("money", -1));
        Assert.Equal("eaten", Prefs.GetString("weapon_item_info_" + food.item_id));
        Assert.Equal(chosen.makeToString(), Prefs.GetString("weapon_item_info_0"));
        Assert.False(canPullFromList(weapon, food.item_id));
    }

    /// <summary>
    /// The purse is large, so being mounted is the sole reason for refusal. A body in a design is
    /// refused as food in the same way as a weapon.
    /// </summary>
    [Fact]
    public void APartInADesignCannotBeEaten()
    {
        startSession(new MemorySettingsStore());
        MyGameData.money = 10000;
        var chosen = list(weapon)[givePart(sawType, 1)];
        Assert.Equal(Outcome.partInUse, feed(chosen, list(weapon)[1]).outcome);
        Assert.Equal(Outcome.partInUse, feed(chosen, list(body)[0]).outcome);
        Assert.Equal(10000, MyGameData.money);

        // Dragged off the car it is free to be eaten.
        takePart(4);
        Assert.Equal(Outcome.done, feed(chosen, list(weapon)[1]).outcome);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    public void AFeedingsWritesLandTogetherOrNotAtAll(int failingWrite, bool landed)
    {
        // The feeding writes the purse (4 keys) and the two parts: six writes in all.
        var store = new FailingStore();
        startSession(store);
        int food = givePart(sawType, 1);
        MyGameData.money = 500;
        MyPrefsControl.writePlayerInfo();
        string before = fingerprint();
        // failAt counts writes since the store was made, so the number for this feeding is added
        // to those already done: after 40 writes, failing the third means failAt 43. Zero stays
        // zero and fails nothing.
        store.failAt = failingWrite == 0 ? 0 : store.writes + failingWrite;

        int written = store.writes;
        // The outcome is done even when a write fails, because the session goes on reading what it
        // set. The loss shows only when a new session opens the disk.
        Assert.Equal(Outcome.done, feed(list(weapon)[0], list(weapon)[food]).outcome);
        Assert.Equal(6, store.writes - written);
        string after = fingerprint();
        Assert.NotEqual(before, after);

        // A failed write in the batch keeps all six off the disk, so the money cannot be gone
        // while the food is still there, or the other way round.
        startSession(store.disk);
        Assert.Equal(landed ? after : before, fingerprint());
    }

    [Fact]
    public void ThePreviewFollowsTheTable()
    {
        startSession(new MemorySettingsStore());
        int T(int k) => upgrade(k, 3);
        var chosen = list(weapon)[0];
        var food = list(weapon)[givePart(sawType, 1)];

        // Below the next level: the green share of the bar, the price, no gain.
        chosen.currentExp = chosen.needExp / 5;
        food.affordExp = chosen.needExp / 5;
        var p = feedPreview(chosen, food);
        Assert.Equal((float)chosen.currentExp / chosen.needExp, p.blueFill);
        Assert.Equal((true, (float)food.affordExp / chosen.needExp, p.blueFill * 100f), (p.greenShown, p.greenFill, p.greenX));
        Assert.Equal((upgrade(0, 6), "-" + upgrade(0, 6)), (p.price, p.priceText));
        Assert.Equal((false, 0), (p.gainShown, p.previewLevel));

        // Two levels' worth: the green fill stops at the end of the bar, the gain is two levels of attack.
        food.affordExp = T(1) - chosen.currentExp;
        p = feedPreview(chosen, food);
        Assert.Equal(1f - p.blueFill, p.greenFill);
        Assert.Equal((true, true, 2), (p.gainShown, p.gainIsAttack, p.previewLevel));
        Assert.Equal((int)(chosen.attack * MathF.Pow(chosen.levelUp_atk, 2) - chosen.attack), p.gain);
        Assert.Equal("+ " + p.gain, p.gainText);

        // A food at the top level shows no green; its price is its own row's.
        food.level = 9;
        p = feedPreview(chosen, food);
        Assert.Equal((false, 0f, upgrade(9, 6)), (p.greenShown, p.greenFill, p.price));

        // A chosen wheel shows its hit points' gain; at the top level its bar is full and it gains nothing.
        var track = list(wheel)[0];
        track.level = 9;
        track.currentExp = 0;
        // Put back to 0 after the step before, so that nothing but the wheel's own top level
        // explains the missing gain.
        food.level = 0;
        p = feedPreview(track, food);
        Assert.Equal((1f, 0f, 9, false, 0), (p.blueFill, p.greenFill, p.previewLevel, p.gainIsAttack, p.gain));
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 10, 14)]
    [InlineData(0, 0, 25)]
    [InlineData(3, 7, 200)]
    [InlineData(7, 30, 400)]
    [InlineData(8, 0, 204)]
    [InlineData(8, 0, 205)]
    [InlineData(8, 100, 5000)]
    public void ThePreviewLevelIsTheLevelTheFeedingReaches(int level, int currentExp, int afford)
    {
        startSession(new MemorySettingsStore());
        var chosen = list(weapon)[0];
        chosen.level = level;
        chosen.currentExp = currentExp;
        // The level is set by hand, so the bar length must be taken from the matching table row or
        // the two would disagree.
        chosen.needExp = upgrade(level, 2);
        var food = list(weapon)[givePart(sawType, 1)];
        food.affordExp = afford;
        float attack = chosen.attack;

        // The preview has to come before the feeding, which changes the level, experience and
        // attack it is worked out from.
        var p = feedPreview(chosen, food);
        MyGameData.money = 10000;
        Assert.Equal(Outcome.done, feed(chosen, food).outcome);

        // No gain shown must mean no level gained, in the preview and in the part itself.
        if (!p.gainShown)
        {
            Assert.Equal((level, level), (p.previewLevel, chosen.level));
            return;
        }
        // Where the experience runs past the top, the preview shows no gain though the part reaches 9.
        bool overflows = currentExp + afford + (level > 0 ? upgrade(level - 1, 3) : 0) >= upgrade(9, 3);
        Assert.Equal(overflows ? level : chosen.level, p.previewLevel);
        Assert.Equal(overflows ? 0 : (int)(chosen.attack - attack), p.gain);
    }

    // ---- the save ----

    [Fact]
    public void EveryChangeReadsBackInANewSession()
    {
        startSessionOnDisk();
        // The ids used in the steps follow from this order: bodies 1 and 2, saw 3, shovel 0 and
        // flame thrower 4.
        givePart(1, 9);
        givePart(2, 7);
        givePart(sawType, 2);
        givePart(shovelType, 1);
        givePart(flameType, 1);
        MyGameData.money = 1000;
        MyPrefsControl.writePlayerInfo();

        // The steps build on each other, so their order matters. Taking weapon 1 out of hole 4
        // makes room for the saw, and slot 0 then uses 3 - 1 + 2 = 4 of 6, and 5 with the shovel.
        // Weapon 2 must leave its hole before it can be fed. A restart makes slot 0 current again,
        // so steps on slot 1 choose it anew.
        var steps = new (string what, Func<Result> change)[]
        {
            ("take off", () => takePart(4)),
            ("put on", () => putPart(4, sawType, 3)),
            ("fitting", () => putPart(2, shovelType, 0)),
            ("feed a freed part", () => { takePart(5); return feed(list(weapon)[0], list(weapon)[2]); }),
            ("lock", () => toggleLock(list(weapon)[4])),
            ("new body in slot 1", () => { chooseBluePrint(1); return changeBody(1); }),
            ("part in slot 1", () => { chooseBluePrint(1); return putPart(3, flameType, 4); }),
            ("new body in slot 0", () => { Assert.Equal(Outcome.partInUse, changeBody(1).outcome); return changeBody(2); }),
        };
        foreach (var (what, change) in steps)
        {
            Assert.True(change().done, what);
            // Taken before the restart, which replaces the parts and designs in memory with what
            // the save holds.
            string design = fingerprint();
            startSessionOnDisk();
            Assert.Equal(0, AssembleCenter.currentBluePrintNum);
            Assert.True(design == fingerprint(), $"after '{what}' the save reads back as\n{fingerprint()}\ninstead of\n{design}");
        }
        // Slot 0 ends with body 2 and five empty holes, slot 1 with body 1 and the flame thrower,
        // item 4, in hole 3, and slot 2 was never given a body.
        Assert.Equal(new[] { "2,-1,-1,-1,-1,-1", "1,-1,-1,-1,4,-1", "empty" }, AssembleCenter.bluePrint.Select(b => b.makeString()));
        Assert.Equal((true, true), (list(weapon)[2].isEaten, list(weapon)[4].isLocked));
    }
}
