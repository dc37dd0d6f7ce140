using BenchmarkDotNet.Attributes;
using Tapline.Content.Build;
using Tapline.Content.Ogg;
using Tapline.Content.Synth;

namespace Tapline.Bench.Content;

/// <summary>One level's rendered song through the song encoder, as a level build does it.</summary>
[MemoryDiagnoser]
public class SongEncodeBenchmark
{
    private LevelContent level = null!;
    private StereoBuffer song = null!;

    [GlobalSetup]
    public void Setup()
    {
        level = LevelContent.Create(5);
        song = level.RenderSong();
    }

    [GlobalCleanup]
    public void Cleanup() => song.Dispose();

    [Benchmark]
    public int EncodeLevelFive() => SongEncoder.Encode(song, level.Plan.Name, level.Plan.Singer).Length;
}
