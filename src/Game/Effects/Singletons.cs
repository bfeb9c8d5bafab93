/*
 * Keeps one registered component per type in the current GameSession's singletons dictionary,
 * which both base classes share with the concrete type as key. Awake claims the entry or destroys
 * the newcomer's node, and OnDestroy gives the entry back. The auto-creating variant adds a getter
 * that looks for an instance in the scene, or makes one, when none is registered.
 */
using Engine.Core;
using Engine.Scene;

namespace Game;

/// <summary>One instance per scene: a second one destroys its own node.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    protected static T? _instance
    {
        get => GameSession.Current.singletons.TryGetValue(typeof(T), out var c) ? (T)c : null;
        set
        {
            if (value == null) GameSession.Current.singletons.Remove(typeof(T));
            else GameSession.Current.singletons[typeof(T)] = value;
        }
    }

    public static T? Instance => _instance;

    /// <summary>
    /// A subclass that overrides this must call the base, or it is never registered here;
    /// InitOnAwake is the hook for its own set-up.
    /// </summary>
    public override void Awake()
    {
        if (_instance == null)
        {
            _instance = (T)this;
            // Runs after registration, so Instance already works inside the hook, and a rejected
            // duplicate never gets here.
            InitOnAwake();
        }
        else if (_instance != this)
        {
            Log.Warn($"{typeof(T).Name}: an instance already exists on '{_instance.Node.Name}'; destroying the new '{Node.Name}'");
            Node.Destroy();
        }
    }

    protected virtual void InitOnAwake() { }

    public override void OnDestroy()
    {
        // The check matters for duplicates: a rejected one is destroyed too and must not remove
        // the surviving instance's entry.
        if (_instance == this) _instance = null;
    }
}

/// <summary>One instance for the whole run, surviving scene changes.</summary>
public abstract class SingletonDontDestroy<T> : Component where T : SingletonDontDestroy<T>
{
    protected static T? _instance
    {
        get => GameSession.Current.singletons.TryGetValue(typeof(T), out var c) ? (T)c : null;
        set
        {
            if (value == null) GameSession.Current.singletons.Remove(typeof(T));
            else GameSession.Current.singletons[typeof(T)] = value;
        }
    }

    public static T? Instance => _instance;

    public override void Awake()
    {
        if (_instance == null)
        {
            _instance = (T)this;
            // Marked before Init, so the node is already kept across scene changes when the
            // subclass sets itself up.
            Node.DontDestroyOnLoad();
            Init();
        }
        else if (_instance != this)
        {
            Log.Warn($"{typeof(T).Name}: an instance already exists on '{_instance.Node.Name}'; destroying the new '{Node.Name}'");
            Node.Destroy();
        }
    }

    protected virtual void Init() { }

    public override void OnApplicationQuit()
    {
        if (_instance != this) return;
        Node.Destroy();
        _instance = null;
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}

/// <summary>Like <see cref="SingletonDontDestroy{T}"/>, and made on first use when missing.</summary>
public abstract class SingletonAutoCreate<T> : SingletonDontDestroy<T> where T : SingletonAutoCreate<T>, new()
{
    /// <summary>The instance: the adopted one, one found in the scene, or a new node "_AutoCreate".</summary>
    public static new T Instance
    {
        get
        {
            if (_instance == null)
            {
                var found = GameWorld.Current.FindObjectOfType<T>();
                // Nothing is assigned here: the new component registers itself in Awake, which has
                // to run within AddComponent for the return below to have a value.
                if (found == null) new Node("_AutoCreate").AddComponent<T>();
                else _instance = found;
            }
            return _instance!;
        }
    }
}
