/*
 * Turns the catalog JSON into level records in two stages. Read checks the outer shape and stops
 * at the first fault, because nothing below it could be read; ReadLevels then visits the array
 * elements and collects their faults in one list, which ReadLevel and its member helpers append
 * to. The outcome is all or nothing: an array with a null error, or null with a message. No state
 * is kept between calls, which lets DataManager run the parse in background work.
 */
using System.Text.Json;

namespace Tapline.Game.Scripts.Config;

/// <summary>Reads the catalog text into level records, or says exactly what in it is wrong.</summary>
/// <remarks>
/// A level's id is its position, so a catalog with one broken element is refused as a whole: skipping the
/// element would move every later level onto another level's progress.
/// </remarks>
public static class CatalogReader
{
    /// <summary>
    /// Limits the message, not the checking: with 7 problems, five are listed and "(and 2 more)"
    /// follows.
    /// </summary>
    private const int MaxReportedProblems = 5;

    /// <summary>The records in id order, or null with <paramref name="error"/> naming the elements and members at fault.</summary>
    public static InfoDataLevel[]? Read(string? text, out string? error)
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
            // The exception counts lines and bytes from zero, hence the + 1 on each.
            error = $"the catalog is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {FirstSentence(e.Message)}";
            return null;
        }
        // Elements are views into the document's memory, so the records must be complete before it
        // is disposed.
        using (document)
        {
            var root = document.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("Level", out var levels))
            {
                error = "the catalog has no member \"Level\"";
                return null;
            }
            if (levels.ValueKind != JsonValueKind.Array)
            {
                error = $"the catalog member \"Level\" is {Describe(levels.ValueKind)}, not an array";
                return null;
            }
            return ReadLevels(levels, out error);
        }
    }

    private static InfoDataLevel[]? ReadLevels(JsonElement levels, out string? error)
    {
        // Slots of refused elements stay null, but the array is returned only when no problem was
        // recorded. An empty "Level" array gives an empty result, not null.
        var records = new InfoDataLevel[levels.GetArrayLength()];
        var problems = new List<string>();
        var index = 0;
        foreach (var element in levels.EnumerateArray())
        {
            var record = ReadLevel(element, index, problems);
            if (record != null) records[index] = record;
            // Advances past refused elements too, so later messages still name the true position.
            index++;
        }
        if (problems.Count == 0)
        {
            error = null;
            return records;
        }
        var shown = string.Join("; ", problems.Take(MaxReportedProblems));
        var more = problems.Count > MaxReportedProblems ? $" (and {problems.Count - MaxReportedProblems} more)" : "";
        error = shown + more;
        return null;
    }

    private static InfoDataLevel? ReadLevel(JsonElement element, int index, List<string> problems)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"Level\" element {index} is {Describe(element.ValueKind)}, not an object");
            return null;
        }
        // Every member is read even after one fails, so one pass reports them all. An unchanged
        // count proves that the strings below are not null.
        var before = problems.Count;
        var name = Text(element, index, "name", problems);
        var singer = Text(element, index, "singer", problems);
        // A number too large for a float, such as 1e40, can parse as infinity, so finiteness is
        // checked separately.
        var speed = Member(element, index, "speed", problems, static (JsonElement v, out float f) => v.TryGetSingle(out f) && float.IsFinite(f), "a number");
        var status = Member(element, index, "status", problems, static (JsonElement v, out int i) => v.TryGetInt32(out i), "a 32-bit integer");
        var keysearch = Text(element, index, "keysearch", problems);
        return problems.Count == before ? new InfoDataLevel(index, name!, singer!, speed, status, keysearch!) : null;
    }

    private delegate bool Reader<T>(JsonElement value, out T result);

    private static string? Text(JsonElement element, int index, string member, List<string> problems)
    {
        if (!element.TryGetProperty(member, out var value))
        {
            problems.Add(Missing(index, member));
            return null;
        }
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        problems.Add($"\"Level\" element {index}, member \"{member}\": expected a string, found {Describe(value.ValueKind)}");
        return null;
    }

    /// <summary>
    /// The default returned on failure looks like a real 0; only the added problem tells them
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
        // The kind test must come first, as the TryGet number methods throw on other kinds.
        if (value.ValueKind == JsonValueKind.Number && read(value, out var result)) return result;
        // A number of the wrong form is quoted as written: status 1.5 gives "expected a 32-bit
        // integer, found 1.5".
        var found = value.ValueKind == JsonValueKind.Number ? value.GetRawText() : Describe(value.ValueKind);
        problems.Add($"\"Level\" element {index}, member \"{member}\": expected {expected}, found {found}");
        return default;
    }

    private static string Missing(int index, string member) => $"\"Level\" element {index} lacks the member \"{member}\"";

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
        // Parser messages repeat the position after the first sentence. Cutting at a full stop
        // plus space keeps "Bad value." from "Bad value. LineNumber: 0"; without a match the
        // message stays whole.
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..(cut + 1)] : message;
    }
}
