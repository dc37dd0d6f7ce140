namespace Tapline.Platform.UI;

/// <summary>A piece of a rich-text label: plain text, or an inline image from the label's sprite set.</summary>
public readonly record struct TextRun(string? text, int spriteIndex)
{
    public bool IsSprite => text == null;
}
