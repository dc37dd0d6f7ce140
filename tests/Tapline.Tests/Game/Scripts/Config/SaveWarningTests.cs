/*
 * Plays one level to its end on a disk that can be switched to full, then checks how often the
 * warning panel shows and what a later launch would read. The disk object is handed to the play
 * world, so flipping its Full flag changes how the world's saves end. The stages build on each
 * other: a failed save during play, the panel after the run, another failure once the panel is
 * dismissed, then room again.
 */
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Storage;
using Tapline.Platform.UI;

namespace Tapline.Tests.Game.Scripts.Config;

/// <summary>A disk that fills up during a run: the player is told once, and the run's result still reaches the disk.</summary>
public sealed class SaveWarningTests : IDisposable
{
    private readonly FillableDisk disk = new();
    private readonly PlayWorld world;

    public SaveWarningTests() => world = new PlayWorld(540, 960, disk: disk);

    public void Dispose() => world.Dispose();

    private GameObject Panel => world.Host.Find("Canvas/SAVEFAIL");

    /// <summary>Steps frames with real time between them until the condition holds, as saves run on another thread.</summary>
    private void RunUntil(Func<bool> condition, string what) => Poll.Until(() =>
    {
        // The frame comes before the look, so the condition sees what the game did with the latest
        // save result.
        world.Host.Frame();
        return condition();
    }, what);

    /// <summary>The values on the disk, read as the next launch would.</summary>
    private PreferenceStore OnDisk()
    {
        using var log = new DebugLog();
        // A second store over the same folder sees what was written, not what world.Prefs still
        // holds in memory.
        return new PreferenceStore(world.Data.Path, log, saving: false);
    }

    [Fact]
    public void A_full_disk_at_the_end_of_a_run_is_told_once_and_the_result_is_saved_when_room_comes_back()
    {
        world.LoadChart(ChartText.Quick((-90, 1f, 0f, false)));
        world.TapStart();
        world.Host.Find("GAMEPLAY/UIGame").AddComponent<Autoplayer>();
        disk.Full = true;
        DataManager.instance!.SetVibration(true);
        RunUntil(() => world.Prefs.SaveFailing, "the save failed");
        world.Host.Frames(30);
        // The run must still be live here, or the hidden panel would prove nothing.
        Assert.True(SpawnNode.instance!.isRunLive);
        Assert.False(Panel.activeSelf, "the panel covered a run in progress");

        Assert.True(world.Host.RunUntil(() => world.EndPanel.activeSelf, 240f), "the run never ended");
        world.Host.Frame();
        Assert.True(Panel.activeSelf);
        Assert.Equal("Progress not saved", Panel.Find("Card/Title")!.GetComponent<Text>()!.text);
        var gems = world.Prefs.GetInt("KEY_MONEY_GEM");
        // With no gems earned, the comparisons with the disk below could pass without a save.
        Assert.True(gems > 0);
        world.Host.Click(Panel.Find("Card/Button")!);
        Assert.False(Panel.activeSelf);

        world.Host.Click(world.Host.Find("GAMEPLAY/UIGame/ENDGAME/ButtonFav"));
        // Flushing while the disk is still full gives the warning a second failure to react to.
        world.Prefs.Flush();
        world.Host.Frames(30);
        Assert.True(world.Prefs.SaveFailing);
        Assert.False(Panel.activeSelf, "the player was told twice");
        using (var before = OnDisk()) Assert.Equal(0, before.GetInt("KEY_MONEY_GEM"));

        disk.Full = false;
        // Nothing is set after room returns, so the store has to retry the pending values itself.
        RunUntil(() => !world.Prefs.SaveFailing, "the store saved again on its own");
        using var after = OnDisk();
        Assert.Equal(gems, after.GetInt("KEY_MONEY_GEM"));
        Assert.Equal(world.Prefs.GetInt("KEY_LEVEL_STAR_MODE0"), after.GetInt("KEY_LEVEL_STAR_MODE0"));
        Assert.Equal(1, after.GetInt("KEY_LEVEL_FAV0"));
        Assert.Equal(1, after.GetInt("KEY_VIBRATION"));
    }
}
