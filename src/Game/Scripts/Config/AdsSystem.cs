using System.Collections;
using Tapline.Game.Scripts.Other;
using Tapline.Game.Settings;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Net;
using Tapline.Platform.Services;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Config;

/// <summary>
/// The house ad: a panel advertising another app. Its logo and the app's store package come from the house-ad
/// server the first time the panel shows; until then the install button opens the default package's page.
/// </summary>
public sealed class AdsSystem : Component
{
    public const string StoreLink = "market://details?id=";

    /// <summary>
    /// The largest logo taken, a side in pixels: the card draws it 148 units wide, a few hundred pixels on the
    /// largest window, and a store's app icon is 512.
    /// </summary>
    public const int LogoMaxSide = 512;

    // A 512-pixel logo at 16 bits a sample is 2 MB unpacked; nothing a logo needs comes near this.
    private static readonly HttpRequestSettings LogoDownload = new() { MaxBodyBytes = 4L * 1024 * 1024 };

    public static AdsSystem? instance => SingleInstance.Of<AdsSystem>();

    public string urlAds = BuildSettings.houseAdBaseUrl;
    public string nameLogo = "ad_logo.png";
    public string nameContent = "ad_content.txt";
    /// <summary>
    /// Holds only the store prefix while a download runs; it is a full address once isDownloadDone
    /// is true.
    /// </summary>
    public string urlPackAge = "";
    public string packGameDefault = BuildSettings.DefaultAdPackage;
    public Image? adLogo;
    public bool isDownloadDone;

    private HttpRequest? logoRequest;
    private HttpRequest? contentRequest;

    /// <summary>Whether a request of the download is still held.</summary>
    public bool HasDownload => logoRequest != null || contentRequest != null;

    protected override void Awake() => SingleInstance.Claim(this);

    protected override void OnEnable()
    {
        if (!isDownloadDone) StartCoroutine(StartLoad());
    }

    /// <summary>Hiding the panel ends its download; the next showing starts afresh.</summary>
    protected override void OnDisable() => Release();

    public IEnumerator StartLoad()
    {
        urlPackAge = StoreLink;
        Release();
        logoRequest = HttpRequest.GetPicture(urlAds + "android/" + nameLogo, LogoMaxSide, LogoDownload).Send();
        while (!logoRequest.isDone) yield return null;
        if (Failed(logoRequest))
        {
            Release();
            yield break;
        }
        // A logo that cannot be shown counts as a failed download: the next showing of the panel tries again.
        if (logoRequest.image == null)
        {
            Debug.LogWarning($"House ad: refused the logo from {logoRequest.url}: {logoRequest.imageError}");
            Release();
            yield break;
        }
        contentRequest = HttpRequest.Get(urlAds + "android/" + nameContent).Send();
        while (!contentRequest.isDone) yield return null;
        if (Failed(contentRequest))
        {
            Release();
            yield break;
        }
        var text = contentRequest.text ?? "";
        var fields = text.Split('_');
        if (adLogo != null)
        {
            adLogo.sprite = logoRequest.image;
            adLogo.color = Platform.Graphics.Color.white;
        }
        // Editors end a file with a line break and may pad it; neither is part of an identifier.
        var package = fields.Length < 2 ? "" : fields[1].Trim();
        if (package.Length == 0)
        {
            var why = fields.Length < 2 ? "has no \"_\"" : "has nothing after its first \"_\"";
            Debug.LogWarning($"House ad: {contentRequest.url} names no package (its text {LogText.Quote(text)} {why})");
            Release();
            yield break;
        }
        if (!UrlOpener.IsPackageId(package))
        {
            Debug.LogWarning($"House ad: refused the package identifier {LogText.Quote(package)} from {contentRequest.url}; only letters, digits, dots and underscores go into a store link");
            Release();
            yield break;
        }
        urlPackAge += package;
        isDownloadDone = true;
        Release();
    }

    public void ButtonInstall()
    {
        SfxManager.instance?.SFX_Click();
        Application.OpenURL(isDownloadDone ? urlPackAge : StoreLink + packGameDefault);
    }

    private static bool Failed(HttpRequest request)
    {
        if (!request.isNetworkError && !request.isHttpError) return false;
        Debug.Log($"House ad: {request.url} failed ({request.error ?? "HTTP " + request.responseCode})");
        return true;
    }

    /// <summary>
    /// Can be called again at any point: the fields are cleared after disposal, so a second call
    /// finds nulls and does nothing.
    /// </summary>
    private void Release()
    {
        logoRequest?.Dispose();
        contentRequest?.Dispose();
        logoRequest = null;
        contentRequest = null;
    }
}
