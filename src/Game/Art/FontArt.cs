using Tapline.Platform.Graphics;

namespace Tapline.Game.Art;

/// <summary>
/// The number label's inline images: digits 0–9 and the combo mark, bold rounded strokes in white
/// with a soft shadow so they read over both the night sky and the bright convert backgrounds.
/// </summary>
public static class FontArt
{
    public const int Width = 64;
    public const int Height = 96;
    private const float GlyphHeight = 74f;

    public static IEnumerable<ArtEntry> Entries()
    {
        for (int d = 0; d <= 9; d++)
        {
            char digit = (char)('0' + d);
            yield return new ArtEntry($"font/{d}", () => Glyph($"font/{digit}", digit, Rgba.White, Rgba.Hex(0xDCE6FF)));
        }
        yield return new ArtEntry("font/combo", () => Glyph("font/combo", 'x', Look.GoldLight, Look.Gold));
    }

    private static Sprite Glyph(string name, char glyph, Rgba top, Rgba bottom)
    {
        var c = new Canvas(Width, Height);
        float x = (Width - Glyphs.Advance * GlyphHeight) * 0.5f;
        float y = (Height - GlyphHeight) * 0.5f - 3f;
        var shape = Glyphs.Text(glyph.ToString(), x, y, GlyphHeight, 0.2f);
        c.Fill(shape.Offset(0f, 4f), Rgba.Black.WithAlpha(0.55f), soft: 9f);
        c.Fill(shape.Grow(1.5f), Rgba.Hex(0x05061A, 0.45f));
        c.Fill(shape, LinearGradient.Vertical(y, y + GlyphHeight, new Gradient(top, bottom)));
        return c.ToSprite(name);
    }
}
