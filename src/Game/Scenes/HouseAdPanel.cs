/*
 * Builds an advert card from code as one child of the settings page, pinned at SettingsPage.Slot.
 * The picture comes before the AdsSystem component because the component is handed it, and the
 * button's listener comes after because it binds to a method of that component. Build returns the
 * component.
 */
using System.Numerics;
using Tapline.Game.Art;
using Tapline.Game.Scripts.Config;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>The house ad on the settings page: a card with the advertised app's logo, a line about it and Install.</summary>
public static class HouseAdPanel
{
    /// <summary>
    /// OffsetWizardPanel adds this to SettingsPage.Slot to place its open button, so a taller card
    /// moves that button down too.
    /// </summary>
    public const float Height = 196f;


    /// <param name="page">The settings page; the card goes under its buttons.</param>
    public static AdsSystem Build(GameObject page)
    {
        var card = SceneParts.Child(page.transform, "HouseAd", new Vector2(660f, Height), Vector2.Zero);
        SceneParts.PinTop(card, SettingsPage.Slot);
        SceneParts.Picture(card, "ui/card", type: ImageType.Sliced);

        // Offsets count from the card's centre: the logo spans -308 to -160, the texts -156 to 144
        // and the button 157 to 307, inside a half width of 330.
        var logo = SceneParts.Child(card.transform, "adLogo", new Vector2(148f, 148f), new Vector2(-234f, 0f));
        var picture = SceneParts.Picture(logo, "icon/music", SceneParts.Dim);
        var title = SceneParts.Label(card.transform, "Title", "More music games", 32f, new Vector2(300f, 50f), new Vector2(-6f, 34f), bold: true);
        title.alignment = TextAnchor.MiddleLeft;
        title.bestFit = true;
        var line = SceneParts.Label(card.transform, "Message", "Sponsored · from the makers of Tapline", 24f, new Vector2(300f, 60f), new Vector2(-6f, -30f), color: SceneParts.Dim);
        line.alignment = TextAnchor.MiddleLeft;

        var install = SceneParts.Child(card.transform, "ButtonInstall", new Vector2(150f, 80f), new Vector2(232f, 0f));
        SceneParts.Picture(install, "ui/button_primary", type: ImageType.Sliced).raycastTarget = true;
        var word = SceneParts.Label(install.transform, "Label", "Install", 30f, new Vector2(136f, 64f), Vector2.Zero, bold: true);
        word.color = SceneParts.Ink;
        word.bestFit = true;

        var ads = card.AddComponent(new AdsSystem { adLogo = picture });
        install.AddComponent<Button>().AddListener(ads.ButtonInstall);
        return ads;
    }
}
