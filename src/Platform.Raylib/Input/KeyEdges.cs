using Tapline.Platform.Input;

namespace Tapline.Platform.Raylib.Input;

/// <summary>
/// Rebuilds a key's presses and releases of one frame from what raylib keeps: whether it was held at the
/// last frame, how many presses its queue saw, and whether it is held now.
/// </summary>
/// <remarks>
/// raylib compares the key's state before and after the frame's events, so a press and release in the same
/// frame shows neither; only its queue of pressed keys remembers the press.
/// </remarks>
public static class KeyEdges
{
    public static void Write(InputState state, KeyCode key, bool wasHeld, int presses, bool isHeld)
    {
        // A press the queue missed (it holds a few keys a frame) still shows as the key going down.
        if (presses == 0 && !wasHeld && isHeld) presses = 1;
        if (wasHeld && (presses > 0 || !isHeld)) state.AddKey(key, false);
        for (int i = 1; i <= presses; i++)
        {
            state.AddKey(key, true);
            if (i < presses || !isHeld) state.AddKey(key, false);
        }
        state.SetKeyHeld(key, isHeld);
    }
}
