using BenchmarkDotNet.Attributes;
using Tapline.Content.Build;
using Tapline.Content.Synth;
using Tapline.Content.Synth.Vorbis;

namespace Tapline.Bench.Content;

/// <summary>One level's rendered song through the Vorbis encoder, as a level build does it.</summary>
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
    public int EncodeLevelFive() => VorbisEncoder.Encode(song, level.Plan.Name, level.Plan.Singer).Length;
}
