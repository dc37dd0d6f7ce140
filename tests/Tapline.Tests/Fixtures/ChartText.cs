using System.Text;
using Tapline.Game.Scripts.Config;

namespace Tapline.Tests.Fixtures;

/// <summary>Small chart texts for tests: element 0 is the unplayed lead-in, as in real charts.</summary>
internal static class ChartText
{
    /// <summary>Notes as (lane x, ypos, sizelong, isconvert), in short-tile heights.</summary>
    public static string Of(params (int x, float y, float len, bool convert)[] notes) =>
        Encoding.UTF8.GetString(ChartJson.Write([new ChartNote(-270, 0f, 0f, false), .. notes.Select(n => new ChartNote(n.x, n.y, n.len, n.convert))]));

    /// <summary>
    /// The notes, then a last note that fixes the run's speed at two short tiles (640 field units) a
    /// second for level 0's play time, so the test's own notes arrive quickly.
    /// </summary>
    public static string Quick(params (int x, float y, float len, bool convert)[] notes)
    {
        float last = 2f * DataManager.arrLevel[0].timesong;
        return Of([.. notes, (270, last, 0f, false)]);
    }
}
