using Tapline.Platform.Storage;

namespace Tapline.Tests.Fixtures;

/// <summary>
/// The disk under a preference store, which a test fills and frees. While it is full every save goes to
/// /dev/full, which refuses it as a full disk does (ENOSPC), so the store meets the system's own failure.
/// </summary>
internal sealed class FillableDisk
{
    /// <summary>How soon a store on this disk tries a failed save again: short, so a test sees the timer at work.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(50);

    private volatile bool full;

    public bool Full
    {
        get => full;
        set => full = value;
    }

    public void Write(string file, byte[] bytes, string? backup)
    {
        if (full) File.WriteAllBytes("/dev/full", bytes);
        else AtomicFile.Write(file, bytes, backup);
    }
}
