using Tapline.Platform.Core;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>The first scene: a canvas with the title while the game starts.</summary>
public static class BootScene
{
    public static void Build()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var title = new GameObject("Title");
        title.transform.SetParent(canvas.transform);
        var text = title.AddComponent<Text>();
        text.text = "Tapline";
        text.fontSize = 96f;
        title.rectTransform.sizeDelta = new System.Numerics.Vector2(600f, 160f);
    }
}
