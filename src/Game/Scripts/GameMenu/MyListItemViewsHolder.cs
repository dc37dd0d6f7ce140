using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.GameMenu;

/// <summary>The item view of the level lists: a level card made from the card template.</summary>
public sealed class MyListItemViewsHolder : BaseItemViewsHolder
{
    public InfoLevel? infoLevel;

    public override void CollectViews()
    {
        base.CollectViews();
        infoLevel = root.GetComponent<InfoLevel>() ?? throw new InvalidOperationException("The card template has no level card.");
    }

    public void UpdateItem(int idLevel, bool isMenu, bool isSearch) => Card.LoadData(idLevel, isMenu, isSearch);

    public void UpdateItem_Search(int idLevel) => Card.LoadData_LevelBox(idLevel);

    private InfoLevel Card => infoLevel ?? throw new InvalidOperationException("The item view has not collected its card.");
}
