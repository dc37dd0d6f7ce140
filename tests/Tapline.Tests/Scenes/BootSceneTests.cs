using Tapline.Game;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Hosting;
using Tapline.Platform.Services;
using Tapline.Platform.UI;

namespace Tapline.Tests.Scenes;

public sealed class BootSceneTests : IDisposable
{
    private readonly TestHost host = new(540, 960);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0f, "Loading: 0%")]
    [InlineData(0.5f, "Loading: 50%")]
    [InlineData(0.125f, "Loading: 12%")]
    [InlineData(0.135f, "Loading: 14%")]
    [InlineData(1f, "Loading: 100%")]
    public void The_label_shows_the_fill_as_a_whole_percentage(float fill, string expected) =>
        Assert.Equal(expected, BootProgress.LoadingText(fill));

    [Fact]
    public void The_first_scene_opens_the_game_behind_the_loader_which_fills_and_fades_out()
    {
        GameEntry.Install(host.World);
        Assert.Equal("GamePlay", host.World.ActiveScene);
        var overlay = host.Find("LoaderCanvas/BootOverlay");
        var bar = host.Find("LoaderCanvas/BootOverlay/BarBack/BarOn").GetComponent<Image>()!;
        var label = host.Find("LoaderCanvas/BootOverlay/TxtLoading").GetComponent<Text>()!;
        host.Frame();
        Assert.Contains("Tapline", host.DrawnTexts());

        host.Frames(30);
        Assert.Equal(0.5f, bar.fillAmount, 3);
        Assert.Equal("Loading: 50%", label.text);

        Assert.True(host.RunUntil(() => label.text == "Complete!", 5f));
        Assert.Equal(1f, bar.fillAmount);
        host.Seconds(0.3f);
        Assert.False(overlay.activeSelf);
        Assert.True(host.Find("UIGame").activeInHierarchy);
        Assert.Equal(60, Application.targetFrameRate);
    }
}
