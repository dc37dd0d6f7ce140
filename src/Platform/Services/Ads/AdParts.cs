using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Platform.Services.Ads;

/// <summary>The few building blocks the locally drawn ads are laid out with.</summary>
internal static class AdParts
{
    public static GameObject Child(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent);
        child.rectTransform.sizeDelta = size;
        child.rectTransform.anchoredPosition = position;
        return child;
    }

    public static GameObject Stretched(Transform parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent);
        child.rectTransform.Stretch();
        return child;
    }

    public static Image Solid(GameObject target, Color color)
    {
        var image = target.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <param name="oneLine">Kept on one line, shrunk to fit its box: for the promo's own texts, whose length is not known.</param>
    public static Text Label(Transform parent, string name, string content, float size, Vector2 box, Vector2 position, bool bold = false, bool oneLine = false)
    {
        var text = Child(parent, name, box, position).AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.bold = bold;
        text.color = Color.white;
        if (oneLine)
        {
            text.wrap = false;
            text.bestFit = true;
        }
        return text;
    }
}
