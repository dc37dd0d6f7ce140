/*
 * Writes a chart's notes as compact UTF-8 JSON in list order, which includes the unplaced lead
 * element, so a melody of 200 notes gives 201 entries.
 */
using System.Text.Json;

namespace Tapline.Content.Charts;

/// <summary>Writes a chart in the game's level format: {"ListNote":[{"xpos","ypos","sizelong","isconvert"},...]}.</summary>
public static class ChartJson
{
    public static byte[] Serialize(Chart chart)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("ListNote");
            foreach (var note in chart.Notes)
            {
                json.WriteStartObject();
                json.WriteNumber("xpos", note.Xpos);
                json.WriteNumber("ypos", note.Ypos);
                json.WriteNumber("sizelong", note.SizeLong);
                json.WriteBoolean("isconvert", note.IsConvert);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // Read only after the inner block has disposed the writer, since disposal flushes the
        // remaining JSON into the buffer.
        return buffer.ToArray();
    }
}
