using System.Buffers.Binary;
using Tapline.Content.Ogg;
using Tapline.Content.Synth;
using Tapline.Platform.Audio;
using Tapline.Platform.Audio.Decoding;

namespace Tapline.Imports.Songs;

/// <summary>
/// Takes a source's song as the game will play it: proved to decode whole in managed code, kept byte for
/// byte when it can start at once. When the chart needs the song to wait, a WAV gets the lead-in's silence
/// written before its samples, losing nothing; any other song is decoded, put behind the silence and encoded
/// again as Ogg Vorbis (as is a WAV that would grow past what a level holds).
/// </summary>
public static class SongPreparer
{
    /// <summary>A lead-in shorter than this is no lead-in: the song is kept as it came.</summary>
    public const double NoLeadSeconds = 0.0005;

    private const int WavHeaderBytes = 44;

    /// <param name="file">The song as messages name it.</param>
    /// <param name="bytes">The song's file as it came.</param>
    /// <param name="leadSeconds">Silence to put before the song.</param>
    /// <exception cref="ImportRefusedException">The bytes are no WAV, Ogg Vorbis or MP3 song, or do not decode to the end.</exception>
    public static SongFile Prepare(string file, byte[] bytes, double leadSeconds, string title, string artist, CancellationToken cancel = default)
    {
        var format = AudioClipLoader.DetectFormat(bytes) ?? throw new ImportRefusedException(file, "it is not a WAV, Ogg Vorbis or MP3 song");
        var shape = DecodeCheck.Run(format, bytes, out var error) ?? throw new ImportRefusedException(file, "the song does not decode: " + error);
        if (leadSeconds < NoLeadSeconds) return new SongFile(bytes, ExtensionOf(format), shape.Seconds);
        if (format == AudioFormat.Wav && PaddedWav(bytes, leadSeconds) is { } padded)
            return new SongFile(padded, ".wav", shape.Seconds + Math.Round(leadSeconds * shape.SampleRate) / shape.SampleRate);
        using var song = Decode(file, format, bytes, shape, leadSeconds, cancel);
        cancel.ThrowIfCancellationRequested();
        return new SongFile(SongEncoder.Encode(song, title, artist), ".ogg", song.Seconds);
    }

    public static string ExtensionOf(AudioFormat format) => format switch
    {
        AudioFormat.Ogg => ".ogg",
        AudioFormat.Mp3 => ".mp3",
        _ => ".wav",
    };

    /// <summary>The WAV's samples behind the lead-in's silence, in a WAV of the same format; null when that would be too big.</summary>
    private static byte[]? PaddedWav(byte[] bytes, double leadSeconds)
    {
        if (WavHeader.Read(bytes, out _) is not { } header) return null;
        var leadBytes = (long)Math.Round(leadSeconds * header.SampleRate) * header.BlockAlign;
        var dataBytes = leadBytes + header.DataBytes;
        if (WavHeaderBytes + dataBytes > ImportSource.MaxSongBytes) return null;
        var file = new byte[WavHeaderBytes + dataBytes];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], (int)(file.Length - 8));
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], (short)(header.IsFloat ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)header.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], header.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], header.SampleRate * header.BlockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)header.BlockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], (short)header.BitsPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], (int)dataBytes);
        // Eight-bit samples are unsigned: their silence is the middle value.
        if (header.BitsPerSample == 8) span.Slice(WavHeaderBytes, (int)leadBytes).Fill(0x80);
        bytes.AsSpan(header.DataOffset, header.DataBytes).CopyTo(span[(WavHeaderBytes + (int)leadBytes)..]);
        return file;
    }

    /// <summary>The whole song in two channels behind the lead-in's silence; a mono song is heard in both.</summary>
    private static StereoBuffer Decode(string file, AudioFormat format, byte[] bytes, DecodedShape shape, double leadSeconds, CancellationToken cancel)
    {
        var lead = (long)Math.Round(leadSeconds * shape.SampleRate);
        var total = lead + shape.Frames;
        if (total > int.MaxValue / 2) throw new ImportRefusedException(file, "the song is too long");
        var song = new StereoBuffer(shape.SampleRate, (int)total);
        try
        {
            using var decoder = PcmDecoder.Open(format, bytes);
            var channels = decoder.Channels;
            var chunk = new float[4096 * channels];
            var at = (int)lead;
            int read;
            while ((read = decoder.Read(chunk)) > 0 && at < song.Frames)
            {
                cancel.ThrowIfCancellationRequested();
                var frames = Math.Min(read, song.Frames - at);
                for (int i = 0; i < frames; i++)
                {
                    song.Left[at + i] = chunk[i * channels];
                    song.Right[at + i] = chunk[i * channels + (channels > 1 ? 1 : 0)];
                }
                at += frames;
            }
            return song;
        }
        catch (InvalidDataException e)
        {
            song.Dispose();
            throw new ImportRefusedException(file, "the song does not decode: " + e.Message, e);
        }
        catch
        {
            song.Dispose();
            throw;
        }
    }
}
