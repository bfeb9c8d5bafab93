using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Game.Tests.Screens;

/// <summary>The built game run headless with --ui-script, as a check outside the process runs it.</summary>
public class UiScriptRunTests
{
    private static (int code, string errors) run(string dir, string script, string battle = "test")
    {
        string file = Path.Combine(dir, "script.txt");
        File.WriteAllText(file, script);
        var game = Path.Combine(AppContext.BaseDirectory, "Game.dll");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = dir,
        };
        foreach (var a in new[] { game, "--headless", "--data-dir", Path.Combine(dir, "data"), "--battle", battle, "--ui-script", file }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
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
}
