using Tapline.Platform.Graphics;

namespace Tapline.Platform.Raylib.Rendering;

/// <summary>The cut lines of a nine-slice: four positions across and up the quad, and the matching texture coordinates.</summary>
public static class SliceGrid
{
    /// <summary>
    /// Fills <paramref name="xs"/>/<paramref name="ys"/> with cuts in the quad's unit square (y up) and
    /// <paramref name="us"/>/<paramref name="vs"/> with the sprite's texture cuts (v down, top row first).
    /// Borders that do not fit shrink together so opposite corners meet in the middle.
    /// </summary>
    public static void Compute(float width, float height, Sprite sprite, float sliceScale,
        Span<float> xs, Span<float> ys, Span<float> us, Span<float> vs)
    {
        var border = sprite.border;
        float left = border.left * sliceScale, right = border.right * sliceScale;
        float bottom = border.bottom * sliceScale, top = border.top * sliceScale;
        Fit(ref left, ref right, width);
        Fit(ref bottom, ref top, height);
        xs[0] = 0f;
        xs[1] = width > 0f ? left / width : 0f;
        xs[2] = width > 0f ? 1f - right / width : 1f;
        xs[3] = 1f;
        ys[0] = 0f;
        ys[1] = height > 0f ? bottom / height : 0f;
        ys[2] = height > 0f ? 1f - top / height : 1f;
        ys[3] = 1f;
        us[0] = 0f;
        us[1] = border.left / (float)sprite.width;
        us[2] = 1f - border.right / (float)sprite.width;
        us[3] = 1f;
        vs[0] = 1f;
        vs[1] = 1f - border.bottom / (float)sprite.height;
        vs[2] = border.top / (float)sprite.height;
        vs[3] = 0f;
    }

    private static void Fit(ref float a, ref float b, float span)
    {
        float total = a + b;
        if (total <= span || total <= 0f) return;
        float shrink = span / total;
        a *= shrink;
        b *= shrink;
    }
}
