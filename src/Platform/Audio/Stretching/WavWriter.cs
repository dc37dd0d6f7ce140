/*
 * Builds the complete WAV file in memory, a fixed 44-byte header followed by the samples in their
 * given interleaved order, all little-endian.
 */
using System.Buffers.Binary;

namespace Tapline.Platform.Audio.Stretching;

/// <summary>Writes interleaved float samples as a 16-bit PCM WAV file, which the game's own WAV reader plays.</summary>
public static class WavWriter
{
    private const int HeaderBytes = 44;

    public static byte[] Pcm16(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        int dataBytes = interleaved.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field, the first 8 bytes, so it is 36 plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var data = span[HeaderBytes..];
        for (int i = 0; i < interleaved.Length; i++)
        {
            // Clamping comes before scaling because 1.5 would scale to about 49150, beyond a
            // short's range; with it, results stay within -32767 to 32767.
            float clamped = Math.Clamp(interleaved[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)MathF.Round(clamped * 32767f));
        }
        return bytes;
    }
}
