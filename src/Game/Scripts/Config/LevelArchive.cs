using Tapline.Platform.Assets;
using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Storage;

namespace Tapline.Game.Scripts.Config;

/// <summary>
/// Takes a level's song and chart out of its cached content archive, writing a freshly downloaded archive
/// first. The work runs off the main thread; a routine polls the task once a frame.
/// </summary>
/// <remarks>
/// A cache file that cannot be opened or lacks an asset is deleted, so the level counts as not cached and
/// the next try downloads it again instead of failing on the same file forever.
/// </remarks>
public static class LevelArchive
{
    /// <param name="download">The archive just fetched, written atomically to <paramref name="path"/> first; null reads the cache as it is.</param>
    /// <param name="chartName">The chart asset to take, or null when only the song is wanted.</param>
    /// <param name="keep">Whether a file that cannot be opened stays: an imported level's archive is the only copy of it.</param>
    public static Task<LevelAssets> LoadAsync(string path, string songName, string? chartName, byte[]? download, bool keep = false) =>
        BackgroundWork.Run(() => Load(path, songName, chartName, download, keep));

    public static LevelAssets Load(string path, string songName, string? chartName, byte[]? download, bool keep = false)
    {
        if (download != null)
        {
            try
            {
                AtomicFile.Write(path, download);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return LevelAssets.Failed(LevelFailure.Storage, $"cannot write the cache file {path}: {e.Message}");
            }
        }
        var log = GameLog.Current;
        string? problem;
        using (var archive = AssetArchive.Open(path, log))
        {
            if (!archive.IsOpen)
            {
                problem = $"the cache file {path} cannot be opened ({archive.Error})";
            }
            else
            {
                var clip = archive.LoadAudioClip(songName);
                var chart = chartName == null ? null : archive.LoadText(chartName);
                if (clip != null && (chartName == null || chart != null)) return new LevelAssets(clip, chart, null);
                problem = clip == null
                    ? $"the cache file {path} has no playable song \"{songName}\""
                    : $"the cache file {path} has no chart \"{chartName}\"";
            }
        }
        if (!keep) Discard(path, log);
        return LevelAssets.Failed(LevelFailure.Damaged, problem);
    }

    /// <summary>Deletes the temporary files that cache writes left in <paramref name="folder"/> when the game died mid-write.</summary>
    /// <param name="archivePrefix">The cache files' common start, "metadata_".</param>
    public static void DeleteLeftovers(string folder, string archivePrefix, DebugLog log)
    {
        try
        {
            var deleted = AtomicFile.DeleteLeftoversIn(folder, archivePrefix + "*");
            if (deleted > 0) log.Info($"Removed {deleted} temporary file(s) of interrupted level cache writes in {folder}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not remove the temporary files of interrupted level cache writes in {folder}: {e.Message}");
        }
    }

    /// <summary>Deletes a level's cache file whose content was refused, so the level counts as not cached.</summary>
    public static void Discard(string path, DebugLog log)
    {
        if (!File.Exists(path)) return;
        try
        {
            File.Delete(path);
            log.Warning($"Deleted the bad cache file {path}; the level will be downloaded again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not delete the bad cache file {path}: {e.Message}");
        }
    }
}

/// <summary>What a level archive yielded: the song and the chart text, or why not.</summary>
public sealed record LevelAssets(AudioClip? clip, string? chart, string? error, LevelFailure? failure = null)
{
    public static LevelAssets Failed(LevelFailure failure, string error) => new(null, null, error, failure);
}
