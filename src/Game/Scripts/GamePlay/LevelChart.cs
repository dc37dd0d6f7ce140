using System.Text.Json;

namespace Tapline.Game.Scripts.GamePlay;

/// <summary>
/// Reads a level's chart text into field-unit notes. A chart the run could not play (unreadable,
/// nothing to place, or a last note that would give the run no forward speed) is refused with a
/// reason instead of producing a field that divides by zero later.
/// </summary>
public static class LevelChart
{
    /// <summary>Fills <paramref name="into"/> with every element of "ListNote", element 0 included.</summary>
    public static bool TryRead(string? text, float sizeNode, float yLineTap, float latency,
        List<InfoDataNode> into, out string error)
    {
        into.Clear();
        if (string.IsNullOrWhiteSpace(text)) return Fail("the chart is empty", into, out error);
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("ListNote", out var notes)
                || notes.ValueKind != JsonValueKind.Array)
                return Fail("the chart has no \"ListNote\" array", into, out error);
            foreach (var note in notes.EnumerateArray())
            {
                if (note.ValueKind != JsonValueKind.Object)
                    return Fail("a note of the chart is not an object", into, out error);
                int xpos = (int)Number(note, "xpos");
                float ypos = (float)Number(note, "ypos") * sizeNode + yLineTap + latency;
                float sizelong = (float)Number(note, "sizelong") * sizeNode;
                bool isconvert = note.TryGetProperty("isconvert", out var flag) && flag.ValueKind == JsonValueKind.True;
                into.Add(new InfoDataNode(xpos, ypos, sizelong, isconvert, LaneOf(xpos)));
            }
        }
        catch (JsonException e)
        {
            return Fail("the chart is not readable JSON (" + e.Message + ")", into, out error);
        }
        catch (FormatException e)
        {
            return Fail("a note of the chart holds a value that is not a number (" + e.Message + ")", into, out error);
        }
        if (into.Count < 2) return Fail("the chart has no playable notes", into, out error);
        if (into[^1].ypos - (yLineTap + latency) <= 0f)
            return Fail("the chart's last note does not lie above the tap line", into, out error);
        error = "";
        return true;
    }

    /// <summary>Lane index of a lane centre x: −270, −90, 90 are lanes 0–2, anything else lane 3.</summary>
    public static int LaneOf(int xPos) => xPos switch
    {
        -270 => 0,
        -90 => 1,
        90 => 2,
        _ => 3,
    };

    private static double Number(JsonElement note, string key)
    {
        if (!note.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null) return 0;
        if (value.ValueKind != JsonValueKind.Number) throw new FormatException("\"" + key + "\"");
        double number = value.GetDouble();
        if (!double.IsFinite(number) || Math.Abs(number) > 1e7) throw new FormatException("\"" + key + "\" out of range");
        return number;
    }

    private static bool Fail(string reason, List<InfoDataNode> into, out string error)
    {
        into.Clear();
        error = reason;
        return false;
    }
}
