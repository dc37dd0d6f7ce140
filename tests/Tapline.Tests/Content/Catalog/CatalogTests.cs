/*
 * Builds the level catalog from freshly created levels, reads it back from its JSON and checks
 * names, play times, status values, search keywords and credits. The tests get their data from
 * Entries, which repeats the whole build and read on each call, so they share no state. Levels are
 * created in id order, and the tests rely on an entry's position being its level id.
 */
using System.Text;
using Tapline.Content.Build;
using Tapline.Content.Catalog;

namespace Tapline.Tests.Content.Catalog;

public class CatalogTests
{
    /// <summary>The built catalog as the game reads it.</summary>
    private static CatalogEntry[] Entries()
    {
        var levels = Enumerable.Range(0, CatalogPlan.LevelCount).Select(LevelContent.Create).ToArray();
        var entries = CatalogJson.Read(Encoding.UTF8.GetString(ContentBuild.Catalog(levels)), out var error);
        // A failed read stops here with the reader's own error text, before a test touches a null
        // array.
        Assert.True(entries != null, error);
        return entries;
    }

    [Fact]
    public void The_catalog_lists_109_distinct_levels_with_the_play_time_of_their_charts()
    {
        var entries = Entries();
        Assert.Equal(109, entries.Length);
        Assert.Equal(109, entries.Select(e => e.Name).Distinct().Count());
        for (var id = 0; id < entries.Length; id++)
        {
            // Compared without a tolerance, so the play time has to come back from the JSON text
            // exactly.
            Assert.Equal(LevelContent.Create(id).Chart.PlayTime, entries[id].PlayTime);
            Assert.InRange(entries[id].PlayTime, 55f, 150f);
        }
    }

    [Fact]
    public void Some_levels_are_new_some_hot_and_the_first_three_are_neither()
    {
        var statuses = Entries().Select(e => e.Status).ToArray();
        Assert.All(statuses, s => Assert.InRange(s, 0, 2));
        Assert.InRange(statuses.Count(s => s == 1), 5, 30);
        Assert.InRange(statuses.Count(s => s == 2), 5, 30);
        Assert.All(statuses.Take(3), s => Assert.Equal(0, s));
    }

    [Theory]
    [InlineData("classical", 8)]
    [InlineData("folk", 5)]
    [InlineData("calm", 10)]
    [InlineData("happy", 8)]
    [InlineData("19th century", 5)]
    [InlineData("easy", 10)]
    [InlineData("expert", 10)]
    [InlineData("electronic", 3)]
    public void Quick_search_keywords_find_several_levels(string keyword, int atLeast)
    {
        var keys = Entries().Select(e => e.Keywords).ToArray();
        // Lower-case words of letters and digits, parted by single spaces: "19th century" passes,
        // while a capital, a hyphen, a double space or an empty string fails.
        Assert.All(keys, k => Assert.Matches("^[a-z0-9]+( [a-z0-9]+)*$", k));
        Assert.True(keys.Count(k => k.Contains(keyword, StringComparison.Ordinal)) >= atLeast);
    }

    [Fact]
    public void Public_domain_tunes_name_their_composer_or_tradition()
    {
        var entries = Entries();
        Assert.Equal("Twinkle Twinkle Little Star", entries[0].Name);
        Assert.Equal("Traditional", entries[0].Singer);
        Assert.Equal("Ludwig van Beethoven", entries[1].Singer);
    }
}
