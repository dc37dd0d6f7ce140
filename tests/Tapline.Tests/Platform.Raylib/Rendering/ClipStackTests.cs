/*
 * Checks how ClipStack narrows nested clip rectangles and how ScreenRect bounds a rotated quad.
 */
using Tapline.Platform.Raylib.Rendering;

namespace Tapline.Tests.Platform.Raylib.Rendering;

public class ClipStackTests
{
    [Fact]
    public void Nested_clips_intersect_and_popping_restores_the_outer_one()
    {
        var clips = new ClipStack();
        Assert.Equal(new ScreenRect(10, 10, 100, 100), clips.Push(new ScreenRect(10, 10, 100, 100)));
        // The overlap runs from x 60 to 110 and y 10 to 50, hence 50 by 40. The next clip lies
        // wholly outside and gives an empty size, not a negative one.
        Assert.Equal(new ScreenRect(60, 10, 50, 40), clips.Push(new ScreenRect(60, 0, 200, 50)));
        var outside = clips.Push(new ScreenRect(500, 500, 10, 10));
        Assert.Equal((0, 0), (outside.width, outside.height));
        Assert.True(clips.Pop());
        Assert.True(clips.Pop());
        Assert.Equal(new ScreenRect(10, 10, 100, 100), clips.Current);
        Assert.True(clips.Pop());
        // Pop returns whether there was a clip to remove, so a fourth pop after three pushes
        // returns false and leaves the depth at 0.
        Assert.False(clips.Pop());
        Assert.Equal(0, clips.Depth);
    }

    [Fact]
    public void A_rotated_quad_clips_to_its_pixel_bounds()
    {
        // Fractions do not widen the bounds: 0.2 becomes 0, and 100.4 becomes 100, not 101.
        var rect = ScreenRect.Bounding(new(50f, 0f), new(100f, 50f), new(50f, 100.4f), new(0.2f, 50f));
        Assert.Equal(new ScreenRect(0, 0, 100, 100), rect);
    }
}
