using Engine.Input;
using Engine.Scene;
using Game;
using Game.Tests.Screens;

namespace Game.Tests.Battle;

/// <summary>The demo's autopilot: it drives each battle, closes its result as a player would, and starts the next challenge from the hub.</summary>
public sealed class HubAutopilotTests : IDisposable
{
    public HubAutopilotTests() => InputState.Reset();

    public void Dispose() => InputState.Reset();

    [Fact]
    public void The_autopilot_goes_from_the_hub_to_battle_after_battle_and_back_each_time()
    {
        var ui = Hub.open();
        var world = GameWorld.Current;
        var hub = new HubAutopilot(world);
        var backs = new List<int>();
        hub.backInHub += n => backs.Add(n);
        var levels = new List<int>();
        // The player's car cannot die and the opponents fall a few seconds in, so each battle is a quick win.
        BattleControlCenter.wudiMethod = true;

        for (int frame = 0; frame < 60 * 120 && backs.Count < 3; frame++)
        {
            hub.frame();
            ui.Step(1);
            if (BattleControlCenter.instance is { IsDestroyed: false } b && BattleControlCenter.totalTime > 6f && BattleControlCenter.myGameState == BattleControlCenter.GameState.onGame)
            {
                if (levels.Count < hub.battlesStarted) levels.Add(MyGameData.currentChallengeLevel);
                foreach (var car in BattleControlCenter.ai_carRoots) car.GetComponent<CarFightData>()?.setHp(0f);
            }
        }

        Assert.Equal(new[] { 1, 2, 3 }, backs);
        // Each win opens the next level, which the autopilot plays next.
        Assert.Equal(new[] { 0, 1, 2 }, levels);
        Assert.Equal(3, MyGameData.level_win_times.Take(3).Count(w => w == 1));
        ui.Dispose();
    }
}
