namespace Tapline.Platform.Raylib.Text;

/// <summary>Horizontal advances and line metrics of a face, in em units, for laying out text.</summary>
public interface IGlyphMetrics
{
    FontMetrics Metrics { get; }

    /// <summary>Advance of a character; a character not baked yet measures as the replacement mark until it is.</summary>
    float Advance(int codepoint);
}
