using Tapline.Game.Scripts.Other;
using Tapline.Game.Settings;
using Tapline.Platform.Core;
using Tapline.Platform.Services;

namespace Tapline.Game.Scripts.Config;

/// <summary>The two outbound links: the app's store page, for rating, and the privacy policy.</summary>
public sealed class GameManager : Component
{
    public static GameManager? instance;

    public string urlPolicy = BuildSettings.PrivacyPolicyUrl;

    protected override void Awake() => SingleInstance.Claim(ref instance, this, static () => instance = null);

    public void RateClick()
    {
        SfxManager.instance?.SFX_Click();
        Application.OpenURL("market://details?id=" + Application.identifier);
    }

    public void PolicyClick() => Application.OpenURL(urlPolicy);
}
