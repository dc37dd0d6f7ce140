using Tapline.Platform.Core;
using Tapline.Platform.Services.Ads;

namespace Tapline.Tests.Game.Scripts.Config;

/// <summary>A banner or medium rectangle kept up from the start, as the desktop's --banner asks, through the whole game.</summary>
public sealed class StripAdTests
{
    [Theory]
    [InlineData(AdKind.Banner, "AdBanner")]
    [InlineData(AdKind.MRec, "AdMRec")]
    public void A_strip_asked_for_at_start_is_on_every_screen_through_a_run_and_back(AdKind kind, string name)
    {
        using var world = new MenuWorld(AdFill.Ready, kind);
        GameObject? Strip() => world.Host.World.Find(name);
        void OnScreen(string where)
        {
            Assert.True(Strip() is { activeInHierarchy: true }, $"no {name} on {where}");
            Assert.Null(world.Host.World.Find(kind == AdKind.Banner ? "AdMRec" : "AdBanner"));
        }

        world.CloseAd();
        OnScreen("the menu after the boot");
        var first = Strip();
        world.ClickBottom("Settings");
        OnScreen("the settings page");
        world.ClickBottom("Home");
        // The strip sits over the top of the list, as a real one does, so the level starts as its card would.
        world.Loader.LoadToPlay(0, true);
        Assert.True(world.Host.RunUntil(() => world.Field.isLevelReady && !world.Overlay.activeSelf, 5f), "the level never opened");
        OnScreen("the start panel");
        world.MissToOffer();
        OnScreen("the continue offer");
        world.Decline();
        OnScreen("the end screen");
        world.Host.Seconds(AdStrip.RefreshSeconds + 1f);
        OnScreen("the end screen a while later");
        Assert.Same(first, Strip());
    }
}
