namespace Tapline.Content.Midi;

/// <summary>One tone of the melody in seconds of the file's own time, and the note it was taken from.</summary>
public readonly record struct MelodyTone(double Start, double Length, int Key, MidiNote Note);
