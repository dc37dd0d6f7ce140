namespace Tapline.Game.Scripts.Config;

/// <summary>What the level error panel says for each kind of failure.</summary>
public static class LevelFailureText
{
    public static string Title(LevelFailure failure) => failure switch
    {
        LevelFailure.Damaged => "Damaged level",
        LevelFailure.Missing => "Level not found",
        LevelFailure.Storage => "Storage problem",
        LevelFailure.DiskFull => "Disk full",
        _ => "Connection problem",
    };

    /// <param name="downloaded">Whether the level comes from the content server, so a fresh copy can mend it.</param>
    public static string Message(LevelFailure failure, bool downloaded) => failure switch
    {
        LevelFailure.Damaged when downloaded => "This level is damaged and cannot be played.\nIt will be downloaded again.",
        LevelFailure.Damaged => "This level is damaged and cannot be played.",
        LevelFailure.Missing => "This level is not in the level list.",
        LevelFailure.Storage => "The level was downloaded but could not be saved on this device.",
        LevelFailure.DiskFull => "There is no room left on the disk for this level.\nFree some space and try again.",
        _ => "The level could not be downloaded.\nCheck your connection and try again.",
    };
}
