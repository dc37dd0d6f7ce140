using Tapline.Platform.UI;

namespace Tapline.Platform.Raylib.Text;

/// <summary>Measures text with the same faces and advances the painter lays it out with.</summary>
public sealed class FontMeasure(IGlyphMetrics regular, IGlyphMetrics boldFace) : ITextMeasure
{
    public float Advance(int codepoint, bool bold) => (bold ? boldFace : regular).Advance(codepoint);
}
