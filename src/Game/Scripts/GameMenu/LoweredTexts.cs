using System.Globalization;

namespace Tapline.Game.Scripts.GameMenu;

/// <summary>
/// The lower-cased copies of a list of catalog texts in the current culture, made once and remade only for the
/// entries whose text or culture changed, so typing in the search box lower-cases nothing but the keyword.
/// </summary>
internal sealed class LoweredTexts(List<string> source)
{
    private readonly List<string> originals = new();
    private readonly List<string> lowered = new();
    private CultureInfo? culture;

    /// <summary>Whether the text of the entry, lower-cased, holds the already lower-cased keyword.</summary>
    public bool Contains(int index, string loweredKeyword) =>
        Lowered(index).Contains(loweredKeyword, StringComparison.Ordinal);

    private string Lowered(int index)
    {
        var current = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(current, culture))
        {
            culture = current;
            originals.Clear();
            lowered.Clear();
        }
        while (originals.Count <= index)
        {
            originals.Add(source[originals.Count]);
            lowered.Add(originals[^1].ToLower(current));
        }
        var text = source[index];
        if (!ReferenceEquals(text, originals[index]))
        {
            originals[index] = text;
            lowered[index] = text.ToLower(current);
        }
        return lowered[index];
    }
}
