using Tapline.Game.Scenes;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Hosting;
using Tapline.Platform.Services;
using Tapline.Platform.Storage;
using Tapline.Platform.UI;

namespace Tapline.Tests.Fixtures;

/// <summary>
/// A headless game with the service objects built as the scene builds them, over a fresh data folder and a
/// folder of shipped assets: three built-in levels and a ten-level catalog unless told otherwise.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private readonly TempFolder assets = new();
    private readonly ILogSink previousSink = Debug.Sink;

    public GameWorld(string? catalog = null, int builtIn = 3, TempFolder? data = null)
    {
        Data = data ?? new TempFolder();
        OwnsData = data == null;
        LevelFixtures.WriteAssets(assets.Path, catalog ?? LevelFixtures.Catalog(10), builtIn);
        Debug.Sink = Log;
        Capture = Log.Capture();
        Application.persistentDataPath = Data.Path;
        Prefs = new PreferenceStore(Data.Path, Log);
        PlayerPrefs.Use(Prefs);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        Services = ServicesBuilder.Build(canvas.transform, assets.Path);
        Loader = new GameObject("Loader").AddComponent<RoutineHost>();
    }

    public TestHost Host { get; } = new();

    public TempFolder Data { get; }

    private bool OwnsData { get; }

    public DebugLog Log { get; } = new();

    public LogCapture Capture { get; }

    public PreferenceStore Prefs { get; }

    public ServicesScene Services { get; }

    /// <summary>Hosts a level load, as the screen loader does.</summary>
    public RoutineHost Loader { get; }

    public GameObject ErrorNetwork => Host.Find("Canvas/ErrorNetwork");

    public void Dispose()
    {
        Host.Dispose();
        Prefs.Dispose();
        Capture.Dispose();
        Debug.Sink = previousSink;
        Log.Dispose();
        assets.Dispose();
        if (OwnsData) Data.Dispose();
    }
}

/// <summary>A bare component that runs routines for a test.</summary>
internal sealed class RoutineHost : Component;
