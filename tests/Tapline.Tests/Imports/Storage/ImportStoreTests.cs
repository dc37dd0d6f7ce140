/*
 * Checks that ImportStore writes a source's levels as archives the game can open, and that it
 * keeps ids unique through failures, removals and a damaged state file. Each test has a store in
 * its own temporary folder, so ids start at ImportedLevelNames.FirstId. Add takes the levels of
 * one source together with its format, name and hash; List and From then read back what is kept.
 */
using Tapline.Imports.Storage;
using Tapline.Platform.Assets;

namespace Tapline.Tests.Imports.Storage;

public class ImportStoreTests
{
    [Fact]
    public void A_source_s_levels_are_stored_once_each_as_a_level_archive_the_game_opens()
    {
        using var data = new TempFolder();
        var store = new ImportStore(data.Path, ImportFixtures.Quiet());

        // The last argument is the key by which From finds these levels again.
        var stored = store.Add([ImportFixtures.Level("Song [Easy]", 2, 3, 4), ImportFixtures.Level("Song [Hard]", 2, 2.5, 3, 3.5)], "simfile", "Pack/song.sm", "abc123");

        Assert.Equal([ImportedLevelNames.FirstId, ImportedLevelNames.FirstId + 1], stored.Select(l => l.Id));
        Assert.Equal(stored, store.List());
        Assert.Equal(stored, store.From("abc123"));
        foreach (var level in stored)
        {
            // Opened by path, apart from the store, to show that the archive alone holds the song,
            // a chart that can be finished and the entry.
            using var archive = AssetArchive.Open(ImportedLevelNames.Archive(data.Path, level.Id), ImportFixtures.Quiet());
            Assert.NotNull(archive.LoadAudioClip(ContentNames.SongAsset(level.Id)));
            var notes = new List<ChartNote>();
            Assert.True(ChartJson.TryRead(archive.LoadText(ContentNames.ChartAsset(level.Id)), notes, out var error), error);
            Assert.True(ChartRules.CanFinish(notes, level.Entry.PlayTime, 0, ChartRules.PoolSize, out error), error);
            Assert.Equal(level.Entry, ImportedEntryJson.Read(archive.LoadText(ImportedLevelNames.EntryAsset(level.Id)), out _));
        }
        Assert.Equal("Pack/song.sm", stored[1].Entry.Source);
        // Part counts a source's levels from zero, so the second one has 1.
        Assert.Equal(1, stored[1].Entry.Part);
    }

    [Fact]
    public void A_store_that_fails_midway_leaves_nothing_of_the_source_and_never_gives_its_ids_again()
    {
        using var data = new TempFolder();
        var store = new ImportStore(data.Path, ImportFixtures.Quiet());
        // Something the player put in the way of the second level's archive.
        Directory.CreateDirectory(ImportedLevelNames.Archive(data.Path, ImportedLevelNames.FirstId + 1));

        // The folder standing where the second archive belongs makes Add fail, and level A must go
        // too: a source is stored whole or not at all.
        Assert.Throws<IOException>(() => store.Add([ImportFixtures.Level("A", 2, 3), ImportFixtures.Level("B", 2, 3)], "simfile", "a.sm", "h1"));

        Assert.Empty(store.List());
        // The one entry besides state.json is the folder put in the way, so no archive or
        // temporary file is left over.
        Assert.Single(Directory.EnumerateFileSystemEntries(store.Folder), p => Path.GetFileName(p) != "state.json");
        var next = store.Add([ImportFixtures.Level("C", 2, 3)], "simfile", "c.sm", "h2");
        // The failed call used up FirstId and FirstId + 1, though neither was stored.
        Assert.Equal(ImportedLevelNames.FirstId + 2, Assert.Single(next).Id);
    }

    [Fact]
    public void Removed_ids_are_not_given_out_again_even_when_the_state_file_is_lost()
    {
        using var data = new TempFolder();
        var store = new ImportStore(data.Path, ImportFixtures.Quiet());
        store.Add([ImportFixtures.Level("A", 2, 3), ImportFixtures.Level("B", 2, 3)], "simfile", "a.sm", "h1");
        store.Remove(ImportedLevelNames.FirstId);
        var afterRemoval = store.Add([ImportFixtures.Level("C", 2, 3)], "simfile", "c.sm", "h2");
        // From here the next id can't come from the state file. C still holds FirstId + 2, so D
        // must get FirstId + 3, and FirstId, free since A's removal, stays unused.
        File.WriteAllText(Path.Combine(store.Folder, "state.json"), "{ broken");
        var afterDamage = store.Add([ImportFixtures.Level("D", 2, 3)], "simfile", "d.sm", "h3");

        Assert.Equal(ImportedLevelNames.FirstId + 2, Assert.Single(afterRemoval).Id);
        Assert.Equal(ImportedLevelNames.FirstId + 3, Assert.Single(afterDamage).Id);
        Assert.Equal(["B", "C", "D"], store.List().Select(l => l.Entry.Name));
    }
}
