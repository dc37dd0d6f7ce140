namespace Tapline.Content.Synth.Vorbis;

/// <summary>
/// Encodes a stereo buffer as an Ogg Vorbis stream, written page by page. Every block is a long one, so
/// no early switch to short blocks smears noise ahead of an attack. The encoder runs over the song twice:
/// the first pass only counts which codewords the song needs, the setup header then carries Huffman
/// lengths fitted to those counts, and the second pass writes. The first packet's block starts half a
/// block before the song, so the first sample a decoder gives back is the song's first; the last page's
/// granule position cuts the end at the song's last sample. The stream serial is fixed and no tag holds
/// a date, so the same song always gives the same bytes. All working memory is taken once per encoder.
/// </summary>
public sealed class VorbisEncoder
{
    public const string Vendor = "Tapline";
    private const int StreamSerial = 0x54415031;
    private const int ShortExponent = 8;
    private const int LongExponent = 11;
    private const int LongBlock = 1 << LongExponent;
    private const int Lines = LongBlock / 2;
    /// <summary>How far under the masking level the noise is put, in dB.</summary>
    private const float MaskOffset = 32f;

    private readonly int sampleRate;
    private readonly Mdct mdct = new(LongBlock);
    private readonly MaskingModel masking;
    private readonly Codebook[] books;
    private readonly Floor1Encoder[] floors;
    private readonly ResidueEncoder residue;
    private readonly BitWriter bits = new();
    private readonly AttackGuard attacks;
    private readonly float[][] blocks = [new float[LongBlock], new float[LongBlock]];
    private readonly float[][] lines = [new float[Lines], new float[Lines]];
    private readonly float[] floorCurve = new float[Lines];
    private readonly int[][] quantized = [new int[Lines], new int[Lines]];
    private readonly int[] heights;
    private readonly bool[] used = new bool[2];
    private readonly float[] boost = new float[AttackGuard.Regions];
    private byte[] fitted = [];

    private VorbisEncoder(int sampleRate)
    {
        this.sampleRate = sampleRate;
        var floorBooks = new Codebook[4];
        for (var i = 0; i < floorBooks.Length; i++) floorBooks[i] = new Codebook(1, Floor1Encoder.Range);
        var classBook = new Codebook(2, ResidueEncoder.Classes * ResidueEncoder.Classes);
        var latticeBooks = ResidueEncoder.CreateBooks();
        books = [.. floorBooks, classBook, .. latticeBooks];
        floors = [new Floor1Encoder(Lines, floorBooks, 0), new Floor1Encoder(Lines, floorBooks, 0)];
        residue = new ResidueEncoder(2 * Lines, classBook, latticeBooks, floorBooks.Length);
        masking = new MaskingModel(Lines, sampleRate, floors[0].PostLines);
        heights = new int[floors[0].PostLines.Length];
        attacks = new AttackGuard(mdct.Window, sampleRate);
    }

    /// <summary>The song as the bytes of an Ogg Vorbis file.</summary>
    public static byte[] Encode(StereoBuffer buffer, string title, string artist)
    {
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
        new VorbisEncoder(buffer.SampleRate).Run(buffer, title, artist, output);
    }

    private void Run(StereoBuffer buffer, string title, string artist, Stream output)
    {
        var blocks = (buffer.Frames + Lines - 1) / Lines;
        // The floor heights of every block, kept from the counting pass for the writing pass: a few dozen
        // bytes a block, and the second pass need not weigh the masking again.
        fitted = new byte[(blocks + 1) * 2 * heights.Length];
        for (var k = 0; k <= blocks; k++) EncodeBlock(buffer, k, counting: true);
        foreach (var book in books) book.Build();

        var pages = new OggPageWriter(output, StreamSerial);
        VorbisHeaders.Identification(bits, 2, sampleRate, ShortExponent, LongExponent);
        pages.Add(bits.Written, 0);
        pages.Flush();
        VorbisHeaders.Comment(bits, Vendor, ("TITLE", title), ("ARTIST", artist));
        pages.Add(bits.Written, 0);
        VorbisHeaders.Setup(bits, books, floors[0], residue);
        pages.Add(bits.Written, 0);
        // Audio starts on a page of its own.
        pages.Flush();
        for (var k = 0; k <= blocks; k++)
        {
            EncodeBlock(buffer, k, counting: false);
            pages.Add(bits.Written, Math.Min((long)k * Lines, buffer.Frames));
        }
        pages.Flush(endOfStream: true);
    }

    /// <summary>Block k covers samples (k − 1)·n/2 … (k + 1)·n/2; its packet is left in <see cref="bits"/>.</summary>
    private void EncodeBlock(StereoBuffer buffer, int k, bool counting)
    {
        var start = (k - 1) * Lines;
        for (var ch = 0; ch < 2; ch++)
        {
            var samples = ch == 0 ? buffer.Left : buffer.Right;
            var block = blocks[ch];
            for (var i = 0; i < LongBlock; i++)
            {
                var at = start + i;
                block[i] = at >= 0 && at < buffer.Frames ? samples[at] : 0f;
            }
            mdct.Forward(block, lines[ch]);
        }
        if (counting) attacks.Boost(blocks[0], blocks[1], MaskOffset, boost, followsLast: k > 0);
        for (var ch = 0; ch < 2; ch++)
        {
            var kept = fitted.AsSpan((2 * k + ch) * heights.Length, heights.Length);
            if (counting)
            {
                masking.Heights(lines[ch], MaskOffset, boost, heights);
                for (var i = 0; i < heights.Length; i++) kept[i] = (byte)heights[i];
            }
            else
            {
                for (var i = 0; i < heights.Length; i++) heights[i] = kept[i];
            }
            floors[ch].Fit(heights, floorCurve);
            used[ch] = Quantize(lines[ch], floorCurve, quantized[ch]);
        }

        bits.Reset();
        bits.Write(0, 1);
        // Long windows on both sides, always.
        bits.Write(true);
        bits.Write(true);
        floors[0].Write(bits, used[0]);
        floors[1].Write(bits, used[1]);
        if (!used[0] && !used[1]) return;
        var vector = residue.Vector;
        var left = quantized[0];
        var right = quantized[1];
        for (var i = 0; i < Lines; i++)
        {
            // A silent channel's floor is not sent and its lines come out as zero whatever the angle says,
            // so the other channel's values go through untouched.
            var (magnitude, angle) = used[0] && used[1] ? ChannelCoupling.Couple(left[i], right[i]) : (used[0] ? left[i] : right[i], 0);
            vector[2 * i] = magnitude;
            vector[2 * i + 1] = angle;
        }
        residue.Write(bits);
    }

    /// <summary>Lines over the floor, rounded; whether any is not zero.</summary>
    private static bool Quantize(ReadOnlySpan<float> lines, ReadOnlySpan<float> floor, Span<int> values)
    {
        var any = false;
        for (var i = 0; i < lines.Length; i++)
        {
            var v = (int)Math.Clamp(MathF.Round(lines[i] / floor[i]), -ResidueEncoder.LineLimit, ResidueEncoder.LineLimit);
            values[i] = v;
            any |= v != 0;
        }
        return any;
    }
}
