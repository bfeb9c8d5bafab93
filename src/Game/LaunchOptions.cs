/*
 * Turns the command line into one options object that the rest of the game can read, and checks it
 * in two separate steps. Parse looks only at the text: it walks the arguments once, converts and
 * range-checks each value, then tests the options that depend on each other. It returns either a
 * filled object with a null error, or null with a message. checkPaths is called on the finished
 * object and is the step that looks at the disk, so a successful Parse says nothing yet about
 * whether the named files exist.
 */
using System.Globalization;

namespace Game;

/// <summary>The command-line options of the game.</summary>
public sealed class LaunchOptions
{
    public bool Headless;
    /// <summary>
    /// In the nullable fields null means the option was not given, which is different from a given
    /// zero: "--frames 0" sets Frames to 0, not null.
    /// </summary>
    public string? DataDir;
    public int? Frames;
    public float? Seconds;
    public int? WindowWidth;
    public int? WindowHeight;
    public bool Fullscreen;
    public string? Screenshot;
    /// <summary>
    /// Has a value even when no screenshot was asked for; test Screenshot for null to learn whether
    /// one is wanted.
    /// </summary>
    public float ScreenshotAfter = 3f;
    /// <summary>
    /// Kept as the text that was typed, such as "challenge:12", so its reader has to take the
    /// number out again. Parse lets only the forms of IsBattleArgument through; code that sets the
    /// field directly skips that check.
    /// </summary>
    public string? Battle;
    public string? InputScript;
    public string? UiScript;
    public string? Trace;
    public bool Autopilot;
    public bool PrintFps;
    public bool PrintStartup;
    public float? PrintSlowFrames;
    public int? SceneHeight;
    public ulong? Seed;
    public float? MaxSeconds;
    public bool SkipTutorial;

    // Set by code only (benchmarks), never from the command line.
    /// <summary>Runs just before the battle asked for with <see cref="Battle"/> starts in the window.</summary>
    public Action<Engine.Scene.GameWorld>? BeforeBattle;

    /// <summary>Runs before every frame of the window, after the game's own start-of-frame work.</summary>
    public Action<Engine.Scene.GameWorld>? EveryFrame;

    /// <summary>Copies of a mesh drawn together by one instanced draw (off to compare).</summary>
    public bool Instancing = true;

    /// <summary>
    /// Kept by hand: a new option needs its case in Parse and its entry here. Parse does not put
    /// this text into its errors.
    /// </summary>
    public const string Usage =
        "usage: Game [--headless] [--data-dir DIR] [--frames N] [--seconds S] [--windowed WxH] [--fullscreen]\n" +
        "            [--screenshot FILE] [--screenshot-after S] [--battle challenge:N|quick|test|drive]\n" +
        "            [--input-script FILE] [--ui-script FILE] [--trace FILE] [--autopilot] [--print-fps] [--print-startup]\n" +
        "            [--print-slow-frames MS] [--scene-height N|auto] [--max-seconds S] [--seed N] [--skip-tutorial]";

