/*
 * Reads the play benchmark's arguments as name and value pairs in either order, and refuses the
 * whole line at the first pair it does not accept.
 */
using System.Globalization;

namespace Tapline.Bench.Play;

/// <summary>The play benchmark's options: "--level ID" and, for a longer run of that level, "--notes N".</summary>
public sealed record PlayOptions(int Level, int? Notes)
{
    public const string Usage = "Usage: play --level ID [--notes N]";
    public const int MaxNotes = LongChart.MaxNotes;

    public static bool TryParse(IReadOnlyList<string> args, out PlayOptions options, out string error)
    {
        // A refused line leaves this placeholder in options, so callers must check the return
        // value before using it.
        options = new PlayOptions(-1, null);
        int? level = null;
        int? notes = null;
        for (int i = 0; i < args.Count; i += 2)
        {
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                // The guards send a repeated option, a missing value or a number out of range to
                // the default case, which reports the option's name. Level 0 is accepted; a note
                // count of 0 is not.
                case "--level" when level == null && TryNumber(value, 9_999, out int id):
                    level = id;
                    break;
                case "--notes" when notes == null && TryNumber(value, MaxNotes, out int count) && count > 0:
                    notes = count;
                    break;
                default:
                    error = $"The play benchmark needs --level ID (a level id from 0) and takes --notes N (1 to {MaxNotes}); \"{args[i]}\" is not understood here.";
                    return false;
            }
        }
        if (level == null)
        {
            error = "The play benchmark needs --level ID (a level id from 0).";
            return false;
        }
        options = new PlayOptions(level.Value, notes);
        error = "";
        return true;
    }

    private static bool TryNumber(string? text, int max, out int value)
    {
        value = 0;
        // Digits alone pass, without sign, spaces or separators: "0042" gives 42 and "+5" fails.
        return text is { Length: > 0 and <= 6 }
            && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value)
            && value <= max;
    }
}
