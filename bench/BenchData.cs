using Tapline.Platform.Diagnostics;
using Tapline.Platform.Services;
using Tapline.Platform.Storage;

namespace Tapline.Bench;

/// <summary>The game's data folder and preferences for one headless run in the current world, with its log lines quieted.</summary>
internal sealed class BenchData : IDisposable
{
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
        Prefs.Dispose();
        log.Dispose();
    }
}
