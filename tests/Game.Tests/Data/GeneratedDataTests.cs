/*
 * Runs DataGen's generator in memory and compares the texts it returns with the files committed
 * under src/Game/Resources, byte for byte. ResourcesDir finds that folder from wherever the test
 * assembly runs. A second test compares two runs of the generator with each other, because output
 * that varied between runs could not stay equal to a committed file.
 */
using System.Text;
using DataGen;

namespace Game.Tests.Data;

/// <summary>The packaged data is generated; the committed files must be exactly what the generator writes.</summary>
public class GeneratedDataTests
{
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    static string ResourcesDir()
    {
        // Tests run from a build output folder, so the search climbs until it meets the solution
        // file. Parent is null at the drive root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BattleCars.slnx")))
                return Path.Combine(dir.FullName, "src", "Game", "Resources");
        }
        throw new InvalidOperationException("repository root (BattleCars.slnx) not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Committed_files_equal_the_generator_output_byte_for_byte()
    {
        var resources = ResourcesDir();
        // Faults are gathered instead of asserted one by one, so a single run names all the stale
        // files.
        var problems = new List<string>();
        foreach (var (path, text) in DataGenerator.Generate())
        {
            var full = Path.Combine(resources, path.Replace('/', Path.DirectorySeparatorChar));
            if (!File.Exists(full))
                problems.Add(path + " is missing");
            else if (!File.ReadAllBytes(full).AsSpan().SequenceEqual(Utf8NoBom.GetBytes(text)))
                problems.Add(path + " differs");
        }
        Assert.True(problems.Count == 0,
            "regenerate with `dotnet run --project tools/DataGen -- src/Game/Resources`: " + string.Join("; ", problems));
    }

    [Fact]
    public void Two_calls_generate_the_same_files()
    {
        var first = DataGenerator.Generate();
        var second = DataGenerator.Generate();

        // The paths must match before the loop, which looks up the first run's paths in the
        // second.
        Assert.Equal(first.Keys, second.Keys);
        foreach (var path in first.Keys)
            Assert.True(first[path] == second[path], path + " changed between two calls");
    }
}
