using Tapline.Platform.Core;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.GameMenu;

/// <summary>A level card; the preview fetch reports its progress and outcome to it.</summary>
public class InfoLevel : Component
{
    public int idLevel;

    /// <summary>The fetch overlay: shown while the preview downloads, filled with what is still to come.</summary>
    public Image? imgDownload;

    /// <summary>The error look, shown when the preview could not be fetched.</summary>
    public GameObject? objDownloadError;

    /// <summary>Shows the fetch overlay filled to <paramref name="valueFill"/> (1 = nothing fetched yet).</summary>
    public virtual void OnDownload(float valueFill)
    {
        objDownloadError?.SetActive(false);
        if (imgDownload == null) return;
        imgDownload.gameObject.SetActive(true);
        imgDownload.fillAmount = valueFill;
    }

    /// <summary>Back to the card's look before any preview.</summary>
    public virtual void UnDownload()
    {
        imgDownload?.gameObject.SetActive(false);
        objDownloadError?.SetActive(false);
    }

    public virtual void DownloadDone() => UnDownload();

    public virtual void DownloadError()
    {
        imgDownload?.gameObject.SetActive(false);
        objDownloadError?.SetActive(true);
    }
}
