namespace Tapline.Platform.Raylib.Hosting;

/// <summary>The size a portrait window opens at on a given monitor.</summary>
public static class WindowSize
{
    /// <summary>The share of the monitor's height the window takes, leaving room for panels and the title bar.</summary>
    public const float HeightShare = 0.85f;

    public const int FallbackWidth = 540;
    public const int FallbackHeight = 960;

    /// <summary>
    /// A 9:16 window about 85 % of the monitor's height, narrowed to the monitor's width when the monitor is
    /// narrower than that; the fallback size when the monitor's size is unknown (0 or less).
    /// </summary>
    public static (int width, int height) Fit(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (FallbackWidth, FallbackHeight);
        int height = (int)MathF.Round(monitorHeight * HeightShare);
        int width = (int)MathF.Round(height * 9f / 16f);
        if (width > monitorWidth)
        {
            width = monitorWidth;
            height = (int)MathF.Round(width * 16f / 9f);
        }
        return (width, height);
    }
}
