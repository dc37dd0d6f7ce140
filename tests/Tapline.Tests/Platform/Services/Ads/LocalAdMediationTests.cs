/*
 * Exercises LocalAdMediation inside a simulated 540x960 host, where time passes only as frames are
 * advanced and ads are closed by clicking their button. Install picks a fill, which decides
 * whether and when each kind of ad loads. Tests then wait for the load, show an ad, and check its
 * objects in the world, its callbacks and its counts. They also cover what an ad does to the game
 * around it: sound, input, return from the background and scene changes.
 */
using System.Numerics;
using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;
using Tapline.Platform.Input;
using Tapline.Platform.Services;
using Tapline.Platform.Services.Ads;
using Tapline.Platform.UI;

namespace Tapline.Tests.Platform.Services.Ads;

/// <summary>The local mediation service on its own: loading by fill, the three full-screen kinds, banners, silence, input and returns.</summary>
public sealed class LocalAdMediationTests : IDisposable
{
    private readonly TestHost host = new(540, 960);

    public void Dispose() => host.Dispose();

    private LocalAdMediation Install(AdFill fill) => LocalAdMediation.Install(host.World, fill);

    /// <summary>
    /// Looked up afresh on every read, and null while no full-screen ad is up.
    /// </summary>
    private GameObject? Screen => host.World.Find("AdScreen");

    private void CloseAd() => host.Click(host.Find("AdScreen/Close"));

    /// <summary>Seconds until the kind is available, or null if not within the limit.</summary>
    private float? SecondsUntilReady(Func<bool> available, float limit = 8f)
    {
        // Tests before advancing, so a kind that is ready at once gives 0. Multiplying the frame
        // number avoids the rounding that adding up steps would gather.
        for (int frame = 0; frame * host.Step <= limit; frame++)
        {
            if (available()) return frame * host.Step;
            host.Frame();
        }
        return null;
    }

    /// <summary>
    /// The numbers are seconds until ready, and null means not ready within the 8 s watched.
    /// </summary>
    [Theory]
    [InlineData(AdFill.Ready, 0f, 1.5f, 2f)]
    [InlineData(AdFill.Slow, 3f, 3f, 3f)]
    [InlineData(AdFill.None, null, null, null)]
    public void Each_kind_loads_for_its_fill(AdFill fill, float? appOpen, float? interstitial, float? rewarded)
    {
        var ads = Install(fill);
        var checks = new (Func<bool> available, float? expected)[]
        {
            (ads.IsAppOpenAvailable, appOpen), (ads.IsInterstitialAvailable, interstitial), (ads.IsRewardedVideoAvailable, rewarded),
        };
        var firstReady = new float?[checks.Length];
        // All three kinds are timed in the same run. The ??= keeps the first time found, and a
        // null from a kind that isn't ready leaves its slot open for the next frame.
        for (int frame = 0; frame * host.Step <= 8f; frame++, host.Frame())
            for (int i = 0; i < checks.Length; i++)
                firstReady[i] ??= checks[i].available() ? frame * host.Step : null;
        for (int i = 0; i < checks.Length; i++)
        {
            // Compared to one decimal, since readiness can only be seen on whole frames.
            if (checks[i].expected is { } seconds) Assert.Equal(seconds, firstReady[i]!.Value, 1);
            else Assert.Null(firstReady[i]);
        }
    }

