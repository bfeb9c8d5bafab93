using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Input;
using Engine.Ui;

namespace Game;

/// <summary>
/// A run through the interface as a player's finger makes it: one event a line, "seconds event",
/// '#' starts a comment. Events: "tap T", "press T", "release", "drag T T [seconds]", "back",
/// "key NAME", "dump FILE". Times count from the start of the run; a line "scene NAME" waits,
/// once the events above it are played, for the next start of that scene, and the times below
/// it count from there. A target T is a node path, "hole:n" or "x,y" (see <see cref="UiDriver"/>);
/// one with spaces goes in double quotes. Events play one after another: one that falls due while
/// a drag still plays waits for it.
/// </summary>
public sealed class UiScript
{
    public enum Kind
    {
        tap,
        press,
        release,
        drag,
        back,
        key,
        dump,
        scene,
    }

    /// <summary>One line: its number in the file, its time (from the run's or the scene's start) and what it does.</summary>
    public sealed record Line(int number, float time, Kind kind, string text, string a = "", string b = "", float seconds = UiDriver.DefaultDragSeconds, Key key = default);

    private const string events = "tap, press, release, drag, back, key, dump; or a line 'scene NAME'";

    private readonly List<Line> lines;
    private UiDriver? driver;
    private int next;
    private int playing;
    private double sectionStart;
    private string? waitingFor;
    private double? sceneStartedAt;

    private UiScript(List<Line> lines) => this.lines = lines;

    public IReadOnlyList<Line> script => lines;

    /// <summary>Every line has been played (and the last gesture fed).</summary>
    public bool finished { get; private set; }

