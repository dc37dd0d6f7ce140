using System.Text.Json;

namespace Tapline.Levels;

/// <summary>
/// The level chart as JSON: one object whose "ListNote" array holds the notes in play order, each
/// {"xpos", "ypos", "sizelong", "isconvert"}. An absent or null key reads as 0 or false.
/// </summary>
public static class ChartJson
{
    public const string NotesKey = "ListNote";
    public const string XposKey = "xpos";
    public const string YposKey = "ypos";
    public const string SizeLongKey = "sizelong";
    public const string IsConvertKey = "isconvert";

    // Far past any real chart, yet small enough that scaling by a tile height stays finite in floats.
    private const double MaxMagnitude = 1e7;

    /// <summary>The longest chart text read: room for every note a level may hold, written out at length.</summary>
    public const int MaxTextLength = ChartRules.MaxNotes * 160;

    public static byte[] Write(IEnumerable<ChartNote> notes)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray(NotesKey);
            foreach (var note in notes)
            {
                json.WriteStartObject();
                json.WriteNumber(XposKey, note.Xpos);
                json.WriteNumber(YposKey, note.Ypos);
                json.WriteNumber(SizeLongKey, note.SizeLong);
                json.WriteBoolean(IsConvertKey, note.IsConvert);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Fills <paramref name="into"/> with every element of the chart, element 0 included; on a text that
    /// is not a chart it is left empty and <paramref name="error"/> says why.
    /// </summary>
    public static bool TryRead(string? text, List<ChartNote> into, out string error)
    {
        into.Clear();
        if (string.IsNullOrWhiteSpace(text)) return Fail("the chart is empty", into, out error);
        if (text.Length > MaxTextLength) return Fail($"the chart text is {text.Length} characters long, more than {MaxTextLength}", into, out error);
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(NotesKey, out var notes)
                || notes.ValueKind != JsonValueKind.Array)
                return Fail($"the chart has no \"{NotesKey}\" array", into, out error);
            int count = notes.GetArrayLength();
            if (count > ChartRules.MaxNotes) return Fail($"the chart has {count} notes; a level holds at most {ChartRules.MaxNotes}", into, out error);
            foreach (var note in notes.EnumerateArray())
            {
                if (note.ValueKind != JsonValueKind.Object)
                    return Fail("a note of the chart is not an object", into, out error);
                into.Add(new ChartNote(
                    (int)Number(note, XposKey),
                    (float)Number(note, YposKey),
                    (float)Number(note, SizeLongKey),
                    note.TryGetProperty(IsConvertKey, out var flag) && flag.ValueKind == JsonValueKind.True));
            }
        }
        catch (JsonException e)
        {
            return Fail("the chart is not readable JSON (" + e.Message + ")", into, out error);
        }
        catch (FormatException e)
        {
            return Fail("a note of the chart holds a value that is not a number (" + e.Message + ")", into, out error);
        }
        error = "";
        return true;
    }

    private static double Number(JsonElement note, string key)
    {
        if (!note.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null) return 0;
        if (value.ValueKind != JsonValueKind.Number) throw new FormatException("\"" + key + "\"");
        double number = value.GetDouble();
        if (!double.IsFinite(number) || Math.Abs(number) > MaxMagnitude) throw new FormatException("\"" + key + "\" out of range");
        return number;
    }

    private static bool Fail(string reason, List<ChartNote> into, out string error)
    {
        into.Clear();
        error = reason;
        return false;
    }
}
