/*
 * Damages a copy of a seed with one to four random edits and returns it as a new array. Mutate
 * picks the edits; for text or zip input a third of the picks go to ReplaceNumber or ZipField,
 * which first search the data for something a parser would read. The random choices all come from
 * the one Random passed in, so adding or reordering draws changes what a given seed replays.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tapline.Bench.Fuzz;

/// <summary>
/// Turns a real file into a nearby broken one: flipped bits, boundary integers, cut or repeated runs, and,
/// knowing what the readers parse, swapped JSON numbers and tokens and rewritten zip header fields, zip64
/// sizes included, which blind byte noise almost never reaches.
/// </summary>
public sealed class Mutator(Random random)
{
    /// <summary>
    /// Kept as 64-bit values and cut to the width being written, so 1L &lt;&lt; 32 is zero in a
    /// four-byte field but not in an eight-byte one.
    /// </summary>
    private static readonly long[] Boundaries = [0, 1, -1, -5, 255, 65535, int.MaxValue, int.MinValue, uint.MaxValue, 1L << 32, long.MaxValue, long.MinValue, 1L << 40];

    private static readonly string[] Numbers =
        ["0", "-0", "-1", "0.5", "9999999", "-9999999", "1e7", "1e400", "-1e400", "3e38", "1e-45", "2147483648", "4294967295", "1E+2", "00", "1.", ".5", "NaN", "Infinity"];

    private static readonly string[] Tokens = ["{", "}", "[", "]", ",", ":", "\"", "null", "true", "false", "\\u0000", "\uFEFF", "\\", "\"\":", "[[[[[[[[[[", "\n"];

    /// <summary>
    /// The order matters: ZipField uses the same index into ZipFields, and Zip64Sizes takes entry 1
    /// as the central header and entry 2 as the end record.
    /// </summary>
    private static readonly byte[][] ZipSignatures = [[0x50, 0x4B, 0x03, 0x04], [0x50, 0x4B, 0x01, 0x02], [0x50, 0x4B, 0x05, 0x06]];

    // Field offsets and widths in the local header, the central directory header and the end record.
    private static readonly (int offset, int width)[][] ZipFields =
    [
        [(4, 2), (6, 2), (8, 2), (14, 4), (18, 4), (22, 4), (26, 2), (28, 2)],
        [(6, 2), (8, 2), (10, 2), (16, 4), (20, 4), (24, 4), (28, 2), (30, 2), (32, 2), (34, 2), (42, 4)],
        [(4, 2), (6, 2), (8, 2), (10, 2), (12, 4), (16, 4), (20, 2)],
    ];

    public byte[] Mutate(byte[] seed, bool text, bool zip)
    {
        // The edits work on a copy because the caller reuses the seed array for later inputs.
        var data = new List<byte>(seed);
        var count = 1 + random.Next(4);
        for (var i = 0; i < count; i++)
        {
            // Kinds 6 to 8 exist only for structured input and all reach the default branch; zip
            // wins there when both flags are set.
            var kind = random.Next(text || zip ? 9 : 6);
            switch (kind)
            {
                case 0: FlipBit(data); break;
                case 1: SetByte(data); break;
                case 2: WriteBoundary(data, random.Next(data.Count + 1)); break;
                case 3: Delete(data); break;
                case 4: Duplicate(data); break;
                case 5: Truncate(data); break;
                default:
                    if (zip) ZipField(data);
                    else ReplaceNumber(data);
                    break;
            }
        }
        // Runs after the loop so that the loop's cuts and flips cannot spoil the sizes it makes
        // agree.
        if (zip && random.Next(4) == 0) Zip64Sizes(data);
        if (text && random.Next(3) == 0) InsertToken(data);
        return [.. data];
    }

    private void FlipBit(List<byte> data)
    {
        // Random.Next(0) returns 0, so without this guard a list emptied by an earlier edit would
        // be indexed out of range.
        if (data.Count == 0) return;
        var at = random.Next(data.Count);
        data[at] ^= (byte)(1 << random.Next(8));
    }

    private void SetByte(List<byte> data)
    {
        if (data.Count == 0) return;
        byte[] values = [0x00, 0x01, 0x7F, 0x80, 0xFF];
        data[random.Next(data.Count)] = values[random.Next(values.Length)];
    }

    /// <summary>
    /// Overwrites in place, low byte first, and never grows the data: a write that reaches the end
    /// is cut short, and one starting at Count does nothing. Without a width it picks 1, 2, 4 or 8
    /// bytes.
    /// </summary>
    private void WriteBoundary(List<byte> data, int at, int? width = null)
    {
        var bytes = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, Boundaries[random.Next(Boundaries.Length)]);
        var size = width ?? (1 << random.Next(4));
        for (var i = 0; i < size && at + i < data.Count; i++) data[at + i] = bytes[i];
    }

    private void Delete(List<byte> data)
    {
        if (data.Count == 0) return;
        var at = random.Next(data.Count);
        data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(64)));
    }

    private void Duplicate(List<byte> data)
    {
        if (data.Count == 0) return;
        var at = random.Next(data.Count);
        var run = data.GetRange(at, Math.Min(data.Count - at, 1 + random.Next(256)));
        // One time in eight there are up to 200 copies, so a 256-byte run can add 51 200 bytes;
        // each copy lands at its own random place.
        var repeats = random.Next(8) == 0 ? 1 + random.Next(200) : 1;
        for (var i = 0; i < repeats; i++) data.InsertRange(random.Next(data.Count + 1), run);
    }

    private void Truncate(List<byte> data)
    {
        if (data.Count == 0) return;
        var keep = random.Next(data.Count);
        data.RemoveRange(keep, data.Count - keep);
    }

    private void ReplaceNumber(List<byte> data)
    {
        var starts = new List<int>();
        // A run starts at a number byte with none before it. The test is per byte, so the e that
        // ends true is a run as well and can turn the word into tru1e400.
        for (var i = 0; i < data.Count; i++)
            if (IsNumberByte(data[i]) && (i == 0 || !IsNumberByte(data[i - 1]))) starts.Add(i);
        if (starts.Count == 0) return;
        var start = starts[random.Next(starts.Count)];
        var end = start;
        while (end < data.Count && IsNumberByte(data[end])) end++;
        data.RemoveRange(start, end - start);
        data.InsertRange(start, Encoding.UTF8.GetBytes(Numbers[random.Next(Numbers.Length)]));
    }

    private void InsertToken(List<byte> data) =>
        data.InsertRange(random.Next(data.Count + 1), Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));

    private static bool IsNumberByte(byte b) => b is (>= (byte)'0' and <= (byte)'9') or (byte)'-' or (byte)'.' or (byte)'e' or (byte)'E' or (byte)'+';

    private void ZipField(List<byte> data)
    {
        var kind = random.Next(ZipSignatures.Length);
        var headers = Find(data, ZipSignatures[kind]);
        // Earlier edits may have destroyed the signatures; a boundary value at a random place
        // still makes this step count.
        if (headers.Count == 0)
        {
            WriteBoundary(data, random.Next(data.Count + 1));
            return;
        }
        var header = headers[random.Next(headers.Count)];
        var (offset, width) = ZipFields[kind][random.Next(ZipFields[kind].Length)];
        WriteBoundary(data, header + offset, width);
    }

    /// <summary>Marks a central entry's sizes as held in a zip64 field and adds that field with boundary values.</summary>
    private void Zip64Sizes(List<byte> data)
    {
        var centrals = Find(data, ZipSignatures[1]);
        var ends = Find(data, ZipSignatures[2]);
        if (centrals.Count == 0 || ends.Count == 0) return;
        var at = centrals[random.Next(centrals.Count)];
        if (at + 46 > data.Count) return;
        var nameLength = data[at + 28] | data[at + 29] << 8;
        var extraLength = data[at + 30] | data[at + 31] << 8;
        // All ones in the 32-bit sizes sends a zip reader to the zip64 extra field for the real
        // ones.
        for (var i = 0; i < 4; i++) data[at + 20 + i] = data[at + 24 + i] = 0xFF;
        // Laid out as id 1, payload length 16 and two 8-byte sizes, 20 bytes in all.
        var field = new byte[20];
        BinaryPrimitives.WriteUInt16LittleEndian(field, 1);
        BinaryPrimitives.WriteUInt16LittleEndian(field.AsSpan(2), 16);
        BinaryPrimitives.WriteInt64LittleEndian(field.AsSpan(4), Boundaries[random.Next(Boundaries.Length)]);
        BinaryPrimitives.WriteInt64LittleEndian(field.AsSpan(12), Boundaries[random.Next(Boundaries.Length)]);
        // The field goes after any existing extra data; the clamp covers name or extra lengths
        // that earlier edits made larger than the data.
        var insertAt = Math.Min(data.Count, at + 46 + nameLength + extraLength);
        data.InsertRange(insertAt, field);
        var newExtra = extraLength + field.Length;
        data[at + 30] = (byte)newExtra;
        data[at + 31] = (byte)(newExtra >> 8);
        // The central directory grew; the end record after it says so.
        var end = ends[^1] + field.Length;
        // The directory size is four bytes at offset 12 of the end record, so the record must
        // reach 16 bytes.
        if (end + 16 > data.Count || insertAt > end) return;
        var size = BinaryPrimitives.ReadInt32LittleEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(data)[(end + 12)..]) + field.Length;
        BinaryPrimitives.WriteInt32LittleEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(data)[(end + 12)..], size);
    }

    private static List<int> Find(List<byte> data, byte[] signature)
    {
        var found = new List<int>();
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(data);
        for (var at = span.IndexOf(signature); at >= 0;)
        {
            found.Add(at);
            // Resuming one byte further on keeps the positions ascending, which lets Zip64Sizes
            // take the last one as the final end record.
            var next = span[(at + 1)..].IndexOf(signature);
            at = next < 0 ? -1 : at + 1 + next;
        }
        return found;
    }
}
