/*
 * Builds the starting state that the tests share. NewProcess resets the static game state, then
 * puts in an empty store, a world on a manual clock, the registered content and a seeded
 * generator. Tables and the item manager come last and can be left out.
 */
using Engine.Core;
using Engine.Scene;
using Engine.Storage;
using Engine.Time;
using Game;

namespace Game.Tests;

/// <summary>A fresh game process in memory: tables loaded, an empty save, a manual clock.</summary>
public static class GameFixture
{
    public static readonly DateTime Start = new(2026, 3, 7, 12, 0, 0);

    public static ManualClock NewProcess(ulong seed = 1, bool loadTables = true)
    {
        Log.Quiet = true;
        GameApp.ResetState();
        Prefs.Open(new MemorySettingsStore());
        var clock = new ManualClock(Start);
        GameWorld.Reset(clock);
        GameApp.RegisterContent();
        Rng.Seed(seed);
        if (loadTables)
        {
            MyGameData.getBaseData();
            MyGameData.playerItemManager = new PlayerItemManager();
        }
        // This is the clock the world was given, so moving it moves the world's time.
        return clock;
    }

    /// <summary>A temporary folder removed when disposed.</summary>
    public sealed class TempDir : IDisposable
    {
        public TempDir()
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bc-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public void Dispose()
        {
            // A folder that cannot be deleted is left behind, so cleanup does not fail a test.
            try { Directory.Delete(Path, true); } catch (IOException) { }
        }
    }
}
