using System.Buffers.Binary;

namespace Tapline.Content.Synth.Vorbis;

/// <summary>
/// Wraps packets into Ogg pages of one logical stream and writes each page as soon as it is full. A page
/// is closed after about four kilobytes of packets, so a long song streams out without being held whole.
/// </summary>
internal sealed class OggPageWriter
{
    private const int HeaderSize = 27;
    private const int MaxSegments = 255;
    private const int TargetBody = 4096;
    private static readonly uint[] CrcTable = BuildCrcTable();

    private readonly Stream output;
    private readonly int serial;
    private readonly byte[] page = new byte[HeaderSize + MaxSegments + MaxSegments * 255];
    private readonly byte[] body = new byte[MaxSegments * 255];
    private readonly byte[] segments = new byte[MaxSegments];
    private int segmentCount;
    private int bodyLength;
    private int sequence;
    private long granule;
    private bool packetEnded;
    private bool firstPage = true;
    private bool continued;

    public OggPageWriter(Stream output, int serial)
    {
        this.output = output;
        this.serial = serial;
    }

    /// <summary>
    /// Adds one whole packet; <paramref name="packetGranule"/> is the granule position reached once it is
    /// decoded. Packets that do not fit on the open page carry on to the next one. A full page is written
    /// when the next packet comes, so the last packet always lands on the page that ends the stream.
    /// </summary>
    public void Add(ReadOnlySpan<byte> packet, long packetGranule)
    {
        if (bodyLength >= TargetBody) WritePage(false, false);
        var rest = packet;
        while (true)
        {
            if (segmentCount == MaxSegments) WritePage(false, true);
            var take = Math.Min(255, rest.Length);
            rest[..take].CopyTo(body.AsSpan(bodyLength));
            bodyLength += take;
            segments[segmentCount++] = (byte)take;
            rest = rest[take..];
            if (take < 255) break;
        }
        granule = packetGranule;
        packetEnded = true;
    }

    /// <summary>Writes out the open page, if it holds anything; the last page of the stream says so.</summary>
    public void Flush(bool endOfStream = false)
    {
        if (segmentCount > 0 || endOfStream) WritePage(endOfStream, false);
    }

    private void WritePage(bool last, bool packetRunsOn)
    {
        var flags = (continued ? 1 : 0) | (firstPage ? 2 : 0) | (last ? 4 : 0);
        page.AsSpan(0, HeaderSize).Clear();
        "OggS"u8.CopyTo(page);
        page[5] = (byte)flags;
        // A page on which no packet ends carries no granule position of its own.
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), packetEnded ? granule : -1);
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(18), sequence++);
        page[26] = (byte)segmentCount;
        segments.AsSpan(0, segmentCount).CopyTo(page.AsSpan(HeaderSize));
        body.AsSpan(0, bodyLength).CopyTo(page.AsSpan(HeaderSize + segmentCount));
        var size = HeaderSize + segmentCount + bodyLength;
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), Crc(page.AsSpan(0, size)));
        output.Write(page, 0, size);
        firstPage = false;
        packetEnded = false;
        continued = packetRunsOn;
        segmentCount = 0;
        bodyLength = 0;
    }

    /// <summary>The page checksum: CRC-32 with polynomial 0x04C11DB7, no reflection, starting from zero.</summary>
    internal static uint Crc(ReadOnlySpan<byte> data)
    {
        var crc = 0u;
        foreach (var b in data) crc = (crc << 8) ^ CrcTable[(byte)(crc >> 24) ^ b];
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var r = i << 24;
            for (var bit = 0; bit < 8; bit++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }
}
