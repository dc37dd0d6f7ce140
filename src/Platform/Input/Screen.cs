using Tapline.Platform.Core;

namespace Tapline.Platform.Input;

/// <summary>The size of the drawing surface in pixels and the part of it free of notches.</summary>
public static class Screen
{
    public static int width { get; private set; } = 540;
    public static int height { get; private set; } = 960;

    /// <summary>The area clear of notches and rounded corners, in pixels from the bottom-left.</summary>
    public static Rect safeArea { get; private set; } = new(0, 0, 540, 960);

    public static void SetSize(int newWidth, int newHeight, Rect? safe = null)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
        safeArea = safe ?? new Rect(0, 0, width, height);
    }
}
