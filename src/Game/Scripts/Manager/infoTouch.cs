using Tapline.Game.Scripts.GamePlay;

namespace Tapline.Game.Scripts.Manager;

/// <summary>Binds one finger to the tile it went down on.</summary>
/// <remarks>A value type, so a tap during a run allocates nothing.</remarks>
public readonly struct infoTouch
{
    public readonly int idTouch;
    public readonly InfoNode Node;

    public infoTouch(int newTouchId, InfoNode Node)
    {
        idTouch = newTouchId;
        this.Node = Node;
    }
}
