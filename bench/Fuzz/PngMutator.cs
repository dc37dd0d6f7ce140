using System.Buffers.Binary;
using System.IO.Compression;
using Tapline.Platform;

namespace Tapline.Bench.Fuzz;

/// <summary>
/// Turns a real PNG file into a nearby broken one that still gets past its checksums: header fields set to
/// edge values, pixel rows damaged inside the compressed stream, chunks dropped, repeated or swapped, and
/// every checksum written afresh, so the pixel decoder itself is reached and not only the chunk check.
/// </summary>
public sealed class PngMutator(Random random, Mutator bytes)
{
    private static readonly int[] Sides = [0, 1, 2, 3, 7, 8, 9, 255, 511, 512, 513, 65535, int.MaxValue, -1];
    private static readonly byte[] Depths = [0, 1, 2, 3, 4, 8, 16, 255];
    private static readonly byte[] ColourTypes = [0, 1, 2, 3, 4, 5, 6, 7, 255];

    // Far more than the rows of any seed; a stream that unpacks past it is cut there.
    private const int MaxRows = 16 * 1024 * 1024;

    public byte[] Mutate(byte[] seed)
    {
        var chunks = Split(seed);
        // One input in eight keeps whatever a blind mutation does to the checksums too.
        if (chunks == null || random.Next(8) == 0) return bytes.Mutate(seed, text: false, zip: false);
        var changes = 1 + random.Next(3);
        for (var i = 0; i < changes; i++)
        {
            switch (random.Next(4))
            {
                case 0: Header(chunks); break;
                case 1: Pixels(chunks); break;
                case 2: Chunks(chunks); break;
                default:
                    var at = random.Next(chunks.Count);
                    chunks[at] = chunks[at] with { body = bytes.Mutate(chunks[at].body, text: false, zip: false) };
                    break;
            }
        }
        return Join(chunks);
    }

    private void Header(List<Chunk> chunks)
    {
        var at = chunks.FindIndex(c => c.type == "IHDR");
        if (at < 0 || chunks[at].body.Length != 13) return;
        var body = (byte[])chunks[at].body.Clone();
        switch (random.Next(5))
        {
            case 0: BinaryPrimitives.WriteInt32BigEndian(body, Sides[random.Next(Sides.Length)]); break;
            case 1: BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(4), Sides[random.Next(Sides.Length)]); break;
            case 2: body[8] = Depths[random.Next(Depths.Length)]; break;
            case 3: body[9] = ColourTypes[random.Next(ColourTypes.Length)]; break;
            default: body[12] = (byte)random.Next(3); break;
        }
        chunks[at] = chunks[at] with { body = body };
    }

    // The rows are damaged unpacked, then packed again: filter types, row lengths and sample values the
    // decoder must cope with, in a stream that inflates cleanly.
    private void Pixels(List<Chunk> chunks)
    {
        var first = chunks.FindIndex(c => c.type == "IDAT");
        if (first < 0) return;
        byte[] rows;
        try
        {
            using var packed = new MemoryStream(chunks.Where(c => c.type == "IDAT").SelectMany(c => c.body).ToArray());
            using var zlib = new ZLibStream(packed, CompressionMode.Decompress);
            using var unpacked = new MemoryStream();
            var buffer = new byte[64 * 1024];
            for (int read; unpacked.Length < MaxRows && (read = zlib.Read(buffer)) > 0;) unpacked.Write(buffer, 0, read);
            rows = unpacked.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // An earlier change of this input broke the stream: the rows are left as they are.
            return;
        }
        if (rows.Length > 0 && random.Next(3) == 0) rows[random.Next(rows.Length)] = (byte)random.Next(256);
        else rows = bytes.Mutate(rows, text: false, zip: false);
        using var repacked = new MemoryStream();
        using (var zlib = new ZLibStream(repacked, CompressionLevel.Fastest, leaveOpen: true)) zlib.Write(rows);
        var data = repacked.ToArray();
        chunks.RemoveAll(c => c.type == "IDAT");
        // Encoders split the data over chunks of their buffer's size; the decoder must join them.
        var parts = 1 + random.Next(3);
        var start = Math.Min(first, chunks.Count);
        for (var p = 0; p < parts; p++)
        {
            int from = data.Length * p / parts, to = data.Length * (p + 1) / parts;
            chunks.Insert(start + p, new Chunk("IDAT", data[from..to]));
        }
    }

    private void Chunks(List<Chunk> chunks)
    {
        var at = random.Next(chunks.Count);
        switch (random.Next(4))
        {
            case 0:
                chunks.RemoveAt(at);
                break;
            case 1:
                chunks.Insert(random.Next(chunks.Count + 1), chunks[at]);
                break;
            case 2:
                var other = random.Next(chunks.Count);
                (chunks[at], chunks[other]) = (chunks[other], chunks[at]);
                break;
            default:
                // A palette or transparency of any length where the picture may or may not want one.
                var body = new byte[random.Next(4) == 0 ? random.Next(1100) : random.Next(12)];
                random.NextBytes(body);
                chunks.Insert(Math.Min(1 + random.Next(2), chunks.Count), new Chunk(random.Next(2) == 0 ? "PLTE" : "tRNS", body));
                break;
        }
    }

    private static List<Chunk>? Split(byte[] file)
    {
        if (file.Length < 8) return null;
        var chunks = new List<Chunk>();
        for (var at = 8; at + 12 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            if (length < 0 || length > file.Length - at - 12) return null;
            chunks.Add(new Chunk(System.Text.Encoding.ASCII.GetString(file, at + 4, 4), file[(at + 8)..(at + 8 + length)]));
            at += 12 + length;
        }
        return chunks.Count > 0 ? chunks : null;
    }

    private static byte[] Join(List<Chunk> chunks)
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> word = stackalloc byte[4];
        foreach (var (type, body) in chunks)
        {
            var name = System.Text.Encoding.ASCII.GetBytes(type);
            BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
            file.Write(word);
            file.Write(name);
            file.Write(body);
            BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(name, body));
            file.Write(word);
        }
        return file.ToArray();
    }

    private sealed record Chunk(string type, byte[] body);
}
