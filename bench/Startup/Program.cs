using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

// Start of the program to the first drawn frame of the hub, measured from outside: the game is
// started again and again in its window (run this under a display, e.g. xvfb-run) with
// --print-startup, on a new save (a first start) and on the save that start left (a later start).
// Each run's own figure (process start to the first frame on screen) is printed, then the median.
//   Startup [runs]          the start-up figures alone (7 runs by default)
//   Startup --all [runs]    every figure side by side: start-up, the whole last challenge in the
//                           window (bench/GameBench window: its three waves, every weapon kind)
//                           at 1280x768 and 1920x1080, every pixel drawn and the scene height
//                           automatic, and 1920x1080 with its scene drawn 720 pixels high (frames
//                           a second, draw calls, the frames over 20 ms after a scene's first and
//                           their cause), and headless on one
//                           core (the battle against real time, with 100 extra shells, with its
//                           twelve computer cars at once, each played twice: first in its
//                           process while its code compiles, then again compiled; and its
//                           slowest frames); give the
//                           display a 1920x1080 screen
bool all = args.Contains("--all");
args = args.Where(a => a != "--all").ToArray();
int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : all ? 5 : 7;
string game = Path.Combine(AppContext.BaseDirectory, "Game.dll");
string bench = Path.Combine(AppContext.BaseDirectory, "GameBench.dll");
string dir = Path.Combine(Path.GetTempPath(), "bc-startup-" + Guid.NewGuid().ToString("N"));
var table = new List<(string What, string Figure)>();

List<string> RunGame(IEnumerable<string> arguments, string? pinTo = null)
{
    var info = new ProcessStartInfo(pinTo != null ? "taskset" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
    if (pinTo != null) foreach (var a in new[] { "-c", pinTo, "dotnet" }) info.ArgumentList.Add(a);
    foreach (var a in arguments) info.ArgumentList.Add(a);
    using var p = Process.Start(info)!;
    var lines = new List<string>();
    var err = p.StandardError.ReadToEndAsync();
    string? line;
    while ((line = p.StandardOutput.ReadLine()) != null) lines.Add(line);
    lines.AddRange(err.Result.Split('\n'));
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"{string.Join(" ", info.ArgumentList)} ended with exit {p.ExitCode}:\n{string.Join("\n", lines.TakeLast(15))}");
    return lines;
}

double Run(string dataDir)
{
    const string head = "first frame shown ";
    var line = RunGame(new[] { game, "--data-dir", dataDir, "--print-startup", "--max-seconds", "0.5" }).FirstOrDefault(l => l.StartsWith(head, StringComparison.Ordinal))
        ?? throw new InvalidOperationException("the game printed no first frame; is there a display?");
    return double.Parse(line[head.Length..line.IndexOf(" ms", StringComparison.Ordinal)], CultureInfo.InvariantCulture);
}

string Report(string what, List<double> figures)
{
    figures.Sort();
    string text = FormattableString.Invariant($"median {figures[figures.Count / 2]:0} ms, best {figures[0]:0}, worst {figures[^1]:0} ({string.Join(", ", figures.Select(f => f.ToString("0", CultureInfo.InvariantCulture)))})");
    Console.WriteLine($"{what}: {text}");
    return text;
}

var first = new List<double>();
var later = new List<double>();
try
{
    for (int i = 0; i < runs; i++)
    {
        string d = dir + "-" + i;
        first.Add(Run(d));
        later.Add(Run(d));
        Directory.Delete(d, true);
    }
}
finally
{
    for (int i = 0; i < runs; i++) if (Directory.Exists(dir + "-" + i)) Directory.Delete(dir + "-" + i, true);
}
Console.WriteLine("process start to the first frame of the hub on screen, " + runs + " runs each:");
table.Add(("start to the hub's first frame, new save", Report("  first start (new save)", first)));
table.Add(("start to the hub's first frame, saved game", Report("  later start (saved game)", later)));
if (!all) return;

