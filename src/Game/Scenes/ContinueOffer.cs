using System.Numerics;
using Tapline.Game.Scripts.Manager;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>
/// The continue offer on the play screen's continue panel: a dimmed field, the question, the countdown number in a
/// draining ring, the ad button (laid over the start button's place on first showing), the decline button under it
/// and a back button in the corner.
/// </summary>
public static class ContinueOffer
{
    private static readonly Color Dim = new(0.01f, 0.01f, 0.05f, 0.72f);

    /// <param name="panel">The play screen's continue panel (hidden).</param>
    /// <param name="startPanel">The start panel, shown again when a continue is granted.</param>
    /// <param name="startButton">The start button, whose place the ad button takes.</param>
    public static ContinuesManager Build(GameObject panel, GameObject startPanel, RectTransform startButton)
    {
        SceneParts.Solid(SceneParts.WindowBackdrop(panel.transform), Dim, catchesPresses: true);
        var card = SceneParts.Child(panel.transform, "Card", new Vector2(620f, 250f), new Vector2(0f, 330f));
        SceneParts.Picture(card, "ui/panel", Color.white.WithAlpha(0.94f), ImageType.Sliced);
        SceneParts.Label(card.transform, "Title", "Continue?", 58f, new Vector2(560f, 90f), new Vector2(0f, 40f), bold: true);
        SceneParts.Label(card.transform, "Message", "Watch a short video to play on from here", 28f, new Vector2(560f, 60f),
            new Vector2(0f, -50f), color: PlayEffects.Ice.WithAlpha(0.85f));

        // The countdown drains a gold ring around the number, over a faint track of the whole ring.
        var track = SceneParts.Child(panel.transform, "Ring", new Vector2(250f, 250f), new Vector2(0f, 40f));
        SceneParts.Picture(track, "fx/ring", PlayEffects.Gold.WithAlpha(0.22f));
        var barObject = SceneParts.Child(panel.transform, "BarOn", new Vector2(250f, 250f), new Vector2(0f, 40f));
        var bar = SceneParts.Picture(barObject, "fx/ring", PlayEffects.Gold, ImageType.Filled);
        bar.fillMethod = FillMethod.Radial360;
        var count = SceneParts.Label(panel.transform, "txtCount", "5", 150f, new Vector2(260f, 200f), new Vector2(0f, 40f),
            bold: true, color: PlayEffects.GoldLight);

        var adButton = SceneParts.Child(panel.transform, "ButtonContinues", startButton.sizeDelta, startButton.anchoredPosition);
        SceneParts.Solid(adButton, new Color(0.05f, 0.04f, 0.14f, 0.92f), catchesPresses: true);
        // The face, icon and label sit in the button's upper half: the decline button comes in under its middle.
        var face = SceneParts.Child(adButton.transform, "Face", new Vector2(620f, 120f), new Vector2(0f, 50f));
        SceneParts.Picture(face, "ui/button_primary", type: ImageType.Sliced);
        var icon = SceneParts.Child(face.transform, "Icon", new Vector2(76f, 76f), new Vector2(-250f, 0f));
        SceneParts.Picture(icon, "icon/ad");
        var label = SceneParts.Label(face.transform, "Label", "WATCH TO CONTINUE", 40f, new Vector2(480f, 70f), new Vector2(40f, 0f), bold: true,
            color: SceneParts.Ink);
        label.wrap = false;
        label.bestFit = true;
        var nothank = SceneParts.Child(panel.transform, "ButtonNothank", new Vector2(360f, 92f), Vector2.Zero);
        SceneParts.Picture(nothank, "ui/button", type: ImageType.Sliced).raycastTarget = true;
        SceneParts.Label(nothank.transform, "Label", "No, thanks", 34f, new Vector2(340f, 80f), Vector2.Zero, bold: true,
            color: PlayEffects.Ice);

        var offer = panel.AddComponent(new ContinuesManager
        {
            STARTSCENE = startPanel,
            ButtonStart = startButton,
            ButtonContinues = adButton.rectTransform,
            ButtonNothank = nothank.rectTransform,
            BarOn = bar,
            txtCount = count,
        });
        adButton.AddComponent<Button>().AddListener(offer.Button_AdsContinues_Click);
        adButton.AddComponent<FocusFirst>();
        nothank.AddComponent<Button>().AddListener(offer.Button_NoThank);
        // The way out that is always there, also before the decline button shows: the run ends as declined.
        SceneParts.CornerButton(panel.transform, "ButtonBack", "icon/back", offer.Button_NoThank);

        // Over everything for a moment after the offer opens, so presses aimed at the tiles as the run stopped start nothing.
        var guard = SceneParts.WindowBackdrop(panel.transform);
        guard.name = "Guard";
        SceneParts.Solid(guard, Color.clear, catchesPresses: true);
        offer.Guard = guard;
        nothank.SetActive(false);
        return offer;
    }
}
