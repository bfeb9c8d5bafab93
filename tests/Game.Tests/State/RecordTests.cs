/*
 * Checks that parts, body layouts, designs and chests survive being written to text and read back,
 * and that new parts and hole keys are drawn from the right ranges. Most tests build or parse a
 * record, write it again and compare strings, since that text is what the save holds. The creation
 * tests compare with rows of the loaded tables. Where values are random, many draws are made and
 * checked against their bounds.
 */
using System.Numerics;
using Game;

namespace Game.Tests.State;

/// <summary>The saved text forms of parts, bodies, designs and chests.</summary>
public class RecordTests
{
    /// <summary>
    /// The rows cover a full weapon record, a name with spaces, a float in exponent form and the
    /// bare placeholder. The text must match exactly, so number formatting and the casing of True
    /// and False are part of the format.
    /// </summary>
    [Theory]
    [InlineData("3,wuQi_yuanJu_1,25,3,2,7,4,120,35,0,60,0,3,57.25,1,1.08,True")]
    [InlineData("0,Tank Mk I,0,0,0,0,0,40,0,0,20,812.3457,6,0,1.1,1,False")]
    [InlineData("12,Big,5,1,4,14,9,900,123456,0,500,1.234568E+07,0,0,1.05,1,False")]
    [InlineData("eaten")]
    public void ItemStringsRoundTrip(string text)
    {
        GameFixture.NewProcess(loadTables: false);
        var item = PlayerItemData.readItemData(text);
        Assert.Equal(text, item.makeToString());
        Assert.Equal(text, item.stringData);
    }

    [Fact]
    public void EatenPlaceholderHasOnlyTheFlag()
    {
        var item = PlayerItemData.readItemData("eaten");
        Assert.True(item.isEaten);
        Assert.Equal((0, 0, 0, ""), (item.item_id, item.type, item.typeId, item.name));
    }

    [Fact]
    public void NewItemsTakeTheirStatsFromTheTables()
    {
        GameFixture.NewProcess();
        for (int typeId = 0; typeId <= 28; typeId++)
        {
            // Stages 0, 7 and 14 visit the three tiers with stars 0, 2 and 4, because stage / 5 is
            // the tier and stage % 5 the star.
            for (int stage = 0; stage < 15; stage += 7)
            {
                var item = new PlayerItemData(4, typeId, stage);
                int kind = MyGameData.tables.models[typeId].kind;
                Assert.Equal(kind, item.type);
                Assert.Equal(stage % 5, item.star);
                Assert.Equal(0, item.level);
                var up = MyGameData.tables.upgrades[10 * (stage / 5)];
                Assert.Equal((up.needExp, up.affordExp), (item.needExp, item.affordExp));
                if (kind == 3)
                {
                    // Weapon rows come fifteen to a type and start with type 12, hence the 180.
                    // Type 25 at stage 7 reads row 375 + 7 - 180 = 202.
                    var row = MyGameData.tables.weapons[15 * typeId + stage - 180];
                    Assert.Equal(0f, item.itemHP);
                    Assert.Equal(row.attack, item.attack);
                    Assert.Equal(MyGameData.tables.models[typeId].fileName, item.name);
                    // The upper bound is exclusive: a range of 1 to 4 gives 1, 2 or 3. Math.Max
                    // covers a row whose two bounds are equal, where the minimum is the only
                    // result.
                    Assert.InRange(item.power, row.powerMin, Math.Max(row.powerMin, row.powerMax - 1));
                }
                else
                {
                    Assert.Equal(0f, item.attack);
                    Assert.Equal(1f, item.levelUp_atk);
                    Assert.True(item.itemHP > 0, $"type {typeId} stage {stage} has no hit points");
                }
                // The saved form reads back to the same text.
                Assert.Equal(item.makeToString(), PlayerItemData.readItemData(item.makeToString()).makeToString());
            }
        }
    }

    [Fact]
    public void HitPointSpreadStaysInRange()
    {
        GameFixture.NewProcess();
        // Row 33 belongs to body type 2 at stage 3, the same pair the loop creates parts with.
        var row = MyGameData.tables.bodies[15 * 2 + 3];
        float baseHp = row.baseHp;
        float r = row.hpSpread;
        for (int i = 0; i < 200; i++)
        {
            var b = new PlayerItemData(0, 2, 3);
            // The spread is a fraction of the base, and the extra 0.01 absorbs float rounding.
            Assert.InRange(b.itemHP, baseHp * (1 - r) - 0.01f, baseHp * (1 + r) + 0.01f);
            Assert.True(b.power == row.powerA || b.power == row.powerB);
        }
    }

    [Fact]
    public void BodyInfoStringsRoundTrip()
    {
        GameFixture.NewProcess();
        var pos = new[] { new Vector3(1.2f, 0, 1.1f), new Vector3(1.2f, 0, -1.1f), new Vector3(0, 0.3f, 2.3f), new Vector3(0, 0.8f, -0.4f) };
        // Four holes are declared as two of type 1, one of type 2 and one of type 3, which is
        // where the expected holoType of 1, 1, 2, 3 comes from. Positions and rotations take three
        // numbers a hole, keys take one.
        var info = new CarBodyInfo(2, 1, "0", 4, 2, 1, 1, pos, new Vector3[4], new[] { 0, 0, 0, 5 });
        Assert.Equal("2,1,0,4,2,1,1", info.dataInString[0]);
        Assert.Equal("1.2,0,1.1,1.2,0,-1.1,0,0.3,2.3,0,0.8,-0.4", info.dataInString[1]);
        Assert.Equal(string.Join(",", Enumerable.Repeat("0", 12)), info.dataInString[2]);
        Assert.Equal("0,0,0,5", info.dataInString[3]);
        Assert.Equal(new[] { 1, 1, 2, 3 }, info.holoType);

        // A six-hole body drawn from the hole table parses back to identical holes.
        var keys = BluePrintControl.setBodyHoleID(0, 3);
        // The counts 2, 1 and 3 add up to the six holes, so positions and rotations must have 18
        // fields and keys 6.
        var six = BluePrintControl.createCarBodyInfo(0, 0, 0, 6, 2, 1, 3, keys);
        Assert.Equal(18, six.dataInString[1].Split(',').Length);
        Assert.Equal(18, six.dataInString[2].Split(',').Length);
        Assert.Equal(6, six.dataInString[3].Split(',').Length);
        var back = CarBodyInfo.createCarBodyInfo(six.dataInString[0], six.dataInString[1], six.dataInString[2], six.dataInString[3]);
        Assert.Equal(six.localPos, back.localPos);
        Assert.Equal(six.localRotation, back.localRotation);
        Assert.Equal(six.holoKey, back.holoKey);
        Assert.Equal(six.dataInString, back.dataInString);
    }

