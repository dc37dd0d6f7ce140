using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Other;

/// <summary>
/// A scroll view that hands a drag to the scroll views around it when the drag starts along an axis it does not
/// scroll on, so a row of buttons that scrolls sideways can sit inside a page that scrolls up and down.
/// </summary>
public sealed class ScrollViewEx : ScrollRect
{
    /// <summary>The drag under way belongs to the enclosing views; decided once, when it begins.</summary>
    public bool routeToParent;

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        DoForParents<IInitializePotentialDragHandler>(parent => parent.OnInitializePotentialDrag(eventData));
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        float dx = Math.Abs(eventData.delta.X), dy = Math.Abs(eventData.delta.Y);
        routeToParent = (!horizontal && dx > dy) || (!vertical && dx < dy);
        if (routeToParent) DoForParents<IBeginDragHandler>(parent => parent.OnBeginDrag(eventData));
        else base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (routeToParent) DoForParents<IDragHandler>(parent => parent.OnDrag(eventData));
        else base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (routeToParent) DoForParents<IEndDragHandler>(parent => parent.OnEndDrag(eventData));
        else base.OnEndDrag(eventData);
        routeToParent = false;
    }

    /// <summary>Calls the action on every handler of the kind on the elements above this one, nearest first.</summary>
    public void DoForParents<T>(Action<T> action) where T : class
    {
        for (var parent = transform.parent; parent != null; parent = parent.parent)
        {
            var components = parent.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T handler) action(handler);
        }
    }
}
