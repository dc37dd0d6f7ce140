using System.Globalization;

namespace Tapline.Game.Scripts.GameMenu;

/// <summary>
/// The lower-cased copies of a list of catalog texts in the current culture, made once and remade only for the
/// entries whose text or culture changed, so typing in the search box lower-cases nothing but the keyword.
/// </summary>
internal sealed class LoweredTexts(List<string> source)
{
    private string[] originals = [];
    private string[] lowered = [];
    private CultureInfo? culture;

    /// <summary>Brings the copies up to the source as it is now; a search calls it once before it asks <see cref="Contains"/>.</summary>
    public void Refresh()
    {
        var current = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(current, culture))
        {
            culture = current;
            Array.Clear(originals);
        }
        if (originals.Length < source.Count)
        {
            Array.Resize(ref originals, source.Count);
            Array.Resize(ref lowered, source.Count);
        }
        for (int i = 0; i < source.Count; i++)
        {
            var text = source[i];
            if (ReferenceEquals(text, originals[i])) continue;
            originals[i] = text;
            lowered[i] = text.ToLower(current);
        }
    }

    /// <summary>Whether the text of the entry, lower-cased, holds the already lower-cased keyword.</summary>
    public bool Contains(int index, ReadOnlySpan<char> loweredKeyword) =>
        lowered[index].AsSpan().IndexOf(loweredKeyword, StringComparison.Ordinal) >= 0;
}
