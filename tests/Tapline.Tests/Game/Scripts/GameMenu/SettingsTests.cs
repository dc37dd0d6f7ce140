/*
 * Checks the settings page against the three places a setting takes effect: its own widgets, the
 * stored preferences, and static services such as AudioListener and Haptics. The constructor opens
 * the page in a default world; tests about restarts dispose of that world and build others over
 * one TempFolder, which carries the preferences across. The helpers look everything up through the
 * world field, so they follow whichever world is current. The rating prompt has to be closed
 * before the bottom bar is used, which Open does.
 */
using Tapline.Game.Scripts.GameMenu;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Platform.Audio;
using Tapline.Platform.Services;
using Tapline.Platform.UI;

namespace Tapline.Tests.Game.Scripts.GameMenu;

/// <summary>The settings page of the real menu: switches, the latency slider, reset and the links.</summary>
public sealed class SettingsTests : IDisposable
{
    private const string Page = "MenuCanvas/GAMEMENU/Column/Settings";
    /// <summary>
    /// Data folders made by single tests. They are kept here because they must outlive each world
    /// built on them.
    /// </summary>
    private readonly List<IDisposable> owned = new();
    private MenuWorld world;

    public SettingsTests() => world = Open(new MenuWorld());

    public void Dispose()
    {
        // The world goes before the folders, since its preferences live in them.
        world.Dispose();
        foreach (var d in owned) d.Dispose();
    }

    /// <summary>Shows the settings page, out from under the rating prompt when a restart's showing of the menu raised it.</summary>
    private static MenuWorld Open(MenuWorld menu)
    {
        CloseRatePrompt(menu);
        menu.ClickBottom("Settings");
        menu.Host.Frame();
        return menu;
    }

    private static void CloseRatePrompt(MenuWorld menu) => menu.Host.Find("Canvas/RATE").SetActive(false);

    /// <summary>
    /// Looked up on each use and not cached, because several tests replace the world and a kept
    /// component would belong to the old one.
    /// </summary>
    private SettingManager Settings => world.Host.Find(Page).GetComponent<SettingManager>()!;

    private void Press(string path) => world.Click(world.Host.Find(Page + "/" + path));

