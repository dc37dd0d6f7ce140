namespace Tapline.Content.Synth.Vorbis;

/// <summary>
/// Residue type 2: the coupled pair interleaved into one vector, cut into partitions of 16 lines of both
/// channels, each partition classed by its largest value. Small values are coded by lattice books of
/// their own range; larger ones in a cascade of passes, a coarse lattice first and a fine one after.
/// </summary>
internal sealed class ResidueEncoder
{
    public const int PartitionSize = 32;
    public const int Classes = 8;
    private const int Fine = 8;

    /// <summary>The largest value each class holds.</summary>
    private static readonly int[] ClassLimit = [0, 1, 2, 4, 8, 8 + 17 * 2, 8 + 17 * 8, 8 + 17 * 8 + 289 * 8];

    /// <summary>The largest value a quantized line may take so that its angle stays within the top class.</summary>
    public const int LineLimit = (8 + 17 * 8 + 289 * 8) / 2;

    private static readonly int[] ThreeSteps = [289, 17, 1];
    private static readonly int[] TwoSteps = [17, 1];
    private static readonly int[] OneStep = [1];

    private readonly int size;
    private readonly Codebook classBook;
    private readonly Codebook[] books;
    private readonly int[] bookNumbers;
    /// <summary>For each class and pass, the index into <see cref="books"/>, or −1.</summary>
    private readonly int[,] passBook;
    private readonly int[] classes;
    private readonly int[] vector;
    private readonly int[] tuple = new int[4];

    /// <param name="size">Length of the interleaved vector (both channels' lines).</param>
    /// <param name="classBook">The classification book, 64 scalar entries of dimension 2.</param>
    /// <param name="books">Eight lattice books in the order <see cref="CreateBooks"/> makes them.</param>
    /// <param name="firstBook">The number of <paramref name="classBook"/> in the setup header; the lattice books follow it.</param>
    public ResidueEncoder(int size, Codebook classBook, Codebook[] books, int firstBook)
    {
        this.size = size;
        this.classBook = classBook;
        this.books = books;
        bookNumbers = [.. Enumerable.Range(firstBook + 1, books.Length)];
        ClassBookNumber = firstBook;
        passBook = new int[Classes, 3];
        for (var c = 0; c < Classes; c++) for (var p = 0; p < 3; p++) passBook[c, p] = -1;
        // Classes 1–4: one lattice of their own range. 5 and 6: multiples of 17, then the fine remainder.
        // 7: multiples of 289, of 17, then the fine remainder. Class 0 is all zero and codes nothing.
        passBook[1, 0] = 0;
        passBook[2, 0] = 1;
        passBook[3, 0] = 2;
        passBook[4, 0] = 3;
        passBook[5, 0] = 5;
        passBook[5, 1] = 4;
        passBook[6, 0] = 6;
        passBook[6, 1] = 4;
        passBook[7, 0] = 7;
        passBook[7, 1] = 6;
        passBook[7, 2] = 4;
        classes = new int[size / PartitionSize];
        vector = new int[size];
    }

    public int ClassBookNumber { get; }

    /// <summary>The lattice books, in the order the residue refers to them.</summary>
    public static Codebook[] CreateBooks() =>
    [
        new(4, 3, -1, 1),
        new(2, 5, -2, 1),
        new(2, 9, -4, 1),
        new(2, 17, -Fine, 1),
        new(2, 17, -Fine, 1),
        new(2, 5, -2 * 17, 17),
        new(2, 17, -Fine * 17, 17),
        new(2, 17, -Fine * 289, 289),
    ];

    /// <summary>The interleaved vector to fill: left/magnitude at even places, right/angle at odd ones.</summary>
    public Span<int> Vector => vector;

    /// <summary>Codes <see cref="Vector"/>.</summary>
    public void Write(BitWriter bits)
    {
        var partitions = classes.Length;
        for (var p = 0; p < partitions; p++)
        {
            var peak = 0;
            for (var i = p * PartitionSize; i < (p + 1) * PartitionSize; i++) peak = Math.Max(peak, Math.Abs(vector[i]));
            var c = 0;
            while (ClassLimit[c] < peak) c++;
            classes[p] = c;
        }
        for (var pass = 0; pass < 3; pass++)
        {
            for (var p = 0; p < partitions; p += 2)
            {
                if (pass == 0) classBook.Put(bits, classes[p] * Classes + classes[p + 1]);
                WritePartition(bits, p, pass);
                WritePartition(bits, p + 1, pass);
            }
        }
    }

    public void WriteHeader(BitWriter bits)
    {
        bits.Write(0, 24);
        bits.Write((uint)size, 24);
        bits.Write(PartitionSize - 1, 24);
        bits.Write(Classes - 1, 6);
        bits.Write((uint)ClassBookNumber, 8);
        for (var c = 0; c < Classes; c++)
        {
            var cascade = 0u;
            for (var p = 0; p < 3; p++) if (passBook[c, p] >= 0) cascade |= 1u << p;
            bits.Write(cascade, 3);
            bits.Write(false);
        }
        for (var c = 0; c < Classes; c++)
        {
            for (var p = 0; p < 3; p++) if (passBook[c, p] >= 0) bits.Write((uint)bookNumbers[passBook[c, p]], 8);
        }
    }

    private void WritePartition(BitWriter bits, int partition, int pass)
    {
        var c = classes[partition];
        var index = passBook[c, pass];
        if (index < 0) return;
        var book = books[index];
        var passes = c == 7 ? 3 : c >= 5 ? 2 : 1;
        var start = partition * PartitionSize;
        for (var i = 0; i < PartitionSize; i += book.Dimensions)
        {
            for (var d = 0; d < book.Dimensions; d++) tuple[d] = PassValue(vector[start + i + d], passes, pass);
            book.Put(bits, book.EntryOf(tuple));
        }
    }

    /// <summary>The share of a value coded in one pass of a cascade: coarse multiples first, the remainder last.</summary>
    private static int PassValue(int value, int passes, int pass)
    {
        var steps = passes == 3 ? ThreeSteps : passes == 2 ? TwoSteps : OneStep;
        var rest = value;
        for (var p = 0; p < passes; p++)
        {
            var step = steps[p];
            var share = step == 1 ? rest : (int)Math.Round(rest / (double)step);
            if (p == pass) return share * step;
            rest -= share * step;
        }
        throw new ArgumentOutOfRangeException(nameof(pass));
    }
}
