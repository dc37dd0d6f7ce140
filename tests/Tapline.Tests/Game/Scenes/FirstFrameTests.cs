/*
 * Launches the game with Warmup running and checks that the first frame needs the boot overlay's
 * own pictures and no others. The one test collects the sprites under the overlay, compares them
 * with what a single frame draws and uploads, then runs on until the GamePlay scene has replaced
 * the first one.
 */
using Tapline.Game;
using Tapline.Game.Art;
using Tapline.Game.Scenes;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Graphics;
using Tapline.Platform.Hosting;
using Tapline.Platform.Rendering;
using Tapline.Platform.Services;
using Tapline.Platform.Storage;

namespace Tapline.Tests.Game.Scenes;

/// <summary>The window's first frame, as the desktop starts the game: the warm-up running beside it.</summary>
public sealed class FirstFrameTests : IDisposable
{
    private readonly TestHost host = new(540, 960);
    private readonly GameData data = new();

    public void Dispose()
    {
        host.Dispose();
        data.Dispose();
    }

    [Fact]
    public void The_first_frame_is_the_boot_overlay_from_its_own_pictures_and_the_game_follows_once_the_rest_is_made()
    {
        Warmup.Start();
        GameEntry.Install(host.World);
        Assert.Equal(GameEntry.FirstScene, host.World.ActiveScene);

        var overlay = host.Find("LoaderCanvas/BootOverlay");
        var shown = new HashSet<Sprite>();
        SpriteCollector.Collect(overlay, shown);
        // Both sides are sorted, so order does not matter, but a missing, extra or repeated name
        // does.
        Assert.Equal(BootOverlay.Pictures.Order(), shown.Select(s => s.name).Order());

        host.Frame();
        Assert.Contains("Tapline", host.DrawnTexts());
        var drawn = new HashSet<Sprite>();
        foreach (ref readonly var command in host.DrawList.Commands)
            if (command.sprite != null) drawn.Add(command.sprite);
        Assert.Subset(shown, drawn);
        // One upload for each distinct sprite drawn: more would mean the first frame also paid for
        // a picture it does not show.
        Assert.Equal(drawn.Count, host.Renderer.Textures.UploadsThisFrame);

        Assert.True(host.RunUntilReal(() => host.World.ActiveScene == "GamePlay"), "the game never followed the boot");
        Assert.True(Warmup.isDone);
        Assert.Equal(ArtBook.Names.Count, host.Find("Textures").GetComponent<TextureHolder>()!.set!.Count);
        // The overlay must outlast the change of scene, or the player would see a gap between the
        // two.
        Assert.True(host.Find("LoaderCanvas/BootOverlay").activeSelf);
    }
}
