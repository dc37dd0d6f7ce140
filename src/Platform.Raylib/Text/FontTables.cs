using System.Buffers.Binary;

namespace Tapline.Platform.Raylib.Text;

/// <summary>Finds a table of a standalone TrueType or OpenType font by its tag.</summary>
public static class FontTables
{
    /// <exception cref="InvalidDataException">The bytes are not a font, or the table is missing or lies outside them.</exception>
    public static ReadOnlySpan<byte> Find(ReadOnlySpan<byte> font, string tag)
    {
        if (font.Length < 12) throw new InvalidDataException("Not a font file.");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > font.Length) break;
            var entry = font.Slice(record, 16);
            if (entry[0] != tag[0] || entry[1] != tag[1] || entry[2] != tag[2] || entry[3] != tag[3]) continue;
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > font.Length) throw new InvalidDataException($"Font table '{tag}' lies outside the file.");
            return font.Slice((int)offset, (int)length);
        }
        throw new InvalidDataException($"Font has no '{tag}' table.");
    }
}
