using Tapline.Game.Art;
using Tapline.Game.Scenes;
using Tapline.Game.Scripts.DataAble;
using Tapline.Platform.Assets;
using Tapline.Platform.Graphics;
using Tapline.Platform.Hosting;

namespace Tapline.Tests.Game.Scripts;

/// <summary>Covers painted when a card first asks for one, a placeholder until then, the latest few kept.</summary>
public sealed class CoverImportTests : IDisposable
{
    private static readonly Sprite Placeholder = Solid("placeholder", 0);
    // The world keeps the registered pictures, so each test starts from none.
    private readonly TestHost host = new();
    private readonly TempFolder overrides = new();
    private readonly List<int> paintedIds = new();

    public void Dispose()
    {
        host.Dispose();
        overrides.Dispose();
    }

    /// <summary>
    /// Four opaque pixels of four bytes each; the red value serves as a mark that tells pictures
    /// apart.
    /// </summary>
    private static Sprite Solid(string name, byte red) => new(name, 2, 2, Enumerable.Repeat(new byte[] { red, 0, 0, 255 }, 4).SelectMany(p => p).ToArray());

    private HeadList Covers(int count, int keep = HeadList.DefaultKeep) => new(count, Placeholder, id =>
    {
        // Painting runs on other threads, so the list is locked while an id is added.
        lock (paintedIds) paintedIds.Add(id);
        return Solid(CoverArt.Name(id + 1), (byte)(id + 1));
    }, keep);

    /// <summary>Frames until no cover is painting or waiting.</summary>
    private static void Settle(HeadList covers) =>
        Assert.True(SpinWait.SpinUntil(() =>
        {
            // Queued covers are painted only if Update keeps being called, so waiting alone would
            // never settle them.
            covers.Update();
            return !covers.isBusy;
        }, Poll.Generous), "the covers never settled");

    [Fact]
    public void Level_k_shows_the_placeholder_until_cover_k_plus_1_is_painted_and_levels_without_one_show_none()
    {
        CoverResources.Register();
        Resources.Register(CoverArt.Name(1), () => Solid(CoverArt.Name(1), 10));
        // Two levels more than there are covers: index Count is valid but has no picture, while
        // Count + 2 lies outside the list and gives null at once.
        var covers = new HeadList(CoverArt.Count + 2, Placeholder, CoverResources.Make);

        Assert.Same(Placeholder, covers.Cover(0));
        int version = covers.version;
        Settle(covers);
        // The version changes when a cover arrives, which tells a caller to ask again.
        Assert.NotEqual(version, covers.version);
        var cover = covers.Cover(0)!;
        Assert.Equal(CoverArt.Name(1), cover.name);
        Assert.Equal(10, cover.pixels[0]);
        // Cards draw covers well below their size: the smaller levels come painted with them.
        Assert.NotNull(cover.mipmaps);
        Assert.Same(cover, covers.Cover(0));

        // Past the painted covers: nothing to paint, so no cover rather than a placeholder for ever.
        Assert.Same(Placeholder, covers.Cover(CoverArt.Count));
        Settle(covers);
        Assert.Null(covers.Cover(CoverArt.Count));
        Assert.Null(covers.Cover(CoverArt.Count + 2));
        Assert.Null(covers.Cover(-1));
    }

    [Fact]
    public void The_cover_asked_for_last_is_painted_first_and_only_the_latest_asked_for_are_kept()
    {
        var covers = Covers(10, keep: 2);
        covers.Cover(0);
        covers.Cover(1);
        covers.Cover(2);
        Settle(covers);
        Assert.Equal(2, paintedIds[0]);
        Assert.Equal(2, covers.PaintedCount);

        // 2 and 1 are kept (0, asked for first, fell out); asking for 2 again makes 1 the oldest.
        Assert.Equal(2, covers.Cover(2)!.pixels[0] - 1);
        // Cover 0 has to be painted again, and it pushes out 1 because 2 was asked for more
        // recently.
        Assert.Same(Placeholder, covers.Cover(0));
        Settle(covers);
        Assert.Equal(2, covers.PaintedCount);
        Assert.NotSame(Placeholder, covers.Cover(2));
        Assert.NotSame(Placeholder, covers.Cover(0));
        Assert.Same(Placeholder, covers.Cover(1));
    }

    [Fact]
    public void Nothing_is_painted_while_held()
    {
        var covers = Covers(5);
        covers.Cover(3);
        for (int i = 0; i < 20; i++) covers.Update(hold: true);
        // Gives a painter that had wrongly started time to add its id before the list is checked.
        Thread.Sleep(20);
        Assert.Empty(paintedIds);
        // The request is still waiting, and waiting counts as busy.
        Assert.True(covers.isBusy);

        Settle(covers);
        Assert.Equal([3], paintedIds);
    }

    [Fact]
    public void A_png_in_the_override_folder_replaces_the_painted_picture_and_unsafe_names_make_nothing()
    {
        Resources.Register("HeadGame/3", () => Solid("HeadGame/3", 1));
        Directory.CreateDirectory(overrides.File("HeadGame"));
        // The file has red 200 and the registered picture red 1, so the first pixel shows which of
        // them was used.
        File.WriteAllBytes(overrides.File("HeadGame/3.png"), PngCodec.Encode(Solid("x", 200)));
        Resources.overrideFolder = overrides.Path;

        Assert.Equal(200, Resources.Make("HeadGame/3")!.pixels[0]);
        // A name that climbs out of the folder or starts at the root gives null, even with an
        // override folder set.
        Assert.Null(Resources.Make("HeadGame/../secret"));
        Assert.Null(Resources.Make("/etc/passwd"));
    }
}
