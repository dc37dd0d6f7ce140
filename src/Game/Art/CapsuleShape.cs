/*
 * Gives the signed distance from a point to a round-ended stroke: the distance to the segment less
 * half the width, so negative inside and zero on the edge.
 */
using System.Runtime.CompilerServices;

namespace Tapline.Game.Art;

/// <summary>A line segment with round ends: a stroke of the given width from A to B.</summary>
public sealed class CapsuleShape(float ax, float ay, float bx, float by, float width) : Shape
{
    private readonly float radius = width * 0.5f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => SegmentDistance(x, y, ax, ay, bx, by) - radius;

    public override ShapeBounds Bounds =>
        new ShapeBounds(MathF.Min(ax, bx), MathF.Min(ay, by), MathF.Max(ax, bx), MathF.Max(ay, by)).Inflate(radius);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float SegmentDistance(float x, float y, float ax, float ay, float bx, float by)
    {
        float px = x - ax, py = y - ay, ex = bx - ax, ey = by - ay;
        float len2 = ex * ex + ey * ey;
        // Clamping the projection to 0 … 1 makes the ends round: from (0,0) to (10,0), x = 14
        // gives t = 1, the far end. A zero-length segment keeps t at 0, which avoids a division by
        // zero and yields a dot.
        float t = len2 > 0f ? Math.Clamp((px * ex + py * ey) / len2, 0f, 1f) : 0f;
        float dx = px - ex * t, dy = py - ey * t;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
