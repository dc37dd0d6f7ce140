namespace Tapline.Game.Scripts.Replays;

/// <summary>Why a replay file is not played.</summary>
public enum ReplayRefusal
{
    None,
    NotAReplay,
    Truncated,
    NewerFormat,
    Edited,
    OtherChart,
    PlaysDifferently,
}
