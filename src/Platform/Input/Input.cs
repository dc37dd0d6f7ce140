using System.Numerics;
using Tapline.Platform.Core;

namespace Tapline.Platform.Input;

/// <summary>The input of the current world's frame as the game reads it.</summary>
public static class Input
{
    internal static InputState State => World.RequireCurrent().Input;

    public static int touchCount => State.touches.Count;

    public static Touch GetTouch(int index) => State.touches[index];

    /// <summary>Mouse position in screen pixels, origin bottom-left.</summary>
    public static Vector3 mousePosition => new(State.mousePosition, 0f);

    /// <summary>Wheel and touchpad movement this frame in notches: y positive away from the user.</summary>
    public static Vector2 mouseScrollDelta => State.mouseScrollDelta;

    /// <summary>Presses and releases of the primary mouse button this frame, in the order they happened.</summary>
    public static IReadOnlyList<ButtonEvent> buttonEvents => State.buttonEvents;

    /// <summary>Key presses and releases this frame, in the order they happened.</summary>
    public static IReadOnlyList<KeyEvent> keyEvents => State.keyEvents;

    public static bool GetMouseButtonDown(int button) => button == 0 && State.mouseDown;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.mouseUp;

    public static bool GetMouseButton(int button) => button == 0 && State.mouseHeld;

    public static bool GetKey(KeyCode key) => State.keysHeld[(int)key];

    public static bool GetKeyDown(KeyCode key) => State.keysDown[(int)key];

    public static bool GetKeyUp(KeyCode key) => State.keysUp[(int)key];

    /// <summary>Game pad presses and releases this frame, in the order they happened.</summary>
    public static IReadOnlyList<PadEvent> padEvents => State.padEvents;

    /// <summary>Whether the button is held on any connected pad.</summary>
    public static bool GetPadButton(PadButton button) => State.padHeld[(int)button];

    public static bool GetPadButtonDown(PadButton button) => State.padDown[(int)button];

    public static bool GetPadButtonUp(PadButton button) => State.padUp[(int)button];

    /// <summary>Characters typed this frame, for text fields.</summary>
    public static IReadOnlyList<char> typedChars => State.typed;

    /// <summary>Files and folders dropped on the window this frame, by their full paths, in the order given.</summary>
    public static IReadOnlyList<string> droppedFiles => State.dropped;
}
