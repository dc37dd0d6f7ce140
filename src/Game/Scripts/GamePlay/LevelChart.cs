using Tapline.Levels;

namespace Tapline.Game.Scripts.GamePlay;

/// <summary>
/// Reads a level's chart text into field-unit notes. A chart the run could not play (unreadable,
/// nothing to place, or a last note that would give the run no forward speed) is refused with a
/// reason instead of producing a field that divides by zero later.
/// </summary>
public static class LevelChart
{
    /// <summary>Fills <paramref name="into"/> with every element of the chart, element 0 included.</summary>
    public static bool TryRead(string? text, float sizeNode, float yLineTap, float latency,
        List<InfoDataNode> into, out string error)
    {
        into.Clear();
        var notes = new List<ChartNote>();
        if (!ChartJson.TryRead(text, notes, out error)) return false;
        foreach (var note in notes)
        {
            float ypos = note.Ypos * sizeNode + yLineTap + latency;
            into.Add(new InfoDataNode(note.Xpos, ypos, note.SizeLong * sizeNode, note.IsConvert, note.Lane));
        }
        if (into.Count < 2) return Fail("the chart has no playable notes", into, out error);
        if (into[^1].ypos - (yLineTap + latency) <= 0f)
            return Fail("the chart's last note does not lie above the tap line", into, out error);
        return true;
    }

    private static bool Fail(string reason, List<InfoDataNode> into, out string error)
    {
        into.Clear();
        error = reason;
        return false;
    }
}
