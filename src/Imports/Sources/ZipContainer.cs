using System.IO.Compression;
using Tapline.Platform;

namespace Tapline.Imports.Sources;

/// <summary>
/// A zip archive held in memory (an .osz pack). Every entry's name is checked when it opens: one that
/// points outside the archive (an absolute path, a drive, "..") refuses the whole archive. Entries are
/// size-checked before and while they inflate, and their checksums compared.
/// </summary>
public sealed class ZipContainer : IImportContainer, IDisposable
{
    public const int MaxEntries = 2000;

    /// <summary>The most all the entries may inflate to together.</summary>
    public const long MaxInflatedBytes = 1024L * 1024 * 1024;

    private readonly Dictionary<string, ZipArchiveEntry> entries = new(StringComparer.Ordinal);
    private readonly ZipArchive zip;

    private ZipContainer(string name, ZipArchive zip, List<string> files)
    {
        Name = name;
        this.zip = zip;
        Files = files;
    }

    public string Name { get; }

    public IReadOnlyList<string> Files { get; }

    /// <exception cref="ImportRefusedException">The bytes are no zip archive, or it is damaged, too big or points outside itself.</exception>
    public static ZipContainer Open(string name, byte[] bytes)
    {
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or NotSupportedException)
        {
            // A file that starts as a zip's first entry does but has lost its directory, kept at a zip's end, was cut off.
            if (bytes.AsSpan().StartsWith("PK\u0003\u0004"u8))
                throw new ImportRefusedException(name, "the archive is cut off (its directory, at the end of a zip, is missing)", e);
            throw new ImportRefusedException(name, "it is not a zip archive (" + e.Message + ")", e);
        }
        try
        {
            var container = new ZipContainer(name, zip, []);
            container.Index();
            return container;
        }
        catch
        {
            zip.Dispose();
            throw;
        }
    }

    public byte[] Read(string path, long limit)
    {
        var shown = $"{Name}/{path}";
        var relative = RelativePath.Normalize(path) ?? throw new ImportRefusedException(shown, "the path points outside the archive");
        if (!entries.TryGetValue(relative, out var entry))
        {
            var match = entries.Keys.FirstOrDefault(k => string.Equals(k, relative, StringComparison.OrdinalIgnoreCase));
            entry = match == null ? throw new ImportRefusedException(shown, "the archive has no such file") : entries[match];
        }
        if (entry.Length > limit) throw new ImportRefusedException(shown, ImportFile.TooBig(entry.Length, limit));
        try
        {
            using var input = entry.Open();
            var bytes = new byte[entry.Length];
            input.ReadExactly(bytes);
            // A header that understates the size must not let more through than it declared.
            if (input.ReadByte() >= 0) throw new ImportRefusedException(shown, "the entry inflates past the size it declares");
            if (Crc32.Compute(bytes) != entry.Crc32) throw new ImportRefusedException(shown, "the entry does not match its checksum (the archive is damaged)");
            return bytes;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException or ArgumentException)
        {
            throw new ImportRefusedException(shown, "the entry cannot be unpacked (" + e.Message + ")", e);
        }
    }

    public void Dispose() => zip.Dispose();

    private void Index()
    {
        System.Collections.ObjectModel.ReadOnlyCollection<ZipArchiveEntry> all;
        try
        {
            all = zip.Entries;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or NotSupportedException)
        {
            throw new ImportRefusedException(Name, "the archive is damaged (" + e.Message + ")", e);
        }
        if (all.Count > MaxEntries) throw new ImportRefusedException(Name, $"the archive holds {all.Count} files, more than {MaxEntries}");
        long total = 0;
        var files = (List<string>)Files;
        foreach (var entry in all)
        {
            var relative = RelativePath.Normalize(entry.FullName.TrimEnd('/', '\\'));
            if (relative == null) throw new ImportRefusedException(Name, $"the entry \"{entry.FullName}\" points outside the archive");
            if (entry.Length < 0 || entry.CompressedLength < 0)
                throw new ImportRefusedException(Name, $"the entry \"{entry.FullName}\" declares a negative size");
            if (entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\')) continue;
            total += entry.Length;
            if (total > MaxInflatedBytes) throw new ImportRefusedException(Name, $"the archive unpacks to more than {ImportFile.Megabytes(MaxInflatedBytes)}");
            if (!entries.TryAdd(relative, entry)) throw new ImportRefusedException(Name, $"the archive holds \"{relative}\" twice");
            files.Add(relative);
        }
        files.Sort(StringComparer.Ordinal);
    }
}
