/*
 * Checks that charts stretched to a requested note count stay readable and finishable, and that
 * their play time grows with the count up to a cap. Both tests feed a level's chart text and play
 * time to LongChart.Repeat.
 */
using Tapline.Bench.Play;
using Tapline.Content.Build;

namespace Tapline.Tests.Bench;

/// <summary>The play benchmark's lengthened levels are levels the game plays to their end.</summary>
public class LongChartTests
{
    /// <summary>
    /// Built once, on first use, and shared by the theory's cases. AsOrdered keeps the parallel
    /// results in id order, so the array index is the level id.
    /// </summary>
    private static readonly Lazy<(string chart, float playTime)[]> Levels = new(() =>
        Enumerable.Range(0, DemoArchives.LevelCount).AsParallel().AsOrdered().Select(id =>
        {
            var level = LevelContent.Create(id);
            return (System.Text.Encoding.UTF8.GetString(level.ChartBytes()), level.Chart.PlayTime);
        }).ToArray());

    [Theory]
    [InlineData(1)]
    [InlineData(10_000)]
    [InlineData(LongChart.MaxNotes)]
    public void Every_level_lengthened_to_any_number_of_notes_is_one_the_run_can_finish(int notes)
    {
        // Gathers refusals from the parallel loop, under a lock because List isn't thread-safe, so
        // one failure lists them together.
        var refused = new List<string>();
        Parallel.For(0, DemoArchives.LevelCount, id =>
        {
            var (chart, original) = Levels.Value[id];
            var longChart = LongChart.Repeat(chart, notes, original, out float playTime);
            var read = new List<ChartNote>();
            Assert.True(ChartJson.TryRead(longChart, read, out _));
            // The chart holds one entry beyond the requested notes: asking for 1 reads back 2.
            Assert.Equal(notes + 1, read.Count);
            if (!ChartRules.CanFinish(read, playTime, 0f, ChartRules.PoolSize, out var error))
                lock (refused) refused.Add($"level {id}: {error}");
        });
        Assert.Empty(refused);
    }

    [Fact]
    public void A_lengthened_level_scrolls_at_its_own_speed_while_it_fits_in_the_longest_play_time()
    {
        var level = LevelContent.Create(5);
        var chart = System.Text.Encoding.UTF8.GetString(level.ChartBytes());
        // Leaves out that extra entry, so asking for this count must return the level's own play
        // time.
        var playable = level.Chart.Notes.Count - 1;
        LongChart.Repeat(chart, playable, level.Chart.PlayTime, out float same);
        LongChart.Repeat(chart, 3 * playable, level.Chart.PlayTime, out float tripled);
        LongChart.Repeat(chart, LongChart.MaxNotes, level.Chart.PlayTime, out float longest);
        Assert.Equal(level.Chart.PlayTime, same);
        Assert.InRange(tripled / level.Chart.PlayTime, 2.9f, 3.1f);
        Assert.Equal(ChartRules.MaxPlaySeconds, longest);
    }
}
