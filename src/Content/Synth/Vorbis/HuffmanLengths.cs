namespace Tapline.Content.Synth.Vorbis;

/// <summary>
/// Codeword lengths from symbol counts, and the codewords the format gives those lengths. Ties are broken
/// by entry number, so the same counts always give the same book.
/// </summary>
internal static class HuffmanLengths
{
    /// <summary>
    /// Huffman lengths of at most <paramref name="maxLength"/> bits; a symbol never counted gets length 0
    /// (unused). The tree is always complete: with fewer than two counted symbols the first free entries
    /// are counted once, since decoders reject a book whose codewords leave part of the tree unused.
    /// </summary>
    public static void Compute(ReadOnlySpan<long> counts, int maxLength, Span<int> lengths)
    {
        var n = counts.Length;
        if (n < 2) throw new ArgumentException("a book needs at least two entries", nameof(counts));
        var weights = new long[n];
        counts.CopyTo(weights);
        var used = 0;
        foreach (var w in weights) if (w > 0) used++;
        for (var i = 0; i < n && used < 2; i++)
        {
            if (weights[i] > 0) continue;
            weights[i] = 1;
            used++;
        }
        while (!TryBuild(weights, maxLength, lengths))
        {
            // Too deep: flatten the counts and try again; every counted symbol stays counted.
            for (var i = 0; i < n; i++) if (weights[i] > 0) weights[i] = (weights[i] + 1) / 2;
        }
    }

    /// <summary>
    /// Each entry in order takes the lowest codeword of its length that neither starts with an earlier
    /// codeword nor begins one. Codewords are returned as they are read, first bit highest.
    /// </summary>
    public static void Codewords(ReadOnlySpan<int> lengths, Span<uint> codes)
    {
        var assigned = new List<(uint Code, int Length)>();
        for (var e = 0; e < lengths.Length; e++)
        {
            var length = lengths[e];
            if (length == 0) continue;
            var code = 0ul;
            var clash = true;
            while (clash)
            {
                if (code >> length != 0) throw new InvalidOperationException("the codeword lengths overfill the tree");
                clash = false;
                foreach (var (other, otherLength) in assigned)
                {
                    if (otherLength <= length && code >> (length - otherLength) == other)
                    {
                        code = ((ulong)other + 1) << (length - otherLength);
                        clash = true;
                        break;
                    }
                    if (otherLength > length && other >> (otherLength - length) == code)
                    {
                        code++;
                        clash = true;
                        break;
                    }
                }
            }
            codes[e] = (uint)code;
            assigned.Add(((uint)code, length));
        }
    }

    private static bool TryBuild(long[] weights, int maxLength, Span<int> lengths)
    {
        var n = weights.Length;
        var leaves = new List<int>();
        for (var i = 0; i < n; i++) if (weights[i] > 0) leaves.Add(i);
        leaves.Sort((a, b) => weights[a] != weights[b] ? weights[a].CompareTo(weights[b]) : a.CompareTo(b));
        // Nodes 0..leaves-1 are the leaves in order of weight; merged nodes follow in the order they are made,
        // which is also an order of weight, so the two lightest are always at the front of one queue or the other.
        var count = leaves.Count;
        var weight = new long[2 * count];
        var parent = new int[2 * count];
        for (var i = 0; i < count; i++) weight[i] = weights[leaves[i]];
        int nextLeaf = 0, nextNode = count, made = count;
        for (var merge = 0; merge < count - 1; merge++)
        {
            var a = TakeLightest(weight, ref nextLeaf, count, ref nextNode, made);
            var b = TakeLightest(weight, ref nextLeaf, count, ref nextNode, made);
            weight[made] = weight[a] + weight[b];
            parent[a] = made;
            parent[b] = made;
            made++;
        }
        var root = made - 1;
        var depth = new int[made];
        for (var node = root - 1; node >= 0; node--) depth[node] = depth[parent[node]] + 1;
        lengths.Clear();
        for (var i = 0; i < count; i++)
        {
            if (depth[i] > maxLength) return false;
            lengths[leaves[i]] = depth[i];
        }
        return true;
    }

    private static int TakeLightest(long[] weight, ref int nextLeaf, int leafCount, ref int nextNode, int made)
    {
        var leafLeft = nextLeaf < leafCount;
        var nodeLeft = nextNode < made;
        if (leafLeft && (!nodeLeft || weight[nextLeaf] <= weight[nextNode])) return nextLeaf++;
        return nextNode++;
    }
}
