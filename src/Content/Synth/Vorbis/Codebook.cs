namespace Tapline.Content.Synth.Vorbis;

/// <summary>
/// One codebook of the setup header. Its lengths are fitted to one song: while the encoder counts, each
/// entry it is asked to write is only counted; once the lengths are built, entries are written as bits.
/// A lattice book also maps each entry to a vector of small integers, the first value varying fastest.
/// </summary>
internal sealed class Codebook
{
    private const int MaxLength = 24;
    private readonly long[] counts;
    private readonly int[] lengths;
    private readonly uint[] written;

    /// <summary>A book of plain entries, read as scalars.</summary>
    public Codebook(int dimensions, int entries)
    {
        Dimensions = dimensions;
        Entries = entries;
        counts = new long[entries];
        lengths = new int[entries];
        written = new uint[entries];
    }

    /// <summary>A lattice book: every vector of <paramref name="dimensions"/> values from minimum, minimum + step, … (values of them).</summary>
    public Codebook(int dimensions, int values, int minimum, int step)
        : this(dimensions, Power(values, dimensions))
    {
        LatticeValues = values;
        Minimum = minimum;
        Step = step;
    }

    public int Dimensions { get; }
    public int Entries { get; }
    public int LatticeValues { get; }
    public int Minimum { get; }
    public int Step { get; }

    /// <summary>Whether entries are counted (the first pass) rather than written.</summary>
    public bool Counting { get; private set; } = true;

    public ReadOnlySpan<int> Lengths => lengths;

    public void Put(BitWriter bits, int entry)
    {
        if (Counting)
        {
            counts[entry]++;
            return;
        }
        var length = lengths[entry];
        if (length == 0) throw new InvalidOperationException($"entry {entry} was not counted before it was written");
        bits.Write(written[entry], length);
    }

    /// <summary>The entry of a lattice vector; every value must be on the lattice.</summary>
    public int EntryOf(ReadOnlySpan<int> vector)
    {
        var entry = 0;
        for (var d = Dimensions - 1; d >= 0; d--) entry = entry * LatticeValues + (vector[d] - Minimum) / Step;
        return entry;
    }

    /// <summary>Turns the counts into lengths and codewords; from now on entries are written.</summary>
    public void Build()
    {
        HuffmanLengths.Compute(counts, MaxLength, lengths);
        var codes = new uint[Entries];
        HuffmanLengths.Codewords(lengths, codes);
        // Bits go out lowest first but codewords are read highest bit first: store them reversed.
        for (var e = 0; e < Entries; e++)
        {
            var length = lengths[e];
            written[e] = length == 0 ? 0 : Reverse(codes[e], length);
        }
        Counting = false;
    }

    public void WriteHeader(BitWriter bits)
    {
        bits.Write(0x564342, 24);
        bits.Write((uint)Dimensions, 16);
        bits.Write((uint)Entries, 24);
        bits.Write(false);
        var sparse = lengths.AsSpan().Contains(0);
        bits.Write(sparse);
        foreach (var length in lengths)
        {
            if (sparse) bits.Write(length > 0);
            if (length > 0) bits.Write((uint)(length - 1), 5);
        }
        if (LatticeValues == 0)
        {
            bits.Write(0, 4);
            return;
        }
        bits.Write(1, 4);
        bits.Write(PackFloat(Minimum), 32);
        bits.Write(PackFloat(Step), 32);
        var valueBits = Math.Max(1, 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)(LatticeValues - 1)));
        bits.Write((uint)(valueBits - 1), 4);
        bits.Write(false);
        for (var v = 0; v < LatticeValues; v++) bits.Write((uint)v, valueBits);
    }

    /// <summary>The format's own float: a 21-bit mantissa, a sign and an exponent biased by 788; integers are exact.</summary>
    internal static uint PackFloat(int value)
    {
        var magnitude = (uint)Math.Abs(value);
        if (magnitude >= 1 << 21) throw new ArgumentOutOfRangeException(nameof(value));
        return (value < 0 ? 0x80000000u : 0u) | (788u << 21) | magnitude;
    }

    private static uint Reverse(uint code, int length)
    {
        var r = 0u;
        for (var i = 0; i < length; i++) r |= ((code >> i) & 1) << (length - 1 - i);
        return r;
    }

    private static int Power(int value, int exponent)
    {
        var result = 1;
        for (var i = 0; i < exponent; i++) result *= value;
        return result;
    }
}
