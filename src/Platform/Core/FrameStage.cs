namespace Tapline.Platform.Core;

/// <summary>Where in the frame a system runs, around the components' own hooks.</summary>
public enum FrameStage
{
    /// <summary>Reads the input devices into this frame's snapshot.</summary>
    Input,

    /// <summary>Routes pointer presses and drags to UI elements.</summary>
    Events,

    /// <summary>Runs after stepped routines and before LateUpdate (tweens).</summary>
    Animation,

    /// <summary>Runs after LateUpdate (physics exits).</summary>
    Physics,
}
