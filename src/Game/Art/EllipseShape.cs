using System.Runtime.CompilerServices;

namespace Tapline.Game.Art;

/// <summary>An axis-aligned ellipse; the distance is a close first-order estimate, exact enough for edges.</summary>
public sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float u = (x - cx) / rx, v = (y - cy) / ry;
        float k0 = MathF.Sqrt(u * u + v * v);
        if (k0 < 1e-6f) return -MathF.Min(rx, ry);
        float gu = u / rx, gv = v / ry;
        float k1 = MathF.Sqrt(gu * gu + gv * gv);
        return k0 * (k0 - 1f) / k1;
    }

    public override ShapeBounds Bounds => new(cx - rx, cy - ry, cx + rx, cy + ry);
}
