using System.Diagnostics;
using Engine.Desktop;

namespace Engine.Tests.Desktop;

public class SlowFrameLogTests
{
    [Fact]
    public void A_frame_is_named_after_the_scene_it_drew_and_the_frame_that_loads_a_scene_is_its_first()
    {
        var lines = new List<string>();
        var log = new SlowFrameLog(-1, lines.Add);
        void Frame(string drawn, int loads)
        {
            log.Begin();
            long t = Stopwatch.GetTimestamp();
            log.End(drawn, loads, t, t, t);
        }
        Frame("hub", 1);     // the window's first frame, on the scene loaded before it
        Frame("hub", 1);
        Frame("loading", 2); // a tap in the hub's tick loaded the loading screen, which this frame drew
        Frame("loading", 2);
        Frame("arena", 3);
        Frame("arena", 4);   // the same scene loaded again begins again
        Assert.Equal(new[] { "hub first", "hub", "loading first", "loading", "arena first", "arena first" },
            lines.Select(l => l.Split(' ')[5].TrimEnd(':') + (l.Contains("(its first frame)") ? " first" : "")));
    }
}
