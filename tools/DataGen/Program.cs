/*
 * Checks the single folder argument, returning 2 before anything is written if it is unusable,
 * then generates the data files there.
 */
namespace DataGen;

public static partial class DataGenerator
{
    /// <summary>dotnet run --project tools/DataGen -- src/Game/Resources</summary>
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: DataGen <resources folder>   (for example src/Game/Resources)");
            return 2;
        }
        // WriteAll creates missing directories, so a mistyped path has to be stopped here.
        if (!Directory.Exists(args[0]))
        {
            Console.Error.WriteLine($"DataGen: the folder '{args[0]}' does not exist");
            return 2;
        }
        WriteAll(args[0]);
        // Builds the whole set a second time, only to count it.
        Console.WriteLine($"DataGen: wrote {Generate().Count} files under {args[0]}");
        return 0;
    }
}
