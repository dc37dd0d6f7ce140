using System.Buffers.Binary;

namespace Tapline.Platform.Audio;

/// <summary>
/// Makes clips from encoded files: the format comes from the file's magic bytes and the length from its
/// headers, so nothing is decoded here (the audio backend streams the bytes later).
/// </summary>
/// <remarks>
/// Only encodings the audio backend is known to decode are let through: WAV holding 8, 16, 24 or 32-bit
/// integer or 32-bit float samples, Vorbis in OGG and MPEG layer III, mono or stereo. The native decoders
/// size their buffers from these headers, so a file outside that set (64-bit samples, say) can corrupt
/// the process instead of failing.
/// </remarks>
public static class AudioClipLoader
{
    private const int MinSampleRate = 8000;
    private const int MaxSampleRate = 192000;
    private const int MaxChannels = 2;
    private const ushort WavPcm = 1;
    private const ushort WavFloat = 3;
    private const ushort WavExtensible = 0xFFFE;

    /// <summary>The clip, or null with <paramref name="error"/> set when the bytes are no WAV, OGG Vorbis or MP3.</summary>
    public static AudioClip? Load(string name, byte[] data, out string? error)
    {
        error = null;
        var format = DetectFormat(data);
        var length = format switch
        {
            AudioFormat.Wav => WavLength(data, out error),
            AudioFormat.Ogg => OggLength(data, out error),
            AudioFormat.Mp3 => Mp3Length(data, out error),
            _ => Fail("Not a WAV, OGG or MP3 file.", out error),
        };
        return length is { } seconds ? new AudioClip(name, format!.Value, data, seconds) : null;
    }

    public static AudioClip? Load(string name, byte[] data) => Load(name, data, out _);

    /// <summary>Whether a clip's bytes are still an encoding the backend decodes safely, as its format says.</summary>
    public static bool IsPlayable(AudioClip clip, out string? error)
    {
        var checkedClip = Load(clip.name, clip.data, out error);
        if (checkedClip == null) return false;
        if (checkedClip.format == clip.format) return true;
        error = $"The bytes are {checkedClip.format}, not {clip.format}.";
        return false;
    }

    /// <summary>The format named by the file's first bytes, null when it is none we play.</summary>
    public static AudioFormat? DetectFormat(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data.StartsWith("RIFF"u8) && data[8..].StartsWith("WAVE"u8)) return AudioFormat.Wav;
        if (data.StartsWith("OggS"u8)) return AudioFormat.Ogg;
        if (data.StartsWith("ID3"u8) || (data.Length >= 4 && Mp3Frame.TryRead(data, out _))) return AudioFormat.Mp3;
        return null;
    }

    private static float? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }

    private static float? WavLength(ReadOnlySpan<byte> data, out string? error)
    {
        var offset = 12;
        var byteRate = 0;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(offset + 4)..]);
            var body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length) return Fail("The WAV format chunk is too short.", out error);
                if (WavFormatProblem(data.Slice(body, (int)Math.Min(size, (uint)(data.Length - body)))) is { } problem)
                    return Fail(problem, out error);
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 8)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate == 0) return Fail("The WAV data chunk comes before its format chunk.", out error);
                // Streamed recorders leave the size at its maximum; the bytes actually present are what plays.
                var available = Math.Min(size, (uint)(data.Length - body));
                error = null;
                return available / (float)byteRate;
            }
            offset = (int)Math.Min((long)body + size + (size & 1), int.MaxValue - 8);
        }
        return Fail("The WAV file has no data chunk.", out error);
    }

    private static string? WavFormatProblem(ReadOnlySpan<byte> fmt)
    {
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
        var byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[8..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (tag == WavExtensible)
        {
            // The real sample format is the first two bytes of the sub-format GUID.
            if (fmt.Length < 40) return "The WAV extensible format chunk is too short.";
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }
        var known = tag switch
        {
            WavPcm => bits is 8 or 16 or 24 or 32,
            WavFloat => bits == 32,
            _ => false,
        };
        if (!known) return $"The WAV samples (format {tag}, {bits} bits) are not 8, 16, 24 or 32-bit integers or 32-bit floats.";
        if (channels is 0 or > MaxChannels) return $"The WAV file has {channels} channels; only mono and stereo play.";
        if (rate is < MinSampleRate or > MaxSampleRate) return $"The WAV sample rate {rate} Hz is outside {MinSampleRate}–{MaxSampleRate} Hz.";
        if (blockAlign != channels * bits / 8 || byteRate != rate * blockAlign)
            return "The WAV format chunk's block size or byte rate does not match its samples.";
        return null;
    }

    private static float? OggLength(ReadOnlySpan<byte> data, out string? error)
    {
        // The first page carries only the identification header: "\x01vorbis", version, channels, rate.
        if (data.Length < 27) return Fail("The OGG file is too short.", out error);
        var segments = data[26];
        var packet = 27 + segments;
        if (packet + 30 > data.Length || data[packet] != 1 || !data.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            return Fail("The OGG file is not Vorbis.", out error);
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(data[14..]);
        var version = BinaryPrimitives.ReadUInt32LittleEndian(data[(packet + 7)..]);
        var channels = data[packet + 11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(data[(packet + 12)..]);
        if (version != 0) return Fail($"The Vorbis stream has version {version}; only version 0 plays.", out error);
        if (channels is 0 or > MaxChannels) return Fail($"The Vorbis stream has {channels} channels; only mono and stereo play.", out error);
        if (rate is < MinSampleRate or > MaxSampleRate)
            return Fail($"The Vorbis sample rate {rate} Hz is outside {MinSampleRate}–{MaxSampleRate} Hz.", out error);
        var granule = LastGranule(data, serial);
        if (granule < 0) return Fail("The OGG file has no audio page with a position.", out error);
        error = null;
        return (float)(granule / (double)rate);
    }

    private static long LastGranule(ReadOnlySpan<byte> data, uint serial)
    {
        for (var i = data.Length - 27; i >= 0; i--)
        {
            if (data[i] != (byte)'O' || !data[i..].StartsWith("OggS"u8)) continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 14)..]) != serial) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(data[(i + 6)..]);
            if (granule >= 0) return granule;
        }
        return -1;
    }

    private static float? Mp3Length(ReadOnlySpan<byte> data, out string? error)
    {
        var start = 0;
        if (data.StartsWith("ID3"u8) && data.Length >= 10)
        {
            var tagSize = (data[6] & 0x7F) << 21 | (data[7] & 0x7F) << 14 | (data[8] & 0x7F) << 7 | (data[9] & 0x7F);
            start = 10 + tagSize + ((data[5] & 0x10) != 0 ? 10 : 0);
        }
        var end = data.Length;
        if (end - start >= 128 && data[(end - 128)..].StartsWith("TAG"u8)) end -= 128;

        // Junk may sit between the tag and the first frame; accept a frame only when the next one follows it.
        for (var i = start; i + 4 <= end; i++)
        {
            if (!Mp3Frame.TryRead(data[i..], out var frame)) continue;
            var next = i + frame.Size;
            if (next + 4 <= end && !Mp3Frame.TryRead(data[next..], out _)) continue;
            if (frame.Layer != 3) return Fail($"The MPEG stream is layer {frame.Layer}; only layer III plays.", out error);
            error = null;
            var frames = frame.XingFrameCount(data[i..end]);
            return frames > 0
                ? frames * (float)frame.SamplesPerFrame / frame.SampleRate
                : (end - i) * 8f / frame.Bitrate;
        }
        return Fail("No MPEG audio frame found.", out error);
    }
}
