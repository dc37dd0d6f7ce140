namespace Tapline.Tests.Fixtures;

/// <summary>The decoders a shipped song is heard through: raylib's in the window today, NVorbis, and ffmpeg.</summary>
internal static class SongDecoders
{
    public static readonly TheoryData<string> Names = ["raylib", "NVorbis", "ffmpeg"];

    public static float[] Mono(string decoder, byte[] ogg) => decoder switch
    {
        "raylib" => RaylibDecoder.Mono(ogg),
        "NVorbis" => NVorbisDecoder.Mono(ogg),
        "ffmpeg" => FfmpegDecoder.Mono(ogg),
        _ => throw new ArgumentOutOfRangeException(nameof(decoder), decoder, "no such decoder"),
    };
}
