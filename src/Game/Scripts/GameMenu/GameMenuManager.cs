using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Tweening;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.GameMenu;

/// <summary>
/// The menu's frame: top tabs that filter the main level list (all, new, hot, favourites), bottom tabs that
/// switch the menu's pages, and the gem and star balances. It fills the main list once the catalog is read
/// and puts the menu back in its opening state when the player comes back to it.
/// </summary>
public sealed class GameMenuManager : Component
{
    public static GameMenuManager? instance => SingleInstance.Of<GameMenuManager>();

    public GameObject? LOADER;
    public List<GameObject> lstTopedOn = new();
    public List<CanvasGroup> cgBottom = new();
    public List<GameObject> lstSceneBot = new();
    public ListLevel? listLevel;
    public ListLevel? listLevel_Search;
    public Text? txtGem;
    public Text? txtStar;
    public int idMenuToped;
    public int idMenuBoted;

    protected override void Awake() => SingleInstance.Claim(this);

    /// <summary>The balances are read every time the menu shows, so they follow a level's rewards.</summary>
    protected override void OnEnable()
    {
        var data = DataManager.instance;
        if (data == null) return;
        if (txtGem != null) txtGem.text = data.GetGem().ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (txtStar != null) txtStar.text = data.GetStar().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The catalog has been read: menu music and the main list with every level.</summary>
    public void LoadGameMenu()
    {
        ContentBundler.instance?.MainMusic_Play();
        listLevel?.LoadData();
    }

    public void ButtonMenuTop(int idMenu)
    {
        if (idMenu == idMenuToped) return;
        SfxManager.instance?.SFX_Click_Status();
        lstTopedOn[idMenu].SetActive(true);
        lstTopedOn[idMenuToped].SetActive(false);
        idMenuToped = idMenu;
        listLevel?.LoadLevelMenuTop(idMenu);
    }

    public void ButtonMenuBottom(int idMenu)
    {
        if (idMenu == idMenuBoted) return;
        SfxManager.instance?.SFX_Click_Status();
        ShowBottomPage(idMenu);
    }

    /// <summary>Switches to a bottom tab's page without a sound, as the game does by itself (an import showing its progress).</summary>
    public void ShowBottomPage(int idMenu)
    {
        if (idMenu == idMenuBoted) return;
        cgBottom[idMenuBoted].DOFade(0f, 0.15f).SetEase(Ease.Linear);
        cgBottom[idMenu].DOFade(1f, 0f);
        lstSceneBot[idMenu].SetActive(true);
        lstSceneBot[idMenuBoted].SetActive(false);
        idMenuBoted = idMenu;
    }

    /// <summary>Back from a level or from the network error: first tabs, the current level marked and its song playing.</summary>
    public void ReLoadGameMenu()
    {
        ListLevel.idLevelChoose = DataManager.instance?.idLevelPlay ?? 0;
        ContentBundler.instance?.MainMusic_Play();
        if (idMenuBoted != 0)
        {
            cgBottom[0].DOFade(1f, 0f);
            lstSceneBot[0].SetActive(true);
            cgBottom[idMenuBoted].DOFade(0f, 0f);
            lstSceneBot[idMenuBoted].SetActive(false);
            idMenuBoted = 0;
        }
        ShowFirstTopTab();
    }

    /// <summary>Marks top tab 0 as selected, without a sound; the main list calls it when it falls back to all levels by itself.</summary>
    public void ShowFirstTopTab()
    {
        if (idMenuToped == 0) return;
        lstTopedOn[0].SetActive(true);
        lstTopedOn[idMenuToped].SetActive(false);
        idMenuToped = 0;
    }

    public ListLevel? GetListLevel(bool isSearch) => isSearch ? listLevel_Search : listLevel;
}
