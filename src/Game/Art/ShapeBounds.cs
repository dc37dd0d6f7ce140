/*
 * Provides box arithmetic in which each operation returns a new box; y grows downward, so top is
 * the smaller y.
 */
namespace Tapline.Game.Art;

/// <summary>An axis-aligned box in canvas pixels that contains every point a shape covers.</summary>
public readonly record struct ShapeBounds(float left, float top, float right, float bottom)
{
    /// <summary>
    /// A negative amount shrinks the box.
    /// </summary>
    public ShapeBounds Inflate(float by) => new(left - by, top - by, right + by, bottom + by);

    public ShapeBounds Union(ShapeBounds other) =>
        new(MathF.Min(left, other.left), MathF.Min(top, other.top), MathF.Max(right, other.right), MathF.Max(bottom, other.bottom));

    /// <summary>
    /// Boxes that do not overlap give an inverted result: 0..10 and 20..30 in x yield left 20 and
    /// right 10.
    /// </summary>
    public ShapeBounds Intersect(ShapeBounds other) =>
        new(MathF.Max(left, other.left), MathF.Max(top, other.top), MathF.Min(right, other.right), MathF.Min(bottom, other.bottom));

    public ShapeBounds Offset(float dx, float dy) => new(left + dx, top + dy, right + dx, bottom + dy);
}
