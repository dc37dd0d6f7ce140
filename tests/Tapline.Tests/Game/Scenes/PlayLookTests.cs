/*
 * Measures the play screen's shades, backdrops and lane lines in world units against the window
 * rectangle, for a portrait, a landscape and a very tall window. Each object is found by path and
 * turned into a rectangle from its world corners.
 */
using System.Numerics;
using Tapline.Platform.Core;

namespace Tapline.Tests.Game.Scenes;

/// <summary>The play screen's backdrops reach the window's edges at any window shape, not only the letterboxed field.</summary>
public class PlayLookTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(400, 1000)]
    public void Shades_backdrops_and_lanes_run_to_the_window_edges(int width, int height)
    {
        using var world = new PlayWorld(width, height);
        world.Host.Frame();
        // The world origin is the window's centre and one unit is one pixel, so 1280 × 720 spans
        // -640 to 640 across and -360 to 360 up.
        var window = new Rect(-width * 0.5f, -height * 0.5f, width, height);

        var start = WorldRect(world.Host.Find("GAMEPLAY/UIGame/STARTSCENE/ButtonStart/Shade"));
        float tapLine = world.Scene.play.spawnNode.LineTap!.transform.position.Y;
        AssertNear(window.xMin, start.xMin);
        AssertNear(window.xMax, start.xMax);
        AssertNear(window.yMin, start.yMin);
        // The start shade stops at the tap line instead of running to the window's top.
        AssertNear(tapLine, start.yMax);

        foreach (var panel in new[] { "GAMEPLAY/UIGame/CONTINUES", "GAMEPLAY/UIGame/ENDGAME" })
        {
            var backdrop = world.Host.Find(panel);
            backdrop.SetActive(true);
            // A frame has to pass after activation so that the backdrop is laid out before it is
            // measured.
            world.Host.Frame();
            var rect = WorldRect(world.Host.Find(panel + "/Backdrop"));
            AssertNear(window.xMin, rect.xMin);
            AssertNear(window.yMin, rect.yMin);
            AssertNear(window.xMax, rect.xMax);
            AssertNear(window.yMax, rect.yMax);
            backdrop.SetActive(false);
        }

        for (int lane = 1; lane < 4; lane++)
        {
            var line = WorldRect(world.Host.Find("GAMEPLAY/UIGame/Lane" + lane));
            AssertNear(window.yMin, line.yMin);
            AssertNear(window.yMax, line.yMax);
            Assert.True(line.width < 5f, "a lane line stays a line");
        }
    }

    private static void AssertNear(float expected, float actual) => Assert.Equal(expected, actual, 0.5f);

    /// <summary>
    /// Corner 0 is taken as the lowest x and y and corner 2 as the highest, so the result holds
    /// only for targets that are not rotated or flipped.
    /// </summary>
    private static Rect WorldRect(GameObject target)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        target.rectTransform.GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }
}
