using Tapline.Platform.Core;

namespace Tapline.Platform.Input;

/// <summary>The size of the current world's drawing surface in pixels and the part of it free of notches.</summary>
public static class Screen
{
    public static int width => World.RequireCurrent().Screen.width;

    public static int height => World.RequireCurrent().Screen.height;

    /// <summary>The area clear of notches and rounded corners, in pixels from the bottom-left.</summary>
    public static Rect safeArea => World.RequireCurrent().Screen.safeArea;

    public static void SetSize(int newWidth, int newHeight, Rect? safe = null) => World.RequireCurrent().Screen.SetSize(newWidth, newHeight, safe);
}
