using Tapline.Platform.Graphics;

namespace Tapline.Tests.Platform.Graphics;

public class MipChainTests
{
    [Theory]
    [InlineData(256, 256, 9)]
    [InlineData(4, 2, 3)]
    [InlineData(3, 5, 3)]
    [InlineData(1, 1, 1)]
    public void A_texture_has_a_level_for_each_halving_down_to_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        long expected = 0;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            expected += w * h * 4;
        }
        Assert.Equal(expected, MipChain.Build(new byte[width * height * 4], width, height).LongLength);
    }

    [Fact]
    public void Transparent_pixels_do_not_darken_the_smaller_levels()
    {
        // 4 × 2: the left half opaque red, the right half clear black, one row of half-clear white above.
        byte[] pixels =
        [
            255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0,
            255, 0, 0, 255, 255, 0, 0, 255, 255, 255, 255, 128, 0, 0, 0, 0,
        ];
        var levels = MipChain.Build(pixels, 4, 2);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, levels[0..4]);
        Assert.Equal(new byte[] { 255, 255, 255, 32 }, levels[4..8]);
        // The last level mixes the two by their opacity: mostly red, far from the grey a plain mean gives.
        Assert.Equal(new byte[] { 255, 28, 28, 144 }, levels[8..12]);
    }
}
