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
        var head = FontTables.Find(font, "head");
        var hhea = FontTables.Find(font, "hhea");
        if (head.Length < 20 || hhea.Length < 10) throw new InvalidDataException("Font tables are truncated.");
        float unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        if (unitsPerEm <= 0) throw new InvalidDataException("Font has no em size.");
        short ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        short descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        short gap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        return new FontMetrics(ascender / unitsPerEm, -descender / unitsPerEm, Math.Max((short)0, gap) / unitsPerEm);
    }
}
