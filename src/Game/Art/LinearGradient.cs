using System.Runtime.CompilerServices;

namespace Tapline.Game.Art;

/// <summary>Colour running along the line from (x0, y0) to (x1, y1), constant across it.</summary>
public sealed class LinearGradient : Paint
{
    private readonly Gradient gradient;
    private readonly float x0, y0, dx, dy;

    public LinearGradient(float x0, float y0, float x1, float y1, Gradient gradient)
    {
        this.gradient = gradient;
        this.x0 = x0;
        this.y0 = y0;
        float len2 = (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0);
        float inv = len2 > 0f ? 1f / len2 : 0f;
        dx = (x1 - x0) * inv;
        dy = (y1 - y0) * inv;
    }

    /// <summary>Top-to-bottom gradient over a height.</summary>
    public static LinearGradient Vertical(float top, float bottom, Gradient gradient) => new(0f, top, 0f, bottom, gradient);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Rgba At(float x, float y) => gradient.Sample((x - x0) * dx + (y - y0) * dy);
}
