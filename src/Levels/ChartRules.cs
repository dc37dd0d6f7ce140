using System.Globalization;

namespace Tapline.Levels;

/// <summary>
/// Whether the run can play a chart to its end. The run moves every tile down together at one speed (the
/// last note reaches the tap line when the play time is up, and the run goes on a further 30 %); a tile
/// leaves the field when its collider has passed below the bottom line's, and only then is it handed the
/// next unplaced note. A chart is refused when some tile could never leave, so the run would neither end
/// nor fail: it lies off the field, starts or is placed below the line, or still stands above the line
/// when the run stops; or when the run is so fast that a tile could cross the line between two frames.
/// </summary>
/// <remarks>The check assumes a perfect player: a missed tile ends the run with the continue offer anyway.</remarks>
public static class ChartRules
{
    /// <summary>The run's length as a share of the play time; the overshoot lets the last tiles scroll out.</summary>
    public const float RunOvershoot = 1.3f;

    /// <summary>The most elements a chart may hold: hours of dense play, far below what would stall a load.</summary>
    public const int MaxNotes = 50_000;

    /// <summary>The longest play time a level may have, in seconds.</summary>
    public const float MaxPlaySeconds = 3600f;

    /// <summary>How many tiles the game's pool holds, each carrying one note at a time.</summary>
    public const int PoolSize = 10;

    /// <summary>The slowest frame the run is made for: no tile may cross the bottom line within two of them unseen.</summary>
    public const float SlowestFrame = 1f / 20f;

    /// <param name="notes">Every element of the chart as read, element 0 (never placed) included.</param>
    /// <param name="playTime">The level's play time in seconds.</param>
    /// <param name="latency">The latency shift in field units; every note starts that much higher.</param>
    /// <param name="poolSize">How many tiles carry notes at once.</param>
    public static bool CanFinish(IReadOnlyList<ChartNote> notes, float playTime, float latency, int poolSize, out string error)
    {
        if (notes.Count < 2) return Fail("the chart has no playable notes", out error);
        if (notes.Count > MaxNotes) return Fail($"the chart has {notes.Count} notes; a level holds at most {MaxNotes}", out error);
        if (!(playTime > 0f && playTime <= MaxPlaySeconds))
            return Fail($"the level's play time is {Number(playTime)} s; it must be more than 0 and at most {MaxPlaySeconds} s", out error);
        if (!float.IsFinite(latency)) return Fail("the latency is not a number", out error);
        double distance = (double)notes[^1].Ypos * FieldGeometry.TileHeight;
        if (!(distance > 0)) return Fail("the chart's last note does not lie above the tap line", out error);

        double speed = distance / playTime;
        double step = speed * SlowestFrame;
        double lineBottom = FieldGeometry.BottomLineY - FieldGeometry.BottomLineThickness / 2;
        // Where the last tiles stand when the run stops, as the container's offset from rest.
        double runEnd = -RunOvershoot * distance;
        double outerLane = FieldGeometry.LaneX[^1];

        for (int i = 1; i < notes.Count; i++)
        {
            var note = notes[i];
            if (Math.Abs(note.Xpos) > outerLane) return Fail($"note {i} lies off the field (xpos {note.Xpos})", out error);
            if (Length(note) + FieldGeometry.BottomLineThickness <= step)
                return Fail($"the run would move {Number(speed)} field units a second, too fast for note {i} to be seen crossing the bottom line", out error);
            if (Top(note, latency) + runEnd >= lineBottom)
                return Fail($"note {i} never leaves the field: the run stops with it above the bottom line", out error);
        }

        // The pool as a ring: tiles leave in the order of their tops, and each one that leaves takes the next
        // note, which must then still lie above the line after the frame it was placed in and the next.
        var onField = new PriorityQueue<int, double>();
        int placedAtStart = Math.Min(poolSize, notes.Count - 1);
        for (int i = 1; i <= placedAtStart; i++)
        {
            double top = Top(notes[i], latency);
            if (top <= lineBottom + step) return Fail($"note {i} starts below the bottom of the field", out error);
            onField.Enqueue(i, top);
        }
        for (int next = placedAtStart + 1; next < notes.Count; next++)
        {
            onField.TryDequeue(out int leaving, out double leavingTop);
            double top = Top(notes[next], latency);
            if (top - leavingTop <= 2 * step)
                return Fail($"note {next} comes too late: it would be placed below the bottom line when note {leaving} leaves (notes out of order or too close)", out error);
            onField.Enqueue(next, top);
        }
        error = "";
        return true;
    }

    /// <summary>The height of a note's collider: a long tile's length, or a short tile and its margin.</summary>
    private static double Length(ChartNote note) => note.SizeLong > 0
        ? (double)note.SizeLong * FieldGeometry.TileHeight
        : FieldGeometry.TileHeight + FieldGeometry.ColliderMargin;

    /// <summary>The top of a note's collider in the tile container's frame at rest.</summary>
    private static double Top(ChartNote note, float latency) =>
        (double)note.Ypos * FieldGeometry.TileHeight + FieldGeometry.TapLine + latency + Length(note);

    private static string Number(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }
}
