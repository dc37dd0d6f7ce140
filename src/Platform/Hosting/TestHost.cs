using System.Numerics;
using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Input;
using Tapline.Platform.Rendering;
using Tapline.Platform.Timing;
using Tapline.Platform.UI;

namespace Tapline.Platform.Hosting;

/// <summary>A headless host: fixed steps, injected input, objects found by path, the draw list kept.</summary>
public sealed class TestHost : IDisposable
{
    /// <param name="inlineWork">Runs the game's background work (loading, cover painting) at once, so frames alone decide when it is done.</param>
    /// <param name="audio">
    /// A real audio backend instead of the silent one. Its songs play in real time, so every frame then waits
    /// for its step to pass on the wall clock, and the game's time keeps pace with what the device plays.
    /// </param>
    /// <param name="world">A world made beforehand (a program's start-up that set up its log and data first); a new one otherwise.</param>
    public TestHost(int width = 720, int height = 1280, float stepSeconds = 1f / 60f, bool inlineWork = true, IAudioBackend? audio = null, World? world = null)
    {
        Step = stepSeconds;
        if (audio != null) realTime = System.Diagnostics.Stopwatch.StartNew();
        Host = new GameHost(world ?? new World(), Input, audio ?? Audio);
        World.Screen.SetSize(width, height);
        // As on a machine with a browser and a store: links open (Application.OpenedUrls keeps them).
        World.App.UrlHandler = static _ => true;
        World.InlineWork = inlineWork;
        World.Textures = Renderer.Textures;
    }

    /// <summary>Draws nothing but asks for every texture a frame draws, so tests can count the uploads.</summary>
    public HeadlessRenderer Renderer { get; } = new();

    public GameHost Host { get; }

    public World World => Host.World;

    public ScriptedInput Input { get; } = new();

    /// <summary>The silent backend, which the host plays through unless it was given a real one.</summary>
    public HeadlessAudio Audio { get; } = new();

    public float Step { get; }

    public DrawList DrawList => Host.DrawList;

    private readonly System.Diagnostics.Stopwatch? realTime;
    private long framesTicked;

    public void Frame()
    {
        if (realTime != null) KeepPace(realTime);
        Host.Tick(Step);
        Renderer.Render(DrawList);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Steps whole frames until at least the given seconds have passed.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Step - Time.Tolerance));

    /// <summary>Steps frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / Step);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>
    /// Steps frames, letting real time pass between them, until the condition holds or the real-time limit
    /// runs out: for waits on work the game hands to other threads (loading, downloads).
    /// </summary>
    public bool RunUntilReal(Func<bool> condition, float maxRealSeconds = 30f)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > maxRealSeconds) return false;
            Frame();
            Thread.Sleep(1);
        }
        return true;
    }

    private void KeepPace(System.Diagnostics.Stopwatch clock)
    {
        framesTicked++;
        var due = TimeSpan.FromSeconds(framesTicked * (double)Step);
        // A frame that came late is not made up by rushing the next ones: the game's time would outrun the song.
        if (clock.Elapsed > due + TimeSpan.FromSeconds(Step)) framesTicked = (long)(clock.Elapsed.TotalSeconds / Step);
        else if (due > clock.Elapsed) Thread.Sleep(due - clock.Elapsed);
    }

    public GameObject Find(string path) => World.Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");

    /// <summary>Presses and releases the mouse over the centre of an element, one frame each.</summary>
    public void Click(GameObject target) => Click(ScreenPointOf(target));

    public void Click(string path) => Click(Find(path));

    /// <summary>Presses and releases the mouse at a screen point (pixels, origin bottom-left), one frame each.</summary>
    public void Click(Vector2 screen)
    {
        Input.MouseDown(screen);
        Frame();
        Input.MouseUp(screen);
        Frame();
    }

    /// <summary>Presses and releases a key, one frame each.</summary>
    public void Press(KeyCode key)
    {
        Input.KeyDown(key);
        Frame();
        Input.KeyUp(key);
        Frame();
    }

    /// <summary>Presses and releases a button of the first game pad, one frame each.</summary>
    public void Press(PadButton button)
    {
        Input.PadDown(button);
        Frame();
        Input.PadUp(button);
        Frame();
    }

    /// <summary>The screen pixel (origin bottom-left) at the centre of an element.</summary>
    public static Vector2 ScreenPointOf(GameObject target)
    {
        Vector2 world;
        if (target.transform is RectTransform rt)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            rt.GetWorldCorners(corners);
            world = (corners[0] + corners[2]) * 0.5f;
        }
        else
        {
            var p = target.transform.position;
            world = new Vector2(p.X, p.Y);
        }
        var screen = Camera.main.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Whether the last frame drew something produced by a component of the object.</summary>
    public bool IsDrawn(GameObject target)
    {
        foreach (ref readonly var command in DrawList.Commands)
            if (command.source is Component c && c.gameObject == target) return true;
        return false;
    }

    /// <summary>The live UI as the desktop's --ui-snapshot file would list it now.</summary>
    public UiSnapshot Snapshot() => Host.Snapshots.Capture();

    /// <summary>Texts drawn in the last frame, back to front.</summary>
    public List<string> DrawnTexts()
    {
        var texts = new List<string>();
        foreach (ref readonly var command in DrawList.Commands)
            if (command.text != null) texts.Add(command.text.text);
        return texts;
    }

    public void Dispose()
    {
        Host.Dispose();
        Renderer.Dispose();
    }
}
