using Game;

namespace Game.Tests.State;

/// <summary>
/// A battle played in a new session comes out the same whatever ran before it in the process:
/// nothing of an earlier game leaks through a value the session does not own.
/// </summary>
public class SessionIsolationTests
{
    private static string[] play(string battle, string? script = null, float seconds = 16f)
    {
        using var tmp = new GameFixture.TempDir();
        Engine.Core.Log.Quiet = true;
        GameApp.ResetState();
        var world = GameApp.Boot(tmp.Path, new Engine.Time.ManualClock(GameFixture.Start));
        Engine.Time.Rng.Seed(7);
        world.Scenes.LoadNow("scene_main");
        var runner = new BattleRunner(world, new LaunchOptions { Headless = true, Autopilot = true, Seconds = seconds });
        if (script != null)
        {
            string path = Path.Combine(tmp.Path, "drive.txt");
            File.WriteAllText(path, script);
            runner.loadScript(path);
        }
        var trace = new StringWriter();
        runner.openTrace(trace);
        runner.enter(battle);
        runner.runHeadless();
        GameApp.Shutdown(world);
        return trace.ToString().Split('\n');
    }

    private static void assertSameLines(string[] expected, string[] actual, string when)
    {
        Assert.True(expected.Length > 20, "the battle wrote too short a trace to compare");
        for (int i = 0; i < Math.Min(expected.Length, actual.Length); i++)
        {
            Assert.True(expected[i] == actual[i], $"{when}: trace line {i + 1} differs\n  first: {expected[i]}\n  now:   {actual[i]}");
        }
        Assert.Equal(expected.Length, actual.Length);
    }

    [Fact]
    public void SessionIsolation_a_seeded_battle_plays_the_same_again_and_after_a_battle_of_another_kind()
    {
        var first = play("challenge:2");
        assertSameLines(first, play("challenge:2"), "played again");

        // A quick game where the player switches the camera to follow and holds the fitting:
        // the kind of play that leaves battle, camera and input values behind.
        play("quick", "0.5 camera\n1 fit down\n6 fit up\n", seconds: 10f);
        assertSameLines(first, play("challenge:2"), "after a quick game");
    }
}
