using Tapline.Platform.Input;

namespace Tapline.Platform.Raylib.Input;

/// <summary>
/// Turns a pad's left stick into the four d-pad directions, so a pad without a d-pad (or a player who prefers
/// the stick) moves the same way. A direction comes on well out from the centre and goes off nearer to it,
/// so a stick resting near the threshold does not flicker on and off.
/// </summary>
public struct StickDirections
{
    public const float On = 0.55f;
    public const float Off = 0.35f;

    private bool up, down, left, right;

    /// <summary>Takes the stick's position this frame: x right, y down, each from −1 to 1, as the pad reports it.</summary>
    public void Update(float x, float y)
    {
        right = Past(right, x);
        left = Past(left, -x);
        down = Past(down, y);
        up = Past(up, -y);
    }

    public readonly bool Holds(PadButton button) => button switch
    {
        PadButton.DpadUp => up,
        PadButton.DpadDown => down,
        PadButton.DpadLeft => left,
        PadButton.DpadRight => right,
        _ => false,
    };

    private static bool Past(bool wasOn, float amount) => wasOn ? amount > Off : amount >= On;
}
