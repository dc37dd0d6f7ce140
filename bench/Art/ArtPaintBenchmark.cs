using BenchmarkDotNet.Attributes;
using Tapline.Game.Art;

namespace Tapline.Bench.Art;

/// <summary>What painting the game's pictures costs: one cover, the whole set of covers, the rest of the art.</summary>
[MemoryDiagnoser]
public class ArtPaintBenchmark
{
    private readonly ArtEntry[] entries = TileArt.Entries().Concat(PlayArt.Entries()).Concat(FontArt.Entries())
        .Concat(BackgroundArt.Entries()).Concat(UiArt.Entries()).Concat(IconArt.Entries()).ToArray();

    [Benchmark]
    public int PaintOneCover() => CoverArt.Paint(4).pixels.Length;

    [Benchmark]
    public int PaintAllCovers()
    {
        int bytes = 0;
        for (int n = 1; n <= CoverArt.Count; n++) bytes += CoverArt.Paint(n).pixels.Length;
        return bytes;
    }

    [Benchmark]
    public int PaintAllGameArt()
    {
        int bytes = 0;
        foreach (var entry in entries) bytes += entry.paint().pixels.Length;
        return bytes;
    }
}
