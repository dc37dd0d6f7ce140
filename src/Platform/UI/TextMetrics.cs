using Tapline.Platform.Core;

namespace Tapline.Platform.UI;

/// <summary>Measures one line of text as the window lays it out, so a text field can place its caret.</summary>
/// <remarks>Headless hosts have no font: every character then counts as half an em, which keeps tests exact.</remarks>
public static class TextMetrics
{
    private const float HeadlessAdvance = 0.5f;

    /// <summary>The fonts of the window that draws the current world; null measures every character as half an em.</summary>
    public static ITextMeasure? Source
    {
        get => World.Current?.TextMeasure;
        set => World.RequireCurrent().TextMeasure = value;
    }

    /// <summary>Width of a line of text at a font size, in the same units as the size.</summary>
    public static float Width(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var source = Source;
        float em = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(text[i], text[++i]);
            em += source?.Advance(codepoint, bold) ?? HeadlessAdvance;
        }
        return em * fontSize;
    }
}
