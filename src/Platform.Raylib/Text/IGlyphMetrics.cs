namespace Tapline.Platform.Raylib.Text;

/// <summary>Horizontal advances and line metrics of a face, in em units, for laying out text.</summary>
public interface IGlyphMetrics
{
    FontMetrics Metrics { get; }

    /// <summary>Advance of a character; characters the face lacks measure as its replacement glyph.</summary>
    float Advance(int codepoint);
}
