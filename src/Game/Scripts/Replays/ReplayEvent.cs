namespace Tapline.Game.Scripts.Replays;

/// <summary>One recorded moment: the run frame it came in, the run's time then, what it was and where.</summary>
/// <param name="frame">Frames since the run's first start tap (that frame is 0).</param>
/// <param name="time">Seconds of the song the run stood at, summed from the field's clock.</param>
/// <param name="value">The lane slot, finger id or tile, by kind.</param>
/// <param name="x">World x of a pointer or finger.</param>
/// <param name="y">World y of a pointer, finger or autoplayer touch.</param>
public readonly record struct ReplayEvent(int frame, double time, ReplayEventKind kind, int value, float x, float y);
