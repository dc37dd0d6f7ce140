namespace Tapline.Platform.UI;

/// <summary>Receives a press and release on the same element without a drag between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
