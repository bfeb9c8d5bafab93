using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game;

namespace Game.Tests.Screens;

/// <summary>
/// Game processes one after another on one save folder, under one manual clock: each start opens
/// the hub, by default with the first-run tutorial skipped (as --skip-tutorial does).
/// </summary>
internal sealed class SaveOnDisk : IDisposable
{
    private readonly GameFixture.TempDir dir = new();
    private UiDriver? ui;

    /// <summary>False for a save that plays the tutorial.</summary>
    public bool skipTutorial = true;

    public ManualClock clock { get; } = new(GameFixture.Start);

    public string path => dir.Path;

    /// <summary>A new process on the save: boot, the hub, its first frames. <paramref name="beforeFrames"/> runs once the scene is built.</summary>
    public UiDriver start(Action? beforeFrames = null)
    {
        stop();
        Log.Quiet = true;
        InputState.Reset();
        Screen.Width = 1280;
        Screen.Height = 768;
        GameApp.ResetState();
        var world = GameApp.Boot(dir.Path, clock);
        if (skipTutorial) GuideRules.skipMainSequence();
        world.Scenes.LoadNow("scene_main");
        beforeFrames?.Invoke();
        ui = GameUiDriver.create(world);
        ui.RunSeconds(0.1f);
        return ui;
    }

    /// <summary>The process ends as when the player closes the window.</summary>
    public void stop()
    {
        if (ui == null) return;
        var world = ui.World;
        ui.Dispose();
        ui = null;
        GameApp.Shutdown(world);
        InputState.Reset();
    }

    /// <summary>Every saved value as text, to compare two moments of the save.</summary>
    public Dictionary<string, string> snapshot()
    {
        using var store = new SqliteSettingsStore(dir.Path);
        return store.Keys.ToDictionary(k => k, k => store.GetString(k, "") + "|" + store.GetInt(k, int.MinValue) + "|" + store.GetFloat(k, float.NaN));
    }

    public void Dispose()
    {
        stop();
        dir.Dispose();
    }
}
