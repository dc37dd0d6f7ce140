using System.Text.Json;
using Tapline.Platform.Storage;

namespace Tapline.Tests.Game.Scripts.Manager;

/// <summary>
/// A run that uses none of the player's choices (practice, replays, keys of their own, display switches) plays,
/// scores and stores as the game always has: the points of each judgement, the end of a loss, and the same
/// values under the same keys in the preference store, nothing more.
/// </summary>
public class NormalRunTests
{
    [Fact]
    public void A_run_with_every_choice_left_alone_scores_by_its_judgements_and_stores_only_the_games_own_keys()
    {
        using var world = new PlayWorld(540, 960);
        var player = new ScriptedPlayer(world);
        world.TapStart();
        Assert.True(player.PlayUntil(() => world.Judge.iStar >= 1, 120f), "the run never earned its first star");
        player.skip = _ => true;
        Assert.True(player.PlayUntil(() => world.Spawn.isContinues, 10f), "the miss never came");
        world.Scene.continues.Button_NoThank();
        Assert.True(world.EndPanel.activeSelf);

        var judge = world.Judge;
        Assert.True(judge.countPerfect > 0 && judge.countGreat > 0 && judge.countColl > 0, "the run should mix judgements");
        Assert.Equal(3 * judge.countPerfect + 2 * judge.countGreat + judge.countColl, judge.iScore);
        Assert.Equal(1, judge.iStar);
        Assert.False(world.Host.Find("GAMEPLAY/UIGame/PracticeHud").activeInHierarchy);
        Assert.False(world.Host.Find("GAMEPLAY/UIGame/WatchHud").activeInHierarchy);

        // The end screen recorded the loss: best stars, the star total by the improvement, ten gems a star.
        world.Prefs.Flush();
        using var stored = JsonDocument.Parse(File.ReadAllBytes(world.Data.File(PreferenceStore.FileName)));
        var ints = stored.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        var floats = stored.RootElement.TryGetProperty("floats", out var f) ? f.EnumerateObject().Select(p => p.Name).ToList() : [];
        Assert.Equal(judge.iStar, ints["KEY_LEVEL_STAR_MODE0"]);
        Assert.Equal(judge.iStar, ints["KEY_MONEY_STAR"]);
        Assert.Equal(10 * judge.iStar, ints["KEY_MONEY_GEM"]);
        Assert.Equal(0, ints["KEY_LEVEL_SELECTED"]);
        string[] gamesOwn =
        [
            "KEY_OPENGAME", "KEY_LEVEL0", "KEY_LEVEL1", "KEY_LEVEL2", "KEY_LEVEL_STAR_MODE0", "KEY_LEVEL_SELECTED",
            "KEY_MONEY_STAR", "KEY_MONEY_GEM", "KEY_RATE", "KEY_AUTORATE",
        ];
        Assert.Equal(gamesOwn.Order(), ints.Keys.Order());
        Assert.Empty(floats);
    }
}
