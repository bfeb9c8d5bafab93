using System.Globalization;

namespace Game;

/// <summary>The command-line options of the game.</summary>
public sealed class LaunchOptions
{
    public bool Headless;
    public string? DataDir;
    public int? Frames;
    public float? Seconds;
    public int? WindowWidth;
    public int? WindowHeight;
    public bool Fullscreen;
    public string? Screenshot;
    public float ScreenshotAfter = 3f;
    public string? Battle;
    public string? InputScript;
    public string? UiScript;
    public string? Trace;
    public bool Autopilot;
    public bool PrintFps;
    public bool PrintStartup;
    public ulong? Seed;
    public float? MaxSeconds;
    public bool SkipTutorial;

    public const string Usage =
        "usage: Game [--headless] [--data-dir DIR] [--frames N] [--seconds S] [--windowed WxH] [--fullscreen]\n" +
        "            [--screenshot FILE] [--screenshot-after S] [--battle challenge:N|quick|test|drive]\n" +
        "            [--input-script FILE] [--ui-script FILE] [--trace FILE] [--autopilot] [--print-fps] [--print-startup] [--max-seconds S] [--seed N]\n" +
        "            [--skip-tutorial]";

    /// <summary>Parses the arguments; a bad one is reported in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(string[] args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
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
                    if (!ulong.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                case "--max-seconds":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float ms) || ms <= 0) { error = "--max-seconds needs a number > 0"; return null; }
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
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s < 0) { error = "--seconds needs a number ≥ 0"; return null; }
                    o.Seconds = s;
                    break;
                case "--screenshot-after":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float sa) || sa < 0) { error = "--screenshot-after needs a number ≥ 0"; return null; }
                    o.ScreenshotAfter = sa;
                    break;
                case "--windowed":
                {
                    var v = Next();
                    var parts = v?.Split('x', 'X');
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 320 || h < 240)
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
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        return o;
    }

    private static bool IsBattleArgument(string? battle)
    {
        if (battle is "quick" or "test" or "drive") return true;
        if (battle == null || !battle.StartsWith("challenge:", StringComparison.Ordinal)) return false;
        return int.TryParse(battle["challenge:".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 0 and <= 59;
    }
}
