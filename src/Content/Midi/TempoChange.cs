namespace Tapline.Content.Midi;

/// <summary>From this tick on, a quarter note lasts this many microseconds.</summary>
public readonly record struct TempoChange(long Tick, int MicrosecondsPerQuarter);
