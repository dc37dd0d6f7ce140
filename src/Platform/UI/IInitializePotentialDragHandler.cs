namespace Tapline.Platform.UI;

/// <summary>Told when a press lands on the element, before it is known whether the press becomes a drag.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
