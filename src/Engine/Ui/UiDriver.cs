using System.Globalization;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Input;
using Engine.Render;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>
/// Reaches a world's screens the way a player's finger does, for tests and scripted runs.
/// A target is a node path (<see cref="UiNodeFinder"/>) of the interface or of the 3D scene (a 3D
/// node is touched where the main camera shows it), a kind added with <see cref="AddTargetKind"/>
/// ("hole:2"), or "x,y" in interface units (<see cref="UiInterfaceUnits"/>). Before it touches an
/// interface node the driver takes the node's centre on screen (of the part its panels leave
/// visible) and checks that the hit test there gives the button on that node or above it, so a
/// covered, inactive, disabled, faded-out or clipped button fails as it would for a player.
/// Touches and keys go through <see cref="InputState"/> as finger 0 (the mouse), one step each
/// frame as the frame starts (<see cref="GameWorld.FrameStarting"/>), whatever host runs the world.
/// The Begin methods start a gesture that plays over the next frames; the plain ones
/// (<see cref="Tap"/>, <see cref="Drag"/>...) also run those frames, for headless tests.
/// </summary>
public sealed class UiDriver : IDisposable
{
    public const float DefaultDragSeconds = 0.5f;

    /// <summary>The finger the driver plays: the mouse's.</summary>
    public const int FingerId = 0;

    private static readonly JsonSerializerOptions DumpJson = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, Func<string, Vector3>> _kinds = new(StringComparer.Ordinal);
    private float _frameSeconds = 1f / 60f;
    private Gesture? _gesture;
    private Vector2? _held;
    private Vector2 _last;
    private bool _disposed;

    /// <param name="world">The world to play on.</param>
    /// <param name="beginsInputFrames">
    /// True where no device host begins the input frames (headless): the driver does it as each
    /// frame starts. False under the window, whose host reads the devices first.
    /// </param>
    public UiDriver(GameWorld world, bool beginsInputFrames = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        BeginsInputFrames = beginsInputFrames;
        world.FrameStarting += OnFrameStarting;
    }

    public GameWorld World { get; }

    public bool BeginsInputFrames { get; }

