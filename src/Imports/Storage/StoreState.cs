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
    private const string CompanionsKey = "companions";
    private const int MaxSeen = 100_000;

    public int NextId { get; set; } = ImportedLevelNames.FirstId;

    public HashSet<string> Seen { get; } = new(StringComparer.Ordinal);

    /// <summary>The files stored levels play beside their charts (their songs), so a folder does not import them again as songs.</summary>
    public HashSet<string> Companions { get; } = new(StringComparer.Ordinal);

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
            ReadHashes(root, SeenKey, state.Seen);
            ReadHashes(root, CompanionsKey, state.Companions);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            error = e.Message;
        }
        return state;
    }

    private static void ReadHashes(JsonElement root, string key, HashSet<string> into)
    {
        if (!root.TryGetProperty(key, out var list) || list.ValueKind != JsonValueKind.Array) return;
        foreach (var hash in list.EnumerateArray().Take(MaxSeen))
            if (hash.ValueKind == JsonValueKind.String) into.Add(hash.GetString()!);
    }

    public byte[] Write()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber(NextIdKey, NextId);
            WriteHashes(json, SeenKey, Seen);
            WriteHashes(json, CompanionsKey, Companions);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteHashes(Utf8JsonWriter json, string key, HashSet<string> hashes)
    {
        json.WriteStartArray(key);
        foreach (var hash in hashes.Order(StringComparer.Ordinal)) json.WriteStringValue(hash);
        json.WriteEndArray();
    }
}
