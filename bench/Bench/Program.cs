/*
 * Dispatches on the first command-line argument, hands the rest to the chosen benchmark and
 * reports the outcome as the exit code.
 */
namespace Bench;

/// <summary>Benchmarks that print figures. Usage: Bench &lt;mode&gt; (modes: physics).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "";
        switch (mode)
        {
            case "physics":
                // Drops the mode name, so "physics 500" passes on just "500".
                PhysicsBench.Run(args.Skip(1).ToArray());
                return 0;
            default:
                Console.Error.WriteLine("usage: dotnet run --project bench/Bench -c Release -- <mode>");
                Console.Error.WriteLine("modes:");
                Console.Error.WriteLine("  physics [steps] [--regular]   engine physics step against a bare Jitter2 world with the same bodies");
                // Usage goes to stderr either way, but an empty mode exits 0 and an unknown one 2,
                // so scripts notice a mistyped name.
                return mode.Length == 0 ? 0 : 2;
        }
    }
}
