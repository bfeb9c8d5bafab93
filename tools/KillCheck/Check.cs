using Engine.Storage;
using Game;

internal static class Check
{
    public static bool Integrity(string dir) => SqliteSettingsStore.IntegrityOf(dir) == "ok";

    /// <summary>"none" or "whole" when the save holds the state before or after the pay-out, else what it holds.</summary>
    public static string Payout(Progress read, Progress before, Progress after) =>
        read == before ? "none" : read == after ? "whole" : $"torn: {read}, neither {before} nor {after}";

    /// <summary>Any number of repeat wins on top of a first win: money must match the wins it holds.</summary>
    public static string RepeatWins(Progress read, Progress start, Progress afterOne, Progress afterTwo)
    {
        if (read == start) return "none";
        int laterGold = afterTwo.money - afterOne.money;
        var expected = afterOne with { money = SaveChecks.clampAmount(afterOne.money + (long)(read.wins - 1) * laterGold), wins = read.wins };
        return read.wins >= 1 && read == expected ? "whole" : $"torn: {read} for {read.wins} wins, expected {expected}";
    }

    /// <summary>The designs read back as the garage left them, needing no repair: "none" or "whole", else the repair.</summary>
    public static string Designs(string dir)
    {
        var copy = dir + "-read";
        if (Directory.Exists(copy)) Directory.Delete(copy, true);
        Save.CopyFolder(dir, copy);
        GameApp.ResetState();
        Prefs.Open(new MemorySettingsStore());
        Prefs.Open(new SqliteSettingsStore(copy));
        try
        {
            MyGameData.initGame();
            MyPrefsControl.readBluePrint();
            if (SaveChecks.repairedKeys.Count > 0) return "torn: the save needed repairs of " + string.Join(", ", SaveChecks.repairedKeys);
            string slot = AssembleCenter.bluePrint[0].makeString();
            return slot == Child.DesignA ? "none" : slot == Child.DesignB ? "whole" : $"torn: slot 0 is {slot}";
        }
        finally
        {
            Prefs.Open(new MemorySettingsStore());
        }
    }
}
