/*
 * Each test hands a temporary directory to play, which boots the game there, runs one battle to
 * its end or its time limit, and shuts the world down. The test then opens its own settings store
 * on the same directory, so the money, cups and win counts it checks are the ones that were saved.
 * Chest checks read MyGameData's static fields instead, which keep their values after the
 * shutdown.
 */
using Engine.Scene;
using Engine.Storage;
using Game;

namespace Game.Tests.Battle;

/// <summary>Whole battles run headless from the start options, as a player's battle would run.</summary>
public class BattleFlowTests
{
    private static (string result, float time) play(string battle, string dir, bool autopilot = true, float seconds = 200f)
    {
        Engine.Core.Log.Quiet = true;
        // Game state is static, so what an earlier test left must be cleared before the boot.
        GameApp.ResetState();
        var world = GameApp.Boot(dir, new Engine.Time.ManualClock(GameFixture.Start));
        // Seeded, so the battle is the same every run.
        Engine.Time.Rng.Seed(1);
        world.Scenes.LoadNow("scene_main");
        var runner = new BattleRunner(world, new LaunchOptions { Headless = true, Autopilot = autopilot, Seconds = seconds });
        runner.enter(battle);
        runner.runHeadless();
        // Read before the shutdown; if no result was shown, the name of the battle's state stands
        // in, so a failed assertion tells where it stopped.
        var result = (JieSuan.resultShown ?? BattleTrace.StateName(BattleControlCenter.myGameState), BattleControlCenter.totalTime);
        GameApp.Shutdown(world);
        return result;
    }

    [Fact]
    public void TheStartingCarWinsTheFirstChallengeAndTheWinIsPaidAndSaved()
    {
        using var tmp = new GameFixture.TempDir();
        var (result, time) = play("challenge:0", tmp.Path);
        Assert.Equal("win", result);

        // Disposed before tmp, since usings unwind in reverse order.
        using var s = new SqliteSettingsStore(tmp.Path);
        var row = MyGameData.tables.levels[0];
        Assert.Equal(500 + row.firstWinGold, s.GetInt("money"));
        Assert.Equal(10 + row.firstWinDiamond, s.GetInt("diamond"));
        Assert.Equal(1, s.GetInt("level_win_times_0"));
        Assert.Equal(1, s.GetInt("unlockLevel_0"));
        // The chest of the first win waits, ready to open, for the main screen.
        Assert.True(MyGameData.isNewBoxReaward);
        Assert.Equal(row.firstWinChest, MyGameData.newChest!.key);
    }

    [Fact]
    public void AQuickGamePaysCupsAndGoldAndALockedChest()
    {
        using var tmp = new GameFixture.TempDir();
        var (result, _) = play("quick", tmp.Path);
        using var s = new SqliteSettingsStore(tmp.Path);
        // Either outcome passes, each with its own pay: 500 + 100 gold for a win, 500 + 20 for a
        // loss.
        if (result == "win")
        {
            Assert.InRange(s.GetInt("cup"), 30, 35);
            Assert.Equal(600, s.GetInt("money"));
            Assert.True(MyGameData.isNewLockedBoxReaward);
            Assert.Equal(BoxState.locked, MyGameData.newLockedChest!.boxState);
        }
        else
        {
            Assert.Equal("lose", result);
            Assert.Equal(0, s.GetInt("cup"));
            Assert.Equal(520, s.GetInt("money"));
        }
    }

    [Fact]
    public void ATestDrivePaysAndSavesNothing()
    {
        using var tmp = new GameFixture.TempDir();
        play("test", tmp.Path);
        using var s = new SqliteSettingsStore(tmp.Path);
        Assert.Equal(500, s.GetInt("money"));
        Assert.Equal(0, s.GetInt("level_win_times_0"));
    }
}
