namespace Tapline.Platform.Input;

/// <summary>
/// Game pad buttons by where they sit, whatever a pad prints on them: the face buttons are the four on the
/// right (A, B, X, Y on one layout, cross, circle, square, triangle on another).
/// </summary>
public enum PadButton
{
    None,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    LeftShoulder,
    RightShoulder,
    Select,
    Start,
}
