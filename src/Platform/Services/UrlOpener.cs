using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Tapline.Platform.Diagnostics;

namespace Tapline.Platform.Services;

/// <summary>
/// Hands web links and store links ("market://details?id=...") to the system's opener as one argument, without
/// a shell. Anything else is refused and logged, and so is a link the system has no handler for (the game hears
/// of that one through <see cref="Application.urlFailed"/>).
/// </summary>
public sealed partial class UrlOpener
{
    public const string MarketPrefix = "market://details?id=";

    private readonly DebugLog log;
    private readonly Func<ProcessStartInfo, Task<int>?> launch;

    /// <param name="launch">Starts the opener and gives its exit code when it ends, or null when it did not start;
    /// tests pass a recorder instead of a real launch.</param>
    public UrlOpener(DebugLog log, Func<ProcessStartInfo, Task<int>?>? launch = null)
    {
        this.log = log;
        this.launch = launch ?? StartProcess;
    }

    /// <summary>Starts opening the link; false when it was refused or the opener could not be started.</summary>
    /// <remarks>The opener's verdict comes later: an opener that finds no handler for the link is logged then.</remarks>
    public bool Open(string url)
    {
        var target = ToOpenable(url);
        if (target == null)
        {
            log.Warning($"Refused to open '{url}': only http, https and store links with a plain package identifier are opened");
            return false;
        }
        var info = OpenerFor(target);
        try
        {
            var exit = launch(info);
            if (exit != null)
            {
                exit.ContinueWith(done =>
                {
                    if (!done.IsCompletedSuccessfully || done.Result == 0) return;
                    log.Error($"Could not open {target}: {info.FileName} found nothing to open it with (exit code {done.Result})");
                    Application.ReportUrlFailure(url);
                }, TaskScheduler.Default);
                return true;
            }
            log.Error($"Could not open {target}: {info.FileName} did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Error($"Could not open {target}: {e.Message}");
        }
        return false;
    }

    /// <summary>The link as it is handed to the opener, or null when it is refused.</summary>
    public static string? ToOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (url.StartsWith(MarketPrefix, StringComparison.Ordinal))
            return IsPackageId(url[MarketPrefix.Length..]) ? url : null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (uri.Host.Length == 0 || uri.UserInfo.Length > 0) return null;
        return uri.AbsoluteUri;
    }

    /// <summary>A store package identifier as it may go into a link: letters, digits, dots and underscores, or nothing.</summary>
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

    private static Task<int>? StartProcess(ProcessStartInfo info)
    {
        var process = Process.Start(info);
        if (process == null) return null;
        return process.WaitForExitAsync().ContinueWith(_ =>
        {
            using (process) return process.ExitCode;
        }, TaskScheduler.Default);
    }

    [GeneratedRegex(@"^[A-Za-z0-9._]*\z")]
    private static partial Regex PackagePattern();
}
