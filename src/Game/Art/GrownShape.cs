/*
 * Wraps a shape and subtracts the amount from its distance: positive grows it, negative shrinks it
 * but keeps the bounds.
 */
using System.Runtime.CompilerServices;

namespace Tapline.Game.Art;

internal sealed class GrownShape(Shape inner, float amount) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => inner.Distance(x, y) - amount;

    public override ShapeBounds Bounds => inner.Bounds.Inflate(MathF.Max(amount, 0f));
}
