/*
 * Checks CatalogJson in both directions: Write followed by Read must give equal entries, and Read
 * must be lenient with JSON from elsewhere. Read reports failure by returning null with a text in
 * error, which is why each test asserts on null with that text as its message.
 */
using System.Text;

namespace Tapline.Tests.Levels;

public class CatalogJsonTests
{
    [Fact]
    public void A_written_catalog_reads_back_entry_for_entry_with_its_names_as_written()
    {
        CatalogEntry[] entries =
        [
            new("Für Elise", "Ludwig van Beethoven", 61.25f, 0, "classical piano"),
            new("\"Quoted\" \\ back", "Sänger & Co", 1e-3f, 2, ""),
            new("夜曲", "", 149.5f, 1, "calm"),
        ];
        var bytes = CatalogJson.Write(entries);
        var text = Encoding.UTF8.GetString(bytes);

        var read = CatalogJson.Read(text, out var error);

        Assert.True(read != null, error);
        Assert.Equal(entries, read);
        Assert.Contains("Für Elise", text, StringComparison.Ordinal);
        Assert.Contains("夜曲", text, StringComparison.Ordinal);
        Assert.Equal((byte)'\n', bytes[^1]);
    }

    [Fact]
    public void Members_the_game_does_not_know_and_trailing_commas_are_read_past()
    {
        var read = CatalogJson.Read("""{"Other":1,"Level":[{"name":"A","singer":"B","speed":2,"status":1,"keysearch":"k","extra":[1]},]}""", out var error);

        Assert.True(read != null, error);
        Assert.Equal([new CatalogEntry("A", "B", 2f, 1, "k")], read);
    }
}
