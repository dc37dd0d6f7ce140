/*
 * Builds the result page inside an existing panel and returns the EndGameManager that fills it in.
 * Build creates the result card first, because the manager takes those labels when it is
 * constructed, then the buttons, whose handlers are the manager's own methods. TimingPanel and
 * LevelList each return a component of their own, which is attached to the manager last. Texts are
 * mostly empty here and get their values at run time. Positions are measured from the panel's
 * centre with y upwards, and the blocks are stacked by hand without overlapping.
 */
using System.Numerics;
using Tapline.Game.Art;
using Tapline.Game.Scripts.DataAble;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Game.Scripts.Manager;
using Tapline.Levels;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>
/// The end screen on the play screen's end panel: song, singer, stars and score, the Home, Replay and
/// Favourite buttons, the timing panel (early and late taps, a histogram of offsets, the mean) and a list of
/// every level to play next.
/// </summary>
public static class EndScreen
{
    /// <summary>
    /// The height, from the panel's centre, around which the level list begins. The timing card
    /// above it ends at -80 - 95 = -175, so raising this value much would push the heading into
    /// that card.
    /// </summary>
    private const float ListTop = -200f;

    /// <param name="panel">The play screen's end panel (hidden).</param>
    /// <param name="covers">The cover list the level cards show.</param>
    public static EndGameManager Build(GameObject panel, HeadList covers)
    {
        // Takes presses across the whole window, so what lies behind the end screen does not react
        // to them.
        SceneParts.Sky(SceneParts.WindowBackdrop(panel.transform), "bg/main").raycastTarget = true;

        var title = SceneParts.Child(panel.transform, "Result", new Vector2(660f, 400f), new Vector2(0f, 420f));
        SceneParts.Picture(title, "ui/panel", Color.white.WithAlpha(0.94f), ImageType.Sliced);
        // A long title wraps onto a second line above where one line sits, then shrinks if it must.
        var name = SceneParts.Label(title.transform, "txtNameSong", "", 46f, new Vector2(600f, 78f), new Vector2(0f, 157f), bold: true);
        // Aligned to the bottom so that a one-line title stays right above the singer: this box
        // and the singer's meet at 118, and a second line grows upwards from there.
        name.alignment = TextAnchor.LowerCenter;
        name.bestFit = true;
        name.fitLines = 2;
        var singer = SceneParts.Label(title.transform, "txtSinger", "", 28f, new Vector2(600f, 44f), new Vector2(0f, 96f),
            color: PlayEffects.Ice.WithAlpha(0.85f));
        var stars = SceneParts.Child(title.transform, "StarEG", new Vector2(330f, 110f), new Vector2(0f, 10f));
        var starPicture = SceneParts.Picture(stars, "star/best_0");
        SceneParts.Label(title.transform, "ScoreLabel", "SCORE", 24f, new Vector2(280f, 36f), new Vector2(-160f, -62f),
            bold: true, color: PlayEffects.Ice.WithAlpha(0.7f));
        var score = SceneParts.Label(title.transform, "txtScore", "0", 64f, new Vector2(280f, 80f), new Vector2(-160f, -112f),
            bold: true, color: PlayEffects.GoldLight);
        score.bestFit = true;
        SceneParts.Label(title.transform, "AccuracyLabel", "ACCURACY", 24f, new Vector2(280f, 36f), new Vector2(160f, -62f),
            bold: true, color: PlayEffects.Ice.WithAlpha(0.7f));
        var accuracy = SceneParts.Label(title.transform, "txtAccuracy", "", 64f, new Vector2(280f, 80f), new Vector2(160f, -112f), bold: true);
        accuracy.bestFit = true;
        // How many taps took each judgement, and the tiles missed, in the colours of their words.
        var counts = new List<Text>();
        string[] names = ["txtPerfect", "txtGreat", "txtColl", "txtMiss"];
        // Four boxes of 150 stand side by side with centres at -225, -75, 75 and 225, filling -300
        // to 300 in the 660 wide card. The order of the names becomes the index in lstCount, so
        // reordering them changes which label shows which count.
        for (int i = 0; i < names.Length; i++)
        {
            var count = SceneParts.Label(title.transform, names[i], "", 24f, new Vector2(150f, 34f), new Vector2(-225f + i * 150f, -170f), bold: true);
            count.wrap = false;
            count.bestFit = true;
            counts.Add(count);
        }

        // The manager must exist before the buttons below, as they bind to its methods. FavOn,
        // timing and lstLevel are still unset when it is attached and follow further down. In
        // lstStar the index matches the picture's number, 0 to 3.
        var end = panel.AddComponent(new EndGameManager
        {
            txtNameSong = name,
            txtSinger = singer,
            txtScore = score,
            txtAccuracy = accuracy,
            lstCount = counts,
            StarEG = starPicture,
            lstStar = [ArtBook.Get("star/best_0"), ArtBook.Get("star/best_1"), ArtBook.Get("star/best_2"), ArtBook.Get("star/best_3")],
        });
        RoundButton(panel.transform, "ButtonHome", "icon/home", "Home", -272f, end.ButtonHome_Click);
        RoundButton(panel.transform, "ButtonPractice", "icon/music", "Practice", -136f, end.ButtonPractice_Click);
        // Replay alone gets FocusFirst, and it is also the button drawn in the primary style.
        RoundButton(panel.transform, "ButtonReplay", "icon/replay", "Replay", 0f, end.ButtonReplay_Click).AddComponent<FocusFirst>();
        RoundButton(panel.transform, "ButtonWatch", "icon/play", "Watch", 136f, end.ButtonWatch_Click);
        var fav = RoundButton(panel.transform, "ButtonFav", "icon/heart", "Favourite", 272f, end.ButtonFav_Click);
        // The same size and place as the plain heart from RoundButton, so once active it covers
        // that icon instead of standing beside it.
        var favOn = SceneParts.Child(fav.transform, "FavOn", new Vector2(64f, 64f), new Vector2(0f, 0f));
        SceneParts.Picture(favOn, "icon/heart_on");
        favOn.SetActive(false);
        end.FavOn = favOn;
        end.timing = TimingPanel(panel.transform);
        end.lstLevel = LevelList(panel.transform, covers);
        return end;
    }

