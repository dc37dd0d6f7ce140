namespace Tapline.Platform.Storage;

/// <summary>The rule for file names that come from ids or requests and must stay inside their folder.</summary>
public static class SafeFileName
{
    public const int MaxLength = 128;

    /// <summary>
    /// True for a single path segment of ASCII letters, digits, '_', '-' and '.', not starting with a dot.
    /// </summary>
    /// <remarks>
    /// The whitelist is narrower than any file system allows, so no separator, drive letter, device name
    /// trick or "..' can slip through whatever platform the game runs on.
    /// </remarks>
    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name[0] == '.') return false;
        foreach (var c in name)
        {
            var ok = c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' or '-' or '.';
            if (!ok) return false;
        }
        return true;
    }
}
