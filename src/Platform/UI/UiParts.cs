using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;

namespace Tapline.Platform.UI;

/// <summary>The building blocks UI is laid out with in code: placed or stretched children, plain fills and labels.</summary>
public static class UiParts
{
    /// <summary>A child of the given size whose centre sits at the position, relative to the parent's centre.</summary>
    public static GameObject Child(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent);
        child.rectTransform.sizeDelta = size;
        child.rectTransform.anchoredPosition = position;
        return child;
    }

    /// <summary>A child that covers its parent whatever the parent's size.</summary>
    public static GameObject Stretched(Transform parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent);
        child.rectTransform.Stretch();
        return child;
    }

    public static Image Solid(GameObject target, Color color, bool catchesPresses = false)
    {
        var image = target.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = catchesPresses;
        return image;
    }

    /// <param name="oneLine">Kept on one line, shrunk to fit its box: for texts whose length is not known, such as a promo's own.</param>
    public static Text Label(Transform parent, string name, string content, float size, Vector2 box, Vector2 position,
        bool bold = false, Color? color = null, bool oneLine = false)
    {
        var text = Child(parent, name, box, position).AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.bold = bold;
        text.color = color ?? Color.white;
        if (oneLine)
        {
            text.wrap = false;
            text.bestFit = true;
        }
        return text;
    }
}
