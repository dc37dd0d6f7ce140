/*
 * Drives level loads and card previews through a GameWorld whose frames the test steps by hand, so
 * each test decides when an answer arrives. The constructor puts a scripted content source into
 * the world, points the bundler at its address and starts the data manager's LoadStart before the
 * test body runs. A test then scripts answers by file name, starts a load or a preview, steps
 * frames until a condition holds, and checks the bundler's flags, the music, the log, the cache
 * files and the request counts. Request counts are the main proof of where a level came from:
 * built in, cached or downloaded.
 */
using System.Runtime.CompilerServices;
using Tapline.Game.Scenes;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Storage;
using Tapline.Platform.UI;

namespace Tapline.Tests.Game.Scripts.Config;

/// <summary>Level loads and previews over a content source that answers on chosen frames; <see cref="ContentBundlerNetworkTests"/> runs a few over a real server.</summary>
public sealed class ContentBundlerTests : IDisposable
{
    private readonly GameWorld game = new();
    private readonly SteppedContent server;

    /// <summary>
    /// The order matters: the source must be installed before its address can be given to the
    /// bundler, and both must be in place before the first coroutine starts.
    /// </summary>
    public ContentBundlerTests()
    {
        server = SteppedContent.Install(game.Host.World);
        Bundler.urlABN = server.BaseUrl;
        game.Services.dataManager.StartCoroutine(game.Services.dataManager.LoadStart());
    }

    public void Dispose() => game.Dispose();

    private ContentBundler Bundler => game.Services.contentBundler;

    private string ErrorTitle => game.Host.Find("Canvas/ErrorNetwork/Card/Title").GetComponent<Text>()!.text;

    /// <summary>
    /// Must match the name the bundler itself uses, metadata_ plus the id with no extension
    /// (metadata_5 for level 5), because tests both plant files here and look for the ones it
    /// writes.
    /// </summary>
    private string CacheFile(int id) => game.Data.File("metadata_" + id);

    /// <summary>
    /// Returns at the coroutine's first yield. A built-in or missing level has then finished
    /// already; a download needs frames stepped afterwards.
    /// </summary>
    private void StartLoad(int id) => game.Loader.StartCoroutine(Bundler.DownloadLevel(id));

    /// <summary>No half-written file is left; the preferences are on the disk first, so their own save in flight is not one.</summary>
    private void NoTempFiles()
    {
        game.Prefs.Flush();
        Assert.DoesNotContain(Directory.GetFiles(game.Data.Path), AtomicFile.IsTempFile);
    }

