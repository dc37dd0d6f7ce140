/*
 * Lets the autoplayer finish level 0 and checks stars, score, haptics and pooled tiles against the
 * number of notes in the chart.
 */
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Services;

namespace Tapline.Tests.Game.Scripts.GamePlay;

/// <summary>A whole built-in level played by the autoplayer on a 540 × 960 window (play-area scale 0.75).</summary>
public class AutoplayTests
{
    [Fact]
    public void Autoplay_wins_level_0_with_three_stars_and_every_tile_perfect()
    {
        using var world = new PlayWorld(540, 960, level: 0, autoplay: true);
        Assert.Equal(0.75f, world.ScaleX);
        // Element 0 of the list is not played, hence one less than its count.
        int notes = world.Spawn.lstInfoDataNode.Count - 1;
        Assert.True(world.Host.RunUntil(() => world.EndPanel.activeSelf, 200f), "the run never ended");

        Assert.True(world.Capture.Contains("WIN"));
        Assert.Equal(3, world.Judge.iStar);
        // A Perfect is worth three points, so this total leaves no room for a weaker judgement.
        Assert.Equal(3 * notes, world.Judge.iScore);
        Assert.Equal(notes, world.Judge.countPerfect);
        Assert.False(world.ContinuePanel.activeSelf);
        // One haptic more than there are notes.
        Assert.Equal(notes + 1, Haptics.total);
        Assert.All(world.Spawn.lstInfoNodePool, t => Assert.False(t.gameObject.activeSelf));
        Assert.Equal(NumberTexts.Score(3 * notes), world.Host.Find("GAMEPLAY/UIGame/Score").GetComponent<Tapline.Platform.UI.Text>()!.text);
    }
}
