using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.DataAble;
using Tapline.Game.Scripts.Manager;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.GameMenu;

/// <summary>
/// One level card: cover, song name, singer, new/hot marker, best stars, favourite and preview icons, and the
/// Play or unlock button. Lists bind the same card to one level after another as it scrolls.
/// </summary>
public sealed class InfoLevel : Component
{
    public Image? HEAD;
    public Image? STATUSHEAD;
    public Image? BESTSTAR;
    public Image? FAV;
    public Image? STATUS;

    /// <summary>The dark overlay over the cover while the preview is fetched; its fill is what is still to come.</summary>
    public Image? BlackLoad;

    /// <summary>Turns on the overlay while the fetch runs; a failed fetch stops it, so the card does not look still loading.</summary>
    public GameObject? Spinner;

    public Text? NAMESONG;
    public Text? SINGER;
    public GameObject? ButtonPlay;

    /// <summary>Practice of the level: shown with Play, for an unlocked level.</summary>
    public GameObject? ButtonPractice;
    public GameObject? ButtonAds;

    /// <summary>An imported level's details and its Remove; shown on imported levels' menu cards only.</summary>
    public GameObject? ButtonInfo;
    public DataLevelAble sourceLevel = new();
    public HeadList? sourceHead;
    public int idLevel;
    public bool isMenu;
    public bool isSearch;
    public bool isFav;

    private int coverVersion;

    /// <summary>Full binding, as the level lists bind a card.</summary>
    public void LoadData(int idLevel, bool isMenu, bool isSearch)
    {
        this.isMenu = isMenu;
        this.isSearch = isSearch;
        this.idLevel = idLevel;
        var data = Data;
        int unlock = data.GetLevel(idLevel);
        ShowTitle();
        isFav = data.GetLevel_Fav(idLevel);
        BlackLoad?.gameObject.SetActive(false);
        if (STATUS != null)
        {
            int status = DataManager.Level(idLevel)?.status ?? 0;
            if (status == 0)
            {
                STATUS.color = Color.white.WithAlpha(0f);
            }
            else
            {
                STATUS.sprite = status == 1 ? sourceLevel.sprNew : sourceLevel.sprHot;
                STATUS.color = Color.white;
            }
        }
        ButtonInfo?.SetActive(isMenu && Levels.ImportedLevelNames.IsImported(idLevel));
        if (isMenu)
        {
            SetPicture(FAV, isFav ? sourceLevel.sprFavOn : sourceLevel.sprFavOff);
            SetPicture(STATUSHEAD, idLevel == ListLevel.idLevelChoose ? sourceLevel.sprHeadOn : sourceLevel.sprHeadOff);
        }
        else
        {
            FAV?.gameObject.SetActive(false);
            STATUSHEAD?.gameObject.SetActive(false);
        }
        ActiveButton(unlock == 1);
    }

    /// <summary>Short binding of the unlocked and favourite lists: title, cover and button only.</summary>
    public void LoadData_LevelBox(int idLevel)
    {
        isMenu = true;
        ButtonInfo?.SetActive(false);
        this.idLevel = idLevel;
        int unlock = Data.GetLevel(idLevel);
        ShowTitle();
        ActiveButton(unlock == 1);
    }

    /// <summary>Play and the earned stars for an unlocked level; the unlock button and no stars for a locked one.</summary>
    public void ActiveButton(bool isUnlock)
    {
        ButtonPlay?.SetActive(isUnlock);
        ButtonPractice?.SetActive(isUnlock);
        ButtonAds?.SetActive(!isUnlock);
        int stars = isUnlock ? Data.GetLevel_BestStar(idLevel) : 0;
        if (BESTSTAR != null) BESTSTAR.sprite = StarPicture(stars);
    }

    public void Button_Play_Click()
    {
        SfxManager.instance?.SFX_Play();
        Loader.LoadToPlay(idLevel, isMenu);
    }

    public void Button_Practice_Click()
    {
        SfxManager.instance?.SFX_Play();
        Loader.LoadToPlay(idLevel, isMenu, static () => Practice.PracticeManager.instance?.Open(fromEndScreen: false));
    }

    public void Button_Ads_Click()
    {
        SfxManager.instance?.SFX_Click();
        AdsManager.instance?.ShowReward_Level(this);
    }

