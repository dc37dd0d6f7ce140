namespace Tapline.Game.Scripts.Replays;

/// <summary>What a recorded moment of a run was: the player's input, or a turn the run took.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>The start tap: a fresh start, or the resume after a continue.</summary>
    Start = 1,

    /// <summary>A continue granted by a watched video: the field is cleared near the bottom.</summary>
    Continue = 2,

    /// <summary>The continue offer declined: the run ends as a loss.</summary>
    Decline = 3,

    Pause = 4,
    Resume = 5,

    /// <summary>A practice loop sets off from its start point after its count-in.</summary>
    PracticeGo = 6,

    /// <summary>A lane key went down or up; the value is its slot (lane plus four per key set).</summary>
    LaneDown = 10,
    LaneUp = 11,

    /// <summary>The mouse button went down or up at a world point.</summary>
    PointerDown = 12,
    PointerUp = 13,

    /// <summary>A finger went down or up at a world point; the value is its finger id.</summary>
    TouchDown = 14,
    TouchUp = 15,

    /// <summary>The autoplayer touched a tile; the value is its pool index, y the touch's height.</summary>
    AutoTouch = 16,

    /// <summary>A game pad's button went down or up; the value is the pad times the button count plus the button.</summary>
    PadDown = 17,
    PadUp = 18,
}
