/*
 * Adds practice mode to a play area that PlayScreen has already built. Build lays out the practice
 * panel, a separate heads-up display for the run and the lanes' miss flashes, and ties them to one
 * PracticeManager placed on the play area. The manager is created midway: the density bar, labels
 * and flashes exist before it, while the buttons come after because their handlers are its
 * methods. Its remaining references are filled in as those objects are made, so it is complete
 * only when Build returns. Both the panel and the display are left hidden.
 */
using System.Numerics;
using Tapline.Game.Scripts.Manager;
using Tapline.Game.Scripts.Practice;
using Tapline.Levels;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;
using BlendMode = Tapline.Platform.Rendering.BlendMode;

namespace Tapline.Game.Scenes;

/// <summary>
/// Practice on the play area: the practice panel (the song as a density bar with its start and end marks, the
/// speed, START and the stretch's progress), the practice run's line and count-in, and the lanes' miss flashes.
/// </summary>
public static class PracticePanel
{
    /// <summary>
    /// The bar's number of columns; density data meant for it has to be cut into the same number of
    /// slices.
    /// </summary>
    public const int Columns = 64;

    private const float BarWidth = 640f;
    private const float BarHeight = 140f;

    private static readonly Color Dim = new(0.01f, 0.01f, 0.05f, 0.78f);
    private static readonly Color Miss = Color.FromHex(0xFF3355);

