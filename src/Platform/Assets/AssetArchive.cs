using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.Text;
using Tapline.Platform.Audio;
using Tapline.Platform.Diagnostics;

namespace Tapline.Platform.Assets;

/// <summary>
/// A zip file of named assets, opened from a path; entries are found by name without extension
/// ("song_5" finds "song_5.ogg"). Loaded assets own their bytes, so they outlive <see cref="Close"/>.
/// </summary>
/// <remarks>
/// Every entry is size-checked before it is inflated and again while inflating, so a zip bomb or a lying
/// header is refused instead of filling memory; an archive whose directory gives an entry a negative size
/// is damaged and does not open. Failures are results (null, false, <see cref="Error"/>) and log lines,
/// never exceptions: whatever the zip reader throws on a hostile file stops here.
/// </remarks>
public sealed class AssetArchive : IDisposable
{
    /// <summary>Default cap on one inflated entry: a long WAV song fits, a bomb does not.</summary>
    public const long DefaultMaxEntryBytes = 64L * 1024 * 1024;

    public const int MaxEntries = 4096;

    private static readonly string[] AudioExtensions = [".ogg", ".wav", ".mp3"];
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly DebugLog log;
    private readonly long maxEntryBytes;
    private readonly Dictionary<string, List<ZipArchiveEntry>> byStem = new(StringComparer.OrdinalIgnoreCase);
    private ZipArchive? zip;

    private AssetArchive(string path, DebugLog log, long maxEntryBytes)
    {
        Path = path;
        this.log = log;
        this.maxEntryBytes = maxEntryBytes;
    }

    public string Path { get; }

    /// <summary>True from a successful open until <see cref="Close"/>.</summary>
    public bool IsOpen => zip != null;

    /// <summary>Why the file could not be opened; null when it opened.</summary>
    public string? Error { get; private set; }

    /// <summary>Opens the zip at <paramref name="path"/>; check <see cref="IsOpen"/> and <see cref="Error"/>.</summary>
    public static AssetArchive Open(string path, DebugLog log, long maxEntryBytes = DefaultMaxEntryBytes)
    {
        var archive = new AssetArchive(path, log, maxEntryBytes);
        archive.OpenFile();
        return archive;
    }

    /// <summary>Whether an entry of that name (with or without extension) is in the archive.</summary>
    public bool Contains(string name) => Find(name, _ => true) != null;

    /// <summary>The audio clip named <paramref name="name"/>, or null when it is missing, too big or not audio.</summary>
    public AudioClip? LoadAudioClip(string name)
    {
        var entry = Find(name, IsAudio);
        var bytes = entry == null ? null : ReadEntry(entry, name);
        if (bytes == null) return null;
        var clip = AudioClipLoader.Load(name, bytes, out var error);
        if (clip == null) log.Error($"Asset {name} in {Path} is not a playable clip: {error}");
        return clip;
    }

    /// <summary>The text asset named <paramref name="name"/> (UTF-8), or null when it is missing or too big.</summary>
    public string? LoadText(string name)
    {
        var entry = Find(name, e => !IsAudio(e));
        var bytes = entry == null ? null : ReadEntry(entry, name);
        return bytes == null ? null : Utf8.GetString(bytes).TrimStart('\uFEFF');
    }

    public bool TryLoadText(string name, [NotNullWhen(true)] out string? text)
    {
        text = LoadText(name);
        return text != null;
    }

    /// <summary>The raw bytes of an entry, or null when it is missing or too big.</summary>
    public byte[]? LoadBytes(string name)
    {
        var entry = Find(name, _ => true);
        return entry == null ? null : ReadEntry(entry, name);
    }

    /// <summary>Releases the file; assets already loaded stay usable.</summary>
    public void Close()
    {
        zip?.Dispose();
        zip = null;
        byStem.Clear();
    }

    public void Dispose() => Close();

    private void OpenFile()
    {
        FileStream? stream = null;
        try
        {
            stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read);
            zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
            if (zip.Entries.Count > MaxEntries) throw new InvalidDataException($"it holds {zip.Entries.Count} entries, more than {MaxEntries}");
            foreach (var entry in zip.Entries)
            {
                if (entry.Length < 0 || entry.CompressedLength < 0)
                    throw new InvalidDataException($"the entry {entry.FullName} declares a negative size");
                if (entry.FullName.EndsWith('/')) continue;
                var stem = System.IO.Path.GetFileNameWithoutExtension(entry.Name);
                if (!byStem.TryGetValue(stem, out var list)) byStem[stem] = list = [];
                list.Add(entry);
            }
        }
        catch (Exception e)
        {
            Error = e is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : $"not a readable zip archive: {e.Message}";
            log.Error($"Cannot open asset archive {Path}: {Error}");
            if (zip != null) zip.Dispose();
            else stream?.Dispose();
            zip = null;
            byStem.Clear();
        }
    }

    private ZipArchiveEntry? Find(string name, Func<ZipArchiveEntry, bool> kind)
    {
        if (zip == null) return null;
        var stem = System.IO.Path.GetFileNameWithoutExtension(name);
        if (!byStem.TryGetValue(stem, out var candidates)) return null;
        var hasExtension = System.IO.Path.HasExtension(name);
        return candidates.FirstOrDefault(e => kind(e) && (!hasExtension || string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase)));
    }

    private static bool IsAudio(ZipArchiveEntry entry) =>
        AudioExtensions.Contains(System.IO.Path.GetExtension(entry.Name), StringComparer.OrdinalIgnoreCase);

    private byte[]? ReadEntry(ZipArchiveEntry entry, string name)
    {
        if (entry.Length > maxEntryBytes)
        {
            log.Error($"Asset {name} in {Path} declares {entry.Length} bytes, over the cap of {maxEntryBytes}; refused");
            return null;
        }
        try
        {
            using var input = entry.Open();
            var bytes = new byte[entry.Length];
            input.ReadExactly(bytes);
            // A header that understates the size must not let more through than it declared.
            if (input.ReadByte() >= 0)
            {
                log.Error($"Asset {name} in {Path} inflates past its declared {entry.Length} bytes; refused");
                return null;
            }
            if (Crc32.Compute(bytes) != entry.Crc32)
            {
                log.Error($"Asset {name} in {Path} does not match its checksum; refused");
                return null;
            }
            return bytes;
        }
        catch (Exception e)
        {
            log.Error($"Asset {name} in {Path} cannot be read ({e.GetType().Name}): {e.Message}");
            return null;
        }
    }
}
