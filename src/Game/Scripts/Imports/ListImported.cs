using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Platform.Core;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Imports;

/// <summary>The recycled list of the imported levels on the menu's "Imported" page, with the cards of the main list.</summary>
public sealed class ListImported : RecyclingListView<InfoDataLevel, MyListItemViewsHolder>
{
    protected override void Awake()
    {
        CreateData(keepVelocityOnCountChange: true);
        Init();
    }

    protected override void OnEnable() => Reload();

    protected override void OnDisable() => StopMovement();

    /// <summary>Shows the imported levels as they are now.</summary>
    public void Reload()
    {
        StopMovement();
        Data.ResetItems(DataManager.arrImported);
    }

    protected override MyListItemViewsHolder CreateViewsHolder(int itemIndex)
    {
        var holder = new MyListItemViewsHolder();
        holder.Init(itemTemplate ?? throw new InvalidOperationException($"'{name}' has no card template."),
            scrollRect?.content ?? throw new InvalidOperationException($"'{name}' has no content area."), itemIndex);
        return holder;
    }

    protected override void UpdateViewsHolder(MyListItemViewsHolder holder) => holder.UpdateItem(Data[holder.ItemIndex].idLevel, true, false);
}
