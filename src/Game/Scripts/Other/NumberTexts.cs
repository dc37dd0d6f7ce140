using System.Globalization;
using System.Text;

namespace Tapline.Game.Scripts.Other;

/// <summary>
/// The digit-image texts of numbers ("&lt;sprite=1&gt;&lt;sprite=2&gt;" for 12), built ahead of a run
/// so that showing a new score or combo during play allocates nothing.
/// </summary>
/// <remarks>
/// The texts depend on nothing but the number, so every world shares them; worlds on several threads (tests
/// side by side) grow them under a lock, and a reader takes the list as it was last published.
/// </remarks>
public static class NumberTexts
{
    private const string ComboMark = "<sprite=10>";

    private static readonly Lock gate = new();
    private static string[] scores = [];
    private static string[] combos = [];

    /// <summary>Builds the texts of 0 … max so the run finds them ready.</summary>
    public static void Prepare(int maxScore, int maxCombo)
    {
        Grow(ref scores, maxScore, "");
        Grow(ref combos, maxCombo, ComboMark);
    }

    /// <summary>"&lt;sprite=d&gt;" for each decimal digit of the value.</summary>
    public static string Score(int value) => Get(ref scores, value, "");

    /// <summary>The combo mark "&lt;sprite=10&gt;" followed by the value's digits.</summary>
    public static string Combo(int value) => Get(ref combos, value, ComboMark);

    private static string Get(ref string[] cache, int value, string prefix)
    {
        if (value < 0) return Build(prefix, value);
        var known = Volatile.Read(ref cache);
        if (value >= known.Length) known = Grow(ref cache, value, prefix);
        return known[value];
    }

    private static string[] Grow(ref string[] cache, int max, string prefix)
    {
        lock (gate)
        {
            var known = cache;
            if (max < known.Length) return known;
            var grown = new string[Math.Max(max + 1, known.Length * 2)];
            known.CopyTo(grown, 0);
            for (int n = known.Length; n < grown.Length; n++) grown[n] = Build(prefix, n);
            Volatile.Write(ref cache, grown);
            return grown;
        }
    }

    private static string Build(string prefix, int value)
    {
        var text = new StringBuilder(prefix);
        foreach (char c in value.ToString(CultureInfo.InvariantCulture))
            text.Append("<sprite=").Append(c).Append('>');
        return text.ToString();
    }
}
