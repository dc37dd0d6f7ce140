namespace Tapline.Platform.Physics;

/// <summary>A component told when another collider stops overlapping a collider on its object.</summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(BoxCollider2D other);
}
