/*
 * Checks the mip chain MipChain.Of builds from RGBA bytes: first the level count and total length,
 * then the averaged bytes themselves, which follow the untouched image in one array.
 */
using Engine.Desktop;

namespace Engine.Tests.Desktop;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 3, 3)]      // 5x3, 2x1, 1x1
    [InlineData(4096, 2296, 13)]
    public void Levels_halve_down_to_one_pixel(int w, int h, int levels)
    {
        var chain = MipChain.Of(new byte[w * h * 4], w, h);
        Assert.Equal(levels, chain.Levels);
        long bytes = 0;
        // Sums four bytes a pixel over the levels, with each side halved, rounded down and kept at
        // 1 or more: 5x3 gives (15 + 2 + 1) * 4 = 72.
        for (int i = 0, lw = w, lh = h; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) bytes += lw * lh * 4L;
        Assert.Equal(bytes, chain.Data.Length);
    }

    [Fact]
    public void Each_level_is_the_rounded_mean_of_two_by_two_pixels_and_the_first_is_the_image()
    {
        // 4 x 2: the left block averages to 25 in every channel, the right one to 201 (200.5 rounded up).
        byte[] rgba = new byte[4 * 2 * 4];
        byte[] left = { 0, 50, 0, 50 }, right = { 200, 201, 201, 200 };
        // Row-major pixel indices of the left 2x2 block in a 4-wide image; adding 2 gives the
        // right block.
        int[] at = { 0, 1, 4, 5 };
        for (int i = 0; i < 4; i++)
        {
            Array.Fill(rgba, left[i], at[i] * 4, 4);
            Array.Fill(rgba, right[i], (at[i] + 2) * 4, 4);
        }
        var chain = MipChain.Of(rgba, 4, 2);
        Assert.Equal(rgba, chain.Data[..rgba.Length]);
        Assert.Equal(new byte[] { 25, 25, 25, 25, 201, 201, 201, 201, 113, 113, 113, 113 }, chain.Data[rgba.Length..]);
    }
}
