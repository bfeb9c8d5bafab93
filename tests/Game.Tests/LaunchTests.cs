/*
 * Starts the built Game.dll as a separate process and judges it by its exit code and error text.
 * Every test goes through run, which works in a temporary folder that the class owns and deletes
 * afterwards. The cases cover bad arguments, a display that cannot be used, and a data folder held
 * open by the test process itself, where the save must also come out unchanged.
 */
using System.Diagnostics;
using Engine.Storage;

namespace Game.Tests;

/// <summary>The built game started with bad flags, paths or environment: one clear line and exit code 2, never a crash.</summary>
public sealed class LaunchTests : IDisposable
{
    private readonly GameFixture.TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Each argument has DIR replaced by the temporary folder here, after the caller has split the
    /// command line, so a space in that folder's path cannot break an argument in two. A null
    /// display removes DISPLAY from the child's environment instead of inheriting the one of the
    /// test run.
    /// </summary>
    private (int code, string errors) run(IEnumerable<string> args, string? display = null)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Game.dll");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = dir.Path,
        };
        info.ArgumentList.Add(game);
        foreach (var a in args) info.ArgumentList.Add(a.Replace("DIR", dir.Path));
        if (display == null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        // Standard output is drained in the background while standard error is read to its end; a
        // child that filled an unread pipe would block and not exit.
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end within a minute");
        }
        _ = output.Result;
        return (p.ExitCode, errors);
    }

    public static TheoryData<string, string> BadStarts => new()
    {
        // arguments (DIR is a fresh folder), what the one message says
        { "--headless --seconds NaN", "--seconds needs a number" },
        { "--headless --battle test --trace DIR/missing/t.json", "the folder 'DIR/missing' does not exist" },
        { "--headless --battle test --trace DIR", "--trace 'DIR' is a folder" },
        { "--headless --battle test --input-script DIR", "--input-script 'DIR' is a folder, not a file" },
        { "--headless --ui-script DIR/none.txt", "--ui-script 'DIR/none.txt' does not exist" },
        { "--headless --trace DIR/t.json", "--trace records a battle: it needs --battle" },
        { "--screenshot DIR", "--screenshot 'DIR' is a folder" },
        { "--screenshot DIR/missing/shot.png", "the folder 'DIR/missing' does not exist" },
        { "--headless --data-dir DIR/save.txt", "is a file, not a folder" },
        { "--windowed 100000", "--windowed needs a size" },
        { "--data-dir DIR/data", "DISPLAY is not set" },
    };

    [Theory, MemberData(nameof(BadStarts))]
    public void A_bad_start_says_what_is_wrong_in_one_line_and_exits_2(string args, string message)
    {
        // Gives the --data-dir DIR/save.txt row a real file to stumble over.
        File.WriteAllText(Path.Combine(dir.Path, "save.txt"), "not a folder");
        var (code, errors) = run(args.Split(' '));
        Assert.True(code == 2, $"exit {code}: {errors}");
        Assert.Contains(message.Replace("DIR", dir.Path), errors);
        Assert.DoesNotContain("Unhandled", errors);
        Assert.DoesNotContain("   at ", errors);
    }

    [Fact]
    public void Without_a_display_the_game_names_headless_instead_of_crashing()
    {
        var (code, errors) = run(new[] { "--data-dir", "DIR/data" }, display: ":987");
        Assert.Equal(2, code);
        Assert.Contains("':987'", errors);
        Assert.Contains("--headless", errors);
        // The missing folder is the evidence for the order of the start: opening a save there
        // would have created it.
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "data")), "the save was opened before the display was asked");
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_2_leaving_the_save_alone()
    {
        var data = Path.Combine(dir.Path, "data");
        // The store stays open while the child runs, which is what makes the child the second
        // game. The block closes it before the save is read again below.
        using (var first = new SqliteSettingsStore(data))
        {
            first.SetInt("money", 777);
            var (code, errors) = run(new[] { "--headless", "--data-dir", data, "--frames", "30" });
            Assert.Equal(2, code);
            Assert.Contains("Another game is already running on the save in " + data, errors);
        }
        using var after = new SqliteSettingsStore(data);
        Assert.Equal(777, after.GetInt("money"));
        // The key is absent from the save the test wrote, so finding it would mean the child had
        // stored something.
        Assert.False(after.HasKey("numberOfTimesOfInter"), "the second game wrote into the save");
    }
}
