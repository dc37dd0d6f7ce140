/*
 * Builds the display page once, hidden, and returns the DisplaySettings component that works it.
 * Build creates that object first with its pictures and palettes, Preview and Switch then create
 * the images and labels and store them in its fields, and the switches call back into its Button
 * methods. The layout is a fixed stack measured from the top of the page, so changing one height
 * means moving what lies below it.
 */
using System.Numerics;
using Tapline.Game.Art;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>
/// The display choices over the settings page: a preview of convert-look tiles and the four words in the chosen
/// palette, the switches for the words, their timing, the colour-blind palette and fewer flashes, and Close. The
/// settings card's "Display" opens it.
/// </summary>
public static class DisplayPanel
{
    private static readonly Color Backdrop = new(0.02f, 0.02f, 0.06f, 0.97f);
    private const float Width = 640f;
    /// <summary>
    /// The height of one switch row; both the card's height and the offset of each row derive from
    /// it.
    /// </summary>
    private const float RowHeight = 100f;

    /// <summary>
    /// Returns with the page inactive, so the caller has to activate the component's object to show
    /// it.
    /// </summary>
    public static DisplaySettings Build(GameObject page)
    {
        var root = SceneParts.Stretched(page.transform, "DISPLAY");
        SceneParts.Solid(root, Backdrop, catchesPresses: true);
        // The normal skin is made here, at once, while the colour-blind one is a function and is
        // made only when called. Both colour lists are copied out of PlayEffects, so replacing an
        // entry here leaves the shared palettes as they are.
        var display = new DisplaySettings
        {
            ButtonOn = ArtBook.Get("ui/switch_on"),
            ButtonOff = ArtBook.Get("ui/switch_off"),
            skin = TileTemplate.Skin(),
            skinColourBlind = static () => TileTemplate.Skin(colourBlind: true),
            colors = [.. PlayEffects.JudgeColors],
            colorsColourBlind = [.. PlayEffects.JudgeColorsColourBlind],
        };

        var title = SceneParts.Label(root.transform, "Title", "Display", 44f, new Vector2(Width, 70f), Vector2.Zero, bold: true);
        SceneParts.PinTop(title.gameObject, 20f);
        Preview(root, display);

        // Four rows of 100 plus 20 above and below give 440. Pinned at 380 the card ends at 820,
        // just above Close at 830, so a fifth row would need Close moved down by 100.
        var card = SceneParts.Child(root.transform, "Card", new Vector2(Width, RowHeight * 4 + 40f), Vector2.Zero);
        SceneParts.PinTop(card, 380f);
        SceneParts.Picture(card, "ui/panel", type: ImageType.Sliced);
        // The preview fields are already filled at this point, but the four Congtac images are set
        // only afterwards; code that runs on attaching must not count on them.
        root.AddComponent(display);
        display.CongtacWords = Switch(card, "Words", "Judgement words", 0, display.Button_Words);
        display.CongtacOffsets = Switch(card, "Offsets", "Timing in ms", 1, display.Button_Offsets);
        display.CongtacColourBlind = Switch(card, "ColourBlind", "Colour-blind tiles", 2, display.Button_ColourBlind);
        display.CongtacFlashing = Switch(card, "Flashing", "Reduce flashing", 3, display.Button_Flashing);

        var close = SceneParts.Child(root.transform, "ButtonClose", new Vector2(300f, 80f), Vector2.Zero);
        SceneParts.PinTop(close, 830f);
        SceneParts.Picture(close, "ui/button", type: ImageType.Sliced).raycastTarget = true;
        SceneParts.Label(close.transform, "Label", "Close", 30f, new Vector2(280f, 64f), Vector2.Zero, bold: true);
        // Closing only deactivates the page, so its objects and the component's references stay
        // valid for the next opening.
        close.AddComponent<Button>().AddListener(() => root.SetActive(false));
        root.SetActive(false);
        return display;
    }

    /// <summary>A strip of the field: three convert-look tiles on a dark lane with the four words over them.</summary>
    private static void Preview(GameObject root, DisplaySettings display)
    {
        var strip = SceneParts.Child(root.transform, "Preview", new Vector2(Width, 260f), Vector2.Zero);
        SceneParts.PinTop(strip, 100f);
        SceneParts.Picture(strip, "ui/card", type: ImageType.Sliced);
        display.imgShort = Tile(strip, "Short", -210f, 200f, ImageType.Simple);
        display.imgLong = Tile(strip, "Long", -70f, 230f, ImageType.Sliced);
        display.imgConvert = Tile(strip, "Convert", 70f, 230f, ImageType.Sliced);
        string[] words = ["Perfect", "Great", "Coll", "Miss"];
        // The words step down by 46 units, at 90, 44, -2 and -48, which leaves room for the offset
        // line at -104. Their order here is their index in lstWord.
        for (int i = 0; i < words.Length; i++)
        {
            var word = SceneParts.Label(strip.transform, "Word" + i, words[i], 30f, new Vector2(170f, 40f), new Vector2(220f, 90f - i * 46f), bold: true);
            word.wrap = false;
            display.lstWord.Add(word);
        }
        display.txtOffset = SceneParts.Label(strip.transform, "txtOffset", "12 ms early", 22f, new Vector2(170f, 30f), new Vector2(220f, -104f),
            bold: true, color: PlayEffects.Ice.WithAlpha(0.9f));
    }

    /// <summary>
    /// Gives the tile the short picture whatever its kind; only the height and the image type
    /// differ between the three. The returned image is kept by the caller so the picture can be
    /// changed later. With a width of 120 and centres 140 apart, neighbours have a gap of 20.
    /// </summary>
    private static Image Tile(GameObject strip, string name, float x, float height, ImageType type)
    {
        var tile = SceneParts.Child(strip.transform, name, new Vector2(120f, height), new Vector2(x, 0f));
        var image = SceneParts.Picture(tile, "tile/short", type: type);
        image.pixelsPerUnit = 1.5f;
        return image;
    }

    /// <summary>
    /// Adds one row and returns the switch's image for the caller to store. The image starts as
    /// "on" regardless of the player's choice, so DisplaySettings has to set the right picture. Row
    /// 2, for example, is pinned at 20 + 2 * 100 = 220 from the card's top.
    /// </summary>
    private static Image Switch(GameObject card, string name, string title, int index, Action click)
    {
        var row = SceneParts.Child(card.transform, name, new Vector2(Width - 60f, RowHeight), Vector2.Zero);
        SceneParts.PinTop(row, 20f + index * RowHeight);
        var label = SceneParts.Label(row.transform, "Label", title, 34f, new Vector2(420f, 70f), new Vector2(-80f, 0f), bold: true);
        label.alignment = TextAnchor.MiddleLeft;
        // Puts the switch at the row's right end: (640 - 60) / 2 - 70 = 220, so it spans 156 to
        // 284 in a row whose half width is 290. The label ends at 130, clear of it.
        var toggle = SceneParts.Child(row.transform, "Congtac" + name, new Vector2(128f, 72f), new Vector2((Width - 60f) / 2f - 70f, 0f));
        var image = SceneParts.Picture(toggle, "ui/switch_on");
        image.raycastTarget = true;
        toggle.AddComponent<Button>().AddListener(click);
        return image;
    }
}
