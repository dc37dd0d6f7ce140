/*
 * Converts between PNG bytes and straight RGBA8 pixels. Decoding goes through DecodeOrThrow, which
 * checks and gathers the chunks, inflates the joined pixel data, undoes the row filters in place
 * and expands each pixel to RGBA; each step relies on the sizes PngHeader.Read has already
 * limited. Refusals travel as InvalidDataException, which the public Decode turns into null and a
 * message. Encoding runs the other way with a fixed layout: one header, one compressed data chunk
 * and an end chunk.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tapline.Platform.Graphics;

/// <summary>
/// Reads and writes PNG pictures as RGBA8 <see cref="Sprite"/>s.
/// </summary>
/// <remarks>
/// Decoding covers what our art, screenshots and the house-ad logo use: 8-bit grey, grey+alpha, RGB,
/// RGBA and palette pictures, every row filter, no interlacing. Anything else is refused with a reason
/// instead of being half-decoded.
/// </remarks>
public static class PngCodec
{
    /// <summary>Largest side accepted; keeps a forged header from asking for gigabytes.</summary>
    public const int MaxSide = 16384;

    /// <summary>Largest pixel count accepted (64 megapixels, 256 MB of RGBA).</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True when the bytes start with the PNG signature.</summary>
    public static bool IsPng(ReadOnlySpan<byte> data) => data.StartsWith(Signature);

    /// <summary>Decodes a PNG file; null with <paramref name="error"/> set when it is not one we read.</summary>
    public static Sprite? Decode(ReadOnlySpan<byte> data, string name, out string? error)
    {
        // Only InvalidDataException becomes a null result, and ZLibStream throws that type for
        // corrupt data too. Any new refusal in the decoding path must use it, or it will escape to
        // the caller.
        try
        {
            error = null;
            return DecodeOrThrow(data, name);
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Decodes a PNG file, or null when it is not one we read.</summary>
    public static Sprite? Decode(ReadOnlySpan<byte> data, string name) => Decode(data, name, out _);

    /// <summary>
    /// Only the size and pixels are stored; the sprite's name, border and mipmaps are lost in a
    /// round trip.
    /// </summary>
    public static byte[] Encode(Sprite sprite) => Encode(sprite.width, sprite.height, sprite.pixels);

    /// <summary>Encodes straight RGBA8 pixels, rows from the top, as an RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        // The product is computed as long so a huge size cannot wrap round to a matching length. A
        // 3 × 2 picture needs 24 bytes.
        if (rgba.Length != (long)width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        // 8 bits per sample and colour type 6, which PngHeader.Read maps to four channels.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR"u8, header);
        WriteChunk(output, "IDAT"u8, CompressRows(width, height, rgba));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    /// <summary>
    /// Each row is written as one filter byte followed by its filtered samples, reusing a single
    /// buffer since the stream has consumed it before the next row.
    /// </summary>
    private static byte[] CompressRows(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var stride = width * 4;
        var filtered = new byte[stride + 1];
        using var compressed = new MemoryStream();
        // The compressor must be disposed before ToArray is called, because closing it writes out
        // the last compressed bytes and the checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                var row = rgba.Slice(y * stride, stride);
                var above = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
                FilterRow(row, above, filtered);
                zlib.Write(filtered);
            }
        }
        return compressed.ToArray();
    }

    // Up filtering suits the smooth gradients and flat shapes of our art and costs almost nothing.
    private static void FilterRow(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> output)
    {
        // The top row has nothing above it, so it stores differences from the pixel four bytes to
        // the left. They wrap modulo 256: 10 after 250 is stored as 16, and 16 + 250 wraps back to
        // 10 on reading.
        if (above.IsEmpty)
        {
            output[0] = 1;
            for (var i = 0; i < row.Length; i++) output[i + 1] = (byte)(row[i] - (i >= 4 ? row[i - 4] : 0));
            return;
        }
        output[0] = 2;
        for (var i = 0; i < row.Length; i++) output[i + 1] = (byte)(row[i] - above[i]);
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data.
    /// DecodeOrThrow checks both the same way.
    /// </summary>
    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(type, data));
        output.Write(word);
    }

    private static Sprite DecodeOrThrow(ReadOnlySpan<byte> data, string name)
    {
        if (!IsPng(data)) throw new InvalidDataException("Not a PNG file.");
        var header = default(PngHeader?);
        byte[]? palette = null;
        byte[]? transparency = null;
        using var idat = new MemoryStream();
        var offset = Signature.Length;
        while (true)
        {
            // A chunk has 12 bytes besides its data: length, type and checksum, four each. The
            // header chunk with its 13 data bytes therefore takes 25.
            if (data.Length - offset < 12) throw new InvalidDataException("The PNG file ends before its IEND chunk.");
            var length = BinaryPrimitives.ReadInt32BigEndian(data[offset..]);
            // The length is read as signed, so values of 2^31 and above show up negative.
            // Comparing with what remains, rather than adding to the offset, avoids overflow.
            if (length < 0 || length > data.Length - offset - 12) throw new InvalidDataException("A PNG chunk runs past the end of the file.");
            var type = data.Slice(offset + 4, 4);
            var body = data.Slice(offset + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data[(offset + 8 + length)..]);
            if (crc != Crc32.Compute(type, body)) throw new InvalidDataException($"PNG chunk {System.Text.Encoding.ASCII.GetString(type)} has a bad checksum.");
            offset += 12 + length;
            // This check also guarantees that the header is set by the time the loop ends at IEND.
            if (header == null && !type.SequenceEqual("IHDR"u8)) throw new InvalidDataException("The PNG file does not start with IHDR.");
            // Pixel data may be split over several IDAT chunks, so their bodies are joined before
            // inflating. An unknown chunk is skipped when its type starts with a lower-case letter
            // (bit 0x20 set), as in tEXt, and refused otherwise.
            if (type.SequenceEqual("IHDR"u8)) header = PngHeader.Read(body);
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) transparency = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(body);
            else if (type.SequenceEqual("IEND"u8)) break;
            else if ((type[0] & 0x20) == 0) throw new InvalidDataException($"Unknown critical PNG chunk {System.Text.Encoding.ASCII.GetString(type)}.");
        }
        var h = header!.Value;
        if (h.colorType == 3 && (palette == null || palette.Length % 3 != 0)) throw new InvalidDataException("A palette PNG lacks a valid PLTE chunk.");
        // Writing left the position at the end; without the rewind, Inflate would find no data.
        idat.Position = 0;
        // Each row carries one filter byte ahead of its samples: a 2 × 2 RGB picture inflates to
        // (2 * 3 + 1) * 2 = 14 bytes.
        var raw = Inflate(idat, (long)(h.width * h.channels + 1) * h.height);
        Unfilter(raw, h);
        return new Sprite(name, h.width, h.height, ToRgba(raw, h, palette, transparency));
    }

    /// <summary>
    /// The buffer size comes from the header, not from the compressed data, so a small file cannot
    /// inflate beyond the accepted picture size. Bytes past the expected count are not read.
    /// </summary>
    private static byte[] Inflate(Stream compressed, long expected)
    {
        var raw = new byte[expected];
        try
        {
            using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
            zlib.ReadExactly(raw);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("The PNG pixel data is shorter than the picture.");
        }
        return raw;
    }

    /// <summary>
    /// Works in place from the top row down and from left to right, because filters refer to
    /// neighbours that are already restored. The filter bytes stay in the buffer and ToRgba steps
    /// over them. Sums wrap modulo 256, mirroring the subtraction in FilterRow.
    /// </summary>
    private static void Unfilter(byte[] raw, PngHeader h)
    {
        var bpp = h.channels;
        var stride = h.width * bpp;
        for (var y = 0; y < h.height; y++)
        {
            var start = y * (stride + 1);
            var filter = raw[start];
            var row = raw.AsSpan(start + 1, stride);
            // The row above starts one byte past its own filter byte: with a stride of 6, row 1
            // starts at 7 and the samples above it at 1.
            var above = y > 0 ? raw.AsSpan(start - stride, stride) : Span<byte>.Empty;
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    // The first pixel has no left neighbour and is already final, so the loop
                    // starts at the second.
                    for (var i = bpp; i < stride; i++) row[i] += row[i - bpp];
                    break;
                case 2:
                    if (!above.IsEmpty) for (var i = 0; i < stride; i++) row[i] += above[i];
                    break;
                case 3:
                    for (var i = 0; i < stride; i++)
                    {
                        var left = i >= bpp ? row[i - bpp] : 0;
                        var up = above.IsEmpty ? 0 : above[i];
                        // The sum is an int, so it keeps its ninth bit before halving: 200 and 100
                        // average to 150.
                        row[i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (var i = 0; i < stride; i++)
                    {
                        var left = i >= bpp ? row[i - bpp] : 0;
                        var up = above.IsEmpty ? 0 : above[i];
                        var upLeft = i >= bpp && !above.IsEmpty ? above[i - bpp] : 0;
                        row[i] += Paeth(left, up, upLeft);
                    }
                    break;
                default:
                    throw new InvalidDataException($"Unknown PNG row filter {filter}.");
            }
        }
    }

    /// <summary>
    /// Returns whichever of left (a), up (b) and upper left (c) lies nearest to a + b - c. For 10,
    /// 20 and 12 the estimate is 18, with distances 8, 2 and 6, so 20 is chosen. Ties go to a, then
    /// b; changing that order would corrupt pictures from other encoders.
    /// </summary>
    private static byte Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    private static byte[] ToRgba(byte[] raw, PngHeader h, byte[]? palette, byte[]? transparency)
    {
        var pixels = new byte[h.width * h.height * 4];
        var stride = h.width * h.channels;
        for (var y = 0; y < h.height; y++)
        {
            // The extra 1 per row and the 1 at the end skip the filter bytes that Unfilter left in
            // place.
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            var target = pixels.AsSpan(y * h.width * 4, h.width * 4);
            for (var x = 0; x < h.width; x++) WritePixel(row, x, target.Slice(x * 4, 4), h.colorType, palette, transparency);
        }
        return pixels;
    }

    private static void WritePixel(ReadOnlySpan<byte> row, int x, Span<byte> rgba, int colorType, byte[]? palette, byte[]? transparency)
    {
        switch (colorType)
        {
            case 0:
                var g = row[x];
                rgba[0] = rgba[1] = rgba[2] = g;
                // The transparent grey is a 16-bit field, high byte first, so a key of 0, 128
                // makes grey 128 transparent. A key with a non-zero high byte matches no 8-bit
                // sample, and one that is too short is ignored.
                rgba[3] = transparency is { Length: >= 2 } && transparency[1] == g && transparency[0] == 0 ? (byte)0 : (byte)255;
                break;
            case 2:
                row.Slice(x * 3, 3).CopyTo(rgba);
                rgba[3] = transparency is { Length: >= 6 } && MatchesKey(row.Slice(x * 3, 3), transparency) ? (byte)0 : (byte)255;
                break;
            case 3:
                var index = row[x];
                // An entry takes three bytes, so index 5 needs a palette of at least 18. The chunk
                // check only requires a multiple of three, which leaves the range to be tested per
                // pixel.
                if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException("A PNG pixel points past the end of its palette.");
                palette.AsSpan(index * 3, 3).CopyTo(rgba);
                // The transparency table may be shorter than the palette; entries beyond its end
                // are opaque.
                rgba[3] = transparency != null && index < transparency.Length ? transparency[index] : (byte)255;
                break;
            case 4:
                rgba[0] = rgba[1] = rgba[2] = row[x * 2];
                rgba[3] = row[x * 2 + 1];
                break;
            // Only colour type 6 arrives here, since PngHeader.Read refuses types it does not
            // know; its samples are already RGBA.
            default:
                row.Slice(x * 4, 4).CopyTo(rgba);
                break;
        }
    }

    // At 8 bits the transparent colour key stores each sample in the low byte of a 16-bit field.
    private static bool MatchesKey(ReadOnlySpan<byte> rgb, byte[] key) =>
        key[0] == 0 && key[1] == rgb[0] && key[2] == 0 && key[3] == rgb[1] && key[4] == 0 && key[5] == rgb[2];

    /// <summary>
    /// With 8 bits per sample, channels is also the number of bytes per pixel, which Unfilter and
    /// the row strides depend on.
    /// </summary>
    private readonly record struct PngHeader(int width, int height, int colorType, int channels)
    {
        public static PngHeader Read(ReadOnlySpan<byte> body)
        {
            if (body.Length != 13) throw new InvalidDataException("The PNG header has the wrong length.");
            var width = BinaryPrimitives.ReadInt32BigEndian(body);
            var height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
            // The side limits alone would let 16384 × 16384 through, so the pixel count is checked
            // too; 16384 × 4096 is exactly at the limit and passes. These bounds keep the later
            // int arithmetic on buffer sizes from overflowing.
            if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
                throw new InvalidDataException($"PNG size {width}x{height} is outside what we accept.");
            int bitDepth = body[8], colorType = body[9];
            if (body[10] != 0 || body[11] != 0) throw new InvalidDataException("Unknown PNG compression or filter method.");
            if (body[12] != 0) throw new InvalidDataException("Interlaced PNG pictures are not supported.");
            if (bitDepth != 8) throw new InvalidDataException($"PNG bit depth {bitDepth} is not supported; only 8 bits per sample.");
            // A palette picture counts one channel because its rows hold indices; WritePixel looks
            // up the colours later.
            var channels = colorType switch
            {
                0 => 1,
                2 => 3,
                3 => 1,
                4 => 2,
                6 => 4,
                _ => throw new InvalidDataException($"Unknown PNG colour type {colorType}."),
            };
            return new PngHeader(width, height, colorType, channels);
        }
    }
}
