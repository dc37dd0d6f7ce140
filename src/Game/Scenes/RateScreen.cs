/*
 * Builds the rating popup once, hidden, for later showing. Build creates the RatePopup object
 * first so that the star and rate buttons can refer to it, lays out the card, and attaches the
 * popup to the panel last, when its starsHolder is set.
 */
using System.Numerics;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>The rating popup over everything: five stars, "Rate now" and "Not now" on a card over a dimmed screen.</summary>
public static class RateScreen
{
    private static readonly Color Backdrop = new(0.02f, 0.02f, 0.06f, 0.82f);
    private static readonly Color Unlit = Color.FromHex(0x3A4170);

    /// <returns>The popup's panel "RATE", hidden.</returns>
    public static GameObject Build(Transform canvas)
    {
        var root = SceneParts.Stretched(canvas, "RATE");
        // Catches presses over the whole panel so that they don't reach the screen behind the
        // card.
        SceneParts.Solid(root, Backdrop, catchesPresses: true);
        var popup = new RatePopup();

        var card = SceneParts.Child(root.transform, "Card", new Vector2(620f, 560f), Vector2.Zero);
        SceneParts.Picture(card, "ui/panel", type: ImageType.Sliced);
        SceneParts.Label(card.transform, "Title", "Enjoying Tapline?", 46f, new Vector2(560f, 80f), new Vector2(0f, 200f), bold: true);
        SceneParts.Label(card.transform, "Message", "Tap a star to rate the game.", 30f, new Vector2(560f, 60f), new Vector2(0f, 130f));

        var stars = SceneParts.Child(card.transform, "starsHolder", new Vector2(560f, 110f), new Vector2(0f, 20f));
        for (int i = 0; i < 5; i++)
        {
            // Centres the row on the middle star: x runs -216, -108, 0, 108, 216. The variable is
            // declared inside the loop, so each listener passes its own star to StarClicked.
            var star = SceneParts.Child(stars.transform, "Star_" + i, new Vector2(100f, 100f), new Vector2((i - 2) * 108f, 0f));
            SceneParts.Picture(star, "icon/star", Unlit).raycastTarget = true;
            // The bright picture covers the dim star at the same size, as a separate child that
            // can be shown or hidden without recolouring the star beneath.
            SceneParts.Picture(SceneParts.Stretched(star.transform, "Lit"), "icon/star");
            star.AddComponent<Button>().AddListener(() => popup.StarClicked(star));
        }
        popup.starsHolder = stars;

        var rate = SceneParts.Child(card.transform, "ButtonRateNow", new Vector2(360f, 100f), new Vector2(0f, -120f));
        SceneParts.Picture(rate, "ui/button_primary", type: ImageType.Sliced).raycastTarget = true;
        SceneParts.Label(rate.transform, "Label", "Rate now", 36f, new Vector2(340f, 86f), Vector2.Zero, bold: true).color = SceneParts.Ink;
        rate.AddComponent<Button>().AddListener(popup.RateNow_Click);

        var later = SceneParts.Child(card.transform, "ButtonLater", new Vector2(240f, 70f), new Vector2(0f, -222f));
        SceneParts.Solid(later, Color.clear, catchesPresses: true);
        SceneParts.Label(later.transform, "Label", "Not now", 30f, new Vector2(230f, 60f), Vector2.Zero, bold: true);
        // Only hides the panel and records nothing; the same objects are there for the next
        // showing.
        later.AddComponent<Button>().AddListener(() => root.SetActive(false));

        root.AddComponent(popup);
        root.SetActive(false);
        return root;
    }
}
