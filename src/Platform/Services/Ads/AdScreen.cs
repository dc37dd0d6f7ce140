/*
 * Counts an ad's time on screen and reports through one callback whether a rewarded video ran to
 * its end. Build creates the objects, keeps the ones that change later in fields and draws the
 * first state; after that Update adds frame time and calls Show to redraw. The timer and the close
 * button both end in Finish, which calls back into LocalAdMediation. That service owns the screen:
 * it destroys the object, restores the sound and loads the next ad, so nothing here destroys
 * anything.
 */
using System.Globalization;
using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Timing;
using Tapline.Platform.UI;

namespace Tapline.Platform.Services.Ads;

/// <summary>
/// One full-screen ad on its own canvas over everything: the promo picture and its title, a countdown and a
/// close button. A rewarded video runs for a set time and closes itself when watched to the end; an
/// interstitial can be closed after a few seconds, an app-open ad at once.
/// </summary>
internal sealed class AdScreen : Component
{
    /// <summary>Above every canvas an app makes.</summary>
    public const int SortingOrder = 30000;

    private static readonly Color Backdrop = Color.FromHex(0x0B0C14);
    private static readonly Color Accent = Color.FromHex(0x3D7BFF);
    private static readonly Color Tag = Color.FromHex(0xFFD23F);
    private static readonly Color Muted = Color.FromHex(0xA9B0C8);

    private Action<bool> closed = static _ => { };
    /// <summary>
    /// Build fills these widgets in only after the component exists, hence the null checks in Show.
    /// </summary>
    private Text? countdown;
    private GameObject? closeButton;
    private Image? progress;
    private Transform? picture;
    private float elapsed;
    /// <summary>
    /// Show never computes -1, so its first call always writes the countdown text.
    /// </summary>
    private int shownSeconds = -1;
    private bool finished;

    public AdKind kind { get; private set; }

    /// <summary>Seconds the ad has been on screen, on the host's clock.</summary>
    public float Elapsed => elapsed;

    /// <summary>
    /// A null promo still gives a full ad: a plain accent square, a stock title and an empty line.
    /// The callback gets true only for a rewarded video that ran its full time.
    /// </summary>
    public static AdScreen Build(AdKind kind, AdPromo? promo, Action<bool> closed)
    {
        var root = new GameObject("AdScreen");
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>().expand = true;
        var screen = root.AddComponent(new AdScreen { kind = kind, closed = closed });

        var backdrop = UiParts.Stretched(root.transform, "Backdrop");
        UiParts.Solid(backdrop, Backdrop).raycastTarget = true;

        var tag = UiParts.Child(root.transform, "Tag", new Vector2(72f, 44f), new Vector2(-316f, 590f));
        UiParts.Solid(tag, Tag);
        UiParts.Label(tag.transform, "Label", "Ad", 26f, new Vector2(72f, 44f), Vector2.Zero, bold: true).color = Color.FromHex(0x1A1A1A);
        UiParts.Label(root.transform, "Kind", KindTitle(kind), 30f, new Vector2(420f, 50f), new Vector2(-60f, 590f), bold: true).color = Muted;
        screen.countdown = UiParts.Label(root.transform, "Countdown", "", 28f, new Vector2(260f, 50f), new Vector2(170f, 530f));
        screen.countdown.color = Muted;

        var close = UiParts.Child(root.transform, "Close", new Vector2(88f, 88f), new Vector2(300f, 580f));
        UiParts.Solid(close, Color.FromHex(0x262A3A)).raycastTarget = true;
        UiParts.Label(close.transform, "Label", "×", 58f, new Vector2(88f, 88f), Vector2.Zero, bold: true);
        close.AddComponent<Button>().AddListener(screen.CloseClicked);
        screen.closeButton = close;

        var frame = UiParts.Child(root.transform, "Promo", new Vector2(540f, 540f), new Vector2(0f, 150f));
        UiParts.Solid(frame, Color.FromHex(0x1B1E2C));
        var art = UiParts.Child(frame.transform, "Picture", new Vector2(520f, 520f), Vector2.Zero);
        // White leaves the sprite's own colours untinted; without a picture the accent colour
        // fills the square.
        var image = UiParts.Solid(art, promo?.picture != null ? Color.white : Accent);
        image.sprite = promo?.picture;
        screen.picture = art.transform;
        UiParts.Label(root.transform, "Title", promo?.title ?? "Something new to try", 44f, new Vector2(640f, 70f), new Vector2(0f, -190f), bold: true, oneLine: true);
        UiParts.Label(root.transform, "Line", promo?.line ?? "", 30f, new Vector2(640f, 50f), new Vector2(0f, -250f), oneLine: true).color = Muted;
        // A plain line, not a box: the close button is the ad's only button.
        if (kind == AdKind.RewardedVideo)
            UiParts.Label(root.transform, "Note", "Watch to the end for your reward", 30f, new Vector2(640f, 50f), new Vector2(0f, -380f)).color = Muted;

        var track = UiParts.Child(root.transform, "Track", new Vector2(640f, 12f), new Vector2(0f, -560f));
        UiParts.Solid(track, Color.FromHex(0x262A3A));
        var bar = UiParts.Stretched(track.transform, "Progress");
        screen.progress = UiParts.Solid(bar, Accent);
        screen.progress.type = ImageType.Filled;
        screen.progress.fillMethod = FillMethod.Horizontal;
        screen.progress.fillAmount = 0f;
        track.SetActive(kind != AdKind.AppOpen);

        // Drawn once before the first Update, so an interstitial starts with its close button
        // hidden and a rewarded video starts at "Reward in 5 s".
        screen.Show();
        return screen;
    }

