/*
 * Checks the sale timer, both when it catches up after an absence and when it runs live, and the
 * hold on adverts. The absence test feeds readSaleTimeData from the save and from static fields;
 * the live tests call Platform.tickTimers and watch the fields and the SaleHooks callbacks. None
 * of them needs the game tables.
 */
using Engine.Storage;
using Game;

namespace Game.Tests.Economy;

public class SaleTimerTests
{
    /// <summary>
    /// Phases last 259200 seconds and alternate. In the fourth row the first 100 seconds end state
    /// 0, a whole phase of state 1 follows, and the remaining 518450 - 100 - 259200 = 259150
    /// seconds are spent in state 0 again, leaving 50.
    /// </summary>
    [Theory]
    // seconds left, seconds away, state before, expected state, expected seconds left
    [InlineData(100, 0, 1, 1, 100)]
    [InlineData(100, 150, 1, 0, 100 - 150 + 259200)]
    [InlineData(100, 259200, 1, 0, 100)]
    [InlineData(100, 2 * 259200 + 50, 0, 0, 50)]
    [InlineData(259200, 259199, 1, 1, 1)]
    public void AbsenceAdvancesTheSalePhases(int left, int away, int stateBefore, int stateAfter, int leftAfter)
    {
        GameFixture.NewProcess(loadTables: false);
        Prefs.SetInt("currentSaleTime", left);
        MyGameData.saleState = stateBefore;
        MyGameData.span = TimeSpan.FromSeconds(away);
        MyPrefsControl.readSaleTimeData();
        Assert.Equal(stateAfter, MyGameData.saleState);
        Assert.Equal(leftAfter, MyGameData.currentSaleTime);
    }

    [Fact]
    public void RunningSaleTimerSwitchesPhasesAndTellsTheScreens()
    {
        GameFixture.NewProcess(loadTables: false);
        var shown = new List<bool>();
        float closed = -1;
        SaleHooks.setSaleButtonVisible = shown.Add;
        SaleHooks.closeSaleDialog = t => closed = t;
        // The hooks are static, so they are cleared even when an assertion fails; otherwise later
        // tests would call into this one's locals.
        try
        {
            MyGameData.saleState = (int)MyGameData.SaleState.viable;
            MyGameData.currentSaleTime = 0.01f;
            Platform.tickTimers(0.02f);
            Assert.Equal((int)MyGameData.SaleState.cd, MyGameData.saleState);
            Assert.Equal(0.3f, closed);
            Assert.Equal(new[] { false }, shown);
            MyGameData.currentSaleTime = 0.01f;
            Platform.tickTimers(0.02f);
            Assert.Equal((int)MyGameData.SaleState.viable, MyGameData.saleState);
            Assert.Equal(new[] { false, true }, shown);
            Assert.Equal(MyGameData.SaleCD, MyGameData.currentSaleTime);
        }
        finally
        {
            SaleHooks.setSaleButtonVisible = null;
            SaleHooks.closeSaleDialog = null;
        }
    }

    [Fact]
    public void AdvertHoldCountsDown()
    {
        GameFixture.NewProcess(loadTables: false);
        Platform.tickTimers(0.02f);
        Assert.True(MyGameData.hideADByTime);
        Platform.tickTimers(30f);
        Platform.tickTimers(0.02f);
        Assert.Equal((0f, false), (MyGameData.AdTime, MyGameData.hideADByTime));
    }
}
