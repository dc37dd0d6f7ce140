/*
 * Fills itself from DataManager on enable and binds each row's card in its short form, by level
 * id. Awake creates the data and initialises the list first, since OnEnable resets items in it.
 */
using Tapline.Game.Scripts.Config;
using Tapline.Platform.Core;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.GameMenu;

/// <summary>A recycled list of the unlocked or the favourite levels, loaded afresh each time it shows.</summary>
public sealed class ListLevelSearch : RecyclingListView<InfoDataLevel, MyListItemViewsHolder>
{
    public static ListLevelSearch? instance => SingleInstance.Of<ListLevelSearch>();

    public bool isUnlocker;
    public bool isFavorite;

    protected override void Awake()
    {
        SingleInstance.Claim(this);
        CreateData(keepVelocityOnCountChange: true);
        Init();
    }

    protected override void OnEnable()
    {
        var data = DataManager.instance;
        if (data == null) return;
        // With both flags set the favourites replace the unlocked levels, as the second reset runs
        // last; with neither, the list keeps its items.
        if (isUnlocker) Data.ResetItems(data.arrUnlocker());
        if (isFavorite) Data.ResetItems(data.arrFavorite());
    }

    protected override void OnDisable() => StopMovement();

    protected override MyListItemViewsHolder CreateViewsHolder(int itemIndex)
    {
        var holder = new MyListItemViewsHolder();
        holder.Init(itemTemplate ?? throw new InvalidOperationException($"'{name}' has no card template."),
            scrollRect?.content ?? throw new InvalidOperationException($"'{name}' has no content area."), itemIndex);
        return holder;
    }

    /// <summary>
    /// The holder's index is looked up at each binding, so a reused card takes the level now at its
    /// place.
    /// </summary>
    protected override void UpdateViewsHolder(MyListItemViewsHolder holder) => holder.UpdateItem_Search(Data[holder.ItemIndex].idLevel);
}
