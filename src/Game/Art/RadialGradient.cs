/*
 * Maps a point to a gradient position by scaling its offset from the centre by the inverse radii
 * and taking the length, so the ellipse itself samples at 1.
 */
using System.Runtime.CompilerServices;

namespace Tapline.Game.Art;

/// <summary>Colour running outward from a centre; an elliptic spread when the radii differ.</summary>
public sealed class RadialGradient(float cx, float cy, float rx, float ry, Gradient gradient) : Paint
{
    private readonly float invRx = 1f / rx;
    private readonly float invRy = 1f / ry;

    public RadialGradient(float cx, float cy, float radius, Gradient gradient) : this(cx, cy, radius, radius, gradient)
    {
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Rgba At(float x, float y)
    {
        // With rx 50 and ry 25, a point 25 to the right samples at 0.5 and one 25 below at 1.
        float u = (x - cx) * invRx;
        float v = (y - cy) * invRy;
        return gradient.Sample(MathF.Sqrt(u * u + v * v));
    }
}
