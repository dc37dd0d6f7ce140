using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tapline.Platform.Raylib.Native;

/// <summary>Reads the addresses of named functions from the full symbol table of a 64-bit little-endian ELF file.</summary>
/// <remarks>The full table lists the library's internal functions too, which its export table leaves out.</remarks>
public static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int FunctionType = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    // A symbol or string table larger than this is not the kind of library we look into.
    private const long MaxTableBytes = 64L << 20;

    /// <summary>The address (relative to the load base) of each name that is a defined function in the file.</summary>
    /// <exception cref="InvalidDataException">The file is not a 64-bit little-endian ELF file or is cut short.</exception>
    public static Dictionary<string, ulong> Functions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using var file = File.OpenHandle(path);
        var header = Read(file, 0, 64);
        if (header[0] != 0x7F || header[1] != 'E' || header[2] != 'L' || header[3] != 'F' || header[4] != 2 || header[5] != 1)
            throw new InvalidDataException($"'{path}' is not a 64-bit little-endian ELF file.");
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (entrySize < SectionHeaderSize) throw new InvalidDataException($"'{path}' has malformed section headers.");
        var sections = Read(file, sectionsAt, entrySize * count);
        for (int s = 0; s < count; s++)
        {
            var section = sections.AsSpan(s * entrySize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType) continue;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= count) throw new InvalidDataException($"'{path}' links its symbols to a missing string table.");
            var strings = sections.AsSpan(link * entrySize, SectionHeaderSize);
            var symbols = Table(file, section);
            var text = Table(file, strings);
            for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.AsSpan(at, SymbolSize);
                if ((symbol[4] & 0xF) != FunctionType || BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) == 0) continue;
                string name = NameAt(text, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                if (names.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }

    private static byte[] Table(SafeFileHandle file, ReadOnlySpan<byte> section)
    {
        long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
        long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
        if (size < 0 || size > MaxTableBytes) throw new InvalidDataException("An ELF table is larger than expected.");
        return Read(file, offset, (int)size);
    }

    private static string NameAt(byte[] text, uint offset)
    {
        if (offset >= text.Length) return "";
        int end = Array.IndexOf(text, (byte)0, (int)offset);
        return Encoding.ASCII.GetString(text, (int)offset, (end < 0 ? text.Length : end) - (int)offset);
    }

    private static byte[] Read(SafeFileHandle file, long offset, int length)
    {
        if (offset < 0 || offset + length > RandomAccess.GetLength(file)) throw new InvalidDataException("An ELF file is cut short.");
        var bytes = new byte[length];
        int done = 0;
        while (done < length)
        {
            int read = RandomAccess.Read(file, bytes.AsSpan(done), offset + done);
            if (read == 0) throw new InvalidDataException("An ELF file is cut short.");
            done += read;
        }
        return bytes;
    }
}
