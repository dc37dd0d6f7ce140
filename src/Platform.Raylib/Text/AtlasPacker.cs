namespace Tapline.Platform.Raylib.Text;

/// <summary>
/// Places glyph pictures in an atlas in rows, tallest first, with a gap around each so filtering never blends
/// two glyphs. The atlas is as wide as a square of the pictures' area would be and as tall as its rows need,
/// so one glyph of any size fits as well as a thousand.
/// </summary>
public static class AtlasPacker
{
    /// <summary>Empty pixels between two pictures and along the atlas edges.</summary>
    public const int Gap = 2;

    /// <summary>Places each picture; returns the atlas size.</summary>
    /// <param name="sizes">Width and height of each picture, in pixels.</param>
    /// <param name="at">Receives the top-left corner of each picture.</param>
    public static (int width, int height) Pack(ReadOnlySpan<(int width, int height)> sizes, Span<(int x, int y)> at)
    {
        if (at.Length < sizes.Length) throw new ArgumentException("One place is needed for each picture.", nameof(at));
        long area = 0;
        int widest = 0;
        var order = new int[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            if (w < 0 || h < 0) throw new ArgumentOutOfRangeException(nameof(sizes), $"Picture {i} is {w} × {h}.");
            area += (long)(w + Gap) * (h + Gap);
            widest = Math.Max(widest, w);
            order[i] = i;
        }
        var byHeight = sizes.ToArray();
        Array.Sort(order, (a, b) => byHeight[b].height != byHeight[a].height ? byHeight[b].height.CompareTo(byHeight[a].height) : a.CompareTo(b));

        int width = Math.Max(widest + 2 * Gap, (int)Math.Ceiling(Math.Sqrt(area) * 1.05) + Gap);
        width = (width + 3) & ~3;
        int x = Gap, y = Gap, row = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (x + w + Gap > width)
            {
                x = Gap;
                y += row + Gap;
                row = 0;
            }
            at[i] = (x, y);
            x += w + Gap;
            row = Math.Max(row, h);
        }
        int height = (y + row + Gap + 3) & ~3;
        return (width, height);
    }
}
