using Tapline.Game.Scripts.Config;
using Tapline.Platform.Core;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.GameMenu;

/// <summary>
/// A recycled list of level cards whose owner replaces its levels as a whole: the menu's main list with its
/// top tabs, the search results and the end screen's list.
/// </summary>
public sealed class ListLevel : RecyclingListView<InfoDataLevel, MyListItemViewsHolder>
{
    public static ListLevel? instance => SingleInstance.Of<ListLevel>();

    /// <summary>The level whose song is the current world's chosen menu music; every card marks it.</summary>
    public static int idLevelChoose
    {
        get => World.RequireCurrent().Service<PreviewChoice>().idLevel;
        set => World.RequireCurrent().Service<PreviewChoice>().idLevel = value;
    }

    /// <summary>The list sits in the menu: its cards offer favourite and preview.</summary>
    public bool isHome;

    public bool isSearch;
    public int idMenuTop;

    // The records of the last search, in one list reused by every search.
    private readonly List<InfoDataLevel> found = new();

    protected override void Awake()
    {
        SingleInstance.Claim(this);
        CreateData(keepVelocityOnCountChange: true);
        Init();
    }

    /// <summary>Each time it shows: back to the top, the main list back on all levels, every card bound again.</summary>
    protected override void OnEnable()
    {
        if (Data.Count > 0) ScrollTo(0);
        if (!isSearch && isHome && idMenuTop != 0)
        {
            idMenuTop = 0;
            LoadLevelMenuTop(0);
            // Coming back from another page shows all levels, so the shell's mark must say so too.
            if (GameMenuManager.instance is { } menu && menu.listLevel == this) menu.ShowFirstTopTab();
        }
        Refresh();
    }

    protected override void OnDisable() => StopMovement();

    /// <summary>First fill of the menu's main list: every level, the current one marked as the chosen preview.</summary>
    public void LoadData()
    {
        idMenuTop = 0;
        idLevelChoose = DataManager.instance?.idLevelPlay ?? 0;
        Data.InsertItemsAtEnd(DataManager.arrLevel);
    }

    /// <summary>First fill of the end screen's list.</summary>
    public void LoadDataEG() => Data.InsertItemsAtEnd(DataManager.arrLevel);

    /// <summary>Shows a top tab's levels: 0 all, 1 new, 2 hot, any other the favourites.</summary>
    public void LoadLevelMenuTop(int idMenuTop)
    {
        StopMovement();
        this.idMenuTop = idMenuTop;
        Data.ResetItems(idMenuTop switch
        {
            0 => DataManager.arrLevel,
            1 => DataManager.arrLevel_New,
            2 => DataManager.arrLevel_Hot,
            _ => Favourites(),
        });
    }

    /// <summary>Shows the given level ids, in their order.</summary>
    public void Search_Update(IReadOnlyList<int> lstResult)
    {
        StopMovement();
        found.Clear();
        for (int i = 0; i < lstResult.Count; i++)
            if (DataManager.Level(lstResult[i]) is { } record) found.Add(record);
        Data.ResetItems(found);
    }

    public void AddItemsAt(int index, IList<InfoDataLevel> items) => Data.InsertItems(index, items);

    /// <summary>Takes a level out of the favourites tab (only while that tab shows).</summary>
    public void RemoveItemFav(int idLevel)
    {
        if (idMenuTop != 3) return;
        for (int i = 0; i < Data.Count; i++)
            if (Data[i].idLevel == idLevel) Data.RemoveItems(i, 1);
    }

    protected override MyListItemViewsHolder CreateViewsHolder(int itemIndex)
    {
        var holder = new MyListItemViewsHolder();
        holder.Init(itemTemplate ?? throw new InvalidOperationException($"'{name}' has no card template."),
            scrollRect?.content ?? throw new InvalidOperationException($"'{name}' has no content area."), itemIndex);
        return holder;
    }

    protected override void UpdateViewsHolder(MyListItemViewsHolder holder) =>
        holder.UpdateItem(Data[holder.ItemIndex].idLevel, isHome, isSearch);

    private static InfoDataLevel[] Favourites()
    {
        var data = DataManager.instance;
        if (data == null) return [];
        var kept = new List<InfoDataLevel>();
        for (int id = 0; id < DataManager.arrLevel.Length; id++)
            if (data.GetLevel_Fav(id)) kept.Add(DataManager.arrLevel[id]);
        foreach (var level in DataManager.arrImported)
            if (data.GetLevel_Fav(level.idLevel)) kept.Add(level);
        return kept.ToArray();
    }
}
