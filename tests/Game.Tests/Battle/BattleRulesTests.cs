/*
 * Checks battle rules without running a battle: pure functions are called with edge values, and
 * the reward methods are called directly on a fresh game state. The reward tests call NewProcess
 * and then readGameInfo before paying, because the rewards change the static MyGameData and write
 * to Prefs, and the expected sums build on the starting 500 gold and 10 diamonds.
 */
using Engine.Storage;
using Game;

namespace Game.Tests.Battle;

public class BattleRulesTests
{
    /// <summary>
    /// The range is -180 up to but not including 180, so 180 itself becomes -180. Whole turns are
    /// removed: 700 - 720 = -20.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(179.9f, 179.9f)]
    [InlineData(180f, -180f)]
    [InlineData(-180f, -180f)]
    [InlineData(-181f, 179f)]
    [InlineData(540f, -180f)]
    [InlineData(-359f, 1f)]
    [InlineData(719f, -1f)]
    [InlineData(700f, -20f)]
    public void SteeringErrorWrapsIntoHalfOpenRange(float raw, float wrapped)
    {
        Assert.Equal(wrapped, MyCarControler.wrapSteer(raw), 3);
    }

    /// <summary>
    /// With a step of 0.02, speed 1 lowers the offset by 0.0004. From 0.0041 that gives 0.0037,
    /// below the strip's start at 0.004, so the strip's length of 0.066 is added; past 0.07 it is
    /// subtracted.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0f, 0.01f)]
    [InlineData(0.03f, 50f, 0.01f)]
    [InlineData(0.0041f, 1f, 0.0037f + 0.066f)]
    [InlineData(0.0699f, -1f, 0.0703f - 0.066f)]
    public void BeltOffsetStaysInItsStrip(float u, float speed, float expected)
    {
        float r = LvDai.scrollOffset(u, speed, 0.02f);
        Assert.Equal(expected, r, 4);
        Assert.InRange(r, 0.004f, 0.07f);
    }

    /// <summary>
    /// Both edges of each band are tested: kind 1 takes 1000 draws, then 600, 300, 100 and 50 for
    /// kinds 2 to 5.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(999, 1)]
    [InlineData(1000, 2)]
    [InlineData(1599, 2)]
    [InlineData(1600, 3)]
    [InlineData(1899, 3)]
    [InlineData(1900, 4)]
    [InlineData(1999, 4)]
    [InlineData(2000, 5)]
    [InlineData(2049, 5)]
    [InlineData(2050, 6)]
    public void QuickGameChestKindByDraw(int r, int kind) => Assert.Equal(kind, BattleRewards.quickChestKind(r));

    [Fact]
    public void InputScriptReadsEventsAndNamesBadLines()
    {
        var s = InputScript.Parse("# warm up\n0 stick 0 100\n1.5 release  # stop\n2 fit down\n2.1 fit up\n3 camera\n4 back\n");
        Assert.Equal(6, s.Events.Count);
        Assert.Equal(InputScript.Kind.Stick, s.Events[0].Kind);
        Assert.Equal(new System.Numerics.Vector2(0, 100), s.Events[0].Stick);
        Assert.Equal(3, s.Events[1].Line);
        Assert.Equal(new[] { InputScript.Kind.Stick, InputScript.Kind.Release }, s.Due(1.6f).Select(e => e.Kind));
        // Due hands out an event once; the next one is at 2.
        Assert.Empty(s.Due(1.7f));

        // In turn: a missing coordinate, an unreadable time, an unknown word, a time running
        // backwards and a bad argument.
        foreach (var (text, line) in new[] { ("0 stick 1", 1), ("0 release\nx release", 2), ("0 jump", 1), ("1 release\n0 release", 2), ("0 fit sideways", 1) })
        {
            var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));
            Assert.Contains($"line {line}", e.Message);
        }
    }

    [Fact]
    public void FirstChallengeWinPaysItsRowAndUnlocksTheNextLevel()
    {
        GameFixture.NewProcess();
        MyPrefsControl.readGameInfo();
        var row = MyGameData.tables.levels[0];
        var pay = BattleRewards.challengeWon(0);
        Assert.True(pay.firstWin);
        Assert.Equal(500 + row.firstWinGold, MyGameData.money);
        Assert.Equal(10 + row.firstWinDiamond, MyGameData.diamond);
        Assert.Equal(1, MyGameData.unlockLevel[0]);
        Assert.True(MyGameData.isNewBoxReaward);
        Assert.Equal((row.firstWinChest, BoxState.canBeOpened), (MyGameData.newChest!.key, MyGameData.newChest.boxState));
        Assert.Equal(1, Prefs.GetInt("level_win_times_0"));
        Assert.Equal(1, Prefs.GetInt("unlockLevel_0"));
        Assert.Equal(MyGameData.money, Prefs.GetInt("money"));

        // A repeat win pays the later-win gold only and unlocks nothing more.
        int money = MyGameData.money;
        // No reset in between: the win count left by the first call makes this a later win.
        var again = BattleRewards.challengeWon(0);
        Assert.False(again.firstWin);
        Assert.Equal(money + row.laterWinGold, MyGameData.money);
        Assert.Equal(1, MyGameData.unlockLevel[0]);
        Assert.Equal(2, Prefs.GetInt("level_win_times_0"));
    }

    [Fact]
    public void QuickGamesMoveCupsButNeverBelowZero()
    {
        GameFixture.NewProcess();
        MyPrefsControl.readGameInfo();
        MyGameData.cup = 5;
        var lost = BattleRewards.quickLost();
        Assert.Equal(0, MyGameData.cup);
        // The loss is reported in full although only 5 cups were there to take.
        Assert.InRange(lost.cup, -20, -15);
        Assert.Equal(520, MyGameData.money);
        var won = BattleRewards.quickWon();
        // Counted from 0 cups, so this is the win's whole gain.
        Assert.InRange(MyGameData.cup, 20, 25);
        Assert.True(MyGameData.isNewLockedBoxReaward);
        var chest = MyGameData.newLockedChest!;
        Assert.Equal(BoxState.locked, chest.boxState);
        Assert.Equal(MyGameData.tables.chests[chest.key].quality * 3600f, chest.currentTime);
        Assert.Equal(MyGameData.cup, Prefs.GetInt("cup"));
        Assert.True(NewPlayerGuide.isRateShown);
    }
}
