namespace Tapline.Bench.Fuzz;

/// <summary>What a fuzz run found: inputs read per reader, every input a reader failed on, and the slowest read.</summary>
public sealed record FuzzResult(
    int Seed,
    IReadOnlyDictionary<string, int> Inputs,
    IReadOnlyList<FuzzFailure> Failures,
    string SlowestTarget,
    double SlowestMilliseconds,
    TimeSpan Elapsed)
{
    public int TotalInputs => Inputs.Values.Sum();

    /// <summary>The one-line summary the bench command prints.</summary>
    public string Line() =>
        $"fuzz seed {Seed}: {TotalInputs} inputs in {Elapsed.TotalSeconds:F1} s ({string.Join(", ", Inputs.Select(p => $"{p.Key} {p.Value}"))}), " +
        $"{Failures.Count} failures, slowest read {SlowestMilliseconds:F1} ms ({SlowestTarget})";
}

/// <summary>An input a reader threw on or answered wrongly; the bytes are kept so the case can be replayed.</summary>
public sealed record FuzzFailure(string Target, string Problem, byte[] Input);
