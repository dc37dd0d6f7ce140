using Tapline.Game.Scripts.GamePlay;

namespace Tapline.Game.Scripts.Manager;

/// <summary>Binds one finger to the tile it went down on.</summary>
public sealed class infoTouch
{
    public int idTouch;
    public InfoNode Node;

    public infoTouch(int newTouchId, InfoNode Node)
    {
        idTouch = newTouchId;
        this.Node = Node;
    }
}
