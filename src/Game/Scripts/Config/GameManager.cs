using Tapline.Game.Scripts.Other;
using Tapline.Game.Settings;
using Tapline.Platform.Core;
using Tapline.Platform.Services;

namespace Tapline.Game.Scripts.Config;

/// <summary>
/// The two outbound links: the app's store page, for rating, and the privacy policy. A link the computer could
/// not open shows the link-failed panel, so the player is not left wondering why nothing happened.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? instance => SingleInstance.Of<GameManager>();

    public string urlPolicy = BuildSettings.PrivacyPolicyUrl;

    /// <summary>Shown when a link could not be opened.</summary>
    public GameObject? LINKFAIL;

    protected override void Awake()
    {
        SingleInstance.Claim(this);
        Application.urlFailed += ShowLinkFailed;
    }

    protected override void OnDestroy() => Application.urlFailed -= ShowLinkFailed;

    public void RateClick()
    {
        SfxManager.instance?.SFX_Click();
        Application.OpenURL("market://details?id=" + Application.identifier);
    }

    public void PolicyClick() => Application.OpenURL(urlPolicy);

    public void ButtonCloseLinkFail()
    {
        SfxManager.instance?.SFX_Click();
        LINKFAIL?.SetActive(false);
    }

    private void ShowLinkFailed(string url) => LINKFAIL?.SetActive(true);
}
