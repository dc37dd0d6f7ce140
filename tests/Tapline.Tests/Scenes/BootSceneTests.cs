using Tapline.Game;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Hosting;
using Tapline.Platform.Services;
using Tapline.Platform.Storage;
using Tapline.Platform.UI;

namespace Tapline.Tests.Scenes;

public sealed class BootSceneTests : IDisposable
{
    private readonly TestHost host = new(540, 960);
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("tapline-boot-");
    private readonly PreferenceStore prefs;

    // Each test starts from a first launch, whatever earlier tests stored.
    public BootSceneTests()
    {
        prefs = new PreferenceStore(data.FullName, GameLog.Current);
        PlayerPrefs.Use(prefs);
    }

    public void Dispose()
    {
        host.Dispose();
        prefs.Dispose();
        data.Delete(recursive: true);
    }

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
        var bar = host.Find("LoaderCanvas/BootOverlay/Content/BarBack/BarOn").GetComponent<Image>()!;
        var label = host.Find("LoaderCanvas/BootOverlay/Content/TxtLoading").GetComponent<Text>()!;
        host.Frame();
        Assert.Contains("Tapline", host.DrawnTexts());

        host.Frames(30);
        Assert.Equal(0.5f, bar.fillAmount, 3);
        Assert.Equal("Loading: 50%", label.text);

        Assert.True(host.RunUntilReal(() => label.text == "Complete!"));
        Assert.Equal(1f, bar.fillAmount);
        host.Seconds(0.3f);
        Assert.False(overlay.activeSelf);
        Assert.True(host.Find("UIGame").activeInHierarchy);
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void The_loader_title_and_bar_are_gone_before_its_fade_uncovers_the_start_card()
    {
        GameEntry.Install(host.World);
        var backdrop = host.Find("LoaderCanvas/BootOverlay").GetComponent<CanvasGroup>()!;
        var label = host.Find("LoaderCanvas/BootOverlay/Content/TxtLoading").GetComponent<Text>()!;
        var title = host.Find("LoaderCanvas/BootOverlay/Content/Title");
        Assert.True(host.RunUntilReal(() => label.text == "Complete!"));

        bool faded = false;
        for (int i = 0; i < 30 && backdrop.gameObject.activeSelf; i++)
        {
            host.Frame();
            float titleShown = 1f;
            for (var t = title.transform; t != null; t = t.parent)
                if (t.gameObject.GetComponent<CanvasGroup>() is { } group) titleShown *= group.alpha;
            // Where the backdrop lets half the card through, nothing of the title may be left on it.
            if (backdrop.alpha < 0.5f) Assert.True(titleShown < 0.01f, $"the title shows at {titleShown} over a backdrop at {backdrop.alpha}");
            faded |= backdrop.alpha < 0.5f;
        }
        Assert.True(faded);
        Assert.False(backdrop.gameObject.activeSelf);
    }

    [Fact]
    public void A_level_that_cannot_open_lifts_the_loader_and_its_back_button_starts_the_scene_over()
    {
        PlayerPrefs.SetInt("KEY_LEVEL_SELECTED", 999);
        GameEntry.Install(host.World);
        var firstData = DataManager.instance;

        Assert.True(host.RunUntilReal(() => !host.Find("LoaderCanvas/BootOverlay").activeSelf));
        var error = host.Find("Canvas/ErrorNetwork");
        Assert.True(error.activeSelf);

        PlayerPrefs.SetInt("KEY_LEVEL_SELECTED", 0);
        host.Click(error.GetComponentInChildren<Button>()!.gameObject);
        host.Frame();

        Assert.NotSame(firstData, DataManager.instance);
        Assert.True(host.Find("LoaderCanvas/BootOverlay").activeSelf);
        Assert.True(host.RunUntilReal(() => SpawnNode.instance!.isLevelReady));
    }
}
