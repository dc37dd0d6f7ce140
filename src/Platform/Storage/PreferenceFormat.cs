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

    private static void ReadSection(JsonElement section, string name, PreferenceValues values, Func<JsonProperty, PreferenceValues, bool> read)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            values.Skipped.Add($"\"{name}\" ({Describe(section.ValueKind)})");
            return;
        }
        foreach (var entry in section.EnumerateObject())
            if (!read(entry, values)) values.Skipped.Add(entry.Name);
    }

    private static bool ReadInt(JsonProperty entry, PreferenceValues values)
    {
        var value = entry.Value;
        if (value.ValueKind != JsonValueKind.Number) return false;
        if (value.TryGetInt32(out var whole))
        {
            values.Ints[entry.Name] = whole;
            return true;
        }
        // "500.0" or "5e2" still names a whole number; a fraction or a number past the int range does not.
        if (value.TryGetDouble(out var number) && number == Math.Floor(number) && number is >= int.MinValue and <= int.MaxValue)
        {
            values.Ints[entry.Name] = (int)number;
            return true;
        }
        return false;
    }

    private static bool ReadFloat(JsonProperty entry, PreferenceValues values)
    {
        // A key holds one kind; the int it already has wins over a second value under the same name.
        if (values.Ints.ContainsKey(entry.Name)) return false;
        var value = entry.Value;
        // A number past the float range would come back as an infinity, which no writer of it meant.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number))
        {
            values.Floats[entry.Name] = number;
            return true;
        }
        if (value.ValueKind == JsonValueKind.String && value.GetString() is "NaN" or "Infinity" or "-Infinity")
        {
            values.Floats[entry.Name] = float.Parse(value.GetString()!, CultureInfo.InvariantCulture);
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
