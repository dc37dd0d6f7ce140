namespace Tapline.Platform.Raylib.Text;

/// <summary>A character or inline image placed by <see cref="TextLayout"/>.</summary>
/// <param name="codepoint">The character, or -1 for an inline image.</param>
/// <param name="sprite">Index in the label's sprite set, or -1 for a character.</param>
/// <param name="x">Left edge from the rectangle's left, in world units.</param>
/// <param name="lineTop">Top of the glyph's line from the rectangle's top, downwards, in world units.</param>
/// <param name="advance">Width the glyph takes on its line, in world units.</param>
public readonly record struct LaidGlyph(int codepoint, int sprite, float x, float lineTop, float advance)
{
    public bool IsSprite => sprite >= 0;
}
