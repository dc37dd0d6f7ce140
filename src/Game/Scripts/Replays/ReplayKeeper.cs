using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Services;

namespace Tapline.Game.Scripts.Replays;

/// <summary>
/// Takes each finished recording: the replay is made and written to the level's replays in the data folder off
/// the main thread, and the last normal run's file is kept at hand for the end screen's Watch.
/// </summary>
public sealed class ReplayKeeper : Component
{
    public static ReplayKeeper? instance => SingleInstance.Of<ReplayKeeper>();

    private readonly Lock writing = new();
    private Task made = Task.CompletedTask;
    private Task written = Task.CompletedTask;
    private byte[]? last;
    private string? lastWritten;

    /// <summary>The file of the last normal run that ended, once it is made; null before.</summary>
    public byte[]? lastRun => Volatile.Read(ref last);

    /// <summary>Where the last recording was written, once it has been.</summary>
    public string? lastPath => Volatile.Read(ref lastWritten);

    protected override void Awake() => SingleInstance.Claim(this);

    // The game going away (quit, or a world torn down) lets the last replay reach the disk first; a failure was logged.
    protected override void OnDestroy() => Task.WhenAny(written).Wait();

    /// <summary>Ends the field's recording, if one is under way, and keeps what it made.</summary>
    public void Keep(ReplayRecorder recorder, RunLog log, int score, int stars)
    {
        bool practice = recorder.settings.practice;
        var store = new ReplayStore(Application.persistentDataPath);
        var file = new TaskCompletionSource();
        var disk = new TaskCompletionSource();
        if (!recorder.Finish(log, score, stars, replay => Store(replay, practice, store, file, disk))) return;
        made = file.Task;
        written = Task.WhenAll(written, disk.Task);
    }

    /// <summary>Waits for the last replay's file to be made (a moment's work, no disk); Watch needs it.</summary>
    public void WaitForFile() => made.Wait();

    /// <summary>Waits for the last replay to be made and written; for tests and the benchmark.</summary>
    public void Flush() => written.Wait();

    private void Store(Replay replay, bool practice, ReplayStore store, TaskCompletionSource made, TaskCompletionSource written)
    {
        try
        {
            var file = ReplayFile.Write(replay);
            if (!practice) Volatile.Write(ref last, file);
            made.SetResult();
            // One write at a time, so the numbering follows the runs.
            lock (writing) Volatile.Write(ref lastWritten, store.Save(replay, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Replay not saved: " + e.Message);
        }
        catch (Exception e)
        {
            // Off the main thread nobody would see it: it is logged, and whoever waits on the replay gets it.
            Debug.LogError("Replay not made: " + e);
            made.TrySetException(e);
            written.TrySetException(e);
        }
        finally
        {
            made.TrySetResult();
            written.TrySetResult();
        }
    }
}
