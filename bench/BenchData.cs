using Tapline.Platform.Diagnostics;
using Tapline.Platform.Services;
using Tapline.Platform.Storage;

namespace Tapline.Bench;

/// <summary>
/// The game's data folder and preferences for one headless run, with its log lines quieted; disposing gives
/// the log back to whoever had it.
/// </summary>
internal sealed class BenchData : IDisposable
{
    private readonly ILogSink previousSink = Debug.Sink;
    private readonly DebugLog log = new();

    public BenchData(string folder)
    {
        Debug.Sink = new QuietSink();
        Application.persistentDataPath = folder;
        Prefs = new PreferenceStore(folder, log);
        PlayerPrefs.Use(Prefs);
    }

    public PreferenceStore Prefs { get; }

    public void Dispose()
    {
        Debug.Sink = previousSink;
        Prefs.Dispose();
        log.Dispose();
    }
}
