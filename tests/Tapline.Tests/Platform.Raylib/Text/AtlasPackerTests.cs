/*
 * Checks the layout AtlasPacker.Pack makes for a set of picture sizes: it fills in a position for
 * each and returns the size of the atlas. For every set the test verifies that pictures keep
 * AtlasPacker.Gap from the edges and from each other, and that the atlas isn't wastefully large.
 */
using Tapline.Platform.Raylib.Text;

namespace Tapline.Tests.Platform.Raylib.Text;

public sealed class AtlasPackerTests
{
    public static TheoryData<string, (int, int)[]> Sets => new()
    {
        { "one glyph taller than the bake size", [(40, 90)] },
        { "a thousand letters", Enumerable.Range(0, 1000).Select(i => (20 + i % 37, 40 + i % 29)).ToArray() },
        { "blanks among glyphs", [(0, 0), (30, 60), (0, 0), (12, 70)] },
        { "one very wide", [(600, 20), (10, 10), (10, 10)] },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_picture_lies_inside_the_atlas_apart_from_every_other(string what, (int, int)[] sizes)
    {
        var at = new (int x, int y)[sizes.Length];
        var (width, height) = AtlasPacker.Pack(sizes, at);

        long padded = 0;
        for (int i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            padded += (long)(w + AtlasPacker.Gap) * (h + AtlasPacker.Gap);
            // A blank has nothing to draw, so its position isn't checked, though its gap has been
            // counted in the area.
            if (w == 0) continue;
            Assert.True(at[i].x >= AtlasPacker.Gap && at[i].y >= AtlasPacker.Gap, what);
            Assert.True(at[i].x + w + AtlasPacker.Gap <= width && at[i].y + h + AtlasPacker.Gap <= height, $"{what}: picture {i} spills out");
            for (int j = 0; j < i; j++)
            {
                if (sizes[j].Item1 == 0) continue;
                // Two pictures are apart if a gap separates them along one axis; a picture 20 wide
                // at x = 5 allows the next at 25 + Gap on the same row.
                bool apart = at[i].x >= at[j].x + sizes[j].Item1 + AtlasPacker.Gap || at[j].x >= at[i].x + w + AtlasPacker.Gap
                    || at[i].y >= at[j].y + sizes[j].Item2 + AtlasPacker.Gap || at[j].y >= at[i].y + h + AtlasPacker.Gap;
                Assert.True(apart, $"{what}: pictures {j} and {i} touch");
            }
        }
        // Rows of similar heights waste little: the atlas stays within twice the pictures' area with their gaps.
        Assert.True((long)width * height <= 2 * padded, $"{what}: {width} × {height} for {padded} pixels");
    }
}
