namespace Tapline.Platform.Storage;

/// <summary>Tells a write that failed for want of space (or of the user's disk quota) from other storage failures.</summary>
public static class DiskFull
{
    // .NET gives the system's own code: errno on Linux and macOS, an HRESULT around the Win32 error on Windows.
    private const int NoSpace = 28;
    private const int LinuxQuota = 122;
    private const int MacQuota = 69;
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);

    public static bool Is(Exception e) => e is IOException
        && (OperatingSystem.IsWindows()
            ? e.HResult is WindowsDiskFull or WindowsHandleDiskFull
            : e.HResult == NoSpace || e.HResult == (OperatingSystem.IsMacOS() ? MacQuota : LinuxQuota));
}
