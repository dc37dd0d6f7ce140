using Tapline.Platform.Input;

namespace Tapline.Platform.UI;

/// <summary>Turns a held key into presses as a keyboard repeats them: one at once, then a steady stream after a pause.</summary>
/// <remarks>Only the key pressed last repeats; ask about each key once per frame.</remarks>
internal sealed class KeyRepeat
{
    public const float Delay = 0.5f;
    public const float Interval = 1f / 30f;

    private KeyCode repeating;
    private float wait;

    /// <summary>How many times the key acts this frame.</summary>
    public int Presses(KeyCode key, float deltaTime)
    {
        if (Input.Input.GetKeyDown(key))
        {
            repeating = key;
            wait = Delay;
            return 1;
        }
        if (repeating != key) return 0;
        if (!Input.Input.GetKey(key))
        {
            repeating = KeyCode.None;
            return 0;
        }
        wait -= deltaTime;
        int presses = 0;
        while (wait <= 0f)
        {
            presses++;
            wait += Interval;
        }
        return presses;
    }

    public void Reset() => repeating = KeyCode.None;
}
