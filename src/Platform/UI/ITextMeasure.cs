namespace Tapline.Platform.UI;

/// <summary>How wide characters are in the fonts the window draws with, in em units.</summary>
public interface ITextMeasure
{
    float Advance(int codepoint, bool bold);
}
