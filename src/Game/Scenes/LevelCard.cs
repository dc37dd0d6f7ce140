using System.Numerics;
using Tapline.Game.Art;
using Tapline.Game.Scripts.DataAble;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>
/// The level card template: a glass row with the cover (which previews the song, with the preview icon and the
/// fetch overlay on it), the new/hot badge, song name, singer, best stars, the favourite heart and the Play or
/// unlock button. The lists stretch it across their width.
/// </summary>
public static class LevelCard
{
    public const float Height = 176f;

    private const float Cover = 136f;
    /// <summary>
    /// The cover starts 34 from the left and is 136 wide, so it ends at 170 and the text begins 26
    /// further on.
    /// </summary>
    private const float TextLeft = 196f;

    /// <summary>
    /// The stars are listed from 0 to 3, so a list index equals the number in the picture's name.
    /// MenuScreen calls this once and its lists share the result.
    /// </summary>
    public static DataLevelAble Art() => new()
    {
        lstStar = [ArtBook.Get("star/best_0"), ArtBook.Get("star/best_1"), ArtBook.Get("star/best_2"), ArtBook.Get("star/best_3")],
        sprNew = ArtBook.Get("icon/new"),
        sprHot = ArtBook.Get("icon/hot"),
        sprFavOn = ArtBook.Get("icon/heart_on"),
        sprFavOff = ArtBook.Get("icon/heart"),
        sprHeadOn = ArtBook.Get("icon/preview_on"),
        sprHeadOff = ArtBook.Get("icon/preview_off"),
        sprHeadDown = ArtBook.Get("icon/preview_down"),
        sprHeadError = ArtBook.Get("icon/preview_error"),
    };

    public static Template Create(DataLevelAble art, HeadList covers) => new(() => Build(art, covers));

    private static GameObject Build(DataLevelAble art, HeadList covers)
    {
        var root = new GameObject("Card");
        root.rectTransform.sizeDelta = new Vector2(720f, Height);
        var back = SceneParts.Stretched(root.transform, "Back");
        back.rectTransform.Stretch(18f, 7f, 18f, 7f);
        SceneParts.Picture(back, "ui/card", type: ImageType.Sliced);

        var card = root.AddComponent(new InfoLevel { sourceLevel = art, sourceHead = covers });

        var head = LeftAnchored(root.transform, "HEAD", new Vector2(Cover, Cover), 34f);
        card.HEAD = SceneParts.Picture(head, "ui/white");
        card.HEAD.raycastTarget = true;
        head.AddComponent<Button>().AddListener(card.ButtonPlayMusic_Click);
        var shade = SceneParts.Stretched(head.transform, "BlackLoad");
        card.BlackLoad = SceneParts.Picture(shade, "ui/white", Color.FromHex(0x04051A, 0.72f), ImageType.Filled);
        card.BlackLoad.fillMethod = FillMethod.Vertical;
        card.BlackLoad.fillOrigin = 1;
        var spinner = SceneParts.Child(shade.transform, "Spinner", new Vector2(64f, 64f), Vector2.Zero);
        SceneParts.Picture(spinner, "icon/replay");
        spinner.AddComponent<RotationLoop>();
        card.Spinner = spinner;
        shade.SetActive(false);
        var preview = SceneParts.Child(head.transform, "STATUSHEAD", new Vector2(64f, 64f), new Vector2(Cover * 0.5f - 26f, -Cover * 0.5f + 26f));
        card.STATUSHEAD = SceneParts.Picture(preview, "icon/preview_off");
        preview.SetActive(false);
        var badge = SceneParts.Child(head.transform, "STATUS", new Vector2(78f, 78f), new Vector2(-Cover * 0.5f + 18f, Cover * 0.5f - 10f));
        card.STATUS = SceneParts.Picture(badge, "icon/new", Color.white.WithAlpha(0f));

        // A title too long for its line wraps onto a second one, growing up from where one line sits, before it shrinks.
        card.NAMESONG = Line(root.transform, "NAMESONG", 36f, 72f, 43f, bold: true, Color.white);
        card.NAMESONG.alignment = TextAnchor.LowerLeft;
        card.NAMESONG.fitLines = 2;
        card.SINGER = Line(root.transform, "SINGER", 27f, 40f, -14f, bold: false, SceneParts.Dim);
        var stars = LeftAnchored(root.transform, "BESTSTAR", new Vector2(120f, 40f), TextLeft, -52f);
        card.BESTSTAR = SceneParts.Picture(stars, "star/best_0");

        var fav = LeftAnchored(root.transform, "FAV", new Vector2(60f, 60f), TextLeft + 138f, -50f);
        card.FAV = SceneParts.Picture(fav, "icon/heart");
        card.FAV.raycastTarget = true;
        fav.AddComponent<Button>().AddListener(card.ButtonFAV_Click);
        fav.SetActive(false);

        // An imported level's details and Remove, beside the heart.
        var info = LeftAnchored(root.transform, "ButtonInfo", new Vector2(60f, 60f), TextLeft + 206f, -50f);
        SceneParts.Picture(info, "icon/info").raycastTarget = true;
        info.AddComponent<Button>().AddListener(card.ButtonInfo_Click);
        card.ButtonInfo = info;
        info.SetActive(false);

        card.ButtonPlay = ActionButton(root.transform, "ButtonPlay", "ui/button_primary", "icon/play", "PLAY", card.Button_Play_Click);
        Shine(card.ButtonPlay);
        // Under Play, a smaller way into the same level's practice.
        card.ButtonPlay.rectTransform.anchoredPosition = new Vector2(-36f, 20f);
        card.ButtonPractice = PracticeButton(root.transform, card.Button_Practice_Click);
        card.ButtonAds = ActionButton(root.transform, "ButtonAds", "ui/button", "icon/ad", "UNLOCK", card.Button_Ads_Click);
        card.ButtonAds.SetActive(false);
        return root;
    }

