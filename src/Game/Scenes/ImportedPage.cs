using System.Numerics;
using Tapline.Game.Scripts.Imports;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>
/// The menu's "Imported" page: the player's imported levels as cards like the built-in ones, a hint saying how
/// to bring levels in while there are none, and the strip at the page's foot that shows an import's progress
/// and then what it imported and refused.
/// </summary>
public static class ImportedPage
{
    private const float TitleHeight = 72f;
    private const float StatusHeight = 212f;

    // A summary of several refusals: the strip grows over the cards until its close button is pressed.
    private const float StatusTallHeight = 400f;

    public const string EmptyText =
        "No imported levels yet.\nDrop chart packs (.osz, .osu, .sm, .ssc), MIDI files or songs (.mp3, .ogg, .wav) on the window, " +
        "or put them in the imports folder of the game's data folder.\nTapline comes with no imported files: you bring your own.";

    public static void Build(GameObject page, Template card, ImportManager imports)
    {
        var title = SceneParts.Label(page.transform, "Title", "Imported levels", 34f, new Vector2(-80f, 64f), new Vector2(0f, -36f), bold: true, color: SceneParts.Dim);
        var rt = title.rectTransform;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        title.alignment = TextAnchor.MiddleLeft;

        var area = SceneParts.Stretched(page.transform, "ListImported");
        area.rectTransform.Stretch(0f, 0f, 0f, TitleHeight);
        var list = area.AddComponent(new ListImported
        {
            scrollRect = MenuScreen.Scroller(area),
            itemTemplate = card,
            itemSize = LevelCard.Height,
            // Room under the last card for the status strip.
            padding = new RectOffset(0, 0, 0, (int)StatusHeight),
        });
        var hint = SceneParts.Label(area.transform, "EmptyHint", EmptyText, 28f, new Vector2(600f, 330f), Vector2.Zero, color: SceneParts.Dim);
        SceneParts.Anchor(hint.gameObject, new Vector2(0.5f, 1f));
        hint.rectTransform.anchoredPosition = new Vector2(0f, -190f);
        hint.gameObject.SetActive(false);
        area.AddComponent(new EmptyListHint { itemCount = () => list.Data.Count, hint = hint.gameObject });
        imports.listImported = list;
        Status(page.transform, imports);
    }

    private static void Status(Transform page, ImportManager imports)
    {
        var strip = SceneParts.Child(page, "STATUS", new Vector2(680f, StatusHeight - 12f), new Vector2(0f, 6f));
        SceneParts.Anchor(strip, new Vector2(0.5f, 0f));
        strip.rectTransform.anchoredPosition = new Vector2(0f, 6f);
        SceneParts.Picture(strip, "ui/panel", type: ImageType.Sliced).raycastTarget = true;
        // The panel laid twice: the cards scrolled under the strip do not show through its text.
        SceneParts.Picture(SceneParts.Stretched(strip.transform, "Back"), "ui/panel", type: ImageType.Sliced);
        // The text fills the strip above its bar, whichever height the strip has; a summary too long even for the
        // taller strip shrinks to stay inside it.
        var text = SceneParts.Label(strip.transform, "txtStatus", "", 23f, Vector2.Zero, Vector2.Zero);
        text.rectTransform.Stretch(left: 15f, bottom: 44f, right: 75f, top: 14f);
        text.alignment = TextAnchor.MiddleLeft;
        text.bestFit = true;
        text.fitLines = 16;
        var track = SceneParts.Child(strip.transform, "Bar", new Vector2(620f, 18f), Vector2.Zero);
        SceneParts.Anchor(track, new Vector2(0.5f, 0f));
        track.rectTransform.anchoredPosition = new Vector2(0f, 17f);
        SceneParts.Picture(track, "ui/white", Color.FromHex(0x262C5C), ImageType.Sliced);
        var fill = SceneParts.Stretched(track.transform, "BarOn");
        var bar = SceneParts.Picture(fill, "ui/white", Color.FromHex(0x5FE3FF), ImageType.Filled);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        var close = SceneParts.Child(strip.transform, "ButtonClose", new Vector2(60f, 60f), Vector2.Zero);
        SceneParts.Anchor(close, new Vector2(0.5f, 1f));
        close.rectTransform.anchoredPosition = new Vector2(300f, -10f);
        SceneParts.Picture(close, "icon/close").raycastTarget = true;
        close.AddComponent<Button>().AddListener(imports.ButtonCloseStatus_Click);
        imports.STATUS = strip;
        imports.statusHeight = StatusHeight - 12f;
        imports.statusTallHeight = StatusTallHeight;
        imports.txtStatus = text;
        imports.barStatus = bar;
        imports.ButtonCloseStatus = close;
        strip.SetActive(false);
    }

    /// <summary>The panel of one imported level over the menu: title, where it came from, its chart's changes, Remove and Close.</summary>
    public static GameObject InfoPanel(Transform menu, ImportManager imports)
    {
        var root = SceneParts.Stretched(menu, "IMPORTINFO");
        SceneParts.Solid(root, new Color(0.02f, 0.02f, 0.06f, 0.82f), catchesPresses: true);
        var card = SceneParts.Child(root.transform, "Card", new Vector2(640f, 760f), Vector2.Zero);
        SceneParts.Picture(card, "ui/panel", type: ImageType.Sliced).raycastTarget = true;
        var title = SceneParts.Label(card.transform, "Title", "", 40f, new Vector2(580f, 110f), new Vector2(0f, 300f), bold: true);
        // A source's own title and a chart that needed every rule can be long: both shrink to stay in their boxes.
        title.bestFit = true;
        title.fitLines = 2;
        var body = SceneParts.Label(card.transform, "Message", "", 27f, new Vector2(570f, 420f), new Vector2(0f, 20f), color: SceneParts.Dim);
        body.alignment = TextAnchor.UpperLeft;
        body.bestFit = true;
        body.fitLines = 30;

        var remove = Button(card.transform, "ButtonRemove", "Remove", "ui/button", -250f, imports.ButtonRemove_Click);
        var confirm = Button(card.transform, "ButtonConfirm", "Remove", "ui/button_primary", -250f, imports.ButtonConfirmRemove_Click);
        confirm.SetActive(false);
        var close = SceneParts.Child(card.transform, "ButtonClose", new Vector2(260f, 80f), new Vector2(150f, -250f));
        SceneParts.Solid(close, Color.clear, catchesPresses: true);
        var closeLabel = SceneParts.Label(close.transform, "Label", "Close", 32f, new Vector2(250f, 70f), Vector2.Zero, bold: true);
        close.AddComponent<Button>().AddListener(imports.ButtonCloseInfo_Click);

        imports.IMPORTINFO = root;
        imports.txtInfoTitle = title;
        imports.txtInfoBody = body;
        imports.ButtonInfoRemove = remove;
        imports.ButtonInfoConfirm = confirm;
        imports.txtInfoClose = closeLabel;
        root.SetActive(false);
        return root;
    }

    private static GameObject Button(Transform card, string name, string label, string art, float y, Action onClick)
    {
        var button = SceneParts.Child(card, name, new Vector2(260f, 96f), new Vector2(-150f, y));
        SceneParts.Picture(button, art, type: ImageType.Sliced).raycastTarget = true;
        button.AddComponent<Button>().AddListener(onClick);
        SceneParts.Label(button.transform, "Label", label, 34f, new Vector2(240f, 84f), Vector2.Zero, bold: true,
            color: art == "ui/button_primary" ? SceneParts.Ink : Color.white);
        return button;
    }
}
