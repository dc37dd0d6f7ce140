/*
 * Builds PNG files in memory for tests, from given samples or as an all-zero picture, and reads
 * ready-made ones from disk. Both builders first compress the filtered rows into one zlib stream,
 * then write the signature, the header chunk, the pixel data and the end chunk in that order. Each
 * chunk is framed with its length and checksum by one shared helper. Nothing checks the arguments
 * against each other, so a caller can declare a header that the samples don't match.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tapline.Tests.Fixtures;

/// <summary>Writes PNG files of any colour type and row filter, to feed the decoder what other tools write.</summary>
internal static class PngFixture
{
    /// <param name="samples">Unfiltered rows, <paramref name="channels"/> bytes per pixel.</param>
    /// <param name="filterOfRow">The filter type used for each row.</param>
    public static byte[] Build(int width, int height, byte colorType, int channels, byte[] samples, Func<int, byte> filterOfRow,
        byte[]? palette = null, byte[]? transparency = null, byte bitDepth = 8, byte interlace = 0)
    {
        // Rows take one byte per sample whatever bitDepth says; bitDepth and interlace only reach
        // the header.
        var stride = width * channels;
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            var filter = filterOfRow(y);
            // The filter type leads its row. A type above 4 is written unchanged, with its row
            // predicted as Paeth.
            raw.WriteByte(filter);
            for (var i = 0; i < stride; i++)
            {
                int x = samples[y * stride + i];
                // Neighbours come from the unfiltered samples, because a decoder predicts from
                // bytes it has already restored. Those outside the picture count as 0.
                int left = i >= channels ? samples[y * stride + i - channels] : 0;
                int up = y > 0 ? samples[(y - 1) * stride + i] : 0;
                int upLeft = y > 0 && i >= channels ? samples[(y - 1) * stride + i - channels] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    _ => Paeth(left, up, upLeft),
                };
                // The difference wraps modulo 256: 5 predicted as 10 is stored as 251, and 251 +
                // 10 wraps back to 5.
                raw.WriteByte((byte)(x - predicted));
            }
        }
        var compressed = new MemoryStream();
        // Disposing the zlib stream writes its final block and checksum, so this must happen
        // before the bytes are taken.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = bitDepth;
        header[9] = colorType;
        header[12] = interlace;
        Chunk(png, "IHDR", header);
        if (palette != null) Chunk(png, "PLTE", palette);
        if (transparency != null) Chunk(png, "tRNS", transparency);
        var data = compressed.ToArray();
        // Split the pixel data over two chunks, as encoders with small buffers do.
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        // Seven compressed bytes split into 3 and 4, so a reader must join the bodies before
        // inflating.
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A picture of zeros at any size, grey or RGBA, compressed row by row so it is never held whole.</summary>
    public static byte[] Blank(int width, int height, bool rgba = false)
    {
        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // The extra byte is the row's filter type, 0 for none.
            var row = new byte[width * (rgba ? 4 : 1) + 1];
            for (var y = 0; y < height; y++) z.Write(row);
        }
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = rgba ? (byte)6 : (byte)0;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A file of Fixtures/Pictures: pictures another encoder wrote (its README says how).</summary>
    public static byte[] Picture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Pictures", name));

    private static int Paeth(int a, int b, int c)
    {
        // With a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b wins. Ties
        // go to a, then b, as decoders expect.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream png, string type, byte[] body)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        png.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(body);
        // The checksum covers type and body but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(word, Tapline.Platform.Crc32.Compute(typeBytes, body));
        png.Write(word);
    }
}
