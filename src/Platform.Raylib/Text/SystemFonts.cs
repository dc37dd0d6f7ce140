using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Tapline.Platform.Raylib.Text;

/// <summary>
/// Finds a font on the machine for characters the game's own fonts lack (Chinese, Japanese, Korean, …): through
/// fontconfig where it is installed, otherwise by reading the character maps of the fonts in the usual font
/// folders. A font is only taken when its own character map has the character. Runs off the main thread;
/// one instance serves one face (plain or bold) and keeps the fonts it found for the next characters.
/// </summary>
public sealed class SystemFonts
{
    private static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc", ".otc"];
    private static readonly TimeSpan QueryTimeout = TimeSpan.FromSeconds(10);

    private readonly bool bold;
    private readonly IReadOnlyList<string> folders;
    private readonly List<FontSource> found = new();
    private readonly Dictionary<string, CharacterMap?> scannedMaps = new();
    private List<string>? folderFonts;
    private bool useFontconfig;

    /// <param name="bold">Prefer bold faces.</param>
    /// <param name="useFontconfig">Ask fontconfig first (when its tools are installed).</param>
    /// <param name="folders">Where to look when fontconfig is not there; the system's usual font folders by default.</param>
    public SystemFonts(bool bold, bool useFontconfig = true, IReadOnlyList<string>? folders = null)
    {
        this.bold = bold;
        this.useFontconfig = useFontconfig;
        this.folders = folders ?? DefaultFolders();
    }

    /// <summary>Lines about what was found or skipped, for the log.</summary>
    public List<string> Notes { get; } = new();

    /// <summary>A font on the machine that has the character, or null when none has it.</summary>
    public FontSource? Find(int codepoint)
    {
        foreach (var source in found)
            if (source.Map.Contains(codepoint)) return source;
        // Where fontconfig answers, its answer stands: reading every font of the folders is only for machines without it.
        var fresh = useFontconfig && Fontconfig(codepoint, out var known) ? known : FromFolders(codepoint);
        if (fresh != null)
        {
            found.Add(fresh);
            Notes.Add($"Fonts: characters the game's fonts lack come from {fresh.Name}.");
        }
        return fresh;
    }

    /// <summary>The usual font folders of Linux, Windows and macOS that exist here.</summary>
    public static IReadOnlyList<string> DefaultFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var candidates = new List<string>
        {
            "/usr/share/fonts", "/usr/local/share/fonts",
            Path.Combine(string.IsNullOrEmpty(dataHome) ? Path.Combine(home, ".local", "share") : dataHome, "fonts"),
            Path.Combine(home, ".fonts"),
            "/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts"),
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts"),
        };
        return candidates.Where(f => f.Length > 0 && Directory.Exists(f)).Distinct().ToArray();
    }

    /// <summary>Asks fontconfig for a font with the character; false when fontconfig is not installed.</summary>
    private bool Fontconfig(int codepoint, out FontSource? source)
    {
        source = null;
        string charset = "charset=" + codepoint.ToString("x", CultureInfo.InvariantCulture);
        string weight = bold ? ":weight=bold" : "";
        // The best match first; it can be a font without the character when none is close, so the list of
        // every font that has it comes next.
        var best = Query("fc-match", "--format=%{file}\t%{index}\n", $"sans-serif{weight}:{charset}");
        if (best == null) return false;
        var candidates = best.Concat(Ranked(Query("fc-list", "--format=%{file}\t%{index}\t%{style}\n", ":" + charset) ?? []));
        foreach (var line in candidates)
        {
            var parts = line.Split('\t');
            if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) continue;
            source = Open(parts[0], index, codepoint);
            if (source != null) break;
        }
        return true;
    }

    // fc-list does not sort: the faces of the wanted weight and upright ones first, then by file for a steady pick.
    private IEnumerable<string> Ranked(IEnumerable<string> lines) =>
        lines.OrderBy(l => StyleRank(l.Split('\t').ElementAtOrDefault(2) ?? "")).ThenBy(l => l, StringComparer.Ordinal);

    private int StyleRank(string style)
    {
        bool isBold = style.Contains("Bold", StringComparison.OrdinalIgnoreCase);
        bool slanted = style.Contains("Italic", StringComparison.OrdinalIgnoreCase) || style.Contains("Oblique", StringComparison.OrdinalIgnoreCase);
        return (isBold == bold ? 0 : 1) + (slanted ? 2 : 0);
    }

    /// <summary>The tool's output lines, or null when fontconfig is not installed (then it is not asked again).</summary>
    private List<string>? Query(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception)
        {
            useFontconfig = false;
            Notes.Add("Fonts: fontconfig is not installed; looking for fallback fonts in the font folders.");
            return null;
        }
        if (process == null) return null;
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(QueryTimeout))
            {
                process.Kill(entireProcessTree: true);
                Notes.Add($"Fonts: {tool} did not answer within {QueryTimeout.TotalSeconds:0} s.");
                return [];
            }
            return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        }
    }

    private FontSource? FromFolders(int codepoint)
    {
        folderFonts ??= FolderFonts();
        foreach (var path in folderFonts)
        {
            if (!scannedMaps.TryGetValue(path, out var map))
            {
                map = ReadMap(path);
                scannedMaps[path] = map;
            }
            if (map != null && map.Contains(codepoint) && Open(path, 0, codepoint) is { } source) return source;
        }
        return null;
    }

    private List<string> FolderFonts()
    {
        var files = new List<string>();
        foreach (var folder in folders)
        {
            try
            {
                files.AddRange(Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true })
                    .Where(f => FontExtensions.Contains(Path.GetExtension(f).ToLowerInvariant())));
            }
            catch (IOException e)
            {
                Notes.Add($"Fonts: could not list {folder} ({e.Message}).");
            }
        }
        // Without styles to read, the file name tells bold and slanted faces apart.
        return files.OrderBy(f => StyleRank(Path.GetFileNameWithoutExtension(f))).ThenBy(f => f, StringComparer.Ordinal).ToList();
    }

    private CharacterMap? ReadMap(string path)
    {
        try
        {
            return CharacterMap.Read(FontFile.Load(path, 0));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Notes.Add($"Fonts: skipped {path} ({e.Message}).");
            return null;
        }
    }

    private FontSource? Open(string path, int index, int codepoint)
    {
        try
        {
            var source = FontSource.Load(path, index);
            return source.Map.Contains(codepoint) ? source : null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Notes.Add($"Fonts: skipped {path} ({e.Message}).");
            return null;
        }
    }
}
