using Engine.Core;
using Engine.Time;

namespace Engine.Scene;

/// <summary>
/// Everything that lives in the running game: nodes, components, the clock, routines,
/// tweens and scenes, and the frame loop that drives them (see <see cref="Component"/>).
/// One world is current at a time; tests make a fresh one with <see cref="Reset"/>.
/// </summary>
public sealed class GameWorld
{
    private static GameWorld? _current;

    private readonly List<Node> _roots = new();
    private readonly List<Component?> _components = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Node> _destroyNodes = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<Node> _teardownNodes = new();
    private int _componentCounter;
    private int _removedComponents;
    private double _accumulator;
    private double _maxCatchUp = 0.25;
    private bool _quitting;
    private bool _processingDestroys;

    public GameWorld(IClockSource? clockSource = null)
    {
        Clock = new GameClock(clockSource ?? new SystemClock());
        Routines = new RoutineScheduler(this);
        Tweens = new Tweener();
        Scenes = new SceneManager(this);
    }

    public static GameWorld Current
    {
        get => _current ??= new GameWorld();
        set => _current = value;
    }

    /// <summary>Replaces the current world with a fresh one (tests, a new game process).</summary>
    public static GameWorld Reset(IClockSource? clockSource = null)
    {
        _current = new GameWorld(clockSource);
        return _current;
    }

    public GameClock Clock { get; }
    public RoutineScheduler Routines { get; }
    public Tweener Tweens { get; }
    public SceneManager Scenes { get; }

    /// <summary>
    /// Longest stretch of scaled time one frame may cover. A slower frame is clamped to it,
    /// so the fixed steps never spiral and frame time and fixed time stay within a step.
    /// </summary>
    public double MaxCatchUp
    {
        get => _maxCatchUp;
        set
        {
            if (!(value > 0) || double.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The catch-up cap must be a positive number of seconds.");
            _maxCatchUp = value;
        }
    }

    /// <summary>Stepped once per fixed step, after the components' FixedUpdate.</summary>
    public IFixedStepSystem? Physics { get; set; }

    /// <summary>Called at the end of every frame, after LateUpdate (audio, storage, drawing hosts).</summary>
    public event Action<float>? FrameEnded;

    /// <summary>
    /// Called as a frame starts, before its clock moves and after the host has read the devices:
    /// whatever feeds input of its own (an interface driver) runs alongside any host this way.
    /// </summary>
    public event Action? FrameStarting;

    public IReadOnlyList<Node> Roots => _roots;

    public bool IsQuitting => _quitting;

    // ---- frame loop ----

    /// <summary>Opt-in timing of the loop's phases and of each component type, for benchmarks.</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>Runs one frame of the given real duration.</summary>
    public void Tick(float frameSeconds)
    {
        if (!float.IsFinite(frameSeconds)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last a finite number of seconds.");
        _ticking = true;
        try
        {
            TickFrame(frameSeconds);
        }
        finally
        {
            _ticking = false;
        }
    }

    // A quit asked for by a component during a frame (an exit button) must not shrink the
    // component list under the loop that is calling it; the frame's end compacts it.
    private bool _ticking;

    private void TickFrame(float frameSeconds)
    {
        FrameStarting?.Invoke();
        Clock.BeginFrame(frameSeconds, (float)_maxCatchUp);
        _accumulator += Clock.FrameDeltaTime;
        double step = Clock.FixedDeltaTime;
        while (_accumulator >= step - 1e-9)
        {
            _accumulator -= step;
            FixedStep();
        }
        if (_accumulator < 0) _accumulator = 0;

        var prof = Profile.Enabled ? Profile : null;
        bool byType = prof?.ByType == true;
        long t = prof != null ? FrameProfile.Now() : 0;
        RunPendingStarts();
        if (prof != null) { prof.Add(FrameProfile.Phase.Starts, t); t = FrameProfile.Now(); }
        Routines.RunFrame();
        Tweens.Update(Clock.UnscaledDeltaTime, Clock.FrameDeltaTime);
        if (prof != null) { prof.Add(FrameProfile.Phase.FrameRoutines, t); t = FrameProfile.Now(); }
        RunHook(UpdateHooks.Update, prof, byType);
        if (prof != null) { prof.Add(FrameProfile.Phase.Update, t); t = FrameProfile.Now(); }
        RunHook(UpdateHooks.LateUpdate, prof, byType);
        if (prof != null) { prof.Add(FrameProfile.Phase.LateUpdate, t); t = FrameProfile.Now(); }
        FrameEnded?.Invoke(Clock.UnscaledDeltaTime);
        if (prof != null) { prof.Add(FrameProfile.Phase.FrameEnd, t); t = FrameProfile.Now(); }
        ProcessDestroys();
        Scenes.ProcessPendingLoad();
        Compact();
        if (prof != null) prof.Add(FrameProfile.Phase.Destroys, t);
        Clock.EndFrame();
    }

    private void FixedStep()
    {
        Clock.BeginFixedStep();
        var prof = Profile.Enabled ? Profile : null;
        bool byType = prof?.ByType == true;
        long t = prof != null ? FrameProfile.Now() : 0;
        RunPendingStarts();
        if (prof != null) { prof.Add(FrameProfile.Phase.Starts, t); t = FrameProfile.Now(); }
        RunHook(UpdateHooks.FixedUpdate, prof, byType);
        if (prof != null) { prof.Add(FrameProfile.Phase.FixedUpdate, t); t = FrameProfile.Now(); }
        Physics?.Step((float)Clock.FixedDeltaTime);
        if (prof != null) { prof.Add(FrameProfile.Phase.Physics, t); t = FrameProfile.Now(); }
        Routines.RunFixed();
        Clock.EndFixedStep();
        if (prof != null) { prof.Add(FrameProfile.Phase.FixedRoutines, t); t = FrameProfile.Now(); }
        ProcessDestroys();
        if (prof != null) prof.Add(FrameProfile.Phase.Destroys, t);
    }

    /// <summary>
    /// One of the update calls on every component whose type overrides it and that is started,
    /// enabled and live. Components added meanwhile wait for the next pass.
    /// </summary>
    private void RunHook(UpdateHooks hook, FrameProfile? prof, bool byType)
    {
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c == null || (c.Hooks & hook) == 0 || !c.Started || !c.CanUpdate) continue;
            long ct = byType ? FrameProfile.Now() : 0;
            switch (hook)
            {
                case UpdateHooks.FixedUpdate: c.FixedUpdate(); break;
                case UpdateHooks.Update: c.Update(); break;
                default: c.LateUpdate(); break;
            }
            if (byType) prof!.AddComponent(c.GetType(), ct);
        }
    }

