/*
 * Checks how DataManager sets up, changes and restores saved progress, using a real
 * PreferenceStore in a temporary folder. OpenPrefs makes each new store the one behind the static
 * PlayerPrefs, so a test can plant raw keys through prefs and read them back through the
 * DataManager. Keys for the start-up rules must be planted before Launch, which applies those
 * rules at once. Relaunch stands for closing and reopening the game over the same folder, and so
 * shows what really reached the disk.
 */
using Tapline.Game.Scripts.Config;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Hosting;
using Tapline.Platform.Storage;

namespace Tapline.Tests.Game.Scripts.Config;

public sealed class DataManagerTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();
    /// <summary>
    /// Not readonly, because Relaunch replaces it; it must stay the same store that PlayerPrefs
    /// uses.
    /// </summary>
    private PreferenceStore prefs;

    public DataManagerTests() => prefs = OpenPrefs();

    /// <summary>
    /// The store closes first, since it writes to the folder and reports to the log; the folder
    /// goes last, when nothing uses it any more.
    /// </summary>
    public void Dispose()
    {
        prefs.Dispose();
        host.Dispose();
        log.Dispose();
        folder.Dispose();
    }

    private PreferenceStore OpenPrefs()
    {
        var store = new PreferenceStore(folder.Path, log);
        PlayerPrefs.Use(store);
        return store;
    }

    /// <summary>
    /// The start-up rules run while the component is added, so callers can read the results without
    /// stepping a frame.
    /// </summary>
    private static DataManager Launch() => new GameObject("DataManager").AddComponent<DataManager>();

    /// <summary>Closes the game (every write on the disk) and opens it again over the same folder.</summary>
    private DataManager Relaunch()
    {
        prefs.Dispose();
        prefs = OpenPrefs();
        // A second DataManager does not take over from a running one, so the old one has to go
        // before Launch.
        if (DataManager.instance is { } running) GameObject.Destroy(running.gameObject);
        return Launch();
    }

    [Fact]
    public void First_launch_unlocks_levels_0_to_2_only_and_everything_else_reads_zero()
    {
        var data = Launch();

        Assert.Equal([1, 1, 1, 0, 0], Enumerable.Range(0, 5).Select(data.GetLevel));
        Assert.Equal(0, data.idLevelPlay);
        Assert.Equal(0, data.GetLevel_Selected());
        Assert.Equal(0, data.GetGem());
        Assert.Equal(0, data.GetStar());
        Assert.Equal(0f, data.GetLatency());
        Assert.False(data.GetVibration());
        // Reading the counter also raises and stores it, so the first read gives 1 and a further
        // call would give 2.
        Assert.Equal(1, data.Get_AutoRate());
    }

    [Fact]
    public void A_new_data_version_unlocks_0_to_2_again_keeps_other_progress_and_this_launch_keeps_the_stored_level()
    {
        // Version 1 is out of date, so the level set-up runs again, while a KEY_RATE of 2 is
        // current and lets the counter go on from 9 to 10.
        prefs.SetInt("KEY_OPENGAME", 1);
        prefs.SetInt("KEY_RATE", 2);
        prefs.SetInt("KEY_LEVEL_SELECTED", 5);
        prefs.SetInt("KEY_LEVEL1", 0);
        prefs.SetInt("KEY_LEVEL7", 1);
        prefs.SetInt("KEY_LEVEL_STAR_MODE7", 2);
        prefs.SetInt("KEY_AUTORATE", 9);

        var data = Launch();

        Assert.Equal([1, 1, 1, 0, 0, 0, 0, 1], Enumerable.Range(0, 8).Select(data.GetLevel));
        Assert.Equal(2, data.GetLevel_BestStar(7));
        Assert.Equal(0, data.GetLevel_Selected());
        // The set-up resets the stored selection to 0, but this launch still plays level 5, so the
        // old value must be read before the reset.
        Assert.Equal(5, data.idLevelPlay);
        Assert.Equal(10, data.Get_AutoRate());
    }

    /// <summary>
    /// The reverse case: the data version is current and the rate version is old, so the stored 19
    /// is dropped and the first read gives 1, not 20.
    /// </summary>
    [Fact]
    public void A_new_rate_version_restarts_the_rate_counter()
    {
        prefs.SetInt("KEY_OPENGAME", 2);
        prefs.SetInt("KEY_RATE", 1);
        prefs.SetInt("KEY_AUTORATE", 19);

        Assert.Equal(1, Launch().Get_AutoRate());
    }

    /// <summary>
    /// Stars pay the gain over the old best, gems pay 10 per star earned. A best of 1 and a play of
    /// 3 pay 3 - 1 = 2 stars and 30 gems; a best of 3 and a play of 2 pay no stars but still 20
    /// gems.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 3, 2, 30)]
    [InlineData(3, 3, 3, 0, 30)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(3, 2, 3, 0, 20)]
    public void The_end_of_a_play_pays_stars_only_for_a_better_best_and_gems_for_every_play(int best, int star, int newBest, int stars, int gems)
    {
        var data = Launch();
        data.idLevelPlay = 4;
        data.SetLevel_BestStar(4, best);
        // The balances start above zero, so a payment that overwrites instead of adding is caught.
        data.SetStar(5);
        data.SetGem(100);

        data.SetDataEndGame(star);

        Assert.Equal(newBest, data.GetLevel_BestStar(4));
        Assert.Equal(5 + stars, data.GetStar());
        Assert.Equal(100 + gems, data.GetGem());
        Assert.Equal(4, data.GetLevel_Selected());
    }

    [Fact]
    public void Flags_count_only_the_value_1_and_selecting_does_not_move_the_current_level()
    {
        var data = Launch();
        data.SetLevel_Fav(3, true);
        data.SetLevel_Fav(3, false);
        prefs.SetInt("KEY_LEVEL9", 2);
        prefs.SetInt("KEY_LEVEL_FAV9", 2);

        data.SetLevel_Selected(5);

        Assert.Equal(0, prefs.GetInt("KEY_LEVEL_FAV3"));
        // Clearing a favourite stores 0 and keeps the key, rather than deleting it.
        Assert.True(prefs.HasKey("KEY_LEVEL_FAV3"));
        Assert.False(data.GetLevel_Fav(3));
        Assert.False(data.GetLevel_Fav(9));
        Assert.NotEqual(1, data.GetLevel(9));
        Assert.Equal(5, data.GetLevel_Selected());
        Assert.Equal(0, data.idLevelPlay);
    }

    [Fact]
    public void Values_written_come_back_after_the_game_is_reopened()
    {
        var data = Launch();
        data.SetLevel(12);
        data.SetLevel_BestStar(12, 3);
        data.SetLevel_Fav(12, true);
        data.SetLevel_Selected(12);
        data.SetGem(70);
        data.SetStar(4);
        data.SetLatency(0.3f);
        data.SetVibration(true);
        data.Get_AutoRate();

        var reopened = Relaunch();

        Assert.Equal(1, reopened.GetLevel(12));
        Assert.Equal(3, reopened.GetLevel_BestStar(12));
        Assert.True(reopened.GetLevel_Fav(12));
        Assert.Equal(12, reopened.idLevelPlay);
        Assert.Equal(70, reopened.GetGem());
        Assert.Equal(4, reopened.GetStar());
        Assert.Equal(0.3f, reopened.GetLatency());
        Assert.True(reopened.GetVibration());
        Assert.Equal(2, reopened.Get_AutoRate());
    }

    [Fact]
    public void A_corrupt_store_file_is_survived_with_the_last_good_copy()
    {
        var data = Launch();
        data.SetGem(40);
        // Puts 40 on the disk as a complete file before the next write, so that there is an older
        // good copy to fall back on once the main file is cut short.
        prefs.Flush();
        data.SetGem(5);
        // Relaunch disposes this store again, so Dispose has to accept a second call.
        prefs.Dispose();
        File.WriteAllText(folder.File(PreferenceStore.FileName), "{\"ints\": {\"KEY_MONEY_GEM\": 4");
        using var capture = log.Capture();

        var reopened = Relaunch();

        Assert.Equal(40, reopened.GetGem());
        Assert.Equal(1, reopened.GetLevel(0));
        Assert.True(capture.Contains(LogLevel.Warning, "restored the last good copy"));
    }

    [Fact]
    public void Progress_in_a_file_with_one_unexpected_value_is_kept_and_the_first_launch_set_up_does_not_run()
    {
        // The store must be closed before the file is replaced, or a late save could overwrite the
        // text written here.
        prefs.Dispose();
        File.WriteAllText(folder.File(PreferenceStore.FileName), """
            {"ints": {"KEY_OPENGAME": 2, "KEY_RATE": 2, "KEY_MONEY_GEM": 1200, "KEY_LEVEL0": 1, "KEY_LEVEL2": 1, "KEY_LEVEL7": 1,
                      "KEY_LEVEL_SELECTED": 7, "KEY_VIBRATION": true, "KEY_AUTORATE": 3.0,},
             "floats": {"KEY_LATENCY": 0.1}}
            """);

        var data = Relaunch();

        Assert.Equal(1200, data.GetGem());
        // Level 1 is missing from the file on purpose: it would read 1 if the first-launch set-up
        // had run.
        Assert.Equal([1, 0, 1, 0, 0, 0, 0, 1], Enumerable.Range(0, 8).Select(data.GetLevel));
        Assert.Equal(7, data.idLevelPlay);
        Assert.Equal(7, data.GetLevel_Selected());
        Assert.Equal(0.1f, data.GetLatency());
        Assert.False(data.GetVibration());
        // The 3.0 in the file is taken as the whole number 3 and this read raises it to 4, whereas
        // the true stored for vibration is no number and reads as off.
        Assert.Equal(4, data.Get_AutoRate());
    }

    [Fact]
    public void A_second_store_does_not_replace_the_first()
    {
        var first = Launch();
        Launch();

        Assert.Same(first, DataManager.instance);
    }
}
