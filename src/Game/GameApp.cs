using Engine.Assets;
using Engine.Core;
using Engine.Scene;
using Engine.Audio;
using Engine.Storage;

namespace Game;

/// <summary>Sets up a game process: the save, the assets, the scenes.</summary>
public static class GameApp
{
    public const string GameFolder = "BattleCars";

    /// <summary>Opens the save in the data folder and registers the scenes on a fresh world.</summary>
    public static GameWorld Boot(string? dataDirOption, Engine.Time.IClockSource? clock = null)
    {
        string dataDir = DataDirectory.Resolve(dataDirOption, GameFolder);
        SqliteSettingsStore.Log = line => Log.Warn(line);
        Prefs.Open(new SqliteSettingsStore(dataDir));
        var world = GameWorld.Reset(clock);
        world.FrameEnded += AudioSystem.Advance;
        RegisterScenes(world);
        return world;
    }

    public static void RegisterScenes(GameWorld world)
    {
        world.Scenes.Register("scene_main", BuildMainScene);
    }

    /// <summary>The main scene: the service object and the garage, whose start-up starts the game.</summary>
    public static void BuildMainScene()
    {
        _ = Platform.Instance;
        new Node("AssembleCenter").AddComponent<AssembleCenter>();
    }

    /// <summary>Ends the process as the game does when the player quits: the service object saves.</summary>
    public static void Shutdown(GameWorld world)
    {
        world.Quit();
        // Closing the save: later calls (none in a real process) land in memory, never on a closed file.
        Prefs.Open(new MemorySettingsStore());
    }

    /// <summary>Clears every game-wide static (a new process in tests).</summary>
    public static void ResetState()
    {
        MyGameData.ResetForNewProcess();
        AssembleCenter.ResetForNewProcess();
        NewPlayerGuide.ResetForNewProcess();
        Platform.ResetForNewProcess();
        BluePrintControl.totalHolesStringData.Clear();
        BluePrintControl.bluePrintSample = new BluePrint[3];
    }
}
