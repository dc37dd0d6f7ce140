using Tapline.Platform.Raylib.Text;

namespace Tapline.Tests.Fixtures;

/// <summary>The advances of a shipped face's glyphs as raylib bakes them for the window, for laying out text without one.</summary>
internal sealed class BakedFaceMetrics : IGlyphMetrics
{
    private readonly Dictionary<int, float> advances = new();

    public BakedFaceMetrics(string fontFile)
    {
        var font = FontSource.Load(Fontconfig.ShippedFont(fontFile));
        Metrics = font.Metrics;
        float em = GlyphBaker.EmPixels(font.Metrics);
        foreach (var codepoints in new[] { Codepoints.Ascii(), Codepoints.Common() })
        {
            var page = GlyphBaker.Bake(font, codepoints, font.Metrics);
            for (int i = 0; i < page.codepoints.Length; i++) advances[page.codepoints[i]] = page.glyphs[i].advance / em;
            page.Discard();
        }
    }

    public FontMetrics Metrics { get; }

    public float Advance(int codepoint) => advances.TryGetValue(codepoint, out var advance) ? advance : advances['?'];
}
