/*
 * Starts the game or this tool's own child as a separate process, and either lets it finish or
 * kills it at a chosen moment. Each method builds its start info through Info, drains both output
 * pipes so that the process can't block on a full one, and waits for the exit before returning, so
 * the caller can then open the save folder. Failures that aren't a requested kill are thrown with
 * the exit code or the error text.
 */
using System.Diagnostics;

internal static class Run
{
    /// <summary>The line the game logs as a challenge's first win is paid (the batch follows at once).</summary>
    public const string PayoutMarker = "analytics challenge challenge_firstwin_";

    private static ProcessStartInfo Info(string dll, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    public static void ToEnd(string dll, params string[] args)
    {
        using var p = Process.Start(Info(dll, args))!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{string.Join(' ', args)} ended with {p.ExitCode}: {err.Result}");
    }

    /// <summary>The first challenge played headless by the autopilot on <paramref name="dir"/>, killed as <paramref name="kill"/> says, or to its end.</summary>
    public static (double markerMs, bool killed) Battle(string dll, string dir, Kill? kill)
    {
        var started = Stopwatch.StartNew();
        using var p = Process.Start(Info(dll, new[] { "--headless", "--data-dir", dir, "--battle", "challenge:0", "--autopilot", "--seed", "7" }))!;
        var output = p.StandardOutput.ReadToEndAsync();
        // Stays -1 when the marker is never seen, and for a kill by atMs, which doesn't look for
        // it.
        double markerMs = -1;
        bool killed = false;
        if (kill?.atMs is { } at)
        {
            var err = p.StandardError.ReadToEndAsync();
            while (!p.HasExited && started.Elapsed.TotalMilliseconds < at) Thread.Sleep(1);
            killed = KillNow(p);
        }
        else
        {
            // Reading line by line drains stderr and times the marker; with no kill asked for, it
            // runs until the stream closes.
            while (p.StandardError.ReadLine() is { } line)
            {
                if (markerMs < 0 && line.Contains(PayoutMarker))
                {
                    markerMs = started.Elapsed.TotalMilliseconds;
                    if (kill?.afterMarkerMicroseconds is { } us)
                    {
                        // Spins because a sleep is too coarse for microseconds: 250 must mean 0.25
                        // ms, not a millisecond or more.
                        var spin = Stopwatch.StartNew();
                        while (spin.Elapsed.TotalMicroseconds < us) Thread.SpinWait(20);
                        killed = KillNow(p);
                        break;
                    }
                }
            }
        }
        p.WaitForExit();
        _ = output.Result;
        // A killed process also exits non-zero, so the code counts only when no kill was made.
        if (!killed && p.ExitCode != 0) throw new InvalidOperationException($"the battle on {dir} ended with {p.ExitCode}");
        return (markerMs, killed);
    }

    /// <summary>Starts this tool's child <paramref name="role"/> on <paramref name="dir"/> and kills it a random while after its first change.</summary>
    public static void ChildKilledAfter(string dir, string role, int ms)
    {
        using var p = Process.Start(Info(typeof(Run).Assembly.Location, new[] { "child", role, dir }))!;
        var err = p.StandardError.ReadToEndAsync();
        // The child prints a number after each change, so this blocks until one is complete, and
        // null means its output closed first.
        if (p.StandardOutput.ReadLine() == null) throw new InvalidOperationException($"the {role} child ended before its first change: {err.Result}");
        // Keeps draining the numbers, or a full pipe would stall the child before the kill.
        var output = p.StandardOutput.ReadToEndAsync();
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalMilliseconds < ms) Thread.SpinWait(50);
        KillNow(p);
        p.WaitForExit();
    }

    private static bool KillNow(Process p)
    {
        try
        {
            p.Kill(); // SIGKILL
            return true;
        }
        catch (InvalidOperationException)
        {
            return false; // it had ended
        }
    }
}
