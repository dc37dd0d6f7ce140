using System.Numerics;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.Physics;
using Tapline.Platform.Services;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Manager;

/// <summary>Turns fingers, the mouse, the lane keys and game pads into tile touches while the run is live.</summary>
public sealed class PlayManager : Component
{
    public List<infoTouch> lstTouches = new();
    public InfoNode? NodeTouch;

    /// <summary>The pause button over the field: a press on it is the button's, not a tile's.</summary>
    public Graphic? ButtonPause;

    /// <summary>The lane keys of the desktop, one finger each.</summary>
    public readonly KeyboardLanes keyboard = new();

    /// <summary>The d-pad and face buttons of game pads, one finger each.</summary>
    public readonly PadLanes pads = new();

    /// <summary>The player may have chosen other lane keys in the menu since the last run.</summary>
    protected override void OnEnable() => keyboard.keys.Reload();

    protected override void Update()
    {
        var field = SpawnNode.instance;
        if (field == null || !field.isGameRuning || field.isPaused) return;
        if (Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)
        {
            ReadTouches();
            return;
        }
        ReadMouse();
        keyboard.Poll(field);
        pads.Poll(field);
    }

    private void ReadTouches()
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase == TouchPhase.Began)
            {
                if (OnPauseButton(touch.position)) continue;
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

    // Each press and release of the frame in order: a press and release within one frame is a tap.
    private void ReadMouse()
    {
        var buttons = Input.buttonEvents;
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button.pressed)
            {
                if (OnPauseButton(button.position)) continue;
                var hit = TileAt(button.position, out float yWorld);
                if (hit == null) continue;
                NodeTouch = hit;
                hit.TouchDownNode(yWorld);
            }
            else NodeTouch?.TouchUpNode();
        }
    }

    private int BindingOf(int fingerId)
    {
        for (int i = 0; i < lstTouches.Count; i++)
            if (lstTouches[i].idTouch == fingerId) return i;
        return -1;
    }

    private bool OnPauseButton(Vector2 screen)
    {
        if (ButtonPause is not { } button || !button.gameObject.activeInHierarchy) return false;
        var world = Camera.main.ScreenToWorldPoint(new Vector3(screen, 0f));
        return button.Contains(new Vector2(world.X, world.Y));
    }

    private static InfoNode? TileAt(Vector2 screen, out float yWorld)
    {
        var world = Camera.main.ScreenToWorldPoint(new Vector3(screen, 0f));
        yWorld = world.Y;
        var collider = Physics2D.OverlapPoint(new Vector2(world.X, world.Y));
        return collider?.GetComponent<InfoNode>();
    }
}
