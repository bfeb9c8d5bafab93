/*
 * Keeps the scene tree and answers three kinds of question about it: where a node is, whether it
 * is active, and which nodes or components lie above or below it. Transform writes store
 * parent-space values, then LocalChanged stamps the node and marks the cached world values below
 * it stale; the next world read rebuilds them, parents first. SetParent moves a node between its
 * parent's child list and the world's root list, then reports the move to physics and any change
 * of activity to the world. Components join through AttachComponent, which tells the world last.
 * Clone builds its copy through these same paths, with the copy's root held inactive until the
 * tree is whole.
 */
using System.Numerics;

namespace Engine.Scene;

/// <summary>
/// A scene node: a transform in a tree, with a name, tag, layer, active flag and components.
/// Positions are in the parent's space; world values are derived and cached.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// True while the two cached world values above are stale. A stale node never has a clean
    /// descendant, because UpdateWorld cleans the ancestors first; MarkDirty relies on this to stop
    /// early.
    /// </summary>
    private bool _dirty = true;
    private bool _activeSelf = true;
    private int _layer;

    public Node(string name = "Node", Node? parent = null)
        : this(parent?.World ?? GameWorld.Current, name, parent)
    {
    }

    public Node(GameWorld world, string name, Node? parent = null)
    {
        // The node is registered as a root before it gets its parent, because SetParent takes a
        // parentless node off the root list. Passing false keeps the local transform, so a new
        // child starts exactly on its parent.
        ArgumentNullException.ThrowIfNull(world);
        if (parent != null && parent.World != world) throw new InvalidOperationException($"Cannot make '{name}' under '{parent.Name}' of another world.");
        World = world;
        Name = name;
        world.RegisterRoot(this);
        if (parent != null) SetParent(parent, false);
    }

    public GameWorld World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0 to 31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // The cast turns a negative number into a huge one, so one comparison checks both
            // ends: -1 becomes 4294967295 and is refused.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{Name}' must be 0 to 31 (an unknown layer name gives -1).");
            _layer = value;
        }
    }

    public bool IsDestroyed { get; internal set; }
    /// <summary>
    /// Marks a node that waits to be destroyed but is still in the tree: it gets no more updates
    /// and clones leave it out, yet ActiveInHierarchy ignores the mark.
    /// </summary>
    internal bool DestroyPending { get; set; }

    /// <summary>Set while the world tears this node down; no components may join it then.</summary>
    internal bool Destroying { get; set; }

    /// <summary>Set on a root node that must survive scene loads.</summary>
    public bool Persistent { get; internal set; }

    public Node? Parent => _parent;
    /// <summary>
    /// A live view of the list, not a snapshot: adding or removing children while looping over it
    /// with foreach throws. SelfAndDescendants copies each child list for that reason.
    /// </summary>
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];
    internal List<Component> ComponentList => _components;

    internal List<Node> ChildList => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Waiting in the physics' list of nodes given a new parent since its last sync.</summary>
    internal bool ReparentQueued;

    /// <summary>Tells the node's components that follow its renderer (a mesh collider) that it changed.</summary>
    internal void NotifyRendererChanged()
    {
        // Going by index lets a handler change the component list without the exception a foreach
        // would raise.
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is IFollowsRenderer f) f.RendererChanged();
        }
    }

    public Node Root
    {
        get
        {
            var n = this;
            while (n._parent != null) n = n._parent;
            return n;
        }
    }

    // ---- activity ----

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n._parent)
            {
                if (!n._activeSelf) return false;
            }
            // Only this node's own destroyed flag counts here; of the ancestors, just the active
            // flags are looked at.
            return !IsDestroyed;
        }
    }

    /// <summary>
    /// Active in the hierarchy and neither it nor an ancestor waits to be destroyed: only
    /// such nodes get updates and routine steps.
    /// </summary>
    internal bool IsLiveAndActive
    {
        get
        {
            if (IsDestroyed) return false;
            for (var n = this; n != null; n = n._parent)
            {
                if (!n._activeSelf || n.DestroyPending) return false;
            }
            return true;
        }
    }

    /// <summary>
    /// Stores the node's own flag, and tells the world only if the effective state flips. Under an
    /// inactive parent the flag changes silently and takes effect once the ancestors are active.
    /// The descendants' own flags are left as they are.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) World.OnActivityChanged(this, isActive);
    }

    // ---- hierarchy ----

    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        // Asking for the present parent does nothing, and this comes before the checks, so it does
        // not throw even on a destroyed node.
        if (parent == _parent) return;
        if (IsDestroyed || Destroying) throw new InvalidOperationException($"Node '{Name}' is destroyed.");
        if (parent != null)
        {
            if (parent.World != World) throw new InvalidOperationException($"Cannot parent '{Name}' under '{parent.Name}' of another world.");
            if (parent.IsDestroyed || parent.Destroying) throw new InvalidOperationException($"Cannot parent '{Name}' under the destroyed node '{parent.Name}'.");
            // The walk starts at the new parent itself, so it also catches a node put under
            // itself. A cycle would make every walk up the parents, such as Root, run forever.
            for (var p = parent; p != null; p = p._parent)
            {
                if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
            }
        }
        Vector3 wp = default;
        Quaternion wr = default;
        Vector3 ws = default;
        // World values are derived through the parent, so they must be read before the link
        // changes.
        if (worldPositionStays)
        {
            wp = Position;
            wr = Rotation;
            ws = LossyScale;
        }
        bool wasActive = ActiveInHierarchy;
        if (_parent != null) _parent._children.Remove(this);
        else World.UnregisterRoot(this);
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            // Surviving scene loads is a matter for roots, so a node loses the mark when it goes
            // under a parent and does not regain it on becoming a root again.
            Persistent = false;
        }
        else
        {
            World.RegisterRoot(this);
        }
        if (worldPositionStays)
        {
            // The new parent is already linked, so these setters convert the saved world values
            // into its space.
            Position = wp;
            Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Local scale is world scale over the parent's: a world scale of 2 under a parent of 4
            // gives 0.5. The field is written directly, so ScaleVersion does not rise; physics
            // hears of the change through Reparented below.
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        // Needed even when the local values were kept: a new parent alone makes the cached world
        // values stale, and the stamp must show it.
        LocalChanged();
        World.Physics?.Reparented(this);
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) World.OnActivityChanged(this, isActive);
    }

    /// <summary>
    /// A parent axis scaled to about zero cannot be divided out, so the value is returned as it is:
    /// 3 over 0 gives 3, not infinity.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Finds a descendant by a slash-separated path of child names ("a/b/c").</summary>
    public Node? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Empty parts are skipped, so "a//b" and "/a/b" act like "a/b", and an empty path returns
        // this node. At each level the first child with the name is taken and there is no going
        // back: if two children are called "a" and only the second holds "b", "a/b" gives null.
        var node = this;
        int start = 0;
        // The limit includes the length itself because a trailing slash leaves start there: "a/"
        // ends on an empty part at 2 and returns "a".
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            if (part.Length > 0)
            {
                Node? next = null;
                foreach (var c in node._children)
                {
                    if (!c.IsDestroyed && part.SequenceEqual(c.Name)) { next = c; break; }
                }
                if (next == null) return null;
                node = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return node;
    }

    /// <summary>First descendant (depth first, this node excluded) with the name.</summary>
    public Node? FindInDescendants(string name)
    {
        foreach (var c in _children)
        {
            // A destroyed child is skipped with all that hangs below it; inactive ones are
            // searched. A match deep under the first child comes before a match that is the second
            // child.
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var d = c.FindInDescendants(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>This node and all its descendants, depth first.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        // The copy is made when the enumeration reaches this node, so the caller may reparent or
        // destroy nodes while looping.
        foreach (var c in _children.ToArray())
        {
            foreach (var d in c.SelfAndDescendants()) yield return d;
        }
    }

    /// <summary>
    /// Built anew on each call, from the root's name down. Find starts below its node, so a path
    /// from here does not work on the root unless the root's name is taken off.
    /// </summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    public void DontDestroyOnLoad()
    {
        // The mark goes on the root as it is now, so the whole tree around this node is kept, not
        // just this branch.
        Root.Persistent = true;
    }

    public void Destroy() => World.Destroy(this);

    /// <summary>Puts this node and every descendant on the layer.</summary>
    public void SetLayerRecursively(int layer)
    {
        // Set before the children, so a number out of range throws before anything in the tree has
        // changed.
        Layer = layer;
        foreach (var c in _children) c.SetLayerRecursively(layer);
    }

    /// <summary>
    /// A copy of this node and its subtree with copies of their components, as a new root
    /// (parent it where it belongs). The copy keeps the active flags of the original.
    /// </summary>
    public Node Clone()
    {
        // Local values are copied, not world ones: a node at local (1,0,0) under a parent at
        // (10,0,0) gives a copy at world (1,0,0) until it is parented.
        var copy = CloneTree(null);
        return copy;
    }

    private Node CloneTree(Node? parent)
    {
        var n = new Node(World, Name, parent)
        {
            Tag = Tag,
            Layer = Layer,
        };
        n.LocalPosition = LocalPosition;
        n.LocalRotation = LocalRotation;
        n.LocalScale = LocalScale;
        // The copy's root stays inactive while the tree is put together, so components wake
        // only once it is whole; below the root the flags are copied as they are.
        n._activeSelf = false;
        foreach (var child in _children)
        {
            if (!child.IsDestroyed && !child.DestroyPending) child.CloneTree(n);
        }
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && !c.DestroyPending) n.AttachComponent(c.CloneDetached());
        }
        // Below the root the plain field is enough, since nothing there is effectively active yet.
        // The root goes through SetActive so that the world hears of the finished tree; a copy of
        // an inactive node just stays inactive.
        if (parent != null) n._activeSelf = _activeSelf;
        else if (_activeSelf) n.SetActive(true);
        return n;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches a component made elsewhere (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (IsDestroyed || Destroying) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to '{Name}': the node is destroyed.");
        if (c.IsAttached) throw new InvalidOperationException($"{c.GetType().Name} is already on node '{c.Node.Name}'.");
        // The component knows its node and is in the list before the world is told, so whatever
        // the world then does finds both in place. A component can be on only one node at a time.
        c.Attach(this);
        _components.Add(c);
        World.OnComponentAdded(c);
    }

    /// <summary>
    /// T may be an interface as well as a component type. The component added first wins, and
    /// destroyed ones still in the list are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        // Null when the result is false, although the type does not say so: check the result
        // first.
        component = c!;
        return c != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node ends the search of its whole branch, unless inactive ones are asked
        // for. The node's own components come before its children's.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in _children)
        {
            if (ch.IsDestroyed) continue;
            var r = ch.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // The same cut-off as in the single search, with one list passed down the tree so that
        // results come in depth-first order.
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        foreach (var ch in _children) ch.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this node and does not look at active flags, so a component on an inactive
        // ancestor is found too.
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; LocalChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalised on each write so that rounding from repeated turns does not build up; the
        // value must not have zero length.
        set { _localRotation = Quaternion.Normalize(value); LocalChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            // The version rises only for a real change, while LocalChanged runs on every write,
            // even of an equal value.
            if (_localScale != value) s_scaleVersion++;
            _localScale = value;
            LocalChanged();
        }
    }

    public Vector3 LocalEulerAngles
    {
        // Angles come back in 0 to 360, so -90 reads as 270. Steps added to a value that was read
        // must allow for the wrap.
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Worked out on each read, not cached: keep the result in a local when converting many
            // points.
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set
        {
            // Undoes the parent's move, turn and scale: under a parent at (10,0,0) with scale 2,
            // world (14,0,0) is stored as (2,0,0).
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            LocalChanged();
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            _localRotation = _parent == null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
            LocalChanged();
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Product of the scales up the tree (exact without skew).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Points take scale, turn and position; directions only the turn, so they keep their length;
    /// vectors turn and scale. With the node at (5,0,0), scale 2 and no turn, (1,0,0) becomes
    /// (7,0,0), (1,0,0) and (2,0,0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocal);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // The step is turned by the node but not scaled, so its length is in world units. With a
        // yaw of 90, (0,0,1) moves the node along world +x.
        if (space == Space.Self) Position += TransformDirection(delta);
        else Position += delta;
    }

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Rotations.Euler(eulerDegrees);
        // Multiplying on the right turns about the node's own axes, on the left about the world's.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns the node about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        // Taken before Position is written, since the new place depends on the old one. Turning
        // (0,0,1) by 90 about +y through the origin gives (1,0,0), and the same turn is then added
        // to the rotation.
        var offset = Position - point;
        Position = point + Vector3.Transform(offset, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        // A target closer than about a millionth of a unit gives no direction to face, so the
        // rotation is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Node target) => LookAt(target.Position, Vector3.UnitY);

    private static long s_localStamp;

    /// <summary>
    /// Rises whenever this node's own local transform or parent changes: a stamp from one
    /// counter shared by all nodes, so the largest stamp along a chain of nodes tells whether
    /// anything in the chain changed since a given moment.
    /// </summary>
    internal long LocalStamp { get; private set; }

    /// <summary>The largest <see cref="LocalStamp"/> of this node and its ancestors: unchanged means the world transform is too.</summary>
    internal long ChainStamp
    {
        get
        {
            // Stamps only grow, so a change anywhere in the chain beats all earlier ones: with 4,
            // 9 and 6 the result is 9, and the next change gives a larger number.
            long stamp = LocalStamp;
            for (var n = _parent; n != null; n = n._parent)
            {
                if (n.LocalStamp > stamp) stamp = n.LocalStamp;
            }
            return stamp;
        }
    }

    private static long s_scaleVersion;

    /// <summary>
    /// Rises whenever any node's local scale changes. The other way a world scale changes, a
    /// new parent, is reported to the world's physics for that node alone.
    /// </summary>
    internal static long ScaleVersion => s_scaleVersion;

    private void LocalChanged()
    {
        // Only this node is stamped; descendants notice the change through ChainStamp.
        LocalStamp = ++s_localStamp;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // Already stale means everything below is stale too, so repeated writes cost nothing more
        // and do not walk the subtree again.
        if (_dirty) return;
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Matrices act on row vectors, so the local one comes first, while quaternions put the
            // parent first; both mean the same order. Reading the parent's values updates it first
            // if it is stale.
            _localToWorld = local * _parent.LocalToWorld;
            // Rotation is carried separately because the matrix also holds scale, which would
            // distort a rotation taken from it.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }

    /// <summary>
    /// Used in place of SetParent, which throws once Destroying is set. It only unlinks: neither
    /// physics nor the activity handling is told, and the node keeps its own children.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            World.UnregisterRoot(this);
        }
    }

    public override string ToString() => $"Node({Path})";
}
