namespace Tapline.Content.Midi;

/// <summary>A MIDI file as read: its format (0 or 1), its tracks and the clock that turns its ticks into seconds.</summary>
public sealed record MidiSequence(int Format, IReadOnlyList<MidiTrack> Tracks, TempoMap Tempo);
