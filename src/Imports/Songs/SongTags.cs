/*
 * Finds a song's title and artist by walking the raw bytes of its file. Read picks a walker by the
 * leading signature, and each walker steps through length-prefixed blocks, checking or clamping
 * every declared length against the bytes that remain before slicing. Malformed data ends the walk
 * without an exception, and for ID3 and WAV whatever was found up to then is kept. All text passes
 * through Clean, which turns blank values into null, so the first value with content wins.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tapline.Imports.Songs;

/// <summary>
/// The title and artist a song file names itself by, where it does: the comments of an Ogg Vorbis stream,
/// the ID3v2 tag before an MP3 (its TIT2 and TPE1 frames) or the INFO list of a WAV file (INAM and IART).
/// A tag that cannot be read names nothing; it is no reason to refuse the song.
/// </summary>
public sealed record SongTags(string? Title, string? Artist)
{
    /// <summary>
    /// Bounds how much of the Ogg comment packet is gathered. It is tested once per page, so the
    /// packet can pass it by up to a page's worth of segments before the walk stops.
    /// </summary>
    private const int MaxTagBytes = 1 << 20;

    public static SongTags Read(ReadOnlySpan<byte> file)
    {
        if (file.StartsWith("OggS"u8)) return Vorbis(file);
        if (file.StartsWith("ID3"u8)) return Id3(file);
        if (file.Length >= 12 && file.StartsWith("RIFF"u8) && file[8..].StartsWith("WAVE"u8)) return Wav(file);
        return new SongTags(null, null);
    }

    /// <summary>The second packet of the stream, gathered from the pages' segments, holds the comments.</summary>
    private static SongTags Vorbis(ReadOnlySpan<byte> file)
    {
        var packet = new List<byte>();
        // Counts the packets closed so far: 0 while in the first, which is skipped, and 1 while in
        // the comments. It lives outside the page loop, so a packet may run on across pages.
        var packets = 0;
        for (var at = 0; at + 27 <= file.Length && packets < 2 && packet.Count < MaxTagBytes;)
        {
            if (!file.Slice(at, 4).SequenceEqual("OggS"u8)) break;
            int segments = file[at + 26];
            var body = at + 27 + segments;
            if (body > file.Length) break;
            for (var i = 0; i < segments && packets < 2; i++)
            {
                int length = file[at + 27 + i];
                if (body + length > file.Length) return new SongTags(null, null);
                // A packet of 300 bytes comes as segments of 255 and 45, and one of 510 as 255,
                // 255 and 0, where the empty segment is what closes it.
                if (packets == 1) packet.AddRange(file.Slice(body, length));
                body += length;
                // A segment shorter than 255 bytes ends its packet.
                if (length < 255) packets++;
            }
            // The page's size is summed anew over all its segments, because the loop above stops
            // early once the second packet closes.
            var pageBytes = 27 + segments;
            for (var i = 0; i < segments; i++) pageBytes += file[at + 27 + i];
            at += pageBytes;
        }
        // If the walk ended before the second packet closed, the partial comments are dropped
        // rather than parsed.
        return packets == 2 ? Comments([.. packet]) : new SongTags(null, null);
    }

    /// <summary>
    /// The packet is type byte 3 and "vorbis", a length-prefixed vendor text that is skipped, a
    /// count, then that many length-prefixed KEY=value texts. The declared count is not relied on:
    /// the loop also ends at the first length that does not fit.
    /// </summary>
    private static SongTags Comments(ReadOnlySpan<byte> packet)
    {
        if (packet.Length < 7 || packet[0] != 3 || !packet[1..7].SequenceEqual("vorbis"u8)) return new SongTags(null, null);
        var at = 7;
        if (!Length(packet, ref at, out var vendor) || vendor > packet.Length - at) return new SongTags(null, null);
        at += vendor;
        if (!Length(packet, ref at, out var count)) return new SongTags(null, null);
        string? title = null, artist = null;
        for (var i = 0; i < count && Length(packet, ref at, out var length) && length <= packet.Length - at; i++)
        {
            var comment = Encoding.UTF8.GetString(packet.Slice(at, length));
            at += length;
            var equals = comment.IndexOf('=', StringComparison.Ordinal);
            // Skips an entry with no equals sign or with nothing before it.
            if (equals <= 0) continue;
            var key = comment[..equals];
            var value = Clean(comment[(equals + 1)..]);
            if (key.Equals("TITLE", StringComparison.OrdinalIgnoreCase)) title ??= value;
            else if (key.Equals("ARTIST", StringComparison.OrdinalIgnoreCase)) artist ??= value;
        }
        return new SongTags(title, artist);
    }

    /// <summary>
    /// Reads a little-endian 32-bit number and moves past it. False means fewer than four bytes
    /// were left or the value does not fit an int, so callers never see a negative length.
    /// </summary>
    private static bool Length(ReadOnlySpan<byte> packet, ref int at, out int length)
    {
        length = 0;
        if (packet.Length - at < 4) return false;
        var value = BinaryPrimitives.ReadUInt32LittleEndian(packet[at..]);
        at += 4;
        if (value > int.MaxValue) return false;
        length = (int)value;
        return true;
    }

    private static SongTags Id3(ReadOnlySpan<byte> file)
    {
        if (file.Length < 10) return new SongTags(null, null);
        int version = file[3];
        var size = Synchsafe(file[6..10]);
        // Adding in long and clamping to the file keeps the frame walk within the bytes present,
        // even when the tag declares more.
        var end = (int)Math.Min(file.Length, 10L + size);
        string? title = null, artist = null;
        for (var at = 10; at + 10 <= end;)
        {
            var id = Encoding.ASCII.GetString(file.Slice(at, 4));
            // A zero byte where a frame name should start marks the padding after the last frame.
            if (id[0] == '\0') break;
            // Version 4 stores frame sizes with seven bits to a byte, version 3 as plain
            // big-endian numbers. The plain form can come out negative, which the next check
            // catches.
            var length = version >= 4 ? Synchsafe(file.Slice(at + 4, 4)) : BinaryPrimitives.ReadInt32BigEndian(file[(at + 4)..]);
            if (length < 0 || length > end - at - 10) break;
            var body = file.Slice(at + 10, length);
            if (id == "TIT2") title ??= Id3Text(body);
            else if (id == "TPE1") artist ??= Id3Text(body);
            at += 10 + length;
        }
        return new SongTags(title, artist);
    }

    /// <summary>
    /// Each byte carries seven bits, so 00 00 02 01 is 2 * 128 + 1 = 257.
    /// </summary>
    private static int Synchsafe(ReadOnlySpan<byte> bytes) => bytes[0] << 21 | bytes[1] << 14 | bytes[2] << 7 | bytes[3];

    private static string? Id3Text(ReadOnlySpan<byte> body)
    {
        // The first byte names the encoding, so a body under two bytes holds no text.
        if (body.Length < 2) return null;
        var text = body[0] switch
        {
            0 => Encoding.Latin1.GetString(body[1..]),
            1 => Encoding.Unicode.GetString(body[1..]),
            2 => Encoding.BigEndianUnicode.GetString(body[1..]),
            _ => Encoding.UTF8.GetString(body[1..]),
        };
        // Decoding leaves a byte order mark in the string as a character, and Clean would not
        // strip it.
        return Clean(text.TrimStart('\uFEFF'));
    }

    private static SongTags Wav(ReadOnlySpan<byte> file)
    {
        string? title = null, artist = null;
        for (var at = 12; at + 8 <= file.Length;)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            // Past this check the size fits in the file, which is what makes the casts to int
            // below hold.
            if (size > file.Length - at - 8) break;
            if (file.Slice(at, 4).SequenceEqual("LIST"u8) && size >= 4 && file.Slice(at + 8, 4).SequenceEqual("INFO"u8))
            {
                var list = file.Slice(at + 12, (int)size - 4);
                for (var i = 0; i + 8 <= list.Length;)
                {
                    // An entry that declares more than the list has left is cut to what is there
                    // instead of being dropped.
                    var length = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(list[(i + 4)..]), (uint)(list.Length - i - 8));
                    var value = Clean(Encoding.UTF8.GetString(list.Slice(i + 8, length)));
                    if (list.Slice(i, 4).SequenceEqual("INAM"u8)) title ??= value;
                    else if (list.Slice(i, 4).SequenceEqual("IART"u8)) artist ??= value;
                    // Entries start at even offsets: a value of 5 bytes moves on by 8 + 5 + 1 =
                    // 14. Chunks in the outer loop are padded the same way.
                    i += 8 + length + (length & 1);
                }
            }
            at += 8 + (int)size + (int)(size & 1);
        }
        return new SongTags(title, artist);
    }

    /// <summary>A tag's text without the NULs and spaces around it, or null when nothing is left; long texts are cut.</summary>
    private static string? Clean(string text)
    {
        var trimmed = text.Trim('\0', ' ', '\t', '\r', '\n');
        // A NUL inside the text ends it, so of several values joined by NULs only the first is
        // kept.
        var end = trimmed.IndexOf('\0', StringComparison.Ordinal);
        if (end >= 0) trimmed = trimmed[..end];
        return trimmed.Length == 0 ? null : trimmed.Length > 120 ? trimmed[..120] : trimmed;
    }
}
