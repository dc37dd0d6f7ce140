/*
 * Gives the same colour at every point, so At ignores its coordinates.
 */
using System.Runtime.CompilerServices;

namespace Tapline.Game.Art;

/// <summary>One colour everywhere.</summary>
public sealed class SolidPaint(Rgba colour) : Paint
{
    public Rgba colour { get; } = colour;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Rgba At(float x, float y) => colour;
}
