/*
 * Moves a shape by sampling it at the point shifted back by (dx, dy), and shifts its bounds
 * forward.
 */
using System.Runtime.CompilerServices;

namespace Tapline.Game.Art;

internal sealed class OffsetShape(Shape inner, float dx, float dy) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => inner.Distance(x - dx, y - dy);

    public override ShapeBounds Bounds => inner.Bounds.Offset(dx, dy);
}
