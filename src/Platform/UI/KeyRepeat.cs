using Tapline.Platform.Input;

namespace Tapline.Platform.UI;

/// <summary>Repeats the key pressed last while it stays held, as a keyboard does: after a pause, a steady stream.</summary>
internal sealed class KeyRepeat
{
    public const float Delay = 0.5f;
    public const float Interval = 1f / 30f;

    private float wait;

    /// <summary>The key that repeats while held, or <see cref="KeyCode.None"/>.</summary>
    public KeyCode key { get; private set; }

    public void Pressed(KeyCode pressed)
    {
        key = pressed;
        wait = Delay;
    }

    /// <summary>How many repeats the held key makes this frame; call once a frame, after this frame's presses.</summary>
    public int Repeats(float deltaTime)
    {
        if (key == KeyCode.None) return 0;
        if (!Input.Input.GetKey(key))
        {
            key = KeyCode.None;
            return 0;
        }
        wait -= deltaTime;
        int repeats = 0;
        while (wait <= 0f)
        {
            repeats++;
            wait += Interval;
        }
        return repeats;
    }

    public void Reset() => key = KeyCode.None;
}
