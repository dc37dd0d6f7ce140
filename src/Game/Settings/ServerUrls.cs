namespace Tapline.Game.Settings;

/// <summary>Where one world's game fetches content and the house ad from: the build's server until the host points elsewhere.</summary>
public sealed class ServerUrls
{
    public string content { get; set; } = BuildSettings.DefaultContentUrl;

    public string houseAd { get; set; } = BuildSettings.DefaultContentUrl;
}
