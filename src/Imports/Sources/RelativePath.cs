namespace Tapline.Imports.Sources;

/// <summary>
/// The rule for paths a source names inside its container: relative, '/' or '\' between parts, no part
/// that is empty, "." or "..", no drive or root. Anything else points outside and is refused.
/// </summary>
public static class RelativePath
{
    /// <summary>The path with '/' between its parts, or null when it could reach outside the container.</summary>
    public static string? Normalize(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Length > 1024) return null;
        var parts = path.Trim().Replace('\\', '/').Split('/');
        if (parts[0].Length == 0 || parts[0].Contains(':', StringComparison.Ordinal)) return null;
        foreach (var part in parts)
        {
            if (part.Length == 0 || part is "." or ".." || part.Contains('\0', StringComparison.Ordinal)) return null;
        }
        return string.Join('/', parts);
    }

    /// <summary>The folder part of a normalized path with its closing '/', or "" at the top.</summary>
    public static string FolderOf(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? "" : path[..(slash + 1)];
    }

    /// <summary>The last part of a path.</summary>
    public static string FileOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>The file name ending in lower case with its dot, or "" when it has none.</summary>
    public static string ExtensionOf(string path)
    {
        var file = FileOf(path);
        var dot = file.LastIndexOf('.');
        return dot <= 0 ? "" : file[dot..].ToLowerInvariant();
    }
}
