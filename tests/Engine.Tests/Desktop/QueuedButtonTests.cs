using Engine.Desktop;

namespace Engine.Tests.Desktop;

public class QueuedButtonTests
{
    // Frames written as "changes/device": changes are the events that arrived since the last frame
    // (P press, R release), device is the state raylib reports after its poll (1 down, 0 up).
    [Theory]
    [InlineData("PR/0 -/0 -/0", "100")]          // pressed and released between two frames: one frame down
    [InlineData("PRPR/0 -/0 -/0 -/0", "1010")]   // a double click in one frame: two clicks, each a frame
    [InlineData("P/1 -/1 R/0 -/0", "1100")]      // an ordinary click
    [InlineData("-/1 -/1 -/1", "011")]           // a press no event told of: the device wins after a frame
    [InlineData("P/0 -/0 -/0 -/0", "1100")]      // a press whose release never came: back up after a frame
    [InlineData("x/0 -/0", "00")]                // a press outside the window is not ours
    public void Changes_come_out_one_a_frame_in_their_order(string frames, string expected)
    {
        var button = new QueuedButton();
        var changes = new List<bool>();
        var got = "";
        foreach (var frame in frames.Split(' '))
        {
            var (events, device) = (frame.Split('/')[0], frame.Split('/')[1] == "1");
            bool outside = events == "x";
            foreach (var c in events) if (c is 'P' or 'R' or 'x') changes.Add(c != 'R');
            got += button.Next(device, changes, acceptPress: !outside) ? '1' : '0';
        }
        Assert.Equal(expected, got);
    }
}