    /// <summary>
    /// The rows at a half tenth show the tie rule: 0.25 × 3 = 0.75 is 7.5 tenths and goes to 8, so
    /// 0.8, while 0.15 × 3 = 0.45 is 4.5 tenths and goes to 4, so 0.4. The label drops a zero
    /// decimal: 1 reads "1s".
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "0s")]
    [InlineData(0.5f, 1.5f, "1.5s")]
    [InlineData(0.25f, 0.8f, "0.8s")]
    [InlineData(0.15f, 0.4f, "0.4s")]
    [InlineData(0.05f, 0.2f, "0.2s")]
    [InlineData(0.35f, 1f, "1s")]
    [InlineData(0.7f, 2.1f, "2.1s")]
    [InlineData(1f, 3f, "3s")]
    public void The_slider_share_times_three_goes_to_the_nearest_tenth_with_ties_to_even(float share, float seconds, string label)
    {
        Assert.Equal(seconds, LatencyText.FromSlider(share));
        Assert.Equal(label, LatencyText.Label(LatencyText.FromSlider(share)));
    }

    [Fact]
    public void The_page_shows_the_stored_latency_without_storing_and_moving_the_slider_stores_its_tenth()
    {
        // The constructor's world has no folder that this test can reuse, so it is given up here.
        // Dispose later ends whichever world the field holds by then.
        world.Dispose();
        var data = new TempFolder();
        owned.Add(data);
        // Off the tenths, so a slider that stored what it was placed at would round it to 1.2.
        using (var first = new MenuWorld(null, data)) first.Prefs.SetFloat("KEY_LATENCY", 1.25f);
        world = Open(new MenuWorld(null, data));

        Assert.Equal("1.25s", Settings.txtValueLatency!.text);
        // The slider is placed at 1.25 / 3, about 0.4167, while the text keeps 1.25: rounding
        // belongs to moving the slider, not to showing a value.
        Assert.Equal(1.25f / 3f, Settings.sldLatency!.value, 4);
        Assert.Equal(1.25f, world.Prefs.GetFloat("KEY_LATENCY"));

        Settings.sldLatency.value = 0.25f;
        Assert.Equal("0.8s", Settings.txtValueLatency.text);
        Assert.Equal(0.8f, world.Prefs.GetFloat("KEY_LATENCY"));
    }

    [Fact]
    public void The_sound_switch_mutes_every_output_songs_started_later_included_and_is_not_stored()
    {
        Press("Card/Sound/CongtacSound");
        Assert.False(Settings.isOnMusic);
        Assert.Equal(Settings.ButtonOff, Settings.CongtacSound!.sprite);
        Assert.Equal(0f, AudioListener.volume);

        // Counted after the switch was pressed, so the clicks made below while muted must add
        // nothing to the list.
        int shots = world.Host.Audio.OneShots.Count;
        world.ClickBottom("Home");
        CloseRatePrompt(world);
        world.Click(world.Card(1).HEAD!.gameObject);
        world.Host.Frame();
        Assert.Equal(shots, world.Host.Audio.OneShots.Count);
        // The song plays on at volume 0 and the music source keeps its own volume. The mute lies
        // in the listener, so a song begun under it can be heard as soon as the switch goes back
        // on.
        var song = world.Host.Audio.Voices.Last(v => v.ClipName == "song_1");
        Assert.True(song.IsPlaying);
        Assert.Equal(0f, song.Volume);
        Assert.True(world.Music.volume > 0f);
        Assert.False(world.Prefs.HasKey("KEY_SOUND"));

        world.ClickBottom("Settings");
        Press("Card/Sound/CongtacSound");
        world.Host.Frame();
        // The preview is still fading in under the switch.
        Assert.InRange(song.Volume, 0.3f, 1f);
        Assert.Equal(Settings.ButtonOn, Settings.CongtacSound.sprite);
    }

    [Fact]
    public void The_vibration_switch_stores_its_state_and_a_stored_off_holds_from_the_next_start()
    {
        world.Dispose();
        var data = new TempFolder();
        owned.Add(data);
        using (var first = Open(new MenuWorld(null, data)))
        {
            first.Click(first.Host.Find(Page + "/Card/Vibration/CongtacVibration"));
            var settings = first.Host.Find(Page).GetComponent<SettingManager>()!;
            Assert.False(settings.isVib);
            // Switching off gives no pulse; the pulse count moves only when vibration comes back
            // on.
            Assert.False(Haptics.enabled);
            Assert.Equal(0, Haptics.Count(HapticPreset.RigidImpact));
            Assert.Equal(0, first.Prefs.GetInt("KEY_VIBRATION"));
            Assert.Equal(settings.ButtonOff, settings.CongtacVib!.sprite);
        }
        // The page is deliberately not opened yet: the stored choice has to hold from the start of
        // the game, not from the first look at the settings.
        world = new MenuWorld(null, data);
        Assert.False(Haptics.enabled);
        Assert.False(Settings.isVib);
        Assert.Equal(Settings.ButtonOff, Settings.CongtacVib!.sprite);

        Open(world);
        Press("Card/Vibration/CongtacVibration");
        Assert.True(Haptics.enabled);
        // Turning vibration on answers with exactly one pulse, which the player can feel as proof.
        Assert.Equal(1, Haptics.Count(HapticPreset.RigidImpact));
        Assert.Equal(1, world.Prefs.GetInt("KEY_VIBRATION"));
    }

    [Fact]
    public void The_timing_offset_shows_beside_the_latency_follows_changes_made_elsewhere_and_has_its_wizard_and_reset()
    {
        world.Dispose();
        var data = new TempFolder();
        owned.Add(data);
        using (var first = new MenuWorld(null, data)) first.Prefs.SetFloat(TimingOffset.Key, -135f);
        world = Open(new MenuWorld(null, data));
        var value = world.Host.Find(Page + "/Card/Offset/txtValueOffset").GetComponent<Text>()!;
        Assert.Equal("-135 ms", value.text);

        // As the end screen's shift stores it while the page is hidden.
        world.ClickBottom("Home");
        // Stores the offset without going through the page, so the text can only be right if
        // showing the page reads the value again.
        TimingOffset.Store(-153f);
        world.ClickBottom("Settings");
        world.Host.Frame();
        Assert.Equal("-153 ms", value.text);

        var wizard = world.Host.Find(Page + "/OffsetWizard");
        Press("Card/Offset/ButtonWizard");
        Assert.True(wizard.activeSelf);
        world.Click(world.Host.Find(Page + "/OffsetWizard/Leave/ButtonClose"));
        Assert.False(wizard.activeSelf);

        // Sets the latency to 0.5 × 3 = 1.5 s so that the last assertion can show the offset's
        // reset leaves it alone.
        Settings.sldLatency!.value = 0.5f;
        int shots = world.Host.Audio.OneShots.Count;
        Press("Card/Offset/ButtonResetOffset");
        world.Host.Frame();
        // Skipping the sounds counted before the press leaves only those the reset made: a single
        // click.
        Assert.Equal(["sfx_Click"], world.Host.Audio.OneShots.Skip(shots));
        Assert.Equal(0f, world.Prefs.GetFloat(TimingOffset.Key));
        Assert.Equal("0 ms", value.text);
        Assert.Equal(1.5f, world.Prefs.GetFloat("KEY_LATENCY"));
    }

    [Fact]
    public void Reset_puts_the_three_settings_back_whatever_was_shown_before()
    {
        // All three settings are moved off their defaults first, so each check below sees a change
        // made by the reset.
        Press("Card/Sound/CongtacSound");
        Press("Card/Vibration/CongtacVibration");
        Settings.sldLatency!.value = 0.9f;
        Assert.Equal("2.7s", Settings.txtValueLatency!.text);

        Press("Buttons/ButtonReset");
        Assert.Equal("0s", Settings.txtValueLatency.text);
        Assert.Equal(0f, Settings.sldLatency.value);
        Assert.Equal(0f, world.Prefs.GetFloat("KEY_LATENCY"));
        Assert.Equal(1, world.Prefs.GetInt("KEY_VIBRATION"));
        Assert.Equal(1f, AudioListener.volume);
        Assert.True(Settings.isVib && Settings.isOnMusic);
        Assert.Equal(Settings.ButtonOn, Settings.CongtacSound!.sprite);
        Assert.Equal(Settings.ButtonOn, Settings.CongtacVib!.sprite);
        Assert.True(Haptics.enabled);
        // The switch-off gave no pulse, so this one comes from the reset turning vibration on
        // again.
        Assert.Equal(1, Haptics.Count(HapticPreset.RigidImpact));
    }

    [Theory]
    [InlineData("Buttons/ButtonRate", 4, "found nothing to open it with")]
    [InlineData("Buttons/ButtonPrivacy", null, "did not start")]
    public void A_link_the_computer_cannot_open_shows_the_link_panel_and_keeps_its_log_line(string button, int? exitCode, string logged)
    {
        // The injected launcher stands for two failures: a task that ends with exit code 4, and
        // null when no process started. Each must log its own words and show the same panel.
        Application.UrlHandler = new UrlOpener(world.Log, _ => exitCode is { } code ? Task.FromResult(code) : null).Open;
        var panel = world.Host.Find("Canvas/LINKFAIL");
        Press(button);
        // The outcome arrives through a Task, so the panel is awaited and not expected in the
        // frame of the click.
        Assert.True(world.Host.RunUntilReal(() => panel.activeSelf, 5f), "no message for the player");
        Assert.True(world.Capture.Contains(logged));

        world.Click(world.Host.Find("Canvas/LINKFAIL/Card/Button"));
        Assert.False(panel.activeSelf);
        // The second press checks that closing the panel leaves it able to show again.
        Press(button);
        Assert.True(world.Host.RunUntilReal(() => panel.activeSelf, 5f), "the second failure showed nothing");
    }

    [Fact]
    public void Rate_and_privacy_open_their_links_after_the_click_sounds()
    {
        int shots = world.Host.Audio.OneShots.Count;
        Press("Buttons/ButtonRate");
        // The rate button sounds two clicks and the privacy button one, which makes the 3 in the
        // last count.
        Assert.Equal(["sfx_Click", "sfx_Click"], world.Host.Audio.OneShots.Skip(shots));
        Assert.Equal("market://details?id=" + Application.identifier, Application.OpenedUrls[^1]);

        Press("Buttons/ButtonPrivacy");
        Assert.Equal(Tapline.Game.Settings.BuildSettings.PrivacyPolicyUrl, Application.OpenedUrls[^1]);
        Assert.Equal(shots + 3, world.Host.Audio.OneShots.Count);
    }
}
