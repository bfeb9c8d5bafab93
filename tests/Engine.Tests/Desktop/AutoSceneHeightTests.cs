using Engine.Desktop;

namespace Engine.Tests.Desktop;

public class AutoSceneHeightTests
{
    private static int[] run(AutoSceneHeight auto, int windowHeight, params (int fps, int seconds)[] spans)
    {
        var heights = new List<int>();
        foreach (var (fps, seconds) in spans)
            for (int i = 0; i < seconds; i++)
            {
                auto.Second(fps, windowHeight);
                heights.Add(auto.MaxHeight);
            }
        return heights.ToArray();
    }

    [Fact]
    public void Two_slow_seconds_step_down_a_height_the_window_has_and_one_slow_second_does_not()
    {
        var auto = new AutoSceneHeight();
        // A scene change's one slow second changes nothing.
        Assert.Equal(new[] { 0, 0, 0 }, run(auto, 1080, (60, 1), (30, 1), (60, 1)));
        // 1080 high: every pixel, then 900, then 720, then 540, and no lower.
        Assert.Equal(new[] { 0, 900, 900, 720, 720, 540, 540, 540 }, run(auto, 1080, (40, 8)));
        // 768 high: 900 would not be smaller than the window, so every pixel steps to 720.
        var small = new AutoSceneHeight();
        Assert.Equal(new[] { 0, 720 }, run(small, 768, (40, 2)));
        // A window no taller than the smallest height draws every pixel whatever the rate.
        Assert.All(run(new AutoSceneHeight(), 500, (20, 10)), h => Assert.Equal(0, h));
    }

    [Fact]
    public void A_height_that_cannot_be_held_is_tried_again_ever_later()
    {
        var auto = new AutoSceneHeight();
        run(auto, 1080, (40, 2));
        Assert.Equal(900, auto.MaxHeight);
        // Fast enough at 900: after the first wait it tries every pixel again.
        var tries = new List<int>();
        for (int second = 0; second < 200; second++)
        {
            int before = auto.MaxHeight;
            // Every pixel is too slow for this machine; 900 keeps up.
            auto.Second(auto.MaxHeight == 0 ? 40 : 60, 1080);
            if (before != 0 && auto.MaxHeight == 0) tries.Add(second);
        }
        Assert.True(tries.Count >= 3, $"tries at {string.Join(", ", tries)}");
        var gaps = tries.Zip(tries.Skip(1), (a, b) => b - a).ToList();
        for (int i = 1; i < gaps.Count; i++) Assert.True(gaps[i] > gaps[i - 1], $"tries at {string.Join(", ", tries)}");
        Assert.Equal(AutoSceneHeight.FirstTrySeconds, tries[0] + 1);
    }

    [Fact]
    public void A_machine_that_keeps_up_comes_back_to_every_pixel_and_stays()
    {
        var auto = new AutoSceneHeight();
        run(auto, 1080, (40, 4));
        Assert.Equal(720, auto.MaxHeight);
        var after = run(auto, 1080, (60, 60));
        Assert.Equal(0, after[^1]);
        Assert.Equal(0, auto.MaxHeight);
    }
}
