namespace Tapline.Platform.UI;

/// <summary>What a list view hears from its data holder when the items change.</summary>
internal interface IListDataListener
{
    /// <param name="keepVelocity">Whether the scroll should glide on through the change.</param>
    /// <param name="replaced">Every item was replaced: the list is new content and starts at its first item.</param>
    void ItemsChanged(bool keepVelocity, bool replaced);
}
