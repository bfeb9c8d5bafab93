/*
 * Holds each setting in a dictionary as a value tagged with its kind. The typed sets wrap their
 * argument and store it through Put, while the typed gets look it up through TryGet and check the
 * tag. SqliteSettingsStore also keeps one as its in-memory copy, filling it through Put.
 */
namespace Engine.Storage;

/// <summary>Settings kept in memory only: for tests, and the fallback when no file can be written.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    /// <summary>
    /// Ordinal comparison keeps keys case-sensitive: "Volume" and "volume" are two settings.
    /// </summary>
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly BatchNesting _batches = new(() => { }, () => { });

    public int Count => _values.Count;

    /// <summary>The keys held now (a copy).</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys.ToArray();

    /// <summary>
    /// Kinds are never converted: after SetFloat("a", 2f), GetInt("a", 7) returns 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, PrefValue.Of(value));

    public void SetString(string key, string value)
    {
        // GetString relies on a String value having non-null text, so null is refused here.
        ArgumentNullException.ThrowIfNull(value);
        Put(key, PrefValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
    }

    public void DeleteAll() => _values.Clear();

    // Memory writes cannot fail halfway, so a batch here only keeps count of its nesting.
    public IDisposable BeginBatch() => _batches.Enter();

    public void Dispose() { }

    /// <summary>
    /// Replaces the kind along with the value. An Unreadable value counts for HasKey, though typed
    /// gets return their default.
    /// </summary>
    internal void Put(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    internal bool TryGetValue(string key, out PrefValue value) => _values.TryGetValue(key, out value);

    private bool TryGet(string key, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value);
    }
}
