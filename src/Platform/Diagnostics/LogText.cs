using System.Globalization;
using System.Text;

namespace Tapline.Platform.Diagnostics;

/// <summary>Puts text that came from outside the game (a server's file, a download) into a log line.</summary>
public static class LogText
{
    /// <summary>How many characters of outside text a line quotes; the rest is only counted.</summary>
    public const int MaxQuoted = 80;

    /// <summary>
    /// The text in double quotes with every line break, control character and direction override written as
    /// an escape, so it can never end the line or make a line of its own that reads like the game's; text past
    /// <see cref="MaxQuoted"/> characters is cut and its length said.
    /// </summary>
    public static string Quote(string text)
    {
        var quoted = new StringBuilder(Math.Min(text.Length, MaxQuoted) + 2).Append('"');
        var shown = Math.Min(text.Length, MaxQuoted);
        // A cut never parts the two halves of one character.
        if (shown < text.Length && char.IsHighSurrogate(text[shown - 1]) && char.IsLowSurrogate(text[shown])) shown--;
        for (var i = 0; i < shown; i++)
        {
            var c = text[i];
            if (i + 1 < shown && char.IsSurrogatePair(c, text[i + 1]))
            {
                quoted.Append(c).Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '"': quoted.Append("\\\""); break;
                case '\\': quoted.Append("\\\\"); break;
                case '\r': quoted.Append("\\r"); break;
                case '\n': quoted.Append("\\n"); break;
                case '\t': quoted.Append("\\t"); break;
                default:
                    if (NeedsEscape(c)) quoted.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else quoted.Append(c);
                    break;
            }
        }
        quoted.Append('"');
        if (text.Length > shown) quoted.Append(CultureInfo.InvariantCulture, $"… ({text.Length} characters)");
        return quoted.ToString();
    }

    // Controls, the Unicode line and paragraph separators, the marks that turn text around, and a half of a
    // character whose other half is missing.
    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069') or '\u200E' or '\u200F' or '\u061C'
        || char.IsSurrogate(c);
}
