using System.Buffers.Binary;

namespace Tapline.Imports.Songs;

/// <summary>
/// Tells a song file that stops before its end: the game's decoders play whatever is there, but an import
/// of half a song is refused. A WAV file whose data chunk declares more bytes than follow it (unless it
/// declares none or the most a size can hold, as streaming writers leave it), and an Ogg file whose last
/// page does not close the stream, are cut short. An MP3 file names no end and is taken as it is.
/// </summary>
public static class CutSong
{
    /// <summary>Why the song is cut short, or null when it is whole as far as its format tells.</summary>
    public static string? Reason(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 12 && file.StartsWith("RIFF"u8) && file[8..].StartsWith("WAVE"u8)) return Wav(file);
        if (file.StartsWith("OggS"u8)) return Ogg(file);
        return null;
    }

    private static string? Wav(ReadOnlySpan<byte> file)
    {
        for (var at = 12; at + 8 <= file.Length;)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            if (file.Slice(at, 4).SequenceEqual("data"u8))
            {
                var held = file.Length - at - 8;
                return size == 0 || size == uint.MaxValue || size <= held ? null
                    : $"it is cut short: its sound data holds {held} of the {size} bytes it declares";
            }
            var next = at + 8L + size + (size & 1);
            if (next > file.Length) return null;
            at = (int)next;
        }
        return null;
    }

    private static string? Ogg(ReadOnlySpan<byte> file)
    {
        const int header = 27;
        var closed = false;
        for (var at = 0; at + header <= file.Length;)
        {
            if (!file.Slice(at, 4).SequenceEqual("OggS"u8)) return $"it is cut short or damaged: no page starts at byte {at}";
            int segments = file[at + 26];
            if (at + header + segments > file.Length) return "it is cut short: its last page stops in its header";
            var body = 0;
            for (var i = 0; i < segments; i++) body += file[at + header + i];
            var end = at + header + segments + body;
            if (end > file.Length) return "it is cut short: its last page stops midway";
            closed = (file[at + 5] & 0x04) != 0;
            at = end;
        }
        return closed ? null : "it is cut short: its last page does not close the stream";
    }
}