    public static UiScript load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"cannot read the ui script '{path}': {e.Message}");
        }
        return parse(text);
    }

    /// <summary>Reads a script; a bad line throws a FormatException naming it.</summary>
    public static UiScript parse(string text)
    {
        var result = new List<Line>();
        var src = text.Replace("\r\n", "\n").Split('\n', '\r');
        float last = 0f;
        for (int i = 0; i < src.Length; i++)
        {
            int n = i + 1;
            string raw = src[i];
            int hash = raw.IndexOf('#');
            string body = (hash >= 0 ? raw[..hash] : raw).Trim();
            var t = tokens(body, n);
            if (t.Count == 0) continue;
            if (t[0] == "scene")
            {
                if (t.Count != 2) throw bad(n, "'scene' takes one scene name, as in 'scene scene_main'");
                result.Add(new Line(n, 0f, Kind.scene, body, t[1]));
                last = 0f;
                continue;
            }
            if (!float.TryParse(t[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float time) || !float.IsFinite(time) || time < 0f)
                throw bad(n, $"'{t[0]}' is not a time in seconds (a line is '<seconds> <event>', or 'scene NAME')");
            if (time < last) throw bad(n, $"time {t[0]} is earlier than the line before ({last.ToString(CultureInfo.InvariantCulture)})");
            last = time;
            if (t.Count < 2) throw bad(n, $"a time needs an event after it ({events})");
            string ev = t[1];
            var args = t.GetRange(2, t.Count - 2);
            Line line;
            switch (ev)
            {
                case "tap":
                case "press":
                    argCount(n, args, 1, $"'{ev}' takes one target, as in '{t[0]} {ev} ok'");
                    target(n, args[0]);
                    line = new Line(n, time, ev == "tap" ? Kind.tap : Kind.press, body, args[0]);
                    break;
                case "release":
                case "back":
                    argCount(n, args, 0, $"'{ev}' takes nothing after it");
                    line = new Line(n, time, ev == "release" ? Kind.release : Kind.back, body);
                    break;
                case "drag":
                {
                    if (args.Count is not (2 or 3)) throw bad(n, "'drag' takes two targets and, if you like, seconds: 'drag from to 0.5'");
                    target(n, args[0]);
                    target(n, args[1]);
                    float seconds = UiDriver.DefaultDragSeconds;
                    if (args.Count == 3 && (!float.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !float.IsFinite(seconds) || seconds < 0f))
                        throw bad(n, $"'{args[2]}' is not a drag time in seconds");
                    line = new Line(n, time, Kind.drag, body, args[0], args[1], seconds);
                    break;
                }
                case "key":
                    argCount(n, args, 1, "'key' takes one key name, as in 'key Space'");
                    line = new Line(n, time, Kind.key, body, args[0], key: keyNamed(n, args[0]));
                    break;
                case "dump":
                    argCount(n, args, 1, "'dump' takes one file name");
                    line = new Line(n, time, Kind.dump, body, args[0]);
                    break;
                case "scene":
                    throw bad(n, "'scene' takes no time: write 'scene NAME' on a line of its own");
                default:
                    throw bad(n, $"unknown event '{ev}' ({events})");
            }
            result.Add(line);
        }
        return new UiScript(result);
    }

    private static FormatException bad(int line, string message) => new($"ui script line {line}: {message}");

    private static void argCount(int n, List<string> args, int count, string usage)
    {
        if (args.Count != count) throw bad(n, usage);
    }

    private static void target(int n, string t)
    {
        if (t.StartsWith("hole:", StringComparison.Ordinal) && !GameUiDriver.isHoleNumber(t[5..]))
            throw bad(n, $"'{t}': a hole is a number from 0, as in 'hole:2'");
    }

    private static Key keyNamed(int n, string name)
    {
        // Enum parsing takes numbers too; a key is named.
        if (char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: true, out Key key) && Enum.IsDefined(key)) return key;
        throw bad(n, $"unknown key '{name}' (keys: {string.Join(", ", Enum.GetNames<Key>())})");
    }

    /// <summary>Splits on spaces; double quotes keep spaces inside one word.</summary>
    private static List<string> tokens(string s, int n)
    {
        var list = new List<string>();
        var word = new StringBuilder();
        bool quoted = false, any = false;
        foreach (char c in s)
        {
            if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (!quoted && char.IsWhiteSpace(c))
            {
                if (any) list.Add(word.ToString());
                word.Clear();
                any = false;
            }
            else
            {
                word.Append(c);
                any = true;
            }
        }
        if (quoted) throw bad(n, "a quote is not closed");
        if (any) list.Add(word.ToString());
        return list;
    }

    // ---- playing ----

    /// <summary>
    /// Plays the script on the driver's world from now, alongside whatever runs there. A scene
    /// the script waits for must be registered; a line that fails while playing throws a
    /// <see cref="UiDriverException"/> naming it out of the frame it was due in.
    /// </summary>
    public void play(UiDriver driver)
    {
        ArgumentNullException.ThrowIfNull(driver);
        if (this.driver != null) throw new InvalidOperationException("The script is already playing.");
        foreach (var l in lines)
        {
            if (l.kind == Kind.scene && !driver.World.Scenes.Has(l.a)) throw bad(l.number, $"there is no scene '{l.a}'");
        }
        this.driver = driver;
        sectionStart = driver.World.Clock.UnscaledTime;
        driver.FrameFeeding += onFeeding;
        driver.FrameFed += onFed;
        driver.World.Scenes.SceneLoaded += onSceneLoaded;
        // A first line "scene" waits from the start of the run: nothing is above it.
        pump(fed: true);
    }

    /// <summary>Throws, naming the line it stopped at, unless every line was played.</summary>
    public void ensureFinished()
    {
        if (finished) return;
        string what;
        int at;
        if (driver != null && driver.IsBusy)
        {
            at = playing;
            what = "while the line still played";
        }
        else
        {
            var l = lines[Math.Min(next, lines.Count - 1)];
            at = l.number;
            what = waitingFor != null ? $"waiting for scene '{waitingFor}' to start" : $"before the line was due ({l.time.ToString(CultureInfo.InvariantCulture)} s)";
        }
        throw new UiDriverException($"ui script line {at}: the run ended {what}");
    }

    private void onFeeding() => pump(fed: false);

    private void onFed() => pump(fed: true);

    private void onSceneLoaded(string name)
    {
        if (waitingFor == name && sceneStartedAt == null) sceneStartedAt = driver!.World.Clock.UnscaledTime;
    }

    /// <summary>
    /// Before the frame's feed: starts the lines that are due. After it: starts waiting for a
    /// scene right behind the last gesture, so a scene that its last touch opens is not missed.
    /// </summary>
    private void pump(bool fed)
    {
        var d = driver!;
        try
        {
            while (next < lines.Count && !d.IsBusy)
            {
                var l = lines[next];
                if (l.kind == Kind.scene)
                {
                    if (waitingFor == null)
                    {
                        waitingFor = l.a;
                        sceneStartedAt = null;
                    }
                    if (sceneStartedAt is not double started) return;
                    sectionStart = started;
                    waitingFor = null;
                    sceneStartedAt = null;
                    next++;
                    Log.Info($"ui script line {l.number}: {l.a} started");
                    continue;
                }
                // A line starts before a frame, on what the last frame left on screen.
                if (fed || d.World.Clock.UnscaledTime - sectionStart < l.time - 1e-4) return;
                next++;
                start(d, l);
            }
        }
        catch
        {
            stop(failed: true);
            throw;
        }
        if (fed && next >= lines.Count && !d.IsBusy) stop();
    }

    private void start(UiDriver d, Line l)
    {
        string origin = $"ui script line {l.number}";
        playing = l.number;
        Log.Info($"{origin}: {l.text}");
        switch (l.kind)
        {
            case Kind.tap: d.BeginTap(l.a, origin); break;
            case Kind.press: d.BeginPress(l.a, origin); break;
            case Kind.release: d.BeginRelease(origin); break;
            case Kind.drag: d.BeginDrag(l.a, l.b, l.seconds, origin); break;
            case Kind.back: d.BeginBack(origin); break;
            case Kind.key: d.BeginKey(l.key, origin); break;
            case Kind.dump: d.Dump(l.a, origin); break;
        }
    }

    private void stop(bool failed = false)
    {
        var d = driver!;
        d.FrameFeeding -= onFeeding;
        d.FrameFed -= onFed;
        d.World.Scenes.SceneLoaded -= onSceneLoaded;
        if (!failed && next >= lines.Count && !d.IsBusy && !finished)
        {
            finished = true;
            Log.Info("ui script done");
        }
    }
}
