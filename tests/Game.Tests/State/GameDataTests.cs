/*
 * Covers the rules of MyGameData and the design state in AssembleCenter: cups to stage and chest
 * key, display names, table splitting, design totals, weapon insertion and scene choice. Tests set
 * static fields directly and then call the method that derives values from them, so NewProcess
 * comes first wherever that state matters. Tests on parts also call initTest, which fills the
 * inventory and the first design.
 */
using Game;

namespace Game.Tests.State;

public class GameDataTests
{
    /// <summary>
    /// The rows sit on both sides of the thresholds: stage changes at 300 and 900 cups. The key
    /// goes from 5 to 6 at 300, jumps from 11 to 19 at 900 and stays at 20 from 1000 on.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(49, 0, 0)]
    [InlineData(50, 0, 1)]
    [InlineData(299, 0, 5)]
    [InlineData(300, 1, 6)]
    [InlineData(899, 1, 11)]
    [InlineData(900, 2, 19)]
    [InlineData(1000, 2, 20)]
    [InlineData(1099, 2, 20)]
    [InlineData(5000, 2, 20)]
    public void CupsGiveStageAndFreeChestKey(int cups, int stage, int key)
    {
        GameFixture.NewProcess(loadTables: false);
        MyGameData.cup = cups;
        MyGameData.setStageByCups();
        Assert.Equal(stage, MyGameData.stage);
        Assert.Equal(key, MyGameData.getBoxStageByCups());
    }

    [Fact]
    public void CupsNeverFallBelowZero()
    {
        GameFixture.NewProcess(loadTables: false);
        MyGameData.cup = 30;
        MyGameData.addCup(-50);
        Assert.Equal((0, 0), (MyGameData.cup, MyGameData.stage));
        // The loss of 50 from 30 was cut off at 0 and not remembered, so adding 320 gives 320 and
        // not 300. addCup also refreshes the stage.
        MyGameData.addCup(320);
        Assert.Equal((320, 1), (MyGameData.cup, MyGameData.stage));
    }

    [Fact]
    public void ShowNamesAreTranslatedOrKept()
    {
        GameFixture.NewProcess();
        Assert.Equal("坦克", MyGameData.getShowNameByTyoeId(0));
        Assert.Equal("轮胎", MyGameData.getShowNameByTyoeId(28));
        Assert.Equal("加农炮", MyGameData.getShowNameByTyoeId(27));
        var t = MyGameData.tables;
        // A name without a translation must come back unchanged, so one model is replaced in a
        // copy of the tables.
        MyGameData.tables = t with { models = t.models.SetItem(3, t.models[3] with { englishName = "Sky Fortress" }) };
        Assert.Equal("Sky Fortress", MyGameData.getShowNameByTyoeId(3));
    }

    [Fact]
    public void TablesSplitOnCarriageReturnOnly()
    {
        // Splitting at the two carriage returns gives three rows. The line feed stays at the front
        // of "\nc", the last row is one empty cell, and ParseInt has to accept such leftover
        // whitespace.
        var t = MyGameData.SplitTable("a,b\r\nc,d\r");
        Assert.Equal(3, t.Length);
        Assert.Equal(new[] { "\nc", "d" }, t[1]);
        Assert.Equal(new[] { "" }, t[2]);
        Assert.Equal(7, Values.ParseInt("\n7 "));
    }

    [Fact]
    public void DesignTotalsSumTheMountedParts()
    {
        GameFixture.NewProcess();
        MyGameData.playerItemManager.initTest();
        AssembleCenter.currentBluePrint = AssembleCenter.bluePrint[0];
        AssembleCenter.upDataBluePrintProperty();
        var m = MyGameData.playerItemManager;
        // Hit points come from the body and both wheels, attack from the weapons alone.
        float hp = m.playerBodyInfoList[0].itemHP + m.playerWheelInfoList[0].itemHP + m.playerWheelInfoList[1].itemHP;
        float atk = m.playerWeaponInfoList.Sum(w => w.attack);
        Assert.Equal(hp, AssembleCenter.currentCarHp, 2);
        Assert.Equal(atk, AssembleCenter.currentCarAtk, 2);
        Assert.Equal((3f, 6f), (AssembleCenter.currentCarPower, AssembleCenter.currentBodyPower));

        AssembleCenter.currentBluePrint = AssembleCenter.bluePrint[1];
        // The totals are static and change only through this call, so it must follow a switch of
        // design; the empty design has to clear them.
        AssembleCenter.upDataBluePrintProperty();
        Assert.Equal((0f, 0f, 0f, 0f), (AssembleCenter.currentCarHp, AssembleCenter.currentCarAtk, AssembleCenter.currentCarPower, AssembleCenter.currentBodyPower));
    }

    [Fact]
    public void HeadInsertionRenumbersWeaponsAndRepairsDesigns()
    {
        GameFixture.NewProcess();
        var m = MyGameData.playerItemManager;
        m.initTest();
        var gift = new PlayerItemData(0, 27, 0);
        // Inserting at the head shifts the other weapons by one, and item_id must stay equal to
        // the list position. The design's weapons 0, 1, 2 therefore become 1, 2, 3, while its type
        // ids still name the same parts.
        m.addPlayerItemDataToListFromHead(gift, 3);
        Assert.Equal(new[] { 0, 1, 2, 3 }, m.playerWeaponInfoList.Select(w => w.item_id));
        Assert.Equal(new[] { 27, 22, 25, 26 }, m.playerWeaponInfoList.Select(w => w.typeId));
        var bp = AssembleCenter.bluePrint[0];
        Assert.Equal("0,0,1,-1,1,2,3", bp.makeString());
        Assert.Equal(new[] { 5, 28, -1, 22, 25, 26 }, bp.weaponTypeID);
        Assert.Equal("0,0,1,-1,1,2,3", Engine.Storage.Prefs.GetString("bluePrint_0"));
    }

    [Fact]
    public void SmallPhoneFirstInventoryAvoidsHeavyWeapons()
    {
        GameFixture.NewProcess();
        MyGameData.isSmallPhone = true;
        MyGameData.playerItemManager.initTest();
        Assert.Equal(new[] { 17, 26, 25 }, MyGameData.playerItemManager.playerWeaponInfoList.Select(w => w.typeId));
    }

    /// <summary>
    /// Targets outside 0 to 3, here 4 and -1, fall back to the scene of target 1.
    /// </summary>
    [Theory]
    [InlineData(0, "scene_main")]
    [InlineData(1, "scene_leiTai")]
    [InlineData(2, "scene_feiChuan")]
    [InlineData(3, "scene_jingJiChang")]
    [InlineData(4, "scene_leiTai")]
    [InlineData(-1, "scene_leiTai")]
    public void The_loading_screen_opens_the_scene_of_its_target_and_the_first_arena_for_any_other(int next, string scene) =>
        Assert.Equal(scene, MyGameData.sceneNameOf(next));
}
