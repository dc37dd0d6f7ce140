using Tapline.Game.Scripts.Config;
using Tapline.Platform.Core;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>
/// The first scene the game opens: the boot overlay alone, drawn from its few pictures while the rest is
/// prepared beside it; it hands over to "GamePlay" once that is done (at once when nothing is being prepared).
/// </summary>
public static class BootScene
{
    public static void Build()
    {
        var canvas = SceneParts.Canvas("LoaderCanvas", sortingOrder: 50);
        canvas.GetComponent<CanvasScaler>()!.expand = true;
        BootOverlay.Build(canvas.transform);
        new GameObject("IOSATTController").AddComponent(new IOSATTController
        {
            readyWhen = static () => Warmup.isDone,
            afterFirstFrame = Warmup.Continue,
        });
    }
}
