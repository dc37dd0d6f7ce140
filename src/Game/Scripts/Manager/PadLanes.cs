using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Replays;
using Tapline.Platform.Input;

namespace Tapline.Game.Scripts.Manager;

/// <summary>
/// Game pad fingers: the d-pad and the four face buttons each play the lanes by direction, left, down, up and
/// right for lanes 1 to 4 (as the arrow keys do), so either thumb can play the whole field. Each pad has its own
/// fingers, so two pads can share a run.
/// </summary>
public sealed class PadLanes
{
    private const int MaxPads = 4;
    private static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;

    private readonly InfoNode?[] held = new InfoNode?[MaxPads * ButtonCount];

    /// <summary>The lane a pad button plays, or −1.</summary>
    public static int LaneOf(PadButton button) => button switch
    {
        PadButton.DpadLeft or PadButton.FaceLeft => 0,
        PadButton.DpadDown or PadButton.FaceDown => 1,
        PadButton.DpadUp or PadButton.FaceUp => 2,
        PadButton.DpadRight or PadButton.FaceRight => 3,
        _ => -1,
    };

    public void Poll(SpawnNode field)
    {
        var events = Input.padEvents;
        for (int e = 0; e < events.Count; e++)
        {
            var pad = events[e];
            int lane = LaneOf(pad.button);
            if (lane < 0 || pad.pad < 0 || pad.pad >= MaxPads) continue;
            int finger = pad.pad * ButtonCount + (int)pad.button;
            field.recorder.Event(pad.pressed ? ReplayEventKind.PadDown : ReplayEventKind.PadUp, finger);
            if (pad.pressed) KeyboardLanes.Press(held, finger, lane, field);
            else KeyboardLanes.Release(held, finger);
        }
    }

    /// <summary>A pad's button went down, as a replay presses it: <paramref name="finger"/> is the pad times the button count plus the button.</summary>
    public void Press(SpawnNode field, int finger)
    {
        if (finger < 0 || finger >= held.Length) return;
        int lane = LaneOf((PadButton)(finger % ButtonCount));
        if (lane >= 0) KeyboardLanes.Press(held, finger, lane, field);
    }

    /// <summary>Drops what the buttons hold, without releasing it.</summary>
    public void Forget() => Array.Clear(held);

    public void Release(int finger)
    {
        if (finger >= 0 && finger < held.Length) KeyboardLanes.Release(held, finger);
    }
}
