/*
 * Plays the hub's store as a player would, by taps through the interface driver, and compares the
 * purse, the owned parts and the saved settings before and after. Most checks set MyGameData
 * directly, open a tab with openStoreOn, tap a package and then run time on, since videos, chest
 * openings and sale phases need frames to finish. MyGameData and Prefs are static state shared
 * with the game, so amounts are read just before the step under test and compared as differences.
 * The sale offer and the service pages are reached from the hub's own buttons.
 */
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.Ui;
using Game;

namespace Game.Tests.Screens;

/// <summary>The store, its rewarded videos and the sale offer, reached by a finger.</summary>
public sealed class StoreTests : HubTest
{
    private static MyStoreManager store => MyStoreManager.instance!;

    /// <summary>
    /// Sums the lists of part types 0 to 3, so a part gained or lost in one of them shows as a
    /// changed total.
    /// </summary>
    private static int ownedParts => Enumerable.Range(0, 4).Sum(k => MyGameData.playerItemManager.getDataListByType(k)!.Count);

    /// <summary>
    /// Joins the string, int and float reading of each key into one text, because a key does not
    /// say which type it holds. Two snapshots are equal only if the keys and all three readings
    /// agree. The cast needs Prefs to be open on the in-memory store.
    /// </summary>
    private static Dictionary<string, string> saved()
    {
        var s = (MemorySettingsStore)Prefs.Store;
        return s.Keys.ToDictionary(k => k, k => s.GetString(k, "") + "|" + s.GetInt(k, int.MinValue) + "|" + s.GetFloat(k, float.NaN));
    }

    private static string goods(int n) => MyStoreManager.Paths.goodsPath(n);

    /// <summary>Goods 1 to 6 shown on the tab.</summary>
    private List<int> shownGoods() => Enumerable.Range(1, 6).Where(n => ui.FindNode(goods(n)).ActiveInHierarchy).ToList();

    /// <summary>
    /// Works from the hub, where the gold counter in the top bar opens the store. The closing check
    /// makes a tap that missed the tab fail here and not later in the test.
    /// </summary>
    private void openStoreOn(GoodsType tab)
    {
        ui.Tap(UI_up.Paths.gold);
        ui.Tap(MyStoreManager.Paths.tab(tab));
        Assert.Equal(tab, store.currentGoodsType);
    }

    [Theory]
    [InlineData(0, 48)]
    [InlineData(1, 68)]
    [InlineData(2, 0)]
    public void A_chest_with_too_few_diamonds_switches_to_the_diamond_tab_and_changes_nothing_else(int chest, int diamonds)
    {
        MyGameData.diamond = diamonds;
        // Saves the lowered purse before the snapshot, so that a later write of the same amounts
        // would still compare equal.
        MyPrefsControl.writePlayerInfo();
        openStoreOn(GoodsType.Chest);
        Assert.Equal(new[] { 1, 2, 3 }, shownGoods());
        var before = saved();
        int parts = ownedParts, money = MyGameData.money;

        // Chests count from 0 and goods from 1, so chest 2 is tapped as goods 3.
        ui.Tap(goods(chest + 1));
        Assert.Equal(GoodsType.diamond, store.currentGoodsType);
        Assert.Equal(new[] { 5 }, shownGoods());
        Assert.Equal((diamonds, money, parts), (MyGameData.diamond, MyGameData.money, ownedParts));
        Assert.Equal(before, saved());
        Assert.False(RewardedVideo.isPlaying);
        // Lets anything the tap may have started come to rest; a chest opening that begins some
        // frames later would be caught by the check below.
        ui.Settle();
        Assert.False(UI_newBox.isOpeningBox);
    }

