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

    private readonly int[] glyphOf;
    private readonly GlyphMetric[] glyphs;
    private readonly int fallback;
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

    public static FontFace Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var metrics = FontMetrics.Read(bytes);
        var codepoints = Codepoints.All();
        var info = Bake(bytes, codepoints, path);

        Rectangle* recs = null;
        var image = GenImageFontAtlas(info, &recs, codepoints.Length, BakeSize, 2, 1);
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);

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
        return new FontFace(metrics, texture, glyphOf, glyphs, fallback);
    }

    /// <summary>
    /// Renders the distance fields of all glyphs, in chunks on several threads (it is the slow part of
    /// starting the game), into one glyph array owned by raylib's allocator.
    /// </summary>
    private static GlyphInfo* Bake(byte[] bytes, int[] codepoints, string path)
    {
        int chunks = Math.Clamp(Environment.ProcessorCount, 1, 8);
        int perChunk = (codepoints.Length + chunks - 1) / chunks;
        var parts = new nint[chunks];
        // Accented capitals reach above the baked size, which raylib warns about once per glyph; they are
        // packed by their own boxes, so the warnings are only noise. The window runs raylib at warning level.
        SetTraceLogLevel(TraceLogLevel.Error);
        Parallel.For(0, chunks, chunk =>
        {
            int start = chunk * perChunk, count = Math.Min(perChunk, codepoints.Length - start);
            if (count <= 0) return;
            fixed (byte* data = bytes)
            fixed (int* wanted = &codepoints[start])
                parts[chunk] = (nint)LoadFontData(data, bytes.Length, BakeSize, wanted, count, FontType.Sdf);
        });
        SetTraceLogLevel(TraceLogLevel.Warning);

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

/// <summary>A baked glyph: its offset from the line top and pen, its advance, and its atlas rectangle, in atlas pixels.</summary>
public readonly record struct GlyphMetric(float offsetX, float offsetY, float advance, float x, float y, float width, float height);
