/*
 * Turns the level plans and their play times into indented UTF-8 JSON, pairing the two lists by
 * index, so playTimes needs an entry for each plan.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tapline.Content.Catalog;

/// <summary>Writes the catalog in the game's format: {"Level":[{"name","singer","speed","status","keysearch"},...]}.</summary>
public static class CatalogJson
{
    public static byte[] Serialize(IReadOnlyList<LevelPlan> plans, IReadOnlyList<float> playTimes)
    {
        using var buffer = new MemoryStream();
        // The relaxed encoder keeps a name such as "Moss & Tape" readable instead of escaping the
        // ampersand.
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var json = new Utf8JsonWriter(buffer, options))
        {
            json.WriteStartObject();
            json.WriteStartArray("Level");
            for (var i = 0; i < plans.Count; i++)
            {
                json.WriteStartObject();
                json.WriteString("name", plans[i].Name);
                json.WriteString("singer", plans[i].Singer);
                // The "speed" field carries the play time, not a scroll speed.
                json.WriteNumber("speed", playTimes[i]);
                json.WriteNumber("status", plans[i].Status);
                json.WriteString("keysearch", plans[i].Keywords);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // The writer must be disposed first, which flushes its JSON ahead of this newline.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
