/*
 * Runs the import of level files end to end in a headless menu world: a pack is dropped on the
 * window or placed in the inbox, frames run until its card shows, and the card is then played,
 * favoured, searched for or removed. The static helpers read the live singletons, so a MenuWorld
 * must exist before they are used and they answer for the world currently open. Imports finish
 * over several frames, which is why the tests poll with RunUntil rather than assert straight after
 * a drop. What must outlast a world is checked in its data folder or in a second world opened on
 * it.
 */
using System.IO.Compression;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Game.Scripts.Imports;
using Tapline.Platform.UI;

namespace Tapline.Tests.Game.Scripts.Imports;

public class ImportedLevelsTests
{
    private const string Page = "MenuCanvas/GAMEMENU/Column/Imported";
    private const string Info = "MenuCanvas/GAMEMENU/IMPORTINFO";
    /// <summary>
    /// Ids are handed out upwards from FirstId, so in a fresh data folder the first import is First
    /// and the second is First + 1.
    /// </summary>
    private const int First = ImportedLevelNames.FirstId;

    /// <summary>An .osz pack of the hand-made mania beatmap and a song of clicks, in a folder of its own.</summary>
    private static string Pack(TempFolder folder, string name = "pack.osz")
    {
        var path = folder.File(name);
        // Create mode throws when the file already exists, so a name serves only once per folder.
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        zip.CreateEntryFromFile(ImportFixtures.Fixture("mania.osu"), "mania.osu");
        // An archive being created writes one entry at a time. The audio stream is therefore
        // closed here, before the zip is disposed on return and writes its directory.
        using (var audio = zip.CreateEntry("audio.wav").Open()) audio.Write(ImportFixtures.Clicks(6, 0.25, 0.75, 1.25, 2.75, 3.25, 4.25));
        return path;
    }

    private static ListImported List => ImportManager.instance!.listImported!;

    private static string Status(MenuWorld world) => world.Host.Find(Page + "/STATUS/txtStatus").GetComponent<Text>()!.text;

    /// <summary>
    /// Only active children of the scroll content count, so a hidden card is not taken for a shown
    /// one. A child without an InfoLevel yields null, which equals no id.
    /// </summary>
    private static bool Shows(MenuWorld world, int id) =>
        List.GetComponent<ScrollRect>()!.content!.children.Any(c => c.gameObject.activeSelf && c.gameObject.GetComponent<InfoLevel>()?.idLevel == id);

    [Fact]
    public void A_pack_dropped_on_the_window_comes_in_on_the_imported_page_and_its_level_plays_to_the_end()
    {
        using var files = new TempFolder();
        using var world = MenuWorld.WithImports(autoplay: true);

        world.Host.Input.Drop(Pack(files));
        Assert.True(world.Host.RunUntil(() => Shows(world, First), 2f), "the imported level's card never showed");

        Assert.True(world.Host.Find(Page).activeInHierarchy, "the import does not show its page");
        Assert.Equal("Imported 1 level.", Status(world));
        var card = MenuWorld.Card(List, First);
        Assert.Equal(("Mania Fixture [Normal]", "Fixture Band"), (card.NAMESONG!.text, card.SINGER!.text));
        Assert.NotNull(card.HEAD!.sprite);
        // Imported levels are unlocked.
        Assert.True(card.ButtonPlay!.activeSelf);
        world.Click(card.ButtonPlay!);
        Assert.True(world.Host.RunUntil(() => world.Host.Find("GAMEPLAY/UIGame/ENDGAME").activeSelf, 30f), "the run never ended");
        // The list holds one entry more than the notes, hence the minus one in the message: a
        // count of 7 means 6 notes played.
        Assert.True(world.Field.lstInfoDataNode.Count == 7, $"{world.Field.lstInfoDataNode.Count - 1} notes played");
        Assert.Equal("Mania Fixture [Normal]", world.Host.Find("GAMEPLAY/UIGame/ENDGAME/Result/txtNameSong").GetComponent<Text>()!.text);
        Assert.Equal(3, DataManager.instance!.GetLevel_BestStar(First));
    }

