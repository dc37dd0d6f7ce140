namespace Tapline.Platform.Graphics;

/// <summary>
/// The half-size levels of a picture down to one pixel, each from the one above by averaging 2 × 2 pixels,
/// weighted by their opacity so transparent pixels do not darken the edges. Levels follow each other in
/// one array, largest first; the full-size picture itself is not in it.
/// </summary>
public static class MipChain
{
    /// <summary>Levels a texture of that size has, the full size included.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    public static byte[] Build(byte[] pixels, int width, int height)
    {
        long total = 0;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var levels = new byte[total];
        ReadOnlySpan<byte> above = pixels;
        int offset = 0, aboveWidth = width, aboveHeight = height;
        while (aboveWidth > 1 || aboveHeight > 1)
        {
            int w = Math.Max(1, aboveWidth / 2), h = Math.Max(1, aboveHeight / 2);
            var level = levels.AsSpan(offset, w * h * 4);
            Halve(above, aboveWidth, aboveHeight, level, w, h);
            above = level;
            offset += level.Length;
            aboveWidth = w;
            aboveHeight = h;
        }
        return levels;
    }

    private static void Halve(ReadOnlySpan<byte> source, int sourceWidth, int sourceHeight, Span<byte> target, int width, int height)
    {
        for (int y = 0; y < height; y++)
        {
            int y0 = Math.Min(y * 2, sourceHeight - 1), y1 = Math.Min(y * 2 + 1, sourceHeight - 1);
            for (int x = 0; x < width; x++)
            {
                int x0 = Math.Min(x * 2, sourceWidth - 1), x1 = Math.Min(x * 2 + 1, sourceWidth - 1);
                int r = 0, g = 0, b = 0, a = 0;
                Add(source, (y0 * sourceWidth + x0) * 4, ref r, ref g, ref b, ref a);
                Add(source, (y0 * sourceWidth + x1) * 4, ref r, ref g, ref b, ref a);
                Add(source, (y1 * sourceWidth + x0) * 4, ref r, ref g, ref b, ref a);
                Add(source, (y1 * sourceWidth + x1) * 4, ref r, ref g, ref b, ref a);
                int at = (y * width + x) * 4;
                if (a == 0)
                {
                    target[at] = target[at + 1] = target[at + 2] = target[at + 3] = 0;
                    continue;
                }
                target[at] = (byte)((r + a / 2) / a);
                target[at + 1] = (byte)((g + a / 2) / a);
                target[at + 2] = (byte)((b + a / 2) / a);
                target[at + 3] = (byte)((a + 2) / 4);
            }
        }
    }

    private static void Add(ReadOnlySpan<byte> source, int at, ref int r, ref int g, ref int b, ref int a)
    {
        int alpha = source[at + 3];
        r += source[at] * alpha;
        g += source[at + 1] * alpha;
        b += source[at + 2] * alpha;
        a += alpha;
    }
}
