using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>The full-screen loading overlay: night gradient, title, progress bar and its label.</summary>
public static class BootOverlay
{
    public sealed record Parts(GameObject root, CanvasGroup cgLoader, Image BarOn, Text txtLoading);

    public static Parts Build(Transform canvas)
    {
        var root = UiFactory.Fill("BootOverlay", canvas);
        var group = root.AddComponent<CanvasGroup>();
        UiFactory.Picture(root, "bg/main");

        var glow = UiFactory.Rect("TitleGlow", root.transform, new Vector2(640, 640), new Vector2(0, 220));
        UiFactory.Picture(glow, "fx/dot", tint: Color.FromHex(0xB04CFF, 0.35f));

        var title = UiFactory.Rect("Title", root.transform, new Vector2(680, 180), new Vector2(0, 240));
        UiFactory.Label(title, "Tapline", 150f, bold: true).shadow = true;

        var tagline = UiFactory.Rect("Tagline", root.transform, new Vector2(680, 60), new Vector2(0, 120));
        UiFactory.Label(tagline, "Tap to the beat", 40f, Color.FromHex(0xBFD4FF, 0.85f));

        var back = UiFactory.Rect("BarBack", root.transform, new Vector2(560, 36), new Vector2(0, -360));
        UiFactory.Picture(back, "ui/bar_back", ImageType.Sliced);
        var fill = UiFactory.Fill("BarOn", back.transform);
        fill.rectTransform.Stretch(4, 4, 4, 4);
        var bar = UiFactory.Picture(fill, "ui/bar_fill", ImageType.Filled);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;

        var label = UiFactory.Rect("TxtLoading", root.transform, new Vector2(560, 60), new Vector2(0, -420));
        var text = UiFactory.Label(label, "Loading: 0%", 34f, Color.FromHex(0xDDE6FF));

        return new Parts(root, group, bar, text);
    }
}
