using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Text;

/// <summary>
/// Renders characters of a font as signed distance fields packed into one atlas picture, on any thread: a single
/// texture then stays crisp at every size. Glyphs come out in the pixels of the face they are baked for, so a
/// fallback font's glyphs line up with the face's own.
/// </summary>
public static unsafe class GlyphBaker
{
    /// <summary>Atlas glyph height (ascent plus descent) in pixels.</summary>
    public const int BakeSize = 64;

    // Bakes running now; raylib's log level is one setting for the process, so the last one restores it.
    private static int quietBakes;

    /// <summary>Atlas pixels per em of a face with these metrics.</summary>
    public static float EmPixels(FontMetrics metrics) => BakeSize / (metrics.ascent + metrics.descent);

    /// <param name="source">The font to bake from.</param>
    /// <param name="codepoints">The characters to bake, each once; those the font lacks come back as absent.</param>
    /// <param name="face">The metrics of the face the glyphs are for; the font's own when it is the face's font.</param>
    /// <exception cref="InvalidDataException">The font's glyphs cannot be read.</exception>
    public static BakedPage Bake(FontSource source, int[] codepoints, FontMetrics face)
    {
        var wanted = new List<int>(codepoints.Length);
        var absent = new List<int>();
        // The character map, not the renderer, says what the font has: raylib leaves a missing glyph's entry unfilled.
        foreach (int c in codepoints) (source.Map.Contains(c) ? wanted : absent).Add(c);
        if (wanted.Count == 0) return new BakedPage(null, [], [], absent.ToArray());

        var baked = wanted.ToArray();
        var info = BakeGlyphs(source.Bytes, baked, source.Name);
        var sizes = new (int width, int height)[baked.Length];
        for (int i = 0; i < baked.Length; i++)
        {
            var picture = info[i].Image;
            if (picture.Data != null && picture.Format != PixelFormat.UncompressedGrayscale)
                throw new InvalidOperationException($"raylib baked a glyph of '{source.Name}' as {picture.Format}, not as one byte a pixel.");
            // The space's picture is blank; nothing is drawn from it.
            bool drawn = picture.Data != null && picture.Width > 0 && picture.Height > 0 && baked[i] != ' ';
            sizes[i] = drawn ? (picture.Width, picture.Height) : (0, 0);
        }
        var at = new (int x, int y)[baked.Length];
        var (width, height) = AtlasPacker.Pack(sizes, at);
        var image = Atlas(info, sizes, at, width, height);

        float sourcePixels = EmPixels(source.Metrics), facePixels = EmPixels(face);
        float scale = facePixels / sourcePixels;
        // raylib measures a glyph's offset from the line top as the font's ascent, cut to whole pixels.
        float sourceBaseline = MathF.Floor(source.Metrics.ascent * sourcePixels), faceBaseline = MathF.Floor(face.ascent * facePixels);
        var glyphs = new GlyphMetric[baked.Length];
        for (int i = 0; i < baked.Length; i++)
        {
            var g = info[i];
            var (w, h) = sizes[i];
            var (x, y) = at[i];
            float advance = g.AdvanceX > 0 ? g.AdvanceX : w;
            glyphs[i] = new GlyphMetric(g.OffsetX * scale, (g.OffsetY - sourceBaseline) * scale + faceBaseline, advance * scale,
                w * scale, h * scale, 0,
                x / (float)width, y / (float)height, (x + w) / (float)width, (y + h) / (float)height);
        }
        UnloadFontData(info, baked.Length);
        return new BakedPage(image, baked, glyphs, absent.ToArray());
    }

    /// <summary>Copies the glyphs' distance fields into one picture in raylib's memory, the field as its alpha.</summary>
    private static Image Atlas(GlyphInfo* info, (int width, int height)[] sizes, (int x, int y)[] at, int width, int height)
    {
        // raylib's allocator clears what it gives.
        var pixels = (byte*)MemAlloc((uint)(width * height * 2));
        for (int i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            if (w == 0) continue;
            var source = (byte*)info[i].Image.Data;
            var (x, y) = at[i];
            for (int row = 0; row < h; row++)
            {
                byte* from = source + row * w;
                byte* to = pixels + ((y + row) * width + x) * 2;
                for (int column = 0; column < w; column++)
                {
                    to[2 * column] = 255;
                    to[2 * column + 1] = from[column];
                }
            }
        }
        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>
    /// Renders the distance fields of all glyphs, in chunks on several threads (the full set is the slow part
    /// of starting the game), into one glyph array owned by raylib's allocator.
    /// </summary>
    private static GlyphInfo* BakeGlyphs(byte[] bytes, int[] codepoints, string name)
    {
        int chunks = Math.Clamp(Math.Min(Environment.ProcessorCount, codepoints.Length / 16), 1, 8);
        int perChunk = (codepoints.Length + chunks - 1) / chunks;
        var parts = new nint[chunks];
        // Accented capitals reach above the baked size, which raylib warns about once per glyph; they are
        // packed by their own boxes, so the warnings are only noise. The window runs raylib at warning level.
        if (Interlocked.Increment(ref quietBakes) == 1) SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Parallel.For(0, chunks, chunk =>
            {
                int start = chunk * perChunk, count = Math.Min(perChunk, codepoints.Length - start);
                if (count <= 0) return;
                fixed (byte* data = bytes)
                fixed (int* wanted = &codepoints[start])
                    parts[chunk] = (nint)LoadFontData(data, bytes.Length, BakeSize, wanted, count, FontType.Sdf);
            });
        }
        finally
        {
            if (Interlocked.Decrement(ref quietBakes) == 0) SetTraceLogLevel(TraceLogLevel.Warning);
        }

        var all = (GlyphInfo*)MemAlloc((uint)(sizeof(GlyphInfo) * codepoints.Length));
        new Span<byte>(all, sizeof(GlyphInfo) * codepoints.Length).Clear();
        bool complete = true;
        for (int chunk = 0; chunk < chunks; chunk++)
        {
            int start = chunk * perChunk, count = Math.Min(perChunk, codepoints.Length - start);
            if (count <= 0) continue;
            if (parts[chunk] == 0)
            {
                complete = false;
                continue;
            }
            long size = (long)sizeof(GlyphInfo) * count;
            Buffer.MemoryCopy((void*)parts[chunk], all + start, size, size);
            MemFree((void*)parts[chunk]);
        }
        if (complete) return all;
        UnloadFontData(all, codepoints.Length);
        throw new InvalidDataException($"Could not read glyphs from font '{name}'.");
    }
}
