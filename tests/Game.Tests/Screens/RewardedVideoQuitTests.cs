/*
 * Stops the game one second short of RewardedVideo.breakSeconds, compares the save with its state
 * before, then starts again and lets a video run out. SaveOnDisk keeps one folder and clock
 * through the three starts.
 */
using Game;

namespace Game.Tests.Screens;

public sealed class RewardedVideoQuitTests : IDisposable
{
    private readonly SaveOnDisk save = new();

    public void Dispose() => save.Dispose();

    [Fact]
    public void Closing_the_game_during_a_video_grants_nothing_and_loses_nothing()
    {
        var ui = save.start();
        // This first run lets the game write its opening values, so they do not count as changes
        // below.
        save.stop();
        var before = save.snapshot();

        ui = save.start();
        ui.Tap(UI_up.Paths.diamond);
        ui.Tap(MyStoreManager.Paths.goodsPath(5));
        ui.RunSeconds(RewardedVideo.breakSeconds - 1f);
        Assert.True(RewardedVideo.isPlaying);
        save.stop();

        var after = save.snapshot();
        // Takes the keys of both snapshots, so a value added or removed counts as changed too.
        var changed = after.Keys.Union(before.Keys).Where(k => !before.TryGetValue(k, out var a) || !after.TryGetValue(k, out var b) || a != b).ToList();
        Assert.All(changed, k => Assert.True(k.StartsWith("logOutTime_") || k is "numberOfTimesOfInter" or "freeChestTime" or "currentSaleTime", k));

        // The next start: the purse as it was, no video, and a video now pays as ever.
        ui = save.start();
        Assert.Equal((500, 10), (MyGameData.money, MyGameData.diamond));
        Assert.False(RewardedVideo.isPlaying);
        ui.Tap(UI_up.Paths.diamond);
        ui.Tap(MyStoreManager.Paths.goodsPath(5));
        ui.RunSeconds(RewardedVideo.breakSeconds + 0.5f);
        Assert.Equal(10 + 1700, MyGameData.diamond);
    }
}
