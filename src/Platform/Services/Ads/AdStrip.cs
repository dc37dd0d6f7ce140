using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Timing;
using Tapline.Platform.UI;

namespace Tapline.Platform.Services.Ads;

/// <summary>
/// A banner or a medium rectangle on its own canvas at the top or bottom of the screen: the promo picture,
/// title and line beside an "Ad" tag. Only the strip itself takes presses.
/// </summary>
internal sealed class AdStrip : Component
{
    public const int SortingOrder = AdScreen.SortingOrder - 1;

    /// <summary>Seconds one promo stays before the strip shows the next, as a banner refreshes.</summary>
    public const float RefreshSeconds = 15f;

    private Image? picture;
    private Text? title;
    private Text? line;
    private bool hasPromo;
    private float shownFor;

    public AdKind kind { get; private set; }

    public static AdStrip Build(AdKind kind, AdPosition position, BannerType type)
    {
        var root = new GameObject(kind == AdKind.MRec ? "AdMRec" : "AdBanner");
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>().expand = true;
        var strip = root.AddComponent(new AdStrip { kind = kind });

        // Sizes in device points, two canvas units each on the 720-unit-wide reference.
        var size = kind == AdKind.MRec ? new Vector2(600f, 500f) : type == BannerType.Leaderboard ? new Vector2(720f, 90f) : new Vector2(640f, 100f);
        float edge = position == AdPosition.Top ? 1f : 0f;
        var box = UiParts.Child(root.transform, "Box", size, Vector2.Zero);
        var rt = box.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, edge);
        rt.pivot = new Vector2(0.5f, edge);
        UiParts.Solid(box, Color.FromHex(0xF4F5FB)).raycastTarget = true;

        bool tall = kind == AdKind.MRec;
        float pictureSide = tall ? 300f : size.Y - 16f;
        var art = UiParts.Child(box.transform, "Picture", new Vector2(pictureSide, pictureSide),
            tall ? new Vector2(0f, 70f) : new Vector2(-size.X * 0.5f + 8f + pictureSide * 0.5f, 0f));
        strip.picture = UiParts.Solid(art, Color.white);

        float textX = tall ? 0f : pictureSide * 0.5f + 8f;
        float textWidth = tall ? size.X - 40f : size.X - pictureSide - 120f;
        strip.title = UiParts.Label(box.transform, "Title", "", tall ? 36f : 28f,
            new Vector2(textWidth, 44f), tall ? new Vector2(0f, -130f) : new Vector2(textX - 40f, 16f), bold: true, oneLine: true);
        strip.title.color = Color.FromHex(0x14142B);
        strip.line = UiParts.Label(box.transform, "Line", "", tall ? 28f : 22f,
            new Vector2(textWidth, 36f), tall ? new Vector2(0f, -180f) : new Vector2(textX - 40f, -20f), oneLine: true);
        strip.line.color = Color.FromHex(0x5A607A);

        var tag = UiParts.Child(box.transform, "Tag", new Vector2(52f, 30f), new Vector2(size.X * 0.5f - 34f, size.Y * 0.5f - 23f));
        UiParts.Solid(tag, Color.FromHex(0xFFD23F));
        UiParts.Label(tag.transform, "Label", "Ad", 20f, new Vector2(52f, 30f), Vector2.Zero, bold: true).color = Color.FromHex(0x1A1A1A);
        strip.ShowNext();
        return strip;
    }

    protected override void Update()
    {
        shownFor += Time.deltaTime;
        // The app may hand its content over only after the strip went up.
        if (shownFor >= RefreshSeconds || (!hasPromo && AdMediation.promos != null)) ShowNext();
    }

    private void ShowNext()
    {
        shownFor = 0f;
        var promo = AdMediation.promos?.Invoke();
        hasPromo = promo != null;
        if (picture != null)
        {
            picture.sprite = promo?.picture;
            picture.color = promo?.picture != null ? Color.white : Color.FromHex(0x3D7BFF);
        }
        if (title != null) title.text = promo?.title ?? "Something new to try";
        if (line != null) line.text = promo?.line ?? "";
    }
}
