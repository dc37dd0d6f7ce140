using System.Numerics;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.Physics;
using Tapline.Platform.Services;

namespace Tapline.Game.Scripts.Manager;

/// <summary>Turns fingers, the mouse and the lane keys into tile touches while the run is live.</summary>
public sealed class PlayManager : Component
{
    public List<infoTouch> lstTouches = new();
    public InfoNode? NodeTouch;

    /// <summary>The four lane keys of the desktop, one finger each.</summary>
    public readonly KeyboardLanes keyboard = new();

    protected override void Update()
    {
        var field = SpawnNode.instance;
        if (field == null || !field.isGameRuning) return;
        if (Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)
        {
            ReadTouches();
            return;
        }
        ReadMouse();
        keyboard.Poll(field);
    }

    private void ReadTouches()
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase == TouchPhase.Began)
            {
                var hit = TileAt(touch.position, out float yWorld);
                if (hit == null) continue;
                hit.TouchDownNode(yWorld);
                lstTouches.Add(new infoTouch(touch.fingerId, hit));
            }
            else if (touch.phase == TouchPhase.Ended)
            {
                int index = BindingOf(touch.fingerId);
                if (index < 0) continue;
                lstTouches[index].Node.TouchUpNode();
                lstTouches.RemoveAt(index);
            }
        }
    }

    private void ReadMouse()
    {
        if (Input.GetMouseButtonDown(0))
        {
            var position = Input.mousePosition;
            var hit = TileAt(new Vector2(position.X, position.Y), out float yWorld);
            if (hit == null) return;
            NodeTouch = hit;
            hit.TouchDownNode(yWorld);
        }
        else if (Input.GetMouseButtonUp(0) && NodeTouch != null)
        {
            NodeTouch.TouchUpNode();
        }
    }

    private int BindingOf(int fingerId)
    {
        for (int i = 0; i < lstTouches.Count; i++)
            if (lstTouches[i].idTouch == fingerId) return i;
        return -1;
    }

    private static InfoNode? TileAt(Vector2 screen, out float yWorld)
    {
        var world = Camera.main.ScreenToWorldPoint(new Vector3(screen, 0f));
        yWorld = world.Y;
        var collider = Physics2D.OverlapPoint(new Vector2(world.X, world.Y));
        return collider?.GetComponent<InfoNode>();
    }
}
