using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Manager;
using Tapline.Platform.Core;
using Tapline.Platform.Services.Ads;
using Tapline.Platform.UI;

namespace Tapline.Tests.Fixtures;

/// <summary>Steps on the whole game with the local ad service that read like play: close the ad, miss a tile, watch the video.</summary>
internal static class AdsWorldSteps
{
    public static LocalAdMediation Service(this MenuWorld world) => world.LocalAds ?? throw new InvalidOperationException("The world runs the fake ads.");

    public static GameObject? AdScreen(this MenuWorld world) => world.Host.World.Find("AdScreen");

    public static GameObject ContinuePanel(this MenuWorld world) => world.Host.Find("GAMEPLAY/UIGame/CONTINUES");

    public static GameObject EndPanel(this MenuWorld world) => world.Host.Find("GAMEPLAY/UIGame/ENDGAME");

    public static ContinuesManager Offer(this MenuWorld world) => ContinuesManager.instance!;

    public static string Count(this MenuWorld world) => world.Offer().txtCount!.text;

    public static bool DeclineShown(this MenuWorld world) => world.Offer().ButtonNothank!.gameObject.activeSelf;

    public static void CloseAd(this MenuWorld world)
    {
        var close = world.Host.Find("AdScreen/Close");
        Assert.True(close.activeInHierarchy, "the ad cannot be closed yet");
        world.Click(close);
        Assert.Null(world.AdScreen());
    }

    /// <summary>Starts a level from its menu card and waits for its start panel.</summary>
    public static void OpenLevel(this MenuWorld world, int idLevel)
    {
        world.Click(world.Card(idLevel).ButtonPlay!);
        Assert.True(world.Host.RunUntil(() => world.Field.isLevelReady && !world.Overlay.activeSelf, 5f), "the level never opened");
        Assert.True(world.StartPanel.activeInHierarchy);
    }

    public static void TapStart(this MenuWorld world) => world.Click(world.Host.Find("GAMEPLAY/UIGame/STARTSCENE/ButtonStart"));

    /// <summary>Taps start and lets the first tile go by untouched, up to the continue offer.</summary>
    public static void MissToOffer(this MenuWorld world)
    {
        world.TapStart();
        Assert.True(world.Field.isGameRuning);
        Assert.True(world.Host.RunUntil(() => world.ContinuePanel().activeSelf, 30f), "no continue offer came");
    }

    public static void Decline(this MenuWorld world)
    {
        Assert.True(world.Host.RunUntil(world.DeclineShown, 3f), "the decline button never showed");
        world.Click(world.Offer().ButtonNothank!.gameObject);
        Assert.True(world.EndPanel().activeSelf);
    }

    public static Text Label(this MenuWorld world, string path) => world.Host.Find(path).GetComponent<Text>()!;
}
