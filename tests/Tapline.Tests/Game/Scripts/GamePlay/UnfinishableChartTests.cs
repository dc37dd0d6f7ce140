/*
 * Checks that a chart which could never be played to its end is refused at loading, and that good
 * charts pass. Damaged charts are handed to a PlayWorld as the cached archive of level 5, so they
 * take the path of a downloaded level; refusal shows the error panel, deletes the cache file and
 * keeps the run from starting. Stored latency is tested too, as ChartRules.CanFinish takes it
 * along with the notes and play time. The last test runs that rule directly on the shipped charts.
 */
using System.Globalization;
using System.Text;
using Tapline.Game.Scripts.Config;
using Tapline.Levels;

namespace Tapline.Tests.Game.Scripts.GamePlay;

/// <summary>Charts that load but could never end, as the cache file of a downloaded level.</summary>
public class UnfinishableChartTests
{
    /// <summary>
    /// The entries are names of damaged chart texts, except "a million notes", which the test
    /// builds in memory instead.
    /// </summary>
    public static TheoryData<string> Refused =>
    [
        "chart-note-far-above.json",
        "chart-last-note-far-above.json",
        "chart-notes-out-of-order.json",
        "chart-one-ypos.json",
        "chart-xpos-off-lanes.json",
        "chart-long-tile-9e6.json",
        "a million notes",
    ];

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_chart_the_run_could_not_finish_is_refused_as_a_damaged_level_and_its_cache_file_is_deleted(string chart)
    {
        var text = chart == "a million notes" ? MillionNotes() : DamagedContent.Text(chart);
        using var world = new PlayWorld(level: 5, cachedArchive: LevelFixtures.Archive(5, chartText: text));

        Assert.True(world.ErrorNetwork.activeSelf);
        Assert.Equal("Damaged level", world.ErrorTitle);
        Assert.False(world.Spawn.isLevelReady);
        Assert.False(world.StartPanel.activeSelf);
        Assert.False(File.Exists(world.CacheFile(5)));
        // Pressing start after the refusal must do nothing, as no level is ready to run.
        world.Spawn.ButtonStart_Click();
        Assert.False(world.Spawn.isGameRuning);
    }

    [Fact]
    public void The_same_chart_without_its_fault_plays_to_a_win_and_stays_cached()
    {
        // The control for the refusals: same level, same cache path, but a sound chart, so a
        // refusal above is down to the chart and not to the set-up.
        using var world = new PlayWorld(level: 5, autoplay: true,
            cachedArchive: LevelFixtures.Archive(5, chartText: DamagedContent.Text("chart-good.json")));

        Assert.True(world.Spawn.isLevelReady, world.Spawn.levelError);
        Assert.True(world.Host.RunUntil(() => world.EndPanel.activeSelf, 200f), "the run never ended");
        Assert.True(world.Capture.Contains("WIN"));
        Assert.True(File.Exists(world.CacheFile(5)));
    }

    /// <summary>
    /// The run counts latency in hundredths of the stored value, held to 0 to 300: 1.5 becomes 150,
    /// 3e38 and infinity stop at 300, and -2 and NaN become 0.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(3e38f, 300f)]
    [InlineData(float.PositiveInfinity, 300f)]
    [InlineData(-2f, 0f)]
    [InlineData(1.5f, 150f)]
    public void A_stored_latency_reaches_the_run_within_what_the_settings_slider_can_set(float stored, float units)
    {
        using var world = new PlayWorld(level: 0, latency: stored);

        Assert.True(world.Spawn.isLevelReady, world.Spawn.levelError);
        Assert.Equal(units, world.Spawn.settingLatency);
        Assert.True(float.IsFinite(world.Spawn.speedNode) && world.Spawn.speedNode > 0f);
        // GetLatency must give back the limited value, not the raw stored one: 3 for a stored
        // infinity.
        Assert.Equal(units / 100f, DataManager.instance!.GetLatency());
    }

    [Fact]
    public void Every_shipped_chart_can_be_played_to_its_end_at_every_latency_the_slider_sets()
    {
        var charts = new List<(string name, List<ChartNote> notes, float playTime)>();
        for (var id = 0; id < Tapline.Content.Catalog.CatalogPlan.LevelCount; id++)
        {
            var level = Tapline.Content.Build.LevelContent.Create(id);
            charts.Add(($"level {id}", [.. level.Chart.Notes], level.Chart.PlayTime));
        }
        // For the built-in files the play time comes from the catalog, indexed by the id in the
        // file name: level_12 takes catalog[12].
        var catalog = CatalogJson.Read(File.ReadAllText(Path.Combine(Tapline.Game.Scenes.ServicesBuilder.DefaultAssetsFolder, Tapline.Game.Scenes.ServicesBuilder.CatalogFile)), out _)!;
        foreach (var file in Directory.GetFiles(Path.Combine(Tapline.Game.Scenes.ServicesBuilder.DefaultAssetsFolder, "BuiltIn"), "level_*.json"))
        {
            var id = int.Parse(Path.GetFileNameWithoutExtension(file)["level_".Length..], CultureInfo.InvariantCulture);
            var notes = new List<ChartNote>();
            Assert.True(ChartJson.TryRead(File.ReadAllText(file), notes, out var error), error);
            charts.Add(($"built-in level {id}", notes, catalog[id].PlayTime));
        }

        foreach (var (name, notes, playTime) in charts)
        {
            // Only the two ends of the slider are tried, with the upper one multiplied by 100 to
            // turn it into the run's units.
            foreach (var latency in new[] { 0f, DataManager.MaxLatency * 100f })
                Assert.True(ChartRules.CanFinish(notes, playTime, latency, ChartRules.PoolSize, out var error), $"{name} at latency {latency}: {error}");
        }
    }

    private static string MillionNotes()
    {
        // One note more than a million, in rising time order 0.01 s apart, so the last falls at
        // 10,000 s.
        var notes = Enumerable.Range(0, 1_000_001).Select(i => new ChartNote(i == 0 ? 0 : 90, i * 0.01f, 0f, false));
        return Encoding.UTF8.GetString(ChartJson.Write(notes));
    }
}
