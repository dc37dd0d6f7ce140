using static Raylib_cs.Raylib;

namespace Tapline.Tests.Fixtures;

/// <summary>Decodes an encoded song with the decoder the window backend plays it through.</summary>
internal static unsafe class RaylibDecoder
{
    /// <summary>The song's samples, channels interleaved.</summary>
    public static float[] Interleaved(byte[] ogg)
    {
        var wave = LoadWaveFromMemory(".ogg", ogg);
        Assert.True(IsWaveValid(wave), "raylib cannot decode the song");
        var samples = LoadWaveSamples(wave);
        try
        {
            return new ReadOnlySpan<float>(samples, (int)(wave.SampleCount * wave.Channels)).ToArray();
        }
        finally
        {
            UnloadWaveSamples(samples);
            UnloadWave(wave);
        }
    }

    /// <summary>The song as one channel, the mean of left and right.</summary>
    public static float[] Mono(byte[] ogg)
    {
        var wave = LoadWaveFromMemory(".ogg", ogg);
        Assert.True(IsWaveValid(wave), "raylib cannot decode the song");
        Assert.Equal(2u, wave.Channels);
        var samples = LoadWaveSamples(wave);
        try
        {
            var mono = new float[wave.SampleCount];
            for (var i = 0; i < mono.Length; i++) mono[i] = (samples[2 * i] + samples[2 * i + 1]) / 2;
            return mono;
        }
        finally
        {
            UnloadWaveSamples(samples);
            UnloadWave(wave);
        }
    }
}
