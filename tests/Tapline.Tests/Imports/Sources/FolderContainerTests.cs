/*
 * Checks how a simfile on disk reaches the song it names when symbolic links are in the way. Each
 * test builds a "song" folder in a temporary one, writes steps.sm there and reads it through
 * ImportSource.ForFile and SimfileFormat. What counts is where a link ends: outside "song" the
 * import is refused, inside it the level loads.
 */
using Tapline.Imports;
using Tapline.Imports.Formats.Simfile;

namespace Tapline.Tests.Imports.Sources;

public class FolderContainerTests
{
    /// <summary>
    /// One measure of four rows with one arrow each, so a level that loads has four notes.
    /// </summary>
    private static string Simfile(string music) => $"#TITLE:X;\n#MUSIC:{music};\n#BPMS:0=120;\n#NOTES:dance-single::Easy:1:0:\n1000\n0100\n0010\n0001\n;\n";

    /// <summary>
    /// The "song" folder must exist before this is called, since only steps.sm is written here.
    /// </summary>
    private static ImportRefusedException Refusal(TempFolder folder, string music)
    {
        File.WriteAllText(Path.Combine(folder.Path, "song", "steps.sm"), Simfile(music));
        return Assert.Throws<ImportRefusedException>(() =>
            new SimfileFormat().Read(ImportSource.ForFile(Path.Combine(folder.Path, "song", "steps.sm")), ImportContext.Default));
    }

    [Fact]
    public void A_song_named_through_a_link_that_leads_out_of_the_folder_is_refused()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "song"));
        File.WriteAllBytes(folder.File("secret.wav"), ImportFixtures.Clicks(3));
        File.CreateSymbolicLink(Path.Combine(folder.Path, "song", "music.wav"), folder.File("secret.wav"));
        // Through this link "up/secret.wav" leaves the folder although its text holds no "..", so
        // a check of the written path alone would let it pass.
        Directory.CreateSymbolicLink(Path.Combine(folder.Path, "song", "up"), folder.Path);

        Assert.Equal("steps.sm: its file \"music.wav\": the file points outside the folder", Refusal(folder, "music.wav").Message);
        // The message names the file without the "up/" that led to it.
        Assert.Equal("steps.sm: its file \"secret.wav\": the file points outside the folder", Refusal(folder, "up/secret.wav").Message);
    }

    [Fact]
    public void A_link_that_stays_inside_the_folder_is_followed()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "song", "audio"));
        File.WriteAllBytes(Path.Combine(folder.Path, "song", "audio", "real.wav"), ImportFixtures.Clicks(3));
        File.CreateSymbolicLink(Path.Combine(folder.Path, "song", "music.wav"), Path.Combine(folder.Path, "song", "audio", "real.wav"));
        File.WriteAllText(Path.Combine(folder.Path, "song", "steps.sm"), Simfile("music.wav"));

        var level = Assert.Single(new SimfileFormat().Read(ImportSource.ForFile(Path.Combine(folder.Path, "song", "steps.sm")), ImportContext.Default));

        Assert.Equal(4, level.Chart.PlayableCount);
    }
}
