namespace Engine.Tests;

/// <summary>
/// The test runner never calls this; tests that need a process they can kill start this assembly
/// with <c>dotnet Engine.Tests.dll &lt;role&gt; ...</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => args.Length > 0 && args[0] == Storage.StoreChild.Role
        ? Storage.StoreChild.Run(args[1..])
        : 2;
}
