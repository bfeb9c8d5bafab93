using Engine.Time;

namespace Game;

/// <summary>What a finished battle pays and saves; the result panel shows it.</summary>
public static class BattleRewards
{
    public readonly record struct Payout(int gold, int diamond, int cup, int chestKey, bool firstWin);

    /// <summary>The assembly guide starts after the first lost battle once the main guide is over.</summary>
    public static void startAssembleGuideIfDue()
    {
        if (NewPlayerGuide.currentStep == 14 && NewPlayerGuide.currentAssembleStep == 0)
        {
            NewPlayerGuide.isOnAssembleGuide = true;
            NewPlayerGuide.currentAssembleStep = 1;
        }
    }

    public static Payout challengeLost(int level)
    {
        startAssembleGuideIfDue();
        Platform.Flurry_Levellose(level);
        MyPrefsControl.writePlayerInfo();
        MyPrefsControl.writelevelInfo();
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
            if (MyGameData.unlockLevel[arena] < level + 1)
            {
                MyGameData.unlockLevel[arena]++;
                MyPrefsControl.writeUnLock();
            }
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
        MyPrefsControl.writePlayerInfo();
        MyPrefsControl.writelevelInfo();
        return new Payout(gold, diamond, 0, chest, first);
    }

    public static Payout quickLost()
    {
        startAssembleGuideIfDue();
        Platform.Flurry_Quick_Game_Lose(MyGameData.stage);
        int c = Rng.Range(15, 21);
        MyGameData.addCup(-c);
        MyGameData.addMoney(20);
        MyPrefsControl.writePlayerInfo();
        MyPrefsControl.writelevelInfo();
        return new Payout(20, 0, -c, -1, false);
    }

    public static Payout quickWon()
    {
        if (!NewPlayerGuide.isRateShown)
        {
            NewPlayerGuide.isRateShown = true;
            NewPlayerGuide.lastTimePoint = 1;
            MyPrefsControl.writeNewPlayerGuide();
        }
        Platform.Flurry_Quick_Game_Win(MyGameData.stage);
        int c = Rng.Range(20, 26);
        MyGameData.addCup(c);
        MyGameData.addMoney(100);
        MyPrefsControl.writePlayerInfo();
        MyPrefsControl.writelevelInfo();
        int kind = NewPlayerGuide.isOnGuide ? 3 : quickChestKind(Rng.Range(0, 2051));
        int key = kind + 7 * MyGameData.stage;
        float time = MyGameData.tables.chests[key].lockedTime;
        MyGameData.newLockedChest = new Chest(key, time, BoxState.locked);
        MyGameData.isNewLockedBoxReaward = true;
        return new Payout(100, 0, c, key, false);
    }

    /// <summary>Chest kind of a quick-game win from a draw in [0, 2050].</summary>
    public static int quickChestKind(int r) => r < 1000 ? 1 : r < 1600 ? 2 : r < 1900 ? 3 : r < 2000 ? 4 : r < 2050 ? 5 : 6;
}
