using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Text;

/// <summary>
/// One face drawn from signed-distance atlas pages: the pages baked at start-up, then a page for each batch of
/// characters met since (from the face's own font or a fallback font), so any character a font on the machine
/// has is drawn. Needs the window.
/// </summary>
public sealed class FontFace : IGlyphMetrics, IDisposable
{
    private readonly GlyphTable table = new();
    private readonly List<Texture2D> pages = new();

    /// <param name="metrics">The vertical metrics of the face's own font.</param>
    public FontFace(FontMetrics metrics)
    {
        Metrics = metrics;
        EmPixels = GlyphBaker.EmPixels(metrics);
    }

    public FontMetrics Metrics { get; }

    /// <summary>Atlas pixels per em.</summary>
    public float EmPixels { get; }

    /// <summary>The texture of an atlas page.</summary>
    public Texture2D Page(int page) => pages[page];

    /// <summary>Moves the characters met since the last call, and still waiting for a glyph, into <paramref name="into"/>.</summary>
    public void TakeMissing(List<int> into)
    {
        int start = into.Count;
        table.TakeMissing(into);
        // A page added meanwhile may have brought some.
        for (int i = into.Count - 1; i >= start; i--)
            if (!table.IsPending(into[i])) into.RemoveAt(i);
    }

    /// <summary>Uploads a baked page (on the main thread) and draws its characters from now on; frees its picture.</summary>
    /// <remarks>What the page's font lacked stays unknown: another font on the machine may have it, once it is met.</remarks>
    public void Add(BakedPage baked)
    {
        if (baked.atlas is not { } image) return;
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        pages.Add(texture);
        table.Add(baked.codepoints, baked.glyphs, pages.Count - 1);
    }

    /// <summary>Marks characters that no font on the machine has.</summary>
    public void AddAbsent(ReadOnlySpan<int> codepoints) => table.AddAbsent(codepoints);

    public float Advance(int codepoint) => table[codepoint].advance / EmPixels;

    /// <summary>The glyph to draw for a character; a character not baked yet is queued and drawn blank meanwhile.</summary>
    public ref readonly GlyphMetric Glyph(int codepoint) => ref table[codepoint];

    public void Dispose()
    {
        foreach (var page in pages) UnloadTexture(page);
        pages.Clear();
    }
}
