/*
 * Exercises how the data manager turns catalog text into its level views, and what it does with an
 * empty or broken catalog. Each test builds a GameWorld around a catalog, runs Load and then reads
 * the results. Many of those are static members of DataManager, shared between worlds, so they
 * mean something only after the test's own load.
 */
using Tapline.Game.Scripts.Config;
using Tapline.Platform.Diagnostics;

namespace Tapline.Tests.Game.Scripts.Config;

public sealed class CatalogTests
{
    /// <summary>
    /// No frame is stepped after the start, so the assertions that follow a call rely on LoadStart
    /// finishing inside StartCoroutine.
    /// </summary>
    private static void Load(GameWorld game) => game.Services.dataManager.StartCoroutine(game.Services.dataManager.LoadStart());

    [Fact]
    public void The_load_fills_every_view_within_the_start_call_and_calls_the_menu_before_it_reports_done()
    {
        // The first number is the level count, the rest are statuses in order: levels 2 and 4 get
        // status 1 and land in the new view, level 3 gets status 2 and lands in the hot one.
        using var game = new GameWorld(LevelFixtures.Catalog(6, 0, 3, 1, 2, 1));
        // Null stands for a callback that never ran; the assertion on false fails for it too.
        bool? doneWhenMenuLoaded = null;
        game.Services.dataManager.onLoadGameMenu = () => doneWhenMenuLoaded = DataManager.isLoadDone;

        Load(game);

        Assert.True(DataManager.isLoadDone);
        Assert.False(doneWhenMenuLoaded);
        Assert.Equal(6, DataManager.arrLevel.Length);
        Assert.Equal([2, 4], DataManager.arrLevel_New.Select(l => l.idLevel));
        Assert.Equal([3], DataManager.arrLevel_Hot.Select(l => l.idLevel));
        // The filtered views hold the same level objects as the full array, not copies.
        Assert.Same(DataManager.arrLevel[2], DataManager.arrLevel_New[0]);
        var level = DataManager.arrLevel[1];
        Assert.Equal((1, "Song 1", "Singer 1", 31.5f, 3, "key1"), (level.idLevel, level.nameLevel, level.singer, level.timesong, level.status, level.keysearch));
        Assert.Equal(["Song 0", "Song 1", "Song 2", "Song 3", "Song 4", "Song 5"], DataManager.listNameSong);
        Assert.Equal(6, DataManager.listSinger.Count);
        Assert.Equal("key5", DataManager.listKeySearch[5]);
    }

    [Fact]
    public void An_empty_level_array_gives_empty_views_and_a_finished_load()
    {
        using var game = new GameWorld(LevelFixtures.Catalog(0));

        Load(game);

        Assert.True(DataManager.isLoadDone);
        Assert.Empty(DataManager.arrLevel);
        Assert.Empty(DataManager.arrLevel_New);
        Assert.Empty(DataManager.listNameSong);
        // In a larger catalog levels 0 to 2 are unlocked from the start; with no levels even those
        // must be absent.
        Assert.Empty(game.Services.dataManager.arrUnlocker());
        Assert.False(game.Host.Find("Canvas/ErrorCatalog").activeSelf);
    }

    [Fact]
    public void Two_levels_with_one_name_are_separate_levels_with_their_own_progress()
    {
        using var game = new GameWorld(LevelFixtures.Catalog([new CatalogEntry("Twin", "A", 10f, 0, ""), new CatalogEntry("Twin", "B", 12f, 0, "")]));
        var data = game.Services.dataManager;
        Load(game);

        // SetDataEndGame takes no level: the result goes to the one in idLevelPlay, so this must
        // be set first. Two stars for level 1 leave its namesake, level 0, at zero.
        data.idLevelPlay = 1;
        data.SetDataEndGame(2);

        Assert.Equal([0, 1], DataManager.arrLevel.Select(l => l.idLevel));
        Assert.Equal(0, data.GetLevel_BestStar(0));
        Assert.Equal(2, data.GetLevel_BestStar(1));
    }

    [Fact]
    public void The_unlocked_and_favourite_views_scan_the_store_at_every_call()
    {
        using var game = new GameWorld(LevelFixtures.Catalog(10));
        var data = game.Services.dataManager;
        Load(game);

        Assert.Empty(data.arrFavorite());
        data.SetLevel(7);
        data.SetLevel_Fav(4, true);

        // Level 7 comes from the SetLevel call made after the load; 0, 1 and 2 are unlocked
        // without one.
        Assert.Equal([0, 1, 2, 7], data.arrUnlocker().Select(l => l.idLevel));
        Assert.Equal([4], data.arrFavorite().Select(l => l.idLevel));
    }

    /// <summary>
    /// The cases go from the outside in: the text itself, the "Level" member, its type, then an
    /// element and its members. Elements are counted from zero, so "element 1" is the second.
    /// </summary>
    [Theory]
    [InlineData("this is not json", "not valid JSON")]
    [InlineData("""{"Levels":[]}""", "no member \"Level\"")]
    [InlineData("""{"Level":{}}""", "\"Level\" is an object, not an array")]
    [InlineData("""{"Level":[{"name":"A","singer":"B","speed":1,"status":0,"keysearch":""},{"name":"C","singer":"D","status":1,"keysearch":""}]}""", "element 1 lacks the member \"speed\"")]
    [InlineData("""{"Level":[{"name":"A","singer":"B","speed":1,"status":1.5,"keysearch":""}]}""", "element 0, member \"status\": expected a 32-bit integer, found 1.5")]
    [InlineData("""{"Level":[{"name":7,"singer":"B","speed":1,"status":1,"keysearch":""}]}""", "element 0, member \"name\": expected a string, found a number")]
    [InlineData("""{"Level":[3]}""", "element 0 is a number, not an object")]
    public void A_broken_catalog_does_not_crash_it_shows_and_logs_what_is_wrong(string catalog, string message)
    {
        using var game = new GameWorld(catalog);
        var menuLoaded = false;
        game.Services.dataManager.onLoadGameMenu = () => menuLoaded = true;

        Load(game);

        // A failed load ends like a good one, with the done flag set and the menu called.
        Assert.True(DataManager.isLoadDone);
        Assert.True(menuLoaded);
        // One bad element empties the whole catalog: in the case lacking "speed", the first level
        // is valid and is still not kept.
        Assert.Empty(DataManager.arrLevel);
        Assert.True(game.Capture.Contains(LogLevel.Error, message));
        Assert.True(game.Host.Find("Canvas/ErrorCatalog").activeSelf);
        Assert.Contains(message, game.Services.dataManager.textErrorCatalog!.text);
    }
}
