namespace Tapline.Game.Art;

/// <summary>The colour a shape is filled with, looked up per pixel centre.</summary>
public abstract class Paint
{
    public abstract Rgba At(float x, float y);

    public static implicit operator Paint(Rgba colour) => new SolidPaint(colour);
}
