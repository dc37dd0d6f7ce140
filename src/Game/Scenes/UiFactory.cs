/*
 * Creates canvases, rectangles, pictures and labels with their common values set. Rect and Fill
 * make an object and place it under a parent; Picture and Label add a graphic to an object the
 * caller passes in, so the result of the first pair can feed the second. Nothing is kept between
 * calls.
 */
using System.Numerics;
using Tapline.Game.Art;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>Small helpers the scene builders share to lay out panels, pictures and labels.</summary>
public static class UiFactory
{
    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Platform.UI.Canvas>().sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return go;
    }

    /// <summary>An empty rectangle under a parent, centred at a position with a size.</summary>
    public static GameObject Rect(string name, Transform parent, Vector2 size, Vector2 position = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent);
        // Size and position come after SetParent, so they are written against the final parent.
        go.rectTransform.sizeDelta = size;
        go.rectTransform.anchoredPosition = position;
        return go;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static GameObject Fill(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent);
        go.rectTransform.Stretch();
        return go;
    }

    /// <summary>
    /// Does not look for an Image already on the object, so call it once for each object. A null
    /// tint means white.
    /// </summary>
    public static Image Picture(GameObject go, string art, ImageType type = ImageType.Simple, Color? tint = null)
    {
        var image = go.AddComponent<Image>();
        image.sprite = ArtBook.Get(art);
        image.type = type;
        image.color = tint ?? Color.white;
        return image;
    }

    /// <summary>
    /// Sets no size: the text uses whatever rectangle the object already has.
    /// </summary>
    public static Text Label(GameObject go, string text, float size, Color? colour = null, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = colour ?? Color.white;
        label.bold = bold;
        label.alignment = alignment;
        return label;
    }
}
