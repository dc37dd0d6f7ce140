using System.Buffers.Binary;
using System.Text;
using OggPacket = OggVorbisEncoder.OggPacket;

namespace Tapline.Content.Ogg;

/// <summary>
/// The Vorbis comment header, its vendor and tags in UTF-8 as the format defines them. The package's own
/// builder writes one byte per character, which garbles every accented title.
/// </summary>
public static class CommentHeader
{
    public const string Vendor = "Tapline";

    /// <summary>The comment header as the second packet of the stream.</summary>
    public static OggPacket Packet(params (string Key, string Value)[] tags)
    {
        using var packet = new MemoryStream();
        packet.WriteByte(3);
        packet.Write("vorbis"u8);
        WriteText(packet, Vendor);
        WriteLength(packet, tags.Length);
        foreach (var (key, value) in tags) WriteText(packet, key + "=" + value);
        // The framing bit closes the header.
        packet.WriteByte(1);
        return new OggPacket(packet.ToArray(), false, 0, 1);
    }

    private static void WriteText(Stream packet, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        WriteLength(packet, bytes.Length);
        packet.Write(bytes);
    }

    private static void WriteLength(Stream packet, int length)
    {
        Span<byte> field = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(field, (uint)length);
        packet.Write(field);
    }
}
