using Engine.Scene;
using Engine.Storage;
using Engine.Ui;
using Game;

namespace Game.Tests.Screens;

/// <summary>The daily bonus reached by a finger, over several processes on one save and a manual clock.</summary>
public sealed class DailyBonusTests : IDisposable
{
    private readonly SaveOnDisk save = new();

    public void Dispose() => save.Dispose();

    private static MyScreen screen => (MyScreen)MyGameData.currentScreen;

    private static int ownedParts => Enumerable.Range(0, 4).Sum(k => MyGameData.playerItemManager.getDataListByType(k)!.Count);

    private static string dayTile(int d) => MyDailyBonusManager.Paths.day(d);

    /// <summary>
    /// Only today's tile takes a tap, while it is still to collect; days before today, and today once
    /// collected, carry the check mark.
    /// </summary>
    private static void assertDays(UiDriver ui, int today, bool collectable)
    {
        Assert.Equal(today, MyDailyBonusManager.instance!.bonusIndex);
        for (int d = 0; d < 7; d++)
        {
            bool enabled = ui.FindNode(dayTile(d)).GetComponent<UiButton>()!.Enabled;
            bool check = ui.FindNode(dayTile(d) + "/" + MyDailyBonusManager.Paths.check).ActiveSelf;
            Assert.True(enabled == (collectable && d == today), $"day {d}: enabled {enabled}, today {today}");
            Assert.True(check == (d < today || (d == today && !collectable)), $"day {d}: check {check}, today {today}");
        }
    }

    private static void closeSaleIfShown(UiDriver ui)
    {
        ui.Settle();
        if (UI_sales.instance!.isOpen)
        {
            ui.Tap(UI_sales.Paths.exitButton);
            ui.Settle();
        }
    }

    // Day, gold, diamonds, chest key (0: none): the first week's table.
    public static readonly TheoryData<int, int, int, int> week = new()
    {
        { 0, 100, 0, 0 },
        { 1, 0, 0, 4 },
        { 2, 200, 0, 0 },
        { 3, 0, 10, 0 },
        { 4, 300, 0, 0 },
        { 5, 0, 30, 0 },
        { 6, 500, 0, 6 },
    };

