using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>The scene "GamePlay": the game's services, then the play screen over them, optionally opening one level at once.</summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    public static GamePlaySceneParts Build(PlayStart? start = null, string? assetsFolder = null)
    {
        var overlay = new GameObject("Canvas");
        overlay.AddComponent<Canvas>().sortingOrder = 100;
        overlay.AddComponent<CanvasScaler>();
        var services = ServicesBuilder.Build(overlay.transform, assetsFolder);
        var play = PlayScreen.Build();
        if (start?.level is int level)
            play.playArea.AddComponent(new QuickStart { idLevel = level });
        if (start?.autoplay == true)
        {
            play.playArea.AddComponent<Autoplayer>();
            play.spawnNode.runClock.logDrift = true;
        }
        return new GamePlaySceneParts(services, play);
    }
}

/// <summary>What the scene "GamePlay" is made of.</summary>
public sealed record GamePlaySceneParts(ServicesScene services, PlayScreenParts play);
