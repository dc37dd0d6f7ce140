using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Services;

namespace Tapline.Game.Scripts.Replays;

/// <summary>
/// Takes each finished recording: writes it to the level's replays in the data folder off the main thread, and
/// keeps the last normal run's file at hand for the end screen's Watch.
/// </summary>
public sealed class ReplayKeeper : Component
{
    public static ReplayKeeper? instance => SingleInstance.Of<ReplayKeeper>();

    private Task saving = Task.CompletedTask;

    /// <summary>The file of the last normal run that ended, as written; null before one has.</summary>
    public byte[]? lastRun { get; private set; }

    /// <summary>Where the last recording was written, once it has been.</summary>
    public string? lastPath { get; private set; }

    protected override void Awake() => SingleInstance.Claim(this);

    public void Keep(Replay? replay, bool practice = false)
    {
        if (replay == null) return;
        var file = ReplayFile.Write(replay);
        if (!practice) lastRun = file;
        var store = new ReplayStore(Application.persistentDataPath);
        // One write at a time, in the order the runs ended, so the numbering follows them.
        saving = BackgroundWork.After(saving, () =>
        {
            try
            {
                lastPath = store.Save(replay, file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("Replay not saved: " + e.Message);
            }
        });
    }

    /// <summary>Waits for the writes under way; for tests and the benchmark.</summary>
    public void Flush() => saving.Wait();
}
