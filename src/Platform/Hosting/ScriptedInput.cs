using System.Numerics;
using Tapline.Platform.Input;

namespace Tapline.Platform.Hosting;

/// <summary>Input the test host injects: events queued for the next frame, and what stays held.</summary>
public sealed class ScriptedInput : IInputSource
{
    // Read once: asking the enum for its values builds a new array each time, and Poll runs every frame.
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    private readonly List<Touch> touches = new();
    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> down = new();
    private readonly HashSet<KeyCode> up = new();
    private bool mouseDown;
    private bool mouseUp;
    private bool mouseHeld;
    private Vector2 scroll;

    public Vector2 MousePosition { get; set; }

    public void MouseDown(Vector2 screen)
    {
        MousePosition = screen;
        mouseDown = true;
        mouseHeld = true;
    }

    public void MouseUp(Vector2 screen)
    {
        MousePosition = screen;
        mouseUp = true;
        mouseHeld = false;
    }

    /// <summary>Turns the wheel (or swipes the touchpad) over a point, in notches, for the next frame.</summary>
    public void Scroll(Vector2 screen, Vector2 notches)
    {
        MousePosition = screen;
        scroll += notches;
    }

    public void Touch(int fingerId, TouchPhase phase, Vector2 screen) => touches.Add(new Touch(fingerId, phase, screen));

    public void KeyDown(KeyCode key)
    {
        held.Add(key);
        down.Add(key);
    }

    public void KeyUp(KeyCode key)
    {
        held.Remove(key);
        up.Add(key);
    }

    public void Poll(InputState state)
    {
        state.mousePosition = MousePosition;
        state.mouseDown = mouseDown;
        state.mouseUp = mouseUp;
        state.mouseHeld = mouseHeld;
        state.mouseScrollDelta = scroll;
        foreach (var touch in touches) state.AddTouch(touch);
        foreach (var key in AllKeys)
            state.SetKey(key, held.Contains(key), down.Contains(key), up.Contains(key));
        touches.Clear();
        down.Clear();
        up.Clear();
        mouseDown = false;
        mouseUp = false;
        scroll = Vector2.Zero;
    }
}
