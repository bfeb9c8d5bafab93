using Engine.Storage;

namespace Game;

/// <summary>
/// When the challenge arenas open. Arena 0 is always open; arenas 1 and 2 open by cups, checked
/// each time the main screen starts, or one at a time for a watched video. Each opening the player
/// sees is one store batch.
/// </summary>
public static class ArenaUnlockRules
{
    public const int lastArena = 2;

    /// <summary>Cups that open each arena (arena 0 needs none).</summary>
    public static readonly int[] cupsToOpen = { 0, 300, 900 };

    public static bool isArenaOpen(int arena) => arena >= 0 && arena <= lastArena && MyGameData.unlockStage >= arena;

    /// <summary>
    /// The arena the cups open at this start, or -1. One step per start: a player who passed 900
    /// cups before arena 1 ever opened goes straight to arena 2.
    /// </summary>
    public static int arenaByCups(int cup, int unlockStage, bool isMoto)
    {
        if (isMoto) return -1;
        if (cup >= cupsToOpen[1] && cup < cupsToOpen[2] && unlockStage <= 0) return 1;
        if (cup >= cupsToOpen[2] && unlockStage <= 1) return 2;
        return -1;
    }

    /// <summary>
    /// At the main screen's start: opens the arena the cups reach and marks the challenge button's
    /// red dot. True when an arena opened, so the unlock dialog is due.
    /// </summary>
    public static bool cupUnlock()
    {
        MyGameData.setStageByCups();
        int arena = arenaByCups(MyGameData.cup, MyGameData.unlockStage, MyGameData.isMoto);
        if (arena < 0) return false;
        MyGameData.unlockStage = arena;
        MyGameData.challengeRedPointShown = true;
        using (Prefs.Batch())
        {
            MyPrefsControl.writelevelInfo();
            MyPrefsControl.writeChallengeRedPointShown();
            MyPrefsControl.writeUnlockStage();
        }
        return true;
    }

    /// <summary>
    /// The reward of a watched arena video: the saved stage plus one, never past the last arena.
    /// No dialog and no red dot. Returns the new stage.
    /// </summary>
    public static int videoUnlock()
    {
        int stage = Math.Clamp(Prefs.GetInt("unlockStage", 0) + 1, 0, lastArena);
        MyGameData.unlockStage = stage;
        using (Prefs.Batch()) MyPrefsControl.writeUnlockStage();
        return stage;
    }

    /// <summary>The top bar's video button is offered while an arena is left to open.</summary>
    public static bool videoOffered => Prefs.GetInt("unlockStage", 0) < lastArena;
}
