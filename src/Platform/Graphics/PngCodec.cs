using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace Tapline.Platform.Graphics;

/// <summary>
/// Reads and writes PNG pictures as RGBA8 <see cref="Sprite"/>s.
/// </summary>
/// <remarks>
/// Reading takes every kind of PNG (any colour type and bit depth, interlaced or not): the file's chunks,
/// checksums and size are checked here, so a refusal says why and an oversized picture is never decoded, and
/// StbImageSharp decodes the pixels, 16-bit samples to 8. Writing is our own, RGBA at 8 bits.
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
    public static Sprite? Decode(byte[] data, string name, out string? error) => Decode(data, name, MaxSide, out error);

    /// <summary>Decodes a PNG file, or null when it is not one we read.</summary>
    public static Sprite? Decode(byte[] data, string name) => Decode(data, name, out _);

    /// <summary>
    /// Decodes a PNG file no wider or higher than <paramref name="maxSide"/>; null with <paramref name="error"/>
    /// set when it is larger or not one we read. A picture over the size is refused from its header alone.
    /// </summary>
    public static Sprite? Decode(byte[] data, string name, int maxSide, out string? error)
    {
        try
        {
            error = null;
            return DecodeOrThrow(data, name, Math.Min(maxSide, MaxSide));
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
            return null;
        }
    }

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

    // The structure is checked here so that a refusal says why and nothing oversized is ever decoded.
    private static PngHeader Check(ReadOnlySpan<byte> data, int maxSide)
    {
        if (!IsPng(data)) throw new InvalidDataException("Not a PNG file.");
        var header = default(PngHeader?);
        var hasPalette = false;
        var hasPixels = false;
        var offset = Signature.Length;
        while (true)
        {
            if (data.Length - offset < 12) throw new InvalidDataException("The PNG file ends before its IEND chunk.");
            var length = BinaryPrimitives.ReadInt32BigEndian(data[offset..]);
            if (length < 0 || length > data.Length - offset - 12) throw new InvalidDataException("A PNG chunk runs past the end of the file.");
            var type = data.Slice(offset + 4, 4);
            var body = data.Slice(offset + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data[(offset + 8 + length)..]);
            if (crc != Crc32.Compute(type, body)) throw new InvalidDataException($"PNG chunk {System.Text.Encoding.ASCII.GetString(type)} has a bad checksum.");
            offset += 12 + length;
            if (header == null && !type.SequenceEqual("IHDR"u8)) throw new InvalidDataException("The PNG file does not start with IHDR.");
            if (type.SequenceEqual("IHDR"u8)) header = PngHeader.Read(body, maxSide);
            else if (type.SequenceEqual("PLTE"u8)) hasPalette = length > 0 && length % 3 == 0;
            else if (type.SequenceEqual("IDAT"u8)) hasPixels |= length > 0;
            else if (type.SequenceEqual("IEND"u8)) break;
            else if ((type[0] & 0x20) == 0) throw new InvalidDataException($"Unknown critical PNG chunk {System.Text.Encoding.ASCII.GetString(type)}.");
        }
        var h = header!.Value;
        if (h.colorType == 3 && !hasPalette) throw new InvalidDataException("A palette PNG lacks a valid PLTE chunk.");
        if (!hasPixels) throw new InvalidDataException("The PNG file holds no pixel data.");
        return h;
    }

    private static Sprite DecodeOrThrow(byte[] data, string name, int maxSide)
    {
        var header = Check(data, maxSide);
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (InvalidOperationException e)
        {
            var reason = e.Message.Trim();
            throw new InvalidDataException($"The PNG pixel data cannot be decoded ({(reason.Length > 0 ? reason : "no reason given")}).");
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException)
        {
            // The decoder is a port of C code: input it does not expect can end in any of these from deep
            // inside it (an empty pixel chunk reaches it as a null buffer). Each is this file's fault, not the game's.
            throw new InvalidDataException($"The PNG pixel data cannot be decoded ({e.GetType().Name} in the decoder).");
        }
        if (result.Width != header.width || result.Height != header.height || result.Data.Length != header.width * header.height * 4)
            throw new InvalidDataException($"The PNG pixel data decoded to {result.Width}x{result.Height}, not the {header.width}x{header.height} of its header.");
        return new Sprite(name, header.width, header.height, result.Data);
    }

    private readonly record struct PngHeader(int width, int height, int colorType)
    {
        public static PngHeader Read(ReadOnlySpan<byte> body, int maxSide)
        {
            if (body.Length != 13) throw new InvalidDataException("The PNG header has the wrong length.");
            var width = BinaryPrimitives.ReadInt32BigEndian(body);
            var height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
            if (width <= 0 || height <= 0) throw new InvalidDataException($"PNG size {width}x{height} is not a picture.");
            if (width > maxSide || height > maxSide || (long)width * height > MaxPixels)
                throw new InvalidDataException($"PNG size {width}x{height} is over the {maxSide}x{maxSide} this picture may have.");
            int bitDepth = body[8], colorType = body[9];
            if (body[10] != 0 || body[11] != 0) throw new InvalidDataException("Unknown PNG compression or filter method.");
            if (body[12] > 1) throw new InvalidDataException($"Unknown PNG interlace method {body[12]}.");
            var depths = colorType switch
            {
                0 => (ReadOnlySpan<int>)[1, 2, 4, 8, 16],
                3 => [1, 2, 4, 8],
                2 or 4 or 6 => [8, 16],
                _ => throw new InvalidDataException($"Unknown PNG colour type {colorType}."),
            };
            if (!depths.Contains(bitDepth)) throw new InvalidDataException($"PNG bit depth {bitDepth} does not go with colour type {colorType}.");
            return new PngHeader(width, height, colorType);
        }
    }
}
