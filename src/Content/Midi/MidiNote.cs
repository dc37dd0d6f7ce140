namespace Tapline.Content.Midi;

/// <summary>One note of a MIDI track: when it is struck and let go in ticks, its channel (0-15), key, velocity and the channel's program then.</summary>
public readonly record struct MidiNote(long StartTick, long EndTick, int Channel, int Key, int Velocity, int Program);