    protected override void Update()
    {
        if (finished) return;
        elapsed += Time.deltaTime;
        // The tolerance lets a sum of frame times that lands a hair under 5 still count as
        // complete.
        if (kind == AdKind.RewardedVideo && elapsed >= LocalAdMediation.RewardedSeconds - Time.Tolerance)
        {
            Finish(true);
            return;
        }
        Show();
    }

    private void Show()
    {
        // An app-open ad gets the interstitial's length too, but its bar is hidden and it has no
        // zoom or countdown.
        float length = kind == AdKind.RewardedVideo ? LocalAdMediation.RewardedSeconds : LocalAdMediation.InterstitialCloseSeconds;
        if (progress != null) progress.fillAmount = Math.Clamp(elapsed / length, 0f, 1f);
        // The picture drifts a little closer, as a video would.
        if (picture != null && kind != AdKind.AppOpen)
        {
            // Grows from 1 to 1.06 over the length: a rewarded video at 2.5 s of 5 is at 1.03.
            float zoom = 1f + 0.06f * Math.Clamp(elapsed / length, 0f, 1f);
            picture.localScale = new Vector3(zoom, zoom, 1f);
        }
        bool closable = kind != AdKind.Interstitial || elapsed >= LocalAdMediation.InterstitialCloseSeconds - Time.Tolerance;
        closeButton?.SetActive(closable);
        // Rounds up to whole seconds: an interstitial at 1.2 s has 1.8 left and shows 2. Taking
        // off the tolerance keeps a remainder just over 2 from showing as 3.
        int left = kind == AdKind.AppOpen || (closable && kind == AdKind.Interstitial) ? 0 : (int)MathF.Ceiling(length - elapsed - Time.Tolerance);
        // The text is rebuilt only when the whole second changes, not every frame.
        if (left == shownSeconds || countdown == null) return;
        shownSeconds = left;
        string seconds = left.ToString(CultureInfo.InvariantCulture);
        countdown.text = kind switch
        {
            AdKind.RewardedVideo => "Reward in " + seconds + " s",
            AdKind.Interstitial when left > 0 => "Close in " + seconds + " s",
            _ => "",
        };
    }

    /// <summary>
    /// Closing a rewarded video early reports false, so it earns no reward; other kinds report
    /// false whenever they are closed.
    /// </summary>
    private void CloseClicked() => Finish(kind == AdKind.RewardedVideo && elapsed >= LocalAdMediation.RewardedSeconds - Time.Tolerance);

    private void Finish(bool watched)
    {
        if (finished) return;
        // Set before the callback runs, so a second call does nothing. LocalAdMediation clears its
        // screen on the first report and could not handle another.
        finished = true;
        closed(watched);
    }

    private static string KindTitle(AdKind kind) => kind switch
    {
        AdKind.RewardedVideo => "Rewarded video",
        _ => "Sponsored",
    };
}