    /// <summary>Parses the arguments; a bad one is reported in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(string[] args, out string? error)
    {
        // The first bad argument ends the parse with null, so a half-filled object never reaches
        // the caller. That is why cases may store a value before checking it. An option given
        // twice keeps its last value.
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the value taken is not read again as an option.
            // Whatever comes next is taken, even if it starts with "--". After the last argument
            // it gives null, which the TryParse calls and the blank checks refuse, so a missing
            // value gets the same message as a bad one.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--autopilot": o.Autopilot = true; break;
                case "--print-fps": o.PrintFps = true; break;
                case "--print-startup": o.PrintStartup = true; break;
                case "--skip-tutorial": o.SkipTutorial = true; break;
                case "--seed":
                    // NumberStyles.None takes digits only: "-1", "+5" and " 5" fail, as does a
                    // number too large for 64 bits.
                    if (!ulong.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                case "--print-slow-frames":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float slow) || slow <= 0) { error = "--print-slow-frames needs a number of milliseconds > 0"; return null; }
                    o.PrintSlowFrames = slow;
                    break;
                case "--scene-height":
                    string? shText = Next();
                    // Tested before the number, since "auto" would fail int.TryParse; the break
                    // leaves the switch with the engine's own marker stored instead of a height.
                    if (shText == "auto") { o.SceneHeight = Engine.Core.SceneResolution.Automatic; break; }
                    if (!int.TryParse(shText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int sh) || sh < 0) { error = "--scene-height needs a whole number of pixels ≥ 0, or auto"; return null; }
                    o.SceneHeight = sh;
                    break;
                case "--max-seconds":
                    // The Float style can also read "NaN" and "Infinity". NaN compares false with
                    // everything, so the range test alone would let it pass; IsFinite stops both.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float ms) || !float.IsFinite(ms) || ms <= 0) { error = "--max-seconds needs a number > 0"; return null; }
                    o.MaxSeconds = ms;
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) || f < 0) { error = "--frames needs a whole number ≥ 0"; return null; }
                    o.Frames = f;
                    break;
                case "--seconds":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s < 0) { error = "--seconds needs a number ≥ 0"; return null; }
                    o.Seconds = s;
                    break;
                case "--screenshot-after":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float sa) || !float.IsFinite(sa) || sa < 0) { error = "--screenshot-after needs a number ≥ 0"; return null; }
                    o.ScreenshotAfter = sa;
                    break;
                case "--windowed":
                {
                    var v = Next();
                    var parts = v?.Split('x', 'X');
                    // "1280x768" splits into exactly two parts; "1280" gives one and "1x2x3"
                    // three, and both are refused. A missing value leaves parts null, which the
                    // pattern also refuses before parts[0] is touched. 320x240 itself is accepted.
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 320 || h < 240)
                    {
                        error = "--windowed needs a size like 1280x768 (at least 320x240)";
                        return null;
                    }
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    break;
                }
                case "--screenshot":
                    o.Screenshot = Next();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--battle":
                    o.Battle = Next();
                    if (!IsBattleArgument(o.Battle)) { error = "--battle takes challenge:N (N 0 to 59), quick, test or drive"; return null; }
                    break;
                case "--input-script":
                    o.InputScript = Next();
                    if (string.IsNullOrWhiteSpace(o.InputScript)) { error = "--input-script needs a file"; return null; }
                    break;
                case "--ui-script":
                    o.UiScript = Next();
                    if (string.IsNullOrWhiteSpace(o.UiScript)) { error = "--ui-script needs a file"; return null; }
                    break;
                case "--trace":
                    o.Trace = Next();
                    if (string.IsNullOrWhiteSpace(o.Trace)) { error = "--trace needs a file"; return null; }
                    break;
                default:
                    // Names match exactly, so "--Seed", "--seed=5" and a stray value without an
                    // option all end here.
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // Checked after the loop so that order does not matter: "--trace FILE --battle quick" is
        // as good as the other way round.
        if (o.Trace != null && o.Battle == null) { error = "--trace records a battle: it needs --battle"; return null; }
        if (o.InputScript != null && o.Battle == null) { error = "--input-script drives a battle: it needs --battle"; return null; }
        return o;
    }

    /// <summary>
    /// The files and folders the options name, as the run will use them: scripts that are files to
    /// read, output files in folders that exist, a data folder that is not a file. Null when all are fine.
    /// </summary>
    public string? checkPaths()
    {
        // The chain stops at the first problem, so one message comes back even if several paths
        // are bad. A data folder that does not exist passes here; only an existing file of that
        // name is refused.
        return input("--input-script", InputScript) ?? input("--ui-script", UiScript)
            ?? output("--trace", Trace) ?? output("--screenshot", Screenshot)
            ?? (DataDir != null && File.Exists(DataDir) ? $"--data-dir '{DataDir}' is a file, not a folder" : null);

        static string? input(string flag, string? path)
        {
            if (path == null || File.Exists(path)) return null;
            return Directory.Exists(path) ? $"{flag} '{path}' is a folder, not a file" : $"{flag} '{path}' does not exist";
        }

        static string? output(string flag, string? path)
        {
            if (path == null) return null;
            if (Directory.Exists(path)) return $"{flag} '{path}' is a folder; name a file to write";
            // The full path gives a bare name like "shot.png" the current directory as its folder.
            // A file that already exists is no error.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) return $"{flag} '{path}': the folder '{folder}' does not exist";
            return null;
        }
    }

    private static bool IsBattleArgument(string? battle)
    {
        if (battle is "quick" or "test" or "drive") return true;
        if (battle == null || !battle.StartsWith("challenge:", StringComparison.Ordinal)) return false;
        // The range includes both ends: "challenge:0" and "challenge:59" pass, "challenge:60",
        // "challenge:-1" and a bare "challenge:" do not.
        return int.TryParse(battle["challenge:".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 0 and <= 59;
    }
}
