using Engine.Storage;
using Game;

/// <summary>The processes the tool kills: one pays repeat wins of challenge 1, one moves a weapon off the car and back, each as fast as it can.</summary>
internal static class Child
{
    // The first-run design with its first weapon hole full, and empty.
    public const string DesignA = "0,0,1,-1,0,1,2";
    public const string DesignB = "0,0,1,-1,-1,1,2";

    public static int Run(string role, string dir)
    {
        Engine.Core.Log.Quiet = true;
        Engine.Core.Log.Sink = _ => { };
        GameApp.ResetState();
        Prefs.Open(new SqliteSettingsStore(dir));
        MyGameData.initGame();
        MyPrefsControl.readBluePrint();
        AssembleCenter.currentBluePrint = AssembleCenter.bluePrint[0];
        for (long n = 1; ; n++)
        {
            if (role == "payouts")
            {
                BattleRewards.challengeWon(0);
            }
            else
            {
                var bp = AssembleCenter.bluePrint[0];
                var done = n % 2 == 1 ? GarageRules.takePart(3) : GarageRules.putPart(3, MyGameData.playerItemManager.playerWeaponInfoList[0].typeId, 0);
                if (!done.done) throw new InvalidOperationException($"design change {n} refused: {done.outcome} on {bp.makeString()}");
            }
            Console.WriteLine(n);
        }
    }
}
