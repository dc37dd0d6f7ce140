
namespace Tapline.Tests.Platform.Rendering;

/// <summary>
/// A run has the machine to itself: everything it shows goes to the graphics side while the level loads,
/// and no cover is painted while it is live.
/// </summary>
public class RunTextureTests
{
    [Fact]
    public void No_cover_is_painted_while_a_run_is_live()
    {
        using var world = new PlayWorld(540, 960, level: 0, autoplay: true);
        var covers = world.Scene.services.headList;
        Assert.True(world.Host.RunUntil(() => world.Spawn.isGameRuning, 5f), "the run never started");
        int painted = covers.PaintedCount, version = covers.version;

        Assert.Same(covers.placeholder, covers.Cover(70));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 400)
        {
            world.Host.Frame();
            Thread.Sleep(2);
        }

        Assert.True(world.Spawn.isGameRuning);
        Assert.Equal((painted, version), (covers.PaintedCount, covers.version));
        Assert.Same(covers.placeholder, covers.Cover(70));
    }

    [Fact]
    public void Once_a_run_is_won_the_end_screens_covers_are_painted()
    {
        using var world = new PlayWorld(540, 960, level: 0, autoplay: true);
        var covers = world.Scene.services.headList;
        Assert.True(world.Host.RunUntil(() => world.EndPanel.activeSelf, 200f), "the run never ended");
        Assert.Equal(3, world.Judge.iStar);
        int version = covers.version;

        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (covers.version == version && clock.ElapsedMilliseconds < 10_000)
        {
            world.Host.Frame();
            Thread.Sleep(2);
        }

        Assert.True(covers.version > version, "the end screen's level list kept its placeholders");
    }

    [Fact]
    public void No_frame_of_an_autoplayed_run_uploads_a_texture()
    {
        using var world = new PlayWorld(540, 960, level: 0, autoplay: true);
        var textures = world.Host.Renderer.Textures;
        Assert.True(world.Host.RunUntil(() => world.Spawn.isGameRuning, 5f), "the run never started");

        var uploads = new List<(int frame, int count)>();
        bool convertLook = false;
        for (int frame = 0; frame < 200 * 60 && !world.EndPanel.activeSelf; frame++)
        {
            world.Host.Frame();
            convertLook |= world.Spawn.isActiveRock;
            // The frame that opens the end screen is past the run: its level list may bring covers of its own.
            if (textures.UploadsThisFrame > 0 && !world.EndPanel.activeSelf) uploads.Add((frame, textures.UploadsThisFrame));
        }

        Assert.True(world.EndPanel.activeSelf, "the run never ended");
        // The run showed what makes textures appear late: stars, every digit, the convert look.
        Assert.Equal(3, world.Judge.iStar);
        Assert.True(convertLook);
        Assert.Empty(uploads);
    }
}
