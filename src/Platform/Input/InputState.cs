using System.Numerics;

namespace Tapline.Platform.Input;

/// <summary>One frame's input: touches, the primary mouse button, the mouse position, keys, game pad buttons, typed text and files dropped on the window.</summary>
/// <remarks>
/// Presses and releases are kept in the order they happened, so a press and release that fall into one
/// frame (a quick click, a touchpad tap) still reach the game as a tap.
/// </remarks>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;

    internal readonly List<Touch> touches = new();
    internal readonly List<ButtonEvent> buttonEvents = new();
    internal readonly List<KeyEvent> keyEvents = new();
    internal readonly bool[] keysHeld = new bool[KeyCount];
    internal readonly bool[] keysDown = new bool[KeyCount];
    internal readonly bool[] keysUp = new bool[KeyCount];
    internal readonly List<char> typed = new();
    internal readonly List<string> dropped = new();
    internal readonly List<PadEvent> padEvents = new();
    internal readonly bool[] padHeld = new bool[PadButtonCount];
    internal readonly bool[] padDown = new bool[PadButtonCount];
    internal readonly bool[] padUp = new bool[PadButtonCount];

    public Vector2 mousePosition { get; set; }
    public bool mouseHeld { get; set; }

    /// <summary>The button went down at least once this frame.</summary>
    public bool mouseDown { get; private set; }

    /// <summary>The button went up at least once this frame.</summary>
    public bool mouseUp { get; private set; }

    /// <summary>Wheel and touchpad movement this frame in notches: y positive away from the user, x positive to the left.</summary>
    public Vector2 mouseScrollDelta { get; set; }

    public void AddTouch(Touch touch) => touches.Add(touch);

    /// <summary>Appends a press or release of the primary mouse button, after those already seen this frame.</summary>
    public void AddButton(bool pressed, Vector2 position)
    {
        buttonEvents.Add(new ButtonEvent(pressed, position));
        if (pressed) mouseDown = true;
        else mouseUp = true;
    }

    /// <summary>Appends a press or release of a key, after those already seen this frame.</summary>
    public void AddKey(KeyCode key, bool pressed)
    {
        keyEvents.Add(new KeyEvent(key, pressed));
        if (pressed) keysDown[(int)key] = true;
        else keysUp[(int)key] = true;
    }

    public void SetKeyHeld(KeyCode key, bool held) => keysHeld[(int)key] = held;

    /// <summary>Appends a press or release of a pad's button, after those already seen this frame.</summary>
    public void AddPad(int pad, PadButton button, bool pressed)
    {
        padEvents.Add(new PadEvent(pad, button, pressed));
        if (pressed) padDown[(int)button] = true;
        else padUp[(int)button] = true;
    }

    /// <summary>Whether the button is held on any pad.</summary>
    public void SetPadHeld(PadButton button, bool held) => padHeld[(int)button] = held;

    public void AddTypedChar(char c) => typed.Add(c);

    /// <summary>A file or folder dropped on the window this frame, by its full path.</summary>
    public void AddDroppedFile(string path) => dropped.Add(path);

    /// <summary>Takes the whole frame's input away from what runs after, held buttons and keys included.</summary>
    internal void Swallow()
    {
        ClearEvents();
        mouseHeld = false;
        Array.Clear(keysHeld);
        Array.Clear(padHeld);
    }

    /// <summary>Clears the one-frame events, keeping what is held.</summary>
    public void ClearEvents()
    {
        touches.Clear();
        buttonEvents.Clear();
        keyEvents.Clear();
        typed.Clear();
        dropped.Clear();
        padEvents.Clear();
        Array.Clear(keysDown);
        Array.Clear(keysUp);
        Array.Clear(padDown);
        Array.Clear(padUp);
        mouseDown = false;
        mouseUp = false;
        mouseScrollDelta = Vector2.Zero;
    }
}
