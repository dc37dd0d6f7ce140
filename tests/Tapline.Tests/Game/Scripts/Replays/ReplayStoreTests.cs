/*
 * Saves 80 runs of one level into a store in a temporary folder and checks which ones its list
 * still holds: the bests, however old, and the newest of the rest.
 */
using Tapline.Game.Scripts.Replays;

namespace Tapline.Tests.Game.Scripts.Replays;

public class ReplayStoreTests
{
    [Fact]
    public void The_latest_50_of_a_level_are_kept_and_every_run_that_beat_the_best_so_far()
    {
        using var data = new TempFolder();
        var store = new ReplayStore(data.Path);
        // Scores climb by 10 every seventh run, so those runs are bests; the others score less.
        int best = 0;
        // Run 1 is a best too, since its score of 1 beats 0. With runs 7, 14 and so on to 77 that
        // makes the 12 counted below.
        var bests = new List<int>();
        for (int run = 1; run <= 80; run++)
        {
            int score = run % 7 == 0 ? best + 10 : 1;
            if (score > best)
            {
                best = score;
                bests.Add(run);
            }
            var replay = new Replay { level = 3, score = score, width = 1, height = 1 };
            store.Save(replay, ReplayFile.Write(replay));
        }
        var kept = store.List(3);
        // 80 runs less 12 bests leave 68 plain ones, of which the last 50 are runs 23 to 80
        // without the multiples of 7. Both comparisons also check order, so the list must run from
        // oldest to newest.
        var plain = Enumerable.Range(1, 80).Where(n => !bests.Contains(n)).TakeLast(ReplayStore.KeptPerLevel);
        Assert.Equal(plain, kept.Where(k => !k.best).Select(k => k.number));
        Assert.Equal(bests, kept.Where(k => k.best).Select(k => k.number));
        Assert.Equal(12, bests.Count);
        Assert.Empty(new ReplayStore(data.Path).List(4));
    }
}
