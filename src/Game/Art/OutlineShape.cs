/*
 * Turns a shape into a band along its edge, halfWidth to either side, by taking the distance's
 * absolute value.
 */
using System.Runtime.CompilerServices;

namespace Tapline.Game.Art;

internal sealed class OutlineShape(Shape inner, float halfWidth) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - halfWidth;

    public override ShapeBounds Bounds => inner.Bounds.Inflate(halfWidth);
}
