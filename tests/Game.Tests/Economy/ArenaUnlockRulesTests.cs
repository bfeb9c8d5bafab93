/*
 * Checks that ArenaUnlockRules saves an arena opening as one batch and picks the right next arena.
 * Each test prepares a FailingStore through process, which can make one chosen write fail, and
 * then reads store.disk to see what was really saved.
 */
using Engine.Storage;
using Game;
using Game.Tests.Garage;

namespace Game.Tests.Economy;

/// <summary>An arena opening lands in the save whole or not at all, whichever of its writes fails.</summary>
public class ArenaUnlockRulesTests
{
    private static FailingStore process(int cups, int unlockStage, int failAt)
    {
        GameFixture.NewProcess();
        var store = new FailingStore();
        // The starting values go straight to the disk before Prefs opens the store, so
        // readGameInfo finds them as an earlier save.
        store.disk.SetInt("cup", cups);
        store.disk.SetInt("unlockStage", unlockStage);
        Prefs.Open(store);
        MyPrefsControl.readGameInfo();
        // Failures are counted from here, after the set-up's own writes. With 0 the number points
        // at a write already made, so none fails.
        store.failAt = store.writes + failAt;
        return store;
    }

    [Fact]
    public void A_cup_unlock_is_one_batch()
    {
        int writes = -1;
        // Pass 0 succeeds and counts the writes; the later passes fail write 1, 2 and so on up to
        // that count.
        for (int failAt = 0; failAt == 0 || failAt <= writes; failAt++)
        {
            var store = process(300, 0, failAt);
            int before = store.writes;
            Assert.True(ArenaUnlockRules.cupUnlock());
            if (failAt == 0)
            {
                writes = store.writes - before;
                Assert.Equal(1, store.disk.GetInt("unlockStage"));
                Assert.Equal("True", store.disk.GetString("challengeRedPointShown"));
                Assert.True(store.disk.HasKey("level_win_times_59"));
                continue;
            }
            // The unlock still reports success in the session, but the disk must hold none of its
            // keys.
            Assert.Equal(0, store.disk.GetInt("unlockStage"));
            Assert.False(store.disk.HasKey("challengeRedPointShown"));
            Assert.False(store.disk.HasKey("level_win_times_0"));
        }
        Assert.True(writes > 2, $"the unlock wrote {writes} keys");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void A_video_unlock_opens_the_next_arena_from_the_save_and_never_past_the_last(int saved, int opened)
    {
        var store = process(10, saved, 0);
        // The saved stage counts, as the phone's reward reads it back from the save.
        MyGameData.unlockStage = 0;
        // With 1 saved and 0 in the session the answer is 2, which shows that the save is used. A
        // saved 2 stays 2.
        Assert.Equal(opened, ArenaUnlockRules.videoUnlock());
        Assert.Equal(opened, MyGameData.unlockStage);
        Assert.Equal(opened, store.disk.GetInt("unlockStage"));
        Assert.Equal(opened < 2, ArenaUnlockRules.videoOffered);
    }
}