    /// <summary>
    /// The expected keys follow stage * 7 + 4 + chest. With 950 cups and chest 1 the key is 19,
    /// which is 2 * 7 + 4 + 1, so the row belongs to stage 2.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 4)]
    [InlineData(1, 950, 19)]
    [InlineData(2, 400, 13)]
    public void A_chest_bought_for_its_price_opens_at_once_into_the_owned_parts_and_the_garage_list(int chest, int cups, int key)
    {
        MyGameData.cup = cups;
        MyGameData.setStageByCups();
        int price = StoreRules.priceChest[chest];
        // The purse holds exactly the price, so paying brings it to 0 and what is left afterwards
        // came out of the chest. That is why it can be compared directly with the row's diamond
        // range.
        MyGameData.diamond = price;
        openStoreOn(GoodsType.Chest);
        int parts = ownedParts;
        var icons = Enumerable.Range(0, 4).Sum(k => UI_main.instance!.itemList[k].Count);

        ui.Tap(goods(chest + 1));
        var row = MyGameData.tables.chests[key];
        int drawn = ownedParts - parts;
        Assert.InRange(drawn, row.num_min, row.num_max);
        Assert.InRange(MyGameData.diamond, row.diamond_min, row.diamond_max);
        Assert.All(MyGameData.currentBoxItemList, p => Assert.InRange(p.stage, row.item_stage_min, row.item_stage_max));
        // The garage must gain one icon per drawn part without being rebuilt by a new scene start.
        Assert.Equal(icons + drawn, Enumerable.Range(0, 4).Sum(k => UI_main.instance!.itemList[k].Count));
        // Saved at once, as a new process would read it.
        Assert.Equal(MyGameData.diamond, Prefs.GetInt("diamond"));
        Assert.Equal(MyGameData.playerItemManager.playerWeaponInfoList.Count, Prefs.GetInt("weapon_count"));
        Assert.Equal(MyGameData.playerItemManager.playerBodyInfoList.Count, Prefs.GetInt("body_count"));

        // The opening sequence shows it on a new model of its kind, part by part, then the summary.
        ui.Settle();
        var box = UI_newBox.instance!;
        Assert.True(UI_newBox.isOpeningBox);
        // The remainder by 7 drops the stage and leaves the kind of chest: keys 4, 19 and 13 give
        // names 4, 5 and 6.
        Assert.Equal(Chest.BOX_NAME[key % 7], box.chestName.Text);
        Hub.playToSummary(ui);
        Assert.Equal(drawn, box.totalList.Count);
        Assert.NotNull(ui.FindNode(UI_newBox.Paths.goldTile));
        Assert.NotNull(ui.FindNode(UI_newBox.Paths.diamondTile));
        Hub.finishChestOpening(ui);
        Assert.True(UI_up.isOnStore);
        Assert.True(ui.FindNode(MyStoreManager.Paths.goodsPath(chest + 1)).ActiveInHierarchy);
    }

    [Theory]
    [InlineData(GoodsType.gold, 170000, 0)]
    [InlineData(GoodsType.diamond, 0, 1700)]
    public void A_video_package_is_granted_once_per_video_watched_to_the_end(GoodsType tab, int gold, int diamonds)
    {
        // After the chest tab, the tab shows its one package again.
        openStoreOn(GoodsType.Chest);
        ui.Tap(MyStoreManager.Paths.tab(tab));
        Assert.Equal(new[] { 5 }, shownGoods());
        int money = MyGameData.money, gems = MyGameData.diamond;

        // Two rounds show that a second video pays again and that the first is not paid twice. On
        // the gold tab the gain in round 2 is 170000 until the video ends and 340000 after it.
        for (int video = 1; video <= 2; video++)
        {
            ui.Tap(goods(5));
            Assert.True(RewardedVideo.isPlaying);
            // The break covers the store: nothing under it takes a tap, and nothing is paid yet.
            Assert.Throws<UiDriverException>(() => ui.Tap(MyStoreManager.Paths.tab(GoodsType.Chest)));
            // Stops half a second short of the end; the full second run next carries the video
            // past it.
            ui.RunSeconds(RewardedVideo.breakSeconds - 0.5f);
            Assert.Equal((money + gold * (video - 1), gems + diamonds * (video - 1)), (MyGameData.money, MyGameData.diamond));
            ui.RunSeconds(1f);
            Assert.False(RewardedVideo.isPlaying);
            Assert.Equal((money + gold * video, gems + diamonds * video), (MyGameData.money, MyGameData.diamond));
            Assert.Equal((MyGameData.money, MyGameData.diamond), (Prefs.GetInt("money"), Prefs.GetInt("diamond")));
            // One more second would expose a payment that arrives twice.
            ui.RunSeconds(1f);
            Assert.Equal((money + gold * video, gems + diamonds * video), (MyGameData.money, MyGameData.diamond));
        }
    }

    [Fact]
    public void A_video_skipped_or_a_message_with_no_package_asked_for_grants_nothing()
    {
        int money = MyGameData.money, gems = MyGameData.diamond;
        // The message that reports a watched video, sent while no package has been asked for.
        NativeMessages.send(StoreRules.videoCode);
        Assert.Equal((money, gems), (MyGameData.money, MyGameData.diamond));

        openStoreOn(GoodsType.gold);
        ui.Tap(goods(5));
        ui.RunSeconds(1f);
        // Back does not end a video; its own button does, and nothing comes of it.
        ui.Back();
        Assert.True(RewardedVideo.isPlaying);
        Assert.True(UI_up.isOnStore);
        ui.Tap(RewardedVideo.Paths.skip);
        Assert.False(RewardedVideo.isPlaying);
        // Runs longer than a whole video, so a countdown left going after the skip would have paid
        // by now.
        ui.RunSeconds(RewardedVideo.breakSeconds + 1f);
        Assert.Equal((money, gems), (MyGameData.money, MyGameData.diamond));
        // The store takes taps again.
        ui.Tap(MyStoreManager.Paths.tab(GoodsType.diamond));
        Assert.Equal(GoodsType.diamond, store.currentGoodsType);
    }

