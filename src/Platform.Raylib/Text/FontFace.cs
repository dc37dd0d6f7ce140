using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Text;

/// <summary>
/// One TrueType face baked into a signed-distance atlas, so a single texture stays crisp at every size.
/// </summary>
public sealed unsafe class FontFace : IGlyphMetrics, IDisposable
{
    /// <summary>Atlas glyph height (ascent plus descent) in pixels.</summary>
    private const int BakeSize = 64;

    // Bakes running now; raylib's log level is one setting for the process, so the last one restores it.
    private static int quietBakes;

    private int[] glyphOf;
    private GlyphMetric[] glyphs;
    private int fallback;
    private Texture2D atlas;

    private FontFace(FontMetrics metrics, Texture2D atlas, int[] glyphOf, GlyphMetric[] glyphs, int fallback)
    {
        Metrics = metrics;
        this.atlas = atlas;
        this.glyphOf = glyphOf;
        this.glyphs = glyphs;
        this.fallback = fallback;
        EmPixels = BakeSize / (metrics.ascent + metrics.descent);
    }

    public FontMetrics Metrics { get; }

    /// <summary>Atlas pixels per em.</summary>
    public float EmPixels { get; }

    public Texture2D Atlas => atlas;

    /// <summary>Bakes and uploads a face in one go; needs the window.</summary>
    public static FontFace Load(string path) => Upload(Bake(path, Codepoints.All()));

    /// <summary>
    /// The slow part of loading a face, on any thread: the distance fields of the characters packed into an
    /// atlas picture, and their metrics.
    /// </summary>
    public static BakedFace Bake(string path, int[] codepoints)
    {
        var bytes = File.ReadAllBytes(path);
        var metrics = FontMetrics.Read(bytes);
        var info = BakeGlyphs(bytes, codepoints, path);
        Rectangle* recs = null;
        var image = GenImageFontAtlas(info, &recs, codepoints.Length, BakeSize, 2, 1);

        int highest = codepoints[^1];
        var glyphOf = new int[highest + 1];
        Array.Fill(glyphOf, -1);
        var glyphs = new GlyphMetric[codepoints.Length];
        for (int i = 0; i < codepoints.Length; i++)
        {
            var g = info[i];
            var rec = recs[i];
            bool drawn = rec.Width > 0 && rec.Height > 0;
            float advance = g.AdvanceX > 0 ? g.AdvanceX : rec.Width;
            glyphs[i] = new GlyphMetric(g.OffsetX, g.OffsetY, advance, rec.X, rec.Y, rec.Width, rec.Height);
            if (drawn || g.Value == ' ' || g.AdvanceX > 0) glyphOf[g.Value] = i;
        }
        UnloadFontData(info, codepoints.Length);
        MemFree(recs);
        int fallback = glyphOf['?'] >= 0 ? glyphOf['?'] : 0;
        return new BakedFace(metrics, image, glyphOf, glyphs, fallback);
    }

    /// <summary>Turns a baked face into one that draws: uploads its atlas (on the main thread) and frees the picture.</summary>
    public static FontFace Upload(BakedFace baked)
    {
        var texture = LoadTextureFromImage(baked.atlas);
        UnloadImage(baked.atlas);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return new FontFace(baked.metrics, texture, baked.glyphOf, baked.glyphs, baked.fallback);
    }

    /// <summary>Takes over another face of the same font (a fuller bake), which is left empty; text drawn from now on uses it.</summary>
    public void Replace(FontFace fuller)
    {
        if (fuller.EmPixels != EmPixels) throw new ArgumentException("Only a bake of the same font at the same size can replace a face.", nameof(fuller));
        Dispose();
        atlas = fuller.atlas;
        glyphOf = fuller.glyphOf;
        glyphs = fuller.glyphs;
        fallback = fuller.fallback;
        fuller.atlas = default;
    }

    /// <summary>
    /// Renders the distance fields of all glyphs, in chunks on several threads (it is the slow part of
    /// starting the game), into one glyph array owned by raylib's allocator.
    /// </summary>
    private static GlyphInfo* BakeGlyphs(byte[] bytes, int[] codepoints, string path)
    {
        int chunks = Math.Clamp(Environment.ProcessorCount, 1, 8);
        int perChunk = (codepoints.Length + chunks - 1) / chunks;
        var parts = new nint[chunks];
        // Accented capitals reach above the baked size, which raylib warns about once per glyph; they are
        // packed by their own boxes, so the warnings are only noise. The window runs raylib at warning level.
        if (Interlocked.Increment(ref quietBakes) == 1) SetTraceLogLevel(TraceLogLevel.Error);
        Parallel.For(0, chunks, chunk =>
        {
            int start = chunk * perChunk, count = Math.Min(perChunk, codepoints.Length - start);
            if (count <= 0) return;
            fixed (byte* data = bytes)
            fixed (int* wanted = &codepoints[start])
                parts[chunk] = (nint)LoadFontData(data, bytes.Length, BakeSize, wanted, count, FontType.Sdf);
        });
        if (Interlocked.Decrement(ref quietBakes) == 0) SetTraceLogLevel(TraceLogLevel.Warning);

        var all = (GlyphInfo*)MemAlloc((uint)(sizeof(GlyphInfo) * codepoints.Length));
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
        throw new InvalidDataException($"Could not read glyphs from font '{path}'.");
    }

    public float Advance(int codepoint) => glyphs[Index(codepoint)].advance / EmPixels;

    /// <summary>The baked glyph for a character, or the replacement glyph when the atlas lacks it.</summary>
    public ref readonly GlyphMetric Glyph(int codepoint) => ref glyphs[Index(codepoint)];

    private int Index(int codepoint)
    {
        if ((uint)codepoint >= (uint)glyphOf.Length) return fallback;
        int index = glyphOf[codepoint];
        return index >= 0 ? index : fallback;
    }

    public void Dispose()
    {
        if (atlas.Id == 0) return;
        UnloadTexture(atlas);
        atlas = default;
    }
}

/// <summary>A face baked but not yet uploaded: its metrics, glyphs and atlas picture (in raylib's memory until uploaded).</summary>
public sealed record BakedFace(FontMetrics metrics, Image atlas, int[] glyphOf, GlyphMetric[] glyphs, int fallback);

/// <summary>A baked glyph: its offset from the line top and pen, its advance, and its atlas rectangle, in atlas pixels.</summary>
public readonly record struct GlyphMetric(float offsetX, float offsetY, float advance, float x, float y, float width, float height);
