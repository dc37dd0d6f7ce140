namespace Tapline.Platform.UI;

/// <summary>Receives each movement of a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
