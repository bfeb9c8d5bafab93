namespace Engine.Core;

/// <summary>Debug log lines. Nothing in the game depends on them; tests may capture them.</summary>
public static class Log
{
    public static Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    public static bool Quiet { get; set; }

    public static void Info(string message)
    {
        if (!Quiet) Sink("[info] " + message);
    }

    public static void Warn(string message) => Sink("[warn] " + message);

    public static void Error(string message) => Sink("[error] " + message);
}
