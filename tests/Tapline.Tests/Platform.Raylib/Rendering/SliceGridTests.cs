/*
 * Checks the cut positions SliceGrid.Compute gives for a nine-slice sprite: xs and ys as shares of
 * the quad, us and vs as shares of the texture.
 */
using Tapline.Platform.Graphics;
using Tapline.Platform.Raylib.Rendering;

namespace Tapline.Tests.Platform.Raylib.Rendering;

public class SliceGridTests
{
    private static readonly Sprite Panel = new("panel", 64, 32, new byte[64 * 32 * 4], new SpriteBorder(16, 8, 16, 8));

    private static (float[] xs, float[] ys, float[] us, float[] vs) Cuts(float width, float height, float sliceScale)
    {
        float[] xs = new float[4], ys = new float[4], us = new float[4], vs = new float[4];
        SliceGrid.Compute(width, height, Panel, sliceScale, xs, ys, us, vs);
        return (xs, ys, us, vs);
    }

    [Fact]
    public void Borders_keep_their_size_in_world_units_while_the_centre_stretches()
    {
        var (xs, ys, us, vs) = Cuts(320f, 80f, 2f);
        // A 16-pixel border at scale 2 is 32 of 320 units, or 0.1, while in the texture it is 16
        // of 64, or 0.25.
        Assert.Equal([0f, 0.1f, 0.9f, 1f], xs);
        Assert.Equal([0f, 0.2f, 0.8f, 1f], ys);
        Assert.Equal([0f, 0.25f, 0.75f, 1f], us);
        // Texture rows run from the top, so the bottom border sits at the high end.
        Assert.Equal([1f, 0.75f, 0.25f, 0f], vs);
    }

    [Fact]
    public void Borders_too_wide_for_the_quad_shrink_to_meet_in_the_middle()
    {
        // The side borders need 32 units but have 20, so each shrinks to 10 and the cuts meet at
        // 0.5. The height has room, so its border stays 8 of 100.
        var (xs, ys, _, _) = Cuts(20f, 100f, 1f);
        Assert.Equal([0f, 0.5f, 0.5f, 1f], xs);
        Assert.Equal(0.08f, ys[1], 5);
    }
}
