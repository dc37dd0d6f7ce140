using Tapline.Platform.Core;

namespace Tapline.Platform.Input;

/// <summary>One world's drawing surface: its size in pixels and the part of it free of notches.</summary>
public sealed class ScreenState
{
    public int width { get; private set; } = 540;
    public int height { get; private set; } = 960;

    /// <summary>The area clear of notches and rounded corners, in pixels from the bottom-left.</summary>
    public Rect safeArea { get; private set; } = new(0, 0, 540, 960);

    public void SetSize(int newWidth, int newHeight, Rect? safe = null)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
        safeArea = safe ?? new Rect(0, 0, width, height);
    }
}
