using Raylib_cs;
using Tapline.Platform.Input;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Input;

/// <summary>
/// Reads the connected game pads into the frame's snapshot: a press or release whenever a button's state
/// changed since the last frame, and which buttons are held on any pad. A pad that goes away lets go of
/// everything it held.
/// </summary>
public sealed class PadReader
{
    public const int MaxPads = 4;

    private static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();

    private readonly bool[,] wasHeld = new bool[MaxPads, Buttons.Length];
    private readonly bool[] anyHeld = new bool[Buttons.Length];
    private readonly StickDirections[] sticks = new StickDirections[MaxPads];

    public void Poll(InputState state)
    {
        Array.Clear(anyHeld);
        for (int pad = 0; pad < MaxPads; pad++)
        {
            bool available = IsGamepadAvailable(pad);
            if (available) sticks[pad].Update(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            for (int b = 1; b < Buttons.Length; b++)
            {
                var button = Buttons[b];
                bool held = available && (IsGamepadButtonDown(pad, RaylibButton(button)) || sticks[pad].Holds(button));
                if (held != wasHeld[pad, b]) state.AddPad(pad, button, held);
                wasHeld[pad, b] = held;
                if (held) anyHeld[b] = true;
            }
        }
        for (int b = 1; b < Buttons.Length; b++) state.SetPadHeld(Buttons[b], anyHeld[b]);
    }

    /// <summary>The raylib button in the place of a pad button (raylib names them by side and position too).</summary>
    public static GamepadButton RaylibButton(PadButton button) => button switch
    {
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        PadButton.FaceDown => GamepadButton.RightFaceDown,
        PadButton.FaceRight => GamepadButton.RightFaceRight,
        PadButton.FaceLeft => GamepadButton.RightFaceLeft,
        PadButton.FaceUp => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.Select => GamepadButton.MiddleLeft,
        PadButton.Start => GamepadButton.MiddleRight,
        _ => GamepadButton.Unknown,
    };
}
