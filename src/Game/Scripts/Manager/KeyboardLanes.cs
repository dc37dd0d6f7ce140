using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Replays;
using Tapline.Platform.Input;

namespace Tapline.Game.Scripts.Manager;

/// <summary>
/// Desktop fingers: each lane key touches the lowest untouched tile of its lane that is on screen and releases it
/// when the key comes up. The keys are the player's (<see cref="LaneKeys"/>): D F J K and the arrows by default.
/// </summary>
public sealed class KeyboardLanes
{
    private readonly InfoNode?[] held = new InfoNode?[LaneKeys.Slots];

    /// <summary>The keys in use; read again from the store at the start of every run.</summary>
    public LaneKeys keys { get; } = LaneKeys.Stored();

    public void Poll(SpawnNode field)
    {
        var events = Input.keyEvents;
        for (int e = 0; e < events.Count; e++)
        {
            int slot = keys.SlotOf(events[e].key);
            if (slot < 0) continue;
            field.recorder.Event(events[e].pressed ? ReplayEventKind.LaneDown : ReplayEventKind.LaneUp, slot);
            if (events[e].pressed) Press(field, slot);
            else Release(held, slot);
        }
    }

    /// <summary>The key of a slot went down (a replay presses it so): it touches its lane's lowest waiting tile.</summary>
    public void Press(SpawnNode field, int slot)
    {
        if (slot >= 0 && slot < held.Length) Press(held, slot, LaneKeys.LaneOf(slot), field);
    }

    /// <summary>Drops what the keys hold, without releasing it.</summary>
    public void Forget() => Array.Clear(held);

    /// <summary>The key of a slot came up.</summary>
    public void Release(int slot)
    {
        if (slot >= 0 && slot < held.Length) Release(held, slot);
    }

    /// <summary>A "finger" going down on a lane: it takes the lane's lowest untouched tile, if one shows.</summary>
    public static void Press(InfoNode?[] fingers, int finger, int lane, SpawnNode field)
    {
        var target = LowestUntouched(field, lane);
        if (target == null) return;
        fingers[finger] = target;
        target.TouchDownNode(PressHeight(field, target));
    }

    /// <summary>A "finger" coming up lets go of the tile it went down on.</summary>
    public static void Release(InfoNode?[] fingers, int finger)
    {
        if (fingers[finger] is not { } tile) return;
        fingers[finger] = null;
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
