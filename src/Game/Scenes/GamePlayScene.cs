using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>The scene "GamePlay": the game's services and the play screen, opening the current level (or the one asked for).</summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    public static GamePlaySceneParts Build(PlayStart? start = null, string? assetsFolder = null)
    {
        var overlay = SceneParts.Canvas("Canvas", sortingOrder: 100);
        var services = ServicesBuilder.Build(overlay.transform, assetsFolder);
        var play = PlayScreen.Build();
        var quickStart = play.playArea.AddComponent(new QuickStart { idLevel = start?.level });
        if (start?.level == null) CoverWithLoader(quickStart);
        // Until the game has a menu, leaving a failed level starts the scene over on the current level.
        services.contentBundler.onBackMenu = () => World.RequireCurrent().LoadScene(Name);
        if (start?.autoplay == true)
        {
            play.playArea.AddComponent<Autoplayer>();
            play.spawnNode.runClock.logDrift = true;
        }
        return new GamePlaySceneParts(services, play);
    }

    /// <summary>The normal start: the loading overlay covers the screen until the current level is ready or has failed.</summary>
    private static void CoverWithLoader(QuickStart level)
    {
        var canvas = SceneParts.Canvas("LoaderCanvas", sortingOrder: 50);
        var loader = BootOverlay.Build(canvas.transform);
        var progress = loader.root.AddComponent<BootProgress>();
        progress.cgLoader = loader.cgLoader;
        progress.cgContent = loader.cgContent;
        progress.BarOn = loader.BarOn;
        progress.txtLoading = loader.txtLoading;
        progress.readyWhen = () => level.isDone || level.isFailed;
    }
}

/// <summary>What the scene "GamePlay" is made of.</summary>
public sealed record GamePlaySceneParts(ServicesScene services, PlayScreenParts play);