    [Fact]
    public void An_imported_level_is_favoured_previewed_and_found_like_any_level_and_survives_a_restart()
    {
        using var files = new TempFolder();
        // Both worlds use this folder, so it is disposed in the finally block, after each world
        // has closed.
        var data = new TempFolder();
        try
        {
            using (var world = MenuWorld.WithImports(data))
            {
                world.Host.Input.Drop(Pack(files));
                Assert.True(world.Host.RunUntil(() => Shows(world, First), 2f));
                var card = MenuWorld.Card(List, First);
                world.Click(card.FAV!.gameObject);
                world.Click(card.HEAD!.gameObject);
                // The preview is recognised by the name of the clip in the music player, which
                // ContentNames derives from the level id.
                Assert.True(world.Host.RunUntil(() => world.Music.clip?.name == ContentNames.SongAsset(First), 2f), "the preview never played");

                world.ClickBottom("Home");
                world.ClickTop("Favourites");
                Assert.Contains(Enumerable.Range(0, world.MainList.Data.Count), i => world.MainList.Data[i].idLevel == First);
                world.ClickBottom("Search");
                // The query is in katakana while the card's title is in Latin letters, so a plain
                // match on the shown title cannot produce this hit.
                world.Host.Find("MenuCanvas/GAMEMENU/Column/Search").GetComponentInChildren<SearchManager>()!.Event_OnValueChange("マニア");
                Assert.Equal([First], SearchManager.instance!.lstIDResult);
            }
            // Nothing is dropped in this second world, so the card and its favourite flag can only
            // come from the shared folder. The flag is looked up by id, so the level must also
            // keep its id across the restart.
            using (var again = MenuWorld.WithImports(data))
            {
                again.ClickBottom("Imported");
                Assert.True(again.Host.RunUntil(() => Shows(again, First), 1f), "the imported level is gone after a restart");
                Assert.True(DataManager.instance!.GetLevel_Fav(First));
            }
        }
        finally
        {
            data.Dispose();
        }
    }

    [Fact]
    public void Removing_an_imported_level_asks_first_and_then_deletes_it_for_good()
    {
        using var files = new TempFolder();
        using var world = MenuWorld.WithImports();
        world.Host.Input.Drop(Pack(files));
        Assert.True(world.Host.RunUntil(() => Shows(world, First), 2f));
        var archive = ImportedLevelNames.Archive(world.Data.Path, First);

        world.Click(MenuWorld.Card(List, First).ButtonInfo!);
        var body = world.Host.Find(Info + "/Card/Message").GetComponent<Text>()!;
        Assert.Contains("From pack.osz (osu! beatmap)", body.text, StringComparison.Ordinal);
        // The first click on Remove deletes nothing. It swaps the message for a question, and
        // ButtonClose then leaves the level in place.
        world.Click(world.Host.Find(Info + "/Card/ButtonRemove"));
        Assert.StartsWith("Remove \u201CMania Fixture [Normal]\u201D from Tapline?", body.text, StringComparison.Ordinal);
        world.Click(world.Host.Find(Info + "/Card/ButtonClose"));
        world.Host.Frames(2);
        Assert.False(world.Host.Find(Info).activeSelf);
        Assert.True(File.Exists(archive) && Shows(world, First), "keeping it removed it");

        // By keys, Enter on Remove asks, and a second Enter keeps it.
        world.Host.Host.Focus.Focus(MenuWorld.Card(List, First).ButtonInfo!);
        // Focus moves with each step: the first Return opens the panel on Remove, the second asks
        // and puts focus on Close, and the third closes. Repeated presses therefore end on the
        // choice that keeps the level.
        world.Host.Press(Tapline.Platform.Input.KeyCode.Return);
        Assert.Equal(Info + "/Card/ButtonRemove", world.Host.Host.Focus.current?.Path);
        world.Host.Press(Tapline.Platform.Input.KeyCode.Return);
        Assert.Equal(Info + "/Card/ButtonClose", world.Host.Host.Focus.current?.Path);
        world.Host.Press(Tapline.Platform.Input.KeyCode.Return);
        world.Host.Frames(2);
        Assert.True(File.Exists(archive) && Shows(world, First), "two presses of Enter removed it");

        world.Click(MenuWorld.Card(List, First).ButtonInfo!);
        world.Click(world.Host.Find(Info + "/Card/ButtonRemove"));
        // Deletion happens only through ButtonConfirm. The card, the archive on disk, the level's
        // entry and the page's list must then all agree that it is gone.
        world.Click(world.Host.Find(Info + "/Card/ButtonConfirm"));
        Assert.True(world.Host.RunUntil(() => !Shows(world, First), 2f), "the card stayed");
        Assert.False(File.Exists(archive));
        Assert.Null(DataManager.Level(First));
        Assert.True(world.Host.Find(Page + "/ListImported/EmptyHint").activeInHierarchy);
    }

