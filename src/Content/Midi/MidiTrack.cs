namespace Tapline.Content.Midi;

/// <summary>One track of a MIDI file as read: its name (empty when it has none) and its notes in the order they are struck.</summary>
public sealed record MidiTrack(string Name, IReadOnlyList<MidiNote> Notes);
