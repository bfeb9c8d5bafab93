/*
 * Checks how the Platform service handles purchases, the daily bonus count, a duplicate instance
 * and loss of focus. The tests begin with GameFixture.NewProcess, because balances, sale state and
 * Prefs are static and would otherwise carry over from one test to the next. They then act through
 * the Platform singleton and compare the live MyGameData fields with what was stored in Prefs.
 */
using Engine.Headless;
using Engine.Scene;
using Engine.Storage;
using Game;

namespace Game.Tests.Services;


public class PlatformTests
{
    [Theory]
    [InlineData("coin_199", 5000, 0)]
    [InlineData("coin_9999", 350000, 0)]
    [InlineData("diamond_4999", 0, 1700)]
    [InlineData("diamond_199", 0, 50)]
    [InlineData("not_a_product", 0, 0)]
    [InlineData("", 0, 0)]
    public void PurchasesGrantTheirGoods(string sku, int gold, int diamonds)
    {
        GameFixture.NewProcess();
        // Non-zero balances show that goods are added rather than assigned: coin_199 must end at
        // 5100 gold with the 5 diamonds untouched.
        MyGameData.money = 100;
        MyGameData.diamond = 5;
        var heard = new List<string>();
        var p = Platform.Instance;
        p.RegisterOnPurchaseListener(heard.Add);
        p.OnPurchaseSuccess(sku);
        Assert.Equal((100 + gold, 5 + diamonds), (MyGameData.money, MyGameData.diamond));
        Assert.False(MyGameData.isNewBoxReaward);
        // An empty sku is dropped without telling the listener, while an unknown one such as
        // not_a_product is still announced once although it grants nothing.
        Assert.Equal(sku == "" ? 0 : 1, heard.Count);
        if (gold + diamonds > 0) Assert.Equal(MyGameData.money, Prefs.GetInt("money"));
    }

    [Fact]
    public void SaleBundleGrantsGoodsAChestAndStartsTheCoolDown()
    {
        GameFixture.NewProcess();
        MyGameData.cup = 400;
        MyGameData.setStageByCups();
        // A running sale time is set first, so that the later value of SaleCD can only come from
        // the purchase.
        MyGameData.currentSaleTime = 1000f;
        Platform.Instance.OnPurchaseSuccess("sale_1");
        Assert.Equal((5000, 130), (MyGameData.money, MyGameData.diamond));
        Assert.True(MyGameData.isNewBoxReaward);
        Assert.Equal((13, BoxState.canBeOpened, 0f), (MyGameData.newChest!.key, MyGameData.newChest.boxState, MyGameData.newChest.currentTime));
        Assert.Equal((int)MyGameData.SaleState.cd, MyGameData.saleState);
        Assert.Equal(MyGameData.SaleCD, MyGameData.currentSaleTime);
        Assert.Equal(130, Prefs.GetInt("diamond"));
    }

    [Fact]
    public void BonusDayCountsOncePerNewDay()
    {
        var clock = GameFixture.NewProcess();
        var p = Platform.Instance;
        Assert.Equal(0, p.GetBonusCount());
        // The -5 default tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("BonusCount", -5));
        Assert.Equal("202637", Prefs.GetString("BonusCountTime"));
        Assert.Equal(0, p.GetBonusAlreadyGot());

        // Same day, new start: nothing changes.
        GameSession.Begin();
        // The world is rebuilt on the same clock while Prefs is kept, so only a change of date can
        // move the count.
        GameWorld.Reset(clock);
        Assert.Equal(0, Platform.Instance.GetBonusCount());

        // Next day, new start: day 1.
        clock.Advance(TimeSpan.FromDays(1));
        GameSession.Begin();
        GameWorld.Reset(clock);
        p = Platform.Instance;
        Assert.Equal(1, p.GetBonusCount());
        // Asking twice on one day must not count the day twice.
        Assert.Equal(1, p.GetBonusCount());
        Assert.Equal("202638", Prefs.GetString("BonusCountTime"));
        Assert.Equal(1, p.GetBonusAlreadyGot());
    }

    [Fact]
    public void ASecondServiceObjectDestroysItself()
    {
        GameFixture.NewProcess();
        var first = Platform.Instance;
        var second = new Node("Platform2").AddComponent<Platform>();
        var host = new HeadlessHost(GameWorld.Current);
        // The duplicate is checked only after a frame has run, and the first object must remain
        // the registered instance.
        host.RunFrames(1);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Platform.instance);
        Assert.True(first.Node.Persistent);
    }

    [Fact]
    public void ServiceObjectSurvivesSceneChangesAndSavesOnFocusLoss()
    {
        var clock = GameFixture.NewProcess();
        var world = GameWorld.Current;
        GameApp.RegisterScenes(world);
        world.Scenes.Register("elsewhere", () => new Node("thing"));
        world.Scenes.LoadNow("scene_main");
        var p = Platform.instance!;
        world.Scenes.LoadNow("elsewhere");
        Assert.Same(p, Platform.instance);
        Assert.False(p.IsDestroyed);
        // The main scene's own singleton is gone, so the scene really changed and Platform
        // outlived it.
        Assert.Null(AssembleCenter.instance);

        clock.Advance(TimeSpan.FromMinutes(3));
        world.SetFocus(false);
        // Three minutes on the test clock give 3; a result of -1 would mean that nothing was
        // saved.
        Assert.Equal(3, Prefs.GetInt("logOutTime_Minite", -1));
        Assert.Equal(MyGameData.playerChests[4].makeString(), Prefs.GetString("body_chest_info_4"));
    }
}
