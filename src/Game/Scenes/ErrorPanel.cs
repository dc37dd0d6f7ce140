using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>A hidden full-screen message panel: a dimmed backdrop that swallows touches, a card with a title, a message and one button.</summary>
public static class ErrorPanel
{
    private static readonly Color Backdrop = new(0.02f, 0.02f, 0.06f, 0.82f);

    /// <summary>The panel's root (inactive); its message label is "Card/Message" and its button "Card/Button".</summary>
    public static GameObject Build(Transform parent, string name, string title, string message, string buttonLabel, Action onClick)
    {
        var root = SceneParts.Stretched(parent, name);
        SceneParts.Solid(root, Backdrop, catchesPresses: true);

        var card = SceneParts.Child(root.transform, "Card", new Vector2(600f, 520f), Vector2.Zero);
        SceneParts.Picture(card, "ui/panel", type: ImageType.Sliced).raycastTarget = true;
        SceneParts.Label(card.transform, "Title", title, 46f, new Vector2(540f, 80f), new Vector2(0f, 170f), bold: true);
        SceneParts.Label(card.transform, "Message", message, 30f, new Vector2(520f, 220f), new Vector2(0f, 10f));

        var button = SceneParts.Child(card.transform, "Button", new Vector2(360f, 104f), new Vector2(0f, -170f));
        SceneParts.Picture(button, "ui/button_primary", type: ImageType.Sliced).raycastTarget = true;
        button.AddComponent<Button>().AddListener(onClick);
        SceneParts.Label(button.transform, "Label", buttonLabel, 36f, new Vector2(340f, 90f), Vector2.Zero, bold: true, color: SceneParts.Ink);

        root.SetActive(false);
        return root;
    }
}
