namespace Engine.Storage;

/// <summary>
/// Persistent map from string keys to int, float or string values.
/// A get of a missing key, or of a key stored with another type, returns the default.
/// </summary>
public interface ISettingsStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Groups every write until the returned scope is disposed into one transaction: on disk all of
    /// them land or none do. A batch begun inside another joins it; the outermost dispose commits.
    /// Reads inside a batch see its writes.
    /// </summary>
    IDisposable BeginBatch();

    /// <summary>Whether changes reach the disk now; a store kept in memory by design says so.</summary>
    StoreStatus Status => StoreStatus.Saving;

    /// <summary>Writes what is waiting because the disk refused it, if the disk takes it now (the host calls this every frame; it is cheap).</summary>
    void Retry() { }
}
