/*
 * Exercises the convert look of tiles and the background steps that touching convert tiles sets
 * off, in a simulated play world. The tests share one chart, Notes, whose entries give lane
 * position, time, hold length and a convert flag; four of its seven tiles are converts, so a full
 * run takes idConvert from 0 to 4. Runs that need the converts touched add an Autoplayer after
 * loading the chart and advance the host until idConvert reaches a given step. Other checks call
 * ConvertBG and ResetBG directly, clear a convert tile through a continue, or measure the lane
 * lines at several window shapes.
 */
using Tapline.Game.Scripts.GamePlay;
using Tapline.Levels;
using Tapline.Platform.Services;
using Tapline.Platform.UI;

namespace Tapline.Tests.Game.Scripts.GamePlay;

/// <summary>The convert look of the tiles and the background steps it drives.</summary>
public class ConvertTests
{
    // Short, first convert long, short, long, second convert long, short convert, late short convert.
    private static readonly (int, float, float, bool)[] Notes =
    [
        (-270, 1f, 0f, false), (-90, 2f, 1.5f, true), (90, 4f, 0f, false), (270, 5f, 1f, false),
        (-270, 6.5f, 1f, true), (-90, 8f, 0f, true), (90, 9f, 0f, true),
    ];

    /// <summary>
    /// Reads the sprite from the Image on the tile's own rect, which carries the body look; a long
    /// tile's tap overlay is a separate image, imgTaplong, checked on its own.
    /// </summary>
    private static Tapline.Platform.Graphics.Sprite? Body(InfoNode tile) => tile.rectNode!.GetComponent<Image>()!.sprite;

    [Fact]
    public void The_first_convert_long_tile_switches_the_look_of_every_tile_placed_after_it()
    {
        // The looks are settled once the chart is loaded, so no frame is run and no tile is
        // touched. Tile 0 stands before the switch and keeps the default look, tile 1 is the
        // switch and wears the convert look, and tiles 2 to 5 wear the rock look, even 4 and 5,
        // which are flagged convert themselves.
        using var world = new PlayWorld(540, 960);
        world.LoadChart(ChartText.Quick(Notes));
        var skin = world.Tile(0).nodeSkin;
        Assert.True(world.Spawn.isRock);
        Assert.Same(skin.node_short_default, Body(world.Tile(0)));
        Assert.Same(skin.node_long_convert, Body(world.Tile(1)));
        Assert.Same(skin.node_taplong_convert, world.Tile(1).imgTaplong!.sprite);
        Assert.Same(skin.node_short_rock, Body(world.Tile(2)));
        Assert.Same(skin.node_long_rock, Body(world.Tile(3)));
        Assert.Same(skin.node_long_rock, Body(world.Tile(4)));
        Assert.Same(skin.node_short_rock, Body(world.Tile(5)));
        Assert.True(world.Tile(3).ParLineCenter!.gameObject.activeSelf);
        Assert.False(world.Tile(1).ParLineCenter!.gameObject.activeSelf);
    }

    [Fact]
    public void Touched_convert_tiles_step_the_background_and_turn_on_the_convert_effects()
    {
        using var world = new PlayWorld(540, 960);
        world.LoadChart(ChartText.Quick(Notes));
        world.Scene.play.playArea.AddComponent<Autoplayer>();
        var bg = world.Backgrounds;
        Assert.True(world.Host.RunUntil(() => bg.idConvert == 1, 10f));
        Assert.True(world.Spawn.isActiveRock);
        // Position at the moment of the first step, while the slide is just starting. After 0.3 s
        // the sky must have gone down by at least one unit, yet not past posConvert.
        float start = bg.BGLong!.anchoredPosition.Y;
        world.Host.Seconds(0.3f);
        Assert.InRange(bg.BGLong.anchoredPosition.Y, bg.posConvert, start - 1f);
        Assert.Equal(-1280f, bg.posConvert);

        // The count only has meaning as a difference: the second step must add at least one rigid
        // impact to those already played.
        int rigidBefore = Haptics.Count(HapticPreset.RigidImpact);
        Assert.True(world.Host.RunUntil(() => bg.idConvert == 2, 10f));
        Assert.True(bg.BG3!.gameObject.activeSelf);
        Assert.True(bg.EffectTransition!.gameObject.activeSelf);
        Assert.True(Haptics.Count(HapticPreset.RigidImpact) > rigidBefore);
        // By 0.3 s the quarter-second cross-fade is over, so the tall sky it replaced is switched
        // off.
        world.Host.Seconds(0.3f);
        Assert.False(bg.BGLong.gameObject.activeSelf);
        Assert.True(world.Judge.BGBlack!.color.a > 0f);

        Assert.True(world.Host.RunUntil(() => bg.idConvert == 3, 10f));
        Assert.True(bg.BG4!.gameObject.activeSelf);
        world.Host.Seconds(0.7f);
        Assert.False(bg.EffectTransition.gameObject.activeSelf);
        Assert.False(bg.BG3.gameObject.activeSelf);

        // The fourth step has no new sky to bring in: BG4 stays on and the transition effect is
        // not started again.
        Assert.True(world.Host.RunUntil(() => bg.idConvert == 4, 10f));
        Assert.False(bg.EffectTransition.gameObject.activeSelf);
        Assert.True(bg.BG4.gameObject.activeSelf);

        // A reset must undo both the sky swap and the slide, or the next run would open on BG4 or
        // on a displaced tall sky.
        bg.ResetBG();
        Assert.True(bg.BGLong.gameObject.activeSelf);
        Assert.False(bg.BG4.gameObject.activeSelf);
        Assert.Equal(0f, bg.BGLong.anchoredPosition.Y);
    }

