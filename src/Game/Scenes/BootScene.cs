using Tapline.Game.Scripts.Other;

namespace Tapline.Game.Scenes;

/// <summary>The first scene: the loading overlay with its bar running to the end.</summary>
public static class BootScene
{
    public static void Build()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var overlay = BootOverlay.Build(canvas.transform);
        var progress = overlay.root.AddComponent<BootProgress>();
        progress.BarOn = overlay.BarOn;
        progress.txtLoading = overlay.txtLoading;
    }
}
