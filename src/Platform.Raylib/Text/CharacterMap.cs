/*
 * Reads the big-endian "cmap" bytes of a font into inclusive codepoint ranges and answers which
 * characters they cover. Read ranks the subtables, hands the best one to the parser for its
 * format, and passes the ranges found through Merge before the private constructor stores them.
 * Contains and Count depend on that last step: the binary search needs ascending order, and the
 * sum needs ranges that do not overlap.
 */
using System.Buffers.Binary;

namespace Tapline.Platform.Raylib.Text;

/// <summary>
/// Which characters a face draws, as read from its "cmap" table: the Unicode subtables of format 4 (the
/// basic plane) and 12 (all planes). A character that maps to glyph 0, the "missing" box, is not covered.
/// </summary>
public sealed class CharacterMap
{
    private readonly (int first, int last)[] ranges;

    private CharacterMap((int first, int last)[] ranges) => this.ranges = ranges;

    /// <summary>How many characters the face covers.</summary>
    public int Count
    {
        get
        {
            // Both ends are inclusive, hence the + 1: the range 65 to 90 counts 26 characters.
            int count = 0;
            foreach (var (first, last) in ranges) count += last - first + 1;
            return count;
        }
    }

    public bool Contains(int codepoint)
    {
        // With no ranges hi starts at -1, so the loop is skipped and nothing is covered.
        int lo = 0, hi = ranges.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            if (codepoint < ranges[mid].first) hi = mid - 1;
            else if (codepoint > ranges[mid].last) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>Reads the map of a standalone font (see <see cref="FontFile"/> for collections).</summary>
    /// <exception cref="InvalidDataException">The bytes are not a font with a Unicode character map.</exception>
    public static CharacterMap Read(ReadOnlySpan<byte> font)
    {
        var cmap = FontTables.Find(font, "cmap");
        if (cmap.Length < 4) throw new InvalidDataException("The character map is truncated.");
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int record = 4 + 8 * i;
            // A directory cut short ends the scan but keeps the best subtable found so far.
            if (record + 8 > cmap.Length) break;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(cmap[record..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap[(record + 2)..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(record + 4)..]);
            // The sum is done in long, so a huge 32-bit offset cannot wrap; passing this check
            // also makes the int casts below exact.
            if (offset + 4 > cmap.Length) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[(int)offset..]);
            int rank = Rank(platform, encoding, format);
            // Strictly greater: the first subtable of equal rank wins, and rank 0 is never chosen.
            if (rank > bestRank)
            {
                bestRank = rank;
                best = (int)offset;
            }
        }
        if (best < 0) throw new InvalidDataException("The font has no Unicode character map.");
        // The slice runs to the end of the whole cmap, so the parsers check bounds against that,
        // not the subtable's own length field.
        var table = cmap[best..];
        var ranges = BinaryPrimitives.ReadUInt16BigEndian(table) == 12 ? Format12(table) : Format4(table);
        return new CharacterMap(Merge(ranges));
    }

    // A full-plane map beats a basic-plane one; symbol and legacy encodings are not Unicode.
    private static int Rank(int platform, int encoding, int format)
    {
        bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
        if (!unicode) return 0;
        return format switch { 12 => 2, 4 => 1, _ => 0 };
    }

    private static List<(int first, int last)> Format4(ReadOnlySpan<byte> table)
    {
        if (table.Length < 14) throw new InvalidDataException("The character map is truncated.");
        int segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
        // The extra 2 skips a padding field after the end codes. Three segments give offsets 14,
        // 22, 28 and 34, so 40 bytes are needed.
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, rangeOffsets = deltas + 2 * segments;
        if (rangeOffsets + 2 * segments > table.Length) throw new InvalidDataException("The character map is truncated.");
        var ranges = new List<(int, int)>();
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(table[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(table[(starts + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(table[(deltas + 2 * s)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(table[(rangeOffsets + 2 * s)..]);
            // 0xFFFF is left out because format 4 uses it to close the segment list.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 65536: character 32 with delta -40 gives 65528.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from the segment's own entry in the range-offset array.
                    int at = rangeOffsets + 2 * s + rangeOffset + 2 * (c - start);
                    // The position grows with c, so the rest of this segment would lie outside
                    // too; later segments are still read.
                    if (at + 2 > table.Length) break;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(table[at..]);
                    // Zero must be tested before the delta is added, or a missing character would
                    // look like a real glyph.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) Add(ranges, c);
            }
        }
        return ranges;
    }

    private static List<(int first, int last)> Format12(ReadOnlySpan<byte> table)
    {
        if (table.Length < 16) throw new InvalidDataException("The character map is truncated.");
        long groups = BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
        // groups is a long so that the product cannot overflow; once this passes, the int offsets
        // in the loop fit.
        if (16 + groups * 12 > table.Length) throw new InvalidDataException("The character map is truncated.");
        var ranges = new List<(int, int)>();
        for (int g = 0; g < groups; g++)
        {
            var group = table.Slice(16 + 12 * g, 12);
            uint first = BinaryPrimitives.ReadUInt32BigEndian(group);
            // Capped at the last Unicode codepoint.
            uint last = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(group[4..]), 0x10FFFFu);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            // Glyphs rise by one along a group, so only its first character can map to glyph 0: 32
            // to 126 starting there becomes 33 to 126.
            if (glyph == 0) first++;
            if (first <= last) ranges.Add(((int)first, (int)last));
        }
        return ranges;
    }

    private static void Add(List<(int first, int last)> ranges, int c)
    {
        // Extends only the latest range; overlaps and out-of-order segments are left to Merge.
        if (ranges.Count > 0 && ranges[^1].last == c - 1) ranges[^1] = (ranges[^1].first, c);
        else ranges.Add((c, c));
    }

    private static (int first, int last)[] Merge(List<(int first, int last)> ranges)
    {
        // Tuples sort by first, then last, so each range need only be compared with the latest
        // merged one.
        ranges.Sort();
        var merged = new List<(int first, int last)>(ranges.Count);
        foreach (var range in ranges)
        {
            // The + 1 also joins neighbours: (65, 70) and (71, 80) become (65, 80). Max keeps the
            // longer end when one range lies inside another.
            if (merged.Count > 0 && range.first <= merged[^1].last + 1)
                merged[^1] = (merged[^1].first, Math.Max(merged[^1].last, range.last));
            else merged.Add(range);
        }
        return merged.ToArray();
    }
}
