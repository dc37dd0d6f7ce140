/*
 * Runs mutated inputs through the readers of outside data with a fixed seed, and fails on a hang,
 * a reported problem, a skipped input or a slow one.
 */
using Tapline.Bench.Fuzz;
using Tapline.Game.Scenes;

namespace Tapline.Tests.Bench.Fuzz;

/// <summary>The readers of outside input over mutated real files, a short deterministic run (the bench command runs longer).</summary>
public sealed class ReaderFuzzTests
{
    [Fact]
    public async Task Mutated_charts_catalogs_archives_songs_preference_files_logos_midi_files_songs_to_chart_and_chart_packs_never_break_their_readers()
    {
        using var fuzz = new ReaderFuzz(ServicesBuilder.DefaultAssetsFolder, Path.Combine(AppContext.BaseDirectory, "Fixtures", "Pictures"),
            Path.Combine(AppContext.BaseDirectory, "Fixtures", "Midi"), Path.Combine(AppContext.BaseDirectory, "Fixtures", "Imports"));

        // Runs on a pool thread, so a reader that never returns can't block the test from reaching
        // its time limit.
        var run = Task.Run(() => fuzz.Run(seed: 8, inputsPerReader: 600));

        var finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(2)));
        Assert.True(finished == run, $"the {fuzz.InFlight} reader hangs");
        // Already finished here; awaiting it hands over the result or rethrows what the run threw.
        var result = await run;
        Assert.True(result.Failures.Count == 0, string.Join("\n", result.Failures.Select(f => $"{f.Target}: {f.Problem}")));
        Assert.All(result.Inputs.Values, read => Assert.Equal(600, read));
        Assert.True(result.SlowestMilliseconds < 2000, $"one {result.SlowestTarget} input took {result.SlowestMilliseconds:F0} ms");
    }
}