    /// <summary>The unlock video was watched to the end: the level is stored as unlocked and starts at once.</summary>
    public void AdsDone_Unlock()
    {
        SfxManager.instance?.SFX_Play();
        ActiveButton(true);
        Data.SetLevel(idLevel);
        Loader.LoadToPlay(idLevel, isMenu);
    }

    public void ButtonInfo_Click() => Imports.ImportManager.instance?.ShowInfo(idLevel);

    public void ButtonFAV_Click()
    {
        isFav = !isFav;
        SfxManager.instance?.SFX_Click();
        Data.SetLevel_Fav(idLevel, isFav);
        if (FAV != null) FAV.sprite = isFav ? sourceLevel.sprFavOn : sourceLevel.sprFavOff;
        if (!isSearch) GameMenuManager.instance?.listLevel?.Refresh();
    }

    /// <summary>Makes this level's song the menu music, fetching its archive first when needed; no click sound.</summary>
    public void ButtonPlayMusic_Click()
    {
        if (!isMenu || idLevel == ListLevel.idLevelChoose) return;
        ListLevel.idLevelChoose = idLevel;
        if (BlackLoad != null)
        {
            BlackLoad.gameObject.SetActive(true);
            BlackLoad.fillAmount = 1f;
        }
        Spinner?.SetActive(true);
        ContentBundler.instance?.HeadLevel_CheckMusic(this);
    }

    /// <summary>The preview fetch goes on: <paramref name="valueFill"/> is 1 − its progress.</summary>
    public void OnDownload(float valueFill)
    {
        if (BlackLoad == null) return;
        if (!BlackLoad.gameObject.activeSelf) BlackLoad.gameObject.SetActive(true);
        if (Spinner != null && !Spinner.activeSelf) Spinner.SetActive(true);
        if (STATUSHEAD != null && STATUSHEAD.sprite != sourceLevel.sprHeadDown) STATUSHEAD.sprite = sourceLevel.sprHeadDown;
        BlackLoad.fillAmount = valueFill;
    }

    /// <summary>A newer preview took over: back to the off look.</summary>
    public void UnDownload()
    {
        if (BlackLoad != null) BlackLoad.fillAmount = 1f;
        if (STATUSHEAD != null) STATUSHEAD.sprite = sourceLevel.sprHeadOff;
        if (BlackLoad != null && BlackLoad.gameObject.activeSelf) BlackLoad.gameObject.SetActive(false);
    }

    public void DownloadDone()
    {
        BlackLoad?.gameObject.SetActive(false);
        if (STATUSHEAD != null) STATUSHEAD.sprite = sourceLevel.sprHeadOn;
        var menu = GameMenuManager.instance;
        (isSearch ? menu?.listLevel_Search : menu?.listLevel)?.Refresh();
        Imports.ImportManager.instance?.listImported?.Refresh();
    }

    public void DownloadError()
    {
        if (STATUSHEAD != null) STATUSHEAD.sprite = sourceLevel.sprHeadError;
        Spinner?.SetActive(false);
    }

    private static DataManager Data => DataManager.instance ?? throw new InvalidOperationException("A level card needs the store.");

    private static LoaderManager Loader => LoaderManager.instance ?? throw new InvalidOperationException("A level card needs the screen loader.");

    private void ShowTitle()
    {
        var record = DataManager.Level(idLevel);
        if (NAMESONG != null) NAMESONG.text = record?.nameLevel ?? "";
        if (SINGER != null) SINGER.text = record?.singer ?? "";
        ShowCover();
    }

    /// <summary>A catalog longer than the cover list shows no cover rather than failing the whole list.</summary>
    private void ShowCover()
    {
        if (HEAD == null) return;
        HEAD.sprite = sourceHead?.Cover(idLevel);
        coverVersion = sourceHead?.version ?? 0;
    }

    // A card showing the placeholder takes its cover once it has been painted.
    protected override void Update()
    {
        if (sourceHead != null && HEAD != null && HEAD.sprite == sourceHead.placeholder && coverVersion != sourceHead.version) ShowCover();
    }

    private Sprite? StarPicture(int stars) =>
        stars >= 0 && stars < sourceLevel.lstStar.Count ? sourceLevel.lstStar[stars] : null;

    private static void SetPicture(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.gameObject.SetActive(true);
        image.sprite = sprite;
    }
}
