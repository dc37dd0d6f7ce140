/*
 * Snaps float points to a whole-pixel rectangle and clips one rectangle to another, working on
 * edges and then storing a corner with a size that is held at zero or more.
 */
using System.Numerics;

namespace Tapline.Platform.Raylib.Rendering;

/// <summary>A whole-pixel rectangle on screen, origin top-left, y down.</summary>
public readonly record struct ScreenRect(int x, int y, int width, int height)
{
    /// <summary>The smallest pixel rectangle holding four screen points.</summary>
    public static ScreenRect Bounding(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        // Each edge rounds to the nearest pixel, halves upwards: 10.5 gives 11 and -0.5 gives 0.
        int x0 = (int)MathF.Floor(minX + 0.5f), y0 = (int)MathF.Floor(minY + 0.5f);
        int x1 = (int)MathF.Floor(maxX + 0.5f), y1 = (int)MathF.Floor(maxY + 0.5f);
        return new ScreenRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public ScreenRect Intersect(ScreenRect other)
    {
        int x0 = Math.Max(x, other.x), y0 = Math.Max(y, other.y);
        int x1 = Math.Min(x + width, other.x + other.width), y1 = Math.Min(y + height, other.y + other.height);
        // Rectangles that miss each other get zero size: spans 0 to 10 and 20 to 30 give 10 - 20,
        // held at 0.
        return new ScreenRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
