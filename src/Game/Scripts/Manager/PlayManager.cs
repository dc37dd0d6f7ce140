using System.Numerics;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Practice;
using Tapline.Game.Scripts.Replays;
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
        if (field?.fieldClock.playback is { } playback)
        {
            PlayBack(field, playback);
            return;
        }
        if (field == null || !field.isGameRuning || field.isPaused) return;
        if (Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)
        {
            ReadTouches(field);
            return;
        }
        ReadMouse(field);
        keyboard.Poll(field);
        pads.Poll(field);
    }

    private void ReadTouches(SpawnNode field)
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase == TouchPhase.Began)
            {
                if (OnPauseButton(touch.position)) continue;
                var world = WorldPoint(touch.position);
                Record(field, ReplayEventKind.TouchDown, touch.fingerId, world);
                FingerDown(touch.fingerId, world);
            }
            else if (touch.phase == TouchPhase.Ended)
            {
                field.recorder.Event(ReplayEventKind.TouchUp, touch.fingerId);
                FingerUp(touch.fingerId);
            }
        }
    }

    // Each press and release of the frame in order: a press and release within one frame is a tap.
    private void ReadMouse(SpawnNode field)
    {
        var buttons = Input.buttonEvents;
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button.pressed)
            {
                if (OnPauseButton(button.position)) continue;
                var world = WorldPoint(button.position);
                Record(field, ReplayEventKind.PointerDown, 0, world);
                PointerDown(world);
            }
            else
            {
                field.recorder.Event(ReplayEventKind.PointerUp);
                NodeTouch?.TouchUpNode();
            }
        }
    }

    /// <summary>Lets go of every finger, key and pad binding without releasing their tiles: a replay starts from none.</summary>
    public void ForgetFingers()
    {
        lstTouches.Clear();
        NodeTouch = null;
        keyboard.Forget();
        pads.Forget();
    }

    private void FingerDown(int fingerId, Vector2 world)
    {
        var hit = TileAt(world);
        if (hit == null) return;
        hit.TouchDownNode(world.Y);
        lstTouches.Add(new infoTouch(fingerId, hit));
    }

    private void FingerUp(int fingerId)
    {
        int index = BindingOf(fingerId);
        if (index < 0) return;
        lstTouches[index].Node.TouchUpNode();
        lstTouches.RemoveAt(index);
    }

    private void PointerDown(Vector2 world)
    {
        var hit = TileAt(world);
        if (hit == null) return;
        NodeTouch = hit;
        hit.TouchDownNode(world.Y);
    }

    // Points are kept in field units, so a replay watched in a window of another size presses the same places.
    private static void Record(SpawnNode field, ReplayEventKind kind, int value, Vector2 world)
    {
        float scale = FieldScale(field);
        field.recorder.Event(kind, value, world.X / scale, world.Y / scale);
    }

    private static float FieldScale(SpawnNode field) => field.UIGame?.localScale.X ?? 1f;

    /// <summary>Does this frame what the recording did in it: the player's presses and the run's turns, in their order.</summary>
    private void PlayBack(SpawnNode field, ReplayPlayback playback)
    {
        float scale = FieldScale(field);
        foreach (ref readonly var e in playback.EventsNow)
        {
            var world = new Vector2(e.x * scale, e.y * scale);
            switch (e.kind)
            {
                case ReplayEventKind.Start:
                    field.ButtonStart_Click();
                    break;
                case ReplayEventKind.Continue:
                    field.FinishLift();
                    ContinuesManager.instance?.AdsDone_Continues();
                    break;
                case ReplayEventKind.Decline:
                    ContinuesManager.instance?.Button_NoThank();
                    break;
                case ReplayEventKind.Pause:
                    field.PauseRun();
                    break;
                case ReplayEventKind.Resume:
                    field.ResumeRun();
                    break;
                case ReplayEventKind.PracticeGo:
                    PracticeManager.instance?.Go();
                    break;
                case ReplayEventKind.LaneDown:
                    keyboard.Press(field, e.value);
                    break;
                case ReplayEventKind.LaneUp:
                    keyboard.Release(e.value);
                    break;
                case ReplayEventKind.PointerDown:
                    PointerDown(world);
                    break;
                case ReplayEventKind.PointerUp:
                    NodeTouch?.TouchUpNode();
                    break;
                case ReplayEventKind.TouchDown:
                    FingerDown(e.value, world);
                    break;
                case ReplayEventKind.TouchUp:
                    FingerUp(e.value);
                    break;
                case ReplayEventKind.PadDown:
                    pads.Press(field, e.value);
                    break;
                case ReplayEventKind.PadUp:
                    pads.Release(e.value);
                    break;
                case ReplayEventKind.AutoTouch:
                    if (e.value >= 0 && e.value < field.lstInfoNodePool.Count) field.lstInfoNodePool[e.value].TouchDownNode(world.Y);
                    break;
            }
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

    private static Vector2 WorldPoint(Vector2 screen)
    {
        var world = Camera.main.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(world.X, world.Y);
    }

    private static InfoNode? TileAt(Vector2 world) => Physics2D.OverlapPoint(world)?.GetComponent<InfoNode>();
}
