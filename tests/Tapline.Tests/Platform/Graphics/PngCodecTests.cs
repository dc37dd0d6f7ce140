/*
 * Checks PngCodec in both directions: its own output must decode to the same pixels, and pictures
 * from other encoders must come out as 8-bit RGBA. PngFixture.Build assembles files with a chosen
 * colour type, row filter and optional chunks, which lets the tests reach formats and faults that
 * Encode is not asked for. Decode reports a refusal by returning null and a reason, and the
 * refusal tests look for a phrase in that reason.
 */
using System.Text;
using Tapline.Platform;
using Tapline.Platform.Graphics;

namespace Tapline.Tests.Platform.Graphics;

public sealed class PngCodecTests
{
    /// <summary>
    /// The seed fixes the bytes, so a failing case fails the same way on each run.
    /// </summary>
    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 33)]
    public void Encoding_then_decoding_gives_the_same_pixels(int width, int height)
    {
        var pixels = RandomBytes(width * height * 4, width);

        var sprite = PngCodec.Decode(PngCodec.Encode(width, height, pixels), "shot", out var error);

        Assert.Null(error);
        Assert.Equal((width, height), (sprite!.width, sprite.height));
        Assert.Equal(pixels, sprite.pixels);
        Assert.Equal("shot", sprite.name);
    }

    [Fact]
    public void The_chunk_checksum_is_the_standard_crc32()
    {
        // The known check value for the digits 1 to 9. Splitting them over two spans shows that
        // Compute runs on from the first into the second, as a chunk's type and data require.
        Assert.Equal(0xCBF43926u, Crc32.Compute("1234"u8, "56789"u8));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_row_filter_of_an_rgba_picture_decodes(byte filter)
    {
        // Five by four pixels of four bytes. With several rows and columns, filters that refer to
        // the left or upper neighbour have real bytes to work with, while the first row and pixel
        // cover the edges without one.
        var samples = RandomBytes(5 * 4 * 4, filter);

        var sprite = PngCodec.Decode(PngFixture.Build(5, 4, 6, 4, samples, _ => filter), "f");

        Assert.Equal(samples, sprite!.pixels);
    }

    [Fact]
    public void Grey_grey_alpha_rgb_and_palette_pictures_expand_to_rgba()
    {
        byte[] Rgba(params byte[] bytes) => bytes;
        // Picks the filter by row number: the first row gets 0 and the second gets 1.
        Func<int, byte> mixed = y => (byte)(y % 5);

        var grey = PngCodec.Decode(PngFixture.Build(2, 1, 0, 1, [10, 200], mixed), "g")!;
        var greyAlpha = PngCodec.Decode(PngFixture.Build(1, 2, 4, 2, [10, 20, 30, 40], mixed), "ga")!;
        // For RGB the transparency chunk names one colour as 16-bit samples, here 4, 5, 6. The
        // second pixel matches it and gets alpha 0 but keeps its colour.
        var rgb = PngCodec.Decode(PngFixture.Build(2, 1, 2, 3, [1, 2, 3, 4, 5, 6], mixed, transparency: [0, 4, 0, 5, 0, 6]), "rgb")!;
        // For a palette the chunk lists alphas by entry. Just the first is given, 128, and the
        // entries past the list's end stay opaque.
        var palette = PngCodec.Decode(PngFixture.Build(3, 1, 3, 1, [0, 1, 2], mixed,
            palette: [255, 0, 0, 0, 255, 0, 0, 0, 255], transparency: [128]), "p")!;

        Assert.Equal(Rgba(10, 10, 10, 255, 200, 200, 200, 255), grey.pixels);
        Assert.Equal(Rgba(10, 10, 10, 20, 30, 30, 30, 40), greyAlpha.pixels);
        Assert.Equal(Rgba(1, 2, 3, 255, 4, 5, 6, 0), rgb.pixels);
        Assert.Equal(Rgba(255, 0, 0, 128, 0, 255, 0, 255, 0, 0, 255, 255), palette.pixels);
    }

    public static TheoryData<string, byte[]> Refused()
    {
        var good = PngCodec.Encode(4, 4, new byte[64]);
        var badCrc = (byte[])good.Clone();
        // The signature takes 8 bytes and the header chunk's length, type and data 21 more, so its
        // checksum fills bytes 29 to 32. Flipping byte 30 spoils the checksum and leaves the data
        // intact.
        badCrc[30] ^= 0xFF;
        return new TheoryData<string, byte[]>
        {
            { "Not a PNG", Encoding.ASCII.GetBytes("GIF89a not a png") },
            { "Not a PNG", [] },
            { "bad checksum", badCrc },
            { "runs past the end", good[..(good.Length - 20)] },
            { "ends before its IEND", good[..(good.Length - 12)] },
            { "bit depth 16 does not go with colour type 3", PngFixture.Build(1, 1, 3, 2, [0, 0], _ => 0, palette: [1, 2, 3], bitDepth: 16) },
            { "interlace method 2", PngFixture.Build(1, 1, 6, 4, [1, 2, 3, 4], _ => 0, interlace: 2) },
            { "lacks a valid PLTE", PngFixture.Build(1, 1, 3, 1, [0], _ => 0) },
            { "pixel data cannot be decoded", Truncated() },
        };
    }

    // A header that promises more rows than the pixel data holds.
    private static byte[] Truncated()
    {
        var png = PngFixture.Build(2, 2, 6, 4, new byte[16], _ => 0);
        // The first 33 bytes are the 8-byte signature and the 25-byte IHDR chunk with its own
        // matching checksum. The joined file therefore passes the chunk checks and fails at the
        // pixels: nine rows need 81 bytes with their filter bytes, and two rows supply 18.
        var header = PngFixture.Build(2, 9, 6, 4, new byte[72], _ => 0);
        // Keep the 2x2 pixel data but the 2x9 header (IHDR is the first 33 bytes after the signature).
        return [.. header[..33], .. png[33..]];
    }

    [Theory]
    [InlineData("logo-8bit.png", 0)]
    [InlineData("logo-interlaced.png", 0)]
    // Sixteen bits a sample come down to eight: ImageMagick rounds, the decoder keeps the high byte.
    [InlineData("logo-16bit.png", 1)]
    public void Pictures_another_encoder_wrote_decode_to_the_pixels_it_reads_them_as(string file, int tolerance)
    {
        var expected = PngFixture.Picture("logo.rgba");

        var sprite = PngCodec.Decode(PngFixture.Picture(file), file, out var error);

        Assert.Null(error);
        Assert.Equal((64, 40), (sprite!.width, sprite.height));
        // Takes the largest difference over all samples, so one wrong byte is enough to exceed the
        // tolerance.
        var worst = expected.Select((value, i) => Math.Abs(value - sprite.pixels[i])).Max();
        Assert.True(worst <= tolerance, $"a sample is {worst} away from ImageMagick's");
    }

    [Fact]
    public void A_picture_over_its_size_is_refused_from_its_header_before_a_pixel_is_decoded()
    {
        // Decoded, this would take 256 MiB, far above the 64 KiB allowed below. Both files are
        // built before the count starts, so that their own memory stays out of it.
        var huge = PngFixture.Blank(16384, 4096);
        var fits = PngFixture.Blank(512, 300);

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var refused = PngCodec.Decode(huge, "logo", 512, out var error);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Null(refused);
        Assert.Contains("16384x4096 is over the 512x512", error);
        Assert.True(allocated < 64 * 1024, $"refusing it took {allocated} bytes");
        // A side exactly at the limit is accepted: 512 passes with 512, and both sides exceed 299.
        Assert.Equal(300, PngCodec.Decode(fits, "logo", 512, out _)!.height);
        Assert.Null(PngCodec.Decode(fits, "logo", 299, out _));
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Files_we_do_not_read_are_refused_with_a_reason(string reason, byte[] file)
    {
        var sprite = PngCodec.Decode(file, "x", out var error);

        Assert.Null(sprite);
        Assert.Contains(reason, error);
    }
}
