/*
 * Checks the pictures ArtBook hands out by name: that they paint, that the borders of the sliced
 * ones fit, that painting repeats byte for byte, and that unknown names are refused. The tests
 * read a sprite's pixels as four bytes a pixel, row by row, with alpha last. xUnit builds a new
 * instance of the class for each test, so each one runs beside its own TestHost and disposes it
 * afterwards.
 */
using Tapline.Game.Art;
using Tapline.Platform.Graphics;
using Tapline.Platform.Hosting;

namespace Tapline.Tests.Game.Art;

public sealed class ArtBookTests : IDisposable
{
    // Pictures painted later are filled in by the world's background work, which the test host runs at once.
    private readonly TestHost host = new();

    public static TheoryData<string> Names => new(ArtBook.Names);

    public void Dispose() => host.Dispose();

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_picture_paints_under_its_name_with_visible_pixels(string name)
    {
        var sprite = ArtBook.Get(name);
        // A picture only a run shows is handed out blank and painted off the main thread.
        Assert.True(SpinWait.SpinUntil(() => sprite.isPainted, TimeSpan.FromSeconds(10)), $"'{name}' was never painted");

        Assert.Equal(name, sprite.name);
        // The run's skies and tiles are handed out blank and painted off the main thread.
        Poll.Until(() => sprite.pixels.Where((_, i) => i % 4 == 3).Any(a => a > 0), $"{name} is painted", Poll.Generous);
        // Asking again must give the same object rather than a new painting, so whoever took the
        // sprite while it was blank sees the pixels arrive.
        Assert.Same(sprite, ArtBook.Get(name));
    }

    [Theory]
    [InlineData("tile/long")]
    [InlineData("tile/long_rock")]
    [InlineData("tile/long_convert")]
    [InlineData("tile/taplong")]
    [InlineData("tile/taplong_rock")]
    [InlineData("tile/taplong_convert")]
    [InlineData("ui/panel")]
    [InlineData("ui/button")]
    [InlineData("ui/button_primary")]
    [InlineData("ui/bar_back")]
    [InlineData("ui/bar_fill")]
    [InlineData("ui/card")]
    [InlineData("ui/tab")]
    [InlineData("ui/tab_on")]
    [InlineData("star/bar_back")]
    [InlineData("star/bar_fill")]
    public void Sliced_pictures_have_borders_that_fit(string name)
    {
        var sprite = ArtBook.Get(name);
        var b = sprite.border;

        // A zero border would pass each of the checks below, so it is ruled out first.
        Assert.False(b.IsZero);
        Assert.True(b.left >= 0 && b.right >= 0 && b.top >= 0 && b.bottom >= 0);
        Assert.True(b.left + b.right <= sprite.width, $"{name}: horizontal border wider than the picture");
        Assert.True(b.top + b.bottom <= sprite.height, $"{name}: vertical border taller than the picture");
    }

    [Fact]
    public void A_stretched_long_tile_repeats_uniform_rows_in_its_middle()
    {
        var sprite = ArtBook.Get("tile/long");
        // The middle runs from the first row under the top border up to, but not including, the
        // first row of the bottom border.
        int top = sprite.border.top, bottom = sprite.height - sprite.border.bottom;

        // Each pixel is held against the one in its own column on the first middle row, so the
        // picture may vary across but not down; an alpha difference of up to 2 is let through.
        for (int y = top; y < bottom; y++)
            for (int x = 0; x < sprite.width; x++)
                Assert.InRange(Math.Abs(Alpha(sprite, x, y) - Alpha(sprite, x, top)), 0, 2);
    }

    [Theory]
    [InlineData("tile/long_convert")]
    [InlineData("bg/long")]
    [InlineData("font/8")]
    [InlineData("icon/settings")]
    [InlineData("fx/line_light")]
    public void Painting_is_deterministic(string name)
    {
        // Single throws when no entry or more than one has the name, so a name shared between two
        // of these lists fails here too.
        var entry = TileArt.Entries().Concat(PlayArt.Entries()).Concat(FontArt.Entries()).Concat(BackgroundArt.Entries())
            .Concat(IconArt.Entries()).Single(e => e.name == name);

        // Each call to paint gives pixels of its own to compare; the line after holds them against
        // the copy ArtBook keeps.
        Assert.True(entry.paint().pixels.AsSpan().SequenceEqual(entry.paint().pixels));
        Assert.True(entry.paint().pixels.AsSpan().SequenceEqual(ArtBook.Get(name).pixels));
    }

    [Fact]
    public void Covers_paint_the_same_every_time() =>
        Assert.True(CoverArt.Paint(42).pixels.AsSpan().SequenceEqual(CoverArt.Paint(42).pixels));

    [Fact]
    public void Covers_answer_by_resource_name_and_unknown_names_do_not()
    {
        Assert.Equal("HeadGame/1", ArtBook.Get("HeadGame/1").name);
        // TryGet reports an unknown name with false, while Get throws for it.
        Assert.False(ArtBook.TryGet("HeadGame/110", out _));
        Assert.False(ArtBook.TryGet("tile/none", out _));
        Assert.Throws<KeyNotFoundException>(() => ArtBook.Get("../tile/short"));
    }

    /// <summary>
    /// With a width of 10, the pixel at x 3, y 2 is number 23, so its alpha is byte 23 * 4 + 3 =
    /// 95.
    /// </summary>
    private static int Alpha(Sprite s, int x, int y) => s.pixels[(y * s.width + x) * 4 + 3];
}
