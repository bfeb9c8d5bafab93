/*
 * Checks that the static Prefs forwards to the store opened last and owns it: opening a different
 * store disposes the previous one, while reopening the current one does not.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class PrefsTests
{
    /// <summary>
    /// Forwards to a memory store, but Dispose just counts and leaves the inner store alone, so the
    /// test can still read a value from it after Prefs has disposed it.
    /// </summary>
    private sealed class CountingStore : ISettingsStore
    {
        private readonly MemorySettingsStore _inner = new();
        public int Disposed;
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public IDisposable BeginBatch() => _inner.BeginBatch();
        public void Dispose() => Disposed++;
    }

    [Fact]
    public void Open_routes_calls_to_the_new_store_and_disposes_the_old_one_once()
    {
        var first = new CountingStore();
        var second = new CountingStore();
        Prefs.Open(first);
        Prefs.SetInt("cup", 12);
        Prefs.Open(first); // reopening the current store keeps it alive
        Assert.Equal(0, first.Disposed);

        Prefs.Open(second);
        Assert.Equal(1, first.Disposed);
        Assert.Same(second, Prefs.Store);
        // Values are not carried over: cup was written to the first store and stays there.
        Assert.False(Prefs.HasKey("cup"));
        Prefs.SetString("BonusTime", "3");
        Assert.Equal("3", second.GetString("BonusTime"));
        Assert.Equal(12, first.GetInt("cup"));

        // Replacing the second store proves its disposal too, and leaves a plain memory store in
        // the static Prefs when the test ends.
        Prefs.Open(new MemorySettingsStore());
        Assert.Equal(1, second.Disposed);
    }
}
