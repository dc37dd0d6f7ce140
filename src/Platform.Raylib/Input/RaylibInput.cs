using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Input;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Input;

/// <summary>Reads the window's mouse, keyboard, game pads, typed text, dropped files and touch points into the frame's input snapshot.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    private readonly TouchTracker touches = new();
    private readonly PadReader pads = new();
    private readonly bool readTouches;
    private readonly bool hooked;
    private readonly bool[] wasHeld = new bool[AllKeys.Length];
    private readonly int[] presses = new int[AllKeys.Length];

    /// <param name="readTouches">
    /// Whether to read touch points. On desktop raylib reports the left mouse button as touch 0 too, so
    /// reading both there would press everything twice.
    /// </param>
    /// <remarks>Create it once the window is open: it hooks the window's button events.</remarks>
    public RaylibInput(bool readTouches)
    {
        this.readTouches = readTouches;
        string? notHooked = MouseButtonHook.TryInstall();
        hooked = notHooked == null;
        if (!hooked) Debug.LogWarning($"Input: a click shorter than a frame may be missed ({notHooked}).");
    }

    public void Poll(InputState state)
    {
        float height = GetScreenHeight();
        var mouse = GetMousePosition();
        state.mousePosition = new Vector2(mouse.X, height - mouse.Y);
        if (hooked) MouseButtonHook.Drain(state, height);
        else
        {
            if (IsMouseButtonReleased(MouseButton.Left)) state.AddButton(false, state.mousePosition);
            if (IsMouseButtonPressed(MouseButton.Left)) state.AddButton(true, state.mousePosition);
        }
        state.mouseHeld = IsMouseButtonDown(MouseButton.Left);
        state.mouseScrollDelta = GetMouseWheelMoveV();

        ReadKeys(state);
        pads.Poll(state);

        for (int codepoint = GetCharPressed(); codepoint != 0; codepoint = GetCharPressed())
        {
            if (codepoint > 0xFFFF)
            {
                state.AddTypedChar((char)(0xD800 + ((codepoint - 0x10000) >> 10)));
                state.AddTypedChar((char)(0xDC00 + ((codepoint - 0x10000) & 0x3FF)));
            }
            else state.AddTypedChar((char)codepoint);
        }

        if (IsFileDropped()) ReadDrop(state);

        if (!readTouches) return;
        int count = GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            var point = GetTouchPosition(i);
            touches.See(GetTouchPointId(i), new Vector2(point.X, height - point.Y));
        }
        touches.Flush(state);
    }

    /// <summary>Takes the paths of a drop and hands raylib its list back, which ends the drop: it is read once.</summary>
    private static unsafe void ReadDrop(InputState state)
    {
        var list = LoadDroppedFiles();
        try
        {
            for (uint i = 0; i < list.Count; i++)
                if (Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) is { Length: > 0 } path) state.AddDroppedFile(path);
        }
        finally
        {
            UnloadDroppedFiles(list);
        }
    }

    // raylib's pressed-key queue keeps a press even when the key is up again by the end of the frame.
    private void ReadKeys(InputState state)
    {
        Array.Clear(presses);
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
            presses[(int)KeyMap.CodeOf(key)]++;
        for (int i = 1; i < AllKeys.Length; i++)
        {
            bool held = IsKeyDown(KeyMap.For(AllKeys[i]));
            KeyEdges.Write(state, AllKeys[i], wasHeld[i], presses[i], held);
            wasHeld[i] = held;
        }
    }
}
