using System.Globalization;
using System.Text;

namespace Tapline.Game.Scripts.Other;

/// <summary>
/// The digit-image texts of numbers ("&lt;sprite=1&gt;&lt;sprite=2&gt;" for 12), built ahead of a run
/// so that showing a new score or combo during play allocates nothing.
/// </summary>
public static class NumberTexts
{
    private static readonly List<string> scores = new();
    private static readonly List<string> combos = new();

    /// <summary>Builds the texts of 0 … max so the run finds them ready.</summary>
    public static void Prepare(int maxScore, int maxCombo)
    {
        Grow(scores, maxScore, "");
        Grow(combos, maxCombo, "<sprite=10>");
    }

    /// <summary>"&lt;sprite=d&gt;" for each decimal digit of the value.</summary>
    public static string Score(int value) => Get(scores, value, "");

    /// <summary>The combo mark "&lt;sprite=10&gt;" followed by the value's digits.</summary>
    public static string Combo(int value) => Get(combos, value, "<sprite=10>");

    private static string Get(List<string> cache, int value, string prefix)
    {
        if (value < 0) return Build(prefix, value);
        if (value >= cache.Count) Grow(cache, value, prefix);
        return cache[value];
    }

    private static void Grow(List<string> cache, int max, string prefix)
    {
        for (int n = cache.Count; n <= max; n++) cache.Add(Build(prefix, n));
    }

    private static string Build(string prefix, int value)
    {
        var text = new StringBuilder(prefix);
        foreach (char c in value.ToString(CultureInfo.InvariantCulture))
            text.Append("<sprite=").Append(c).Append('>');
        return text.ToString();
    }
}
