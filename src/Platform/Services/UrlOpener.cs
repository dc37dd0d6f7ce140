using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Tapline.Platform.Diagnostics;

namespace Tapline.Platform.Services;

/// <summary>
/// Opens web links in the user's browser without a shell; store links ("market://details?id=...") go
/// to the store's web page. Anything else is refused and logged.
/// </summary>
public sealed partial class UrlOpener
{
    public const string StorePageBase = "https://play.google.com/store/apps/details?id=";
    private const string MarketPrefix = "market://details?id=";

    private readonly DebugLog log;
    private readonly Func<ProcessStartInfo, bool> launch;

    /// <param name="launch">Starts the opener process; tests pass a recorder instead of a real launch.</param>
    public UrlOpener(DebugLog log, Func<ProcessStartInfo, bool>? launch = null)
    {
        this.log = log;
        this.launch = launch ?? StartProcess;
    }

    /// <summary>Opens the link; false when it was refused or the opener could not be started.</summary>
    public bool Open(string url)
    {
        var target = ToBrowserUrl(url);
        if (target == null)
        {
            log.Warning($"Refused to open '{url}': only http, https and store links are opened");
            return false;
        }
        var info = OpenerFor(target);
        try
        {
            if (launch(info)) return true;
            log.Error($"Could not open {target}: {info.FileName} did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Error($"Could not open {target}: {e.Message}");
        }
        return false;
    }

    /// <summary>The http(s) address a link opens, or null when the link is refused.</summary>
    public static string? ToBrowserUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (url.StartsWith(MarketPrefix, StringComparison.Ordinal))
        {
            var package = url[MarketPrefix.Length..];
            return IsPackageId(package) ? StorePageBase + package : null;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (uri.Host.Length == 0 || uri.UserInfo.Length > 0) return null;
        return uri.AbsoluteUri;
    }

    /// <summary>An application id such as "com.example.game": dot-separated identifiers, at least two.</summary>
    public static bool IsPackageId(string id) => id.Length <= 255 && PackagePattern().IsMatch(id);

    internal static ProcessStartInfo OpenerFor(string url)
    {
        var program = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "explorer.exe"
            : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open"
            : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z")]
    private static partial Regex PackagePattern();
}
