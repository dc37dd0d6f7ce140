/*
 * Covers the numbered song covers: which resource names parse to a number, which numbers can be
 * painted, and whether the painted pictures can be told apart. The last is judged on coarse colour
 * signatures rather than raw pixels, so two covers that differ only in fine detail still count as
 * alike.
 */
using Tapline.Game.Art;
using Tapline.Platform.Graphics;

namespace Tapline.Tests.Game.Art;

public class CoverArtTests
{
    [Theory]
    [InlineData("HeadGame/1", 1)]
    [InlineData("HeadGame/58", 58)]
    [InlineData("HeadGame/109", 109)]
    [InlineData("HeadGame/0", 0)]
    [InlineData("HeadGame/110", 0)]
    [InlineData("HeadGame/01", 0)]
    [InlineData("HeadGame/", 0)]
    [InlineData("HeadGame/1a", 0)]
    [InlineData("HeadGame/-1", 0)]
    [InlineData("headgame/1", 0)]
    [InlineData("HeadGame/1000", 0)]
    public void Resource_names_map_to_cover_numbers(string name, int expected)
    {
        // An expected 0 marks a name that must be refused, and the out value must then be 0 too.
        // Leading zeros, signs, trailing letters and other casing are all refused.
        Assert.Equal(expected != 0, CoverArt.TryParse(name, out int n));
        Assert.Equal(expected, n);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(110)]
    public void Only_covers_1_to_109_exist(int n) => Assert.Throws<ArgumentOutOfRangeException>(() => CoverArt.Paint(n));

    [Fact]
    public void All_109_covers_are_opaque_and_pairwise_distinct()
    {
        var covers = new Sprite[CoverArt.Count];
        // Each iteration writes only its own slot, so the array needs no lock, but Paint itself
        // has to work when called from several threads at once.
        Parallel.For(0, covers.Length, i => covers[i] = CoverArt.Paint(i + 1));
        var signatures = covers.Select(sprite =>
        {
            Assert.Equal(CoverArt.Size, sprite.width);
            Assert.Equal(255, sprite.pixels[(128 * sprite.width + 128) * 4 + 3]);
            return Signature(sprite);
        }).ToArray();

        for (int i = 0; i < signatures.Length; i++)
        {
            for (int j = i + 1; j < signatures.Length; j++)
            {
                // Mean absolute difference over the 192 signature values, on the 0 to 255 colour
                // scale.
                float diff = signatures[i].Zip(signatures[j], (a, b) => MathF.Abs(a - b)).Average();
                Assert.True(diff > 12f, $"covers {i + 1} and {j + 1} look alike ({diff:F1})");
            }
        }
    }

    /// <summary>Mean colour of an 8 × 8 grid of blocks: what a glance at a small card sees.</summary>
    private static float[] Signature(Sprite s)
    {
        const int grid = 8;
        int block = s.width / grid;
        var sig = new float[grid * grid * 3];
        for (int y = 0; y < s.height; y++)
        {
            for (int x = 0; x < s.width; x++)
            {
                // With blocks of 32, pixel (40, 70) falls in column 1 of row 2, so its sums start
                // at (2 * 8 + 1) * 3 = 51. The index stays in range only if the picture is no
                // taller than wide and its width divides by 8.
                int cell = ((y / block) * grid + x / block) * 3;
                int p = (y * s.width + x) * 4;
                for (int c = 0; c < 3; c++) sig[cell + c] += s.pixels[p + c];
            }
        }
        for (int i = 0; i < sig.Length; i++) sig[i] /= block * block;
        return sig;
    }
}