    /// <summary>
    /// Expects the finished play screen: STARTSCENE has to be set, since its sibling index is read
    /// without a null check. The end screen is only passed on to the manager.
    /// </summary>
    public static PracticeManager Build(PlayScreenParts play, EndGameManager endScreen)
    {
        var field = play.playArea.transform;
        var flash = MissFlashes(field, play.gamePlayManager.STARTSCENE!.transform.GetSiblingIndex());

        var panel = SceneParts.Stretched(field, "PRACTICE");
        // The backdrop catches presses, so a tap between the controls does not fall through to the
        // field behind the panel.
        SceneParts.Solid(SceneParts.WindowBackdrop(panel.transform), Dim, catchesPresses: true);
        var card = SceneParts.Child(panel.transform, "Title", new Vector2(640f, 170f), new Vector2(0f, 420f));
        SceneParts.Picture(card, "ui/panel", Color.white.WithAlpha(0.9f), ImageType.Sliced);
        SceneParts.Label(card.transform, "Caption", "PRACTICE", 26f, new Vector2(600f, 40f), new Vector2(0f, 48f), bold: true,
            color: PlayEffects.Ice.WithAlpha(0.75f));
        var title = SceneParts.Label(card.transform, "txtTitle", "", 42f, new Vector2(600f, 70f), new Vector2(0f, -18f), bold: true);
        title.bestFit = true;
        title.wrap = false;

        var bar = DensityBar(panel.transform);
        var points = SceneParts.Label(panel.transform, "txtPoints", "", 30f, new Vector2(660f, 46f), new Vector2(0f, 70f), bold: true);
        points.wrap = false;
        points.bestFit = true;
        SceneParts.Label(panel.transform, "SpeedLabel", "SPEED", 24f, new Vector2(300f, 36f), new Vector2(0f, 10f), bold: true,
            color: PlayEffects.Ice.WithAlpha(0.7f));
        var speed = SceneParts.Label(panel.transform, "txtSpeed", "", 60f, new Vector2(260f, 90f), new Vector2(0f, -50f), bold: true,
            color: PlayEffects.GoldLight);

        // Created before the buttons because their listeners bind to this instance. The play area
        // then carries this manager beside GamePlayManager and PlayManager, and ENDGAME is the
        // very panel GamePlayManager holds.
        var practice = play.playArea.AddComponent(new PracticeManager
        {
            PRACTICE = panel,
            ENDGAME = play.gamePlayManager.ENDGAME,
            endScreen = endScreen,
            rangeBar = bar,
            txtTitle = title,
            txtPoints = points,
            txtSpeed = speed,
            missFlash = flash,
        });
        Button(panel.transform, "ButtonSlower", "ui/button", "−", new Vector2(120f, 96f), new Vector2(-220f, -50f), 56f, Color.white,
            practice.ButtonSlower_Click);
        Button(panel.transform, "ButtonFaster", "ui/button", "+", new Vector2(120f, 96f), new Vector2(220f, -50f), 56f, Color.white,
            practice.ButtonFaster_Click);
        Button(panel.transform, "ButtonClearEnd", "ui/button", "To song's end", new Vector2(300f, 70f), new Vector2(0f, -170f), 28f,
            Color.white, practice.ButtonClearEnd_Click);
        // The button object is kept, unlike the other buttons, so that the manager can swap it
        // with the progress display, which has the same centre and height.
        practice.ButtonGo = Button(panel.transform, "ButtonGo", "ui/button_primary", "START", new Vector2(440f, 110f), new Vector2(0f, -300f),
            44f, SceneParts.Ink, practice.ButtonGo_Click);

        var progress = SceneParts.Child(panel.transform, "Progress", new Vector2(520f, 110f), new Vector2(0f, -300f));
        var back = SceneParts.Child(progress.transform, "BarBack", new Vector2(520f, 26f), new Vector2(0f, -20f));
        SceneParts.Picture(back, "ui/bar_back", type: ImageType.Sliced);
        var fill = SceneParts.Child(back.transform, "BarOn", new Vector2(520f, 26f), Vector2.Zero);
        practice.BarProgress = SceneParts.Picture(fill, "ui/bar_fill", type: ImageType.Filled);
        practice.BarProgress.fillMethod = FillMethod.Horizontal;
        practice.txtProgress = SceneParts.Label(progress.transform, "txtProgress", "", 28f, new Vector2(520f, 44f), new Vector2(0f, 24f), bold: true);
        // Starts hidden because it covers the same place as START; showing both would draw one
        // over the other.
        progress.SetActive(false);
        practice.Progress = progress;

        practice.txtHint = SceneParts.Label(panel.transform, "txtHint", "", 22f, new Vector2(660f, 70f), new Vector2(0f, -420f),
            color: SceneParts.Dim);
        SceneParts.CornerButton(panel.transform, "ButtonBack", "icon/back", practice.ButtonBack_Click);
        panel.SetActive(false);

        // The display is a sibling of the panel and not its child, so it can stay up during a run
        // while the panel is hidden. It has its own back button for that reason, with the same
        // handler as the panel's.
        var hud = SceneParts.Stretched(field, "PracticeHud");
        SceneParts.CornerButton(hud.transform, "ButtonBack", "icon/back", practice.ButtonBack_Click);
        practice.txtInfo = SceneParts.Label(hud.transform, "txtInfo", "", 30f, new Vector2(620f, 46f), new Vector2(0f, 430f), bold: true,
            color: PlayEffects.GoldLight);
        var countIn = SceneParts.Child(hud.transform, "CountIn", new Vector2(260f, 260f), new Vector2(0f, 40f));
        SceneParts.Picture(SceneParts.Child(countIn.transform, "Ring", new Vector2(250f, 250f), Vector2.Zero), "fx/ring",
            PlayEffects.Cyan.WithAlpha(0.8f));
        practice.txtCountIn = SceneParts.Label(countIn.transform, "txtCountIn", "3", 150f, new Vector2(260f, 200f), Vector2.Zero, bold: true,
            color: PlayEffects.Ice);
        // The count-in has its own switch inside the display: it shows only while both it and the
        // display are active.
        countIn.SetActive(false);
        practice.CountIn = countIn;
        hud.SetActive(false);
        practice.HUD = hud;
        return practice;
    }

