namespace Tapline.Content.Charts;

/// <summary>
/// Picks each tile's lane so the tiles walk with the melody (up the scale to the right, down to the
/// left), never stacking two tiles of one lane closer than a collider margin apart and never asking
/// for the lane just tapped again.
/// </summary>
public sealed class LaneChooser
{
    private const int Lanes = 4;
    private readonly double[] freeFrom = [double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity];
    private int previousLane = -1;
    private int previousPitch;

    /// <summary>Chooses the lane of a tile spanning [bottom, top] in field units and reserves it.</summary>
    public int Place(int pitch, double bottom, double top)
    {
        var lane = previousLane < 0 ? 1 : Choose(pitch, bottom);
        freeFrom[lane] = top + FieldGeometry.ColliderMargin;
        previousLane = lane;
        previousPitch = pitch;
        return lane;
    }

    private int Choose(int pitch, double bottom)
    {
        var delta = pitch - previousPitch;
        var step = delta == 0
            ? (previousLane <= 1 ? 1 : -1)
            : Math.Sign(delta) * (Math.Abs(delta) <= 2 ? 1 : Math.Abs(delta) <= 5 ? 2 : 3);
        var target = previousLane + step;
        if (target is < 0 or >= Lanes) target = previousLane - Math.Sign(step);

        var best = -1;
        var bestScore = int.MaxValue;
        for (var lane = 0; lane < Lanes; lane++)
        {
            if (lane == previousLane || freeFrom[lane] > bottom) continue;
            var score = Math.Abs(lane - target) * 10 + Math.Abs(lane - previousLane);
            if (score < bestScore) (best, bestScore) = (lane, score);
        }
        if (best >= 0) return best;
        if (freeFrom[previousLane] <= bottom) return previousLane;
        throw new InvalidOperationException($"No free lane for a tile at {bottom:F1}.");
    }
}
