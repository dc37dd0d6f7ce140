namespace Tapline.Platform.UI;

/// <summary>The items of a recycling list in display order; every change lays the list out again.</summary>
/// <remarks>Items are kept by reference, not copied.</remarks>
public sealed class ListDataHolder<T>
{
    private readonly List<T> items = new();

    /// <param name="keepVelocityOnCountChange">Whether a glide goes on when items are added, removed or replaced.</param>
    public ListDataHolder(bool keepVelocityOnCountChange) => this.keepVelocityOnCountChange = keepVelocityOnCountChange;

    public bool keepVelocityOnCountChange { get; }

    public int Count => items.Count;

    public T this[int index] => items[index];

    internal IListDataListener? listener { get; set; }

    public void InsertItemsAtEnd(IList<T> newItems) => InsertItems(items.Count, newItems);

    public void InsertItems(int index, IList<T> newItems)
    {
        ArgumentNullException.ThrowIfNull(newItems);
        if ((uint)index > (uint)items.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {items.Count} items.");
        if (newItems.Count == 0) return;
        items.InsertRange(index, newItems);
        Changed();
    }

    public void RemoveItems(int index, int count)
    {
        if (index < 0 || count < 0 || index > items.Count - count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Cannot remove {count} items at {index} from {items.Count}.");
        if (count == 0) return;
        items.RemoveRange(index, count);
        Changed();
    }

    /// <summary>Replaces every item in one change; the list then starts again at its first item.</summary>
    public void ResetItems(IList<T> newItems)
    {
        ArgumentNullException.ThrowIfNull(newItems);
        items.Clear();
        items.AddRange(newItems);
        Changed(replaced: true);
    }

    private void Changed(bool replaced = false) => listener?.ItemsChanged(keepVelocityOnCountChange, replaced);
}
