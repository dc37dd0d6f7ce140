namespace Tapline.Platform.Raylib.Rendering;

/// <summary>Nested clip rectangles in screen pixels; each push intersects with the one around it.</summary>
public sealed class ClipStack
{
    private ScreenRect[] items = new ScreenRect[8];

    public int Depth { get; private set; }

    public ScreenRect Current => Depth > 0 ? items[Depth - 1] : default;

    public ScreenRect Push(ScreenRect rect)
    {
        if (Depth > 0) rect = rect.Intersect(items[Depth - 1]);
        if (Depth == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Depth++] = rect;
        return rect;
    }

    /// <summary>Drops the innermost clip; false when none was open (an unbalanced pop is ignored).</summary>
    public bool Pop()
    {
        if (Depth == 0) return false;
        Depth--;
        return true;
    }

    public void Clear() => Depth = 0;
}
