using Microsoft.AspNetCore.StaticFiles;
using Tapline.Platform.Storage;

namespace Tapline.Content.Server;

/// <summary>Turns a request target into a file under the served folder, or refuses it.</summary>
internal static class ContentPath
{
    public const int MaxSegments = 3;

    private static readonly FileExtensionContentTypeProvider Types = CreateTypes();

    /// <summary>
    /// The relative path ("metadata_5", "android/ad_logo.png") of a target made only of safe names;
    /// null for anything else (encoded characters, dot segments, empty segments, backslashes).
    /// </summary>
    public static string? ToRelative(string target)
    {
        var query = target.IndexOf('?');
        var path = query >= 0 ? target[..query] : target;
        if (path.Length < 2 || path[0] != '/') return null;
        var segments = path[1..].Split('/');
        if (segments.Length > MaxSegments || !segments.All(SafeFileName.IsValid)) return null;
        return string.Join('/', segments);
    }

    /// <summary>The full path of a relative path inside <paramref name="root"/>, checked to stay inside it.</summary>
    public static string? Resolve(string root, string relative)
    {
        var full = Path.GetFullPath(Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar)));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The file that <paramref name="full"/> really opens, when that is inside <paramref name="realRoot"/>; else null.</summary>
    public static string? ResolveReal(string realRoot, string full) =>
        RealPath.Of(full) is { } real && real != realRoot && RealPath.IsInside(realRoot, real) ? real : null;

    /// <summary>The media type by extension; archives ("metadata_5") have none and go out as plain bytes.</summary>
    public static string ContentType(string relative) =>
        Types.TryGetContentType(relative, out var type) ? type : "application/octet-stream";

    private static FileExtensionContentTypeProvider CreateTypes()
    {
        var types = new FileExtensionContentTypeProvider();
        // The house ad's texts are UTF-8; without a charset some clients read them as Latin-1.
        types.Mappings[".txt"] = "text/plain; charset=utf-8";
        return types;
    }
}