    [Fact]
    public void EmptyFieldsInBodyStringsReadAsZero()
    {
        GameFixture.NewProcess();
        // Fields may be empty but must still be present: twelve for four holes. The empty fifth
        // field is the y of hole 1, and the last three make hole 3 a zero vector.
        var info = CarBodyInfo.createCarBodyInfo("0,3,0,4,2,1,1", "1.2,0,1.1,1.2,,-1.1,0,0.3,2.3,,,", ",,,,,,,,,,,", "0,0,0,2");
        Assert.Equal(new Vector3(1.2f, 0, -1.1f), info.localPos[1]);
        Assert.Equal(Vector3.Zero, info.localPos[3]);
    }

    [Fact]
    public void BlueprintStringsRoundTrip()
    {
        GameFixture.NewProcess();
        MyGameData.playerItemManager.initTest();
        var bp = AssembleCenter.bluePrint[0];
        // The first field is the body's item id and the other six are the parts in its holes, with
        // -1 for an empty hole. Here wheels 0 and 1 fill the first two holes, the third is empty
        // and weapons 0, 1 and 2 fill the rest.
        Assert.Equal("0,0,1,-1,0,1,2", bp.makeString());
        var back = new BluePrint("0,0,1,-1,0,1,2");
        Assert.Equal(-1, back.getWeaponTypeID(2));
        // Type ids are not in the text; they are looked up from the owned parts, which is why
        // initTest has to run before a design is parsed.
        Assert.Equal(new[] { 5, 28, -1, 22, 25, 26 }, back.weaponTypeID);
        Assert.Equal("0,0,1,-1,0,1,2", back.makeString());

        var empty = new BluePrint("empty");
        Assert.True(empty.isEmpty);
        Assert.Equal(-1, empty.bodyItemID);
        Assert.Equal("empty", empty.makeString());
    }

    [Fact]
    public void ChestStringsRoundTrip()
    {
        GameFixture.NewProcess();
        var c = new Chest(3, 7200f, BoxState.locked);
        Assert.Equal("3,7200,1", c.makeString());
        var back = Chest.readChest("3,7200,1");
        Assert.Equal((3, 7200f, BoxState.locked), (back.key, back.currentTime, back.boxState));
        // The cost is not saved either, but taken from the chest table by key.
        Assert.Equal(MyGameData.tables.chests[3].cost, back.cost);
        Assert.Equal("17,1234.5,2", Chest.readChest("17,1234.5,2").makeString());
    }

    /// <summary>
    /// Each pair is a half-open range of hole keys, so { 3, 8 } allows 3 to 7.
    /// </summary>
    [Theory]
    [InlineData(0, 3, new[] { 0, 3 }, new[] { 3, 8 }, new[] { 8, 13 })]
    [InlineData(1, 3, new[] { 0, 4 }, new[] { 4, 8 }, new[] { 8, 14 })]
    [InlineData(2, 3, new[] { 0, 7 }, new[] { 7, 13 }, new[] { 13, 19 })]
    [InlineData(3, 3, new[] { 0, 4 }, new[] { 4, 7 }, new[] { 7, 11 })]
    public void NewBodyHoleKeysComeOneFromEachGroup(int bodyType, int n, int[] g1, int[] g2, int[] g3)
    {
        GameFixture.NewProcess(loadTables: false);
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            var k = BluePrintControl.setBodyHoleID(bodyType, n);
            Assert.InRange(k[0], g1[0], g1[1] - 1);
            Assert.InRange(k[1], g2[0], g2[1] - 1);
            Assert.InRange(k[2], g3[0], g3[1] - 1);
            seen.UnionWith(k);
        }
        // The three ranges join up from 0, so the end of the last one is also the number of
        // distinct keys. Reaching it over 300 draws shows that no key is left out.
        Assert.Equal(g3[1], seen.Count);
    }

    [Fact]
    public void TwoHoleBodiesPickTwoDifferentGroups()
    {
        GameFixture.NewProcess(loadTables: false);
        // The limits 3 and 8 are those of body type 0 in the ranges above.
        int Group(int k) => k < 3 ? 1 : k < 8 ? 2 : 3;
        var pairs = new HashSet<(int, int)>();
        for (int i = 0; i < 300; i++)
        {
            var k = BluePrintControl.setBodyHoleID(0, 2);
            pairs.Add((Group(k[0]), Group(k[1])));
            Assert.InRange(BluePrintControl.setBodyHoleID(0, 1)[0], 0, 12);
        }
        // The three possible pairs must all turn up, and only in ascending order: (2, 1) or (1, 1)
        // would fail the comparison.
        Assert.Equal(new HashSet<(int, int)> { (1, 2), (2, 3), (1, 3) }, pairs);
    }
}
