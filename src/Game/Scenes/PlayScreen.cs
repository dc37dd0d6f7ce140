/*
 * Builds the play screen's object tree in code and hands its pieces to the components that run it.
 * Build makes the backgrounds, then the play area with its scaler, and hangs lanes, lines, labels
 * and hidden panels under it through private helpers, which return or pass out the parts that need
 * wiring. Those parts then go into GamePlayManager and SpawnNode, which share one start panel, so
 * both are created only after the objects they refer to. The class keeps no state between calls:
 * the caller gets the result as a PlayScreenParts record.
 */
using System.Numerics;
using Tapline.Game.Art;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Manager;
using Tapline.Game.Scripts.Other;
using Tapline.Levels;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Physics;
using Tapline.Platform.Rendering;
using Tapline.Platform.UI;
using BlendMode = Tapline.Platform.Rendering.BlendMode;

namespace Tapline.Game.Scenes;

/// <summary>
/// The play screen: the backgrounds, and the play area "UIGame" (720 × 1280 field units fitted to the
/// screen) with the lanes, the tile container, the bottom and tap lines, the star line, score and combo,
/// and the start, continue and end panels.
/// </summary>
public static class PlayScreen
{
    public const string PlayAreaName = "UIGame";

    private static readonly Color Dim = new(0.01f, 0.01f, 0.05f, 0.55f);

    /// <summary>
    /// Children are added from back to front, lanes first and panels last. PracticePanel counts on
    /// this order: it takes the start panel's sibling index to slip its miss flashes in beneath the
    /// panels.
    /// </summary>
    public static PlayScreenParts Build()
    {
        // The pulse and the veil come out separately because GamePlayManager needs them, while the
        // returned manager goes straight into the result.
        var backgrounds = PlayBackgrounds.Build(out var pulse, out var veil);

        var area = new GameObject(PlayAreaName);
        area.AddComponent<PlayAreaScaler>();
        var field = area.transform;
        Lanes(field);

        var container = SceneParts.Child(field, "SpawnNode", new Vector2(720f, 0f), Vector2.Zero);
        var bottom = BottomLine(field);
        var tapLine = SceneParts.Child(field, "LineTap", new Vector2(720f, 48f), Vector2.Zero);
        SceneParts.Picture(tapLine, "line/tap");
        var light = SceneParts.Child(tapLine.transform, "LineLight", new Vector2(720f, 256f), new Vector2(0f, 60f));
        // Zero alpha keeps the light unseen at first; GamePlayManager receives the image as
        // LineLight. Additive blending makes it brighten what lies beneath instead of covering it.
        var lightImage = SceneParts.Picture(light, "fx/line_light", PlayEffects.Magenta.WithAlpha(0f), blend: BlendMode.Additive);
        // An entry's index is its lane number, 0 to 3. Position and colour are looked up with the
        // same index, so a change in the number of lanes has to reach the colours,
        // FieldGeometry.LaneX and the loops over four lanes together.
        var laneLines = new List<InfoLineTap>();
        Color[] laneColors = [PlayEffects.Cyan, PlayEffects.Magenta, PlayEffects.Cyan, PlayEffects.Magenta];
        for (int lane = 0; lane < 4; lane++)
            laneLines.Add(PlayEffects.LaneLine(tapLine.transform, lane, FieldGeometry.LaneX[lane], laneColors[lane]));
        var perfect = PlayEffects.Judgement(tapLine.transform, "ParPerfect", PlayEffects.Gold, 1.2f);
        var great = PlayEffects.Judgement(tapLine.transform, "ParGreat", PlayEffects.Cyan, 0.9f);
        var coll = PlayEffects.Judgement(tapLine.transform, "ParColl", PlayEffects.Violet, 0.6f);
        var words = JudgeWords(field);

        StarLine(field, out var fill, out var stars, out var marker);
        var score = Number(field, "Score", new Vector2(0f, 500f), 60f);
        var combo = Number(field, "Combo", new Vector2(0f, 170f), 76f);

        var start = StartPanel(field, out var startButton, out var nameLabel, out var singerLabel);
        var continues = HiddenPanel(field, "CONTINUES");
        var end = HiddenPanel(field, "ENDGAME");

        // STARTSCENE and ENDGAME are also read back from this component by PracticePanel.Build,
        // which dereferences the first without a null check, so both have to be set here.
        var gamePlay = area.AddComponent(new GamePlayManager
        {
            STARTSCENE = start,
            ENDGAME = end,
            CONTINUES = continues,
            txtNameStart = nameLabel,
            txtSingerStart = singerLabel,
            ParPerfect = perfect,
            ParGreat = great,
            ParColl = coll,
            ProgressStarOn = fill,
            lstStarLine = stars,
            DotLine = marker,
            txtScore = score,
            txtComboPer = combo,
            lstParLine = laneLines,
            BGSharke = pulse,
            BGBlack = veil,
            LineLight = lightImage,
            judgeWords = words,
        });
        // The normal skin is made at once for the tile template, while the colour-blind one is
        // passed as a function and made only when that is called.
        var spawn = container.AddComponent(new SpawnNode
        {
            STARTSCENE = start,
            UIGame = area.rectTransform,
            NodePrefabs = TileTemplate.Create(TileTemplate.Skin()),
            colourBlindSkin = static () => TileTemplate.Skin(colourBlind: true),
            ButtonStart = startButton.rectTransform,
            LineTap = tapLine.rectTransform,
        });
        // The clock belongs to the SpawnNode, so the container can be given it only once that
        // component exists.
        container.clock = spawn.fieldClock;
        // The lookup finds a button because StartPanel adds one to the object it passes out;
        // without that component this line would throw.
        startButton.GetComponent<Button>()!.AddListener(spawn.ButtonStart_Click);
        var play = area.AddComponent<PlayManager>();
        return new PlayScreenParts(area, spawn, gamePlay, play, backgrounds, bottom);
    }