    [Fact]
    public void Each_of_the_seven_days_pays_once_and_a_restart_on_the_same_day_pays_nothing_more()
    {
        foreach (var row in week)
        {
            int day = (int)row[0], gold = (int)row[1], diamonds = (int)row[2], chestKey = (int)row[3];
            if (day > 0) save.clock.Advance(TimeSpan.FromDays(1));
            var ui = save.start();
            if (day == 0)
            {
                // The game's first run: the counter starts today, the bonus waits for its button.
                Assert.Equal(MyScreen.main, screen);
                ui.Tap(UI_main.Paths.bonusButton);
            }
            else
            {
                Assert.Equal(MyScreen.bonus, screen);
            }
            assertDays(ui, day, collectable: true);
            if (day == 0)
            {
                // The first week's chests (day 1, and day 6's second icon) carry no label.
                string label(string path) => ui.FindNode(path).GetComponent<UiLabel>()!.Text;
                Assert.Equal("", label(dayTile(1) + "/" + MyDailyBonusManager.Paths.icon + "/" + MyDailyBonusManager.Paths.count));
                Assert.Equal("", label(dayTile(6) + "/" + MyDailyBonusManager.Paths.icon2 + "/" + MyDailyBonusManager.Paths.count));
                Assert.Equal("500", label(dayTile(6) + "/" + MyDailyBonusManager.Paths.icon + "/" + MyDailyBonusManager.Paths.count));
            }

            int money = MyGameData.money, gems = MyGameData.diamond, parts = ownedParts;
            ui.Tap(dayTile(day));
            assertDays(ui, day, collectable: false);
            Assert.Throws<UiDriverException>(() => ui.Tap(dayTile(day)));
            if (chestKey == 0)
            {
                Assert.Equal((money + gold, gems + diamonds, parts), (MyGameData.money, MyGameData.diamond, ownedParts));
            }
            else
            {
                // The chest opens on the spot: its parts are owned and listed, its gold and diamonds paid.
                var row4 = MyGameData.tables.chests[chestKey];
                Assert.InRange(ownedParts - parts, row4.num_min, row4.num_max);
                Assert.InRange(MyGameData.money - money - gold, row4.gold_min, row4.gold_max);
                Assert.InRange(MyGameData.diamond - gems - diamonds, row4.diamond_min, row4.diamond_max);
                // Shown by the opening sequence, on a new model of the chest's kind.
                ui.Settle();
                Assert.True(UI_newBox.isOpeningBox);
                Assert.Equal(Chest.BOX_NAME[chestKey], UI_newBox.instance!.chestName.Text);
                // Its summary counts the day's own gold and diamonds with the chest's.
                Hub.playToSummary(ui);
                string amount(string tile) => ui.FindNode(tile + "/" + DialogGoldShow.Paths.amount).GetComponent<UiLabel>()!.Text;
                Assert.Equal(Values.FormatInt(MyGameData.money - money), amount(UI_newBox.Paths.goldTile));
                Assert.Equal(Values.FormatInt(MyGameData.diamond - gems), amount(UI_newBox.Paths.diamondTile));
                Hub.finishChestOpening(ui);
                Assert.Equal(MyScreen.bonus, screen);
            }
            (money, gems, parts) = (MyGameData.money, MyGameData.diamond, ownedParts);
            save.stop();

            // The same day again: the days open by itself as on every start, today collected and taking no tap.
            ui = save.start();
            Assert.Equal(MyScreen.bonus, screen);
            Assert.Equal((money, gems, parts), (MyGameData.money, MyGameData.diamond, ownedParts));
            assertDays(ui, day, collectable: false);
            ui.Tap(MyDailyBonusManager.Paths.buttonClose);
            Assert.Equal(MyScreen.main, screen);
            save.stop();
        }

        // From the eighth day on every day is checked and nothing pays.
        save.clock.Advance(TimeSpan.FromDays(1));
        var last = save.start();
        Assert.Equal(MyScreen.bonus, screen);
        int purse = MyGameData.money;
        assertDays(last, 7, collectable: false);
        last.Back();
        Assert.Equal((MyScreen.main, purse), (screen, MyGameData.money));
    }

    [Fact]
    public void A_clock_set_back_pays_nothing_twice()
    {
        var ui = save.start();
        ui.Tap(UI_main.Paths.bonusButton);
        ui.Tap(dayTile(0));
        save.clock.Advance(TimeSpan.FromDays(1));
        ui = save.start();
        closeSaleIfShown(ui);
        ui.Back();
        closeSaleIfShown(ui);
        ui.Tap(UI_main.Paths.bonusButton);
        ui.Tap(dayTile(1));
        Hub.finishChestOpening(ui);
        save.stop();
        var paid = save.snapshot();

        // Back one day, back two, forward to the day last counted: no new day, nothing to collect.
        foreach (int days in new[] { -1, -1, 2 })
        {
            save.clock.Advance(TimeSpan.FromDays(days));
            ui = save.start();
            Assert.Equal(MyScreen.bonus, screen);
            assertDays(ui, 1, collectable: false);
            save.stop();
            var now = save.snapshot();
            var changed = now.Keys.Where(k => !paid.TryGetValue(k, out var v) || v != now[k]).ToList();
            // Only what any start changes: the timers and the leaving time, never the purse or the bonus.
            Assert.All(changed, k => Assert.True(
                k.StartsWith("logOutTime_") || k.StartsWith("body_chest_info_") || k is "numberOfTimesOfInter" or "freeChestTime" or "freeChestNum" or "currentSaleTime" or "sale_state", k));
        }

        // The next real day pays day 2.
        save.clock.Advance(TimeSpan.FromDays(1));
        ui = save.start();
        Assert.Equal(MyScreen.bonus, screen);
        int money = MyGameData.money;
        ui.Tap(dayTile(2));
        Assert.Equal(money + 200, MyGameData.money);
    }

