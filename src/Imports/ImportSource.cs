using System.Text;
using Tapline.Imports.Sources;

namespace Tapline.Imports;

/// <summary>
/// One file to import, in the container it came in (a folder, or an archive such as an .osz), where the
/// files it names (its song, a picture) are looked up. Nothing it names can be read from outside the container.
/// </summary>
public sealed class ImportSource
{
    /// <summary>The largest chart or text file taken.</summary>
    public const long MaxTextBytes = 8L * 1024 * 1024;

    /// <summary>The largest song or other companion file taken; a stored level holds it whole.</summary>
    public const long MaxSongBytes = 64L * 1024 * 1024;

    /// <summary>The largest file read as a whole (an archive, a song to chart).</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, string> companionsRead = new(StringComparer.OrdinalIgnoreCase);
    private byte[]? bytes;

    /// <param name="name">How messages name it; by default the container's name and the path in it.</param>
    public ImportSource(IImportContainer container, string path, string? name = null)
    {
        Container = container;
        Path = path;
        Name = name ?? (container.Name.Length == 0 ? path : container.Name + "/" + path);
        Extension = RelativePath.ExtensionOf(path);
    }

    /// <summary>A single file on the disk, in its folder.</summary>
    public static ImportSource ForFile(string file)
    {
        var full = System.IO.Path.GetFullPath(file);
        var folder = System.IO.Path.GetDirectoryName(full)!;
        var name = System.IO.Path.GetFileName(full);
        return new ImportSource(new FolderContainer(folder), name, name);
    }

    public IImportContainer Container { get; }

    /// <summary>The file's path inside its container.</summary>
    public string Path { get; }

    /// <summary>The file as messages name it: the container and the path in it, or the file alone when it was given alone.</summary>
    public string Name { get; }

    /// <summary>Its name's ending, lower case with the dot.</summary>
    public string Extension { get; }

    /// <summary>The companion files read so far (paths in the container), so a folder does not import them again.</summary>
    public IReadOnlyCollection<string> CompanionsRead => companionsRead.Keys;

    /// <summary>The SHA-256 in hex of each companion file read, so the inbox remembers them with the source.</summary>
    public IReadOnlyCollection<string> CompanionHashes => companionsRead.Values;

    /// <exception cref="ImportRefusedException">The file is missing, too big or unreadable.</exception>
    /// <remarks>The bytes are read once and kept: the importer hashes the file before its format reads it.</remarks>
    public byte[] ReadBytes(long limit = MaxFileBytes)
    {
        bytes ??= Named(() => Container.Read(Path, Math.Max(limit, MaxFileBytes)));
        if (bytes.Length > limit) throw Refuse(ImportFile.TooBig(bytes.Length, limit));
        return bytes;
    }

    /// <summary>The file as UTF-8 text (a byte-order mark read past); a file with NUL bytes or invalid UTF-8 is not text.</summary>
    /// <remarks>Charts written on old systems in a one-byte code page are read as Latin-1 rather than refused.</remarks>
    /// <exception cref="ImportRefusedException">The file is missing, too big, unreadable or not text.</exception>
    public string ReadText(long limit = MaxTextBytes)
    {
        var text = ReadBytes(limit);
        if (Array.IndexOf(text, (byte)0) >= 0) throw Refuse("it is not a text file");
        var span = text.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        try
        {
            return StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException)
        {
            return Encoding.Latin1.GetString(span);
        }
    }

    /// <summary>A file the source names, relative to the source's own folder in the container.</summary>
    /// <exception cref="ImportRefusedException">The name points outside the container, or the file is missing, too big or unreadable.</exception>
    public byte[] ReadCompanion(string relativeName, long limit = MaxSongBytes)
    {
        var relative = RelativePath.Normalize(relativeName)
            ?? throw Refuse($"it names the file \"{relativeName}\", which points outside its {(Container is ZipContainer ? "archive" : "folder")}");
        var path = RelativePath.FolderOf(Path) + relative;
        var companion = Named(() => Container.Read(path, limit));
        companionsRead[path] = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(companion));
        return companion;
    }

    /// <summary>A refusal of this source, naming it.</summary>
    public ImportRefusedException Refuse(string reason) => new(Name, reason);

    /// <summary>A refusal of a file this source reads is said of the source, naming the file when it is another.</summary>
    private byte[] Named(Func<byte[]> read)
    {
        try
        {
            return read();
        }
        catch (ImportRefusedException e) when (e.File != Name)
        {
            var other = RelativePath.FileOf(e.File.Replace('\\', '/'));
            var reason = other == RelativePath.FileOf(Path) ? e.Reason : $"its file \"{other}\": {e.Reason}";
            throw new ImportRefusedException(Name, reason, e);
        }
    }
}
