using System.Runtime.CompilerServices;

namespace Tapline.Game.Art;

/// <summary>
/// A shape from a function graph y = f(x) over [left, right]: either a stroke along the curve or the
/// area beneath it (toward the bottom of the canvas). Far cheaper than a polygon of many points for
/// waves, hills and waveforms; the distance divides by the slope so edges stay evenly soft.
/// </summary>
public sealed class GraphShape : Shape
{
    private readonly Func<float, float> f;
    private readonly float left, right, halfWidth;
    private readonly bool area;

    private GraphShape(Func<float, float> f, float left, float right, float top, float bottom, float halfWidth, bool area)
    {
        this.f = f;
        this.left = left;
        this.right = right;
        this.halfWidth = halfWidth;
        this.area = area;
        Bounds = new ShapeBounds(left, top - halfWidth, right, bottom + halfWidth);
    }

    public override ShapeBounds Bounds { get; }

    /// <summary>A stroke along the curve; top and bottom bound the curve's values.</summary>
    public static GraphShape Stroke(Func<float, float> f, float left, float right, float top, float bottom, float width) =>
        new(f, left, right, top, bottom, width * 0.5f, false);

    /// <summary>Everything from the curve down to <paramref name="bottom"/>; top bounds the curve's values.</summary>
    public static GraphShape Below(Func<float, float> f, float left, float right, float top, float bottom) =>
        new(f, left, right, top, bottom, 0f, true);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float fx = f(x);
        float slope = (f(x + 0.5f) - f(x - 0.5f));
        float norm = 1f / MathF.Sqrt(1f + slope * slope);
        float side = MathF.Max(left - x, x - right);
        if (area) return MathF.Max(MathF.Max((fx - y) * norm, y - Bounds.bottom), side);
        return MathF.Max(MathF.Abs(y - fx) * norm - halfWidth, side);
    }
}
