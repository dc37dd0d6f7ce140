using Tapline.Game.Scripts;
using Tapline.Game.Scripts.DataAble;
using Tapline.Platform.Assets;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Hosting;

namespace Tapline.Tests.Game.Scripts;

public sealed class CoverImportTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly TempFolder overrides = new();

    public CoverImportTests() => Resources.Reset();

    public void Dispose()
    {
        Resources.Reset();
        host.Dispose();
        overrides.Dispose();
    }

    private static Sprite Solid(string name, byte red) => new(name, 2, 2, Enumerable.Repeat(new byte[] { red, 0, 0, 255 }, 4).SelectMany(p => p).ToArray());

    [Fact]
    public void Level_k_gets_cover_k_plus_1_a_missing_cover_is_empty_and_painted_covers_fill_in_their_sprites()
    {
        Resources.Register("HeadGame/1", () => Solid("HeadGame/1", 10), 2, 2);
        Resources.Register("HeadGame/109", () => Solid("HeadGame/109", 109));
        var headList = new HeadList();
        headList.lstHead.Add(null);

        new GameObject("ImportMetaDatta").AddComponent(new ImportMetaDatta { headList = headList });
        host.Frame();

        Assert.Equal(110, headList.lstHead.Count);
        var first = headList.lstHead[1]!;
        host.Frame();
        Assert.Equal(10, first.pixels[0]);
        Assert.Same(first, Resources.Load("HeadGame/1"));
        Assert.Equal(109, headList.lstHead[109]!.pixels[0]);
        Assert.Null(headList.lstHead[50]);
    }

    [Fact]
    public void The_import_is_done_only_once_every_cover_has_landed_in_its_sprite()
    {
        // Held on the painter's own thread, so the frames in between can be seen.
        BackgroundWork.inline = false;
        using var gate = new ManualResetEventSlim();
        Resources.Register("HeadGame/2", () =>
        {
            gate.Wait();
            return Solid("HeadGame/2", 20);
        }, 2, 2);
        var headList = new HeadList();
        var import = new GameObject("ImportMetaDatta").AddComponent(new ImportMetaDatta { headList = headList });
        Assert.False(import.isDone);

        host.Frames(3);
        Assert.False(import.isDone);

        gate.Set();
        Assert.True(SpinWait.SpinUntil(() =>
        {
            host.Frame();
            return import.isDone;
        }, Poll.Generous));
        Assert.Equal(20, headList.lstHead[1]!.pixels[0]);
    }

    [Fact]
    public void A_png_in_the_override_folder_replaces_the_painted_picture_and_unsafe_names_load_nothing()
    {
        Resources.Register("HeadGame/3", () => Solid("HeadGame/3", 1), 2, 2);
        Directory.CreateDirectory(overrides.File("HeadGame"));
        File.WriteAllBytes(overrides.File("HeadGame/3.png"), PngCodec.Encode(Solid("x", 200)));
        Resources.overrideFolder = overrides.Path;

        Assert.Equal(200, Resources.LoadAsync("HeadGame/3").asset!.pixels[0]);
        Assert.Null(Resources.Load("HeadGame/../secret"));
        Assert.Null(Resources.Load("/etc/passwd"));
    }
}