    /// <summary>Real length of the frames <see cref="Step"/> runs.</summary>
    public float FrameSeconds
    {
        get => _frameSeconds;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A frame must last a positive number of seconds.");
            _frameSeconds = value;
        }
    }

    /// <summary>A gesture is playing; the next one waits for it.</summary>
    public bool IsBusy => _gesture != null;

    /// <summary>The finger is held down by <see cref="Press"/>.</summary>
    public bool IsHeld => _held != null;

    /// <summary>
    /// Interface buttons that pass a touch on to the 3D scene (a drag area over the whole view):
    /// a 3D target under one of them still counts as reached.
    /// </summary>
    public Func<UiButton, bool>? LetsTouchesThrough { get; set; }

    /// <summary>Adds fields of the game's own to each <see cref="Dump()"/>, after the scene and before the widgets.</summary>
    public Action<JsonObject>? DumpFields { get; set; }

    /// <summary>Raised as a frame starts, before the driver plays its gesture for the frame (a script starts what is due).</summary>
    public event Action? FrameFeeding;

    /// <summary>Raised after the driver has played its gesture for the frame, before the frame runs.</summary>
    public event Action? FrameFed;

    /// <summary>
    /// Targets "prefix:argument" that name a point of the 3D scene, touched where the main camera
    /// shows it. The function throws <see cref="UiDriverException"/> for an argument it cannot place.
    /// </summary>
    public void AddTargetKind(string prefix, Func<string, Vector3> worldPoint)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        ArgumentNullException.ThrowIfNull(worldPoint);
        if (prefix.Contains(':') || prefix.Contains('/')) throw new ArgumentException($"A target prefix cannot hold ':' or '/': '{prefix}'.", nameof(prefix));
        _kinds[prefix] = worldPoint;
    }

    // ---- where things are ----

    /// <summary>The node a path names (whole, or its unique last names).</summary>
    public Node FindNode(string path) => UiNodeFinder.Find(World, path);

    /// <summary>Where a target is on screen (pixels from the bottom left), without asking whether a touch reaches it.</summary>
    public Vector2 Locate(string target) => Place(target).Screen;

    /// <summary>Where a touch on the target lands, once the hit test there says it reaches the target.</summary>
    public Vector2 Reach(string target)
    {
        var spot = Place(target);
        CheckReached(spot);
        return spot.Screen;
    }

    /// <summary>Every widget that shows on screen now, in tree order.</summary>
    public List<UiShownWidget> ShownWidgets() => UiShownWidgetCollector.Collect(World);

    /// <summary>The scene, the game's own fields and every shown widget, as one JSON document.</summary>
    public JsonObject Dump()
    {
        var doc = new JsonObject { ["scene"] = World.Scenes.ActiveScene };
        DumpFields?.Invoke(doc);
        var widgets = new JsonArray();
        foreach (var w in ShownWidgets()) widgets.Add(w.ToJson());
        doc["widgets"] = widgets;
        return doc;
    }

    public static string ToJsonText(JsonObject doc) => doc.ToJsonString(DumpJson);

    /// <summary>Writes <see cref="Dump()"/> to a file (its folder is made if missing).</summary>
    public void Dump(string file, string? origin = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        string text = ToJsonText(Dump());
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(file, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fail(origin, $"cannot write '{file}': {e.Message}");
        }
    }

    // ---- gestures, played over the next frames ----

    /// <summary>Touches the target and lifts the next frame.</summary>
    public void BeginTap(string target, string? origin = null) =>
        Begin(new Gesture(GestureKind.Tap, origin) { From = ReachFor(target, origin) }, origin, needsFingerUp: true);

    /// <summary>Touches the target and holds until <see cref="BeginRelease"/>.</summary>
    public void BeginPress(string target, string? origin = null) =>
        Begin(new Gesture(GestureKind.Press, origin) { From = ReachFor(target, origin) }, origin, needsFingerUp: true);

    public void BeginRelease(string? origin = null)
    {
        if (_held == null) throw Fail(origin, "the finger is not down: nothing to release");
        Begin(new Gesture(GestureKind.Release, origin), origin, needsFingerUp: false);
    }

    /// <summary>
    /// Touches <paramref name="from"/>, moves frame by frame to <paramref name="to"/> over the
    /// seconds of real time, and lifts there. Where the drag ends is not hit tested: a drop lands
    /// wherever the finger lifts (on the car, over a list...).
    /// </summary>
    public void BeginDrag(string from, string to, float seconds = DefaultDragSeconds, string? origin = null)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A drag lasts zero or more seconds.");
        var start = ReachFor(from, origin);
        try
        {
            Place(to);
        }
        catch (UiDriverException e)
        {
            throw Fail(origin, e.Message);
        }
        Begin(new Gesture(GestureKind.Drag, origin) { From = start, ToTarget = to, Seconds = seconds }, origin, needsFingerUp: true);
    }

    /// <summary>Holds the key down for one frame.</summary>
    public void BeginKey(Key key, string? origin = null)
    {
        if (!Enum.IsDefined(key)) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key of the Key enum.");
        Begin(new Gesture(GestureKind.Key, origin) { Key = key }, origin, needsFingerUp: false);
    }

    /// <summary>The device back key (Escape) for one frame.</summary>
    public void BeginBack(string? origin = null) => BeginKey(Engine.Input.Key.Escape, origin);

    // ---- the same, with the frames run (headless tests) ----

    public void Tap(string target)
    {
        BeginTap(target);
        Finish();
    }

    public void Press(string target)
    {
        BeginPress(target);
        Finish();
    }

    public void Release()
    {
        BeginRelease();
        Finish();
    }

    public void Drag(string from, string to, float seconds = DefaultDragSeconds)
    {
        BeginDrag(from, to, seconds);
        Finish();
    }

    public void Back()
    {
        BeginBack();
        Finish();
    }

    public void Key(Key key)
    {
        BeginKey(key);
        Finish();
    }

    /// <summary>Runs frames of <see cref="FrameSeconds"/> (headless: a window's host runs its own).</summary>
    public void Step(int frames = 1)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "Cannot run a negative number of frames.");
        for (int i = 0; i < frames; i++) World.Tick(_frameSeconds);
    }

    /// <summary>Runs frames until the seconds of real time have passed (a paused game's clock stands, this one does not).</summary>
    public void RunSeconds(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Cannot run a negative or endless stretch of time.");
        Step((int)MathF.Ceiling(seconds / _frameSeconds - 1e-4f));
    }

    /// <summary>
    /// Runs the gesture out, then frames until no tween runs (panels have popped in, buttons
    /// have sprung back) or the seconds are up; false if tweens were still running then.
    /// </summary>
    public bool Settle(float maxSeconds = 5f)
    {
        Finish();
        double end = World.Clock.UnscaledTime + maxSeconds;
        do Step();
        while (World.Tweens.Count > 0 && World.Clock.UnscaledTime < end);
        return World.Tweens.Count == 0;
    }

    private void Finish()
    {
        // A drag of S seconds takes S / frame frames, and a few to touch and lift.
        for (int guard = 0; IsBusy; guard++)
        {
            if (guard > 1_000_000) throw new InvalidOperationException("The gesture never ended.");
            Step();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.FrameStarting -= OnFrameStarting;
    }

    // ---- playing ----

    private void OnFrameStarting()
    {
        if (BeginsInputFrames) InputState.BeginFrame();
        FrameFeeding?.Invoke();
        Feed();
        FrameFed?.Invoke();
    }

    private void Begin(Gesture g, string? origin, bool needsFingerUp)
    {
        if (_gesture != null) throw new InvalidOperationException("A gesture is still playing; wait for it (IsBusy) before starting another.");
        if (needsFingerUp && _held != null) throw Fail(origin, $"the finger is still down at {Units(_held.Value)}; release it first");
        _gesture = g;
    }

    private void Feed()
    {
        var g = _gesture;
        if (g == null)
        {
            // A held finger is reported every frame, as the mouse is.
            if (_held is { } at) InputState.SetFinger(FingerId, at, true);
            return;
        }
        bool done;
        try
        {
            done = Play(g);
        }
        catch (UiDriverException e)
        {
            _gesture = null;
            if (_held == null) InputState.SetFinger(FingerId, _last, false);
            throw Fail(g.Origin, e.Message);
        }
        g.Frame++;
        if (done) _gesture = null;
    }

    /// <summary>Feeds one frame of the gesture; true when that was its last.</summary>
    private bool Play(Gesture g)
    {
        switch (g.Kind)
        {
            case GestureKind.Tap:
                Finger(g.From, down: g.Frame == 0);
                return g.Frame > 0;
            case GestureKind.Press:
                Finger(g.From, down: true);
                _held = g.From;
                return true;
            case GestureKind.Release:
                Finger(_held ?? _last, down: false);
                _held = null;
                return true;
            case GestureKind.Key:
                InputState.SetKey(g.Key, g.Frame == 0);
                return g.Frame > 0;
            default:
                return PlayDrag(g);
        }
    }

    private bool PlayDrag(Gesture g)
    {
        double now = World.Clock.UnscaledTime;
        if (g.Frame == 0)
        {
            g.StartedAt = now;
            Finger(g.From, down: true);
            return false;
        }
        if (g.Arrived)
        {
            Finger(g.To, down: false);
            return true;
        }
        // The end is placed afresh each frame, so a drop follows a target the camera moves.
        g.To = Place(g.ToTarget!).Screen;
        double k = g.Seconds <= 0f ? 1.0 : (now - g.StartedAt) / g.Seconds;
        if (k >= 1.0 - 1e-4)
        {
            k = 1.0;
            g.Arrived = true;
        }
        Finger(Vector2.Lerp(g.From, g.To, (float)k), down: true);
        return false;
    }

    private void Finger(Vector2 screen, bool down)
    {
        _last = screen;
        InputState.SetFinger(FingerId, screen, down);
    }

    // ---- placing targets ----

    private enum SpotKind
    {
        Interface,
        Scene,
        Point,
    }

    private readonly record struct Spot(Vector2 Screen, SpotKind Kind, string Name, Node? Node, UiRoot? Root);

    private Vector2 ReachFor(string target, string? origin)
    {
        try
        {
            return Reach(target);
        }
        catch (UiDriverException e)
        {
            throw Fail(origin, e.Message);
        }
    }

    private Spot Place(string target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (TryParsePoint(target, out var units))
        {
            var p = UiInterfaceUnits.ToScreen(units);
            if (!UiInterfaceUnits.ScreenRect.Contains(p)) throw new UiDriverException($"{target} is off screen (the screen spans 0,0 to {Units(new Vector2(Engine.Core.Screen.Width, Engine.Core.Screen.Height))})");
            return new Spot(p, SpotKind.Point, target, null, null);
        }
        int colon = target.IndexOf(':');
        if (colon > 0 && _kinds.TryGetValue(target[..colon], out var kind))
            return new Spot(Project(kind(target[(colon + 1)..]), target), SpotKind.Scene, target, null, null);
        var node = UiNodeFinder.Find(World, target);
        string path = node.Path;
        if (!node.ActiveInHierarchy) throw new UiDriverException($"'{path}' is inactive{SwitchedOff(node)}");
        var root = node.GetComponentInParent<UiRoot>();
        if (root == null) return new Spot(Project(node.Position, path), SpotKind.Scene, path, node, null);
        return PlaceInInterface(node, root, path);
    }

    private Spot PlaceInInterface(Node node, UiRoot root, string path)
    {
        if (!root.IsActiveAndEnabled) throw new UiDriverException($"'{path}' is under the interface root '{root.Node.Path}', which is off");
        var state = UiNodeStateFinder.Find(root, node) ?? throw new UiDriverException($"'{path}' is not drawn (being destroyed)");
        // A touch area without a picture is fine; a picture that does not show is not aimed at.
        if (node.GetComponent<UiWidget>() is { } shown && (!shown.Enabled || state.Alpha * shown.Alpha <= 0.001f))
            throw new UiDriverException($"'{path}' does not show ({(shown.Enabled ? "faded out" : "its widget is off")})");
        bool point = false;
        UiRect local;
        if (node.GetComponent<UiButton>() is { } button) local = button.LocalBox;
        else if (node.GetComponent<UiWidget>() is { } widget) local = widget.LocalRect;
        else
        {
            local = default;
            point = true;
        }
        var rect = local.Transform(state.ToScreen);
        if (!point && rect.IsEmpty) throw new UiDriverException($"'{path}' has no size on screen (scaled or sized to nothing)");
        var visible = rect;
        if (state.Clip is { } clip)
        {
            visible = point ? (clip.Contains(rect.Center) ? rect : default) : rect.Intersect(clip);
            if (point ? !clip.Contains(rect.Center) : visible.IsEmpty)
                throw new UiDriverException($"'{path}' is clipped away by panel '{ClippingPanel(node, root, rect)}'");
        }
        var screen = UiInterfaceUnits.ScreenRect;
        if (point)
        {
            if (!screen.Contains(rect.Center)) throw new UiDriverException($"'{path}' is off screen (at {Units(rect.Center)})");
        }
        else
        {
            visible = visible.Intersect(screen);
            if (visible.IsEmpty) throw new UiDriverException($"'{path}' is off screen (at {Units(rect.Center)})");
        }
        return new Spot(visible.Center, SpotKind.Interface, path, node, root);
    }

    private Vector2 Project(Vector3 world, string name)
    {
        var cam = Camera.MainOf(World) ?? throw new UiDriverException($"no main camera shows '{name}'");
        var s = cam.WorldToScreenPoint(world);
        if (s.Z <= cam.Near) throw new UiDriverException($"'{name}' is behind the main camera");
        var p = new Vector2(s.X, s.Y);
        if (!UiInterfaceUnits.ScreenRect.Contains(p)) throw new UiDriverException($"'{name}' is off screen (the main camera shows it at {Units(p)})");
        return p;
    }

    private void CheckReached(Spot spot)
    {
        if (spot.Kind == SpotKind.Point) return;
        var hit = UiEventSystem.HitTest(World, spot.Screen);
        if (spot.Kind == SpotKind.Scene)
        {
            if (hit != null && LetsTouchesThrough?.Invoke(hit) != true)
                throw new UiDriverException($"'{spot.Name}' is covered by the interface: a touch at {Units(spot.Screen)} goes to '{hit.Node.Path}'");
            return;
        }
        Node? holder = null;
        for (var n = spot.Node; n != null; n = n.Parent)
        {
            if (n.GetComponent<UiButton>() != null)
            {
                holder = n;
                break;
            }
            if (n == spot.Root!.Node) break;
        }
        if (holder == null) throw new UiDriverException($"'{spot.Name}' takes no touches: there is no button on it or above it");
        if (!holder.GetComponents<UiButton>().Exists(b => b.Enabled)) throw new UiDriverException($"the button on '{holder.Path}' is disabled");
        if (hit == null) throw new UiDriverException($"'{spot.Name}': nothing takes a touch at {Units(spot.Screen)}");
        if (hit.Node != holder) throw new UiDriverException($"'{spot.Name}' is covered: a touch at {Units(spot.Screen)} goes to '{hit.Node.Path}'");
    }

    private static string SwitchedOff(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (!n.ActiveSelf) return n == node ? "" : $" ('{n.Path}' is switched off)";
        }
        return "";
    }

    private static string ClippingPanel(Node node, UiRoot root, UiRect rect)
    {
        string? innermost = null;
        for (var n = node; n != null; n = n.Parent)
        {
            var panel = n.GetComponent<UiPanel>();
            if (panel != null && panel.Enabled && panel.LocalClipRect is { } clip)
            {
                innermost ??= n.Path;
                var onScreen = clip.Transform(root.LocalToScreen(n));
                if (rect.Intersect(onScreen).IsEmpty || onScreen.IsEmpty) return n.Path;
            }
            if (n == root.Node) break;
        }
        return innermost ?? "?";
    }

    /// <summary>"x,y" in interface units.</summary>
    public static bool TryParsePoint(string text, out Vector2 units)
    {
        units = default;
        int comma = text.IndexOf(',');
        if (comma <= 0) return false;
        if (!float.TryParse(text.AsSpan(0, comma), NumberStyles.Float, CultureInfo.InvariantCulture, out float x)) return false;
        if (!float.TryParse(text.AsSpan(comma + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float y)) return false;
        if (!float.IsFinite(x) || !float.IsFinite(y)) return false;
        units = new Vector2(x, y);
        return true;
    }

    private static string Units(Vector2 screen)
    {
        var u = UiInterfaceUnits.FromScreen(screen);
        return string.Create(CultureInfo.InvariantCulture, $"{u.X:0.#},{u.Y:0.#}");
    }

    private static UiDriverException Fail(string? origin, string message) =>
        new(origin == null || message.StartsWith(origin, StringComparison.Ordinal) ? message : origin + ": " + message);

    private enum GestureKind
    {
        Tap,
        Press,
        Release,
        Drag,
        Key,
    }

    private sealed class Gesture
    {
        public Gesture(GestureKind kind, string? origin)
        {
            Kind = kind;
            Origin = origin;
        }

        public GestureKind Kind { get; }
        public string? Origin { get; }
        public Vector2 From { get; init; }
        public string? ToTarget { get; init; }
        public float Seconds { get; init; }
        public Key Key { get; init; }
        public int Frame { get; set; }
        public double StartedAt { get; set; }
        public bool Arrived { get; set; }
        public Vector2 To { get; set; }
    }
}
