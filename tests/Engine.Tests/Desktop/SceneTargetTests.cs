/*
 * Checks the size SceneTarget.SizeFor picks when the scene height is limited, with null meaning no
 * separate target.
 */
using Engine.Desktop;

namespace Engine.Tests.Desktop;

public class SceneTargetTests
{
    [Theory]
    [InlineData(1920, 1080, 720, 1280, 720)]
    [InlineData(2560, 1080, 720, 1707, 720)]   // wide windows keep their shape
    [InlineData(1280, 768, 720, 1200, 720)]
    [InlineData(1280, 720, 720, 0, 0)]         // not taller than the limit: every pixel
    [InlineData(800, 480, 720, 0, 0)]
    [InlineData(1920, 1080, 0, 0, 0)]          // 0 is off
    public void The_scene_is_drawn_at_most_the_height_given_and_the_width_in_proportion(int w, int h, int max, int expectW, int expectH)
    {
        var size = SceneTarget.SizeFor(w, h, max);
        // An expected height of 0 stands for null. Otherwise the width is scaled and rounded: 2560
        // * 720 / 1080 = 1706.7 gives 1707.
        Assert.Equal(expectH == 0 ? null : (expectW, expectH), size);
        Assert.Null(SceneTarget.SizeFor(w, h, null));
    }
}