    /// <summary>
    /// Makes a button with its icon and the caption below, and returns the button's object so the
    /// caller can add to it. The style is chosen by comparing the name with "ButtonReplay", so
    /// renaming that button would silently drop its primary look and dark icon. The callers space
    /// the buttons 136 apart, which leaves 12 between the 124 wide faces and 4 between the 132 wide
    /// captions.
    /// </summary>
    private static GameObject RoundButton(Transform parent, string name, string icon, string label, float x, Action onClick)
    {
        var button = SceneParts.Child(parent, name, new Vector2(124f, 110f), new Vector2(x, 150f));
        SceneParts.Picture(button, name == "ButtonReplay" ? "ui/button_primary" : "ui/button", type: ImageType.Sliced).raycastTarget = true;
        button.AddComponent<Button>().AddListener(onClick);
        var glyph = SceneParts.Child(button.transform, "Icon", new Vector2(64f, 64f), Vector2.Zero);
        SceneParts.Picture(glyph, icon, name == "ButtonReplay" ? SceneParts.Ink : Color.white);
        // The caption is the button's too: a press on the word goes where the word says.
        var caption = SceneParts.Label(button.transform, "Label", label, 24f, new Vector2(132f, 40f), new Vector2(0f, -80f), bold: true,
            color: PlayEffects.Ice.WithAlpha(0.85f));
        caption.raycastTarget = true;
        caption.wrap = false;
        caption.bestFit = true;
        return button;
    }

