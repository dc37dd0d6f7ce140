using Raylib_cs;

namespace Tapline.Platform.Raylib.Text;

/// <summary>
/// Glyphs baked into one atlas picture, not yet uploaded (the picture is in raylib's memory until it is), and
/// the characters the font asked for could not draw.
/// </summary>
/// <param name="atlas">The distance-field atlas; none when no glyph was drawn.</param>
/// <param name="codepoints">The characters baked, one per glyph.</param>
/// <param name="glyphs">Their metrics, with page 0 until the face takes the page.</param>
/// <param name="absent">Characters asked for that the font has no glyph for.</param>
public sealed record BakedPage(Image? atlas, int[] codepoints, GlyphMetric[] glyphs, int[] absent)
{
    /// <summary>Frees the picture of a page that will not be uploaded.</summary>
    public void Discard()
    {
        if (atlas is { } image) Raylib_cs.Raylib.UnloadImage(image);
    }
}
