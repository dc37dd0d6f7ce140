using System.Numerics;
using Tapline.Game.Scripts.Manager;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>
/// The pause of a run on the play area: the pause button beside the star line, the count-in number over the field,
/// the pause panel (a dimmed field and a card with Resume, Restart and Quit to menu) over everything, and the start
/// panel's back button.
/// </summary>
public static class PausePanel
{
    private static readonly Color Dim = new(0.01f, 0.01f, 0.05f, 0.72f);

    /// <param name="play">The play screen; the pause's parts go over its play area.</param>
    public static PauseManager Build(PlayScreenParts play)
    {
        var field = play.playArea.transform;
        var pause = play.playArea.AddComponent(new PauseManager());

        var button = SceneParts.CornerButton(field, "ButtonPause", "icon/pause", pause.ButtonPause_Click);
        // Under the panels: in the frame a run stops, the panel that opens covers the button until it hides.
        button.transform.SetSiblingIndex(play.gamePlayManager.STARTSCENE!.transform.GetSiblingIndex());
        button.SetActive(false);
        play.playManager.ButtonPause = button.GetComponent<Image>();

        var countIn = SceneParts.Child(field, "CountIn", new Vector2(260f, 260f), new Vector2(0f, 40f));
        SceneParts.Picture(SceneParts.Child(countIn.transform, "Ring", new Vector2(250f, 250f), Vector2.Zero), "fx/ring",
            PlayEffects.Gold.WithAlpha(0.8f));
        var number = SceneParts.Label(countIn.transform, "txtCountIn", "3", 150f, new Vector2(260f, 200f), Vector2.Zero, bold: true,
            color: PlayEffects.GoldLight);
        countIn.SetActive(false);

        var panel = SceneParts.Stretched(field, "PAUSE");
        SceneParts.Solid(SceneParts.WindowBackdrop(panel.transform), Dim, catchesPresses: true);
        var card = SceneParts.Child(panel.transform, "Card", new Vector2(560f, 600f), new Vector2(0f, 60f));
        SceneParts.Picture(card, "ui/panel", Color.white.WithAlpha(0.94f), ImageType.Sliced);
        SceneParts.Label(card.transform, "Title", "Paused", 58f, new Vector2(500f, 90f), new Vector2(0f, 222f), bold: true);
        Choice(card.transform, "ButtonResume", "ui/button_primary", "icon/play", "RESUME", 80f, SceneParts.Ink, pause.ButtonResume_Click)
            .AddComponent<FocusFirst>();
        Choice(card.transform, "ButtonRestart", "ui/button", "icon/replay", "Restart", -55f, Color.white, pause.ButtonRestart_Click);
        Choice(card.transform, "ButtonQuit", "ui/button", "icon/home", "Quit to menu", -175f, Color.white, pause.ButtonQuit_Click);
        panel.SetActive(false);

        SceneParts.CornerButton(play.gamePlayManager.STARTSCENE!.transform, "ButtonBack", "icon/back", pause.ButtonQuit_Click);

        pause.PAUSE = panel;
        pause.ButtonPause = button;
        pause.CountIn = countIn;
        pause.txtCountIn = number;
        return pause;
    }

    private static GameObject Choice(Transform card, string name, string face, string icon, string label, float y, Color ink, Action onClick)
    {
        var button = SceneParts.Child(card, name, new Vector2(440f, 104f), new Vector2(0f, y));
        SceneParts.Picture(button, face, type: ImageType.Sliced).raycastTarget = true;
        button.AddComponent<Button>().AddListener(onClick);
        SceneParts.Picture(SceneParts.Child(button.transform, "Icon", new Vector2(60f, 60f), new Vector2(-160f, 0f)), icon, ink);
        var text = SceneParts.Label(button.transform, "Label", label, 36f, new Vector2(320f, 80f), new Vector2(30f, 0f), bold: true, color: ink);
        text.wrap = false;
        text.bestFit = true;
        return button;
    }
}
