namespace Tapline.Platform.Raylib.Text;

/// <summary>
/// The characters baked into the font atlases at start-up: those a level name or typed text usually holds (Latin
/// with its extensions and Vietnamese, Greek, Cyrillic, punctuation, currency and a few common signs). Others
/// are baked when they are first met.
/// </summary>
public static class Codepoints
{
    private static readonly (int first, int last)[] Ranges =
    {
        (0x0020, 0x007E), // ASCII
        (0x00A0, 0x017F), // Latin-1 supplement and Latin Extended-A
        (0x01A0, 0x01A1), // Vietnamese O with horn
        (0x01AF, 0x01B0), // Vietnamese U with horn
        (0x0218, 0x021B), // Romanian S and T with comma
        (0x0300, 0x0303), // combining grave, acute, circumflex, tilde
        (0x0309, 0x0309), // combining hook above
        (0x0323, 0x0323), // combining dot below
        (0x0370, 0x03FF), // Greek and Coptic
        (0x0400, 0x04FF), // Cyrillic
        (0x1EA0, 0x1EF9), // Vietnamese precomposed letters
        (0x2000, 0x206F), // general punctuation: dashes, quotes, bullets, ellipsis, per mille, guillemets
        (0x20A0, 0x20C0), // currency signs
        (0x2116, 0x2116), // numero sign
        (0x2122, 0x2122), // trade mark
        (0x2190, 0x2193), // arrows
        (0x2212, 0x2212), // minus sign
        (0x2605, 0x2606), // stars
        (0x2665, 0x2665), // heart
        (0x266A, 0x266B), // notes
        (0x2713, 0x2714), // check marks
        (0xFFFD, 0xFFFD), // replacement character
    };

    /// <summary>Printable ASCII, ascending: enough for the first screen's texts, and baked in a fraction of the time.</summary>
    public static int[] Ascii()
    {
        var (first, last) = Ranges[0];
        return Enumerable.Range(first, last - first + 1).ToArray();
    }

    /// <summary>The rest of the set after ASCII, ascending.</summary>
    public static int[] Common()
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges[1..])
            for (int c = first; c <= last; c++) list.Add(c);
        return list.ToArray();
    }
}
