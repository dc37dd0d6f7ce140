using System.Globalization;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.GameMenu;

/// <summary>
/// The menu's search page: a home state with quick-search buttons for singers and keywords, and a results
/// state with a title over the found levels. The box searches song names and singers as the player types.
/// </summary>
public sealed class SearchManager : Component
{
    public static SearchManager? instance => SingleInstance.Of<SearchManager>();

    public GameObject? ResultSearch;
    public GameObject? HomeSearch;
    public Text? txtResult;
    public InputField? inputSearchBox;
    public ListLevel? ListResult;
    public ScrollViewEx? ListSearch;

    /// <summary>Says in place of the results that the last search found nothing, so an empty page is not taken for a fault.</summary>
    public Text? txtNoMatch;
    public readonly List<int> lstIDResult = new();

    private static readonly char[] TitleSeparators = ['/', ' '];
    // The keyword lower-cased, kept in one buffer from search to search so typing allocates nothing.
    private char[] loweredKeyword = new char[32];
    private readonly LoweredTexts names = new(DataManager.listNameSong);
    private readonly LoweredTexts singers = new(DataManager.listSinger);
    private readonly LoweredTexts keywords = new(DataManager.listKeySearch);

    protected override void Awake() => SingleInstance.Claim(this);

    /// <summary>Each showing opens on the quick-search buttons with an empty box, scrolled to the top.</summary>
    protected override void OnEnable()
    {
        if (inputSearchBox != null) inputSearchBox.text = "";
        ResultSearch?.SetActive(false);
        HomeSearch?.SetActive(true);
        if (ListSearch != null) ListSearch.normalizedPosition = new System.Numerics.Vector2(0f, 1f);
    }

    protected override void Start()
    {
        if (inputSearchBox != null) inputSearchBox.onValueChanged += Event_OnValueChange;
    }

    /// <summary>Searches song names, and failing those singers, for the box's whole text.</summary>
    public void Event_OnValueChange(string keyword)
    {
        lstIDResult.Clear();
        var key = Lower(keyword);
        names.Refresh();
        singers.Refresh();
        // The catalog is the world's, found by a look-up: once per keystroke, not once per level.
        int count = DataManager.listNameSong.Count;
        for (int id = 0; id < count; id++)
            if (names.Contains(id, key) || singers.Contains(id, key)) lstIDResult.Add(id);
        // The imported levels are few: their texts are lowered as they are searched.
        foreach (var level in DataManager.arrImported)
            if (Lower(level.nameLevel).Contains(key, StringComparison.Ordinal) || Lower(level.singer).Contains(key, StringComparison.Ordinal)
                || Lower(level.keysearch).Contains(key, StringComparison.Ordinal))
                lstIDResult.Add(level.idLevel);
        ListResult?.Search_Update(lstIDResult);
        ShowNoMatch(keyword);
    }

    public void Event_OnSelect()
    {
        ResultSearch?.SetActive(true);
        HomeSearch?.SetActive(false);
        if (txtResult != null) txtResult.text = "Result";
    }

    public void Button_X_SearchBox()
    {
        SfxManager.instance?.SFX_Click();
        if (inputSearchBox != null) inputSearchBox.text = "";
    }

    public void Cancel_Click() => BackHome();

    public void Back_Click() => BackHome();

    /// <summary>Lists the levels whose singer holds the whole keyword; the title is its first word.</summary>
    public void Search_Fandom_Click(string keyword) => QuickSearch(keyword, singers);

    /// <summary>Lists the levels whose search keywords hold the whole keyword; the title is its first word.</summary>
    public void Search_Template_Click(string keyword) => QuickSearch(keyword, keywords);

    private void QuickSearch(string keyword, LoweredTexts candidates)
    {
        SfxManager.instance?.SFX_Click();
        var pieces = keyword.Split(TitleSeparators, StringSplitOptions.RemoveEmptyEntries);
        if (txtResult != null) txtResult.text = pieces.Length > 0 ? pieces[0] : keyword;
        lstIDResult.Clear();
        var key = Lower(keyword);
        candidates.Refresh();
        int count = DataManager.listKeySearch.Count;
        for (int id = 0; id < count; id++)
            if (candidates.Contains(id, key)) lstIDResult.Add(id);
        ResultSearch?.SetActive(true);
        HomeSearch?.SetActive(false);
        ListResult?.Search_Update(lstIDResult);
        ShowNoMatch(keyword);
    }

    private void ShowNoMatch(string keyword)
    {
        if (txtNoMatch == null) return;
        bool none = lstIDResult.Count == 0;
        if (none) txtNoMatch.text = $"Nothing matched \u201C{keyword}\u201D.\nTry part of a song name or a singer.";
        txtNoMatch.gameObject.SetActive(none);
    }

    private void BackHome()
    {
        SfxManager.instance?.SFX_Click();
        ResultSearch?.SetActive(false);
        HomeSearch?.SetActive(true);
        if (inputSearchBox != null) inputSearchBox.text = "";
    }

    private ReadOnlySpan<char> Lower(string keyword)
    {
        if (loweredKeyword.Length < keyword.Length) loweredKeyword = new char[Math.Max(keyword.Length, loweredKeyword.Length * 2)];
        int length = keyword.AsSpan().ToLower(loweredKeyword, CultureInfo.CurrentCulture);
        return loweredKeyword.AsSpan(0, length);
    }
}
