using Tapline.Platform.Core;

namespace Tapline.Game.Settings;

/// <summary>The values chosen per build: where content and the house ad come from, the app's identity, the policy link.</summary>
public static class BuildSettings
{
    public const string DefaultContentUrl = "http://127.0.0.1:8642/";

    /// <summary>
    /// The content server a build is made for ("dotnet build -p:TaplineContentUrl=URL"); null when the build
    /// names none and the desktop serves the game's own content.
    /// </summary>
    public static string? configuredContentUrl { get; } = ReadConfiguredUrl("ContentUrl");

    /// <summary>The house-ad server a build is made for ("dotnet build -p:TaplineHouseAdUrl=URL"); null when it names none.</summary>
    public static string? configuredHouseAdUrl { get; } = ReadConfiguredUrl("HouseAdUrl");

    /// <summary>The current world's content server base URL, ending in "/"; level archives are fetched as base + "metadata_" + id.</summary>
    /// <remarks>The desktop points it at its embedded server, or at the server given with --content-url.</remarks>
    public static string contentBaseUrl => Urls.content;

    /// <summary>The current world's house-ad server base URL, ending in "/"; its files sit under "android/".</summary>
    /// <remarks>The content server carries the house ad too, unless a build or --house-ad-url names another.</remarks>
    public static string houseAdBaseUrl => Urls.houseAd;

    public const string PackageId = "com.tapline.game";

    /// <summary>The game's version, as the build stamps it; replays carry it.</summary>
    public static string Version { get; } =
        (System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(typeof(BuildSettings).Assembly)?.InformationalVersion
            ?? typeof(BuildSettings).Assembly.GetName().Version?.ToString() ?? "0").Split('+')[0];

    /// <summary>The app the house ad advertises until its server names another.</summary>
    public const string DefaultAdPackage = "com.tapline.game";

    public const string PrivacyPolicyUrl = "https://tapline.example/privacy";

    /// <summary>Points content (and the house ad, which the same server carries) at another server.</summary>
    /// <exception cref="ArgumentException">The URL is not an absolute http or https URL.</exception>
    public static void SetContentBaseUrl(string url)
    {
        var normalized = Normalize(url) ?? throw new ArgumentException($"'{url}' is not an http or https URL.", nameof(url));
        Urls.content = normalized;
        Urls.houseAd = normalized;
    }

    /// <summary>Points the house ad at its own server.</summary>
    /// <exception cref="ArgumentException">The URL is not an absolute http or https URL.</exception>
    public static void SetHouseAdBaseUrl(string url) =>
        Urls.houseAd = Normalize(url) ?? throw new ArgumentException($"'{url}' is not an http or https URL.", nameof(url));

    private static ServerUrls Urls => World.RequireCurrent().Service<ServerUrls>();

    /// <summary>The URL with a trailing "/", or null unless it is an absolute http or https URL with a host.</summary>
    public static string? Normalize(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (uri.Host.Length == 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0) return null;
        var text = uri.GetLeftPart(UriPartial.Path);
        return text.EndsWith('/') ? text : text + "/";
    }

    private static string? ReadConfiguredUrl(string key)
    {
        foreach (var attribute in typeof(BuildSettings).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false))
            if (attribute is System.Reflection.AssemblyMetadataAttribute { Key: var name, Value: { Length: > 0 } url } && name == key)
                return Normalize(url);
        return null;
    }
}
