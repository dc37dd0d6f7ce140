namespace Tapline.Content.Synth.Vorbis;

/// <summary>
/// Encodes a stereo buffer as an Ogg Vorbis stream, written page by page. Every block is a long one, so
/// no early switch to short blocks smears noise ahead of an attack. The encoder runs over the song twice:
/// the first pass only counts which codewords the song needs (a few stretches of the song side by side),
/// the setup header then carries Huffman lengths fitted to those counts, and the second pass writes. The
/// first packet's block starts half a block before the song, so the first sample a decoder gives back is
/// the song's first; the last page's granule position cuts the end at the song's last sample. The stream
/// serial is fixed and no tag holds a date, so the same song always gives the same bytes.
/// </summary>
public static class VorbisEncoder
{
    public const string Vendor = "Tapline";
    private const int StreamSerial = 0x54415031;
    private const int ShortExponent = 8;
    private const int Lines = BlockEncoder.Lines;
    /// <summary>Blocks counted by one worker at least; a short song is counted by one alone.</summary>
    private const int BlocksPerWorker = 512;
    private const int MaxWorkers = 4;

    /// <summary>The song as the bytes of an Ogg Vorbis file.</summary>
    public static byte[] Encode(StereoBuffer buffer, string title, string artist)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        // About 18 kB a second: one allocation for most songs.
        using var output = new MemoryStream((int)Math.Min(int.MaxValue / 2, 4096 + buffer.Seconds * 18_000));
        Encode(buffer, title, artist, output);
        return output.ToArray();
    }

    /// <summary>Writes the song to <paramref name="output"/> as an Ogg Vorbis stream.</summary>
    public static void Encode(StereoBuffer buffer, string title, string artist, Stream output)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentNullException.ThrowIfNull(output);
        if (buffer.Frames <= 0) throw new ArgumentException("there is no sound to encode", nameof(buffer));
        var blocks = (buffer.Frames + Lines - 1) / Lines + 1;
        var coder = new BlockEncoder(buffer.SampleRate);
        // The floor heights of every block, weighed while counting and used again while writing.
        var kept = coder.HeightsFor(blocks);
        Count(buffer, blocks, coder, kept);
        coder.BuildBooks();

        var bits = new BitWriter();
        var pages = new OggPageWriter(output, StreamSerial);
        VorbisHeaders.Identification(bits, 2, buffer.SampleRate, ShortExponent, BlockEncoder.LongExponent);
        pages.Add(bits.Written, 0);
        pages.Flush();
        VorbisHeaders.Comment(bits, Vendor, ("TITLE", title), ("ARTIST", artist));
        pages.Add(bits.Written, 0);
        VorbisHeaders.Setup(bits, coder.Books, coder.Floor, coder.Residue);
        pages.Add(bits.Written, 0);
        // Audio starts on a page of its own.
        pages.Flush();
        for (var k = 0; k < blocks; k++)
        {
            coder.Encode(buffer, k, k > 0, kept, bits);
            pages.Add(bits.Written, Math.Min((long)k * Lines, buffer.Frames));
        }
        pages.Flush(endOfStream: true);
    }

    /// <summary>The counting pass, in stretches of the song side by side; their counts add up the same in any order.</summary>
    private static void Count(StereoBuffer buffer, int blocks, BlockEncoder coder, byte[] kept)
    {
        var workers = Math.Clamp(blocks / BlocksPerWorker, 1, MaxWorkers);
        var coders = new BlockEncoder[workers];
        coders[0] = coder;
        Parallel.For(0, workers, w =>
        {
            var own = w == 0 ? coder : coders[w] = new BlockEncoder(buffer.SampleRate);
            var bits = new BitWriter();
            var from = (int)((long)blocks * w / workers);
            var to = (int)((long)blocks * (w + 1) / workers);
            for (var k = from; k < to; k++) own.Encode(buffer, k, k > from, kept, bits);
        });
        for (var w = 1; w < workers; w++) coder.AddCounts(coders[w]);
    }
}
