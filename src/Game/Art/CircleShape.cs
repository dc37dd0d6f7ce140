/*
 * Describes a disc by signed distance, the distance to the centre less the radius: a radius of 10
 * gives -10 at the centre and 0 on the rim.
 */
using System.Runtime.CompilerServices;

namespace Tapline.Game.Art;

public sealed class CircleShape(float cx, float cy, float radius) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - radius;
    }

    public override ShapeBounds Bounds => new(cx - radius, cy - radius, cx + radius, cy + radius);
}
