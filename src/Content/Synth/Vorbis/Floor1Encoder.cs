namespace Tapline.Content.Synth.Vorbis;

/// <summary>
/// The spectral floor of one channel as floor type 1 draws it: straight lines in the decibel domain
/// between fixed posts. Each post's height is coded as its difference from the line through its two
/// nearest earlier posts; the curve is drawn here exactly as a decoder draws it, so the residue is
/// measured against the very floor the player's decoder multiplies it by.
/// </summary>
internal sealed class Floor1Encoder
{
    /// <summary>Posts between the two ends, in lines of the long block: close at the bottom, wider up high.</summary>
    private static readonly int[] Interior =
    [
        2, 4, 6, 9, 12, 16, 20, 24, 29, 34, 40, 47, 55, 64, 74, 86,
        99, 114, 131, 150, 172, 197, 225, 258, 296, 340, 390, 450, 530, 640, 800,
    ];

    /// <summary>Posts coded together, by class: the coarse first levels of the bisection, then finer ones.</summary>
    private static readonly int[] PartitionClasses = [0, 1, 2, 2, 3, 3, 3, 3];

    private static readonly int[] ClassDimensions = [3, 4, 4, 4];

    public const int Multiplier = 2;
    public const int Range = 128;
    private const int RangeBits = 10;
    private const int EndBits = 7;

    private static readonly float[] InverseDb = BuildInverseDb();

    private readonly int lines;
    private readonly Codebook[] classBooks;
    private readonly int firstBook;
    private readonly int[] x;
    private readonly int[] low;
    private readonly int[] high;
    private readonly int[] sortedOrder;
    private readonly int[] finalY;
    private readonly int[] coded;
    private readonly bool[] drawn;
    private readonly int[] curve;

