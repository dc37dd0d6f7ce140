/*
 * Rebuilds the levels in memory and compares the catalog and built-in charts byte for byte with
 * the files in the source tree, so a content change needs the assets rebuilt too.
 */
using Tapline.Content.Build;
using Tapline.Content.Catalog;

namespace Tapline.Tests.Content.Build;

/// <summary>The catalog and built-in charts the game ships are the content build's output, not a stale copy.</summary>
public class ShippedAssetsTests
{
    internal static string Assets()
    {
        // Climbs from the test's output folder to the one holding the solution file; folder ends
        // up null if none does.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Tapline.sln"))) folder = folder.Parent;
        Assert.NotNull(folder);
        return Path.Combine(folder.FullName, "src", "Game", "Assets");
    }

    [Fact]
    public void The_shipped_catalog_and_built_in_charts_match_a_fresh_build()
    {
        var levels = Enumerable.Range(0, CatalogPlan.LevelCount).Select(LevelContent.Create).ToArray();
        Assert.Equal(ContentBuild.Catalog(levels), File.ReadAllBytes(Path.Combine(Assets(), ContentBuild.CatalogFile)));
        for (var id = 0; id < CatalogPlan.BuiltInCount; id++)
        {
            var folder = Path.Combine(Assets(), "BuiltIn");
            Assert.Equal(levels[id].ChartBytes(), File.ReadAllBytes(Path.Combine(folder, ContentNames.Chart(id))));
            // Songs are checked only for the Ogg signature in their first four bytes, not against
            // a fresh build.
            Assert.Equal("OggS"u8.ToArray(), File.ReadAllBytes(Path.Combine(folder, ContentNames.Song(id)))[..4]);
        }
    }
}
