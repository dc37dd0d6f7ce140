using System.Text.Json;

namespace Tapline.Imports.Storage;

/// <summary>
/// The store's own memory: the next id to give out (ids are never given twice, so a removed level's
/// progress cannot pass to a new one) and the inbox files already taken, so removing a level whose file
/// still lies in the inbox does not bring it back at the next start.
/// </summary>
public sealed class StoreState
{
    private const string NextIdKey = "nextId";
    private const string SeenKey = "seen";
    private const int MaxSeen = 100_000;

    public int NextId { get; set; } = ImportedLevelNames.FirstId;

    public HashSet<string> Seen { get; } = new(StringComparer.Ordinal);

    /// <summary>The state in the text, or a fresh one when the text is missing or damaged (<paramref name="error"/> says how).</summary>
    /// <remarks>
    /// A damaged state costs only the inbox memory: every stored level still gives its id, and the next id
    /// is taken past the highest of them.
    /// </remarks>
    public static StoreState Read(string? text, out string? error)
    {
        error = null;
        var state = new StoreState();
        if (string.IsNullOrWhiteSpace(text)) return state;
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return state;
            if (root.TryGetProperty(NextIdKey, out var next) && next.TryGetInt32(out var id) && ImportedLevelNames.IsImported(id))
                state.NextId = id;
            if (root.TryGetProperty(SeenKey, out var seen) && seen.ValueKind == JsonValueKind.Array)
                foreach (var hash in seen.EnumerateArray().Take(MaxSeen))
                    if (hash.ValueKind == JsonValueKind.String) state.Seen.Add(hash.GetString()!);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            error = e.Message;
        }
        return state;
    }

    public byte[] Write()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber(NextIdKey, NextId);
            json.WriteStartArray(SeenKey);
            foreach (var hash in Seen.Order(StringComparer.Ordinal)) json.WriteStringValue(hash);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
