using Tapline.Levels;

namespace Tapline.Game.Scripts.GamePlay;

/// <summary>
/// Reads a level's chart text into field-unit notes. A chart the run could not play to its end
/// (unreadable, nothing to place, or a tile that would never leave the field) is refused with a
/// reason instead of starting a run that never ends.
/// </summary>
public static class LevelChart
{
    /// <summary>Fills <paramref name="into"/> with every element of the chart, element 0 included.</summary>
    /// <param name="playTime">The level's play time in seconds, which with the last note sets the run's speed.</param>
    /// <param name="poolSize">How many tiles carry notes at once.</param>
    public static bool TryRead(string? text, float sizeNode, float yLineTap, float latency, float playTime, int poolSize,
        List<InfoDataNode> into, out string error)
    {
        into.Clear();
        var notes = new List<ChartNote>();
        if (!ChartJson.TryRead(text, notes, out error)) return false;
        if (!ChartRules.CanFinish(notes, playTime, latency, poolSize, out error)) return false;
        foreach (var note in notes)
        {
            float ypos = note.Ypos * sizeNode + yLineTap + latency;
            into.Add(new InfoDataNode(note.Xpos, ypos, note.SizeLong * sizeNode, note.IsConvert, note.Lane));
        }
        return true;
    }
}
