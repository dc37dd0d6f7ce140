/*
 * Builds the loading overlay under a canvas and hands back the pieces that a loader has to change
 * while it runs. Build lays out the backdrop, glow, title, tagline, bar and label in that order
 * under one stretched root, then gathers the front pieces in an OverlayForeground so they can be
 * handled apart from the backdrop. It only sets the starting state, an empty bar and 0%; progress
 * comes from whoever holds the returned Parts.
 */
using System.Numerics;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>The full-screen loading overlay: night gradient, title, progress bar and its label.</summary>
public static class BootOverlay
{
    /// <summary>
    /// The handles for driving the overlay: cgLoader sits on the root and so spans the whole
    /// overlay, while BarOn's fillAmount and txtLoading's text are separate values that must be
    /// updated together to agree.
    /// </summary>
    public sealed record Parts(GameObject root, CanvasGroup cgLoader, Image BarOn, Text txtLoading);

    /// <summary>The pictures it shows: the window's first frame needs these and no others.</summary>
    public static IReadOnlyList<string> Pictures { get; } = ["bg/main", "bg/star", "bg/star_glow", "fx/dot", "ui/bar_back", "ui/bar_fill"];

    public static Parts Build(Transform canvas, string name = "BootOverlay")
    {
        var root = SceneParts.Stretched(canvas, name);
        var group = root.AddComponent<CanvasGroup>();
        // The backdrop takes presses, so nothing behind the overlay reacts while it loads.
        SceneParts.Sky(root, "bg/main").raycastTarget = true;

        var glow = SceneParts.Child(root.transform, "TitleGlow", new Vector2(640, 640), new Vector2(0, 220));
        SceneParts.Picture(glow, "fx/dot", Color.FromHex(0xB04CFF, 0.35f));
        var title = SceneParts.Label(root.transform, "Title", "Tapline", 150f, new Vector2(680, 180), new Vector2(0, 240), bold: true);
        var tagline = SceneParts.Label(root.transform, "Tagline", "Tap to the beat", 40f, new Vector2(680, 60), new Vector2(0, 120),
            color: Color.FromHex(0xBFD4FF, 0.85f));

        var back = SceneParts.Child(root.transform, "BarBack", new Vector2(560, 36), new Vector2(0, -360));
        SceneParts.Picture(back, "ui/bar_back", type: ImageType.Sliced);
        var fill = SceneParts.Stretched(back.transform, "BarOn");
        // Insets the fill by 4 units on each side, so inside the 560 by 36 bar it measures 552 by
        // 28 and the frame stays visible around it.
        fill.rectTransform.Stretch(4, 4, 4, 4);
        var bar = SceneParts.Picture(fill, "ui/bar_fill", type: ImageType.Filled);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;

        var text = SceneParts.Label(root.transform, "TxtLoading", "Loading: 0%", 34f, new Vector2(560, 60), new Vector2(0, -420),
            color: Color.FromHex(0xDDE6FF));

        var foreground = root.AddComponent<OverlayForeground>();
        // The backdrop is left out of this list. BarOn needs no entry, being a child of back.
        foreach (var part in new[] { glow, title.gameObject, tagline.gameObject, back, text.gameObject })
            foreground.parts.Add(part.AddComponent<CanvasGroup>());
        return new Parts(root, group, bar, text);
    }
}
