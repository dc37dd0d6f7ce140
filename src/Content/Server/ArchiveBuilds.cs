using System.Collections.Concurrent;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Storage;

namespace Tapline.Content.Server;

/// <summary>Builds missing files of the served folder on request, one build per name, a few at a time.</summary>
/// <remarks>
/// Concurrent requests for the same name share one build. Builds of different names queue for one of the
/// few slots, so a burst of requests for new levels costs the memory of a few builds, not of all of them.
/// A build's bytes are written atomically into the folder before its task completes, so a request that
/// comes after finds the file on disk.
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The slots hold no handle (AvailableWaitHandle is never read), and a build still running when the server stops must still give its slot back.")]
internal sealed class ArchiveBuilds(Func<string, byte[]?> builder, Action<string, byte[]> save, int maxAtOnce, DebugLog log)
{
    public enum Outcome
    {
        Built,
        Missing,
        Failed,

        /// <summary>Built, but there was no room on the disk to keep it.</summary>
        DiskFull,
    }

    private readonly ConcurrentDictionary<string, Lazy<Task<Outcome>>> running = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim slots = new(maxAtOnce);

    /// <summary>Makes sure <paramref name="full"/> exists, building <paramref name="relative"/> when it does not.</summary>
    public async Task<Outcome> EnsureAsync(string relative, string full)
    {
        var build = running.GetOrAdd(relative, _ => new Lazy<Task<Outcome>>(() => QueueAsync(relative, full)));
        try
        {
            return await build.Value.ConfigureAwait(false);
        }
        finally
        {
            running.TryRemove(KeyValuePair.Create(relative, build));
        }
    }

    private async Task<Outcome> QueueAsync(string relative, string full)
    {
        await slots.WaitAsync().ConfigureAwait(false);
        try
        {
            return await Task.Run(() => Build(relative, full)).ConfigureAwait(false);
        }
        finally
        {
            slots.Release();
        }
    }

    private Outcome Build(string relative, string full)
    {
        if (File.Exists(full)) return Outcome.Built;
        byte[]? bytes;
        try
        {
            bytes = builder(relative);
        }
        catch (Exception e)
        {
            log.Error($"Building {relative} failed: {e.Message}");
            return Outcome.Failed;
        }
        if (bytes == null) return Outcome.Missing;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            save(full, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Writing the built {relative} failed: {e.Message}");
            return DiskFull.Is(e) ? Outcome.DiskFull : Outcome.Failed;
        }
        log.Info($"Saved {relative} ({bytes.Length} bytes)");
        return Outcome.Built;
    }
}
