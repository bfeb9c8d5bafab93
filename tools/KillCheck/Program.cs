using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Game;

// Kills the game with SIGKILL at random moments around its pay-outs and design changes, and checks
// every save it leaves: SQLite's integrity check, each pay-out applied whole or not at all, and no
// reward paid twice (the next run pays what the save says is due, and nothing more).
//   dotnet run --project tools/KillCheck -c Release -- [kills] [--seed N] [--game path/to/Game.dll]
// Three kinds of kill, a third each: the built game playing a first challenge win headless, and
// this tool's own child processes paying repeat wins and changing a design as fast as they can.
// --game plays another build of the game, and only the first kind (an older one, to see what it leaves).

if (args.Length > 0 && args[0] == "child") return Child.Run(args[1], args[2]);

int kills = args.FirstOrDefault(a => int.TryParse(a, out _)) is { } k ? int.Parse(k, CultureInfo.InvariantCulture) : 100;
int seedAt = Array.IndexOf(args, "--seed");
int gameAt = Array.IndexOf(args, "--game");
var random = new Random(seedAt >= 0 ? int.Parse(args[seedAt + 1], CultureInfo.InvariantCulture) : 1);
Log.Quiet = true;
Log.Sink = _ => { };

var work = Path.Combine(Path.GetTempPath(), "bc-killcheck-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(work);
var game = gameAt >= 0 ? Path.GetFullPath(args[gameAt + 1]) : Path.Combine(AppContext.BaseDirectory, "Game.dll");
var clock = Stopwatch.StartNew();
var totals = new Dictionary<string, (int kills, int none, int whole, int torn, int integrity, int twice)>();

try
{
    // A first-run save, closed as a player closes the game.
    var baseSave = Path.Combine(work, "base");
    Run.ToEnd(game, "--headless", "--data-dir", baseSave, "--frames", "30");
    var start = Save.Read(baseSave);

    // The battle as it runs to its end, once and twice: what a whole pay-out and a repeat win leave.
    var calibrate = Path.Combine(work, "calibrate");
    Save.CopyFolder(baseSave, calibrate);
    double markerMs = Run.Battle(game, calibrate, kill: null).markerMs;
    var afterOne = Save.Read(calibrate);
    Run.Battle(game, calibrate, kill: null);
    var afterTwo = Save.Read(calibrate);
    if (afterOne.wins != 1 || afterTwo.wins != 2) throw new InvalidOperationException($"the autopilot does not win challenge 1 (wins {afterOne.wins}, {afterTwo.wins})");
    Console.WriteLine($"a first win pays {afterOne.money - start.money} gold and {afterOne.diamond - start.diamond} diamonds, a repeat win {afterTwo.money - afterOne.money} gold; the pay-out comes {markerMs / 1000:0.00} s after start");

    for (int i = 0; i < kills; i++)
    {
        // Another build is checked through its own battles only: the children run this build's code.
        int which = gameAt >= 0 ? 0 : i % 3;
        string kind = which switch { 0 => "battle pay-out (the game)", 1 => "repeat wins (child)", _ => "design changes (child)" };
        var dir = Path.Combine(work, "trial");
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Save.CopyFolder(baseSave, dir);
        var t = totals.GetValueOrDefault(kind);
        t.kills++;
        string verdict;
        if (which == 0)
        {
            // Half the kills come a random 0-15 ms after the pay-out begins (before its writes, inside
            // them or just after), half at a random moment from half-way through the battle to past its end.
            var kill = i % 2 == 0 ? Kill.AfterMarker(random.Next(0, 15000)) : Kill.AtMs(markerMs * (0.5 + 0.8 * random.NextDouble()));
            Run.Battle(game, dir, kill);
            verdict = Check.Integrity(dir) ? Check.Payout(Save.Read(dir), start, afterOne) : "integrity";
            if (verdict is "none" or "whole")
            {
                // The next run pays what is due: a first win if the kill undid it, else a repeat win.
                Run.Battle(game, dir, kill: null);
                var next = Save.Read(dir);
                if (next != (verdict == "none" ? afterOne : afterTwo)) verdict = "twice";
            }
        }
        else
        {
            string role = which == 1 ? "payouts" : "designs";
            Run.ChildKilledAfter(dir, role, random.Next(0, 60));
            verdict = !Check.Integrity(dir) ? "integrity" : role == "payouts" ? Check.RepeatWins(Save.Read(dir), start, afterOne, afterTwo) : Check.Designs(dir);
        }
        switch (verdict)
        {
            case "none": t.none++; break;
            case "whole": t.whole++; break;
            case "integrity": t.integrity++; break;
            case "twice": t.twice++; break;
            default:
                t.torn++;
                Console.WriteLine($"kill {i + 1} ({kind}): {verdict}");
                break;
        }
        totals[kind] = t;
        if ((i + 1) % 10 == 0) Console.WriteLine($"  {i + 1} kills ({clock.Elapsed.TotalSeconds:0} s)");
    }
}
finally
{
    try { Directory.Delete(work, true); } catch (IOException) { }
}

Console.WriteLine();
Console.WriteLine($"{"kills of",-28} {"kills",6} {"none",6} {"whole",6} {"torn",6} {"integrity",10} {"twice",6}");
foreach (var (kind, t) in totals)
    Console.WriteLine($"{kind,-28} {t.kills,6} {t.none,6} {t.whole,6} {t.torn,6} {t.integrity,10} {t.twice,6}");
var all = totals.Values.Aggregate((a, b) => (a.kills + b.kills, a.none + b.none, a.whole + b.whole, a.torn + b.torn, a.integrity + b.integrity, a.twice + b.twice));
Console.WriteLine($"{kills} kills with kill -9: {all.torn} torn results, {all.integrity} integrity failures, {all.twice} rewards paid twice " +
                  $"({all.none} left before the change, {all.whole} after it; {clock.Elapsed.TotalSeconds:0} s)");
return all.torn + all.integrity + all.twice == 0 ? 0 : 1;
