namespace Tapline.Game.Art;

/// <summary>
/// A region described by its signed distance: negative inside, positive outside, in pixels. Edges are
/// anti-aliased from the distance, and glows and soft shadows fall off with it.
/// </summary>
public abstract class Shape
{
    public abstract float Distance(float x, float y);

    public abstract ShapeBounds Bounds { get; }

    /// <summary>A band of the given width centred on the edge.</summary>
    public Shape Outline(float width) => new OutlineShape(this, width * 0.5f);

    /// <summary>Pushes the edge outward (or inward for a negative amount), rounding convex corners.</summary>
    public Shape Grow(float amount) => new GrownShape(this, amount);

    public Shape Offset(float dx, float dy) => new OffsetShape(this, dx, dy);

    /// <summary>Turns the shape by an angle in radians about a pivot.</summary>
    public Shape Rotate(float angle, float cx, float cy) => new RotatedShape(this, angle, cx, cy);

    public Shape Union(Shape other) => new CombinedShape(this, other, CombinedShape.Op.Union);

    public Shape Subtract(Shape other) => new CombinedShape(this, other, CombinedShape.Op.Subtract);

    public Shape Intersect(Shape other) => new CombinedShape(this, other, CombinedShape.Op.Intersect);
}
