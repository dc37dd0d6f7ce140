/*
 * Serves the files of one folder by relative path. The listing is made on first need and kept,
 * while Read goes to the disk each time and uses the listing only when the exact path is not
 * there. Before a file is opened, its link-free path is compared with that of the root, so both
 * must come from RealPath.
 */
namespace Tapline.Imports.Sources;

/// <summary>A folder on the disk; links are followed, and a file whose real place is outside the folder is refused.</summary>
public sealed class FolderContainer : IImportContainer
{
    /// <summary>How many files a dropped folder may hold, subfolders included.</summary>
    public const int MaxFiles = 5000;

    /// <summary>How deep into subfolders a dropped folder is walked.</summary>
    public const int MaxDepth = 4;

    /// <summary>
    /// The folder as given, used to build paths; realRoot is the same place with links resolved,
    /// used only for the comparison in Inside.
    /// </summary>
    private readonly string root;
    private readonly string realRoot;
    /// <summary>
    /// Null until the first listing succeeds. Files added to the folder later do not show up in it.
    /// </summary>
    private IReadOnlyList<string>? files;

    public FolderContainer(string folder)
    {
        root = Path.GetFullPath(folder);
        realRoot = RealPath(root);
        // Without the trim, a path ending in a separator would give an empty name.
        Name = Path.GetFileName(root.TrimEnd(Path.DirectorySeparatorChar));
    }

    public string Name { get; }

    public IReadOnlyList<string> Files => files ??= List();

    public byte[] Read(string path, long limit)
    {
        var shown = $"{Name}/{path}";
        var relative = RelativePath.Normalize(path) ?? throw new ImportRefusedException(shown, "the path points outside the folder");
        var full = Path.GetFullPath(Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar)));
        // The fallback helps charts that spell a name in another case, but it knows only listed
        // files, so hidden or too deeply nested ones are not matched.
        if (!File.Exists(full)) full = FindIgnoringCase(relative) ?? throw new ImportRefusedException(shown, "the file does not exist");
        if (!Inside(RealPath(full))) throw new ImportRefusedException(shown, "the file points outside the folder");
        return ImportFile.ReadBytes(full, shown, limit);
    }

    private List<string> List()
    {
        var found = new List<string>();
        Walk(root, "", 0, found);
        // Ordinal order keeps the listing the same from run to run, and decides which file wins
        // when two differ only in case.
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    private void Walk(string folder, string prefix, int depth, List<string> found)
    {
        IEnumerable<string> entries;
        try
        {
            // ToList forces the enumeration inside the try, so an error midway through also
            // becomes a refusal.
            entries = Directory.EnumerateFileSystemEntries(folder).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImportRefusedException(prefix.Length == 0 ? Name : Name + "/" + prefix.TrimEnd('/'), "the folder cannot be listed (" + e.Message + ")", e);
        }
        foreach (var entry in entries)
        {
            var name = Path.GetFileName(entry);
            // Hidden files and folders are the system's or ours (the stored levels), never a chart.
            if (name.StartsWith('.')) continue;
            if (Directory.Exists(entry))
            {
                // The root is depth 0, so a/b/c/d/song.ogg is listed while anything under
                // a/b/c/d/e is passed over without an error. The limit also ends a walk through
                // links that loop back.
                if (depth < MaxDepth) Walk(entry, prefix + name + "/", depth + 1, found);
                continue;
            }
            // Tested before adding, so exactly MaxFiles files are accepted and the next one
            // refuses the folder.
            if (found.Count >= MaxFiles)
                throw new ImportRefusedException(Name, $"the folder holds more than {MaxFiles} files");
            found.Add(prefix + name);
        }
    }

    private string? FindIgnoringCase(string relative) =>
        Files.FirstOrDefault(f => string.Equals(f, relative, StringComparison.OrdinalIgnoreCase)) is { } match
            ? Path.Combine(root, match.Replace('/', Path.DirectorySeparatorChar))
            : null;

    /// <summary>
    /// The separator at the end keeps /songs2/a from counting as inside /songs.
    /// </summary>
    private bool Inside(string real) =>
        real.StartsWith(realRoot.EndsWith(Path.DirectorySeparatorChar) ? realRoot : realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The path with every link along it followed.</summary>
    private static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var parent = Path.GetDirectoryName(full);
        // Parents are resolved first, up to the root, which has none. If /x/a links to /data/b,
        // then /x/a/f becomes /data/b/f.
        var resolvedParent = parent == null ? null : RealPath(parent);
        var here = resolvedParent == null ? full : Path.Combine(resolvedParent, Path.GetFileName(full));
        var info = new FileInfo(here);
        if (info.LinkTarget == null) return here;
        var target = info.ResolveLinkTarget(returnFinalTarget: true);
        // The target is resolved again because folders along its own path may be links too.
        return target == null ? here : RealPath(target.FullName);
    }
}