    /// <param name="lines">Lines of the long block (half its size).</param>
    /// <param name="classBooks">One book per class, 128 scalar entries each.</param>
    /// <param name="firstBook">The number of the first class book in the setup header.</param>
    public Floor1Encoder(int lines, Codebook[] classBooks, int firstBook)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(lines, 1 << RangeBits);
        this.lines = lines;
        this.classBooks = classBooks;
        this.firstBook = firstBook;
        x = new int[Interior.Length + 2];
        x[0] = 0;
        x[1] = lines;
        var at = 2;
        BisectionOrder(0, Interior.Length, ref at);
        low = new int[x.Length];
        high = new int[x.Length];
        for (var i = 2; i < x.Length; i++)
        {
            int lo = 0, hi = 1;
            for (var j = 0; j < i; j++)
            {
                if (x[j] < x[i] && x[j] > x[lo]) lo = j;
                if (x[j] > x[i] && x[j] < x[hi]) hi = j;
            }
            low[i] = lo;
            high[i] = hi;
        }
        sortedOrder = Enumerable.Range(0, x.Length).OrderBy(i => x[i]).ToArray();
        finalY = new int[x.Length];
        coded = new int[x.Length];
        drawn = new bool[x.Length];
        curve = new int[lines];
    }

    /// <summary>The line of every post, in the order posts are coded.</summary>
    public ReadOnlySpan<int> PostLines => x;

    /// <summary>The height, in floor steps, that gives a floor of <paramref name="decibels"/> (20·log10 of the amplitude).</summary>
    public static float StepsFor(float decibels) => (decibels / DbPerIndex + 255f) / Multiplier;

    private const float DbPerIndex = 0.5468580f;

    /// <summary>
    /// Fixes the heights (0…127, one per post in coding order), draws the curve into <paramref name="floor"/>
    /// as amplitudes, and remembers the coded differences for <see cref="Write"/>.
    /// </summary>
    public void Fit(ReadOnlySpan<int> heights, Span<float> floor)
    {
        for (var i = 0; i < x.Length; i++) finalY[i] = Math.Clamp(heights[i], 0, Range - 1);
        coded[0] = finalY[0];
        coded[1] = finalY[1];
        drawn[0] = drawn[1] = true;
        for (var i = 2; i < x.Length; i++) drawn[i] = false;
        for (var i = 2; i < x.Length; i++)
        {
            int lo = low[i], hi = high[i];
            var predicted = RenderPoint(x[lo], finalY[lo], x[hi], finalY[hi], x[i]);
            var value = Wrap(finalY[i] - predicted, predicted);
            coded[i] = value;
            if (value == 0)
            {
                // An unchanged post is skipped when the curve is drawn, and its height is the prediction.
                finalY[i] = predicted;
                continue;
            }
            drawn[lo] = drawn[hi] = drawn[i] = true;
        }
        Draw();
        for (var i = 0; i < lines; i++) floor[i] = InverseDb[curve[i]];
    }

    /// <summary>Writes the floor fitted last, or marks the channel silent for this block.</summary>
    public void Write(BitWriter bits, bool used)
    {
        bits.Write(used);
        if (!used) return;
        bits.Write((uint)coded[0], EndBits);
        bits.Write((uint)coded[1], EndBits);
        var offset = 2;
        foreach (var cls in PartitionClasses)
        {
            for (var j = 0; j < ClassDimensions[cls]; j++) classBooks[cls].Put(bits, coded[offset + j]);
            offset += ClassDimensions[cls];
        }
    }

    public void WriteHeader(BitWriter bits)
    {
        bits.Write((uint)PartitionClasses.Length, 5);
        foreach (var cls in PartitionClasses) bits.Write((uint)cls, 4);
        for (var cls = 0; cls < ClassDimensions.Length; cls++)
        {
            bits.Write((uint)(ClassDimensions[cls] - 1), 3);
            bits.Write(0, 2);
            bits.Write((uint)(firstBook + cls + 1), 8);
        }
        bits.Write(Multiplier - 1, 2);
        bits.Write(RangeBits, 4);
        for (var i = 2; i < x.Length; i++) bits.Write((uint)x[i], RangeBits);
    }

    /// <summary>
    /// The coded value that makes a decoder land on <paramref name="difference"/> from its prediction:
    /// small steps alternate up and down, and beyond the nearer edge of the range the rest counts one way.
    /// </summary>
    internal static int Wrap(int difference, int predicted)
    {
        var highRoom = Range - predicted;
        var lowRoom = predicted;
        var room = highRoom < lowRoom ? 2 * highRoom : 2 * lowRoom;
        if (difference == 0) return 0;
        if (difference > 0 && 2 * difference < room) return 2 * difference;
        if (difference < 0 && -2 * difference - 1 < room) return -2 * difference - 1;
        return highRoom > lowRoom ? difference + lowRoom : highRoom - 1 - difference;
    }

    /// <summary>What a decoder makes of a coded value, the inverse of <see cref="Wrap"/>.</summary>
    internal static int Unwrap(int value, int predicted)
    {
        var highRoom = Range - predicted;
        var lowRoom = predicted;
        var room = highRoom < lowRoom ? 2 * highRoom : 2 * lowRoom;
        if (value == 0) return predicted;
        if (value >= room) return highRoom > lowRoom ? value - lowRoom + predicted : predicted - value + highRoom - 1;
        return (value & 1) == 1 ? predicted - (value + 1) / 2 : predicted + value / 2;
    }

    internal static int RenderPoint(int x0, int y0, int x1, int y1, int at)
    {
        var dy = y1 - y0;
        var adx = x1 - x0;
        var offset = Math.Abs(dy) * (at - x0) / adx;
        return dy < 0 ? y0 - offset : y0 + offset;
    }

    private void Draw()
    {
        var lx = 0;
        var ly = finalY[sortedOrder[0]] * Multiplier;
        for (var s = 1; s < sortedOrder.Length; s++)
        {
            var i = sortedOrder[s];
            if (!drawn[i]) continue;
            var hy = finalY[i] * Multiplier;
            var hx = x[i];
            RenderLine(lx, ly, hx, hy);
            lx = hx;
            ly = hy;
        }
    }

    private void RenderLine(int x0, int y0, int x1, int y1)
    {
        var dy = y1 - y0;
        var adx = x1 - x0;
        var ady = Math.Abs(dy);
        var step = dy / adx;
        var sy = dy < 0 ? step - 1 : step + 1;
        var y = y0;
        var err = 0;
        ady -= Math.Abs(step) * adx;
        curve[x0] = y;
        for (var at = x0 + 1; at < x1 && at < lines; at++)
        {
            err += ady;
            if (err >= adx)
            {
                err -= adx;
                y += sy;
            }
            else
            {
                y += step;
            }
            curve[at] = y;
        }
    }

    /// <summary>Interior posts in the order that halves each remaining stretch, coarse levels first.</summary>
    private void BisectionOrder(int from, int to, ref int at)
    {
        var queue = new Queue<(int From, int To)>();
        queue.Enqueue((from, to));
        while (queue.Count > 0)
        {
            var (a, b) = queue.Dequeue();
            if (a >= b) continue;
            var mid = (a + b) / 2;
            x[at++] = Interior[mid];
            queue.Enqueue((a, mid));
            queue.Enqueue((mid + 1, b));
        }
    }

    private static float[] BuildInverseDb()
    {
        // Equal steps of 0.5469 dB from about −140 dB up to 1.0, as decoders tabulate it.
        var table = new float[256];
        for (var i = 0; i < 256; i++) table[i] = (float)Math.Pow(1.0649863e-07, (255 - i) / 255.0);
        return table;
    }
}
