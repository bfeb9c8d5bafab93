namespace Game;

/// <summary>
/// The sixty challenge levels in three arenas of twenty: which of them can be played, and what a
/// win pays as the level button shows it.
/// </summary>
public static class ChallengeLevels
{
    public const int levelCount = 60;
    public const int perSceneLevelCount = 20;

    public static int arenaOf(int level) => level / perSceneLevelCount;

    /// <summary>Inside its arena: open up to the arena's highest unlocked level.</summary>
    public static bool isLevelOpen(int level) =>
        level >= 0 && level < levelCount && MyGameData.unlockLevel[arenaOf(level)] >= level % perSceneLevelCount;

    /// <summary>Its arena is open and so is the level inside it.</summary>
    public static bool canStart(int level) => isLevelOpen(level) && ArenaUnlockRules.isArenaOpen(arenaOf(level));

    /// <summary>The furthest level open in the furthest arena open: the one to play next.</summary>
    public static int nextToPlay()
    {
        for (int arena = 2; arena >= 0; arena--)
        {
            if (!ArenaUnlockRules.isArenaOpen(arena)) continue;
            return arena * perSceneLevelCount + Math.Clamp(MyGameData.unlockLevel[arena], 0, perSceneLevelCount - 1);
        }
        return 0;
    }

    /// <summary>The number the level's button shows: 1 to 20 inside its arena.</summary>
    public static int numberInArena(int level) => level % perSceneLevelCount + 1;

    /// <summary>What a win pays: the first win gold, diamonds and a chest; later wins gold alone.</summary>
    public readonly record struct Pay(bool firstWin, int gold, int diamond, int chestKind);

    public static Pay payOf(int level)
    {
        var row = MyGameData.tables.levels[level];
        if (MyGameData.level_win_times[level] == 0) return new Pay(true, row.firstWinGold, row.firstWinDiamond, (row.firstWinChest - 1) % 7 + 1);
        return new Pay(false, row.laterWinGold, 0, -1);
    }
}
