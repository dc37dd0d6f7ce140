using Tapline.Game.Scripts.GamePlay;

namespace Tapline.Tests.Fixtures;

/// <summary>
/// Reads a chart through the play field's own reader, in the play area the charts are written for:
/// the scaled bottom edges, the run speed from the last note and the play time, and where a tile
/// stands at a given time.
/// </summary>
internal sealed class GameChartReader
{
    public GameChartReader(byte[] chartJson, float playTime)
    {
        var text = System.Text.Encoding.UTF8.GetString(chartJson);
        if (!LevelChart.TryRead(text, FieldGeometry.TileHeight, FieldGeometry.TapLine, 0f, playTime, 10, Notes, out var error))
            throw new InvalidDataException(error);
        Speed = (Notes[^1].ypos - FieldGeometry.TapLine) / playTime;
    }

    public List<InfoDataNode> Notes { get; } = [];

    public float Speed { get; }

    /// <summary>The judged distance of a tile's bottom edge from the tap line, t seconds after the start tap.</summary>
    public float DistanceAt(int note, double t) => Notes[note].ypos + (float)(-Speed * t) - FieldGeometry.TapLine;
}
