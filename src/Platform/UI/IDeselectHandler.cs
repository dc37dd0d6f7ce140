namespace Tapline.Platform.UI;

/// <summary>Told when keys stop going to the element: a press elsewhere, or code.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
