using System.Numerics;

namespace Tapline.Platform.Input;

/// <summary>One frame's input: touches, the primary mouse button, the mouse position, keys and typed text.</summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    internal readonly List<Touch> touches = new();
    internal readonly bool[] keysHeld = new bool[KeyCount];
    internal readonly bool[] keysDown = new bool[KeyCount];
    internal readonly bool[] keysUp = new bool[KeyCount];
    internal readonly List<char> typed = new();

    public Vector2 mousePosition { get; set; }
    public bool mouseHeld { get; set; }
    public bool mouseDown { get; set; }
    public bool mouseUp { get; set; }

    /// <summary>Wheel and touchpad movement this frame in notches: y positive away from the user, x sideways.</summary>
    public Vector2 mouseScrollDelta { get; set; }

    public void AddTouch(Touch touch) => touches.Add(touch);

    public void SetKey(KeyCode key, bool held, bool down, bool up)
    {
        keysHeld[(int)key] = held;
        keysDown[(int)key] = down;
        keysUp[(int)key] = up;
    }

    public void AddTypedChar(char c) => typed.Add(c);

    /// <summary>Clears the one-frame events, keeping what is held.</summary>
    public void ClearEvents()
    {
        touches.Clear();
        typed.Clear();
        Array.Clear(keysDown);
        Array.Clear(keysUp);
        mouseDown = false;
        mouseUp = false;
        mouseScrollDelta = Vector2.Zero;
    }
}