    private void RunPendingStarts()
    {
        // Start may enable or add more components; they join this pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (!c.Started && c.CanUpdate)
            {
                c.Started = true;
                c.Start();
            }
        }
        _pendingStart.Clear();
    }

    /// <summary>Tells every component the application quits, then destroys every node.</summary>
    public void Quit()
    {
        if (_quitting) return;
        _quitting = true;
        foreach (var c in _components.ToArray())
        {
            if (c != null && !c.IsDestroyed && c.Awoken) c.OnApplicationQuit();
        }
        foreach (var r in _roots.ToArray()) Destroy(r);
        ProcessDestroys();
        if (!_ticking) Compact();
    }

    public void SetFocus(bool hasFocus)
    {
        foreach (var c in _components.ToArray())
        {
            if (c != null && !c.IsDestroyed && c.Awoken) c.OnApplicationFocus(hasFocus);
        }
    }

    // ---- nodes and components ----

    internal void RegisterRoot(Node node)
    {
        if (!_roots.Contains(node)) _roots.Add(node);
    }

    internal void UnregisterRoot(Node node) => _roots.Remove(node);

    internal void OnComponentAdded(Component c)
    {
        c.Order = _componentCounter++;
        c.Index = _components.Count;
        _components.Add(c);
        if (c.Node.ActiveInHierarchy)
        {
            c.Awoken = true;
            c.Awake();
            // Awake may disable it, deactivate the node or destroy it.
            if (c.CanUpdate) CallEnable(c);
        }
    }

    private void CallEnable(Component c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        c.OnEnable();
        if (!c.Started) _pendingStart.Add(c);
    }

    private void CallDisable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        c.OnDisable();
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Awoken || !c.Node.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            if (c.CanUpdate) CallEnable(c);
        }
        else
        {
            CallDisable(c);
        }
    }

    internal void OnActivityChanged(Node node, bool active)
    {
        // Walk the subtree; children that are inactive themselves do not change.
        foreach (var c in node.ComponentList.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (active)
            {
                if (!c.Awoken)
                {
                    c.Awoken = true;
                    c.Awake();
                }
                if (c.CanUpdate) CallEnable(c);
            }
            else
            {
                CallDisable(c);
                Routines.StopAll(c);
            }
        }
        foreach (var child in node.Children.ToArray())
        {
            if (child.ActiveSelf && !child.IsDestroyed) OnActivityChanged(child, active);
        }
    }

    public void Destroy(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.IsDestroyed || node.DestroyPending) return;
        node.DestroyPending = true;
        _destroyNodes.Add(node);
    }

    public void Destroy(Component c)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (c.IsDestroyed || c.DestroyPending) return;
        c.DestroyPending = true;
        _destroyComponents.Add(c);
    }

    /// <summary>Carries out every pending destroy now (end of a step or frame, scene loads).</summary>
    public void ProcessDestroys()
    {
        // A callback that asks for this again is served by the loop already running.
        if (_processingDestroys) return;
        _processingDestroys = true;
        try
        {
            while (_destroyNodes.Count > 0 || _destroyComponents.Count > 0)
            {
                // Callbacks may queue more; the loops read the counts afresh. On an exception
                // the lists keep their entries and finished ones are skipped next time.
                for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
                _destroyComponents.Clear();
                for (int i = 0; i < _destroyNodes.Count; i++)
                {
                    var n = _destroyNodes[i];
                    if (!n.IsDestroyed) DestroyNodeNow(n);
                }
                _destroyNodes.Clear();
            }
        }
        finally
        {
            _processingDestroys = false;
        }
    }

    /// <summary>
    /// Tears down a subtree the way a deactivation then a destroy would: OnDisable on every
    /// component, then OnDestroy on every component (siblings can still be found), then removal.
    /// </summary>
    private void DestroyNodeNow(Node node)
    {
        var nodes = _teardownNodes;
        nodes.Clear();
        CollectSubtree(node, nodes);
        try
        {
            for (int i = 0; i < nodes.Count; i++)
            {
                var comps = nodes[i].ComponentList;
                for (int k = 0; k < comps.Count; k++)
                {
                    var c = comps[k];
                    if (c.IsDestroyed) continue;
                    CallDisable(c);
                    Routines.StopAll(c);
                    Tweens.KillOwner(c);
                }
            }
            for (int i = 0; i < nodes.Count; i++)
            {
                var comps = nodes[i].ComponentList;
                for (int k = 0; k < comps.Count; k++)
                {
                    var c = comps[k];
                    if (!c.IsDestroyed && c.Awoken && !c.DestroyCalled)
                    {
                        c.DestroyCalled = true;
                        c.OnDestroy();
                    }
                }
            }
        }
        finally
        {
            for (int i = 0; i < nodes.Count; i++)
            {
                var n = nodes[i];
                var comps = n.ComponentList;
                for (int k = 0; k < comps.Count; k++) MarkDestroyed(comps[k]);
                comps.Clear();
                n.IsDestroyed = true;
            }
            nodes.Clear();
            node.DetachFromParentForDestroy();
        }
    }

    private static void CollectSubtree(Node node, List<Node> into)
    {
        if (node.IsDestroyed) return;
        node.Destroying = true;
        into.Add(node);
        var kids = node.ChildList;
        for (int i = 0; i < kids.Count; i++) CollectSubtree(kids[i], into);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        try
        {
            CallDisable(c);
            Routines.StopAll(c);
            Tweens.KillOwner(c);
            if (c.Awoken && !c.DestroyCalled)
            {
                c.DestroyCalled = true;
                c.OnDestroy();
            }
        }
        finally
        {
            MarkDestroyed(c);
            c.Node.ComponentList.Remove(c);
        }
    }

    private void MarkDestroyed(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        int idx = c.Index;
        if (idx >= 0 && idx < _components.Count && ReferenceEquals(_components[idx], c))
        {
            _components[idx] = null;
            _removedComponents++;
        }
        c.Index = -1;
    }

    private void Compact()
    {
        if (_removedComponents == 0) return;
        int write = 0;
        for (int read = 0; read < _components.Count; read++)
        {
            var c = _components[read];
            if (c == null) continue;
            c.Index = write;
            _components[write++] = c;
        }
        _components.RemoveRange(write, _components.Count - write);
        _removedComponents = 0;
    }

    /// <summary>Destroys every root that does not survive scene loads, at once.</summary>
    internal void DestroySceneRoots()
    {
        foreach (var r in _roots.ToArray())
        {
            if (!r.Persistent) Destroy(r);
        }
        ProcessDestroys();
    }

    // ---- lookups ----

    /// <summary>First active node with the name, or the node at a path "a/b/c" from a root.</summary>
    public Node? FindNode(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        // A leading slash only says the path starts at a root.
        if (nameOrPath.StartsWith('/')) nameOrPath = nameOrPath[1..];
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            string first = nameOrPath[..slash];
            foreach (var r in _roots)
            {
                if (r.Name == first && r.ActiveInHierarchy)
                {
                    var n = r.Find(nameOrPath[(slash + 1)..]);
                    if (n != null && n.ActiveInHierarchy) return n;
                }
            }
            return null;
        }
        foreach (var r in _roots)
        {
            var n = FindActive(r, nameOrPath);
            if (n != null) return n;
        }
        return null;
    }

    private static Node? FindActive(Node n, string name)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return null;
        if (n.Name == name) return n;
        foreach (var c in n.Children)
        {
            var r = FindActive(c, name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Every live node with the tag (active or not).</summary>
    public List<Node> FindNodesWithTag(string tag)
    {
        var list = new List<Node>();
        foreach (var r in _roots)
        {
            foreach (var n in r.SelfAndDescendants())
            {
                if (!n.IsDestroyed && n.Tag == tag) list.Add(n);
            }
        }
        return list;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && c.Node.ActiveInHierarchy) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && c.Node.ActiveInHierarchy) list.Add(t);
        }
        return list;
    }

    public int ComponentCount => _components.Count - _removedComponents;
}