// ---- the window: the whole last challenge, played by the autopilot through its three waves ----
var slow = new Regex(@"slow frame ([\d.]+) ms in (\S+)( \(its first frame\))?: tick ([\d.]+), draw ([\d.]+), swap ([\d.]+); (\d+) methods compiled in ([\d.]+) ms, (\d+) collections pausing ([\d.]+) ms");
// Every pixel, a fixed 720, and the automatic choice (a new save's default).
foreach (var (w, h, sceneHeight) in new[] { (1280, 768, "0"), (1280, 768, "auto"), (1920, 1080, "0"), (1920, 1080, "720"), (1920, 1080, "auto") })
{
    var lines = RunGame(new[] { bench, "window", $"{w}x{h}", sceneHeight });
    string head = lines.FirstOrDefault(l => l.StartsWith("window ", StringComparison.Ordinal)) ?? throw new InvalidOperationException("the window run printed no figures:\n" + string.Join("\n", lines.TakeLast(15)));
    string fpsLine = lines.SkipWhile(l => l != head).Skip(1).FirstOrDefault()?.Trim() ?? "";
    string slowLine = lines.FirstOrDefault(l => l.Contains("frames over 20 ms after a scene's first", StringComparison.Ordinal))?.Trim() ?? "";
    string drawLine = lines.FirstOrDefault(l => l.Contains("drawing (scene and interface", StringComparison.Ordinal))?.Trim() ?? "";
    var listed = lines.SkipWhile(l => !l.Contains("the slowest:", StringComparison.Ordinal)).Skip(1).Where(l => l.Contains("slow frame ", StringComparison.Ordinal)).ToList();
    var slowFrames = listed.Select(l => slow.Match(l)).Where(m => m.Success).Select(m =>
    {
        double G(int i) => double.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
        double ms = G(1), tick = G(4), draw = G(5), jit = G(8), pause = G(10);
        return (Ms: ms, Cause: jit > ms * 0.3 && jit >= pause ? "compilation" : pause > ms * 0.3 ? "collection" : draw >= tick ? "draw" : "game code");
    }).ToList();
    Console.WriteLine(head);
    Console.WriteLine("  " + fpsLine);
    if (drawLine.Length > 0) Console.WriteLine("  " + drawLine);
    Console.WriteLine("  " + slowLine);
    foreach (var l in listed) Console.WriteLine(l);
    string label = head[..head.IndexOf(", the whole", StringComparison.Ordinal)];
    table.Add(($"{label}: the whole last challenge", head[(head.IndexOf(": ", StringComparison.Ordinal) + 2)..]));
    table.Add(($"{label}: frames a second", fpsLine));
    if (drawLine.Length > 0) table.Add(($"{label}: drawing a frame", drawLine));
    table.Add(($"{label}: frames after a scene's first", slowLine + (slowFrames.Count > 0
        ? $" (of the ten slowest: {string.Join(", ", slowFrames.GroupBy(f => f.Cause).Select(g => $"{g.Count()} {g.Key}"))}; the worst {slowFrames.Max(f => f.Ms):0} ms)" : "")));
}

// ---- headless, on one core: the battle benchmark's own runs ----
string? core = null;
// taskset from the PATH pins the runs to one core where it is installed.
bool hasTaskset = OperatingSystem.IsLinux() && (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "taskset")));
if (hasTaskset)
{
    long mask = (long)Process.GetCurrentProcess().ProcessorAffinity;
    for (int c = 63; c >= 0 && core == null; c--) if ((mask >> c & 1) != 0) core = c.ToString(CultureInfo.InvariantCulture);
}
var ratio = new Regex(@"= (\d+) x real time");
var cpuRatio = new Regex(@"CPU time = (\d+) x\)");
foreach (var (mode, what) in new[] { ("battle", "headless battle, one core"), ("projectiles", "headless battle with 100 extra shells, one core"), ("crowd", "headless battle with 13 cars at once, one core") })
{
    // Each battle is played twice in its process: first while its code compiles, then again compiled.
    var output = RunGame(new[] { bench, mode }, core);
    var lines = output.Where(l => ratio.IsMatch(l)).ToList();
    var compiled = output.Where(l => l.Contains("compiled during the run", StringComparison.Ordinal)).Select(l => l.Trim()).ToList();
    foreach (var l in output.Where(l => ratio.IsMatch(l) || l.Contains("compiled during the run", StringComparison.Ordinal))) Console.WriteLine(l);
    string Figure(int run)
    {
        if (run >= lines.Count) return "no figure";
        var cpu = cpuRatio.Match(lines[run]);
        return ratio.Match(lines[run]).Groups[1].Value + " x real time" + (cpu.Success ? $" ({cpu.Groups[1].Value} x of the thread's CPU time)" : "") + (run < compiled.Count ? "; " + compiled[run] : "");
    }
    table.Add((what + ", compiled", Figure(1)));
    table.Add((what + ", first in its process", Figure(0)));
}
var framesRun = RunGame(new[] { bench, "frames" }, core);
foreach (var l in framesRun.Where(l => l.StartsWith("  ", StringComparison.Ordinal))) Console.WriteLine(l);
string summary = framesRun.FirstOrDefault(l => l.Contains("frames after the first", StringComparison.Ordinal))?.Trim() ?? "no figures";
string slowest = framesRun.SkipWhile(l => !l.Contains("slowest frames", StringComparison.Ordinal)).Skip(1).FirstOrDefault()?.Trim() ?? "";
table.Add(("headless frames of the last challenge, one core", summary + (slowest.Length > 0 ? "; the worst at " + slowest : "")));

Console.WriteLine();
int width = table.Max(t => t.What.Length);
foreach (var (what, figure) in table) Console.WriteLine($"{what.PadRight(width)}  {figure}");
