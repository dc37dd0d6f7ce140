namespace Tapline.Game.Scripts.Config;

/// <summary>Why a level could not be opened for play; the error panel tells the player which.</summary>
public enum LevelFailure
{
    /// <summary>The download failed or never finished.</summary>
    Network,

    /// <summary>The level's song, chart or archive is damaged or cannot be played.</summary>
    Damaged,

    /// <summary>The catalog has no level of that id.</summary>
    Missing,

    /// <summary>The download arrived but could not be kept on this device.</summary>
    Storage,

    /// <summary>There was no room left on the disk for the level (the content server said so while building it).</summary>
    DiskFull,
}
