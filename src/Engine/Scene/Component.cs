using System.Collections;
using Engine.Time;

namespace Engine.Scene;

/// <summary>
/// Behaviour attached to a node.
///
/// Life of a component:
///   Awake       when it is added (or, on an inactive node, when the node first becomes active);
///   OnEnable    after Awake, and whenever it or its node becomes enabled/active again;
///   Start       once, before its first FixedUpdate or Update;
///   FixedUpdate every fixed step (0.02 s of scaled time; none while the time scale is 0);
///   Update      every frame;  LateUpdate after every Update of the frame;
///   OnDisable   when it or its node is disabled/deactivated, and before OnDestroy;
///   OnDestroy   when it is destroyed (only if Awake ran).
/// One frame: fixed steps (components, then the physics step, then contact and trigger
/// callbacks, then fixed-time routines), frame routines, tweens, Update, LateUpdate, drawing.
/// Destroy takes effect at the end of the current step or frame: until then the component
/// and its node are still there to be found and read, but they get no more Start, updates
/// or routine steps; then OnDisable and OnDestroy run. Routines started on a component stop
/// when it is destroyed or its node is deactivated (not when it is only disabled).
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>Which of the per-step and per-frame calls this component's type overrides.</summary>
    internal readonly UpdateHooks Hooks;

    protected Component() => Hooks = UpdateHookTable.Of(GetType());

    public Node Node { get; private set; } = null!;
    public GameWorld World => Node.World;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal bool DestroyCalled { get; set; }
    internal int Order { get; set; }

    /// <summary>Slot in the world's component list (kept by the world).</summary>
    internal int Index { get; set; } = -1;

    internal bool IsAttached => Node != null;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Set before it is added: AddComponent reads the flag.
            if (Node != null) World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active node.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Node.ActiveInHierarchy;

    /// <summary>Gets Start and updates: active, enabled, and not waiting to be destroyed.</summary>
    internal bool CanUpdate => _enabled && !IsDestroyed && !DestroyPending && Node.IsLiveAndActive;

    internal void Attach(Node node) => Node = node;

    /// <summary>
    /// A copy of this component for a copied node: the fields are copied as they are (references
    /// shared) and the engine's own state starts fresh. Components holding handles that must not
    /// be shared (physics shapes, GPU data) reset them in <see cref="OnCloned"/>.
    /// </summary>
    internal Component CloneDetached()
    {
        var c = (Component)MemberwiseClone();
        c.Node = null!;
        c.IsDestroyed = false;
        c.DestroyPending = false;
        c.Awoken = false;
        c.Started = false;
        c.EnabledCalled = false;
        c.DestroyCalled = false;
        c.Order = 0;
        c.Index = -1;
        c.OnCloned(this);
        return c;
    }

    /// <summary>Called on a fresh copy, before it is attached, to drop state that must not be shared.</summary>
    protected virtual void OnCloned(Component original) { }

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    /// <summary>Called on every live component when the application quits.</summary>
    public virtual void OnApplicationQuit() { }

    /// <summary>Called when the window gains (true) or loses (false) focus.</summary>
    public virtual void OnApplicationFocus(bool hasFocus) { }

    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Destroys this component at the end of the current step or frame.</summary>
    public void Destroy() => World.Destroy(this);
}