    private static void Lanes(Transform field)
    {
        // Four lanes need three dividers, so the loop runs from 1 to 3 and draws none on the
        // field's outer edges. Each x counts from the left edge: in a field 720 wide with, say,
        // 180 between lanes, the lines stand at -180, 0 and 180.
        for (int i = 1; i < 4; i++)
        {
            float x = FieldGeometry.AreaWidth * -0.5f + FieldGeometry.LaneSpacing * i;
            var line = SceneParts.Child(field, "Lane" + i, new Vector2(4f, FieldGeometry.AreaHeight), new Vector2(x, 0f));
            SceneParts.Picture(line, "line/lane");
            // Tiles run on past a letterboxed field's top and bottom, and so do their lanes.
            line.AddComponent<ScreenFill>().acrossWidth = false;
        }
    }

    private static GameObject BottomLine(Transform field)
    {
        var line = SceneParts.Child(field, "LineBottom", new Vector2(FieldGeometry.AreaWidth, 8f), new Vector2(0f, FieldGeometry.BottomLineY));
        line.tag = "LineBottom";
        SceneParts.Picture(line, "line/bottom");
        // The line's picture runs across the window like the backdrop it lies on; its collider keeps the field's width.
        line.AddComponent<ScreenFill>().acrossHeight = false;
        // The collider's height is set apart from the picture's 8 units, so the line's look can
        // change without moving the edge that physics sees.
        var collider = line.AddComponent<BoxCollider2D>();
        collider.size = new Vector2(FieldGeometry.AreaWidth, FieldGeometry.BottomLineThickness);
        // On this layer the line still has a collider but is meant to be passed over by raycasts.
        collider.layer = Physics2D.IgnoreRaycastLayer;
        return line;
    }

    private static void StarLine(Transform field, out Image fill, out List<Image> stars, out RectTransform marker)
    {
        // All places on the bar derive from this width with zero at its centre, so the bar runs
        // from -220 to 220.
        const float width = 440f;
        var line = SceneParts.Child(field, "StarLine", new Vector2(width, 22f), new Vector2(0f, 590f));
        var back = SceneParts.Picture(line, "star/bar_back", type: ImageType.Sliced);
        back.pixelsPerUnit = 1f;
        var fillObject = SceneParts.Child(line.transform, "ProgressStarOn", new Vector2(width, 22f), Vector2.Zero);
        fill = SceneParts.Picture(fillObject, "star/bar_fill", type: ImageType.Filled);
        fill.fillMethod = FillMethod.Horizontal;
        // An empty fill agrees with the marker, which starts at the bar's left end, -220.
        fill.fillAmount = 0f;
        stars = new List<Image>();
        for (int i = 1; i <= 3; i++)
        {
            // The stars stand at each third of the bar: -73.3, 73.3 and 220. The third therefore
            // sits on the right end, where the fill is complete.
            float x = -width * 0.5f + width * i / 3f;
            var slot = SceneParts.Child(line.transform, "StarOff" + i, new Vector2(52f, 52f), new Vector2(x, 0f));
            SceneParts.Picture(slot, "star/off");
            var star = SceneParts.Child(line.transform, "Star" + i, new Vector2(60f, 60f), new Vector2(x, 0f));
            // The lit star lies over its unlit slot at zero alpha, so raising the alpha is enough
            // to show it. The list runs from left to right.
            stars.Add(SceneParts.Picture(star, "star/on", Color.white.WithAlpha(0f)));
        }
        var dot = SceneParts.Child(line.transform, "DotLine", new Vector2(40f, 40f), new Vector2(-width * 0.5f, 0f));
        SceneParts.Picture(dot, "star/marker");
        marker = dot.rectTransform;
    }

