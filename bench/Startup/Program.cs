using System.Diagnostics;
using System.Globalization;

// Start of the program to the first drawn frame of the hub, measured from outside: the game is
// started again and again in its window (run this under a display, e.g. xvfb-run) with
// --print-startup, on a new save (a first start) and on the save that start left (a later start).
// Each run's own figure (process start to the first frame on screen) is printed, then the median.
int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
string game = Path.Combine(AppContext.BaseDirectory, "Game.dll");
string dir = Path.Combine(Path.GetTempPath(), "bc-startup-" + Guid.NewGuid().ToString("N"));

double Run(string dataDir)
{
    var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in new[] { game, "--data-dir", dataDir, "--print-startup", "--max-seconds", "0.5" }) info.ArgumentList.Add(a);
    using var p = Process.Start(info)!;
    _ = p.StandardError.ReadToEndAsync();
    double ms = double.NaN;
    string? line;
    while ((line = p.StandardOutput.ReadLine()) != null)
    {
        const string head = "first frame shown ";
        if (line.StartsWith(head, StringComparison.Ordinal))
            ms = double.Parse(line[head.Length..line.IndexOf(" ms", StringComparison.Ordinal)], CultureInfo.InvariantCulture);
    }
    p.WaitForExit();
    if (double.IsNaN(ms)) throw new InvalidOperationException($"the game printed no first frame (exit {p.ExitCode}); is there a display?");
    return ms;
}

void Report(string what, List<double> figures)
{
    figures.Sort();
    Console.WriteLine(FormattableString.Invariant($"{what}: median {figures[figures.Count / 2]:0} ms, best {figures[0]:0}, worst {figures[^1]:0} ({string.Join(", ", figures.Select(f => f.ToString("0", CultureInfo.InvariantCulture)))})"));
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
Report("  first start (new save)", first);
Report("  later start (saved game)", later);
