using System.Numerics;
using Raylib_cs;
using Tapline.Platform.Input;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Input;

/// <summary>Reads the window's mouse, keyboard, typed text and touch points into the frame's input snapshot.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    private readonly TouchTracker touches = new();
    private readonly bool readTouches;

    /// <param name="readTouches">
    /// Whether to read touch points. On desktop raylib reports the left mouse button as touch 0 too, so
    /// reading both there would press everything twice.
    /// </param>
    public RaylibInput(bool readTouches) => this.readTouches = readTouches;

    public void Poll(InputState state)
    {
        float height = GetScreenHeight();
        var mouse = GetMousePosition();
        state.mousePosition = new Vector2(mouse.X, height - mouse.Y);
        state.mouseDown = IsMouseButtonPressed(MouseButton.Left);
        state.mouseUp = IsMouseButtonReleased(MouseButton.Left);
        state.mouseHeld = IsMouseButtonDown(MouseButton.Left);
        state.mouseScrollDelta = GetMouseWheelMoveV();

        for (int i = 1; i < AllKeys.Length; i++)
        {
            var key = KeyMap.For(AllKeys[i]);
            state.SetKey(AllKeys[i], IsKeyDown(key), IsKeyPressed(key), IsKeyReleased(key));
        }

        for (int codepoint = GetCharPressed(); codepoint != 0; codepoint = GetCharPressed())
        {
            if (codepoint > 0xFFFF)
            {
                state.AddTypedChar((char)(0xD800 + ((codepoint - 0x10000) >> 10)));
                state.AddTypedChar((char)(0xDC00 + ((codepoint - 0x10000) & 0x3FF)));
            }
            else state.AddTypedChar((char)codepoint);
        }

        if (!readTouches) return;
        int count = GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            var point = GetTouchPosition(i);
            touches.See(GetTouchPointId(i), new Vector2(point.X, height - point.Y));
        }
        touches.Flush(state);
    }
}
