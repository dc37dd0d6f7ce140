/*
 * Exercises the screenshot check through its exit code: 0 for a picture with enough distinct
 * colours, 1 for too few or for a file that is no picture. The pictures are built in memory with a
 * known number of colours, and those that go through the command are written to a temporary folder
 * first.
 */
using Tapline.Bench;
using Tapline.Platform.Graphics;

namespace Tapline.Tests.Bench;

public class ShotCheckTests
{
    /// <summary>
    /// The pass mark lies between 15 and 16 colours, so those two rows pin the boundary.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(15, 1)]
    [InlineData(16, 0)]
    [InlineData(200, 0)]
    public void A_screenshot_passes_only_with_enough_distinct_colours(int colours, int expectedExit)
    {
        using var folder = new TempFolder();
        string path = folder.File("shot.png");
        File.WriteAllBytes(path, PngCodec.Encode(Stripes(colours)));

        Assert.Equal(expectedExit, ShotCheckCommand.Run([path]));
    }

    [Fact]
    public void Alpha_does_not_make_a_blank_screenshot_colourful()
    {
        var pixels = new byte[20 * 4];
        // Only alpha varies, from 0 to 190; red, green and blue stay 0, so the 20 pixels must
        // count as one colour.
        for (int i = 0; i < 20; i++) pixels[i * 4 + 3] = (byte)(i * 10);

        Assert.Equal(1, ShotCheckCommand.DistinctColours(new Sprite("alpha", 20, 1, pixels)));
    }

    [Fact]
    public void A_missing_empty_or_foreign_file_fails()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("empty.png"), []);
        File.WriteAllText(folder.File("text.png"), "not a picture");

        Assert.Equal(1, ShotCheckCommand.Run([folder.File("missing.png")]));
        Assert.Equal(1, ShotCheckCommand.Run([folder.File("empty.png")]));
        Assert.Equal(1, ShotCheckCommand.Run([folder.File("text.png")]));
    }

    private static Sprite Stripes(int colours)
    {
        var pixels = new byte[colours * 4];
        for (int i = 0; i < colours; i++)
        {
            // Red alone tells the columns apart, which holds for up to 256 of them.
            pixels[i * 4] = (byte)i;
            pixels[i * 4 + 1] = (byte)(i * 7);
            pixels[i * 4 + 3] = 255;
        }
        return new Sprite("stripes", colours, 1, pixels);
    }
}
