/*
 * Builds the timing wizard's overlay and connects its widgets to an OffsetWizard, which does the
 * work behind the buttons. The wizard object is created first so that listeners can point at its
 * methods, its fields are filled as the widgets are made, and it is attached to the root only at
 * the end. The overlay is returned hidden, with the marker, nudge and accept rows hidden inside
 * it. Row lays out the button rows and picks their look.
 */
using System.Numerics;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>
/// The timing wizard over the settings page: a title and status, the line the marker crosses, a big tap pad, the
/// two pass buttons, and accept, revert and ±1 ms once a pass has an offset to offer. The settings card's wizard
/// button opens it.
/// </summary>
public static class OffsetWizardPanel
{
    /// <summary>
    /// Nearly opaque, so the settings underneath barely show through while the wizard is open.
    /// </summary>
    private static readonly Color Backdrop = new(0.02f, 0.02f, 0.06f, 0.94f);

    public static OffsetWizard Build(GameObject page)
    {
        var root = SceneParts.Stretched(page.transform, "OffsetWizard");
        // The backdrop catches presses, so a tap that misses the wizard's controls does not reach
        // the settings behind them.
        SceneParts.Solid(root, Backdrop, catchesPresses: true);
        var wizard = new OffsetWizard();

        var title = SceneParts.Label(root.transform, "Title", "Timing wizard", 44f, new Vector2(640f, 70f), Vector2.Zero, bold: true);
        SceneParts.PinTop(title.gameObject, 20f);
        wizard.txtTitle = title;
        var status = SceneParts.Label(root.transform, "Status", "", 28f, new Vector2(620f, 96f), Vector2.Zero, color: SceneParts.Dim);
        SceneParts.PinTop(status.gameObject, 92f);
        wizard.txtStatus = status;
        var offset = SceneParts.Label(root.transform, "Offset", "0 ms", 56f, new Vector2(400f, 72f), Vector2.Zero, bold: true);
        SceneParts.PinTop(offset.gameObject, 190f);
        wizard.txtOffset = offset;
        var progress = SceneParts.Label(root.transform, "Progress", "", 28f, new Vector2(620f, 40f), Vector2.Zero, bold: true, color: SceneParts.Dim);
        SceneParts.PinTop(progress.gameObject, 264f);
        wizard.txtProgress = progress;
        var track = SceneParts.Child(root.transform, "ProgressBar", new Vector2(620f, 14f), Vector2.Zero);
        SceneParts.PinTop(track, 310f);
        SceneParts.Picture(track, "ui/bar_back", type: ImageType.Sliced);
        var fill = SceneParts.Picture(SceneParts.Stretched(track.transform, "Fill"), "ui/bar_fill", type: ImageType.Filled);
        fill.fillMethod = FillMethod.Horizontal;
        // The bar grows by fillAmount, from 0 for empty to 1 for full, and not by changing its
        // width.
        fill.fillAmount = 0f;
        wizard.progressBar = fill;

        var pad = SceneParts.Child(root.transform, "Pad", new Vector2(620f, 230f), Vector2.Zero);
        SceneParts.PinTop(pad, 340f);
        SceneParts.Picture(pad, "ui/card", type: ImageType.Sliced).raycastTarget = true;
        // The line is made before the marker, so the marker draws over it when it crosses. It
        // stays at the pad's centre.
        var line = SceneParts.Child(pad.transform, "Line", new Vector2(6f, 194f), Vector2.Zero);
        SceneParts.Picture(line, "ui/white");
        var marker = SceneParts.Child(pad.transform, "Marker", new Vector2(48f, 48f), Vector2.Zero);
        SceneParts.Picture(marker, "ui/button_primary", type: ImageType.Sliced);
        marker.SetActive(false);
        // The marker is a child of the pad, so positions given to it are relative to the pad,
        // where x = 0 is the line.
        wizard.marker = marker.rectTransform;
        SceneParts.Label(pad.transform, "Hint", "TAP HERE", 26f, new Vector2(300f, 40f), new Vector2(0f, -90f), bold: true, color: SceneParts.Dim);
        var padButton = pad.AddComponent<Button>();
        // A scale of 1 turns off the shrink on press. The line and marker are children of the pad
        // and would otherwise change size with each tap.
        padButton.pressedScale = 1f;
        padButton.AddListener(wizard.Tap);

        // The pad ends at 340 + 230 = 570, so this row starts 20 below it. The rows after it step
        // down by 96, which leaves 16 between rows 80 high.
        Row(root.transform, "Passes", 590f,
            ("ButtonAudio", "Listen", wizard.StartAudio_Click),
            ("ButtonVisual", "Watch", wizard.StartVisual_Click));
        // The row object is kept so the wizard can show or hide both buttons at once.
        wizard.ButtonNudges = Row(root.transform, "Nudges", 686f,
            ("ButtonMinus", "−1 ms", () => wizard.Nudge_Click(-1)),
            ("ButtonPlus", "+1 ms", () => wizard.Nudge_Click(+1)));
        wizard.ButtonNudges.SetActive(false);
        wizard.ButtonAccept = Row(root.transform, "Accept", 782f, ("ButtonAccept", "Accept", wizard.Accept_Click));
        wizard.ButtonAccept.SetActive(false);
        // This row is never hidden on its own, so the player can leave at any moment. Close only
        // deactivates the overlay and calls nothing on the wizard.
        Row(root.transform, "Leave", 878f,
            ("ButtonRevert", "Revert", wizard.Revert_Click),
            ("ButtonClose", "Close", () => root.SetActive(false)));

        // Attached after its fields are filled, so the component never runs on the root with its
        // labels and rows still unset. The caller relies on this step to reach the root through
        // gameObject.
        root.AddComponent(wizard);
        root.SetActive(false);

        return wizard;
    }

    /// <summary>
    /// Lays the buttons side by side in a strip 620 wide, its top the given distance below the
    /// parent's top, and returns the strip.
    /// </summary>
    private static GameObject Row(Transform parent, string name, float down, params (string name, string label, Action click)[] buttons)
    {
        var row = SceneParts.Child(parent, name, new Vector2(620f, 80f), Vector2.Zero);
        SceneParts.PinTop(row, down);
        // The gaps of 20 come off first and the rest is shared equally: one button gets 620, two
        // get 300 each with centres at -160 and 160. An empty list would divide by zero.
        float width = (620f - (buttons.Length - 1) * 20f) / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = SceneParts.Child(row.transform, buttons[i].name, new Vector2(width, 80f),
                new Vector2((i - (buttons.Length - 1) * 0.5f) * (width + 20f), 0f));
            // The highlighted look depends on the object's name, so renaming one of these buttons
            // also changes its face and text colour.
            bool primary = buttons[i].name is "ButtonAccept" or "ButtonAudio" or "ButtonVisual";
            SceneParts.Picture(button, primary ? "ui/button_primary" : "ui/button", type: ImageType.Sliced).raycastTarget = true;
            var label = SceneParts.Label(button.transform, "Label", buttons[i].label, 32f, new Vector2(width - 20f, 64f), Vector2.Zero, bold: true);
            if (primary) label.color = SceneParts.Ink;
            button.AddComponent<Button>().AddListener(buttons[i].click);
        }
        return row;
    }
}
