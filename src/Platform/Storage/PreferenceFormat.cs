using System.Globalization;
using System.Text.Json;

namespace Tapline.Platform.Storage;

/// <summary>The preference file's text: <c>{"ints": {KEY: int, ...}, "floats": {KEY: float, ...}}</c>.</summary>
/// <remarks>
/// Reading is forgiving value by value: a file edited by hand or by another writer keeps every value that
/// can still be read, and only the unreadable ones are dropped (they then read as absent). A byte-order
/// mark before the text is read past.
/// </remarks>
internal static class PreferenceFormat
{
    private static readonly string[] SpecialFloats = ["NaN", "Infinity", "-Infinity"];

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static readonly JsonReaderOptions ReadOptions = new()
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

    /// <summary>
    /// Every value that can be read; null (and the reason) when the text does not start a JSON object or
    /// gives no value at all.
    /// </summary>
    /// <remarks>
    /// The text is read token by token, so a file cut off or broken part-way still gives the values before
    /// the damage, and a whole object followed by stray bytes gives all of its values. A number that runs to
    /// the very end of a cut file may have lost digits and is not taken.
    /// </remarks>
    public static PreferenceValues? Parse(byte[] bytes, out string problem)
    {
        problem = "";
        ReadOnlySpan<byte> text = bytes;
        // Editors that save "UTF-8 with BOM" put these three bytes first; they are no part of the JSON.
        if (text.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
        var values = new PreferenceValues();
        var reader = new Utf8JsonReader(text, ReadOptions);
        try
        {
            if (!reader.Read())
            {
                problem = "empty";
                return null;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problem = $"the top level is {Describe(reader.TokenType)}, not an object";
                return null;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var section = reader.ValueTextEquals("ints"u8) ? "ints" : reader.ValueTextEquals("floats"u8) ? "floats" : null;
                reader.Read();
                if (section == null) reader.Skip();
                else ReadSection(ref reader, text.Length, section, values);
            }
            values.Whole = true;
            var end = (int)reader.BytesConsumed;
            try
            {
                reader.Read();
            }
            catch (JsonException)
            {
                values.Damage = $"followed by {text[end..].TrimEnd(" \t\r\n"u8).TrimStart(" \t\r\n"u8).Length} stray bytes";
            }
        }
        catch (JsonException e)
        {
            values.Damage = $"broken part-way ({e.Message})";
        }
        if (values.Damage != null && values.Count == 0 && !values.Whole)
        {
            problem = values.Damage;
            return null;
        }
        return values;
    }

    private static void ReadSection(ref Utf8JsonReader reader, int length, string name, PreferenceValues values)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            values.Skipped.Add($"\"{name}\" ({Describe(reader.TokenType)})");
            reader.Skip();
            return;
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // Names are decoded only when asked for, so a name that is not UTF-8 text shows up here, as one unreadable value.
            string? key;
            try
            {
                key = reader.GetString();
            }
            catch (InvalidOperationException)
            {
                key = null;
            }
            reader.Read();
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                reader.Skip();
                values.Skipped.Add(key ?? $"a name in \"{name}\" that is not UTF-8 text");
                continue;
            }
            // The reader gives a number at the very end of the text as whole; in a cut file it may not be.
            if (reader.TokenType == JsonTokenType.Number && reader.TokenStartIndex + reader.ValueSpan.Length >= length)
                throw new JsonException("the text ends inside a number");
            if (key == null) values.Skipped.Add($"a name in \"{name}\" that is not UTF-8 text");
            else if (!(name == "ints" ? ReadInt(key, ref reader, values) : ReadFloat(key, ref reader, values))) values.Skipped.Add(key);
        }
    }

    private static bool ReadInt(string key, ref Utf8JsonReader value, PreferenceValues values)
    {
        if (value.TokenType != JsonTokenType.Number) return false;
        int whole;
        if (!value.TryGetInt32(out whole))
        {
            // "500.0" or "5e2" still names a whole number; a fraction or a number past the int range does not.
            if (!value.TryGetDouble(out var number) || number != Math.Floor(number) || number is < int.MinValue or > int.MaxValue) return false;
            whole = (int)number;
        }
        // A key holds one kind; an int wins over a float under the same name, whichever comes first.
        if (values.Floats.Remove(key)) values.Skipped.Add(key);
        values.Ints[key] = whole;
        return true;
    }

    private static bool ReadFloat(string key, ref Utf8JsonReader value, PreferenceValues values)
    {
        if (values.Ints.ContainsKey(key)) return false;
        // A number past the float range would come back as an infinity, which no writer of it meant.
        if (value.TokenType == JsonTokenType.Number && value.TryGetSingle(out var number) && float.IsFinite(number))
        {
            values.Floats[key] = number;
            return true;
        }
        // Compared as raw bytes: a string that is not UTF-8 text is simply none of these.
        foreach (var special in SpecialFloats)
        {
            if (value.TokenType != JsonTokenType.String || !value.ValueTextEquals(special)) continue;
            values.Floats[key] = float.Parse(special, CultureInfo.InvariantCulture);
            return true;
        }
        return false;
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => "an object",
    };
}

/// <summary>The values read from a preference file and the names of those that could not be read.</summary>
internal sealed class PreferenceValues
{
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public List<string> Skipped { get; } = [];

    /// <summary>The top-level object was read to its end.</summary>
    public bool Whole { get; set; }

    /// <summary>What is wrong with the text around the values (cut off, stray bytes after it); null for a sound file.</summary>
    public string? Damage { get; set; }

    public int Count => Ints.Count + Floats.Count;
}
