/*
 * Checks that dropped paths show in Input.droppedFiles for one frame, using a component that
 * records the list at each Update.
 */
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;
using PlatformInput = Tapline.Platform.Input.Input;

namespace Tapline.Tests.Platform.Core;

public class DroppedFilesTests
{
    private sealed class DropWatcher : Component
    {
        public readonly List<string[]> frames = [];

        /// <summary>
        /// Copied each frame, so the record keeps what that frame saw.
        /// </summary>
        protected override void Update() => frames.Add(PlatformInput.droppedFiles.ToArray());
    }

    [Fact]
    public void Files_dropped_on_the_window_reach_the_game_in_one_frame_in_the_order_dropped()
    {
        using var host = new TestHost();
        var watcher = new GameObject("Watcher").AddComponent<DropWatcher>();

        host.Frame();
        host.Input.Drop("/music/pack.osz", "/music/Songs");
        host.Frame();
        host.Frame();
        host.Input.Drop("/music/one.sm");
        host.Frame();

        // One entry per frame: the empty ones show that a drop neither comes early nor lingers.
        Assert.Equal([[], ["/music/pack.osz", "/music/Songs"], [], ["/music/one.sm"]], watcher.frames);
    }
}
