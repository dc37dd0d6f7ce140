using System.Globalization;
using Tapline.Game.Scripts.Config;
using Tapline.Platform.Core;

namespace Tapline.Game.Scripts.Other;

/// <summary>The rating popup: five stars to pick from; rating now sends only four or five stars to the store page.</summary>
public sealed class RatePopup : Component
{
    /// <summary>Holds the stars in order; each star's first child is its lit picture.</summary>
    public GameObject? starsHolder;

    public bool isOpenUrl;

    /// <summary>Every showing starts with all stars lit and the store link armed.</summary>
    protected override void OnEnable()
    {
        isOpenUrl = true;
        if (starsHolder == null) return;
        foreach (var star in starsHolder.transform.children) Lit(star.gameObject, true);
    }

    /// <summary>Lights the stars up to the picked one, read from the number after the "_" in its name.</summary>
    public void StarClicked(GameObject star)
    {
        int mark = star.name.IndexOf('_');
        if (mark < 0 || !int.TryParse(star.name.AsSpan(mark + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return;
        isOpenUrl = n + 1 > 3;
        if (starsHolder == null) return;
        int i = 0;
        foreach (var child in starsHolder.transform.children) Lit(child.gameObject, i++ <= n);
    }

    public void RateNow_Click()
    {
        if (isOpenUrl) GameManager.instance?.RateClick();
        gameObject.SetActive(false);
    }

    private static void Lit(GameObject star, bool on)
    {
        if (star.transform.children.Count > 0) star.transform.children[0].gameObject.SetActive(on);
    }
}
