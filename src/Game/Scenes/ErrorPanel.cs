using System.Numerics;
using Tapline.Game.Art;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>A hidden full-screen message panel: a dimmed backdrop that swallows touches, a card with a title, a message and one button.</summary>
public static class ErrorPanel
{
    private static readonly Color Backdrop = new(0.02f, 0.02f, 0.06f, 0.82f);
    private static readonly Color Ink = Color.FromHex(0x14142B);

    /// <summary>The panel's root (inactive); its message label is "Card/Message" and its button "Card/Button".</summary>
    public static GameObject Build(Transform parent, string name, string title, string message, string buttonLabel, Action onClick)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent);
        root.rectTransform.Stretch();
        root.AddComponent<Image>().color = Backdrop;

        var card = Child(root, "Card", new Vector2(600f, 520f), Vector2.Zero);
        Sliced(card, "ui/panel");
        Label(card, "Title", title, 46f, new Vector2(540f, 80f), new Vector2(0f, 170f), bold: true);
        Label(card, "Message", message, 30f, new Vector2(520f, 220f), new Vector2(0f, 10f), bold: false);

        var button = Child(card, "Button", new Vector2(360f, 104f), new Vector2(0f, -170f));
        Sliced(button, "ui/button_primary");
        button.AddComponent<Button>().AddListener(onClick);
        Label(button, "Label", buttonLabel, 36f, new Vector2(340f, 90f), Vector2.Zero, bold: true).color = Ink;

        root.SetActive(false);
        return root;
    }

    private static void Sliced(GameObject target, string art)
    {
        var image = target.AddComponent<Image>();
        image.sprite = ArtBook.Get(art);
        image.type = ImageType.Sliced;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 size, Vector2 position)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform);
        child.rectTransform.sizeDelta = size;
        child.rectTransform.anchoredPosition = position;
        return child;
    }

    private static Text Label(GameObject parent, string name, string content, float size, Vector2 box, Vector2 position, bool bold)
    {
        var text = Child(parent, name, box, position).AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.bold = bold;
        return text;
    }
}
