namespace Tapline.Platform.Storage;

/// <summary>The rule for file names that come from ids or requests and must stay inside their folder.</summary>
public static class SafeFileName
{
    public const int MaxLength = 128;

    // Windows opens a device, not a file, for these stems whatever the extension.
    private static readonly string[] DeviceNames =
    [
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    ];

    /// <summary>
    /// True for a single path segment of ASCII letters, digits, '_', '-' and '.', neither starting nor ending
    /// with a dot, and not a Windows device name.
    /// </summary>
    /// <remarks>
    /// The whitelist is narrower than any file system allows, so no separator, drive letter, device name or
    /// ".." can slip through whatever platform the game runs on.
    /// </remarks>
    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name[0] == '.' || name[^1] == '.') return false;
        var dot = name.IndexOf('.');
        var stem = dot < 0 ? name : name[..dot];
        foreach (var device in DeviceNames)
            if (stem.Equals(device, StringComparison.OrdinalIgnoreCase)) return false;
        foreach (var c in name)
        {
            var ok = c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' or '-' or '.';
            if (!ok) return false;
        }
        return true;
    }
}
