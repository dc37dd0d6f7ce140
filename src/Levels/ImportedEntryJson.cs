/*
 * Turns an imported level's entry into UTF-8 JSON and back through one shared set of keys, so a
 * changed key no longer finds what earlier text holds. Read checks the text's size, then its
 * syntax, then its members, and answers malformed JSON with null and a reason instead of an
 * exception. Only the play time must be present; the other members fall back to empty or 0.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tapline.Levels;

/// <summary>
/// An imported level's entry as JSON: the catalog members ("name", "singer", "speed", "keysearch") and
/// "notes", "format", "source", "sourceHash" and "part".
/// </summary>
public static class ImportedEntryJson
{
    public const string NotesKey = "notes";
    public const string FormatKey = "format";
    public const string SourceKey = "source";
    public const string SourceHashKey = "sourceHash";
    public const string PartKey = "part";

    /// <summary>The longest entry text read; an entry is a few hundred bytes.</summary>
    public const int MaxTextLength = 64 * 1024;

    public static byte[] Write(ImportedEntry entry)
    {
        using var buffer = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        // The writer holds text back until it is disposed, so this block must close before the
        // buffer is copied out.
        using (var json = new Utf8JsonWriter(buffer, options))
        {
            json.WriteStartObject();
            json.WriteString(CatalogJson.NameKey, entry.Name);
            json.WriteString(CatalogJson.SingerKey, entry.Singer);
            // JSON has no NaN or infinity, so WriteNumber throws on such a play time.
            json.WriteNumber(CatalogJson.PlayTimeKey, entry.PlayTime);
            json.WriteString(CatalogJson.KeywordsKey, entry.Keywords);
            json.WriteStartArray(NotesKey);
            foreach (var note in entry.Notes) json.WriteStringValue(note);
            json.WriteEndArray();
            json.WriteString(FormatKey, entry.Format);
            json.WriteString(SourceKey, entry.Source);
            json.WriteString(SourceHashKey, entry.SourceHash);
            json.WriteNumber(PartKey, entry.Part);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The entry, or null with <paramref name="error"/> saying what is wrong with the text.</summary>
    public static ImportedEntry? Read(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text)) return Fail("the entry is empty", out error);
        // Counts UTF-16 characters, not bytes, and comes before parsing so that oversized text
        // costs no parse; exactly 65,536 still passes.
        if (text.Length > MaxTextLength) return Fail($"the entry is {text.Length} characters long, more than {MaxTextLength}", out error);
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("the entry is not a JSON object", out error);
            var notes = new List<string>();
            // A missing or non-array member leaves the list empty, and elements that are not
            // strings are skipped.
            if (root.TryGetProperty(NotesKey, out var list) && list.ValueKind == JsonValueKind.Array)
                foreach (var note in list.EnumerateArray())
                    if (note.ValueKind == JsonValueKind.String) notes.Add(note.GetString()!);
            // 0 is refused and 3600 accepted; 1e99 reads as infinity and fails the upper bound. A
            // quoted "90" makes TryGetSingle throw, which ends in the InvalidOperationException
            // handler below.
            if (!root.TryGetProperty(CatalogJson.PlayTimeKey, out var time) || !time.TryGetSingle(out var playTime)
                || !(playTime > 0 && playTime <= ChartRules.MaxPlaySeconds))
                return Fail($"the entry has no play time (\"{CatalogJson.PlayTimeKey}\") within 0 to {ChartRules.MaxPlaySeconds} s", out error);
            // A part that is missing or not a whole number, such as 1.5, becomes 0, but a part of
            // another JSON kind throws and refuses the whole entry.
            return new ImportedEntry(
                Text(root, CatalogJson.NameKey),
                Text(root, CatalogJson.SingerKey),
                playTime,
                Text(root, CatalogJson.KeywordsKey),
                notes,
                Text(root, FormatKey),
                Text(root, SourceKey),
                Text(root, SourceHashKey),
                root.TryGetProperty(PartKey, out var part) && part.TryGetInt32(out var index) ? index : 0);
        }
        catch (JsonException e)
        {
            return Fail("the entry is not readable JSON (" + e.Message + ")", out error);
        }
        catch (InvalidOperationException e)
        {
            return Fail("the entry holds a value of the wrong kind (" + e.Message + ")", out error);
        }
    }

    /// <summary>
    /// A missing member, a JSON null and a number all give "", so the entry's texts are never null.
    /// </summary>
    private static string Text(JsonElement root, string key) =>
        root.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";

    private static ImportedEntry? Fail(string reason, out string? error)
    {
        error = reason;
        return null;
    }
}
