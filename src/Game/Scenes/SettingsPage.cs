/*
 * Builds the settings page as a tree of objects under the given page and wires it to a single
 * SettingManager. Build makes the card, lets the row helpers create the switches, slider and
 * offset controls, and stores what they return in the manager's fields; the helpers themselves
 * know nothing of the manager. Only then does the manager join the page and the buttons get its
 * methods as listeners. Positions are fixed arithmetic on the constants at the top, so a change to
 * a row's height or to the number of rows has to be carried through them.
 */
using System.Numerics;
using Tapline.Game.Art;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>
/// The menu's settings page: a glass card with the sound and vibration switches, the latency slider, the timing
/// offset with its wizard and reset, and the doors to the lane keys and the display choices, then the reset, rate
/// and privacy buttons. The card's rows are laid from the top; <see cref="Slot"/> gives the place
/// under them for the panels other screens add.
/// </summary>
public static class SettingsPage
{
    private const float RowHeight = 112f;
    private const float CardWidth = 660f;
    private const float Gap = 24f;
    private const float OptionsHeight = 76f;
    /// <summary>
    /// Four full rows, the shorter options row and 30 units of padding above and below: 448 + 76 +
    /// 60 = 584. The fixed 4 must match the number of rows Build places before the options row.
    /// </summary>
    private const float CardHeight = RowHeight * 4 + OptionsHeight + 60f;
    private const float RowWidth = CardWidth - 60f;
    private const float ButtonsHeight = 96f;
    /// <summary>
    /// Comes to 24 + 584 + 24 = 632, which puts Slot at 632 + 96 + 24 = 752; a taller card moves
    /// both down.
    /// </summary>
    private const float ButtonsTop = Gap + CardHeight + Gap;

    /// <summary>The distance from the page's top at which the next panel below the settings goes.</summary>
    public const float Slot = ButtonsTop + ButtonsHeight + Gap;

    public static SettingManager Build(GameObject page)
    {
        var card = SceneParts.Child(page.transform, "Card", new Vector2(CardWidth, CardHeight), Vector2.Zero);
        SceneParts.PinTop(card, Gap);
        SceneParts.Picture(card, "ui/panel", type: ImageType.Sliced);

        var settings = new SettingManager
        {
            ButtonOn = ArtBook.Get("ui/switch_on"),
            ButtonOff = ArtBook.Get("ui/switch_off"),
            aSource = MasterOutput.instance,
        };
        var sound = Switch(card, "Sound", "icon/sound_on", "Sound", 0);
        var vibration = Switch(card, "Vibration", "icon/vibrate", "Vibration", 1);
        settings.CongtacSound = sound;
        settings.CongtacVib = vibration;
        (settings.sldLatency, settings.txtValueLatency) = Latency(card, 2);
        var (wizard, resetOffset) = Offset(card, 3, out settings.txtValueOffset);
        var options = Row(card, "Options", 4);
        // Row gives a height of 112; this cuts it to 76. The row's share of the card runs from 30
        // + 4 × 112 = 478 to 554, leaving the same 30 below it as above the first row.
        options.rectTransform.sizeDelta = new Vector2(RowWidth, OptionsHeight);
        const float half = (RowWidth - 16f) / 2f;
        // half is 292, so the centres lie at −154 and 154 and the two buttons fill the 600 wide
        // row with 16 between them.
        var keys = SmallButton(options.transform, "ButtonKeys", "Keys and pad", new Vector2(half, 56f), new Vector2(-half / 2f - 8f, 0f));
        var display = SmallButton(options.transform, "ButtonDisplay", "Display", new Vector2(half, 56f), new Vector2(half / 2f + 8f, 0f));
        // The manager is added after its sprites, switch images, slider and value labels are set,
        // so it already holds them when it joins the page.
        page.AddComponent(settings);
        keys.AddListener(settings.Button_Keys);
        display.AddListener(settings.Button_Display);
        wizard.AddListener(settings.Button_Wizard);
        resetOffset.AddListener(settings.Button_ResetOffset);
        // The button sits on the switch picture's own object, so a tap on the row's icon or label
        // does not reach this listener.
        sound.gameObject.AddComponent<Button>().AddListener(settings.Button_Sound);
        vibration.gameObject.AddComponent<Button>().AddListener(settings.Button_Vibation);

        var buttons = SceneParts.Child(page.transform, "Buttons", new Vector2(CardWidth, ButtonsHeight), Vector2.Zero);
        SceneParts.PinTop(buttons, ButtonsTop);
        (string name, string icon, string label, Action click)[] row =
        [
            ("ButtonReset", "icon/replay", "Reset", settings.ResetSetting),
            ("ButtonRate", "icon/rate", "Rate us", settings.Button_Rate),
            ("ButtonPrivacy", "icon/privacy", "Privacy", settings.Button_Privacy),
        ];
        // Three buttons with two gaps of 16: (660 − 32) / 3 ≈ 209.3. The width follows row.Length,
        // but the i − 1 in the position centres the row for three entries only, so changing the
        // count means changing that too.
        float width = (CardWidth - 2 * 16f) / row.Length;
        for (int i = 0; i < row.Length; i++)
        {
            var button = SceneParts.Child(buttons.transform, row[i].name, new Vector2(width, ButtonsHeight), new Vector2((i - 1) * (width + 16f), 0f));
            SceneParts.Picture(button, "ui/button", type: ImageType.Sliced).raycastTarget = true;
            SceneParts.Picture(SceneParts.Child(button.transform, "Icon", new Vector2(44f, 44f), new Vector2(-width / 2f + 44f, 0f)), row[i].icon);
            var label = SceneParts.Label(button.transform, "Label", row[i].label, 30f, new Vector2(width - 90f, 60f), new Vector2(22f, 0f), bold: true);
            label.bestFit = true;
            label.wrap = false;
            button.AddComponent<Button>().AddListener(row[i].click);
        }
        return settings;
    }

