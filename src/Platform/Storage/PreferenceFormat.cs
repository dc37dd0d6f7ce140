using System.Globalization;
using System.Text.Json;

namespace Tapline.Platform.Storage;

/// <summary>The preference file's text: <c>{"ints": {KEY: int, ...}, "floats": {KEY: float, ...}}</c>.</summary>
/// <remarks>
/// Reading is forgiving value by value: a file edited by hand or by another writer keeps every value that
/// can still be read, and only the unreadable ones are dropped (they then read as absent).
/// </remarks>
internal static class PreferenceFormat
{
    private static readonly string[] SpecialFloats = ["NaN", "Infinity", "-Infinity"];

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static byte[] Serialize(KeyValuePair<string, int>[] intValues, KeyValuePair<string, float>[] floatValues)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("ints");
            foreach (var (key, value) in intValues.OrderBy(p => p.Key, StringComparer.Ordinal)) json.WriteNumber(key, value);
            json.WriteEndObject();
            json.WriteStartObject("floats");
            foreach (var (key, value) in floatValues.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                // JSON has no NaN or infinities; they are kept as their names so every float survives.
                if (float.IsFinite(value)) json.WriteNumber(key, value);
                else json.WriteString(key, value.ToString(CultureInfo.InvariantCulture));
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Every value that can be read; null (and the reason) when the text is not a JSON object at all.</summary>
    public static PreferenceValues? Parse(byte[] bytes, out string problem)
    {
        problem = "";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, ReadOptions);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"the top level is {Describe(root.ValueKind)}, not an object";
                return null;
            }
            var values = new PreferenceValues();
            if (root.TryGetProperty("ints", out var ints)) ReadSection(ints, "ints", values, ReadInt);
            if (root.TryGetProperty("floats", out var floats)) ReadSection(floats, "floats", values, ReadFloat);
            return values;
        }
    }

    private static void ReadSection(JsonElement section, string name, PreferenceValues values, Func<string, JsonElement, PreferenceValues, bool> read)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            values.Skipped.Add($"\"{name}\" ({Describe(section.ValueKind)})");
            return;
        }
        foreach (var entry in section.EnumerateObject())
        {
            // Names are decoded only when asked for, so a name that is not UTF-8 text shows up here, as one unreadable value.
            string key;
            try
            {
                key = entry.Name;
            }
            catch (InvalidOperationException)
            {
                values.Skipped.Add($"a name in \"{name}\" that is not UTF-8 text");
                continue;
            }
            if (!read(key, entry.Value, values)) values.Skipped.Add(key);
        }
    }

    private static bool ReadInt(string key, JsonElement value, PreferenceValues values)
    {
        if (value.ValueKind != JsonValueKind.Number) return false;
        if (value.TryGetInt32(out var whole))
        {
            values.Ints[key] = whole;
            return true;
        }
        // "500.0" or "5e2" still names a whole number; a fraction or a number past the int range does not.
        if (value.TryGetDouble(out var number) && number == Math.Floor(number) && number is >= int.MinValue and <= int.MaxValue)
        {
            values.Ints[key] = (int)number;
            return true;
        }
        return false;
    }

    private static bool ReadFloat(string key, JsonElement value, PreferenceValues values)
    {
        // A key holds one kind; the int it already has wins over a second value under the same name.
        if (values.Ints.ContainsKey(key)) return false;
        // A number past the float range would come back as an infinity, which no writer of it meant.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number))
        {
            values.Floats[key] = number;
            return true;
        }
        // Compared as raw bytes: a string that is not UTF-8 text is simply none of these.
        foreach (var special in SpecialFloats)
        {
            if (value.ValueKind != JsonValueKind.String || !value.ValueEquals(special)) continue;
            values.Floats[key] = float.Parse(special, CultureInfo.InvariantCulture);
            return true;
        }
        return false;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "an object",
    };
}

/// <summary>The values read from a preference file and the names of those that could not be read.</summary>
internal sealed class PreferenceValues
{
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public List<string> Skipped { get; } = [];
}
