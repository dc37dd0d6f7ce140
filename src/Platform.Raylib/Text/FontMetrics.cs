/*
 * Takes ascent, descent and line gap from raw big-endian font bytes and divides them by the units
 * per em, so they scale to any text size. Read finds both tables through Table, which walks the
 * file's table directory and returns a slice of the same bytes, not a copy. Missing or truncated
 * tables end in InvalidDataException.
 */
using System.Buffers.Binary;

namespace Tapline.Platform.Raylib.Text;

/// <summary>The vertical metrics of a TrueType face, in em units, as read from its "head" and "hhea" tables.</summary>
public readonly record struct FontMetrics(float ascent, float descent, float lineGap)
{
    /// <summary>Baseline-to-baseline distance in em.</summary>
    public float LineHeight => ascent + descent + lineGap;

    /// <summary>Reads the metrics from a font file's bytes.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a TrueType font with both tables.</exception>
    public static FontMetrics Read(ReadOnlySpan<byte> font)
    {
        var head = Table(font, "head");
        var hhea = Table(font, "hhea");
        // The reads below reach byte 20 of head and byte 10 of hhea, so shorter tables are refused
        // first.
        if (head.Length < 20 || hhea.Length < 10) throw new InvalidDataException("Font tables are truncated.");
        float unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        if (unitsPerEm <= 0) throw new InvalidDataException("Font has no em size.");
        short ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        short descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        short gap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        // Descent is stored negative below the baseline, so it is negated: -500 at 2000 units
        // gives 0.25. A negative gap counts as 0.
        return new FontMetrics(ascender / unitsPerEm, -descender / unitsPerEm, Math.Max((short)0, gap) / unitsPerEm);
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, string tag)
    {
        if (font.Length < 12) throw new InvalidDataException("Not a font file.");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > font.Length) break;
            var entry = font.Slice(record, 16);
            if (entry[0] != tag[0] || entry[1] != tag[1] || entry[2] != tag[2] || entry[3] != tag[3]) continue;
            // Held as long so that the sum of two 32-bit values cannot wrap past the bounds check,
            // which also ensures both fit the int casts.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > font.Length) throw new InvalidDataException($"Font table '{tag}' lies outside the file.");
            return font.Slice((int)offset, (int)length);
        }
        throw new InvalidDataException($"Font has no '{tag}' table.");
    }
}
