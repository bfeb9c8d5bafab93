/*
 * Starts the built game as a separate process with a script file, and judges it by its exit code,
 * its error output, the JSON dumps it writes and the save it leaves. Each test owns a temporary
 * folder that holds the script, the dumps and the data folder. A second run in the same folder
 * therefore starts from the first one's save, which is how the design test shows that a change
 * survives a restart.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Game.Tests.Screens;

/// <summary>The built game run headless with --ui-script, as a check outside the process runs it.</summary>
public class UiScriptRunTests
{
    /// <summary>
    /// Gives the exit code and the error text. The tests expect 0 for a script played through, 1
    /// for a line that failed while playing and 2 for a script that could not be read.
    /// </summary>
    private static (int code, string errors) run(string dir, string script, string? battle = "test", bool skipTutorial = true)
    {
        string file = Path.Combine(dir, "script.txt");
        File.WriteAllText(file, script);
        var game = Path.Combine(AppContext.BaseDirectory, "Game.dll");
        // Prefers the dotnet host named by the environment and falls back to the one on the path.
        // The working directory set below is where a relative name such as dump.json ends up.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = dir,
        };
        foreach (var a in new[] { game, "--headless", "--data-dir", Path.Combine(dir, "data"), "--ui-script", file }) info.ArgumentList.Add(a);
        if (skipTutorial) info.ArgumentList.Add("--skip-tutorial");
        if (battle != null)
        {
            info.ArgumentList.Add("--battle");
            info.ArgumentList.Add(battle);
        }
        using var p = Process.Start(info)!;
        // Both streams are redirected, so this one is drained in the background while the other is
        // read; a full pipe would otherwise block the game.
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

    [Fact]
    public void A_script_run_dumps_what_it_reached_and_a_line_that_fails_or_is_bad_ends_the_run_naming_it()
    {
        using var dir = new GameFixture.TempDir();
        var (code, errors) = run(dir.Path, "4.5 tap UI_Battle_back/areaBtn\n5 dump dump.json\n5.5 tap DialogPause/exit\n");
        Assert.True(code == 0, errors);
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(dir.Path, "dump.json")))!;
        Assert.Equal("test", (string)doc["currentScreen"]!);
        Assert.Contains(doc["widgets"]!.AsArray(), w => (string)w!["path"]! == "UI Root/Container/DialogPause/exitLabel" && (string)w["text"]! == "退出");

        (code, errors) = run(dir.Path, "4.5 tap areaBtn\n5 tap areaBtn\n");
        Assert.Equal(1, code);
        Assert.Contains("ui script line 2: 'UI Root/Container/UI_Battle_back/areaBtn' is covered", errors);

        (code, errors) = run(dir.Path, "4.5 tap areaBtn\n5 tip areaBtn\n");
        Assert.Equal(2, code);
        Assert.Contains("ui script line 2: unknown event 'tip'", errors);
    }

    [Fact]
    public void A_design_changed_through_the_hub_is_in_the_save_and_the_next_start_begins_with_it()
    {
        using var dir = new GameFixture.TempDir();
        // Open the editor, take the first weapon off the car, go back to the main screen.
        var (code, errors) = run(dir.Path, "0.3 tap carCollider\n1.8 drag hole:3 400,330 0.5\n2.6 back\n3.8 dump first.json\n", battle: null);
        Assert.True(code == 0, errors);
        var first = JsonNode.Parse(File.ReadAllText(Path.Combine(dir.Path, "first.json")))!;
        Assert.Equal("main", (string)first["currentScreen"]!);
        // The block closes the store before the second run opens the same data folder.
        using (var save = new Engine.Storage.SqliteSettingsStore(Path.Combine(dir.Path, "data")))
        {
            var slot = save.GetString("bluePrint_0").Split(',');
            // Taking the weapon off hole 3 leaves -1 at index 4 of the comma-separated design.
            Assert.Equal("-1", slot[4]);
        }

        // A second start shows the car with that weapon hole empty: its marker is out in the editor.
        // (A second start opens the daily bonus by itself, and the sale offer after it.)
        (code, errors) = run(dir.Path, "0.2 tap buttonClose\n0.6 tap salesExit\n1 tap carCollider\n2.5 dump second.json\n", battle: null);
        Assert.True(code == 0, errors);
        var second = JsonNode.Parse(File.ReadAllText(Path.Combine(dir.Path, "second.json")))!;
        Assert.Equal("edit", (string)second["currentScreen"]!);
        Assert.Contains(second["widgets"]!.AsArray(), w => (string)w!["path"]! == "Assemble/ui_3");
        Assert.DoesNotContain(second["widgets"]!.AsArray(), w => (string)w!["path"]! == "Assemble/ui_4");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_save_opens_on_the_tutorial_unless_it_is_skipped_on_the_command_line(bool skip)
    {
        using var dir = new GameFixture.TempDir();
        var (code, errors) = run(dir.Path, "1 dump hub.json\n", battle: null, skipTutorial: skip);
        Assert.True(code == 0, errors);
        var hub = JsonNode.Parse(File.ReadAllText(Path.Combine(dir.Path, "hub.json")))!;
        Assert.Equal(!skip, hub["widgets"]!.AsArray().Any(w => ((string)w!["path"]!).StartsWith("UI Root/Camera/newGuide/step2/", StringComparison.Ordinal)));
        using var save = new Engine.Storage.SqliteSettingsStore(Path.Combine(dir.Path, "data"));
        // The default of -1 keeps a missing key from passing as the 0 expected when the tutorial
        // runs.
        Assert.Equal(skip ? (3, 14) : (0, 2), (save.GetInt("guidePoint", -1), save.GetInt("currentStep", -1)));
    }
}
