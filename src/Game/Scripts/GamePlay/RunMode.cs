namespace Tapline.Game.Scripts.GamePlay;

/// <summary>What the field is running: a run of the level, a practice of part of it, or a recorded run played back.</summary>
public enum RunMode
{
    Normal,
    Practice,
    Watch,
}
