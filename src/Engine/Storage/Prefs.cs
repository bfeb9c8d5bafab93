namespace Engine.Storage;

/// <summary>The settings store the game reads and writes through, by key.</summary>
public static class Prefs
{
    public static ISettingsStore Store { get; private set; } = new MemorySettingsStore();

    /// <summary>Makes <paramref name="store"/> the current store and disposes the previous one.</summary>
    public static void Open(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var old = Store;
        if (ReferenceEquals(old, store)) return;
        Store = store;
        old.Dispose();
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>One transaction for every write until the scope is disposed (see <see cref="ISettingsStore.BeginBatch"/>).</summary>
    public static IDisposable Batch() => Store.BeginBatch();

    /// <summary>Whether the store's changes reach its file now, and if not why.</summary>
    public static StoreStatus Status => Store.Status;

    /// <summary>Writes what waits for the disk, if the disk takes it now (see <see cref="ISettingsStore.Retry"/>).</summary>
    public static void Retry() => Store.Retry();
}