    [Fact]
    public void A_pack_dropped_while_a_level_is_open_is_imported_once_the_player_is_back_on_the_menu()
    {
        using var files = new TempFolder();
        using var world = MenuWorld.WithImports();
        world.Click(world.Card(0).ButtonPlay!);
        // Waiting for the overlay to lift as well makes sure the drop comes while the level is
        // really open, not while it is still loading.
        Assert.True(world.Host.RunUntil(() => world.StartPanel.activeInHierarchy && !world.Overlay.activeSelf, 5f), "the level never opened");

        world.Host.Input.Drop(Pack(files));
        // A second of frames gives an import time to run, so the empty results below show that it
        // was held back rather than merely slow.
        world.Host.Seconds(1f);
        Assert.Empty(DataManager.arrImported);
        // EnumerateFiles throws on a missing folder, so Exists is tested first. Either no folder
        // or a folder without metadata files passes.
        Assert.False(Directory.Exists(ImportedLevelNames.Levels(world.Data.Path)) && Directory.EnumerateFiles(ImportedLevelNames.Levels(world.Data.Path), "metadata_*").Any());

        world.Click(world.Host.Find("GAMEPLAY/UIGame/STARTSCENE/ButtonBack"));
        // Its page opens once the loading overlay has lifted off the menu.
        Assert.True(world.Host.RunUntil(() => Shows(world, First) && world.Host.Find(Page).activeInHierarchy, 5f), "the pack was not imported back on the menu");
    }

    [Fact]
    public void Files_in_the_inbox_are_imported_at_start_and_a_refused_drop_says_why_while_the_game_goes_on()
    {
        using var files = new TempFolder();
        using var world = MenuWorld.WithImports(inbox: folder =>
        {
            // Two files of different kinds must each become a level. The wait below accepts both
            // ids without saying which file took which.
            ImportFixtures.Copy(folder, "tempo.sm");
            File.WriteAllBytes(Path.Combine(folder, "song.wav"), ImportFixtures.Clicks(7));
        });
        world.ClickBottom("Imported");
        Assert.True(world.Host.RunUntil(() => Shows(world, First) && Shows(world, First + 1), 2f), "the inbox was not imported");

        File.WriteAllText(files.File("broken.osz"), "not a zip");
        world.Host.Input.Drop(files.File("broken.osz"));
        // Polling for the prefix skips whatever status the inbox import left. The full text is
        // compared afterwards, so a mismatch is reported with both strings.
        Assert.True(world.Host.RunUntil(() => Status(world).StartsWith("Not imported", StringComparison.Ordinal), 2f));

        // The words in brackets are the zip library's own exception text, so a runtime that
        // phrases it differently would fail this line.
        Assert.Equal("Not imported: broken.osz: it is not a zip archive (Central Directory corrupt.)", Status(world));
        Assert.Equal(2, DataManager.arrImported.Length);
        world.ClickBottom("Home");
        Assert.True(world.Host.Find("MenuCanvas/GAMEMENU/Column/Home").activeInHierarchy);
    }
}
