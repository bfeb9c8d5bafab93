using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// A process that uses a store the way a test needs and reports on its standard output: one that
/// waits with a batch open or committed to be killed, one that commits batches until it is killed,
/// one that opens a store under a disk or permission fault, and one that just holds a store open.
/// </summary>
public static partial class StoreChild
{
    public const string Role = "store-child";
    public const int BatchKeys = 2000;

    /// <summary>Large enough that a batch's transaction outgrows SQLite's page cache and spills into the -wal file.</summary>
    public static readonly string BatchValue = new('v', 2048);

    public const int GenerationKeys = 400;

    public static int Run(string[] args)
    {
        string stage = args[0], folder = args[1];
        switch (stage)
        {
            case "committing": return Committing(folder);
            case "hold": return Hold(folder);
            case "fault": return Fault(folder, args[2..]);
        }
        var store = new SqliteSettingsStore(folder);
        store.SetInt("before", 1);
        var batch = store.BeginBatch();
        for (int i = 0; i < BatchKeys; i++) store.SetString("batch_" + i, BatchValue);
        store.SetInt("before", 2);
        if (stage == "committed") batch.Dispose();
        Say(stage);
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    /// <summary>Writes generation 1, 2, 3 ... of every key, one batch each, saying each number once it is on disk.</summary>
    private static int Committing(string folder)
    {
        var store = new SqliteSettingsStore(folder);
        var padding = new string('g', 1500);
        for (int g = 1; ; g++)
        {
            using (store.BeginBatch())
            {
                for (int i = 0; i < GenerationKeys; i++) store.SetString("gen_" + i, g.ToString(CultureInfo.InvariantCulture) + padding);
                store.SetInt("generation", g);
            }
            Say(g.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static int Hold(string folder)
    {
        using var store = new SqliteSettingsStore(folder);
        Say("held");
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    /// <summary>
    /// Opens the store under the faults named (fsize: the process may not grow any file, as on a
    /// full disk; user: runs as a user other than the folder's owner, so permissions bind), raises
    /// money by 100, then lifts the file-size limit and retries. Each step says the store's state.
    /// </summary>
    private static int Fault(string folder, string[] faults)
    {
        // Everything the store loads (the SQLite assemblies and library) is loaded before any fault.
        var warm = Path.Combine(Path.GetTempPath(), "bc-warm-" + Guid.NewGuid().ToString("N"));
        using (var w = new SqliteSettingsStore(warm)) w.SetInt("warm", 1);
        Directory.Delete(warm, recursive: true);

        if (faults.Contains("user") && geteuid() == 0)
        {
            // Root may write anywhere; nobody may only where permissions let it.
            if (setgroups(0, IntPtr.Zero) != 0 || setresgid(65534, 65534, 65534) != 0 || setresuid(65534, 65534, 65534) != 0)
                throw new InvalidOperationException("could not drop to the nobody user: " + Marshal.GetLastPInvokeError());
        }
        Rlimit limit = default;
        if (faults.Contains("fsize"))
        {
            signal(SIGXFSZ, SIG_IGN); // a write past the limit fails with EFBIG instead of ending the process
            getrlimit(RLIMIT_FSIZE, ref limit);
            var none = new Rlimit { Current = 0, Maximum = limit.Maximum };
            if (setrlimit(RLIMIT_FSIZE, ref none) != 0) throw new InvalidOperationException("setrlimit failed");
        }

        var store = new SqliteSettingsStore(folder) { RetryInterval = TimeSpan.Zero };
        Say($"opened {store.Status.Fault} moved={store.DamagedFileMovedTo != null} money={store.GetInt("money", -1)}");
        store.SetInt("money", store.GetInt("money", 0) + 100);
        Say($"set {store.Status.Fault} money={store.GetInt("money", -1)} pending={store.PendingCount}");
        if (faults.Contains("fsize"))
        {
            if (setrlimit(RLIMIT_FSIZE, ref limit) != 0) throw new InvalidOperationException("setrlimit failed");
            store.Retry();
            Say($"retried {store.Status.Fault} pending={store.PendingCount}");
        }
        store.Dispose();
        Say("done");
        return 0;
    }

    private static void Say(string line)
    {
        Console.WriteLine(line);
        Console.Out.Flush();
    }

    private static ProcessStartInfo StartInfo(string stage, string folder, params string[] more)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A user without a home of its own still runs the host.
        info.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        info.ArgumentList.Add(typeof(StoreChild).Assembly.Location);
        info.ArgumentList.Add(Role);
        info.ArgumentList.Add(stage);
        info.ArgumentList.Add(folder);
        foreach (var m in more) info.ArgumentList.Add(m);
        return info;
    }

    /// <summary>Runs a child to its end; its lines, or an exception with its error output.</summary>
    public static List<string> RunToEnd(string stage, string folder, params string[] more)
    {
        using var child = Process.Start(StartInfo(stage, folder, more)) ?? throw new InvalidOperationException("could not start the child process");
        var err = child.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (child.StandardOutput.ReadLine() is { } line) lines.Add(line);
        if (!child.WaitForExit(60_000)) child.Kill();
        if (child.ExitCode != 0) throw new InvalidOperationException($"the child ended with {child.ExitCode}: {err.Result}");
        return lines;
    }

    /// <summary>Starts a child and waits until it says <paramref name="until"/>; the caller kills it.</summary>
    public static Process StartUntil(string stage, string folder, string until)
    {
        var child = Process.Start(StartInfo(stage, folder)) ?? throw new InvalidOperationException("could not start the child process");
        var line = child.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60)) || line.Result != until)
        {
            child.Kill();
            throw new InvalidOperationException($"the child did not reach '{until}' (said '{(line.IsCompleted ? line.Result : "nothing")}')");
        }
        return child;
    }

    /// <summary>Starts the child, waits until it reports the stage, and kills it there (SIGKILL).</summary>
    public static void RunAndKillAt(string stage, string folder)
    {
        using var child = StartUntil(stage, folder, stage);
        child.Kill();
        child.WaitForExit();
    }

    /// <summary>Lets the committing child write <paramref name="generations"/> batches, waits a little more, and kills it; the last generation it reported.</summary>
    public static int KillWhileCommitting(string folder, int generations, int delayMicroseconds)
    {
        using var child = Process.Start(StartInfo("committing", folder)) ?? throw new InvalidOperationException("could not start the child process");
        int last = 0;
        try
        {
            while (last < generations)
            {
                var line = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the child ended early");
                last = int.Parse(line, CultureInfo.InvariantCulture);
            }
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed.TotalMicroseconds < delayMicroseconds) Thread.SpinWait(50);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
        return last;
    }

    private const int RLIMIT_FSIZE = 1, SIGXFSZ = 25;
    private static readonly IntPtr SIG_IGN = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct Rlimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int getrlimit(int resource, ref Rlimit limit);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setrlimit(int resource, ref Rlimit limit);

    [LibraryImport("libc")]
    private static partial IntPtr signal(int sig, IntPtr handler);

    [LibraryImport("libc")]
    private static partial uint geteuid();

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setgroups(nuint size, IntPtr list);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setresgid(uint r, uint e, uint s);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setresuid(uint r, uint e, uint s);
}
