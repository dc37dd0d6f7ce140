namespace Tapline.Platform.UI;

/// <summary>Receives the release of a press that began on the element.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
