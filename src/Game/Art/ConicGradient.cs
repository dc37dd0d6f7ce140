using System.Runtime.CompilerServices;

namespace Tapline.Game.Art;

/// <summary>Colour running around a centre, one turn from the start angle (radians, clockwise on screen).</summary>
public sealed class ConicGradient(float cx, float cy, float startAngle, Gradient gradient) : Paint
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Rgba At(float x, float y)
    {
        float turn = (MathF.Atan2(y - cy, x - cx) - startAngle) / (2f * MathF.PI);
        return gradient.Sample(turn - MathF.Floor(turn));
    }
}
