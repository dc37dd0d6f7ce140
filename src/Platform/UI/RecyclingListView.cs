using System.Numerics;
using Tapline.Platform.Core;

namespace Tapline.Platform.UI;

/// <summary>
/// A long list on a scroll view that keeps item views only for the items in view and a small margin: a view
/// that scrolls out is bound to the item that scrolls in, so the number of views stays that of one screenful.
/// </summary>
/// <remarks>
/// Items are laid out one after another along the scroll axis, each <see cref="itemSize"/> long and stretched
/// across the other axis. The list is horizontal when its scroll view scrolls only sideways, vertical otherwise.
/// Views are never destroyed while the list lives; views not needed now wait switched off.
/// </remarks>
public abstract class RecyclingListView<TItem, THolder> : Component, IListDataListener where THolder : BaseItemViewsHolder
{
    // Views kept bound beyond each end of the viewport, so an item is ready before it scrolls in.
    private const int MarginItems = 1;

    private readonly List<THolder> active = new();
    private readonly Stack<THolder> spare = new();
    private bool[] covered = Array.Empty<bool>();
    private ListDataHolder<TItem>? data;
    private Action<Vector2>? onScrolled;
    private int windowFirst = -1;
    private int windowCount = -1;
    private bool rebindAll;
    private bool laying;
    private bool layoutAgain;

    /// <summary>The scroll view whose content holds the item views.</summary>
    public ScrollRect? scrollRect { get; set; }

    /// <summary>Makes one item view; the owner instantiates it in <see cref="CreateViewsHolder"/>.</summary>
    public Template? itemTemplate { get; set; }

    /// <summary>Length of one item along the scroll axis, in the content's units.</summary>
    public float itemSize { get; set; } = 100f;

    /// <summary>Gap between two items along the scroll axis.</summary>
    public float spacing { get; set; }

    /// <summary>Space around the items inside the content.</summary>
    public RectOffset padding { get; set; }

    /// <summary>The list's items; made by <see cref="CreateData"/>.</summary>
    public ListDataHolder<TItem> Data
    {
        get => data ?? throw new InvalidOperationException($"'{name}' has no data yet: CreateData makes it.");
        protected set
        {
            if (data != null) data.listener = null;
            data = value;
            data.listener = this;
            ItemsChanged(keepVelocity: true, replaced: false);
        }
    }

    /// <summary>Item views that show an item now: those in view and the margin around them.</summary>
    public int VisibleItemCount => active.Count;

    /// <summary>Item views made since the list was created.</summary>
    public int CreatedViewCount { get; private set; }

    public bool isHorizontal => scrollRect is { horizontal: true, vertical: false };

    /// <summary>Makes the list's data holder and attaches it.</summary>
    /// <param name="keepVelocityOnCountChange">Whether a glide goes on through adding, removing or replacing items.</param>
    protected ListDataHolder<TItem> CreateData(bool keepVelocityOnCountChange)
    {
        var created = new ListDataHolder<TItem>(keepVelocityOnCountChange);
        Data = created;
        return created;
    }

    /// <summary>Sets the content up for the list and lays out the items now, without waiting for a frame.</summary>
    public void Init()
    {
        var view = scrollRect ?? throw new InvalidOperationException($"'{name}' needs a scroll view before Init.");
        var content = view.content ?? throw new InvalidOperationException($"The scroll view of '{name}' has no content.");
        if (itemSize <= 0f) throw new InvalidOperationException($"'{name}' needs an item size above 0, not {itemSize}.");
        if (isHorizontal)
        {
            content.anchorMin = Vector2.Zero;
            content.anchorMax = new Vector2(0f, 1f);
            content.pivot = new Vector2(0f, 0.5f);
        }
        else
        {
            content.anchorMin = new Vector2(0f, 1f);
            content.anchorMax = Vector2.One;
            content.pivot = new Vector2(0.5f, 1f);
        }
        content.anchoredPosition = Vector2.Zero;
        if (onScrolled == null)
        {
            onScrolled = _ => Layout();
            view.onValueChanged += onScrolled;
        }
        ItemsChanged(keepVelocity: false, replaced: false);
    }

    /// <summary>Makes the view for an item: from the template, under the content, active, with its parts collected.</summary>
    protected abstract THolder CreateViewsHolder(int itemIndex);

    /// <summary>Binds a new or recycled view to the item at its <see cref="BaseItemViewsHolder.ItemIndex"/>.</summary>
    protected abstract void UpdateViewsHolder(THolder holder);

    public void StopMovement() => scrollRect?.StopMovement();

    /// <summary>Jumps so the item stands where the first item stands at the top of the list.</summary>
    public void ScrollTo(int itemIndex)
    {
        if (scrollRect?.content == null) return;
        scrollRect.StopMovement();
        float offset = Math.Clamp(itemIndex * Stride, 0f, MaxScroll());
        SetScroll(offset);
        Layout();
    }

    /// <summary>Binds every item view in use again, for items whose state changed.</summary>
    public void Refresh()
    {
        rebindAll = true;
        Layout();
    }

