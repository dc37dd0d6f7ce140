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
    private readonly GameData data;

    public GameWorld(string? catalog = null, int builtIn = 3, TempFolder? data = null)
    {
        LevelFixtures.WriteAssets(assets.Path, catalog ?? LevelFixtures.Catalog(10), builtIn);
        this.data = new GameData(data);
        Capture = Log.Capture();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        Services = ServicesBuilder.Build(canvas.transform, assets.Path);
        Loader = new GameObject("Loader").AddComponent<RoutineHost>();
    }

    public TestHost Host { get; } = new();

    public TempFolder Data => data.Folder;

    public DebugLog Log => data.Log;

    public LogCapture Capture { get; }

    public PreferenceStore Prefs => data.Prefs;

    public ServicesScene Services { get; }

    /// <summary>Hosts a level load, as the screen loader does.</summary>
    public RoutineHost Loader { get; }

    public GameObject ErrorNetwork => Host.Find("Canvas/ErrorNetwork");

    public void Dispose()
    {
        Host.Dispose();
        Capture.Dispose();
        data.Dispose();
        assets.Dispose();
    }
}

/// <summary>A bare component that runs routines for a test.</summary>
internal sealed class RoutineHost : Component;
