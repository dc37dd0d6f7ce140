using System.Text.Json;

namespace Tapline.Tests.Content;

/// <summary>
/// Reads a chart the way the play field does, in single precision: the scaled bottom edges, the
/// run speed from the last note and the play time, and where a tile stands at a given time.
/// </summary>
internal sealed class GameChartReader
{
    public const float TileHeight = 320f;
    public static readonly float TapLine = TileHeight * -2 / 3;

    public GameChartReader(byte[] chartJson, float playTime)
    {
        using var doc = JsonDocument.Parse(chartJson);
        foreach (var note in doc.RootElement.GetProperty("ListNote").EnumerateArray())
        {
            var raw = note.TryGetProperty("ypos", out var y) ? y.GetSingle() : 0f;
            var size = note.TryGetProperty("sizelong", out var s) ? s.GetSingle() : 0f;
            var x = note.TryGetProperty("xpos", out var xp) ? xp.GetInt32() : 0;
            var convert = note.TryGetProperty("isconvert", out var c) && c.GetBoolean();
            Notes.Add((x, raw * TileHeight + TapLine, size * TileHeight, convert));
        }
        Speed = (Notes[^1].Y - TapLine) / playTime;
    }

    public List<(int X, float Y, float Length, bool Convert)> Notes { get; } = [];

    public float Speed { get; }

    /// <summary>The judged distance of a tile's bottom edge from the tap line, t seconds after the start tap.</summary>
    public float DistanceAt(int note, double t) => Notes[note].Y + (float)(-Speed * t) - TapLine;
}
