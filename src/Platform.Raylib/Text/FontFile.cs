using System.Buffers.Binary;

namespace Tapline.Platform.Raylib.Text;

/// <summary>
/// The bytes of one face as a standalone TrueType or OpenType file. System fonts often come as collections
/// (".ttc", several faces sharing tables), which the glyph renderer cannot open: a face of a collection is
/// copied out with its own table directory.
/// </summary>
public static class FontFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    /// <summary>Reads a font file and returns the face at <paramref name="index"/> as a standalone font.</summary>
    /// <exception cref="InvalidDataException">The file is not a font, or has no face at that index.</exception>
    public static byte[] Load(string path, int index) => Standalone(File.ReadAllBytes(path), index);

    /// <summary>How many faces the bytes hold: a collection's count, 1 for a plain font.</summary>
    public static int FaceCount(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) throw new InvalidDataException("Not a font file.");
        return BinaryPrimitives.ReadUInt32BigEndian(file) == CollectionTag ? (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(file[8..]), 256u) : 1;
    }

    /// <summary>The face at <paramref name="index"/> as a standalone font; a plain font's own bytes for index 0.</summary>
    public static byte[] Standalone(byte[] file, int index)
    {
        int faces = FaceCount(file);
        if (index < 0 || index >= faces) throw new InvalidDataException($"The font has no face {index} ({faces} in the file).");
        if (BinaryPrimitives.ReadUInt32BigEndian(file) != CollectionTag) return file;

        int start = Offset(file, 12 + 4 * index);
        var span = file.AsSpan();
        if (start > file.Length - 12) throw new InvalidDataException("A face of the collection lies outside the file.");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[(start + 4)..]);
        int directory = 12 + 16 * tables;
        if (start > file.Length - directory) throw new InvalidDataException("A face's table directory lies outside the file.");

        long size = directory;
        for (int i = 0; i < tables; i++)
        {
            var (offset, length) = Table(file, start + 12 + 16 * i);
            if (offset + length > file.Length) throw new InvalidDataException("A font table lies outside the file.");
            size += (length + 3) & ~3L;
        }
        if (size > int.MaxValue) throw new InvalidDataException("The face is too large.");

        var face = new byte[size];
        // Version, table count and the search fields stay as the collection gives them.
        span.Slice(start, 12).CopyTo(face);
        int at = directory;
        for (int i = 0; i < tables; i++)
        {
            int record = start + 12 + 16 * i;
            var (offset, length) = Table(file, record);
            var entry = face.AsSpan(12 + 16 * i, 16);
            span.Slice(record, 8).CopyTo(entry);
            BinaryPrimitives.WriteUInt32BigEndian(entry[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(entry[12..], (uint)length);
            span.Slice((int)offset, (int)length).CopyTo(face.AsSpan(at));
            at += (int)((length + 3) & ~3L);
        }
        return face;
    }

    private static (long offset, long length) Table(byte[] file, int record)
    {
        var entry = file.AsSpan(record, 16);
        return (BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), BinaryPrimitives.ReadUInt32BigEndian(entry[12..]));
    }

    private static int Offset(byte[] file, int at)
    {
        if (at > file.Length - 4) throw new InvalidDataException("The collection header is truncated.");
        uint offset = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
        if (offset > int.MaxValue) throw new InvalidDataException("A face of the collection lies outside the file.");
        return (int)offset;
    }
}
