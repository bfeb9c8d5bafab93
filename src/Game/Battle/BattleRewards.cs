using Engine.Storage;
using Engine.Time;

namespace Game;

/// <summary>
/// What a finished battle pays and saves; the result panel shows it. Each result changes memory
/// first and then writes everything it changed in one store batch, so a save holds the whole
/// pay-out (win count with its reward) or none of it, and a first win is never paid twice.
/// </summary>
public static class BattleRewards
{
    public readonly record struct Payout(int gold, int diamond, int cup, int chestKey, bool firstWin);

    /// <summary>
    /// The assembly guide starts after the first lost battle once the main guide is over. True when
    /// it did: the result saves the guide with its pay-out, so a game closed on the result panel
    /// still shows the guide at the next start.
    /// </summary>
    public static bool startAssembleGuideIfDue()
    {
        if (NewPlayerGuide.currentStep != 14 || NewPlayerGuide.currentAssembleStep != 0) return false;
        NewPlayerGuide.isOnAssembleGuide = true;
        NewPlayerGuide.currentAssembleStep = 1;
        return true;
    }

    public static Payout challengeLost(int level)
    {
        bool guide = startAssembleGuideIfDue();
        Platform.Flurry_Levellose(level);
        save(unlock: false, guide: guide);
        // The panel shows the repeat-win gold as what a win would have paid; nothing is paid.
        return new Payout(MyGameData.tables.levels[level].laterWinGold, 0, 0, -1, false);
    }

    public static Payout challengeWon(int level)
    {
        var row = MyGameData.tables.levels[level];
        bool first = MyGameData.level_win_times[level] == 0;
        Platform.Flurry_LevelWin(level);
        int gold, diamond = 0, chest = -1;
        if (first)
        {
            Platform.Flurry_LevelFirstWin(level);
            gold = row.firstWinGold;
            diamond = row.firstWinDiamond;
            chest = row.firstWinChest;
            int arena = level / 20;
            if (MyGameData.unlockLevel[arena] < level + 1) MyGameData.unlockLevel[arena]++;
            MyGameData.isNewBoxReaward = true;
            MyGameData.newChest = new Chest(chest, 0f, BoxState.canBeOpened);
        }
        else
        {
            gold = row.laterWinGold;
        }
        MyGameData.addLevelWinTimes(level);
        MyGameData.addCup(0);
        MyGameData.addMoney(gold);
        MyGameData.addDiamond(diamond);
        save(unlock: first, guide: false);
        return new Payout(gold, diamond, 0, chest, first);
    }

    public static Payout quickLost()
    {
        bool guide = startAssembleGuideIfDue();
        Platform.Flurry_Quick_Game_Lose(MyGameData.stage);
        int c = Rng.Range(15, 21);
        MyGameData.addCup(-c);
        MyGameData.addMoney(20);
        save(unlock: false, guide: guide);
        return new Payout(20, 0, -c, -1, false);
    }

    public static Payout quickWon()
    {
        bool guide = !NewPlayerGuide.isRateShown;
        if (guide)
        {
            NewPlayerGuide.isRateShown = true;
            NewPlayerGuide.lastTimePoint = 1;
        }
        Platform.Flurry_Quick_Game_Win(MyGameData.stage);
        int c = Rng.Range(20, 26);
        MyGameData.addCup(c);
        MyGameData.addMoney(100);
        // The chest is drawn at the stage the new cups give, as it always was (the cups came first).
        int kind = NewPlayerGuide.isOnGuide ? 3 : quickChestKind(Rng.Range(0, 2051));
        int key = kind + 7 * MyGameData.stage;
        float time = MyGameData.tables.chests[key].lockedTime;
        MyGameData.newLockedChest = new Chest(key, time, BoxState.locked);
        MyGameData.isNewLockedBoxReaward = true;
        save(unlock: false, guide: guide);
        return new Payout(100, 0, c, key, false);
    }

    /// <summary>The result's writes, one batch: the purse, the levels, and what waits for the main screen.</summary>
    private static void save(bool unlock, bool guide)
    {
        using var batch = Prefs.Batch();
        if (guide) MyPrefsControl.writeNewPlayerGuide();
        if (unlock) MyPrefsControl.writeUnLock();
        MyPrefsControl.writePlayerInfo();
        MyPrefsControl.writelevelInfo();
        MyPrefsControl.writeRewardChests();
    }

    /// <summary>Chest kind of a quick-game win from a draw in [0, 2050].</summary>
    public static int quickChestKind(int r) => r < 1000 ? 1 : r < 1600 ? 2 : r < 1900 ? 3 : r < 2000 ? 4 : r < 2050 ? 5 : 6;
}