    /// <summary>Early and late counts and the mean over a histogram of tap offsets, the on-time bin in gold.</summary>
    private static InfoTiming TimingPanel(Transform parent)
    {
        var card = SceneParts.Child(parent, "Timing", new Vector2(660f, 190f), new Vector2(0f, -80f));
        SceneParts.Picture(card, "ui/card", type: ImageType.Sliced);
        // The left column stacks the title, the counts, the mean and the shift pill inside the card's 190 units.
        var title = SceneParts.Label(card.transform, "Title", "TIMING", 24f, new Vector2(200f, 32f), new Vector2(-215f, 74f),
            bold: true, color: PlayEffects.Ice.WithAlpha(0.7f));
        title.alignment = TextAnchor.MiddleLeft;
        var early = SceneParts.Label(card.transform, "txtEarly", "", 26f, new Vector2(200f, 32f), new Vector2(-215f, 42f), bold: true,
            color: PlayEffects.Cyan);
        early.alignment = TextAnchor.MiddleLeft;
        var late = SceneParts.Label(card.transform, "txtLate", "", 26f, new Vector2(200f, 32f), new Vector2(-215f, 10f), bold: true,
            color: PlayEffects.Magenta);
        late.alignment = TextAnchor.MiddleLeft;
        var mean = SceneParts.Label(card.transform, "txtMean", "", 26f, new Vector2(200f, 32f), new Vector2(-215f, -22f), bold: true);
        mean.alignment = TextAnchor.MiddleLeft;
        mean.wrap = false;
        mean.bestFit = true;

        const float barWidth = 24f, gap = 7f, baseline = -50f, plotX = 110f;
        var bars = new List<Image>();
        for (int i = 0; i < TapTimings.BinCount; i++)
        {
            // Integer division gives the index of the middle bin, which lands exactly on plotX;
            // its neighbours lie 31 units (24 + 7) away on either side. This centres the plot only
            // when BinCount is odd.
            float x = plotX + (i - TapTimings.BinCount / 2) * (barWidth + gap);
            var bar = SceneParts.Child(card.transform, "Bar" + i, new Vector2(barWidth, 3f), new Vector2(x, baseline));
            // With the pivot at the bottom edge, a bar made taller grows upwards from the baseline
            // instead of spreading both ways. At the height of 110 given below it would reach -50
            // + 110 = 60, inside the card's top at 95.
            bar.rectTransform.pivot = new Vector2(0.5f, 0f);
            bars.Add(SceneParts.Picture(bar, "ui/white", PlayEffects.Cyan));
        }
        // The distance from the plot's centre to the outer edge of the last bar. Eleven bins, for
        // instance, would give 5 * 31 + 12 = 167. The axis is twice that wide and sits just under
        // the bars.
        float half = TapTimings.BinCount / 2 * (barWidth + gap) + barWidth * 0.5f;
        var axis = SceneParts.Child(card.transform, "Axis", new Vector2(half * 2f, 2f), new Vector2(plotX, baseline - 1f));
        SceneParts.Picture(axis, "ui/white", Color.white.WithAlpha(0.35f));
        // The offset named at both ends is the number of bins on one side of the middle times
        // BinMs: eleven bins of 10 ms would read 50. The invariant culture keeps the number's form
        // independent of the player's locale.
        string edge = (TapTimings.BinCount / 2 * TapTimings.BinMs).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        // The end labels are 120 wide, so each is moved inwards by half of that and aligned
        // outwards; their text then starts or stops exactly at the end of the axis.
        Axis(card.transform, "AxisEarly", "-" + edge + " ms", plotX - half + 60f, baseline, TextAnchor.MiddleLeft);
        Axis(card.transform, "AxisZero", "0", plotX, baseline, TextAnchor.MiddleCenter);
        Axis(card.transform, "AxisLate", "+" + edge + " ms", plotX + half - 60f, baseline, TextAnchor.MiddleRight);
        // The pill starts hidden and without a caption, and so does the txtShifted label below,
        // which shares its place and left edge at -315. InfoTiming holds both and has to show one
        // at a time, or they would overlap.
        var adjust = SceneParts.Child(card.transform, "ButtonAdjust", new Vector2(210f, 40f), new Vector2(-210f, -62f));
        SceneParts.Picture(adjust, "ui/button", type: ImageType.Sliced).raycastTarget = true;
        var adjustLabel = SceneParts.Label(adjust.transform, "Label", "", 20f, new Vector2(196f, 34f), Vector2.Zero, bold: true);
        adjustLabel.bestFit = true;
        adjustLabel.wrap = false;
        adjust.SetActive(false);
        // Where the pill was, once pressed: what the shift did.
        var shifted = SceneParts.Label(card.transform, "txtShifted", "", 20f, new Vector2(220f, 40f), new Vector2(-205f, -62f), bold: true,
            color: PlayEffects.GoldLight);
        shifted.alignment = TextAnchor.MiddleLeft;
        shifted.wrap = false;
        shifted.bestFit = true;
        shifted.gameObject.SetActive(false);
        var timing = card.AddComponent(new InfoTiming
        {
            ButtonAdjust = adjust,
            txtAdjust = adjustLabel,
            txtShifted = shifted,
            txtEarly = early,
            txtLate = late,
            txtMean = mean,
            lstBar = bars,
            heightBar = 110f,
            colorMiddle = PlayEffects.Gold,
            colorEarly = PlayEffects.Cyan,
            colorLate = PlayEffects.Magenta,
        });
        // Connected only now because the handler belongs to the component created just above.
        adjust.AddComponent<Button>().AddListener(timing.Adjust_Click);
        return timing;
    }

    /// <summary>
    /// Places a scale label 22 units under the baseline, where it still fits above the card's lower
    /// edge: -72 - 15 = -87 against -95.
    /// </summary>
    private static void Axis(Transform card, string name, string text, float x, float baseline, TextAnchor alignment) =>
        SceneParts.Label(card, name, text, 20f, new Vector2(120f, 30f), new Vector2(x, baseline - 22f), color: PlayEffects.Ice.WithAlpha(0.7f))
            .alignment = alignment;

    /// <summary>Every level, as cards that start a level from here (no favourite or preview).</summary>
    private static ListLevel LevelList(Transform parent, HeadList covers)
    {
        var label = SceneParts.Label(parent, "MoreLabel", "Play next", 30f, new Vector2(640f, 44f), new Vector2(0f, ListTop - 10f), bold: true,
            color: PlayEffects.Ice.WithAlpha(0.85f));
        label.alignment = TextAnchor.MiddleLeft;
        var area = SceneParts.Stretched(parent, "ListLevel");
        // Turns ListTop, measured from the centre, into an inset from the top edge. Half the
        // area's height plus 200 plus 35 puts the list's top at -235, just under the heading,
        // whose lower edge is at -210 - 22 = -232. The other three sides stay flush with the
        // panel.
        area.rectTransform.Stretch(0f, 0f, 0f, FieldGeometry.AreaHeight * 0.5f - ListTop + 35f);
        // The cards are created from one template, and itemSize has to agree with the height of
        // that template for the rows to line up.
        return area.AddComponent(new ListLevel
        {
            isHome = false,
            scrollRect = MenuScreen.Scroller(area),
            itemTemplate = LevelCard.Create(LevelCard.Art(), covers),
            itemSize = LevelCard.Height,
            padding = new RectOffset(0, 0, 4, 16),
        });
    }
}
