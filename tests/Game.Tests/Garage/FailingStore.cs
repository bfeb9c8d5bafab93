using Engine.Storage;

namespace Game.Tests.Garage;

/// <summary>
/// A store on a memory "disk" whose n-th write fails, as a full disk would make the real one fail:
/// a lone write that fails does not land, a batch holding a failed write lands none of its writes,
/// and the session keeps reading what it set. A new session opens <see cref="disk"/>.
/// </summary>
public sealed class FailingStore : ISettingsStore
{
    public readonly MemorySettingsStore disk;

    /// <summary>A store on <paramref name="disk"/> (a new, empty one when null): the next process on a disk the last one left.</summary>
    public FailingStore(MemorySettingsStore? disk = null) => this.disk = disk ?? new MemorySettingsStore();

    // What this session set but the disk does not hold (failed, or waiting for its batch to end).
    private readonly MemorySettingsStore _kept = new();
    // Keys this session deleted that the disk still holds.
    private readonly HashSet<string> _gone = new();
    private static readonly MemorySettingsStore nothing = new();
    private readonly List<(string key, Action<ISettingsStore> set)> _pending = new();
    private int _depth;
    private bool _batchFailed;

    public int writes { get; private set; }

    /// <summary>The number of the write that fails (counting every write so far); 0 for none.</summary>
    public int failAt { get; set; }

    public int GetInt(string key, int defaultValue = 0) => Source(key).GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Source(key).GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Source(key).GetString(key, defaultValue);
    public bool HasKey(string key) => Source(key).HasKey(key);

    public void SetInt(string key, int value) => Write(key, s => s.SetInt(key, value));
    public void SetFloat(string key, float value) => Write(key, s => s.SetFloat(key, value));
    public void SetString(string key, string value) => Write(key, s => s.SetString(key, value));

    public void DeleteKey(string key) => Write(key, s => s.DeleteKey(key), deletes: true);
    public void DeleteAll() => throw new NotSupportedException("the game deletes no save");

    public IDisposable BeginBatch()
    {
        if (_depth++ == 0) _batchFailed = false;
        return new Scope(this);
    }

    public void Dispose() { }

    private ISettingsStore Source(string key) => _kept.HasKey(key) ? _kept : _gone.Contains(key) ? nothing : disk;

    private void Write(string key, Action<ISettingsStore> set, bool deletes = false)
    {
        bool fails = ++writes == failAt;
        set(_kept);
        if (deletes) _gone.Add(key);
        else _gone.Remove(key);
        if (_depth > 0)
        {
            _batchFailed |= fails;
            _pending.Add((key, set));
            return;
        }
        if (!fails) land(key, set);
    }

    private void land(string key, Action<ISettingsStore> set)
    {
        set(disk);
        _kept.DeleteKey(key);
        _gone.Remove(key);
    }

    private void EndBatch()
    {
        if (--_depth > 0) return;
        if (!_batchFailed)
        {
            foreach (var (key, set) in _pending) land(key, set);
        }
        _pending.Clear();
    }

    private sealed class Scope(FailingStore store) : IDisposable
    {
        private FailingStore? _store = store;

        public void Dispose()
        {
            var s = _store;
            _store = null;
            s?.EndBatch();
        }
    }
}
