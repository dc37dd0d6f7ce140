namespace Tapline.Platform.Raylib.Text;

/// <summary>
/// A baked glyph: its offset from the line top and the pen, its advance and its drawn size, in the face's atlas
/// pixels (see <see cref="FontFace.EmPixels"/>), and where it lies in which atlas page, as texture coordinates.
/// </summary>
/// <remarks>A glyph baked from a fallback font is scaled into the face's pixels, so it sits on the face's baseline.</remarks>
public readonly record struct GlyphMetric(float offsetX, float offsetY, float advance, float width, float height,
    int page, float u0, float v0, float u1, float v1);
