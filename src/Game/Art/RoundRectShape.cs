/*
 * Measures the distance to a core rectangle shrunk by the corner radius, then subtracts that
 * radius to round the corners.
 */
using System.Runtime.CompilerServices;

namespace Tapline.Game.Art;

/// <summary>A rectangle with circular corners of one radius.</summary>
public sealed class RoundRectShape : Shape
{
    private readonly float cx, cy, hx, hy, radius;

    public RoundRectShape(float x, float y, float width, float height, float radius)
    {
        // Capping at half the shorter side keeps hx and hy from going negative, so it comes before
        // them; 120 by 60 with radius 30 gives hy 0, a pill.
        this.radius = MathF.Min(radius, MathF.Min(width, height) * 0.5f);
        cx = x + width * 0.5f;
        cy = y + height * 0.5f;
        hx = width * 0.5f - this.radius;
        hy = height * 0.5f - this.radius;
        Bounds = new ShapeBounds(x, y, x + width, y + height);
    }

    public override ShapeBounds Bounds { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float qx = MathF.Abs(x - cx) - hx;
        float qy = MathF.Abs(y - cy) - hy;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        // The root serves points outside the core, the Min term those within it. For 100 by 40
        // with radius 10, the centre gives 0 - 10 - 10 = -20.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }
}
