using Tapline.Game.Scripts.Config;
using Tapline.Platform.Core;

namespace Tapline.Game.Scripts.Other;

/// <summary>Opens the rating popup by itself on the 2nd, 20th and 50th time its panel shows, and never after.</summary>
public sealed class AutoShowRate : Component
{
    public GameObject? RATE;
    public int[] flagShow = [2, 20, 50];

    /// <summary>
    /// Set when the panel's next showing is not seen: the boot switches the menu on behind its overlay and goes
    /// straight on to a level, so that showing neither counts nor raises the popup over the level.
    /// </summary>
    public bool skipNextShowing;

    protected override void OnEnable()
    {
        if (skipNextShowing)
        {
            skipNextShowing = false;
            return;
        }
        var data = DataManager.instance;
        if (data == null) return;
        int count = data.Get_AutoRate();
        if (count > flagShow[2]) return;
        if (Array.IndexOf(flagShow, count) >= 0) RATE?.SetActive(true);
    }
}
