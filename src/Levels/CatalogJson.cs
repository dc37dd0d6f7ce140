/*
 * Converts the level catalog between entries and JSON. Write puts out the entries in the order it
 * is given them. Read parses the text and checks its outer shape, then ReadLevels walks the array
 * and ReadLevel builds one entry per element. Text and Member fetch single values and, instead of
 * throwing on a bad one, append a message to a problem list that the whole pass shares. A single
 * read can therefore report faults from several elements, and any fault turns the result into null
 * with an error.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tapline.Levels;

/// <summary>
/// The level catalog as JSON: one object whose "Level" array holds every level in id order, each
/// {"name", "singer", "speed", "status", "keysearch"}.
/// </summary>
/// <remarks>
/// A level's id is its position, so a catalog with one broken element is refused as a whole: skipping the
/// element would move every later level onto another level's progress.
/// </remarks>
public static class CatalogJson
{
    public const string LevelsKey = "Level";
    public const string NameKey = "name";
    public const string SingerKey = "singer";
    public const string PlayTimeKey = "speed";
    public const string StatusKey = "status";
    public const string KeywordsKey = "keysearch";

    /// <summary>
    /// Caps the messages shown, not the checking: with 7 problems the error lists 5 and ends in
    /// "(and 2 more)".
    /// </summary>
    private const int MaxReportedProblems = 5;

    /// <summary>The catalog as shipped: indented, non-ASCII names kept as written, and a closing line end.</summary>
    public static byte[] Write(IEnumerable<CatalogEntry> entries)
    {
        using var buffer = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        // The writer holds output back until it is disposed, so its block must close before the
        // line end is added and the buffer copied.
        using (var json = new Utf8JsonWriter(buffer, options))
        {
            json.WriteStartObject();
            json.WriteStartArray(LevelsKey);
            foreach (var entry in entries)
            {
                json.WriteStartObject();
                json.WriteString(NameKey, entry.Name);
                json.WriteString(SingerKey, entry.Singer);
                // WriteNumber throws on NaN or infinity, so a play time must be finite; ReadLevel
                // refuses the same values.
                json.WriteNumber(PlayTimeKey, entry.PlayTime);
                json.WriteNumber(StatusKey, entry.Status);
                json.WriteString(KeywordsKey, entry.Keywords);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>The entries in id order, or null with <paramref name="error"/> naming the elements and members at fault.</summary>
    public static CatalogEntry[]? Read(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the catalog text is missing or empty";
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // Both positions count from zero, hence the + 1. FirstSentence drops the tail of the
            // message, which repeats them.
            error = $"the catalog is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {FirstSentence(e.Message)}";
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(LevelsKey, out var levels))
            {
                error = $"the catalog has no member \"{LevelsKey}\"";
                return null;
            }
            if (levels.ValueKind != JsonValueKind.Array)
            {
                error = $"the catalog member \"{LevelsKey}\" is {Describe(levels.ValueKind)}, not an array";
                return null;
            }
            return ReadLevels(levels, out error);
        }
    }

    private static CatalogEntry[]? ReadLevels(JsonElement levels, out string? error)
    {
        // A refused element leaves its slot null, but the array is returned only when no problem
        // was noted, so callers never see such a gap. An empty "Level" array gives an empty result
        // without error.
        var entries = new CatalogEntry[levels.GetArrayLength()];
        var problems = new List<string>();
        var index = 0;
        foreach (var element in levels.EnumerateArray())
        {
            var entry = ReadLevel(element, index, problems);
            if (entry != null) entries[index] = entry;
            index++;
        }
        if (problems.Count == 0)
        {
            error = null;
            return entries;
        }
        var shown = string.Join("; ", problems.Take(MaxReportedProblems));
        var more = problems.Count > MaxReportedProblems ? $" (and {problems.Count - MaxReportedProblems} more)" : "";
        error = shown + more;
        return null;
    }

    private static CatalogEntry? ReadLevel(JsonElement element, int index, List<string> problems)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{LevelsKey}\" element {index} is {Describe(element.ValueKind)}, not an object");
            return null;
        }
        // The list may already hold problems of earlier elements, so this one is judged by whether
        // the count grew. All five members are read before deciding, so an element with two faults
        // reports both.
        var before = problems.Count;
        var name = Text(element, index, NameKey, problems);
        var singer = Text(element, index, SingerKey, problems);
        // TryGetSingle can succeed with infinity on a number too large for a float, such as 1e40,
        // so finiteness is checked as well.
        var playTime = Member(element, index, PlayTimeKey, problems, static (JsonElement v, out float f) => v.TryGetSingle(out f) && float.IsFinite(f), "a number");
        var status = Member(element, index, StatusKey, problems, static (JsonElement v, out int i) => v.TryGetInt32(out i), "a 32-bit integer");
        var keywords = Text(element, index, KeywordsKey, problems);
        return problems.Count == before ? new CatalogEntry(name!, singer!, playTime, status, keywords!) : null;
    }

    private delegate bool Reader<T>(JsonElement value, out T result);

    /// <summary>
    /// Null comes back only together with a noted problem, which is what lets ReadLevel use name!
    /// and the others. An empty string is accepted; a JSON null is not.
    /// </summary>
    private static string? Text(JsonElement element, int index, string member, List<string> problems)
    {
        if (!element.TryGetProperty(member, out var value))
        {
            problems.Add(Missing(index, member));
            return null;
        }
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        problems.Add($"\"{LevelsKey}\" element {index}, member \"{member}\": expected a string, found {Describe(value.ValueKind)}");
        return null;
    }

    /// <summary>
    /// A failure returns default, which looks like a real 0; only the added problem tells them
    /// apart.
    /// </summary>
    private static T Member<T>(JsonElement element, int index, string member, List<string> problems, Reader<T> read, string expected)
        where T : struct
    {
        if (!element.TryGetProperty(member, out var value))
        {
            problems.Add(Missing(index, member));
            return default;
        }
        if (value.ValueKind == JsonValueKind.Number && read(value, out var result)) return result;
        // A number that was refused is quoted as written, for example "expected a 32-bit integer,
        // found 1.5"; other values are named by kind.
        var found = value.ValueKind == JsonValueKind.Number ? value.GetRawText() : Describe(value.ValueKind);
        problems.Add($"\"{LevelsKey}\" element {index}, member \"{member}\": expected {expected}, found {found}");
        return default;
    }

    private static string Missing(int index, string member) => $"\"{LevelsKey}\" element {index} lacks the member \"{member}\"";

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string FirstSentence(string message)
    {
        // Searching for a dot followed by a space keeps a number like 1.5 whole; without a match
        // the full message is returned.
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..(cut + 1)] : message;
    }
}
