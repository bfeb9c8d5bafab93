/*
 * Reads a timed input script and hands its events out as battle time passes. Parse drops comments
 * and blank lines, checks the rest and refuses a time that goes backwards. Due relies on that
 * order: it moves one cursor forward and stops at the first event not yet due. Nothing here sets
 * the cursor back, so an instance plays through once; replaying needs a fresh Parse.
 */
using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>
/// A replayable drive: one event a line, "time event", time in seconds of battle time.
/// Events: "stick X Y" (finger offset from the stick centre in stick units), "release",
/// "fit down", "fit up", "camera", "back". '#' starts a comment.
/// </summary>
public sealed class InputScript
{
    public enum Kind
    {
        Stick,
        Release,
        FitDown,
        FitUp,
        Camera,
        Back,
    }

    /// <summary>
    /// Line is the 1-based line in the script text, counting blank and comment lines. Stick is
    /// filled only for Kind.Stick and is zero for the other kinds.
    /// </summary>
    public readonly record struct Event(float Time, Kind Kind, Vector2 Stick, int Line);

    private readonly List<Event> _events;
    /// <summary>
    /// Index of the first event not yet handed out. It moves only while the result of Due is being
    /// enumerated, so events a caller does not iterate over stay pending.
    /// </summary>
    private int _next;

    private InputScript(List<Event> events) => _events = events;

    public IReadOnlyList<Event> Events => _events;

    /// <summary>Parses a script; a bad line throws a FormatException naming the line.</summary>
    public static InputScript Parse(string text)
    {
        var events = new List<Event>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            // A null separator splits at any white space, tabs included. The line is trimmed and
            // not empty, so parts[0] exists.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            int n = i + 1;
            // NaN is not below zero, so only the IsFinite test turns it away. The invariant
            // culture makes "1.5" read the same on every machine.
            if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float t) || t < 0 || !float.IsFinite(t))
                throw new FormatException($"input script line {n}: '{parts[0]}' is not a time in seconds");
            string ev = parts.Length > 1 ? parts[1] : "";
            Event e;
            switch (ev)
            {
                case "stick":
                    if (parts.Length != 4
                        || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                        || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                        || !float.IsFinite(x) || !float.IsFinite(y))
                        throw new FormatException($"input script line {n}: 'stick' needs two numbers, as in '1.5 stick 0 100'");
                    e = new Event(t, Kind.Stick, new Vector2(x, y), n);
                    break;
                case "release": e = Simple(parts, t, Kind.Release, n); break;
                case "camera": e = Simple(parts, t, Kind.Camera, n); break;
                case "back": e = Simple(parts, t, Kind.Back, n); break;
                case "fit":
                    if (parts.Length != 3 || parts[2] is not ("down" or "up"))
                        throw new FormatException($"input script line {n}: 'fit' takes 'down' or 'up'");
                    e = new Event(t, parts[2] == "down" ? Kind.FitDown : Kind.FitUp, default, n);
                    break;
                default:
                    throw new FormatException($"input script line {n}: unknown event '{ev}' (stick, release, fit down, fit up, camera, back)");
            }
            // Equal times pass and keep their order in the script: 1.5 after 1.5 is fine, 1.4
            // after 1.5 throws.
            if (events.Count > 0 && t < events[^1].Time)
                throw new FormatException($"input script line {n}: time {t} is earlier than the line before");
            events.Add(e);
        }
        return new InputScript(events);
    }

    private static Event Simple(string[] parts, float t, Kind kind, int n)
    {
        // The caller matched parts[1] as the event name, so it exists whenever the count is wrong.
        if (parts.Length != 2) throw new FormatException($"input script line {n}: '{parts[1]}' takes no arguments");
        return new Event(t, kind, default, n);
    }

    /// <summary>The events due by the given battle time, each once.</summary>
    public IEnumerable<Event> Due(float battleTime)
    {
        while (_next < _events.Count && _events[_next].Time <= battleTime + 1e-5f) yield return _events[_next++];
    }
}
