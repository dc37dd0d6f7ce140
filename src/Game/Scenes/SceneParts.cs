using System.Numerics;
using Tapline.Game.Art;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Rendering;
using Tapline.Platform.UI;
using BlendMode = Tapline.Platform.Rendering.BlendMode;

namespace Tapline.Game.Scenes;

/// <summary>The few building blocks the screen builders lay out their objects with.</summary>
internal static class SceneParts
{
    /// <summary>The quiet blue-grey of secondary text, hints and idle icons on the night sky.</summary>
    public static readonly Color Dim = Color.FromHex(0xB8C4F0);

    /// <summary>The dark text on the bright buttons and cards.</summary>
    public static readonly Color Ink = Color.FromHex(0x14142B);

    /// <summary>A root canvas fitted to the screen; higher orders draw on top and take presses first.</summary>
    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var canvas = new GameObject(name);
        canvas.AddComponent<Platform.UI.Canvas>().sortingOrder = sortingOrder;
        canvas.AddComponent<CanvasScaler>();
        return canvas;
    }

    public static GameObject Child(Transform parent, string name, Vector2 size, Vector2 position) =>
        UiParts.Child(parent, name, size, position);

    public static GameObject Stretched(Transform parent, string name) => UiParts.Stretched(parent, name);

    /// <summary>
    /// A child of a panel laid out in the play area that fills the whole window, so the panel's backdrop covers
    /// the window and not only the letterboxed field.
    /// </summary>
    public static GameObject WindowBackdrop(Transform panel)
    {
        var backdrop = Stretched(panel, "Backdrop");
        backdrop.AddComponent<ScreenFill>();
        return backdrop;
    }

    public static Image Picture(GameObject target, string art, Color? tint = null, ImageType type = ImageType.Simple,
        BlendMode blend = BlendMode.Alpha)
    {
        var image = target.AddComponent<Image>();
        image.sprite = ArtBook.Get(art);
        image.type = type;
        image.color = tint ?? Color.white;
        image.blend = blend;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A sky picture with its stars drawn over it as dots, so a stretched sky keeps them round.</summary>
    public static Image Sky(GameObject target, string art)
    {
        var image = Picture(target, art);
        Stretched(target.transform, "Stars").AddComponent(new StarField
        {
            stars = BackgroundArt.StarsOf(art),
            dot = ArtBook.Get("bg/star"),
            glow = ArtBook.Get("bg/star_glow"),
            sky = image,
        });
        return image;
    }

    public static Image Solid(GameObject target, Color color, bool catchesPresses = false) => UiParts.Solid(target, color, catchesPresses);

    /// <summary>A label with the soft shadow every text of the game's screens carries.</summary>
    public static Text Label(Transform parent, string name, string content, float size, Vector2 box, Vector2 position,
        bool bold = false, Color? color = null)
    {
        var text = UiParts.Label(parent, name, content, size, box, position, bold, color);
        text.shadow = true;
        return text;
    }

    /// <summary>
    /// A small round-cornered icon button at the play field's top-left, beside the star line: the pause button of a
    /// run and the back button of the panels over the field share the place.
    /// </summary>
    public static GameObject CornerButton(Transform panel, string name, string icon, Action onClick)
    {
        var button = Child(panel, name, new Vector2(84f, 84f), new Vector2(-294f, 588f));
        Picture(button, "ui/button", Color.white.WithAlpha(0.9f), ImageType.Sliced).raycastTarget = true;
        Picture(Child(button.transform, "Icon", new Vector2(56f, 56f), Vector2.Zero), icon);
        button.AddComponent<Button>().AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Fits the scroll view to the area: a clipping viewport that takes the drags between its items, and the
    /// content under it.
    /// </summary>
    public static T Scroller<T>(GameObject area, T scroll, string viewportName = "Viewport") where T : ScrollRect
    {
        var viewport = Stretched(area.transform, viewportName);
        Solid(viewport, Color.clear, catchesPresses: true);
        var content = Stretched(viewport.transform, "Content");
        scroll.viewport = viewport.rectTransform;
        scroll.content = content.rectTransform;
        return area.AddComponent(scroll);
    }

    /// <summary>Pins an element's top edge to its parent's top, the given distance down, centred across.</summary>
    public static void PinTop(GameObject target, float down)
    {
        Anchor(target, new Vector2(0.5f, 1f));
        target.rectTransform.anchoredPosition = new Vector2(0f, -down);
    }

    /// <summary>Anchors an element to a point of its parent (0–1 on each axis) with its pivot there too.</summary>
    public static void Anchor(GameObject target, Vector2 anchor)
    {
        var rt = target.rectTransform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
    }
}
