using Engine.Scene;

namespace Game;

/// <summary>How a battle is entered and left, shared by the main screen and the direct-start options.</summary>
public static class BattleFlow
{
    /// <summary>When set, leaving a battle calls this instead of going through the loading screen (direct starts).</summary>
    public static ref Action? onLeave => ref GameSession.Current.onLeaveBattle;

    public static void leave()
    {
        if (onLeave != null)
        {
            onLeave();
            return;
        }
        var scenes = GameWorld.Current.Scenes;
        scenes.Load(scenes.Has("scene_loading") ? "scene_loading" : "scene_main");
    }

    /// <summary>
    /// Builds the battle car from the chosen slot (slot 0 when it is empty), keeps it and the
    /// service object alive across the scene change, and names the next scene.
    /// </summary>
    public static void prepareBattleCar(MyScreen mode)
    {
        MyGameData.currentScreen = (int)mode;
        AssembleCenter.destoryCurrentCar();
        var chosen = mode == MyScreen.quick ? AssembleCenter.currentBluePrint : AssembleCenter.bluePrint[AssembleCenter.currentBluePrintNum];
        if (chosen == null || chosen.isEmpty)
        {
            AssembleCenter.currentBluePrintNum = 0;
            AssembleCenter.currentBluePrint = AssembleCenter.bluePrint[0];
        }
        else
        {
            AssembleCenter.currentBluePrint = chosen;
        }
        AssembleCenter.upDataBluePrintProperty();
        AssembleCenter.createCarBySavedInfo(AssembleCenter.currentBluePrint);
        AssembleCenter.player.DontDestroyOnLoad();
        Platform.instance?.Node.DontDestroyOnLoad();
    }

    public static string battleSceneFor(MyScreen mode, int level)
    {
        int next = mode switch
        {
            MyScreen.challenge => level / 20 == 2 ? 3 : level / 20 == 1 ? 2 : 1,
            MyScreen.quick => MyGameData.stage == 2 ? 3 : MyGameData.stage == 1 ? 2 : 1,
            _ => 1,
        };
        MyGameData.nextScene = next;
        return MyGameData.sceneNameOf(next);
    }
}

/// <summary>Input from a replay script, read by the stick, the fitting button, the camera button and the pause key.</summary>
public static class InputScriptDriver
{
    public static ref bool fitHeld => ref GameSession.Current.scriptFitHeld;
    private static ref int backPresses => ref GameSession.Current.scriptBackPresses;

    public static void pressBack() => backPresses++;

    public static bool takeBack()
    {
        if (backPresses == 0) return false;
        backPresses--;
        return true;
    }
}
