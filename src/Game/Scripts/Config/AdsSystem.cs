/*
 * Runs a panel that promotes another app with content fetched from a server. OnEnable starts
 * StartLoad, which requests the logo and then a text naming the package, and sets isDownloadDone
 * only when both requests and the package check succeed. After a failure the flag stays false, so
 * the next showing tries again and ButtonInstall keeps to the default package. The requests are
 * held in fields so that OnDisable can dispose them midway.
 */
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

    public static AdsSystem? instance;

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

    protected override void Awake() => SingleInstance.Claim(ref instance, this, static () => instance = null);

    protected override void OnEnable()
    {
        if (!isDownloadDone) StartCoroutine(StartLoad());
    }

    /// <summary>Hiding the panel ends its download; the next showing starts afresh.</summary>
    protected override void OnDisable() => Release();

    public IEnumerator StartLoad()
    {
        // Goes back to the bare prefix, since the package is appended with += at the end.
        urlPackAge = StoreLink;
        Release();
        logoRequest = HttpRequest.Get(urlAds + "android/" + nameLogo).Send();
        while (!logoRequest.isDone) yield return null;
        if (Failed(logoRequest))
        {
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
        // The package is the second field: "ad_com.example.app" gives "com.example.app". A null
        // text yields a single field and so ends in the warning about a missing package.
        var fields = (contentRequest.text ?? "").Split('_');
        // Set before the package is checked, so the logo stays even if the text is refused below.
        if (logoRequest.image is { } logo && adLogo != null)
        {
            adLogo.sprite = logo;
            adLogo.color = Platform.Graphics.Color.white;
        }
        if (fields.Length < 2)
        {
            Debug.LogWarning($"House ad: {contentRequest.url} names no package (no \"_\" in it)");
            Release();
            yield break;
        }
        // The identifier comes from the server and becomes part of a link that ButtonInstall
        // opens, hence the check before it is joined on.
        if (!UrlOpener.IsPackageId(fields[1]))
        {
            Debug.LogWarning($"House ad: refused the package identifier '{fields[1]}' from {contentRequest.url}; only letters, digits, dots and underscores go into a store link");
            Release();
            yield break;
        }
        urlPackAge += fields[1];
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
