using System.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>A process that writes a batch into a store and waits, with the batch open or committed, to be killed.</summary>
public static class StoreChild
{
    public const string Role = "store-child";
    public const int BatchKeys = 2000;

    /// <summary>Large enough that the open batch outgrows SQLite's page cache and spills into the -wal file.</summary>
    public static readonly string BatchValue = new('v', 2048);

    public static int Run(string[] args)
    {
        string stage = args[0], folder = args[1];
        var store = new SqliteSettingsStore(folder);
        store.SetInt("before", 1);
        var batch = store.BeginBatch();
        for (int i = 0; i < BatchKeys; i++) store.SetString("batch_" + i, BatchValue);
        store.SetInt("before", 2);
        if (stage == "committed") batch.Dispose();
        Console.WriteLine(stage);
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    /// <summary>Starts the child, waits until it reports the stage, and kills it there (SIGKILL).</summary>
    public static long RunAndKillAt(string stage, string folder)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(StoreChild).Assembly.Location);
        info.ArgumentList.Add(Role);
        info.ArgumentList.Add(stage);
        info.ArgumentList.Add(folder);
        using var child = Process.Start(info) ?? throw new InvalidOperationException("could not start the child process");
        try
        {
            var line = child.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(60)) || line.Result != stage)
                throw new InvalidOperationException($"the child did not reach '{stage}' (said '{(line.IsCompleted ? line.Result : "nothing")}')");
            var wal = new FileInfo(Path.Combine(folder, SqliteSettingsStore.FileName + "-wal"));
            return wal.Exists ? wal.Length : 0;
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
    }
}
