using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Replays;
using Tapline.Platform.Input;

namespace Tapline.Game.Scripts.Manager;

/// <summary>
/// Desktop fingers: each lane key touches the lowest untouched tile of its lane that is on screen
/// and releases it when the key comes up. D F J K and the arrows left, down, up, right map to lanes 0–3.
/// </summary>
public sealed class KeyboardLanes
{
    private static readonly KeyCode[] keys =
    [
        KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K,
        KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.UpArrow, KeyCode.RightArrow,
    ];

    private readonly InfoNode?[] held = new InfoNode?[keys.Length];

    public static int LaneOf(int keyIndex) => keyIndex % 4;

    public void Poll(SpawnNode field)
    {
        var events = Input.keyEvents;
        for (int e = 0; e < events.Count; e++)
        {
            int i = Array.IndexOf(keys, events[e].key);
            if (i < 0) continue;
            field.recorder.Event(events[e].pressed ? ReplayEventKind.LaneDown : ReplayEventKind.LaneUp, i);
            if (events[e].pressed) Press(field, i);
            else Release(i);
        }
    }

    /// <summary>The key of slot <paramref name="slot"/> (its lane plus four per key set) went down: it touches the lane's lowest waiting tile.</summary>
    public void Press(SpawnNode field, int slot)
    {
        if (slot < 0 || slot >= held.Length) return;
        var target = LowestUntouched(field, LaneOf(slot));
        if (target == null) return;
        held[slot] = target;
        target.TouchDownNode(PressHeight(field, target));
    }

    public void Release(int slot)
    {
        if (slot < 0 || slot >= held.Length || held[slot] is not { } tile) return;
        held[slot] = null;
        tile.TouchUpNode();
    }

    /// <summary>The lowest tile of a lane still waiting for its touch, if one shows on screen.</summary>
    public static InfoNode? LowestUntouched(SpawnNode field, int lane)
    {
        float screenTop = Screen.height * 0.5f;
        InfoNode? lowest = null;
        float lowestY = float.MaxValue;
        foreach (var tile in field.lstInfoNodePool)
        {
            if (!tile.gameObject.activeSelf || tile.isTouchDown || tile.idXpos != lane) continue;
            float y = tile.transform.position.Y;
            if (y >= screenTop || y >= lowestY) continue;
            lowest = tile;
            lowestY = y;
        }
        return lowest;
    }

    /// <summary>Where a key "finger" lands on a tile: on the tap line, kept within the tile's body.</summary>
    public static float PressHeight(SpawnNode field, InfoNode tile)
    {
        float bottom = tile.transform.position.Y;
        float top = bottom + tile.BodyLength * tile.scaleX;
        return Math.Clamp(field.LineTap!.transform.position.Y, bottom, top);
    }
}