    protected override void LateUpdate() => Layout();

    void IListDataListener.ItemsChanged(bool keepVelocity, bool replaced) => ItemsChanged(keepVelocity, replaced);

    private void ItemsChanged(bool keepVelocity, bool replaced)
    {
        var content = scrollRect?.content;
        if (content == null) return;
        // A glide over the old items means nothing over new ones.
        if (!keepVelocity || replaced) scrollRect!.StopMovement();
        int count = data?.Count ?? 0;
        float length = count == 0 ? 0f : PaddingStart + PaddingEnd + count * itemSize + (count - 1) * spacing;
        var size = content.sizeDelta;
        if (isHorizontal) size.X = length;
        else size.Y = length;
        content.sizeDelta = size;
        if (replaced) SetScroll(0f);
        else if (!scrollRect!.isDragging && Scroll() > MaxScroll()) SetScroll(MaxScroll());
        rebindAll = true;
        Layout();
    }

    /// <summary>Brings the set of bound views in line with the scroll position, the viewport and the items.</summary>
    private void Layout()
    {
        if (laying)
        {
            layoutAgain = true;
            return;
        }
        laying = true;
        try
        {
            int passes = 0;
            do
            {
                layoutAgain = false;
                LayoutOnce();
            }
            while (layoutAgain && ++passes < 4);
        }
        finally
        {
            laying = false;
        }
    }

    private void LayoutOnce()
    {
        if (scrollRect?.content == null) return;
        int count = data?.Count ?? 0;
        float viewLength = ViewLength();
        int capacity = Math.Min(count, (int)MathF.Ceiling(viewLength / Stride) + 1 + 2 * MarginItems);
        int first = (int)MathF.Floor((Scroll() - PaddingStart) / Stride) - MarginItems;
        first = Math.Clamp(first, 0, Math.Max(0, count - capacity));
        if (first == windowFirst && capacity == windowCount && !rebindAll) return;
        windowFirst = first;
        windowCount = capacity;
        bool rebind = rebindAll;
        rebindAll = false;

        if (covered.Length < capacity) covered = new bool[capacity];
        Array.Clear(covered, 0, capacity);
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var holder = active[i];
            int slot = holder.ItemIndex - first;
            if (!rebind && slot >= 0 && slot < capacity && !covered[slot])
            {
                covered[slot] = true;
                continue;
            }
            active.RemoveAt(i);
            spare.Push(holder);
        }
        for (int slot = 0; slot < capacity; slot++)
        {
            if (covered[slot]) continue;
            int index = first + slot;
            THolder holder;
            if (spare.Count > 0)
            {
                holder = spare.Pop();
                holder.ItemIndex = index;
            }
            else
            {
                holder = CreateViewsHolder(index);
                holder.ItemIndex = index;
                CreatedViewCount++;
            }
            active.Add(holder);
            Place(holder);
            if (!holder.root.activeSelf) holder.root.SetActive(true);
            UpdateViewsHolder(holder);
        }
        foreach (var idle in spare)
            if (idle.root.activeSelf) idle.root.SetActive(false);
    }

    private void Place(THolder holder)
    {
        var rt = holder.rectTransform;
        float start = PaddingStart + holder.ItemIndex * Stride;
        var pad = padding;
        if (isHorizontal)
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = new Vector2(0f, 1f);
            rt.pivot = new Vector2(0f, 0.5f);
            rt.sizeDelta = new Vector2(itemSize, -(pad.top + pad.bottom));
            rt.anchoredPosition = new Vector2(start, (pad.bottom - pad.top) * 0.5f);
        }
        else
        {
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = Vector2.One;
            rt.pivot = new Vector2(0.5f, 1f);
            rt.sizeDelta = new Vector2(-(pad.left + pad.right), itemSize);
            rt.anchoredPosition = new Vector2((pad.left - pad.right) * 0.5f, -start);
        }
    }

    private float Stride => Math.Max(0.0001f, itemSize + spacing);

    private float PaddingStart => isHorizontal ? padding.left : padding.top;

    private float PaddingEnd => isHorizontal ? padding.right : padding.bottom;

    private float ViewLength()
    {
        var size = scrollRect!.ViewRect.rect.size;
        return isHorizontal ? size.X : size.Y;
    }

    private float ContentLength()
    {
        var size = scrollRect!.content!.rect.size;
        return isHorizontal ? size.X : size.Y;
    }

    private float MaxScroll() => Math.Max(0f, ContentLength() - ViewLength());

    /// <summary>How far the list is scrolled from its start, in content units.</summary>
    private float Scroll()
    {
        var position = scrollRect!.content!.anchoredPosition;
        return isHorizontal ? -position.X : position.Y;
    }

    private void SetScroll(float offset)
    {
        var content = scrollRect!.content!;
        var position = content.anchoredPosition;
        if (isHorizontal) position.X = -offset;
        else position.Y = offset;
        content.anchoredPosition = position;
    }
}