    [Fact]
    public void With_fewer_flashes_the_steps_come_without_a_flash_or_a_shaking_veil_and_the_skies_cross_fade_slowly()
    {
        using var world = new PlayWorld(540, 960);
        PlayOptions.reduceFlashing = true;
        world.LoadChart(ChartText.Quick(Notes));
        world.Scene.play.playArea.AddComponent<Autoplayer>();
        var bg = world.Backgrounds;
        var veil = world.Judge.BGBlack!;
        var line = world.Judge.LineLight!;
        // The scale is read before the run moves anything, so a later difference from rest,
        // however small, counts as a shake.
        float lightest = 0f, rest = world.Judge.BGSharke!.transform.localScale.X;
        bool flashed = false, shook = false, veiled = false;
        // Every frame until the fourth convert, and a second past it.
        Assert.True(world.Host.RunUntil(() =>
        {
            // The flags latch with |= and the light keeps its maximum, so an effect lasting a
            // single frame is still caught when the asserts run afterwards.
            lightest = Math.Max(lightest, line.color.a);
            flashed |= bg.EffectTransition!.gameObject.activeSelf;
            shook |= world.Judge.BGSharke.transform.localScale.X != rest;
            veiled |= veil.color.a > 0f;
            return bg.idConvert == 4;
        }, 20f), "the fourth convert never came");
        for (int i = 0; i < 60; i++)
        {
            world.Host.Frame();
            flashed |= bg.EffectTransition!.gameObject.activeSelf;
            veiled |= veil.color.a > 0f;
        }
        Assert.False(flashed, "the flash played");
        Assert.False(shook, "the sky shook");
        Assert.False(veiled, "the veil flashed over the sky");
        // The tap line still lights at each convert-look tap, softly.
        Assert.Equal(Tapline.Game.Scripts.Manager.GamePlayManager.SoftLineLight, lightest, 2);

        // The last sky still fades in, over a second instead of a quarter.
        bg.ResetBG();
        // Two calls after a reset reach step 2, the one that fades BG3 in over the tall sky. With
        // a one-second fade the alpha is near 0.5 after half a second, and the tall sky goes off
        // only once the fade ends, checked at 1.1 s.
        for (int i = 0; i < 2; i++) bg.ConvertBG(0f);
        world.Host.Seconds(0.5f);
        Assert.InRange(bg.BG3!.color.a, 0.3f, 0.7f);
        Assert.True(bg.BGLong!.gameObject.activeSelf);
        world.Host.Seconds(0.6f);
        Assert.False(bg.BGLong.gameObject.activeSelf);
        // A short first convert slides the tall sky over a second rather than jumping.
        bg.ResetBG();
        bg.ConvertBG(0f);
        world.Host.Frame();
        // With posConvert at -1280 the range is -1279 to -1: a jump would already stand at -1280
        // after one frame, and a slide that had not begun would stand at 0.
        Assert.InRange(bg.BGLong.anchoredPosition.Y, bg.posConvert + 1f, -1f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(400, 1000)]
    public void The_lane_lines_span_the_field_whatever_the_window_shape(int width, int height)
    {
        using var world = new PlayWorld(width, height);
        var area = world.Scene.play.playArea.transform;
        foreach (var lane in world.Judge.lstParLine)
        {
            var sparks = lane.lstParLine[1];
            // Dividing by the area's own scale takes the window's fit out of the world scale,
            // leaving field units that can be compared with AreaWidth at 540x960 and 1280x720
            // alike.
            float fieldWidth = sparks.shapeScale.X * sparks.transform.lossyScale.X / area.localScale.X;
            Assert.Equal(FieldGeometry.AreaWidth, fieldWidth, 1f);
            Assert.Equal(2f, lane.lstParLine[0].startSize.X, 3);
        }
    }

    [Fact]
    public void A_convert_tile_cleared_by_a_continue_plays_its_step_at_the_resume()
    {
        using var world = new PlayWorld(540, 960);
        // Nothing plays these tiles: the first is missed and opens the continue, and the convert
        // tile 0.2 s behind it is near enough to be cleared by that continue.
        world.LoadChart(ChartText.Quick((-270, 1f, 0f, false), (-90, 1.2f, 0f, true)));
        world.TapStart();
        Assert.True(world.Host.RunUntil(() => world.Spawn.isContinues, 10f));
        world.Host.Seconds(1f);
        world.Spawn.Continues();
        // The continue only records that a step is owed, with a length of 0 as the cleared tile is
        // short; idConvert must stay 0 until the run resumes.
        Assert.True(world.Spawn.isConvertContinues);
        Assert.Equal(0f, world.Spawn.timeConvert);
        Assert.Equal(0, world.Backgrounds.idConvert);
        world.ContinuePanel.SetActive(false);
        world.StartPanel.SetActive(true);
        world.TapStart();
        Assert.Equal(1, world.Backgrounds.idConvert);
        Assert.True(world.Spawn.isActiveRock);
        Assert.False(world.Spawn.isConvertContinues);
    }
}