    [Fact]
    public void A_rewarded_video_closed_early_completes_false_one_watched_to_the_end_true_and_the_next_loads_after()
    {
        var ads = Install(AdFill.Ready);
        host.Seconds(2f);
        var results = new List<bool>();
        ads.ShowRewardedVideo(results.Add);
        Assert.Equal(AdKind.RewardedVideo, ads.Showing);
        // The video on screen is used up, so none is available until another has loaded.
        Assert.False(ads.IsRewardedVideoAvailable());
        host.Seconds(2f);
        Assert.Equal("Reward in 3 s", host.Find("AdScreen/Countdown").GetComponent<Text>()!.text);
        CloseAd();
        // The callback has run by the time the closing click returns, and it reports false because
        // the countdown had not ended.
        Assert.Equal([false], results);
        Assert.Null(Screen);

        Assert.False(ads.IsRewardedVideoAvailable());
        // Loading starts over when the ad closes and takes the full 2 s again.
        Assert.Equal(2f, SecondsUntilReady(ads.IsRewardedVideoAvailable)!.Value, 1);
        ads.ShowRewardedVideo(results.Add);
        // Just short of the end there is still only the first result. The last 0.1 s brings true
        // and takes the screen away with no click.
        host.Seconds(LocalAdMediation.RewardedSeconds - 0.1f);
        Assert.Single(results);
        host.Seconds(0.1f);
        Assert.Equal([false, true], results);
        Assert.Null(Screen);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_3_s_and_an_app_open_ad_at_once()
    {
        var ads = Install(AdFill.Ready);
        int closed = 0;
        // An app open ad is loaded from the start with this fill, so no wait is needed, and its
        // close button is there before a single frame has passed.
        ads.ShowAppOpen(() => closed++);
        Assert.True(host.Find("AdScreen/Close").activeInHierarchy);
        CloseAd();
        Assert.Equal(1, closed);

        // An interstitial takes 1.5 s to load.
        host.Seconds(1.5f);
        ads.ShowInterstitial(() => closed++);
        host.Frame();
        Assert.False(host.Find("AdScreen/Close").activeInHierarchy);
        // The button must still be hidden 0.1 s before the limit and usable once that rest has
        // passed.
        host.Seconds(LocalAdMediation.InterstitialCloseSeconds - 0.1f);
        Assert.False(host.Find("AdScreen/Close").activeInHierarchy);
        host.Seconds(0.1f);
        CloseAd();
        Assert.Equal(2, closed);
    }

    [Theory]
    [InlineData(AdKind.AppOpen)]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.RewardedVideo)]
    public void Every_labelled_box_on_a_full_screen_ad_but_its_Ad_tag_is_a_button(AdKind kind)
    {
        var ads = Install(AdFill.Ready);
        host.Seconds(2f);
        if (kind == AdKind.AppOpen) ads.ShowAppOpen(null);
        else if (kind == AdKind.Interstitial) ads.ShowInterstitial(null);
        else ads.ShowRewardedVideo(_ => { });
        // By now an interstitial's close button has appeared and is checked with the rest, while a
        // rewarded video is still running.
        host.Seconds(LocalAdMediation.InterstitialCloseSeconds);

        var boxes = new List<Image>();
        host.Find("AdScreen").GetComponentsInChildren(boxes);
        // A box counts as labelled if it has text on it or below it. The root holds all the
        // labels, so it is left out by name.
        var labelled = boxes.Where(box => box.gameObject.GetComponentInChildren<Text>() != null && box.gameObject.name != "AdScreen")
            .Select(box => box.gameObject);
        Assert.All(labelled, box => Assert.True(box.name == "Tag" || box.GetComponent<Button>() != null, box.name + " looks like a button"));
    }

    [Fact]
    public void A_full_screen_ad_silences_the_game_and_keeps_every_press_and_key_from_what_is_beneath()
    {
        var ads = Install(AdFill.Ready);
        var canvas = new GameObject("Game");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var target = new GameObject("Button");
        target.transform.SetParent(canvas.transform);
        // Stretched over the canvas, so the click at (100, 100) lands on this button whenever
        // nothing covers it.
        target.rectTransform.Stretch();
        target.AddComponent<Image>().raycastTarget = true;
        int clicks = 0;
        target.AddComponent<Button>().AddListener(() => clicks++);
        // Input reaches a game in two ways, through UI buttons and by reading keys and mouse
        // directly. The button counts the first and this reader the second.
        var reader = canvas.AddComponent<InputReader>();
        var voice = new GameObject("Music", isRect: false).AddComponent<AudioSource>();
        voice.clip = new AudioClip("song", AudioFormat.Wav, [], 10f);
        var shot = new AudioClip("click", AudioFormat.Wav, [], 0.1f);
        voice.Play();
        // A value other than full volume, so that putting back the earlier level can be told from
        // a reset to 1.
        AudioListener.volume = 0.7f;

        ads.ShowAppOpen(null);
        host.Click(new Vector2(100f, 100f));
        host.Input.KeyDown(KeyCode.Space);
        host.Frame();
        host.Input.KeyUp(KeyCode.Space);
        Assert.Equal(0, clicks);
        Assert.Equal(0, reader.presses);
        Assert.Equal(0f, AudioListener.volume);
        // The music runs on at zero volume and is not paused, whereas a one-shot asked for during
        // the ad is dropped altogether.
        Assert.True(voice.isPlaying);
        voice.PlayOneShot(shot);
        Assert.Empty(host.Audio.OneShots);

        CloseAd();
        Assert.Equal(0.7f, AudioListener.volume);
        voice.PlayOneShot(shot);
        Assert.Single(host.Audio.OneShots);
        // The click that closed the ad must not leak through to the game either.
        Assert.Equal(0, reader.presses);
        host.Click(new Vector2(100f, 100f));
        Assert.Equal(1, clicks);
        Assert.Equal(1, reader.presses);
    }

    [Fact]
    public void A_return_shows_an_app_open_ad_only_after_30_s_away_and_not_again_within_a_few_minutes()
    {
        var ads = Install(AdFill.Ready);
        // The test asks for an ad on every return; whether one appears is left to the service.
        Application.focusChanged += focused =>
        {
            if (focused) ads.ShowAppOpen(null);
        };
        // Frames keep running while the focus is away, which is how the service's clock sees the
        // time pass.
        void AwayFor(float seconds)
        {
            Application.NotifyFocus(false);
            host.Seconds(seconds);
            Application.NotifyFocus(true);
        }

        AwayFor(10f);
        Assert.Null(ads.Showing);
        AwayFor(31f);
        Assert.Equal(AdKind.AppOpen, ads.Showing);
        CloseAd();
        // A minute away is long enough by itself, but the last ad is too recent. Once
        // ReturnCapSeconds have passed, 31 s away is enough again.
        AwayFor(60f);
        Assert.Null(ads.Showing);
        host.Seconds((float)LocalAdMediation.ReturnCapSeconds);
        AwayFor(31f);
        Assert.Equal(AdKind.AppOpen, ads.Showing);
        // Requests that were turned down are not counted as shown.
        Assert.Equal(2, ads.ShownCount(AdKind.AppOpen));
    }

    [Fact]
    public void A_flaky_fill_has_a_video_only_some_of_the_times_it_is_asked_for()
    {
        var ads = Install(AdFill.Flaky);
        int ready = 0, missing = 0;
        for (int ask = 0; ask < 20; ask++)
        {
            // Two seconds is the time a video needs to load, so a miss comes from the fill and not
            // from asking too early.
            host.Seconds(2f);
            if (ads.IsRewardedVideoAvailable())
            {
                ready++;
                ads.ShowRewardedVideo(_ => { });
                CloseAd();
            }
            else
            {
                missing++;
            }
        }
        // The two counts add up to 20, so these bounds ask for at least three of each outcome.
        Assert.InRange(ready, 3, 17);
        Assert.InRange(missing, 3, 17);
    }

    [Fact]
    public void A_banner_shows_once_loaded_with_the_apps_promo_and_goes_on_hide()
    {
        var ads = Install(AdFill.Ready);
        AdMediation.promos = () => new AdPromo(null, "Ode to Joy", "Ludwig van Beethoven");
        ads.ShowBanner(AdPosition.Top, BannerType.Standard);
        host.Frame();
        // The banner was asked for before it had loaded. The request is remembered, and the strip
        // appears by itself within the next 0.6 s.
        Assert.Null(host.World.Find("AdBanner"));
        host.Seconds(0.6f);
        Assert.Equal("Ode to Joy", host.Find("AdBanner/Box/Title").GetComponent<Text>()!.text);
        ads.ShowMRec(AdPosition.Top);
        host.Seconds(0.6f);
        Assert.NotNull(host.World.Find("AdMRec"));
        // Banner and MRec are separate objects, up at the same time, and each has its own hide
        // call.
        ads.HideBanner();
        ads.HideMRec();
        host.Frame();
        Assert.Null(host.World.Find("AdBanner"));
        Assert.Null(host.World.Find("AdMRec"));
    }

    [Theory]
    [InlineData(AdKind.Banner, "AdBanner")]
    [InlineData(AdKind.MRec, "AdMRec")]
    public void A_strip_that_goes_with_its_scene_is_back_before_the_next_scene_is_drawn_and_the_next_ad_is_loaded_once_it_shows(AdKind kind, string name)
    {
        var ads = Install(AdFill.Ready);
        var builds = 0;
        foreach (var scene in new[] { "Boot", "GamePlay" }) host.World.RegisterScene(scene, () => builds++);
        host.World.LoadScene("Boot");
        if (kind == AdKind.Banner) ads.ShowBanner(AdPosition.Top, BannerType.Standard);
        else ads.ShowMRec(AdPosition.Top);
        host.Seconds(0.6f);
        var first = host.Find(name);

        for (var change = 0; change < 3; change++)
        {
            // Alternates GamePlay, Boot, GamePlay, so every load leaves the current scene for the
            // other one.
            host.World.LoadScene(change % 2 == 0 ? "GamePlay" : "Boot");
            // The old strip is already destroyed when LoadScene returns; the one found a frame
            // later is a new object.
            Assert.True(first.isDestroyed);
            host.Frame();
            var back = host.World.Find(name);
            Assert.True(back is { activeInHierarchy: true }, $"no {name} in the frame after scene change {change + 1}");
            // Being active is not enough: the box must really be drawn in that same frame, or the
            // player would see a gap.
            Assert.True(host.IsDrawn(host.Find(name + "/Box")), $"{name} is not drawn after scene change {change + 1}");
            first = back!;
        }
        // The first load and three changes make four builds, so bringing the strip back does not
        // build a scene again.
        Assert.Equal(4, builds);
        // Carrying the strip over a scene change continues the same showing and does not count as
        // a new one.
        Assert.Equal(1, ads.ShownCount(kind));

        // The next ad has loaded meanwhile: hidden and asked for again, a strip is up in the next frame.
        host.Seconds(0.5f);
        if (kind == AdKind.Banner)
        {
            ads.HideBanner();
            ads.ShowBanner(AdPosition.Top, BannerType.Standard);
        }
        else
        {
            ads.HideMRec();
            ads.ShowMRec(AdPosition.Top);
        }
        host.Frame();
        Assert.NotNull(host.World.Find(name));
        // Hiding and asking again does start a new showing, with the ad that was loaded in the
        // meantime.
        Assert.Equal(2, ads.ShownCount(kind));
    }

    private sealed class InputReader : Component
    {
        public int presses;

        /// <summary>
        /// Reads input directly, past the UI. A click and a key in the same frame count as one
        /// press.
        /// </summary>
        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Space)) presses++;
        }
    }
}