    private static GameObject Row(GameObject card, string name, int index)
    {
        var row = SceneParts.Child(card.transform, name, new Vector2(RowWidth, RowHeight), Vector2.Zero);
        SceneParts.PinTop(row, 30f + index * RowHeight);
        return row;
    }

    /// <summary>A row with an icon, a label and a switch at the right; the switch picture is the returned image.</summary>
    private static Image Switch(GameObject card, string name, string icon, string title, int index)
    {
        var row = Row(card, name, index);
        SceneParts.Picture(SceneParts.Child(row.transform, "Icon", new Vector2(56f, 56f), new Vector2(-RowWidth / 2f + 34f, 0f)), icon);
        var label = SceneParts.Label(row.transform, "Label", title, 36f, new Vector2(360f, 70f), new Vector2(-40f, 0f), bold: true);
        label.alignment = TextAnchor.MiddleLeft;
        // Across the 600 wide row the icon spans −294 to −238, the label −220 to 140 and the
        // switch 166 to 294, so none of them overlap.
        var toggle = SceneParts.Child(row.transform, "Congtac" + name, new Vector2(128f, 72f), new Vector2(RowWidth / 2f - 70f, 0f));
        // Starts with the on picture whatever the stored setting is; the image is returned so that
        // the manager, which holds both switch sprites, can change it.
        var image = SceneParts.Picture(toggle, "ui/switch_on");
        image.raycastTarget = true;
        return image;
    }

    /// <summary>The offset's label and value over a row of two buttons: the wizard that finds it and a reset.</summary>
    private static (Button wizard, Button reset) Offset(GameObject card, int index, out Text value)
    {
        var row = Row(card, "Offset", index);
        var label = SceneParts.Label(row.transform, "Label", "Timing offset", 32f, new Vector2(360f, 48f), new Vector2(-110f, 26f), bold: true);
        label.alignment = TextAnchor.MiddleLeft;
        value = SceneParts.Label(row.transform, "txtValueOffset", "0 ms", 32f, new Vector2(180f, 48f), new Vector2(RowWidth / 2f - 90f, 26f), bold: true, color: SceneParts.Dim);
        value.alignment = TextAnchor.MiddleRight;
        const float gap = 16f, resetWidth = 180f, height = 52f;
        // 600 − 180 − 16 = 404: the wizard button spans −300 to 104 and the reset 120 to 300. Both
        // are 52 high around −28, which keeps them under the texts at 26.
        float wizardWidth = RowWidth - resetWidth - gap;
        var wizard = SmallButton(row.transform, "ButtonWizard", "Timing wizard", new Vector2(wizardWidth, height), new Vector2(-RowWidth / 2f + wizardWidth / 2f, -28f));
        var reset = SmallButton(row.transform, "ButtonResetOffset", "Reset", new Vector2(resetWidth, height), new Vector2(RowWidth / 2f - resetWidth / 2f, -28f));
        return (wizard, reset);
    }

    private static Button SmallButton(Transform parent, string name, string text, Vector2 size, Vector2 position)
    {
        var button = SceneParts.Child(parent, name, size, position);
        SceneParts.Picture(button, "ui/button", type: ImageType.Sliced).raycastTarget = true;
        var label = SceneParts.Label(button.transform, "Label", text, 26f, size - new Vector2(24f, 8f), Vector2.Zero, bold: true);
        label.bestFit = true;
        label.wrap = false;
        return button.AddComponent<Button>();
    }

    private static (Slider slider, Text value) Latency(GameObject card, int index)
    {
        var row = Row(card, "Latency", index);
        var label = SceneParts.Label(row.transform, "Label", "Input latency", 32f, new Vector2(360f, 48f), new Vector2(-110f, 26f), bold: true);
        label.alignment = TextAnchor.MiddleLeft;
        var value = SceneParts.Label(row.transform, "txtValueLatency", "0s", 32f, new Vector2(140f, 48f), new Vector2(RowWidth / 2f - 70f, 26f), bold: true, color: SceneParts.Dim);
        value.alignment = TextAnchor.MiddleRight;

        var track = SceneParts.Child(row.transform, "sldLatency", new Vector2(CardWidth - 100f, 28f), new Vector2(0f, -28f));
        SceneParts.Picture(track, "ui/bar_back", type: ImageType.Sliced).raycastTarget = true;
        var fill = SceneParts.Stretched(track.transform, "Fill");
        SceneParts.Picture(fill, "ui/bar_fill", type: ImageType.Sliced);
        var area = SceneParts.Stretched(track.transform, "HandleArea");
        var handle = SceneParts.Child(area.transform, "Handle", new Vector2(48f, 48f), Vector2.Zero);
        SceneParts.Picture(handle, "ui/button_primary", type: ImageType.Sliced);
        // The slider goes on the track, whose picture takes the pointer, and is made last because
        // it needs the fill and handle rectangles.
        var slider = track.AddComponent(new Slider { fillRect = fill.rectTransform, handleRect = handle.rectTransform, keyStep = 0.1f / 3f });
        return (slider, value);
    }
}