    /// <summary>A one-line label between the cover and the buttons that shrinks a long text to fit.</summary>
    private static Text Line(Transform parent, string name, float size, float height, float y, bool bold, Color color)
    {
        var text = SceneParts.Label(parent, name, "", size, new Vector2(0f, height), Vector2.Zero, bold, color);
        var rt = text.rectTransform;
        // Anchored to both sides, the label gets its width by adding sizeDelta.X to the parent's:
        // a 720 row gives 720 - 416 = 304. The text runs from 196 to 500 and stops 16 short of the
        // button, which starts at 720 - 36 - 168 = 516.
        rt.anchorMin = new Vector2(0f, 0.5f);
        rt.anchorMax = new Vector2(1f, 0.5f);
        rt.pivot = new Vector2(0f, 0.5f);
        // From the cover to the Play button.
        rt.sizeDelta = new Vector2(-(TextLeft + 220f), height);
        rt.anchoredPosition = new Vector2(TextLeft, y);
        text.alignment = TextAnchor.MiddleLeft;
        text.wrap = false;
        text.bestFit = true;
        return text;
    }

    /// <summary>A shine strip that sweeps across the button, clipped to it.</summary>
    internal static void Shine(GameObject button)
    {
        button.AddComponent<RectMask>();
        // Read once here, so the button needs its final fixed size before this call; on stretched
        // anchors sizeDelta would not be its size.
        var size = button.rectTransform.sizeDelta;
        // The strip starts just outside the left edge: for a 168 by 88 button it is 44 wide with
        // its centre at -110.4, so its right side is at -88.4 against the button's -84.
        var glass = SceneParts.Child(button.transform, "Glass", new Vector2(size.Y * 0.5f, size.Y), new Vector2(-size.X * 0.5f - size.Y * 0.3f, 0f));
        SceneParts.Picture(glass, "ui/glass_shine", blend: Platform.Rendering.BlendMode.Additive);
        button.AddComponent(new GlassButton { Glass = glass });
    }

    private static GameObject ActionButton(Transform parent, string name, string art, string icon, string label, Action onClick)
    {
        var button = RightAnchored(parent, name, new Vector2(168f, 88f), 36f);
        SceneParts.Picture(button, art, type: ImageType.Sliced).raycastTarget = true;
        button.AddComponent<Button>().AddListener(onClick);
        var glyph = SceneParts.Child(button.transform, "Icon", new Vector2(44f, 44f), new Vector2(-50f, 0f));
        SceneParts.Picture(glyph, icon);
        // Longer words get the smaller size: PLAY has 4 letters and takes 30, UNLOCK has 6 and
        // takes 24.
        var text = SceneParts.Label(button.transform, "Label", label, label.Length > 4 ? 24f : 30f, new Vector2(104f, 60f), new Vector2(22f, 0f), bold: true);
        text.bestFit = true;
        text.wrap = false;
        return button;
    }

    private static GameObject PracticeButton(Transform parent, Action onClick)
    {
        var button = RightAnchored(parent, "ButtonPractice", new Vector2(168f, 40f), 36f);
        button.rectTransform.anchoredPosition = new Vector2(-36f, -52f);
        SceneParts.Picture(button, "ui/button", type: ImageType.Sliced).raycastTarget = true;
        button.AddComponent<Button>().AddListener(onClick);
        var text = SceneParts.Label(button.transform, "Label", "Practice", 22f, new Vector2(150f, 34f), Vector2.Zero, bold: true,
            color: SceneParts.Dim);
        text.wrap = false;
        text.bestFit = true;
        return button;
    }

    private static GameObject LeftAnchored(Transform parent, string name, Vector2 size, float left, float y = 0f)
    {
        var child = SceneParts.Child(parent, name, size, new Vector2(left, y));
        var rt = child.rectTransform;
        // With anchor and pivot both on the left edge, left is the gap from the parent's side to
        // the child's own side, whatever the child's width.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(0f, 0.5f);
        return child;
    }

    private static GameObject RightAnchored(Transform parent, string name, Vector2 size, float right)
    {
        var child = SceneParts.Child(parent, name, size, new Vector2(-right, 0f));
        var rt = child.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 0.5f);
        rt.pivot = new Vector2(1f, 0.5f);
        return child;
    }
}
