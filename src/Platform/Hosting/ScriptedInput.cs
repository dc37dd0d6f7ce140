using System.Numerics;
using Tapline.Platform.Input;

namespace Tapline.Platform.Hosting;

/// <summary>Input the test host injects: events queued for the next frame in the order given, and what stays held.</summary>
public sealed class ScriptedInput : IInputSource
{
    // Read once: asking the enum for its values builds a new array each time, and Poll runs every frame.
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();

    private readonly List<Touch> touches = new();
    private readonly List<ButtonEvent> buttons = new();
    private readonly List<KeyEvent> keys = new();
    private readonly HashSet<KeyCode> held = new();
    private readonly List<PadEvent> pads = new();
    private readonly HashSet<(int pad, PadButton button)> padsHeld = new();
    private bool mouseHeld;
    private Vector2 scroll;
    private readonly List<char> typed = new();
    private readonly List<string> dropped = new();

    public Vector2 MousePosition { get; set; }

    public void MouseDown(Vector2 screen)
    {
        MousePosition = screen;
        buttons.Add(new ButtonEvent(true, screen));
        mouseHeld = true;
    }

    public void MouseUp(Vector2 screen)
    {
        MousePosition = screen;
        buttons.Add(new ButtonEvent(false, screen));
        mouseHeld = false;
    }

    /// <summary>Turns the wheel (or swipes the touchpad) over a point, in notches, for the next frame.</summary>
    public void Scroll(Vector2 screen, Vector2 notches)
    {
        MousePosition = screen;
        scroll += notches;
    }

    public void Touch(int fingerId, TouchPhase phase, Vector2 screen) => touches.Add(new Touch(fingerId, phase, screen));

    /// <summary>Types text for the next frame, as the window's character input delivers it.</summary>
    public void Type(string text) => typed.AddRange(text);

    /// <summary>Drops files or folders on the window for the next frame, as the desktop reports a drag and drop.</summary>
    public void Drop(params string[] paths) => dropped.AddRange(paths);

    public void KeyDown(KeyCode key)
    {
        held.Add(key);
        keys.Add(new KeyEvent(key, true));
    }

    public void KeyUp(KeyCode key)
    {
        held.Remove(key);
        keys.Add(new KeyEvent(key, false));
    }

    public void PadDown(PadButton button, int pad = 0)
    {
        padsHeld.Add((pad, button));
        pads.Add(new PadEvent(pad, button, true));
    }

    public void PadUp(PadButton button, int pad = 0)
    {
        padsHeld.Remove((pad, button));
        pads.Add(new PadEvent(pad, button, false));
    }

    public void Poll(InputState state)
    {
        state.mousePosition = MousePosition;
        state.mouseHeld = mouseHeld;
        state.mouseScrollDelta = scroll;
        foreach (var touch in touches) state.AddTouch(touch);
        foreach (var button in buttons) state.AddButton(button.pressed, button.position);
        foreach (var key in keys) state.AddKey(key.key, key.pressed);
        foreach (var key in AllKeys) state.SetKeyHeld(key, held.Contains(key));
        foreach (var pad in pads) state.AddPad(pad.pad, pad.button, pad.pressed);
        foreach (var button in AllPadButtons) state.SetPadHeld(button, IsPadHeld(button));
        foreach (char c in typed) state.AddTypedChar(c);
        foreach (var path in dropped) state.AddDroppedFile(path);
        touches.Clear();
        dropped.Clear();
        buttons.Clear();
        keys.Clear();
        typed.Clear();
        pads.Clear();
        scroll = Vector2.Zero;
    }

    private bool IsPadHeld(PadButton button)
    {
        foreach (var (_, held) in padsHeld)
            if (held == button) return true;
        return false;
    }
}
