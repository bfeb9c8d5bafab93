using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Tests.Desktop;

/// <summary>
/// Makes sure window tests have an X display: on Linux without DISPLAY it starts its own Xvfb on a
/// free display (Xvfb picks it and reports it through -displayfd) and points DISPLAY at it for this
/// process, then stops it afterwards.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? _xvfb;
    private readonly bool _setDisplay;

    public DisplayFixture()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Available = true;
            return;
        }
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Problem = "No DISPLAY is set and Xvfb is not installed (install the xvfb package, as .ci/run does).";
            return;
        }
        var info = new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x768x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        _xvfb = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {xvfb}.");
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out int display))
        {
            Stop();
            Problem = $"{xvfb} did not report a display within 15 s.";
            return;
        }
        string value = ":" + display;
        // Native code (GLFW) reads the C environment, which Environment.SetEnvironmentVariable does not touch on Unix.
        if (setenv("DISPLAY", value, 1) != 0) throw new InvalidOperationException("setenv(DISPLAY) failed.");
        Environment.SetEnvironmentVariable("DISPLAY", value);
        _setDisplay = true;
        Available = true;
        Display = value;
    }

    public bool Available { get; }

    /// <summary>Why there is no display, when there is none.</summary>
    public string? Problem { get; }

    /// <summary>The display this fixture started, or null when one was there already.</summary>
    public string? Display { get; }

    public void Dispose()
    {
        if (_setDisplay)
        {
            unsetenv("DISPLAY");
            Environment.SetEnvironmentVariable("DISPLAY", null);
        }
        Stop();
    }

    private void Stop()
    {
        if (_xvfb == null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                // Asked to end, the server removes its socket; killed outright it leaves it behind.
                kill(_xvfb.Id, SIGTERM);
                if (!_xvfb.WaitForExit(5000))
                {
                    _xvfb.Kill();
                    _xvfb.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _xvfb.Dispose();
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);

    private const int SIGTERM = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

/// <summary>Window tests share one display and the process-wide screen size: they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "Window";
}
