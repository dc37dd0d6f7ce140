
namespace Tapline.Tests.Platform.Rendering;

/// <summary>A texture made in the middle of a run costs that frame; everything the run shows goes up while the level loads.</summary>
public class RunTextureTests
{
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
