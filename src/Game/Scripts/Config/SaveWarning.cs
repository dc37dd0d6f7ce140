using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Storage;

namespace Tapline.Game.Scripts.Config;

/// <summary>
/// Tells the player once a session that progress could not be saved (a full disk, say). The store keeps
/// trying on its own, so the panel only explains; it waits for a run in progress to end.
/// </summary>
public sealed class SaveWarning : Component
{
    /// <summary>The "Progress not saved" panel.</summary>
    public GameObject? SAVEFAIL;

    private bool told;

    protected override void Update()
    {
        if (told || !PlayerPrefs.Store.SaveFailing || SpawnNode.instance is { isRunLive: true }) return;
        told = true;
        SAVEFAIL?.SetActive(true);
    }

    public void ButtonClose()
    {
        SfxManager.instance?.SFX_Click();
        SAVEFAIL?.SetActive(false);
    }
}
