/*
 * Joins two shapes through their signed distances: the smaller one for a union, the larger for an
 * intersection.
 */
using System.Runtime.CompilerServices;

namespace Tapline.Game.Art;

internal sealed class CombinedShape(Shape a, Shape b, CombinedShape.Op op) : Shape
{
    public enum Op
    {
        Union,
        Subtract,
        Intersect,
    }

    /// <summary>
    /// Negating b's distance swaps its inside and outside, so the larger value keeps the part of a
    /// outside b.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => op switch
    {
        Op.Union => MathF.Min(a.Distance(x, y), b.Distance(x, y)),
        Op.Subtract => MathF.Max(a.Distance(x, y), -b.Distance(x, y)),
        _ => MathF.Max(a.Distance(x, y), b.Distance(x, y)),
    };

    /// <summary>
    /// Subtracting only removes area, so a's own bounds still enclose the result.
    /// </summary>
    public override ShapeBounds Bounds => op switch
    {
        Op.Union => a.Bounds.Union(b.Bounds),
        Op.Subtract => a.Bounds,
        _ => a.Bounds.Intersect(b.Bounds),
    };
}
