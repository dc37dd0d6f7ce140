/*
 * Checks Occlusion.FirstVisible, which takes a draw list and a screen size and returns the index
 * of the first command that still needs drawing. Commands below the topmost quad that is opaque,
 * upright and covers the screen can be skipped; 0 means nothing can. Most cases use hand-built
 * lists of centred quads, and the last one reads the list of a real game run.
 */
using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Rendering;

namespace Tapline.Tests.Platform.Rendering;

public class OcclusionTests
{
    private const float W = 540f, H = 960f;

    private static readonly Sprite Opaque = Filled(255);
    /// <summary>
    /// Every pixel has alpha 254, one step short of opaque, which is already enough to let the
    /// layers below show through.
    /// </summary>
    private static readonly Sprite Clear = Filled(254);

    private static Sprite Filled(byte alpha)
    {
        var pixels = new byte[4 * 4 * 4];
        // Pixels are RGBA, so the alpha bytes sit at 3, 7, 11 and so on.
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = alpha;
        return new Sprite("filled", 4, 4, pixels);
    }

    /// <summary>
    /// The quad is centred on the origin and takes half sizes, so W / 2 by H / 2 covers the screen
    /// exactly. A lean shifts the p1 and p2 corners sideways and makes the sides slant.
    /// </summary>
    private static DrawCommand Quad(float halfWidth, float halfHeight, Sprite? sprite = null, float alpha = 1f,
        BlendMode blend = BlendMode.Alpha, float lean = 0f) => new()
        {
            kind = DrawKind.Quad,
            p0 = new Vector2(-halfWidth, -halfHeight),
            p1 = new Vector2(-halfWidth + lean, halfHeight),
            p2 = new Vector2(halfWidth + lean, halfHeight),
            p3 = new Vector2(halfWidth, -halfHeight),
            sprite = sprite,
            color = Color.white.WithAlpha(alpha),
            blend = blend,
        };

    /// <summary>
    /// The number is the expected index: 2 when the layer hides the two quads below it, 0 when it
    /// does not.
    /// </summary>
    public static TheoryData<string, DrawCommand, int> Layers => new()
    {
        { "an opaque colour over the screen", Quad(W / 2, H / 2), 2 },
        { "an opaque picture larger than the screen", Quad(W, H * 2, Opaque), 2 },
        { "a picture with one clear pixel", Quad(W, H, Clear), 0 },
        { "a colour a little see-through", Quad(W, H, alpha: 0.99f), 0 },
        { "added light", Quad(W, H, blend: BlendMode.Additive), 0 },
        { "a quad one pixel short", Quad(W / 2 - 1, H / 2), 0 },
        { "a leaning quad", Quad(W, H, lean: 2f), 0 },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Only_an_opaque_upright_quad_over_the_whole_screen_hides_what_is_under_it(string what, DrawCommand layer, int first)
    {
        var list = new DrawList();
        // This quad covers the screen too, so when the tested layer fails to hide anything the
        // answer falls back to index 0.
        list.Add(Quad(W, H));
        list.Add(Quad(100, 100, Opaque));
        list.Add(layer);
        list.Add(Quad(50, 50));
        Assert.True(first == Occlusion.FirstVisible(list, W, H), what);
    }

    [Fact]
    public void A_layer_inside_a_clip_hides_nothing()
    {
        var list = new DrawList();
        list.Add(Quad(W, H));
        list.Add(new DrawCommand { kind = DrawKind.PushClip });
        list.Add(Quad(W, H));
        list.Add(new DrawCommand { kind = DrawKind.PopClip });
        // The covering quad at index 2 sits between the clip commands and may be cut down, so it
        // does not count. The one added after PopClip is at index 4 and does.
        Assert.Equal(0, Occlusion.FirstVisible(list, W, H));
        list.Add(Quad(W, H));
        Assert.Equal(4, Occlusion.FirstVisible(list, W, H));
    }

    [Fact]
    public void A_run_frame_starts_at_the_sky_and_skips_the_backdrop_under_it()
    {
        using var world = new PlayWorld(540, 960, level: 0, autoplay: true);
        Assert.True(world.Host.RunUntil(() => world.Spawn.isGameRuning, 5f));
        // The extra second lets the run get under way before its draw list is inspected.
        world.Host.Seconds(1f);
        var commands = world.Host.DrawList.Commands;
        int first = Occlusion.FirstVisible(world.Host.DrawList, 540, 960);
        Assert.True(first > 0, "nothing under the sky was skipped");
        Assert.Equal("BGLong", ((Component)commands[first].source!).name);
    }
}
