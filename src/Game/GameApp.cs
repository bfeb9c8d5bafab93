using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Scene;
using Engine.Storage;
using Engine.Ui;

namespace Game;

/// <summary>Sets up a game process: the save, the assets, the scenes.</summary>
public static class GameApp
{
    public const string GameFolder = "BattleCars";

    private static bool contentRegistered;

    /// <summary>Opens the save in the data folder and registers the scenes on a fresh world.</summary>
    public static GameWorld Boot(string? dataDirOption, Engine.Time.IClockSource? clock = null)
    {
        string dataDir = DataDirectory.Resolve(dataDirOption, GameFolder);
        SqliteSettingsStore.Log = line => Log.Warn(line);
        // The previous process's save closes first: it holds the folder's lock.
        Prefs.Open(new MemorySettingsStore());
        Prefs.Open(new SqliteSettingsStore(dataDir));
        var world = GameWorld.Reset(clock);
        world.FrameEnded += AudioSystem.Advance;
        // What a full or read-only disk refused is written as soon as it takes it again.
        world.FrameEnded += _ => Prefs.Retry();
        RegisterContent();
        RegisterScenes(world);
        return world;
    }

    /// <summary>The painted interface atlas is kept beside the save (rebuilt when its sprites or font change).</summary>
    public static string atlasCacheFile(string? dataDirOption) =>
        Path.Combine(DataDirectory.Resolve(dataDirOption, GameFolder), "ui-atlas.cache");

    /// <summary>Templates, materials and sprites, once per process.</summary>
    public static void RegisterContent()
    {
        if (contentRegistered) return;
        contentRegistered = true;
        GenericSprites.Register(SpriteAtlas.Default);
        ContentRegistry.RegisterAll();
        GameSprites.RegisterAll(SpriteAtlas.Default);
        BattleHud.registerTemplates();
        UI_main.registerTemplates();
        UiButtonPress.OnReleaseSound = () => AudioController.instance?.play(AudioType.s_button);
    }

    public static void RegisterScenes(GameWorld world)
    {
        world.Scenes.Register("scene_main", BuildMainScene);
        world.Scenes.Register("scene_loading", UI_Loading.buildScene);
        foreach (var name in Arenas.SceneNames)
        {
            string scene = name;
            world.Scenes.Register(scene, () => BuildBattleScene(scene));
        }
    }

    private static void sceneAudio()
    {
        if (AudioController.instance == null || AudioController.instance.IsDestroyed) new Node("Audio").AddComponent<AudioController>();
    }

    /// <summary>The main scene: the service object, the garage, whose start-up starts the game, and the hub.</summary>
    public static void BuildMainScene()
    {
        _ = Platform.Instance;
        sceneAudio();
        MainSceneLayout.build();
    }

    /// <summary>A battle scene: the arena, the battle controller, and the battle screen.</summary>
    public static void BuildBattleScene(string sceneName)
    {
        _ = Platform.Instance;
        var world = GameWorld.Current;
        var physics = PhysicsWorld.Of(world);
        CarLayers.SetUpLayers(physics);
        var arena = Arenas.Build(sceneName);
        var ground = arena.GroundEffect.AddComponent<GroundEffect>();
        for (int i = 0; i < 4 && i < arena.Words.Length; i++) ground.battleCarWord[i] = arena.Words[i];
        for (int i = 0; i < 4 && i < arena.Triangles.Length; i++) ground.sanjiao[i] = arena.Triangles[i];
        sceneAudio();
        new Node("BattleControlCenter").AddComponent<BattleControlCenter>();
        BattleHud.build(world);
    }

    /// <summary>Ends the process as the game does when the player quits: the service object saves.</summary>
    public static void Shutdown(GameWorld world)
    {
        world.Quit();
        // Closing the save: later calls (none in a real process) land in memory, never on a closed file.
        Prefs.Open(new MemorySettingsStore());
    }

    /// <summary>A new process in tests and benchmarks: a fresh game session.</summary>
    public static void ResetState() => GameSession.Begin();
}