    [Fact]
    public void The_bonus_opens_by_itself_once_per_process_and_the_sale_offer_follows_it()
    {
        save.start();
        Assert.Equal(MyScreen.main, screen);
        save.clock.Advance(TimeSpan.FromDays(1));
        var ui = save.start();
        Assert.Equal(MyScreen.bonus, screen);
        Assert.True(UI_sales.preOpen);

        // Leaving without collecting: the sale offer comes up, and closes on its own button.
        ui.Tap(MyDailyBonusManager.Paths.buttonClose);
        ui.Settle();
        Assert.Equal(MyScreen.main, screen);
        Assert.True(UI_sales.instance!.isOpen);
        Assert.False(UI_sales.preOpen);
        ui.Tap(UI_sales.Paths.exitButton);
        ui.Settle();
        Assert.False(UI_sales.instance.isOpen);

        // The main screen again, by the editor and by a test drive, which builds the hub anew: nothing reopens.
        ui.Tap(UI_main.Paths.carCollider);
        ui.RunSeconds(1.3f);
        ui.Back();
        ui.RunSeconds(1.3f);
        Assert.Equal(MyScreen.main, screen);
        ui.Tap(UI_main.Paths.testButton);
        for (int i = 0; i < 300 && ui.World.Scenes.ActiveScene != "scene_leiTai"; i++) ui.Step();
        ui.RunSeconds(4.5f);
        ui.Tap("UI_Battle_back/areaBtn");
        ui.Settle();
        ui.Tap("DialogPause/exit");
        for (int i = 0; i < 300 && ui.World.Scenes.ActiveScene != "scene_main"; i++) ui.Step();
        ui.RunSeconds(0.2f);
        ui.Back();
        ui.RunSeconds(1.3f);
        Assert.Equal(MyScreen.main, screen);
        Assert.False(UI_sales.instance!.isOpen);

        // The player's own way in still works, and today is still to collect.
        ui.RunSeconds(1f);
        Assert.Equal(MyScreen.main, screen);
        ui.Tap(UI_main.Paths.bonusButton);
        ui.Tap(dayTile(1));
        ui.Settle();
        Assert.True(UI_newBox.isOpeningBox);
        // Back waits while the chest opens, then leaves the bonus, with no sale offer this time.
        ui.Back();
        ui.Settle();
        Assert.True(UI_newBox.isOpeningBox);
        Assert.Equal(MyScreen.bonus, screen);
        Hub.finishChestOpening(ui);
        ui.Back();
        ui.Settle();
        Assert.Equal(MyScreen.main, screen);
        Assert.False(UI_sales.instance!.isOpen);
    }

    [Theory]
    [InlineData("guide")]
    [InlineData("assembleGuide")]
    [InlineData("beforeStep11")]
    public void The_bonus_does_not_open_by_itself_while_a_tutorial_runs_or_waits(string tutorial)
    {
        save.start();
        save.clock.Advance(TimeSpan.FromDays(1));
        var ui = save.start(() =>
        {
            switch (tutorial)
            {
                case "guide": NewPlayerGuide.isOnGuide = true; break;
                case "assembleGuide": NewPlayerGuide.isOnAssembleGuide = true; break;
                default: NewPlayerGuide.isPreStep11 = true; break;
            }
        });
        ui.RunSeconds(1f);
        Assert.Equal(MyScreen.main, screen);
        Assert.False(UI_main.isDailyBonusShowed);

        // When the tutorial is over, the bonus comes.
        NewPlayerGuide.isOnGuide = NewPlayerGuide.isOnAssembleGuide = NewPlayerGuide.isPreStep11 = false;
        ui.Step();
        Assert.Equal(MyScreen.bonus, screen);
    }
}