    private static RangeBar DensityBar(Transform parent)
    {
        var bar = SceneParts.Child(parent, "RangeBar", new Vector2(BarWidth, BarHeight + 40f), new Vector2(0f, 210f));
        // Picture leaves raycasts off, so they are switched on here to let the bar itself receive
        // presses. The columns and marks on top keep them off and do not get in the way.
        SceneParts.Picture(bar, "ui/card", type: ImageType.Sliced).raycastTarget = true;
        var lit = SceneParts.Stretched(bar.transform, "Lit");
        SceneParts.Picture(lit, "ui/white", PlayEffects.Cyan.WithAlpha(0.16f));
        var columns = new List<Image>();
        // Each column is 2 units narrower than its slot of 620 / 64 = 9.69, so 7.69 wide. The
        // centres are spread over the full 640 by anchors, 10 units apart, which leaves a gap of
        // about 2.3 between neighbours.
        float slot = (BarWidth - 20f) / Columns;
        for (int i = 0; i < Columns; i++)
        {
            var column = SceneParts.Child(bar.transform, "Column" + i, new Vector2(slot - 2f, 4f), Vector2.Zero);
            var rt = column.rectTransform;
            // The half step centres a column in its share of the bar: the first is at 0.5 / 64, 5
            // units from the left edge, and the last at 63.5 / 64, 5 units from the right.
            float x = (i + 0.5f) / Columns;
            rt.anchorMin = rt.anchorMax = new Vector2(x, 0f);
            // With the pivot at its foot, a column grows only upwards when its height changes, and
            // all of them keep one baseline 20 units above the bar's bottom.
            rt.pivot = new Vector2(0.5f, 0f);
            rt.anchoredPosition = new Vector2(0f, 20f);
            columns.Add(SceneParts.Picture(column, "ui/white", PlayEffects.Ice));
        }
        var from = Mark(bar.transform, "MarkFrom", "A", PlayEffects.Cyan);
        var to = Mark(bar.transform, "MarkTo", "B", PlayEffects.Magenta);
        return bar.AddComponent(new RangeBar
        {
            columns = columns,
            markFrom = from,
            markTo = to,
            lit = lit.rectTransform,
            columnHeight = BarHeight - 10f,
        });
    }

    private static RectTransform Mark(Transform bar, string name, string letter, Color color)
    {
        var mark = SceneParts.Child(bar, name, new Vector2(6f, BarHeight + 56f), Vector2.Zero);
        var rt = mark.rectTransform;
        // Both anchors sit on one point at the left edge, half way up, so a mark can be moved
        // along the bar by its horizontal anchor as a fraction of the width, in the same measure
        // as the columns.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        SceneParts.Picture(mark, "ui/white", color);
        // The mark is 196 high and so ends 98 above its centre; the letter, centred at 116, stands
        // just over that end.
        SceneParts.Label(mark.transform, "Letter", letter, 30f, new Vector2(60f, 40f), new Vector2(0f, BarHeight * 0.5f + 46f), bold: true,
            color: color);
        return rt;
    }

    private static GameObject Button(Transform parent, string name, string face, string label, Vector2 size, Vector2 position, float textSize,
        Color ink, Action onClick)
    {
        var button = SceneParts.Child(parent, name, size, position);
        SceneParts.Picture(button, face, type: ImageType.Sliced).raycastTarget = true;
        button.AddComponent<Button>().AddListener(onClick);
        // The label's box leaves 12 units free at each side and 6 above and below, so START on its
        // 440 × 110 button gets 416 × 98. Longer text shrinks to fit, as wrapping is off.
        var text = SceneParts.Label(button.transform, "Label", label, textSize, size - new Vector2(24f, 12f), Vector2.Zero, bold: true, color: ink);
        text.wrap = false;
        text.bestFit = true;
        return button;
    }

    /// <summary>One flash per lane, from the bottom of the field up to the tap line, under the panels.</summary>
    private static MissFlash MissFlashes(Transform field, int siblingIndex)
    {
        var holder = SceneParts.Stretched(field, "MissFlash");
        // Taking over the start panel's index pushes that panel and the later ones up by one, so
        // the flashes lie over the lanes but below the panels.
        holder.transform.SetSiblingIndex(siblingIndex);
        var lanes = new List<Image>();
        float top = FieldGeometry.TapLineY(FieldGeometry.TileHeight);
        float bottom = -FieldGeometry.AreaHeight * 0.5f;
        for (int lane = 0; lane < 4; lane++)
        {
            // Height and centre both follow from the two edges, so the strip fills exactly the
            // space between them. In a field 1280 high the bottom is -640; a top of -300, for
            // example, would give a height of 340 and a centre of -470.
            var strip = SceneParts.Child(holder.transform, "Lane" + lane, new Vector2(FieldGeometry.LaneSpacing - 8f, top - bottom),
                new Vector2(FieldGeometry.LaneX[lane], (top + bottom) * 0.5f));
            // Zero alpha keeps the strip unseen until its image is given some; list order is lane
            // order.
            lanes.Add(SceneParts.Picture(strip, "ui/white", Miss.WithAlpha(0f), blend: BlendMode.Additive));
        }
        return holder.AddComponent(new MissFlash { lanes = lanes });
    }
}
