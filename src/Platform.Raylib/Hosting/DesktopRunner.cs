using Raylib_cs;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Hosting;
using Tapline.Platform.Input;
using Tapline.Platform.Raylib.Audio;
using Tapline.Platform.Raylib.Input;
using Tapline.Platform.Raylib.Native;
using Tapline.Platform.Raylib.Rendering;
using Tapline.Platform.Raylib.Text;
using Tapline.Platform.Rendering;
using Tapline.Platform.Services;
using Tapline.Platform.UI;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Hosting;

/// <summary>Opens the window, runs the game's frames in it and closes everything cleanly.</summary>
public sealed class DesktopRunner
{
    /// <summary>Longest frame step handed to the game, so a stall does not jump the world ahead.</summary>
    public const float MaxStep = 0.1f;

    private readonly WindowSettings settings;
    private readonly FrameLog? frameLog;

    /// <param name="frameLog">Gets a line per frame and the "first frame" event, when given.</param>
    public DesktopRunner(WindowSettings settings, FrameLog? frameLog = null)
    {
        this.settings = settings;
        this.frameLog = frameLog;
    }

    /// <summary>Runs until the window closes or the frame limit is reached.</summary>
    /// <param name="world">The world the window shows, made by the program with its log and data folder.</param>
    /// <param name="install">Registers the game's scenes in the world and loads the first.</param>
    public void Run(World world, Action<World> install)
    {
        NativeHeap.MapLargeBlocksAlone();
        using var fonts = new FontLoader(settings.regularFont, settings.boldFont);
        OpenWindow();
        try
        {
            using var audio = new RaylibAudio(settings.audioLatencyMs);
            var (regular, bold) = fonts.Faces();
            using var renderer = new RaylibRenderer(regular, bold);
            world.TextMeasure = renderer.Measure;
            RaylibClipboard.Connect(world.Clipboard);
            using var host = new GameHost(world, new RaylibInput(readTouches: false), audio);
            world.Textures = renderer.Textures;
            world.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            if (settings.uiSnapshotPath != null) host.WriteUiSnapshots(settings.uiSnapshotPath);
            install(world);
            Loop(host, renderer, audio, fonts);
        }
        finally
        {
            world.TextMeasure = null;
            RaylibClipboard.Disconnect(world.Clipboard);
            CloseWindow();
        }
    }

    private void OpenWindow()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        int width = settings.width ?? WindowSize.FallbackWidth;
        int height = settings.height ?? WindowSize.FallbackHeight;
        SetConfigFlags(ConfigFlags.ResizableWindow | (settings.multisampling ? ConfigFlags.Msaa4xHint : 0));
        InitWindow(width, height, settings.title);
        if (!IsWindowReady() && settings.multisampling)
        {
            Debug.LogWarning("Window: multisampling is not available; opening without it.");
            SetConfigFlags(ConfigFlags.ResizableWindow);
            InitWindow(width, height, settings.title);
        }
        if (!IsWindowReady()) throw new InvalidOperationException("Could not open a window (OpenGL 3.3 on X11 or Wayland is needed).");
        SetWindowMinSize(180, 320);
        if (settings.width == null && settings.height == null) FitToMonitor();
        // Escape belongs to the game (back buttons); the window still closes from its close button.
        SetExitKey(KeyboardKey.Null);
    }

    // The monitor is known only once the window exists, so the window opens at the fallback size and is
    // resized and centred on its monitor before the first frame is drawn.
    private static void FitToMonitor()
    {
        int monitor = GetCurrentMonitor();
        var (width, height) = WindowSize.Fit(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        SetWindowSize(width, height);
        var origin = GetMonitorPosition(monitor);
        SetWindowPosition((int)origin.X + (GetMonitorWidth(monitor) - width) / 2, (int)origin.Y + (GetMonitorHeight(monitor) - height) / 2);
    }

    private void Loop(GameHost host, RaylibRenderer renderer, RaylibAudio audio, FontLoader fonts)
    {
        int frameRate = int.MinValue;
        bool focused = IsWindowFocused();
        int frame = 0;
        var timing = new FrameTiming(frameLog);
        var present = new PresentLeadMeter();
        var fullScreen = new FullScreenToggle();
        while (!WindowShouldClose())
        {
            timing.BeginFrame(frame + 1);
            fonts.Update();
            if (Application.targetFrameRate != frameRate)
            {
                frameRate = Application.targetFrameRate;
                SetTargetFPS(Math.Max(0, frameRate));
            }
            bool nowFocused = IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                Application.NotifyFocus(focused);
            }
            Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            // The first frame's measured time covers opening the window and baking the fonts.
            float step = frame == 0 ? 1f / (frameRate > 0 ? frameRate : 60) : Math.Min(GetFrameTime(), MaxStep);
            present.UpdateStarts();
            host.Tick(step, present.Lead);
            // After the frame, whose keys are still at hand; the next frame takes the new size.
            if (FullScreenToggle.Asked()) fullScreen.Toggle();
            audio.Update();
            timing.Updated();

            BeginDrawing();
            renderer.Render(host.DrawList);
            timing.Rendered(renderer.Textures.UploadsThisFrame);
            present.Presented();
            frame++;
            bool last = settings.frameLimit > 0 && frame >= settings.frameLimit;
            if (last && settings.screenshotPath != null) SaveScreenshot(settings.screenshotPath);
            EndDrawing();
            if (frame == 1)
            {
                frameLog?.Event(FrameLog.FirstFrame);
                fonts.StartCommon();
            }
            if (last) break;
        }
        timing.BeginFrame(frame + 1);
    }

    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            if (!ExportImage(image, path)) throw new IOException($"Could not write the screenshot to '{path}'.");
        }
        finally
        {
            UnloadImage(image);
        }
        Debug.Log($"Screenshot saved to {path}");
    }
}
