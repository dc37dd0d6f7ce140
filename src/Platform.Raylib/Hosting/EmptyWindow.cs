using Raylib_cs;
using Tapline.Platform.Diagnostics;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Hosting;

/// <summary>
/// A window of the game's size that draws nothing but its background, frame after frame, logging its frames as the
/// game does: the yardstick the game's start-up and frame times are measured against on the same machine.
/// </summary>
public static class EmptyWindow
{
    /// <param name="frames">Frames to draw before the window closes.</param>
    /// <param name="log">Gets a line per frame and the "first frame" event, when given.</param>
    /// <param name="width">The window's width, or null to fit the monitor as the game does.</param>
    /// <param name="height">The window's height, or null to fit the monitor.</param>
    public static void Run(int frames, FrameLog? log, int? width = null, int? height = null)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width ?? WindowSize.FallbackWidth, height ?? WindowSize.FallbackHeight, "Empty");
        if (!IsWindowReady()) throw new InvalidOperationException("Could not open a window (OpenGL 3.3 on X11 or Wayland is needed).");
        try
        {
            if (width == null && height == null)
            {
                int monitor = GetCurrentMonitor();
                var (fitWidth, fitHeight) = WindowSize.Fit(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
                SetWindowSize(fitWidth, fitHeight);
            }
            SetTargetFPS(60);
            var timing = new FrameTiming(log);
            for (int frame = 1; frame <= frames && !WindowShouldClose(); frame++)
            {
                timing.BeginFrame(frame);
                timing.Updated();
                BeginDrawing();
                ClearBackground(Color.Black);
                timing.Rendered(0);
                EndDrawing();
                if (frame == 1) log?.Event(FrameLog.FirstFrame, frame);
            }
            timing.BeginFrame(frames + 1);
        }
        finally
        {
            CloseWindow();
        }
    }
}
