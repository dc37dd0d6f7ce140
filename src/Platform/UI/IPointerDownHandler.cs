namespace Tapline.Platform.UI;

/// <summary>Receives presses that land on the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