    /// <summary>Steps frames until the condition holds: answers come on frames, and the test host does the loading work at once.</summary>
    private void RunUntil(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        Assert.True(game.Host.RunUntil(condition, 60f), "never: " + what);

    /// <summary>A level card as the menu lists make it, showing the level.</summary>
    private InfoLevel Card(int id)
    {
        var card = LevelCard.Create(LevelCard.Art(), game.Services.headList).Instantiate().GetComponent<InfoLevel>()!;
        card.idLevel = id;
        card.isMenu = true;
        return card;
    }

    /// <summary>
    /// Compares against the error sprite held by the card's own sourceLevel, so the check follows
    /// the art rather than a sprite name.
    /// </summary>
    private static bool ShowsError(InfoLevel card) => card.STATUSHEAD!.sprite == card.sourceLevel.sprHeadError;

    /// <summary>
    /// No frame is stepped in this test, so the asserts hold only if the load and the preview both
    /// end inside the call that starts them. The load leaves its clip set but silent, while the
    /// preview also starts it.
    /// </summary>
    [Fact]
    public void A_built_in_level_loads_within_the_start_call_and_previews_at_once_without_network_or_files()
    {
        StartLoad(1);

        Assert.True(Bundler.isDownloadComplete);
        Assert.Equal(LevelFixtures.Chart(1), Bundler.strData);
        var music = game.Services.musicManager.aSource!;
        Assert.Equal("song_1", music.clip?.name);
        Assert.False(music.isPlaying);

        var card = Card(2);
        Bundler.HeadLevel_CheckMusic(card);
        Assert.Equal("song_2", music.clip?.name);
        Assert.True(music.isPlaying);
        Assert.False(card.BlackLoad!.gameObject.activeSelf);

        Assert.Empty(Directory.GetFiles(game.Data.Path, "metadata_*"));
        // Counts cannot be negative, so a sum of 0 means neither level was asked for.
        Assert.Equal(0, server.Requests("metadata_1") + server.Requests("metadata_2"));
    }

    [Fact]
    public void A_cached_level_loads_from_its_file_and_never_asks_the_server_again()
    {
        File.WriteAllBytes(CacheFile(5), LevelFixtures.Archive(5));
        // The server offers a different chart for the same level, so reading Chart(5) back can
        // only mean that the file was used.
        server.Ok("metadata_5", LevelFixtures.Archive(5, chartText: "a changed chart"));

        StartLoad(5);
        RunUntil(() => Bundler.isDownloadComplete);

        Assert.Equal(LevelFixtures.Chart(5), Bundler.strData);
        Assert.Equal("song_5", game.Services.musicManager.aSource!.clip?.name);
        Assert.Equal(0, server.Requests("metadata_5"));
        Assert.True(game.Capture.Contains(CacheFile(5)));
    }

    [Fact]
    public void A_download_is_cached_and_the_next_load_is_served_from_the_file()
    {
        server.Ok("metadata_6", LevelFixtures.Archive(6));

        StartLoad(6);
        RunUntil(() => Bundler.isDownloadComplete);
        StartLoad(6);
        RunUntil(() => Bundler.isDownloadComplete);

        Assert.Equal(LevelFixtures.Chart(6), Bundler.strData);
        // The count covers both loads: the first made the one request, and the second added none.
        Assert.Equal(1, server.Requests("metadata_6"));
        Assert.True(File.Exists(CacheFile(6)));
        NoTempFiles();
        Assert.True(game.Capture.Contains($"Level 6: downloading {server.BaseUrl}metadata_6 to {CacheFile(6)}"));
        Assert.True(game.Capture.Contains($"Level 6: playing the cached {CacheFile(6)}"));
        AssertNoBareLogLine();
    }

    [Fact]
    public void A_level_fetched_ahead_is_opened_as_it_arrives_and_its_load_takes_it_at_once()
    {
        server.Ok("metadata_6", LevelFixtures.Archive(6));
        Bundler.Prefetch(6);
        // A repeated call while the first download is still running must join it, which the count
        // of 1 on the next line shows.
        Bundler.Prefetch(6);
        Assert.Equal(1, server.Requests("metadata_6"));
        RunUntil(() => File.Exists(CacheFile(6)));

        // Opened already: no poll, no second download, no second opening.
        StartLoad(6);
        // No frame has run since StartLoad, so the level must have been taken from what the
        // prefetch had opened, within the start call.
        Assert.True(Bundler.isDownloadComplete);
        Assert.Equal(LevelFixtures.Chart(6), Bundler.strData);
        Assert.Equal("song_6", game.Services.musicManager.aSource!.clip?.name);
        Assert.Equal(1, server.Requests("metadata_6"));
        Assert.True(File.Exists(CacheFile(6)));
    }

    /// <summary>
    /// Levels 1 and 5 need no download, being built in and cached, so of the three prefetches just
    /// the one for level 6 reaches the server.
    /// </summary>
    [Fact]
    public void Nothing_is_fetched_ahead_for_a_built_in_or_cached_level_and_a_load_of_another_level_drops_what_was()
    {
        server.Ok("metadata_6", LevelFixtures.Archive(6));
        server.Ok("metadata_7", LevelFixtures.Archive(7));
        File.WriteAllBytes(CacheFile(5), LevelFixtures.Archive(5));
        Bundler.Prefetch(1);
        Bundler.Prefetch(5);
        Bundler.Prefetch(6);
        Assert.Equal(1, server.Requests("metadata_6"));

        // No frame has run since Prefetch(6), so its answer has not arrived when this load drops
        // it.
        StartLoad(7);
        RunUntil(() => Bundler.isDownloadComplete);
        Assert.Equal(LevelFixtures.Chart(7), Bundler.strData);
        StartLoad(6);
        RunUntil(() => Bundler.isDownloadComplete);
        Assert.Equal(LevelFixtures.Chart(6), Bundler.strData);
        // One request came from the dropped prefetch and one from the load of level 6. A count of
        // 1 would mean that the prefetch had survived the load of level 7.
        Assert.Equal(2, server.Requests("metadata_6"));
        Assert.Equal(0, server.Requests("metadata_1") + server.Requests("metadata_5"));
    }

    // A line of the log says what it is about, not just a number or a path.
    private void AssertNoBareLogLine() => Assert.DoesNotContain(game.Capture.Messages, m => !m.Trim().Contains(' '));

    /// <summary>
    /// Ways for a download to fail: the first two are answers with an error status, the last is a
    /// body that breaks off after the transfer has begun.
    /// </summary>
    public enum Fault
    {
        NotFound,
        ServerError,
        CutOff,
    }

    /// <summary>
    /// Pins the timing of a failure: a poll notices it and logs the error, the panel follows 30
    /// frames later, and neither a cache file nor a temporary file remains.
    /// </summary>
    [Theory]
    [InlineData(Fault.NotFound)]
    [InlineData(Fault.ServerError)]
    [InlineData(Fault.CutOff)]
    public void A_failed_download_shows_the_error_panel_half_a_second_after_the_answer_and_writes_nothing(Fault fault)
    {
        // The archive is never served here; its length just feeds the message of the cut-off case.
        var archive = LevelFixtures.Archive(7);
        switch (fault)
        {
            case Fault.NotFound: server.Status("metadata_7", 404); break;
            case Fault.ServerError: server.Status("metadata_7", 500); break;
            case Fault.CutOff: server.Fail("metadata_7", $"The body ended after {archive.Length / 2} of {archive.Length} bytes.", frames: 40); break;
        }

        StartLoad(7);
        // Polls come every 31 frames: a half-second wait, then one frame; the first poll after the answer sees it.
        var frames = 0;
        while (!game.Capture.Contains(LogLevel.Error, "Level 7: download of"))
        {
            // Bounds the loop, so a bundler that never logs the failure fails the test rather than
            // hanging it.
            Assert.True(frames < 600, "no poll saw the failed answer");
            game.Host.Frame();
            frames++;
        }
        // The loop stops on the frame that logged the error, which must be a poll frame. A failure
        // logged on frame 62, for example, gives 62 % 31 = 0, and countTime must then be 62 / 31 =
        // 2.
        Assert.Equal(0, frames % 31);
        var polls = Bundler.countTime;
        Assert.Equal(frames / 31, polls);
        // Half a second is 30 frames here: after 29 the panel must still be hidden, and the next
        // one opens it.
        game.Host.Frames(29);
        Assert.False(game.ErrorNetwork.activeSelf);
        game.Host.Frame();

        Assert.True(game.ErrorNetwork.activeSelf);
        Assert.Equal("Connection problem", ErrorTitle);
        // The wait before the panel opens is not a poll, so it must not raise the counter.
        Assert.Equal(polls, Bundler.countTime);
        Assert.False(Bundler.isDownloadComplete);
        Assert.False(File.Exists(CacheFile(7)));
        NoTempFiles();
    }

    /// <summary>
    /// Pins the time-out to the exact frame. 101 polls of 31 frames take 3131 frames, and the last
    /// wait adds 30, so the panel is hidden after frame 3160 and shown after frame 3161. Changing
    /// the number of polls or the length of a wait means changing this sum.
    /// </summary>
    [Fact]
    public void A_server_that_never_answers_gets_102_half_second_waits_then_the_error_panel_and_an_aborted_request()
    {
        server.Never("metadata_8");

        StartLoad(8);
        // 101 polls pass the budget, each followed by one frame; the 102nd wait ends in the error.
        game.Host.Frames(101 * 31 + 29);
        Assert.False(game.ErrorNetwork.activeSelf);
        Assert.Equal(101, Bundler.countTime);
        game.Host.Frame();

        Assert.True(game.ErrorNetwork.activeSelf);
        Assert.False(Bundler.isDownloadComplete);
        Assert.False(File.Exists(CacheFile(8)));
        // One more frame runs before the abort is counted, so the test does not demand it in the
        // same frame that opens the panel.
        game.Host.Frame();
        Assert.Equal(1, server.Aborted("metadata_8"));
    }

    /// <summary>
    /// Ways for a cache file to be unusable: bytes that are no archive at all, or a readable
    /// archive that lacks the chart or the song.
    /// </summary>
    public enum BadCache
    {
        NotAZip,
        NoChart,
        NoSong,
    }

    [Theory]
    [InlineData(BadCache.NotAZip)]
    [InlineData(BadCache.NoChart)]
    [InlineData(BadCache.NoSong)]
    public void A_bad_cache_file_fails_the_load_is_deleted_and_the_next_try_downloads_again(BadCache bad)
    {
        // The last arm is a catch-all that stands for NoSong, so a value added to BadCache needs
        // its own arm or it will silently test a missing song.
        var bytes = bad switch
        {
            BadCache.NotAZip => "not an archive"u8.ToArray(),
            BadCache.NoChart => LevelFixtures.Archive(9, chart: false),
            _ => LevelFixtures.Archive(9, song: false),
        };
        File.WriteAllBytes(CacheFile(9), bytes);
        // A good answer is ready from the start, yet the first load must end in the error panel
        // instead of falling back to a download. The single request counted at the end belongs to
        // the second load.
        server.Ok("metadata_9", LevelFixtures.Archive(9));

        StartLoad(9);
        RunUntil(() => game.ErrorNetwork.activeSelf);
        Assert.False(Bundler.isDownloadComplete);
        Assert.False(File.Exists(CacheFile(9)));

        var backToMenu = 0;
        Bundler.onBackMenu = () => backToMenu++;
        // One click on the panel's button must do three things: hide the panel, call onBackMenu
        // once and play the click sound.
        game.Host.Click("Canvas/ErrorNetwork/Card/Button");
        Assert.False(game.ErrorNetwork.activeSelf);
        Assert.Equal(1, backToMenu);
        Assert.Contains("sfx_Click", game.Host.Audio.OneShots);
        StartLoad(9);
        RunUntil(() => Bundler.isDownloadComplete);
        Assert.Equal(1, server.Requests("metadata_9"));
        Assert.Equal(LevelFixtures.Chart(9), Bundler.strData);
    }

    /// <summary>
    /// Damage inside the archive is told apart from a failed connection by the panel's title, so
    /// the title is checked as well as the panel being open.
    /// </summary>
    [Theory]
    [InlineData("archive-size-minus-one.zip")]
    [InlineData("archive-size-minus-five.zip")]
    [InlineData("archive-song-float64.zip")]
    public void A_damaged_archive_in_the_cache_is_refused_with_the_error_panel_and_deleted(string fixture)
    {
        File.Copy(DamagedContent.Path(fixture), CacheFile(5));

        StartLoad(5);
        RunUntil(() => game.ErrorNetwork.activeSelf);

        Assert.Equal("Damaged level", ErrorTitle);
        Assert.False(Bundler.isDownloadComplete);
        Assert.False(File.Exists(CacheFile(5)));
    }

    /// <summary>
    /// Level 9 loads in another test, so 10 is the first id past the end and -1 the last one before
    /// the start. The panel opens within the start call, with no half-second wait as after a failed
    /// download.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    [InlineData(int.MaxValue)]
    public void A_level_outside_the_catalog_is_reported_missing_without_asking_the_server(int id)
    {
        StartLoad(id);

        Assert.True(game.ErrorNetwork.activeSelf);
        Assert.Equal("Level not found", ErrorTitle);
        Assert.False(Bundler.isDownloadComplete);
        Assert.Equal(0, server.Requests("metadata_" + id));
    }

    [Fact]
    public void Half_written_cache_files_of_a_game_that_died_are_removed_at_start_and_nothing_else_is()
    {
        server.Ok("metadata_6", LevelFixtures.Archive(6));
        // A leftover is a cache file name followed by .tmp- and a suffix. Level 12 lies outside
        // the catalog, so the clean-up has to go by the name and not by walking the known levels.
        string[] leftovers = [CacheFile(6) + ".tmp-0123", CacheFile(12) + ".tmp-4567"];
        foreach (var leftover in leftovers) File.WriteAllBytes(leftover, new byte[1000]);
        File.WriteAllText(CacheFile(9), "a cached level");
        // Has the temporary suffix but not the metadata_ start, so the clean-up must leave it
        // alone.
        File.WriteAllText(game.Data.File("notes.tmp-89ab"), "not the game's");
        game.Prefs.Flush();
        // Listed after the flush, so the preferences file is already in its final state. Both
        // lists are sorted, because GetFiles promises no order.
        var kept = Directory.GetFiles(game.Data.Path).Except(leftovers).Order().ToArray();

        // The game starting again over the same folder.
        var restarted = new GameObject("ContentBundler").AddComponent<ContentBundler>();
        Assert.Equal(kept, Directory.GetFiles(game.Data.Path).Order());
        // This bundler is separate from the one in game.Services, so it needs the address set
        // again, and its own flags must be read below.
        restarted.urlABN = server.BaseUrl;
        game.Loader.StartCoroutine(restarted.DownloadLevel(6));
        RunUntil(() => restarted.isDownloadComplete);
        Assert.Equal(LevelFixtures.Chart(6), restarted.strData);
    }

    [Fact]
    public void A_downloaded_body_that_is_no_archive_fails_and_leaves_no_cache_file()
    {
        // The answer itself succeeds, so the failure can come only from opening the body as an
        // archive.
        server.Ok("metadata_4", "<html>captive portal</html>"u8.ToArray());

        StartLoad(4);

        RunUntil(() => game.ErrorNetwork.activeSelf);
        Assert.False(Bundler.isDownloadComplete);
        Assert.False(File.Exists(CacheFile(4)));
    }

    [Fact]
    public void A_preview_downloads_and_plays_the_song_and_a_later_play_loads_from_the_cache_without_a_request()
    {
        // Sending 4096 bytes a frame spreads the body over frames, so the card's loading cover can
        // be seen before the song plays.
        server.Trickle("metadata_5", LevelFixtures.Archive(5), bytesPerFrame: 4096);
        var card = Card(5);

        Bundler.HeadLevel_CheckMusic(card);
        Assert.True(card.BlackLoad!.gameObject.activeSelf);
        Assert.Equal(1f, card.BlackLoad.fillAmount);
        RunUntil(() => game.Services.musicManager.aSource!.isPlaying);

        Assert.Equal("song_5", game.Services.musicManager.aSource!.clip?.name);
        Assert.False(card.BlackLoad.gameObject.activeSelf);
        Assert.Same(card, Bundler.HeadLevelClick);

        StartLoad(5);
        RunUntil(() => Bundler.isDownloadComplete);
        Assert.Equal(1, server.Requests("metadata_5"));
        Assert.Equal(LevelFixtures.Chart(5), Bundler.strData);

        // Previewing level 0 moves the selection off the card, so the next call is a new preview
        // of level 5 that finds the cached file. The three log lines below each belong to a
        // different source.
        Bundler.HeadLevel_CheckMusic(Card(0));
        Bundler.HeadLevel_CheckMusic(card);
        Assert.True(game.Capture.Contains($"Preview of level 5: downloading {server.BaseUrl}metadata_5 to {CacheFile(5)}"));
        Assert.True(game.Capture.Contains("Preview of level 0: built in"));
        Assert.True(game.Capture.Contains($"Preview of level 5: playing the cached {CacheFile(5)}"));
        AssertNoBareLogLine();
    }

    [Fact]
    public void A_second_uncached_preview_stops_the_first_resets_its_card_and_plays_its_own_song()
    {
        // This request never ends by itself, so the abort counted at the end must come from the
        // second preview taking over.
        server.Never("metadata_6");
        server.Ok("metadata_7", LevelFixtures.Archive(7));
        var first = Card(6);
        var second = Card(7);

        Bundler.HeadLevel_CheckMusic(first);
        Assert.Equal(1, server.Requests("metadata_6"));
        game.Host.Frames(3);
        Assert.True(first.BlackLoad!.gameObject.activeSelf);

        Bundler.HeadLevel_CheckMusic(second);
        // Checked before another frame runs: the first card is reset inside the call that starts
        // the second preview.
        Assert.False(first.BlackLoad.gameObject.activeSelf);
        RunUntil(() => game.Services.musicManager.aSource!.isPlaying);

        Assert.Equal("song_7", game.Services.musicManager.aSource!.clip?.name);
        Assert.Same(second, Bundler.HeadLevelClick);
        Assert.False(File.Exists(CacheFile(6)));
        Assert.Equal(1, server.Aborted("metadata_6"));
    }

    [Fact]
    public void A_failed_preview_shows_the_card_error_and_leaves_the_music_alone()
    {
        server.Status("metadata_8", 404);
        // Starts a built-in song first, so there is a clip for the failed preview to leave in
        // place.
        Bundler.HeadLevel_CheckMusic(Card(0));
        var card = Card(8);

        Bundler.HeadLevel_CheckMusic(card);

        RunUntil(() => ShowsError(card));
        Assert.Equal("song_0", game.Services.musicManager.aSource!.clip?.name);
        Assert.False(File.Exists(CacheFile(8)));
    }

    /// <summary>
    /// Level 1 is built in, so its own song replaces song_0. Level 6 is neither built in nor
    /// cached, so song_0 plays on and nothing is requested.
    /// </summary>
    [Theory]
    [InlineData(1, "song_1")]
    [InlineData(6, "song_0")]
    public void Menu_music_plays_the_selected_level_when_built_in_and_otherwise_keeps_what_plays(int selected, string expected)
    {
        Bundler.HeadLevel_CheckMusic(Card(0));
        game.Services.dataManager.idLevelPlay = selected;

        Bundler.MainMusic_Play();
        // Gives a wrongly started download or a late change of clip some frames to show itself
        // before the asserts.
        game.Host.Frames(5);

        Assert.Equal(expected, game.Services.musicManager.aSource!.clip?.name);
        Assert.True(game.Services.musicManager.aSource.isPlaying);
        Assert.Equal(0, server.Requests("metadata_6"));
    }
}
