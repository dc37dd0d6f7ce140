/*
 * Wraps another shape and answers a distance query by turning the point back about the pivot and
 * asking the inner shape in its own frame. The constructor works out sine, cosine and bounds once,
 * so queries need no trigonometry.
 */
using System.Runtime.CompilerServices;

namespace Tapline.Game.Art;

internal sealed class RotatedShape : Shape
{
    private readonly Shape inner;
    private readonly float cos, sin, cx, cy;

    public RotatedShape(Shape inner, float angle, float cx, float cy)
    {
        this.inner = inner;
        cos = MathF.Cos(angle);
        sin = MathF.Sin(angle);
        this.cx = cx;
        this.cy = cy;
        var b = inner.Bounds;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // The box around the four turned corners holds the whole shape but may be loose. A 10 by 2
        // box given a quarter turn about its centre becomes 2 by 10.
        foreach (var (x, y) in new[] { (b.left, b.top), (b.right, b.top), (b.left, b.bottom), (b.right, b.bottom) })
        {
            float dx = x - cx, dy = y - cy;
            float rx = cx + dx * cos - dy * sin, ry = cy + dx * sin + dy * cos;
            minX = MathF.Min(minX, rx);
            maxX = MathF.Max(maxX, rx);
            minY = MathF.Min(minY, ry);
            maxY = MathF.Max(maxY, ry);
        }
        Bounds = new ShapeBounds(minX, minY, maxX, maxY);
    }

    public override ShapeBounds Bounds { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        // The sine signs are opposite to the constructor's, which makes this the inverse turn.
        // Turning keeps lengths, so the result needs no scaling.
        return inner.Distance(cx + dx * cos + dy * sin, cy - dx * sin + dy * cos);
    }
}
