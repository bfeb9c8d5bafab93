using Engine.Core;

namespace Engine.Scene;

/// <summary>
/// Scenes by name. A scene is a builder that creates its nodes. Loading destroys every
/// node that does not survive loads at the end of the frame, then runs the new builder.
/// </summary>
public sealed class SceneManager
{
    private readonly GameWorld _world;
    private readonly Dictionary<string, Action> _builders = new();
    private string? _pending;

    internal SceneManager(GameWorld world) => _world = world;

    public string ActiveScene { get; private set; } = "";

    /// <summary>Scenes loaded so far (the same scene loaded again counts again).</summary>
    public int LoadCount { get; private set; }

    public event Action<string>? SceneLoaded;

    public void Register(string name, Action builder) => _builders[name] = builder;

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));
        _pending = name;
    }

    public bool IsLoadPending => _pending != null;

    /// <summary>Loads a scene straight away (start-up, tests).</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ProcessPendingLoad();
    }

    internal void ProcessPendingLoad()
    {
        if (_pending == null) return;
        string name = _pending;
        _pending = null;
        _world.DestroySceneRoots();
        ActiveScene = name;
        LoadCount++;
        Log.Info($"scene {name}");
        _builders[name]();
        SceneLoaded?.Invoke(name);
    }
}
