namespace Tapline.Content.Synth.Vorbis;

/// <summary>
/// Turns one long block of both channels into an audio packet: transform, masking, floors, quantized
/// lines, coupling and residue. It owns its books, so several can count a song's symbols side by side;
/// all of its working memory is taken when it is made.
/// </summary>
internal sealed class BlockEncoder
{
    /// <summary>The long block's size as a power of two, as the identification header gives it.</summary>
    public const int LongExponent = 11;
    public const int LongBlock = 1 << LongExponent;
    public const int Lines = LongBlock / 2;
    /// <summary>How far under the masking level the noise is put, in dB.</summary>
    private const float MaskOffset = 34f;

    private readonly Mdct mdct = new(LongBlock);
    private readonly MaskingModel masking;
    private readonly AttackGuard attacks;
    private readonly Codebook[] books;
    private readonly Floor1Encoder[] floors;
    private readonly ResidueEncoder residue;
    private readonly float[][] blocks = [new float[LongBlock], new float[LongBlock]];
    private readonly float[][] lines = [new float[Lines], new float[Lines]];
    private readonly float[] floorCurve = new float[Lines];
    private readonly int[][] quantized = [new int[Lines], new int[Lines]];
    private readonly int[] heights;
    private readonly bool[] used = new bool[2];
    private readonly float[] boost = new float[AttackGuard.Regions];

    public BlockEncoder(int sampleRate)
    {
        var floorBooks = new Codebook[4];
        for (var i = 0; i < floorBooks.Length; i++) floorBooks[i] = new Codebook(1, Floor1Encoder.Range);
        var classBook = new Codebook(2, ResidueEncoder.Classes * ResidueEncoder.Classes);
        var latticeBooks = ResidueEncoder.CreateBooks();
        books = [.. floorBooks, classBook, .. latticeBooks];
        floors = [new Floor1Encoder(Lines, floorBooks, 0), new Floor1Encoder(Lines, floorBooks, 0)];
        residue = new ResidueEncoder(2 * Lines, classBook, latticeBooks, floorBooks.Length);
        masking = new MaskingModel(Lines, sampleRate, floors[0].PostLines);
        attacks = new AttackGuard(mdct.Window, sampleRate);
        heights = new int[floors[0].PostLines.Length];
    }

    public IReadOnlyList<Codebook> Books => books;
    public Floor1Encoder Floor => floors[0];
    public ResidueEncoder Residue => residue;

    /// <summary>Floor heights kept per block and channel: <see cref="HeightsPerBlock"/> bytes a block.</summary>
    public int HeightsPerBlock => 2 * heights.Length;

    /// <summary>Room for the floor heights of a song of <paramref name="blocks"/> blocks, as <see cref="Encode"/> keeps them.</summary>
    public byte[] HeightsFor(int blocks) => new byte[blocks * HeightsPerBlock];

    /// <summary>
    /// Codes block k, which covers samples (k − 1)·n/2 … (k + 1)·n/2, into <paramref name="bits"/>. While
    /// the books count, the floor heights are weighed and kept in the song's <paramref name="heightsKept"/>;
    /// once they write, the kept heights are used again, so both passes code the very same values.
    /// </summary>
    public void Encode(StereoBuffer buffer, int k, bool followsLast, byte[] heightsKept, BitWriter bits)
    {
        var kept = heightsKept.AsSpan(k * HeightsPerBlock, HeightsPerBlock);
        var counting = books[0].Counting;
        var start = (k - 1) * Lines;
        for (var ch = 0; ch < 2; ch++)
        {
            var samples = ch == 0 ? buffer.Left : buffer.Right;
            var block = blocks[ch];
            var from = Math.Max(0, start);
            var to = Math.Min(buffer.Frames, start + LongBlock);
            Array.Clear(block);
            if (to > from) Array.Copy(samples, from, block, from - start, to - from);
            mdct.Forward(block, lines[ch]);
        }
        if (counting) attacks.Boost(blocks[0], blocks[1], MaskOffset, boost, followsLast);
        for (var ch = 0; ch < 2; ch++)
        {
            var own = kept.Slice(ch * heights.Length, heights.Length);
            if (counting)
            {
                masking.Heights(lines[ch], MaskOffset, boost, heights);
                for (var i = 0; i < heights.Length; i++) own[i] = (byte)heights[i];
            }
            else
            {
                for (var i = 0; i < heights.Length; i++) heights[i] = own[i];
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

    /// <summary>Adds what another encoder's books counted to these books.</summary>
    public void AddCounts(BlockEncoder other)
    {
        for (var i = 0; i < books.Length; i++) books[i].AddCounts(other.books[i]);
    }

    public void BuildBooks()
    {
        foreach (var book in books) book.Build();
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
