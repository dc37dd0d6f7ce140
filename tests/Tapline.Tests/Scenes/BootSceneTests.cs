using Tapline.Game;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Hosting;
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
    public void The_bar_reaches_half_after_half_a_second_and_then_completes()
    {
        GameEntry.Install(host.World);
        var bar = host.Find("Canvas/BootOverlay/BarBack/BarOn").GetComponent<Image>()!;
        var label = host.Find("Canvas/BootOverlay/TxtLoading").GetComponent<Text>()!;

        host.Frames(31);
        Assert.Equal(0.5f, bar.fillAmount, 3);
        Assert.Equal("Loading: 50%", label.text);

        host.Seconds(0.6f);
        Assert.Equal(1f, bar.fillAmount);
        Assert.Equal("Complete!", label.text);
        Assert.Contains("Tapline", host.DrawnTexts());
    }
}