    [Fact]
    public void The_sale_bundle_is_granted_once_per_sale_phase()
    {
        Assert.Equal((int)MyGameData.SaleState.viable, MyGameData.saleState);
        // 12307.9 seconds read as 03:25:07, the fraction being dropped. The 0.9 leaves room for
        // the frames of the tap and the dialog's opening before the shown second changes.
        MyGameData.currentSaleTime = 3 * 3600 + 25 * 60 + 7.9f;
        ui.Tap(UI_main.Paths.sailButton);
        ui.Settle();
        var dialog = UI_sales.instance!;
        Assert.True(dialog.isOpen);
        Assert.EndsWith("03:25:07", dialog.timeLabel.Text);
        int money = MyGameData.money, gems = MyGameData.diamond;

        ui.Tap(UI_sales.Paths.buyButton);
        // The bundle's purse at once, and its chest waiting for the hub to open it.
        Assert.Equal((money + 5000, gems + 130), (MyGameData.money, MyGameData.diamond));
        Assert.True(MyGameData.isNewBoxReaward);
        // The last chest kind of the current stage: stage 2 would give key 20.
        Assert.Equal((MyGameData.stage * 7 + 6, BoxState.canBeOpened), (MyGameData.newChest!.key, MyGameData.newChest.boxState));
        // The cool-down starts and is saved with the purse: a game that ends now offers nothing more.
        Assert.Equal((int)MyGameData.SaleState.cd, MyGameData.saleState);
        // The default of -1 tells a saved state of 0 from a key that was not written.
        Assert.Equal((0, (int)MyGameData.SaleCD, MyGameData.money), (Prefs.GetInt("sale_state", -1), Prefs.GetInt("currentSaleTime"), Prefs.GetInt("money")));
        ui.Settle();
        Assert.False(dialog.isOpen);
        // The hub opens the chest; its gold comes on top of the bundle's.
        Hub.finishChestOpening(ui);
        // Read again because the opened chest added gold; the checks below measure from here.
        money = MyGameData.money;
        Assert.False(ui.FindNode(UI_main.Paths.sailButton).ActiveSelf);
        Assert.Throws<UiDriverException>(() => ui.Tap(UI_main.Paths.sailButton));
        // Billing the bundle outside a sale grants nothing.
        Platform.Instance.Billing(Platform.coinSkus[12]);
        Assert.Equal(money, MyGameData.money);

        // The next sale phase offers it again, once.
        MyGameData.currentSaleTime = 0.05f;
        // Passes the 0.05 seconds left of the cool-down, which makes the offer viable again.
        ui.RunSeconds(0.2f);
        Assert.Equal((int)MyGameData.SaleState.viable, MyGameData.saleState);
        ui.Tap(UI_main.Paths.sailButton);
        ui.Settle();
        ui.Tap(UI_sales.Paths.buyButton);
        Assert.Equal(money + 5000, MyGameData.money);
    }

    [Fact]
    public void The_end_of_a_sale_phase_closes_an_open_offer_and_back_closes_it_too()
    {
        ui.Tap(UI_main.Paths.sailButton);
        ui.Settle();
        ui.Back();
        ui.Settle();
        Assert.False(UI_sales.instance!.isOpen);
        // Back must be used up by the offer; had it reached the hub as well, the exit dialog would
        // be up.
        Assert.False(ui.FindNode(UI_main.Paths.ui_exit).ActiveSelf);

        ui.Tap(UI_main.Paths.sailButton);
        ui.Settle();
        // Leaves the phase 0.05 seconds while the offer is open, so it ends during the run below
        // with no tap involved.
        MyGameData.currentSaleTime = 0.05f;
        ui.RunSeconds(0.5f);
        Assert.False(UI_sales.instance.isOpen);
        Assert.False(ui.FindNode(UI_sales.Paths.ui_sales).ActiveSelf);
        Assert.False(ui.FindNode(UI_main.Paths.sailButton).ActiveSelf);
    }

    [Theory]
    [InlineData(UI_main.Paths.moreButton, "隐私政策")]
    [InlineData(UI_main.Paths.AddIconButton, "联系客服")]
    [InlineData(UI_main.Paths.MoreWonderfulButton, "更多游戏")]
    [InlineData(UI_main.Paths.zhuxiao_Button, "注销账号")]
    public void The_service_buttons_open_the_games_own_page_and_back_closes_it(string button, string title)
    {
        ui.Tap(button);
        ui.Settle();
        var page = UI_servicePage.instance!;
        Assert.True(page.isOpen);
        Assert.Equal(title, page.titleLabel.Text);
        // The page covers the hub, so a hub button under it must be out of reach.
        Assert.Throws<UiDriverException>(() => ui.Tap(UI_main.Paths.testButton));
        ui.Back();
        ui.Settle();
        Assert.False(page.isOpen);
        Assert.False(ui.FindNode(UI_main.Paths.ui_exit).ActiveSelf);
        ui.Tap(button);
        ui.Settle();
        ui.Tap(UI_servicePage.Paths.ok);
        ui.Settle();
        Assert.False(page.isOpen);
    }
}
