using Tapline.Content.Synth.Vorbis;

namespace Tapline.Tests.Content.Synth.Vorbis;

/// <summary>The integer rules of the stream, checked against the way a decoder reads them back.</summary>
public class VorbisCodingTests
{
    [Fact]
    public void Huffman_lengths_and_codewords_follow_the_counts_and_the_format_order()
    {
        // Counts 45, 13, 12, 16, 9, 5 merge as 5+9, 12+13, 14+16, 25+30, 45+55; one entry is never used.
        long[] counts = [45, 13, 12, 16, 9, 5, 0];
        var lengths = new int[counts.Length];
        HuffmanLengths.Compute(counts, 24, lengths);
        Assert.Equal([1, 3, 3, 3, 4, 4, 0], lengths);

        var codes = new uint[lengths.Length];
        HuffmanLengths.Codewords(lengths, codes);
        Assert.Equal([0b0u, 0b100, 0b101, 0b110, 0b1110, 0b1111], codes[..6]);
    }

    [Fact]
    public void Codewords_take_the_lowest_free_leaf_in_entry_order()
    {
        // Lengths in an order that is not sorted: each entry still takes the leftmost leaf left to it.
        int[] lengths = [2, 4, 4, 4, 4, 2, 3, 3];
        var codes = new uint[lengths.Length];
        HuffmanLengths.Codewords(lengths, codes);
        Assert.Equal([0b00u, 0b0100, 0b0101, 0b0110, 0b0111, 0b10, 0b110, 0b111], codes);
    }

    [Theory]
    [InlineData(new long[] { 0, 0, 0, 0 })]
    [InlineData(new long[] { 0, 0, 7, 0 })]
    [InlineData(new long[] { 1, 1_000_000_000, 1, 1 })]
    public void A_book_is_a_complete_tree_however_few_its_symbols(long[] counts)
    {
        var lengths = new int[counts.Length];
        HuffmanLengths.Compute(counts, 24, lengths);
        var kraft = lengths.Where(l => l > 0).Sum(l => Math.Pow(2, -l));
        Assert.Equal(1.0, kraft, 12);
        for (var i = 0; i < counts.Length; i++) if (counts[i] > 0) Assert.True(lengths[i] > 0);
    }

    [Fact]
    public void Lengths_stay_within_the_limit_for_skewed_counts()
    {
        var counts = new long[40];
        for (var i = 0; i < counts.Length; i++) counts[i] = 1L << Math.Min(i, 40);
        var lengths = new int[counts.Length];
        HuffmanLengths.Compute(counts, 12, lengths);
        Assert.True(lengths.Max() <= 12);
        Assert.Equal(1.0, lengths.Sum(l => Math.Pow(2, -l)), 12);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(0, -5)]
    [InlineData(3, 3)]
    [InlineData(-3, -3)]
    [InlineData(3, -3)]
    [InlineData(-3, 3)]
    [InlineData(7, 2)]
    [InlineData(2, 7)]
    [InlineData(-7, 2)]
    [InlineData(2, -7)]
    [InlineData(-7, -2)]
    [InlineData(1228, -1228)]
    public void Coupling_gives_the_pair_back_exactly(int left, int right)
    {
        var (magnitude, angle) = ChannelCoupling.Couple(left, right);
        Assert.Equal((left, right), ChannelCoupling.Decouple(magnitude, angle));
        // The magnitude is the larger of the two, so a centred sound leaves a small angle.
        Assert.Equal(Math.Max(Math.Abs(left), Math.Abs(right)), Math.Abs(magnitude));
    }

    [Fact]
    public void Every_floor_height_is_reached_from_every_prediction()
    {
        for (var predicted = 0; predicted < Floor1Encoder.Range; predicted++)
        {
            for (var wanted = 0; wanted < Floor1Encoder.Range; wanted++)
            {
                var coded = Floor1Encoder.Wrap(wanted - predicted, predicted);
                Assert.InRange(coded, 0, Floor1Encoder.Range - 1);
                Assert.Equal(wanted, Floor1Encoder.Unwrap(coded, predicted));
            }
        }
    }

    [Fact]
    public void Page_checksums_match_the_ogg_polynomial()
    {
        // CRC-32/MPEG-2 style without the final inversion: the check value of "123456789" from zero is 0x89A1897F.
        Assert.Equal(0x89A1897Fu, OggPageWriter.Crc("123456789"u8));
    }
}
