/*
 * Checks how TextureStore moves sprites to the graphics device and drops them again, using a fake
 * device that logs its calls. Prepare groups sprites into a set, BeginFrame uploads what the sets
 * still need within a byte budget, and Get uploads a sprite on demand when it is drawn. A set is
 * ready once its pictures are painted and current. The last test goes through the static Textures
 * with no renderer behind it.
 */
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Rendering;

namespace Tapline.Tests.Platform.Rendering;

public class TextureStoreTests
{
    /// <summary>
    /// Hands out ids 1, 2, 3 in upload order and keeps the id on an update, so an entry such as
    /// "unload 2" names the second picture uploaded.
    /// </summary>
    private sealed class Device : ITextureDevice
    {
        private uint next;
        public readonly List<string> calls = new();

        public uint Upload(Sprite sprite)
        {
            calls.Add("upload " + sprite.name);
            return ++next;
        }

        public uint Update(uint texture, Sprite sprite)
        {
            calls.Add("update " + sprite.name);
            return texture;
        }

        public void Unload(uint texture) => calls.Add("unload " + texture);
    }

    /// <summary>
    /// Four bytes a pixel. The bytes are all zero, yet a sprite built from an array counts as
    /// painted, unlike one from Sprite.Blank.
    /// </summary>
    private static Sprite Picture(string name, int side) => new(name, side, side, new byte[side * side * 4]);

    [Fact]
    public void A_prepared_set_goes_up_within_the_frame_budget_and_is_ready_before_it_is_drawn()
    {
        var device = new Device();
        // 64 × 64 is 16 KiB: the budget takes two of them a frame.
        var store = new TextureStore(device, frameBudget: 32 << 10);
        Sprite[] art = [Picture("a", 64), Picture("b", 64), Picture("c", 64), Picture("d", 64), Picture("e", 64)];
        // The sprites are passed in twice and the set still counts five, so duplicates are neither
        // counted nor uploaded again.
        var set = store.Prepare(art.Concat(art));
        Assert.Equal(5, set.Count);
        Assert.False(set.isReady);

        var perFrame = new List<int>();
        while (!set.isReady)
        {
            store.BeginFrame();
            perFrame.Add(store.UploadsThisFrame);
            store.EndFrame();
        }
        // At two pictures a frame, five take three frames, and the set turns ready only with the
        // last one.
        Assert.Equal([2, 2, 1], perFrame);

        store.BeginFrame();
        // Drawing finds the textures in place, so the total stays at five and no upload falls into
        // the drawing frame.
        foreach (var sprite in art) store.Get(sprite);
        Assert.Equal(0, store.UploadsThisFrame);
        Assert.Equal(5, store.Uploads);
    }

    [Fact]
    public void Changed_pixels_go_up_again_and_a_set_waits_for_them()
    {
        var device = new Device();
        var store = new TextureStore(device);
        var cover = Picture("cover", 8);
        var set = store.Prepare([cover]);
        store.BeginFrame();
        Assert.True(set.isReady);

        // New pixels make the sprite out of date until the next BeginFrame, which refreshes the
        // existing texture with an update and not a second upload.
        cover.MarkDirty();
        Assert.False(store.IsCurrent(cover));
        store.BeginFrame();
        Assert.True(set.isReady);
        Assert.Equal(["upload cover", "update cover"], device.calls);

        var loose = Picture("loose", 8);
        // A sprite in no set is handled by Get itself, both for the first upload and for the
        // refresh after a change.
        store.Get(loose);
        loose.MarkDirty();
        store.Get(loose);
        Assert.Equal(["upload cover", "update cover", "upload loose", "update loose"], device.calls);
    }

    [Fact]
    public void Textures_of_a_live_set_outlast_frames_they_are_not_drawn_in_and_go_once_it_is_released()
    {
        var device = new Device();
        var store = new TextureStore(device, keepFrames: 10);
        var kept = Picture("kept", 4);
        var drawnOnce = Picture("drawn once", 4);
        var set = store.Prepare([kept]);
        store.BeginFrame();
        store.Get(drawnOnce);
        // Neither picture is drawn in these frames. The set keeps its own alive, while the loose
        // one goes after more than 10 idle frames.
        Frames(store, 240);
        Assert.True(store.IsCurrent(kept));
        Assert.False(store.IsCurrent(drawnOnce));
        Assert.Equal(1, store.Count);

        // Releasing the set ends that hold, and the idle frames that follow let the texture go as
        // well.
        set.Dispose();
        Frames(store, 240);
        Assert.Equal(0, store.Count);
        Assert.Equal(["upload kept", "upload drawn once", "unload 2", "unload 1"], device.calls);
    }

    [Fact]
    public void A_blank_picture_holds_its_set_back_and_goes_up_once_painted_not_before()
    {
        var device = new Device();
        var store = new TextureStore(device);
        // A blank sprite has a size but no picture yet, so the panel goes up alone and the set
        // waits.
        var sky = Sprite.Blank("sky", 8, 16);
        var set = store.Prepare([Picture("panel", 8), sky]);
        Frames(store, 3);
        Assert.False(set.isReady);
        Assert.Equal(["upload panel"], device.calls);

        var painted = new Sprite("sky", 8, 16, Enumerable.Repeat((byte)200, 8 * 16 * 4).ToArray());
        // The pixels are copied into the sprite the set already holds, so the set needs no new
        // Prepare to see them.
        sky.CopyFrom(painted);
        Assert.True(sky.isPainted);
        store.BeginFrame();
        Assert.True(set.isReady);
        Assert.Equal(["upload panel", "upload sky"], device.calls);
        Assert.Equal(painted.pixels, sky.pixels);
    }

    [Fact]
    public void Without_a_renderer_a_prepared_set_is_ready_once_its_pictures_are_painted()
    {
        using var world = new World();
        // With nothing to upload to, readiness rests on painting alone and needs no frame to pass.
        Assert.True(Textures.Prepare([Picture("any", 2)]).isReady);
        var blank = Sprite.Blank("later", 2, 2);
        var set = Textures.Prepare([blank]);
        Assert.False(set.isReady);
        blank.CopyFrom(Picture("later", 2));
        Assert.True(set.isReady);
    }

    /// <summary>
    /// Runs empty frames: no Get is called, so every texture counts as not drawn.
    /// </summary>
    private static void Frames(TextureStore store, int count)
    {
        for (int i = 0; i < count; i++)
        {
            store.BeginFrame();
            store.EndFrame();
        }
    }
}
