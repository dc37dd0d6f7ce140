namespace Tapline.Platform.UI;

/// <summary>What a list view hears from its data holder when the items change.</summary>
internal interface IListDataListener
{
    /// <param name="keepVelocity">Whether the scroll should glide on through the change.</param>
    void ItemsChanged(bool keepVelocity);
}