    /// <summary>One word per lane a little above the tap line, with its timing line under it.</summary>
    private static JudgeWords JudgeWords(Transform field)
    {
        var root = SceneParts.Stretched(field, "JudgeWords");
        // The spreads copy both palettes into collections of this component's own, leaving the
        // shared ones in PlayEffects untouched if these are changed.
        var words = root.AddComponent(new JudgeWords
        {
            colors = [.. PlayEffects.JudgeColors],
            colorsColourBlind = [.. PlayEffects.JudgeColorsColourBlind],
        });
        for (int lane = 0; lane < 4; lane++)
        {
            var word = SceneParts.Child(root.transform, "Word" + lane, new Vector2(FieldGeometry.LaneSpacing, 90f),
                new Vector2(FieldGeometry.LaneX[lane], FieldGeometry.TapLine + 140f));
            var group = word.AddComponent<CanvasGroup>();
            // The words lie over the lanes, so they must not take presses meant for what is under
            // them.
            group.blocksRaycasts = false;
            var label = SceneParts.Label(word.transform, "txtWord", "", 44f, new Vector2(FieldGeometry.LaneSpacing + 20f, 56f), new Vector2(0f, 14f), bold: true);
            label.wrap = false;
            label.bestFit = true;
            var offset = SceneParts.Label(word.transform, "txtOffset", "", 24f, new Vector2(FieldGeometry.LaneSpacing + 20f, 32f), new Vector2(0f, -28f),
                bold: true, color: PlayEffects.Ice.WithAlpha(0.9f));
            offset.wrap = false;
            words.lstWord.Add(word.AddComponent(new InfoJudgeWord { txtWord = label, txtOffset = offset, group = group }));
        }
        return words;
    }

    private static FontNumber Number(Transform field, string name, Vector2 position, float size)
    {
        // The box is 1.4 times the text size in height, so the score at 60 gets 84 units and the
        // combo at 76 gets 106.4.
        var label = SceneParts.Label(field, name, "", size, new Vector2(600f, size * 1.4f), position);
        // Order carries meaning here: the sprite at index 0 to 9 shows that same digit, and the
        // combo picture follows at index 10.
        var digits = new List<Sprite?>();
        for (int d = 0; d <= 9; d++) digits.Add(ArtBook.Get("font/" + d));
        digits.Add(ArtBook.Get("font/combo"));
        label.spriteSet = digits;
        label.shadow = false;
        return label.gameObject.AddComponent<FontNumber>();
    }

    /// <summary>
    /// Builds the panel from a title card and a start button one tile high, and passes out the
    /// button and both labels because Build wires them up elsewhere. The labels start empty.
    /// </summary>
    private static GameObject StartPanel(Transform field, out GameObject button, out Text name, out Text singer)
    {
        var panel = SceneParts.Stretched(field, "STARTSCENE");
        var card = SceneParts.Child(panel.transform, "Title", new Vector2(640f, 200f), new Vector2(0f, 300f));
        SceneParts.Picture(card, "ui/panel", Color.white.WithAlpha(0.9f), ImageType.Sliced);
        // A long title wraps onto a second line above where one line sits, then shrinks if it must.
        name = SceneParts.Label(card.transform, "Name", "", 42f, new Vector2(600f, 90f), new Vector2(0f, 50f), bold: true);
        name.alignment = TextAnchor.LowerCenter;
        name.bestFit = true;
        name.fitLines = 2;
        singer = SceneParts.Label(card.transform, "Singer", "", 28f, new Vector2(600f, 50f), new Vector2(0f, -42f),
            color: PlayEffects.Ice.WithAlpha(0.8f));

        button = SceneParts.Child(panel.transform, "ButtonStart", new Vector2(FieldGeometry.AreaWidth, FieldGeometry.TileHeight), Vector2.Zero);
        // A fully transparent fill gives the button a surface that catches presses without
        // covering the field.
        SceneParts.Solid(button, Color.clear, catchesPresses: true);
        button.AddComponent<Button>().pressedScale = 1f;
        button.AddComponent<FocusFirst>();
        // The shade under the tap line runs to the window's edges, and a press anywhere on it starts.
        var shade = SceneParts.Stretched(button.transform, "Shade");
        var shadeImage = SceneParts.Picture(shade, "ui/shade", Dim, ImageType.Sliced);
        // Picture switches raycasts off for each image it makes, so an image that should take
        // presses has to switch them on again afterwards.
        shadeImage.raycastTarget = true;
        // Half a tile above the button's centre is its own top edge, so the shade begins level
        // with the button.
        shade.AddComponent<ScreenFill>().top = FieldGeometry.TileHeight * 0.5f;
        var hand = SceneParts.Child(button.transform, "Hand", new Vector2(96f, 96f), new Vector2(0f, 40f));
        SceneParts.Picture(hand, "icon/hand");
        hand.AddComponent<Scripts.Other.ScalerLoop>();
        SceneParts.Label(button.transform, "Label", "TAP TO START", 40f, new Vector2(640f, 60f), new Vector2(0f, -50f),
            bold: true, color: PlayEffects.GoldLight);
        // Hidden until a level is ready; a failed load must not offer a start.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A field-sized panel, hidden; the continue offer and the end screen are laid out on them by their own builders.</summary>
    private static GameObject HiddenPanel(Transform field, string name)
    {
        var panel = SceneParts.Stretched(field, name);
        panel.SetActive(false);
        return panel;
    }
}

/// <summary>What <see cref="PlayScreen"/> made, for the scene and for tests.</summary>
public sealed record PlayScreenParts(
    GameObject playArea,
    SpawnNode spawnNode,
    GamePlayManager gamePlayManager,
    PlayManager playManager,
    BGManager bgManager,
    GameObject lineBottom);
