/*
 * Checks that the stars of the skies are kept out of the painted pictures and drawn as separate
 * round dots instead. The first test takes the listed star positions of one picture and probes its
 * pixels there through IsPoint, expecting no bright point. The second switches on six skies in one
 * world, steps a frame and reads the resulting draw commands, grouped by the StarField they came
 * from, to judge shape, number and spread.
 */
using Tapline.Game.Art;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Graphics;
using Tapline.Platform.Hosting;

namespace Tapline.Tests.Game.Scenes;

/// <summary>The skies behind the screens keep their stars round on a window of any shape.</summary>
public class SkyTests
{
    [Theory]
    [InlineData("bg/main")]
    [InlineData("bg/long")]
    [InlineData("bg/3")]
    [InlineData("bg/4")]
    [InlineData("bg/win")]
    public void A_stretched_sky_picture_holds_no_star_its_stars_are_listed_to_be_drawn_as_dots(string name)
    {
        // The skies are painted by the world's background work, which the test host runs at once.
        using var host = new TestHost();
        var stars = BackgroundArt.StarsOf(name);
        Assert.NotEmpty(stars);
        var sky = ArtBook.Get(name);
        Assert.True(sky.isPainted);
        // Star positions are fractions of the picture, so x = 0.5 in a picture 200 pixels wide is
        // looked up at pixel 100. The cast drops any remainder; IsPoint also tries the
        // neighbouring pixels, which covers that rounding.
        int painted = stars.Count(star => IsPoint(sky, (int)(star.x * sky.width), (int)(star.y * sky.height)));
        Assert.True(painted == 0, $"{painted} of the {stars.Length} stars of {name} are painted into its picture");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    [InlineData(720, 720)]
    public void Every_star_of_every_sky_is_drawn_round_and_the_stars_spread_across_the_window(int width, int height)
    {
        using var world = new PlayWorld(width, height);
        // Every sky on at once: the menu's, the end screen's and the four of a run (the boot's is gone by now).
        world.Host.Find("MenuCanvas/GAMEMENU").SetActive(true);
        world.Host.Find("GAMEPLAY/UIGame/ENDGAME").SetActive(true);
        foreach (var sky in new[] { world.Backgrounds.BG3!, world.Backgrounds.BG4!, world.Backgrounds.BGWin! })
        {
            sky.gameObject.SetActive(true);
            sky.color = sky.color.WithAlpha(1f);
        }
        // The skies must be active and opaque before this frame, because the commands read below
        // are the ones it leaves in the draw list.
        world.Host.Frame();

        var fields = new Dictionary<StarField, (float left, float right, int dots)>();
        foreach (ref readonly var command in world.Host.DrawList.Commands)
        {
            if (command.source is not StarField field) continue;
            // Width and height are each read along one axis between two corners, which gives the
            // true size only while the dot's quad is not rotated.
            float across = command.p3.X - command.p0.X, up = command.p1.Y - command.p0.Y;
            Assert.True(Math.Abs(across - up) < 0.01f, $"a star of {field.gameObject.Path} is drawn {across:0.00} × {up:0.00} px");
            float x = command.Center.X;
            // A field met for the first time starts from an inverted range, so its first dot sets
            // both ends.
            var (left, right, dots) = fields.GetValueOrDefault(field, (float.MaxValue, float.MinValue, 0));
            fields[field] = (Math.Min(left, x), Math.Max(right, x), dots + 1);
        }
        // A sky that drew no star has no entry at all, so it fails here; the loop below would
        // simply not visit it. Sorting removes the dependence on draw order.
        Assert.Equal(
            ["GAMEPLAY/PlayBackground/ThisBG/BGLong/Stars", "GAMEPLAY/PlayBackground/ThisBG/BGSharke/BG3/Stars",
             "GAMEPLAY/PlayBackground/ThisBG/BGSharke/BG4/Stars", "GAMEPLAY/PlayBackground/ThisBG/BGWin/Stars",
             "GAMEPLAY/UIGame/ENDGAME/Backdrop/Stars", "MenuCanvas/GAMEMENU/Stars"],
            fields.Keys.Select(f => f.gameObject.Path).Order());
        foreach (var (field, (left, right, dots)) in fields)
        {
            Assert.True(dots >= field.stars.Length, $"{field.gameObject.Path} drew {dots} of {field.stars.Length} stars");
            // Positions count from the middle of the window: at a width of 1280 the dots must
            // reach beyond -512 and 512.
            Assert.True(left < -0.4f * width && right > 0.4f * width, $"the stars of {field.gameObject.Path} span {left:0} to {right:0} on a window {width} wide");
        }
    }

    /// <summary>Whether a pixel, or one beside it, is brighter by a clear margin than every pixel two steps around it, as a star is.</summary>
    private static bool IsPoint(Sprite sprite, int x, int y)
    {
        float Light(int px, int py)
        {
            // Clamping repeats the border pixels, so a star at the very edge can be probed without
            // reading outside the pixel array.
            px = Math.Clamp(px, 0, sprite.width - 1);
            py = Math.Clamp(py, 0, sprite.height - 1);
            int i = (py * sprite.width + px) * 4;
            return (0.3f * sprite.pixels[i] + 0.59f * sprite.pixels[i + 1] + 0.11f * sprite.pixels[i + 2]) / 255f;
        }

        for (int cy = y - 1; cy <= y + 1; cy++)
        {
            for (int cx = x - 1; cx <= x + 1; cx++)
            {
                float around = 0f;
                // The four samples per step walk the sides of a 5 by 5 square around the
                // candidate. The pixels directly beside it are not compared, so a star a little
                // wider than one pixel still counts.
                for (int d = -2; d <= 2; d++)
                    around = Math.Max(around, Math.Max(Math.Max(Light(cx + d, cy - 2), Light(cx + d, cy + 2)), Math.Max(Light(cx - 2, cy + d), Light(cx + 2, cy + d))));
                if (Light(cx, cy) - around > 0.08f) return true;
            }
        }
        return false;
    }
}
